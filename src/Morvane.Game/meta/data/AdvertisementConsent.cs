namespace Morvane.Meta.Data;

/// <summary>
/// Whether the player lets the game show advertisements. It is the player's own answer, asked once
/// (the first time the home screen shows) and kept in the preferences; until it is given, no
/// advertisement is shown. The settings screen can change it later.
/// </summary>
public static class AdvertisementConsent
{
    static AdvertisementConsent() => Nolt.Support.StaticState.Register(() => Applied = null);

    /// <summary>The player has answered.</summary>
    public static bool Asked => PlayerPreferences.Current.advertisements.HasValue;

    /// <summary>
    /// The question is due: the player's file was read and holds no answer. A session that never
    /// read the file (a test of the run alone) has nowhere to keep an answer and asks nothing.
    /// </summary>
    public static bool ShouldAsk => PlayerPreferences.Loaded && !Asked;

    /// <summary>Advertisements may be shown: only after a yes.</summary>
    public static bool Allowed => PlayerPreferences.Current.advertisements == true;

    /// <summary>Raised with the choice in force when it is applied (the advertising service follows it).</summary>
    public static event Action<bool>? Applied;

    /// <summary>Stores the player's answer and applies it.</summary>
    public static void Set(bool allowed)
    {
        PlayerPreferences.Update(p => p.advertisements = allowed);
        Apply();
    }

    /// <summary>Gives the advertising service the stored choice (no when never asked).</summary>
    public static void Apply() => Applied?.Invoke(Allowed);
}
