using Morvane.Engine.Platform;

namespace Nolt.Services.Vk;

/// <summary>
/// The desktop's stand-in for an embedded web view: the sign-in page opens in the system browser, and
/// the player pastes the address of the blank page VK ends on into the game's sign-in panel (a text
/// field and an explicit Paste button; the game never reads the clipboard by itself). The panel
/// reads <see cref="IsShown"/> and writes <see cref="CurrentAddress"/> or <see cref="Cancel"/>.
/// </summary>
public sealed class BrowserSignIn : IWebView
{
    public bool IsShown { get; private set; }
    public string? CurrentAddress { get; set; }
    public bool Cancelled { get; private set; }
    /// <summary>The page the browser was asked to open (the panel offers to open it again).</summary>
    public string? LoginAddress { get; private set; }
    /// <summary>False when the system has no browser to open it in; the panel then says so.</summary>
    public bool BrowserOpened { get; private set; }

    public void Load(string address)
    {
        LoginAddress = address;
        CurrentAddress = null;
        Cancelled = false;
        BrowserOpened = Application.OpenUrl(address);
    }

    public void Show(float seconds) => IsShown = true;
    public void Hide(float seconds) => IsShown = false;

    public void Stop()
    {
        // The pasted address holds the token: forget it as soon as it has been read.
        CurrentAddress = null;
        Cancelled = false;
    }

    /// <summary>The player closed the panel without finishing the sign-in.</summary>
    public void Cancel()
    {
        Cancelled = true;
        IsShown = false;
    }
}
