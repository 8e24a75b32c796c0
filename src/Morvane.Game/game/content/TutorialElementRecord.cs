using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>A teaching volume across the road of a tutorial chunk. Moves are named "Left", "Right", "Up", "Down".</summary>
public sealed class TutorialElementRecord
{
    /// <summary>Where its near edge lies, as a fraction of the chunk's length.</summary>
    [Range(0, 1)] public float at;
    /// <summary>How far along the road it reaches, in metres.</summary>
    [Range(0.1, 50)] public float depth = 2f;
    public bool starting;
    public bool finishing;
    /// <summary>The move must be made inside it (else leaving it is enough).</summary>
    public bool altersInput = true;
    /// <summary>The move taught; for the starting volume, the moves allowed from the start.</summary>
    public string[] input = Array.Empty<string>();
    /// <summary>The moves allowed once it is done.</summary>
    public string[] afterExit = Array.Empty<string>();
    public bool failsTutorial;
    /// <summary>Shows the gesture on the screen.</summary>
    public bool showHint = true;
    [Range(0.001, 1)] public float timeSlow = 0.01f;
    /// <summary>
    /// Real seconds the lesson waits for its move; a player who makes none in that time is taken to
    /// know the game (or not to want the lesson), and the tutorial is skipped.
    /// </summary>
    [Range(1, 600)] public float patienceSeconds = 12f;
}

/// <summary>A place of a tutorial chunk the runner starts again from after a death.</summary>
public sealed class TutorialCheckpointRecord
{
    [Range(0, 1)] public float at;
    [Range(-1, 1)] public int lane;
}
