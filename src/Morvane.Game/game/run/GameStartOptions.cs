namespace Morvane;

/// <summary>What the host tells the game when it starts it.</summary>
public sealed class GameStartOptions
{
    /// <summary>The folder of the designer data (content/).</summary>
    public string ContentRoot = "content";
    /// <summary>No window: nothing waits for a person.</summary>
    public bool Headless;
    /// <summary>Let the autopilot start and play runs.</summary>
    public bool Bot;
    /// <summary>The first run's seed; null draws a fresh seed for every run.</summary>
    public int? Seed;
    /// <summary>The boot builds the catalogue and loads the player's save (the real game; tests of the run alone leave it off).</summary>
    public bool StartMeta;
    /// <summary>A saved VK sign-in ({"userId": N, "accessToken": "…"}) that stands for signing in; null signs in by hand.</summary>
    public string? VkSessionPath;
    /// <summary>Go straight to the streets even for a new player (tests of the runs; the tutorial has its own).</summary>
    public bool SkipTutorial;
    /// <summary>Frames are counted, not timed (a screenshot after N frames): loading work that runs beside the frames is waited for, so frame N is the same moment on any machine.</summary>
    public bool CountedFrames;
}
