namespace Morvane.Core.World;

/// <summary>A booster pickup spot of a chunk and the rule that decides whether it is used.</summary>
public sealed class BoosterEntry : OnChunkEntry
{
    public enum BoosterType
    {
        Magnet = 0,
        Weapon = 1,
        Other = 2,
        Shield = 3,
    }

    public enum BoosterSpawnLogic
    {
        Always = 0,
        ByRange = 1,
        ByPresentedChunks = 2,
    }

    public BoosterType BoosterClass = BoosterType.Other;
    public BoosterSpawnLogic SpawnLogic = BoosterSpawnLogic.Always;
    public SpawnableChunks PresentedChunks = new();
}
