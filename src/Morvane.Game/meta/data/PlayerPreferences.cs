using System.Text.Json;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Nolt.Logger;
using Nolt.Support;

namespace Morvane.Meta.Data;

/// <summary>
/// The player's choices that the save file has no members for: whether advertisements may be
/// shown (null until the player has been asked), fullscreen, reduced motion, the graphics quality
/// level and the keys of the run's moves. They live in "settings.json" beside the save and are
/// written, aside and swapped in, whenever one changes; a file that cannot be read is kept beside
/// it and the defaults stand.
/// </summary>
public sealed class PlayerPreferences
{
    public const string FileName = "settings.json";

    /// <summary>Quality levels, lowest first (what each changes is the renderer's business).</summary>
    public const int QualityLevels = 3;

    public bool? advertisements;
    public bool fullscreen;
    public bool reducedMotion;
    /// <summary>The graphics quality level chosen, null until the player picks one.</summary>
    public int? quality;
    public Dictionary<string, string[]> keys = new();

    private static PlayerPreferences? current;

    static PlayerPreferences() => StaticState.Register(() =>
    {
        current = null;
        Changed = null;
        Loaded = false;
    });

    /// <summary>Whether this session read the player's file (the real game always does; tests of the run alone do not).</summary>
    public static bool Loaded { get; private set; }

    /// <summary>The choices in force (the defaults until <see cref="Load"/>).</summary>
    public static PlayerPreferences Current => current ??= new PlayerPreferences();

    /// <summary>Raised after any choice changed (and was written).</summary>
    public static event Action? Changed;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Reads the file; a missing file gives the defaults, a damaged one is kept aside.</summary>
    public static PlayerPreferences Load()
    {
        var p = new PlayerPreferences();
        string path = FilePath;
        try
        {
            if (File.Exists(path))
            {
                p = JsonSerializer.Deserialize(File.ReadAllText(path), PlayerPreferencesJson.Default.PlayerPreferences) ?? new PlayerPreferences();
                p.Sanitize();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Write("settings file unreadable, defaults used: " + e.Message);
            try { File.Move(path, path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss")); } catch (Exception) { }
            p = new PlayerPreferences();
        }
        current = p;
        Loaded = true;
        return p;
    }

    /// <summary>Changes choices through <paramref name="change"/>, writes the file and tells the listeners.</summary>
    public static void Update(Action<PlayerPreferences> change)
    {
        var p = Current;
        change(p);
        p.Sanitize();
        Write(p);
        var h = Changed;
        if (h != null)
        {
            try { h(); } catch (Exception e) { Debug.LogException(e, "PlayerPreferences.Changed"); }
        }
    }

    private void Sanitize()
    {
        if (quality.HasValue) quality = Math.Clamp(quality.Value, 0, QualityLevels - 1);
        keys ??= new Dictionary<string, string[]>();
        foreach (var k in keys.Keys.ToArray())
            if (keys[k] == null) keys.Remove(k);
    }

    private static void Write(PlayerPreferences p)
    {
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(p, PlayerPreferencesJson.Default.PlayerPreferences));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Write("settings file not written: " + e.Message);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { }
        }
    }
}
