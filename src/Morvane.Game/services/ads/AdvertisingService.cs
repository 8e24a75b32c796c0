using Nolt.Support;

namespace Nolt.Ads;

/// <summary>
/// The advertising service the game uses. The host installs one at start (the desktop game shows
/// its own house advertisement); without one, or with advertisements switched off, nothing is ever
/// available and every advertisement button shows itself as unavailable.
/// </summary>
public static class AdvertisingService
{
    private static IAdvertisingService? current;
    private static int watched;

    static AdvertisingService() => StaticState.Register(Reset);

    public static IAdvertisingService? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>False turns every advertisement off (a setting of the game's data).</summary>
    public static bool Enabled { get; set; } = true;

    public static bool IsAvailable
    {
        get
        {
            var s = current;
            if (!Enabled || s == null) return false;
            try { return s.IsRewardedVideoAvailable; }
            catch (Exception ex)
            {
                Morvane.Engine.Debug.LogException(ex, "Advertising service");
                return false;
            }
        }
    }

    /// <summary>Advertisements watched to the end in this session (the headless report).</summary>
    public static int WatchedCount => Volatile.Read(ref watched);

    /// <summary>
    /// Asks the service for a rewarded video; returns false (and never calls back) when none can be
    /// shown. The outcome is counted before <paramref name="onComplete"/> runs, on whatever thread
    /// the service answers.
    /// </summary>
    public static bool Show(Action<bool> onComplete)
    {
        var s = current;
        if (!Enabled || s == null) return false;
        try
        {
            s.ShowRewardedVideo(isShown =>
            {
                if (isShown) Interlocked.Increment(ref watched);
                onComplete(isShown);
            });
            return true;
        }
        catch (Exception ex)
        {
            Morvane.Engine.Debug.LogException(ex, "Advertising service");
            return false;
        }
    }

    internal static void Reset()
    {
        current = null;
        Enabled = true;
        watched = 0;
    }
}
