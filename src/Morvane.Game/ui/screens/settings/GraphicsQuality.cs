using Morvane.Engine.Platform;
using Morvane.Engine.Rendering;
using Morvane.Meta.Data;

namespace UILogic;

/// <summary>
/// The graphics quality levels, low to high. A level sets the share of the window's resolution
/// the world is drawn at (the interface always stays sharp); the player's choice is kept in the
/// preferences. A level never chosen leaves the resolution to the command line.
/// </summary>
public static class GraphicsQuality
{
    public static int LevelCount => RenderSettings.QualitySteps.Length;

    public static int Level => Application.QualityLevel;

    public static event Action? Changed;

    static GraphicsQuality() => Nolt.Support.StaticState.Register(() => Changed = null);

    /// <summary>The player picked a level: apply it and keep it.</summary>
    public static void Choose(int level)
    {
        level = Math.Clamp(level, 0, LevelCount - 1);
        Apply(level);
        PlayerPreferences.Update(p => p.quality = level);
    }

    /// <summary>Applies the kept level at start, when the player has ever chosen one.</summary>
    public static void ApplyStored()
    {
        var q = PlayerPreferences.Current.quality;
        if (q.HasValue) Apply(q.Value);
    }

    private static void Apply(int level)
    {
        level = Math.Clamp(level, 0, LevelCount - 1);
        Application.QualityLevel = level;
        // The steps are listed best first; levels count from the lowest.
        RenderSettings.RenderScale = RenderSettings.QualitySteps[LevelCount - 1 - level].Scale;
        Changed?.Invoke();
    }
}
