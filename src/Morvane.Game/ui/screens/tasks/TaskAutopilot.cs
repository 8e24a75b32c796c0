using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.Ads;

namespace Morvane.UI.Tasks;

/// <summary>
/// The autopilot's hands on the task screens: between runs, while a prize waits, it opens the
/// screen that holds it from the home screen, taps every collect button it finds there, and goes
/// back; the event screen that opens by itself is collected or closed the same way. It taps the
/// buttons where they are drawn, like a player, and leaves the home screen's start button to
/// <see cref="MenuAutopilot"/>.
/// </summary>
public sealed class TaskAutopilot : Behaviour
{
    /// <summary>Real seconds it looks at a screen before it taps; shorter than the menu autopilot's, so it gets there first.</summary>
    public float thinkTime = 0.5f;

    private TapPacer _pacer;

    public int Taps { get; private set; }

    protected override void Update()
    {
        var ui = GameUi.Current;
        if (ui == null || SceneController.Instance is { IsDone: false } || GameManager.IsInGame) { _pacer.Reset(); return; }
        if (AdvertisingService.Current is HouseAdService { IsShowing: true }) { _pacer.Reset(); return; }
        if (!ManagerSingleton<TasksDataManager>.IsInstantiated) return;
        var target = Choose(ui, ManagerSingleton<TasksDataManager>.Instance);
        if (!_pacer.Ready(target, thinkTime)) return;
        Tap(target);
    }

    private readonly TaskScreens.Parts?[] _screens = new TaskScreens.Parts?[3];

    private Button? Choose(GameUi ui, TasksDataManager data)
    {
        if (ui.ResultCore.IsChangingScreens || ui.Result.Active || ui.HighScore.Active) return null;
        _screens[0] = TaskScreens.DayTasks;
        _screens[1] = TaskScreens.Achievements;
        _screens[2] = TaskScreens.Event;
        foreach (var parts in _screens)
        {
            if (parts == null || !parts.Screen.Active) continue;
            foreach (var row in parts.List.Rows)
                if (row.Root.GameObject.ActiveInHierarchy && row.Collect.GameObject.ActiveInHierarchy && row.Collect.IsInteractable())
                    return row.Collect;
            if (parts.EventReward is { } reward && reward._collect.GameObject.ActiveInHierarchy && reward._collect.IsInteractable())
                return reward._collect;
            return parts.Back;
        }
        if (!ui.Home.Screen.Active) return null;
        var wanted = data.DayTaskRewardWaiting ? TaskScreens.DayTasks
            : data.AchievementRewardWaiting ? TaskScreens.Achievements
            : data.EventRewardWaiting ? TaskScreens.Event : null;
        if (wanted == null) return null;
        foreach (var (button, screen) in ui.Home.Menu)
            if (screen == wanted.Screen) return button;
        return null;
    }

    private void Tap(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Taps++;
    }
}
