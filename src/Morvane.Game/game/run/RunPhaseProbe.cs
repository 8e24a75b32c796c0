using Morvane.Engine;

namespace Morvane.Core;

/// <summary>
/// What the game is doing in the current frame, in the numbering of
/// <see cref="FrameProfile.StateNames"/>: loading (the main scene is not up yet), menu, running
/// (a run under way, its start sequence included) or paused (paused, or dead and waiting on the
/// defeat panel). The frame benchmark uses it to budget the run apart from the loading and menus.
/// </summary>
public static class RunPhaseProbe
{
    public const byte Loading = 0, Menu = 1, Running = 2, Paused = 3;

    public static byte Current()
    {
        if (GameManager.Instance == null || SceneManager.GetSceneByName(GameEntry.MainSceneName) == null) return Loading;
        if (!GameManager.IsInGame) return Menu;
        return GameManager.IsPaused ? Paused : Running;
    }
}
