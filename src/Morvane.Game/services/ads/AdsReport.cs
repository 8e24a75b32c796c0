using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Nolt.Ads;

/// <summary>Adds the advertisements watched to the end in this session to the headless report (<c>adsWatched</c>).</summary>
public sealed class AdsReport : Behaviour
{
    private Action<IDictionary<string, object?>> _collect = null!;

    protected override void Awake()
    {
        _collect = r => r["adsWatched"] = AdvertisingService.WatchedCount;
        HostReport.Collect += _collect;
    }

    protected override void OnDestroy() => HostReport.Collect -= _collect;
}
