using Morvane.Engine;
using Morvane.Meta.Data;

namespace Nolt.LanguageSystem;

/// <summary>
/// The process-wide interface language, announced through <see cref="OnLanguageChange"/>. The static
/// members work without a manager; the one live manager (a component that survives scene loads)
/// applies the player's saved language when it first becomes active.
/// </summary>
public sealed class LanguageManager : Behaviour
{
    private static LanguageEnum currentLanguage = LanguageEnum.Russian;
    private static LanguageManager? intance;

    /// <summary>Raised after every assignment of <see cref="CurrentLanguage"/>; labels unsubscribe when disabled.</summary>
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

    /// <summary>The live manager, or null.</summary>
    public static LanguageManager? Instance => intance;

    protected override void Awake()
    {
        if (intance != null && !intance.IsDestroyed && intance != this)
        {
            Destroy(this);
            return;
        }
        intance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (intance != this) return;
        CurrentLanguage = ManagerSingleton<SettingsManager>.Instance.CurrentLanguage;
    }

    protected override void OnDestroy()
    {
        if (intance == this) intance = null;
    }

    internal static void ResetForTests()
    {
        currentLanguage = LanguageEnum.Russian;
        OnLanguageChange = null;
        intance = null;
    }
}
