using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The home screen over the bunker: the game's name, the best score, the start button, and one
/// button per menu screen. It is the hub every menu screen is reached from.
///
/// Adding a menu screen takes one line in <see cref="MenuScreens"/>:
/// <code>
///     new(UiIcon.Coin, t => t.shop, ShopScreen.Build),
/// </code>
/// where the label is a text of content/ui/screens.json (add it to <see cref="ScreenSettings.TextsRecord"/>)
/// and <c>Build(parent)</c> makes the screen as a switched-off child of <c>parent</c> and returns its
/// <see cref="UIScreen"/>. The screen joins the menu core after the home screen, the home screen gets
/// a button that opens it, and the screen's own back button (a <see cref="UIPrevScreenTransition"/>)
/// returns here.
/// </summary>
public static class HomeScreen
{
    /// <summary>One menu screen reached from home: the button's icon and label, and how the screen is built.</summary>
    public sealed record MenuEntry(UiIcon Icon, Func<ScreenSettings.TextsRecord, RunTexts.TextPair> Label, Func<Transform, UIScreen> Build, Action<UICButton>? Decorate = null);

    /// <summary>The menu screens, in the order of their buttons on the home screen.</summary>
    public static readonly List<MenuEntry> MenuScreens = new()
    {
        new(UiIcon.Star, _ => UILogic.RatingScreen.MenuLabel, UILogic.RatingScreen.BuildForMenu),
        new(UiIcon.Gear, _ => UILogic.SettingsScreen.MenuLabel, UILogic.SettingsScreen.BuildForMenu),
        new(UiIcon.Coin, _ => Economy.ShopScreen.MenuLabel, Economy.ShopScreen.BuildForMenu),
        new(UiIcon.Star, _ => Economy.WheelScreen.MenuLabel, Economy.WheelScreen.BuildForMenu),
        new(UiIcon.Check, _ => Economy.DailyScreen.MenuLabel, Economy.DailyScreen.BuildForMenu),
        new(UiIcon.Check, _ => Tasks.TasksTexts.Current.tasksButton, Tasks.TaskScreens.BuildDayTasks, Tasks.TaskScreens.AddBadge),
        new(UiIcon.Star, _ => Tasks.TasksTexts.Current.achievementsButton, Tasks.TaskScreens.BuildAchievements, Tasks.TaskScreens.AddAchievementsBadge),
        new(UiIcon.Diamond, _ => Tasks.TasksTexts.Current.eventButton, Tasks.TaskScreens.BuildEvent, Tasks.TaskScreens.AddEventOpener),
    };

    private const int MenuPerRow = 4;

    /// <summary>What <see cref="Build"/> made, for the game's wiring, the autopilot and the tests.</summary>
    public sealed class Parts
    {
        public UIScreen Screen = null!;
        public UICButton Start = null!;
        public Text Best = null!;
        public readonly List<(UICButton Button, UIScreen Screen)> Menu = new();
    }

    public static Parts Build(Transform coreParent, UIScreen playmode)
    {
        var t = ScreenSettings.Current.texts;
        var parts = new Parts();
        var root = ScreenKit.ScreenRoot(coreParent, "Home");

        // The name of the game, high on the screen, over the bunker's shaded wall.
        var head = UiBuilder.Node("Head", root.Transform);
        head.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(620, 150));
        head.GameObject.AddComponent<FitToParent>();
        var hv = head.GameObject.AddComponent<VerticalLayoutGroup>();
        hv.ChildForceExpandWidth = true;
        hv.ChildForceExpandHeight = false;
        hv.Spacing = 0;
        var title = ScreenKit.Label(head.Transform, "Title", t.title, 78, TextAnchor.MiddleCenter, ScreenKit.Gold, 92);
        title.ShadowOffset = 4f;
        ScreenKit.Label(head.Transform, "Subtitle", t.subtitle, 30, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, 40);

