using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.Audio;

/// <summary>Adds what was heard to the headless report: one-shots started and changes of music. Subscribed from Awake until destroyed.</summary>
public sealed class AudioReport : Behaviour
{
    private Action<IDictionary<string, object?>> _collect = null!;

    protected override void Awake()
    {
        _collect = Collect;
        HostReport.Collect += _collect;
    }

    protected override void OnDestroy() => HostReport.Collect -= _collect;

    private static void Collect(IDictionary<string, object?> report)
    {
        report["soundsPlayed"] = AudioManager.SoundsPlayed;
        report["musicChanges"] = MusicController.MusicChanges;
    }
}
