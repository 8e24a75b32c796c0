using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>A place on the tutorial track from which the runner starts again after a death.</summary>
public sealed class TutorialCheckpoint : Behaviour
{
    public int track;

    public int Track => track;

    protected override void OnTriggerEnter(Collider other)
    {
        if (RunnerContact.VolumeOf(other) == null) return;
        TutorialManager.TutorialCheckpointReached(this);
    }
}
