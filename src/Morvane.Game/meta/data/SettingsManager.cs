/*
 * Holds the player's volumes and language, and announces changes through two events. A new
 * player's language comes from the system, while a loaded one's comes from the save; both
 * constructors assign through the property setters, so clamping and the hand-over to
 * LanguageManager apply from the start.
 */
using Morvane.Engine.Platform;
using Morvane.Meta.SaveSystem;
using Nolt.LanguageSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>Sound volume, music volume and interface language.</summary>
public sealed class SettingsManager : ManagerSingleton<SettingsManager>, ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.SettingsManager";

    /// <summary>Both volumes of a new player.</summary>
    public const float DefaultVolume = 0.5f;

    private float soundVolume = DefaultVolume;
    private float musicVolume = DefaultVolume;
    private LanguageEnum currentLanguage;

    public event Action? VolumeSettingsChanged;
    public event Action? LanguageChanged;

    public SettingsManager()
    {
        // A missing system language becomes an empty string and so ends as English; "ru-RU" or
        // "RU" gives Russian.
        string system = Application.SystemLanguage ?? "";
        CurrentLanguage = system.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? LanguageEnum.Russian : LanguageEnum.English;
    }

    internal SettingsManager(SaveRecord info)
    {
        Load(this);
        // Going through the setter repairs stored values: 1.7 becomes 1, and NaN becomes 0.5.
        SoundVolume = info.GetSingle("SoundVolume", 0.5f);
        MusicVolume = info.GetSingle("MusicVolume", 0.5f);
        CurrentLanguage = (LanguageEnum)info.GetInt32("CurrentLanguage", (int)LanguageEnum.English);
    }

    /// <summary>Effects volume, clamped to [0, 1].</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set
        {
            soundVolume = Clamp01(value);
            // Raised even when the value is unchanged, and shared by both volumes without saying
            // which one moved.
            VolumeSettingsChanged?.Invoke();
        }
    }

    /// <summary>Music volume, clamped to [0, 1].</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Clamp01(value);
            VolumeSettingsChanged?.Invoke();
        }
    }

    public LanguageEnum CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            currentLanguage = value;
            // Set before the event, so handlers already find the new language in LanguageManager.
            LanguageManager.CurrentLanguage = value;
            LanguageChanged?.Invoke();
        }
    }

    // NaN compares false both ways; a damaged file must not leave a volume that poisons the mixer.
    private static float Clamp01(float v) => float.IsNaN(v) ? 0.5f : Math.Clamp(v, 0f, 1f);

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        // These names must match the ones the loading constructor reads.
        writer.Single("SoundVolume", soundVolume);
        writer.Single("MusicVolume", musicVolume);
        // Stored as the enum's number, so renumbering LanguageEnum would change what existing
        // saves mean.
        writer.Int32("CurrentLanguage", (int)currentLanguage);
    }
}
