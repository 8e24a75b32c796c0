/*
 * Builds the task screens in code and keeps them filled while they are open. Each Build method has
 * Card make the common frame with its list controller, adds its own block above the list, and
 * publishes the result in a static property that the autopilot reads. From then on the controller
 * works by polling: Update calls UpdateUI, which has the subclass gather its tasks and hands them
 * to reused rows. A collect click takes the reward, lets the subclass react and redraws at once.
 * The badge methods put a marker on the home screen's buttons, using conditions read from the same
 * task data.
 */
using System.Globalization;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Meta.Tasks.Achievements;
using Morvane.Meta.Tasks.DayTasks;
using UIC;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.UI.Tasks;

/// <summary>
/// Builds the day tasks, achievements and event screens of the menu. Each is a card with a back
/// button and a title over a scrolling list of task rows; the day tasks add the score multiplier
/// block and the time to the next set, the event adds its reward with a progress bar.
/// </summary>
public static class TaskScreens
{
    /// <summary>What was built, for the autopilot and the tests.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Card fills the non-nullable fields before it returns, so builders may use them straight
        /// away.
        /// </summary>
        public UIScreen Screen = null!;
        public Button Back = null!;
        public TaskListController List = null!;
        /// <summary>
        /// Set only by BuildEvent; null for the other two screens, so readers must check it.
        /// </summary>
        public UIEventRewardController? EventReward;
        public ScrollView ListView = null!;
    }

    /// <summary>
    /// Null until the matching Build method has run; building again replaces the reference.
    /// </summary>
    public static Parts? DayTasks { get; private set; }
    public static Parts? Achievements { get; private set; }
    public static Parts? Event { get; private set; }

    /// <summary>
    /// The registered callback drops the references, so static state does not hold on to screens of
    /// an earlier session.
    /// </summary>
    static TaskScreens() => Nolt.Support.StaticState.Register(() => { DayTasks = null; Achievements = null; Event = null; });

    private static TasksDataManager? Data => ManagerSingleton<TasksDataManager>.IsInstantiated ? ManagerSingleton<TasksDataManager>.Instance : null;

    public static UIScreen BuildDayTasks(Transform parent)
    {
        var t = TasksTexts.Current;
        var p = Card(parent, "DayTasks", t.tasksTitle, TaskRowView.Kind.DayTask, out var body, out var head);
        // The block is a plain behaviour, not a screen extension: it redraws only when the list
        // controller calls it after a refresh.
        var info = root(p).GameObject.AddComponent<UIModifierInfoContainer>();
        info.Build(body, head);
        ((UITasksController)p.List)._infoContainer = info;
        // The multiplier block sits between the title and the list.
        p.ListView.Transform.SetAsLastSibling();
        DayTasks = p;
        return p.Screen;
    }

    public static UIScreen BuildAchievements(Transform parent)
    {
        var p = Card(parent, "Achievements", TasksTexts.Current.achievementsTitle, TaskRowView.Kind.Achievement, out _, out _);
        Achievements = p;
        return p.Screen;
    }

    public static UIScreen BuildEvent(Transform parent)
    {
        // There may be no current event. The title then falls back to the event button's text, and
        // the reward block is built with null.
        var ev = TasksDataManager.CurrentEvent;
        var title = ev != null ? new TextPair(ev._name.RussianText, ev._name.EnglishText) : TasksTexts.Current.eventButton;
        var p = Card(parent, "Event", title, TaskRowView.Kind.EventTask, out var body, out _);
        var reward = root(p).GameObject.AddComponent<UIEventRewardController>();
        reward.Build(body, ev);
        // Build appended the reward block after the list; moving the list to the end puts the
        // block between title and list.
        p.ListView.Transform.SetAsLastSibling();
        p.EventReward = reward;
        // Card registered only the list controller and the back transition, so the reward is added
        // to a copy of the extensions, which then replaces the array.
        var ext = new List<ScreenLogicExtension?>(p.Screen._extensions) { reward };
        p.Screen._extensions = ext.ToArray();
        Event = p;
        return p.Screen;
    }

    private static RectTransform root(Parts p) => p.Screen.GetComponent<RectTransform>()!;

    /// <summary>
    /// Creates the frame shared by the three screens. It returns the card column as body, where
    /// builders add their blocks, and the title row as head. The controller has to exist before
    /// AddScreen, which takes it as an extension.
    /// </summary>
    private static Parts Card(Transform parent, string name, TextPair title, TaskRowView.Kind kind, out Transform body, out Transform head)
    {
        var t = TasksTexts.Current;
        var parts = new Parts();
        var rootNode = ScreenKit.ScreenRoot(parent, name);
        ScreenKit.Blocker(rootNode, new Color(0.03f, 0.04f, 0.06f, 0.72f));
        var card = ScreenKit.Card(rootNode.Transform, "Card", new Vector2(980, 640));
        // Replaces the fixed height of 640 at run time, so that size is only the starting one.
        card.GameObject.AddComponent<TallCard>();
        card.Spacing = 10;
        card.Padding = new RectOffset(24, 24, 18, 18);
        body = card.Transform;

        var h = UiBuilder.Row(card.Transform, "Head", 12);
        h.ChildAlignment = TextAnchor.MiddleLeft;
        h.ChildForceExpandWidth = false;
        h.ChildControlHeight = false;
        h.Sized(-1, 56);
        head = h.Transform;
        var back = ScreenKit.Button(h.Transform, "Back", t.back, UiBuilder.Theme.PanelLight, UiIcon.ArrowLeft, 50, 22);
        back.Sized(160, 50);
        parts.Back = back;
        var caption = ScreenKit.Label(h.Transform, "Title", title, 34, TextAnchor.MiddleCenter, ScreenKit.Gold, 50);
        caption.Flexible(1).Sized(-1, 50);

        var list = UiBuilder.VerticalList(card.Transform, "List", out var content, 8);
        // Takes the height left over in the column, so what TallCard adds goes to the list and
        // shows more rows.
        list.Flexible(-1, 1).Sized(-1, 420);
        // The controller must match the kind: BuildDayTasks casts the list to UITasksController. A
        // new kind without its own arm would get the event controller.
        TaskListController controller = kind switch
        {
            TaskRowView.Kind.DayTask => rootNode.GameObject.AddComponent<UITasksController>(),
            TaskRowView.Kind.Achievement => rootNode.GameObject.AddComponent<UIAchievementsController>(),
            _ => rootNode.GameObject.AddComponent<UIEventsController>(),
        };
        // Must be set before the first UpdateUI, which creates the rows under it.
        controller._tasksParent = content.Transform;
        parts.List = controller;
        parts.ListView = list;

        var prev = rootNode.GameObject.AddComponent<UIPrevScreenTransition>();
        prev._button = back;
        parts.Screen = ScreenKit.AddScreen<UIScreen>(rootNode, controller, prev);
        ScreenKit.Animate(parts.Screen, 0.2f, 20f);
        return parts;
    }

    /// <summary>The home button's badge, lit while a prize waits.</summary>
    public static void AddBadge(UICButton button) => Badge(button, static d => d.DayTaskRewardWaiting || d.AchievementRewardWaiting);

    /// <summary>
    /// Lit by achievements only, whereas AddBadge also counts day tasks.
    /// </summary>
    public static void AddAchievementsBadge(UICButton button) => Badge(button, static d => d.AchievementRewardWaiting);

    /// <summary>
    /// Adds the marker and an indicator that holds the condition for it. The condition is a
    /// function, not a value, so it can be asked again as the task data changes.
    /// </summary>
    private static void Badge(UICButton button, Func<TasksDataManager, bool> waiting)
    {
        var dot = UiBuilder.Icon(button.Transform, "Badge", UiIcon.Star, 26);
        // The circle replaces the star at once; the icon helper only supplies the image.
        dot.Sprite = UiArt.Circle(64);
        dot.Color = UiBuilder.Theme.Danger;
        // Pinned to the button's (1, 1) corner and moved 4 units inwards. The layout element below
        // keeps a layout group on the button from moving it.
        dot.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4, -4), new Vector2(24, 24));
        (dot.GameObject.GetComponent<LayoutElement>() ?? dot.GameObject.AddComponent<LayoutElement>()).IgnoreLayout = true;
        var badge = button.GameObject.AddComponent<UITaskCompletedIndicator>();
        badge._indicator = dot.GameObject;
        badge.Waiting = waiting;
        // Starts dark, so no badge shows before the condition has been checked.
        dot.GameObject.SetActive(false);
    }

    /// <summary>The event button: opens the event screen by itself the first time home is shown.</summary>
    public static void AddEventOpener(UICButton button)
    {
        Badge(button, static d => d.EventRewardWaiting);
        button.GameObject.AddComponent<UIThemathicEvent>();
    }

    /// <summary>
    /// Formats as hh:mm:ss, with negative input read as 0 and fractions dropped. Hours come from
    /// the total, so days are folded in: 90061 seconds is one day, 1 hour, 1 minute and 1 second
    /// and gives "25:01:01".
    /// </summary>
    internal static string Clock(float seconds)
    {
        if (seconds < 0f) seconds = 0f;
        var span = TimeSpan.FromSeconds(Math.Floor(seconds));
        return ((int)span.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>A list of task rows that refreshes when shown and twice a second while shown.</summary>
public abstract class TaskListController : ScreenLogicExtension
{
    public Transform _tasksParent = null!;
    /// <summary>
    /// Row i shows task i. Rows are added when needed and hidden, not removed, when the list gets
    /// shorter.
    /// </summary>
    protected readonly List<TaskRowView> _containers = new();
    /// <summary>
    /// Starts at 0, so the first Update with the screen active refreshes immediately.
    /// </summary>
    private float _next;

    /// <summary>
    /// Includes hidden rows left from a longer list, so a reader must check that a row is active.
    /// </summary>
    public IReadOnlyList<TaskRowView> Rows => _containers;

    /// <summary>
    /// Read when a row is created and fixed for that row, so it must not vary within a controller.
    /// </summary>
    protected abstract TaskRowView.Kind Kind { get; }

    /// <summary>Fills <paramref name="into"/> with the tasks to show, in order.</summary>
    protected abstract void Gather(List<Morvane.Meta.Tasks.Task> into);

    /// <summary>
    /// One buffer for all refreshes: UpdateUI empties it, Gather only appends. AfterRefresh gets
    /// this same list and must not keep it.
    /// </summary>
    private readonly List<Morvane.Meta.Tasks.Task> _tasks = new();

    public override void UpdateUI()
    {
        _tasks.Clear();
        Gather(_tasks);
        // Runs over the longer of the two lists. With 3 tasks and 5 rows, rows 0 to 2 are redrawn
        // and rows 3 and 4 are hidden.
        int n = Math.Max(_tasks.Count, _containers.Count);
        for (int i = 0; i < n; i++)
        {
            if (i < _tasks.Count)
            {
                if (i >= _containers.Count) _containers.Add(new TaskRowView(_tasksParent, Kind, CollectReward));
                var row = _containers[i];
                // Needed before Refresh, which may return early on unchanged values without
                // switching the row on again.
                row.SetActive(true);
                row.Task = _tasks[i];
                row.Refresh();
            }
            else _containers[i].SetActive(false);
        }
        AfterRefresh(_tasks);
    }

    protected virtual void AfterRefresh(List<Morvane.Meta.Tasks.Task> shown) { }

    /// <summary>
    /// Checks the reward again at click time, because the button is redrawn only about twice a
    /// second and may be out of date. If nothing is waiting, a forced refresh brings the row back
    /// in line with its task.
    /// </summary>
    protected virtual void CollectReward(TaskRowView row)
    {
        var task = row.Task;
        if (task == null) return;
        if (task.IsHasReward)
        {
            task.ReceiveReward();
            // Runs between taking the reward and redrawing, so a subclass can change the task set
            // and the redraw already shows it.
            Collected(task);
            // Collecting can change the order, so after this call the row may show a different
            // task.
            UpdateUI();
        }
        else row.Refresh(true);
    }

    protected virtual void Collected(Morvane.Meta.Tasks.Task task) { }

    protected override void Update()
    {
        // The countdown stands still while the screen is hidden and goes on from there when it
        // opens.
        if (Parent == null || !Parent.Active) return;
        // Unscaled time keeps the list refreshing when the game's time scale is 0.
        _next -= Time.UnscaledDeltaTime;
        if (_next > 0f) return;
        // Set, not added to, so a long frame causes one refresh and not several in a row.
        _next = 0.5f;
        UpdateUI();
    }
}

/// <summary>The day tasks, highest progress first, and the multiplier that a full set raises.</summary>
public sealed class UITasksController : TaskListController
{
    /// <summary>
    /// Set by BuildDayTasks; without it the list still works and only the multiplier block is
    /// skipped.
    /// </summary>
    public UIModifierInfoContainer? _infoContainer;
    /// <summary>
    /// Sorting happens in this copy, so the manager's own collection keeps its order.
    /// </summary>
    private readonly List<DayTask> _sorted = new();
    private readonly List<(float, int, DayTask)> _scratch = new();

    protected override TaskRowView.Kind Kind => TaskRowView.Kind.DayTask;

    /// <summary>
    /// Entries without task data are left out here, unlike in the achievements list. Without a
    /// manager nothing is added, and UpdateUI hides the rows.
    /// </summary>
    protected override void Gather(List<Morvane.Meta.Tasks.Task> into)
    {
        _sorted.Clear();
        if (ManagerSingleton<TasksDataManager>.IsInstantiated)
            foreach (var t in ManagerSingleton<TasksDataManager>.Instance.AvailableDayTasks)
                if (t.TaskData != null) _sorted.Add(t);
        // Tasks at 3/10, finished and 8/10 come out as 8/10, 3/10, finished.
        TaskRowRules.SortByProgress(_sorted, _scratch);
        foreach (var t in _sorted) into.Add(t);
    }

    protected override void AfterRefresh(List<Morvane.Meta.Tasks.Task> shown)
    {
        // Counts over the rows shown, so entries that Gather left out count neither as done nor
        // towards the total.
        int done = 0;
        foreach (var t in shown) if (t.IsCompleted) done++;
        _infoContainer?.Refresh(done, shown.Count);
    }

    /// <summary>
    /// Lets the manager update the day set after a prize is taken; the redraw that follows then
    /// gathers the tasks as they stand after it.
    /// </summary>
    protected override void Collected(Morvane.Meta.Tasks.Task task)
    {
        if (ManagerSingleton<TasksDataManager>.IsInstantiated)
            ManagerSingleton<TasksDataManager>.Instance.CollectAndUpdateDaytasks();
    }
}

/// <summary>Every viewable achievement, highest progress first.</summary>
public sealed class UIAchievementsController : TaskListController
{
    private readonly List<Achievement> _sorted = new();
    private readonly List<(float, int, Achievement)> _scratch = new();

    protected override TaskRowView.Kind Kind => TaskRowView.Kind.Achievement;

    protected override void Gather(List<Morvane.Meta.Tasks.Task> into)
    {
        _sorted.Clear();
        if (ManagerSingleton<TasksDataManager>.IsInstantiated)
            foreach (var a in ManagerSingleton<TasksDataManager>.Instance.AvailableAchievements)
                if (a.TaskData == null || a.TaskData.IsActive) _sorted.Add(a);
        TaskRowRules.SortByProgress(_sorted, _scratch);
        // An achievement this build's catalogue lacks keeps a row (marked as missing, nothing to collect).
        foreach (var a in _sorted) into.Add(a);
    }
}

/// <summary>The current event's tasks, in their stored order.</summary>
public sealed class UIEventsController : TaskListController
{
    protected override TaskRowView.Kind Kind => TaskRowView.Kind.EventTask;

    /// <summary>
    /// Neither sorted nor filtered: an entry without data keeps its place and its row shows a dash.
    /// </summary>
    protected override void Gather(List<Morvane.Meta.Tasks.Task> into)
    {
        if (!ManagerSingleton<TasksDataManager>.IsInstantiated) return;
        foreach (var t in ManagerSingleton<TasksDataManager>.Instance.EventTasks) into.Add(t);
    }

    public void OpenChest() { }
}

/// <summary>The multiplier block of the day tasks: one pip per task, the multiplier now and after a full set, the time to the next set.</summary>
public sealed class UIModifierInfoContainer : Behaviour
{
    /// <summary>
    /// Null until Build has run, so Build must come before the first Refresh.
    /// </summary>
    public Text _currText = null!, _nextText = null!, _timer = null!;
    public Color _completedColor = Color.FromHex("#3BB273"), _unCompletedColor = Color.FromHex("#3A4254");
    public readonly List<Image> _progress = new();
    /// <summary>
    /// Counts are at least 0 and the level at least 1, so -1 makes the first Refresh draw the pips
    /// and the multiplier.
    /// </summary>
    private int _shownDone = -1, _shownTotal = -1, _shownLevel = -1, _shownSeconds = -1;

    /// <summary>
    /// Meant to run once per block: another call would append a second set of pips to _progress.
    /// </summary>
    public void Build(Transform body, Transform head)
    {
        var t = TasksTexts.Current;
        var band = UiBuilder.Panel(body, "Multiplier", Color.FromHex("#161B26"), 14);
        band.Sized(-1, 64);
        var row = band.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(16, 16, 6, 6);
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        var caption = ScreenKit.Label(band.Transform, "Caption", t.multiplier, 20, TextAnchor.MiddleLeft, UiBuilder.Theme.TextDim, 30);
        caption.Sized(200, 30);
        _currText = ScreenKit.Number(band.Transform, "Current", 30, TextAnchor.MiddleCenter, ScreenKit.Gold);
        _currText.Sized(70, 36);
        // Makes a pip for each task of a full set; Refresh hides those beyond the number of tasks
        // shown.
        for (int i = 0; i < TasksDataManager.DayTasksCount; i++)
        {
            var pip = UiBuilder.Panel(band.Transform, "Pip" + i, _unCompletedColor, 8);
            pip.Sized(34, 18);
            _progress.Add(pip);
        }
        UiBuilder.Icon(band.Transform, "Arrow", UiIcon.ArrowRight, 26);
        _nextText = ScreenKit.Number(band.Transform, "Next", 30, TextAnchor.MiddleCenter, ScreenKit.Cyan);
        _nextText.Sized(70, 36);
        var hint = ScreenKit.Label(band.Transform, "Hint", t.multiplierHint, 15, TextAnchor.MiddleLeft, UiBuilder.Theme.TextDim, 30);
        hint.Flexible(1).Sized(-1, 30);
        // Placed in the card's column, not in the band, so it stands on its own line under the
        // multiplier.
        _timer = UiBuilder.Label(body, "Timer", "", 17, TextAnchor.MiddleCenter, UiBuilder.Theme.TextDim);
        _timer.Sized(-1, 22);
    }

    public void Refresh(int completed, int total)
    {
        // The multiplier is the player level, at least 1, and the next one is a step higher: level
        // 3 shows "x3" and "x4". Without player data it shows "x1" and "x2".
        int level = PlayerDataManager.IsInstantiated ? Math.Max(1, PlayerDataManager.Instance.PlayerLevel) : 1;
        if (completed != _shownDone || total != _shownTotal)
        {
            for (int k = 0; k < _progress.Count; k++)
            {
                // With 2 of 3 done, pips 0 and 1 are lit, pip 2 is plain and the rest are hidden.
                _progress[k].Color = k < completed ? _completedColor : _unCompletedColor;
                // At least one pip stays visible, even with no tasks.
                _progress[k].GameObject.SetActive(k < Math.Max(total, 1));
            }
        }
        if (level != _shownLevel)
        {
            _currText.Value = "x" + level.ToString(CultureInfo.InvariantCulture);
            _nextText.Value = "x" + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
        // Cut to whole seconds, so the two refreshes a second rewrite the text only when the
        // displayed second changes.
        int seconds = ManagerSingleton<TasksDataManager>.IsInstantiated ? (int)ManagerSingleton<TasksDataManager>.Instance.RemainingDayTasksTime : 0;
        if (seconds != _shownSeconds) _timer.Value = TasksTexts.Current.newTasksIn.Current + TaskScreens.Clock(seconds);
        // Stored last, since the checks above need the previous values.
        _shownDone = completed; _shownTotal = total; _shownLevel = level; _shownSeconds = seconds;
    }
}

/// <summary>
/// Lets a task card grow taller on a tall (portrait) window, so its list shows more rows instead
/// of the whole card shrinking into the middle third of the screen.
/// </summary>
public sealed class TallCard : Behaviour
{
    /// <summary>
    /// Width and minimum height repeat the 980 by 640 that Card gives the card; change them
    /// together.
    /// </summary>
    public float width = 980f, minHeight = 640f, maxHeight = 1500f, margin = 16f;
    private RectTransform? _rt;
    /// <summary>
    /// Below any allowed height, so the first valid measurement is always applied.
    /// </summary>
    private float _shown = -1f;

    protected override void Awake() => _rt = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        var parent = _rt?.ParentRect;
        if (_rt == null || parent == null) return;
        var size = parent.Rect.Size;
        // A parent that has no size yet is skipped and tried again next frame.
        if (size.X <= 0f || size.Y <= 0f) return;
        // At the width the card is scaled to, the height that fills the window (less the margins).
        float k = MathF.Min(1f, (size.X - margin * 2f) / width);
        // Dividing by the scale turns window height into card units. A 1000 by 1000 parent leaves
        // 968 each way, so k is 968/980 and the height is 980. The limits keep it from 640 to
        // 1500.
        float h = Math.Clamp((size.Y - margin * 2f) / k, minHeight, maxHeight);
        // Ignores changes under half a unit, so the size is not written again every frame.
        if (MathF.Abs(h - _shown) < 0.5f) return;
        _shown = h;
        _rt.SizeDelta = new System.Numerics.Vector2(width, h);
    }
}
