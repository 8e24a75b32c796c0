namespace Morvane.Engine.Platform;

/// <summary>
/// What the game may ask of the machine it runs on. The desktop host gives real answers,
/// the headless host and tests give fixed ones.
/// </summary>
public interface IHostServices
{
    /// <summary>Per-user folder for the save file and the log.</summary>
    string PersistentDataPath { get; }

    /// <summary>Local date and time in ticks of 100 ns since 0001-01-01.</summary>
    long LocalNowTicks { get; }

    /// <summary>Two-letter ISO language of the system ("ru", "en", ...).</summary>
    string SystemLanguage { get; }

    string Version { get; }

    /// <summary>Open a web address in the system browser. Returns false where that is impossible.</summary>
    bool OpenUrl(string url);

    string? GetClipboardText();
}
