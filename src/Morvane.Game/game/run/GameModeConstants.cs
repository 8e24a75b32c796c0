namespace Morvane.Core;

public static class GameModeConstants
{
    /// <summary>Lane spacing wherever a chunk gives none.</summary>
    public const float DEFAULT_TRACK_SIZE = 2.5f;
}