        // Best score under the name.
        var best = UiBuilder.Panel(root.Transform, "Best", new Color(0.07f, 0.08f, 0.11f, 0.78f), 20);
        best.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(320, 60));
        var br = best.GameObject.AddComponent<HorizontalLayoutGroup>();
        br.Padding = new RectOffset(16, 18, 6, 6);
        br.Spacing = 10;
        br.ChildAlignment = TextAnchor.MiddleCenter;
        br.ChildControlHeight = false;
        br.ChildForceExpandWidth = false;
        UiBuilder.Icon(best.Transform, "Star", UiIcon.Star, 38);
        var bestLabel = UiBuilder.Label(best.Transform, "Label", t.best.Current, 26, TextAnchor.MiddleLeft, UiBuilder.Theme.TextDim);
        LocalizedText.Attach(bestLabel, t.best);
        bestLabel.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        bestLabel.RectTransform.SizeDelta = new Vector2(0, 32);
        parts.Best = ScreenKit.Number(best.Transform, "Value", 30, TextAnchor.MiddleLeft, ScreenKit.Gold);

        // The start button and the menu buttons low on the screen, clear of its centre (keys that
        // move the runner press there).
        var bottom = UiBuilder.Node("Bottom", root.Transform);
        // The menu buttons go four to a row, so their labels stay readable however many screens there are.
        int menuRows = (MenuScreens.Count + MenuPerRow - 1) / MenuPerRow;
        bottom.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(640, 166 + menuRows * 64 + Math.Max(0, menuRows - 1) * 12));
        bottom.GameObject.AddComponent<FitToParent>().margin = 8f;
        var bv = bottom.GameObject.AddComponent<VerticalLayoutGroup>();
        bv.ChildForceExpandWidth = true;
        bv.Spacing = 12;
        bv.ChildForceExpandHeight = false;
        bv.ChildAlignment = TextAnchor.LowerCenter;
        var menuRowList = new List<HorizontalLayoutGroup>();
        for (int i = 0; i < Math.Max(1, menuRows); i++)
        {
            var menuRow = UiBuilder.Row(bottom.Transform, i == 0 ? "Menu" : "Menu" + (i + 1), 12);
            menuRow.ChildAlignment = TextAnchor.MiddleCenter;
            menuRow.Sized(-1, MenuScreens.Count > 0 ? 64 : 0);
            menuRowList.Add(menuRow);
        }
        parts.Start = ScreenKit.Button(bottom.Transform, "Start", t.start, UiBuilder.Theme.Primary, UiIcon.ArrowRight, 88, 40);
        KeyShortcut.Add(parts.Start, Key.Enter);
        // The key help sits on a dark band so it reads over the bunker's pale floor.
        var band = UiBuilder.Panel(bottom.Transform, "ControlsBand", new Color(0.07f, 0.08f, 0.11f, 0.72f), 12);
        band.RaycastTarget = false;
        band.Sized(-1, 52);
        var controls = ScreenKit.Label(band.Transform, "Controls", t.controls, 19, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, 48);
        controls.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
        controls.RectTransform.Stretch(10, 2, 10, 2);

        var starter = root.GameObject.AddComponent<UIGameStarter>();
        starter._startButton = parts.Start;
        starter._playmode = playmode;
        var record = root.GameObject.AddComponent<UIRecordPanel>();
        record._record = parts.Best;
        parts.Screen = ScreenKit.AddScreen<UIScreen>(root, starter, record);
        ScreenKit.Animate(parts.Screen, 0.25f, 0f);

        for (int i = 0; i < MenuScreens.Count; i++)
        {
            var entry = MenuScreens[i];
            var screen = entry.Build(coreParent);
            var b = ScreenKit.Button(menuRowList[i / MenuPerRow].Transform, entry.Icon.ToString(), entry.Label(t), UiBuilder.Theme.Secondary, entry.Icon, 64, 24);
            b.Flexible(1);
            b.OnClick.AddListener(screen.ShowSelf);
            entry.Decorate?.Invoke(b);
            parts.Menu.Add((b, screen));
        }
        return parts;
    }
}
