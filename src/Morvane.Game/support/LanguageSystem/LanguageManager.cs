namespace Nolt.LanguageSystem;

/// <summary>
/// The process-wide interface language. It starts as Russian until the settings apply the
/// player's choice; every change is announced through <see cref="OnLanguageChange"/>.
/// </summary>
public static class LanguageManager
{
    private static LanguageEnum currentLanguage = LanguageEnum.Russian;

    /// <summary>Raised after every assignment of <see cref="CurrentLanguage"/>; listeners unsubscribe when their label is disabled.</summary>
    public static event Action? OnLanguageChange;

    public static LanguageEnum CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            currentLanguage = value;
            OnLanguageChange?.Invoke();
        }
    }

    internal static void ResetForTests()
    {
        currentLanguage = LanguageEnum.Russian;
        OnLanguageChange = null;
    }
}
