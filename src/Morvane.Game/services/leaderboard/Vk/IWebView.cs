namespace Nolt.Services.Vk;

/// <summary>
/// Where the VK sign-in page is shown. On the desktop this is the system browser plus the in-game
/// sign-in panel, in which the player pastes the address VK ended on; tests script it.
/// </summary>
public interface IWebView
{
    /// <summary>Starts loading <paramref name="address"/>.</summary>
    void Load(string address);
    /// <summary>Shows the view (the desktop's sign-in panel) with a transition of this many seconds.</summary>
    void Show(float seconds);
    void Hide(float seconds);
    /// <summary>Stops whatever is loading; the desktop forgets the pasted address.</summary>
    void Stop();
    /// <summary>The address the view is on now (the pasted address on the desktop), or null.</summary>
    string? CurrentAddress { get; }
    /// <summary>True once the player has closed the sign-in without finishing it.</summary>
    bool Cancelled { get; }
}
