using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Nolt.Services.Rating;

/// <summary>The leaderboard's figures in the headless report: the player's place (0 offline) and the ratings sent.</summary>
public sealed class LeaderboardReport : Behaviour
{
    public RatingManager? manager;
    private Action<IDictionary<string, object?>> _collect = null!;

    protected override void Awake()
    {
        _collect = Collect;
        HostReport.Collect += _collect;
    }

    protected override void OnDestroy() => HostReport.Collect -= _collect;

    private void Collect(IDictionary<string, object?> report)
    {
        var m = manager;
        report["ratingPlace"] = m != null && m.IsCurrentInitialized ? m.CurrentRating.Place : 0;
        report["ratingSent"] = m?.RatingsSent ?? 0;
    }
}
