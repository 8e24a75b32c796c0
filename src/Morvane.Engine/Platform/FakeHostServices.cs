/*
 * Answers host-service requests from settable properties and logs URLs in a list instead of
 * opening them. Application starts with an instance of this class, so its static members work
 * before a host assigns its own services.
 */
namespace Morvane.Engine.Platform;

/// <summary>Host services with settable answers, for tests and the headless host.</summary>
public sealed class FakeHostServices : IHostServices
{
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "morvane-test");
    /// <summary>
    /// Assigning a time replaces NowProvider with a function returning that constant, so the clock
    /// stands still until either property is set again.
    /// </summary>
    public long LocalNowTicks { get => NowProvider(); set => NowProvider = () => value; }
    public Func<long> NowProvider { get; set; } = () => DateTime.Now.Ticks;
    public string SystemLanguage { get; set; } = "en";
    public string Version { get; set; } = "0.1.0";
    public List<string> OpenedUrls { get; } = new();
    public string? Clipboard { get; set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public string? GetClipboardText() => Clipboard;
}
