using Nolt.Logger;
using UIC;

namespace Morvane.UI;

/// <summary>
/// Writes one line to the game's log for each screen the player is shown ("Run screen: paused"), so
/// a play can be followed, and checked, from the log. The subscriptions last as long as the cores.
/// </summary>
public static class ScreenLog
{
    public const string Prefix = "Run screen: ";

    public static void Follow(UICore core, params string?[] names)
    {
        core.OnShowScreen.AddListener(id =>
        {
            if (id >= 0 && id < names.Length && names[id] is { } name) Log.Write(Prefix + name);
        });
    }
}
