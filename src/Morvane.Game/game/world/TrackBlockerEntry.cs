/*
 * Lane entry whose flags name the lanes and the moves to be blocked there.
 */
namespace Morvane.Core.World;

public sealed class TrackBlockerEntry : OnChunkEntry
{
    public bool blockLeft, blockMid, blockRight, blockJump, blockSlide;
}
