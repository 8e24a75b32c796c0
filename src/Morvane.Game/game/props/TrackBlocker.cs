using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>Tells the runner which lanes and moves are forbidden from here on.</summary>
public sealed class TrackBlocker : PoolableObject
{
    public bool blockLeft, blockMid, blockRight, blockJump, blockSlide;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled) return;
        RunnerContact.Of(other)?.SetTrackBlockers(blockLeft, blockMid, blockRight, blockJump, blockSlide);
    }
}
