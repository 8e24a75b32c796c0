using System.Collections;
using System.Globalization;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Meta.Tasks.Events;
using Morvane.Core;
using UIC;

namespace Morvane.UI.Tasks;

/// <summary>The event reward under the event's tasks: tasks done out of all, and the button that takes the reward.</summary>
public sealed class UIEventRewardController : ScreenLogicExtension
{
    public Slider _slider = null!;
    public Text _count = null!, _rewardText = null!;
    public Button _collect = null!;
    private int _shownDone = -1, _shownTotal = -1;
    private bool _shownCan, _shownClosed;
    private float _next;

    public void Build(Transform body, EventInfo? ev)
    {
        var t = TasksTexts.Current;
        if (ev != null && !string.IsNullOrEmpty(ev._name.EnglishText))
        {
            var d = UiBuilder.Label(body, "About", ev.Description, 18, TextAnchor.MiddleCenter, UiBuilder.Theme.Text);
            var lc = d.GameObject.AddComponent<Nolt.LanguageSystem.LanguageComponent>();
            lc.Translations = ev.description;
            lc.textField = d;
            d.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
            d.Sized(-1, 24);
        }
        var band = UiBuilder.Panel(body, "Reward", Color.FromHex("#161B26"), 14);
        band.Sized(-1, 70);
        var row = band.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(16, 12, 6, 6);
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        ScreenKit.Label(band.Transform, "Caption", t.eventReward, 20, TextAnchor.MiddleLeft, UiBuilder.Theme.TextDim, 30).Sized(180, 30);
        var reward = ev?.Reward;
        var prize = UiBuilder.Row(band.Transform, "Prize", 6);
        prize.ChildAlignment = TextAnchor.MiddleLeft;
        prize.ChildControlHeight = false;
        prize.ChildForceExpandWidth = false;
        prize.Sized(190, 36);
        _rewardText = ScreenKit.Number(prize.Transform, "Gold", 22, TextAnchor.MiddleRight, ScreenKit.Gold);
        _rewardText.Value = reward == null || reward.IsEmpty ? "—" : reward.Gold > 0 ? reward.Gold.ToString(CultureInfo.InvariantCulture) : "";
        _rewardText.Sized(reward is { Gold: > 0 } ? 64 : 0, 30);
        if (reward is { Gold: > 0 }) UiBuilder.Icon(prize.Transform, "Coin", UiIcon.Coin, 26);
        if (reward is { Diamonds: > 0 })
        {
            var d = ScreenKit.Number(prize.Transform, "Diamonds", 22, TextAnchor.MiddleRight, ScreenKit.Cyan);
            d.Value = reward.Diamonds.ToString(CultureInfo.InvariantCulture);
            d.Sized(40, 30);
            UiBuilder.Icon(prize.Transform, "Diamond", UiIcon.Diamond, 26);
        }
        if (reward?.Equipment != null) UiBuilder.Icon(prize.Transform, "Piece", UiIcon.Star, 26);
        _slider = UiBuilder.Slider(band.Transform, "Bar", ScreenKit.Gold, interactive: false, value: 0f);
        _slider.Flexible(1).Sized(-1, 24);
        _count = ScreenKit.Number(band.Transform, "Count", 22, TextAnchor.MiddleCenter, UiBuilder.Theme.Text);
        _count.Sized(60, 30);
        _collect = ScreenKit.Button(band.Transform, "Collect", t.collect, UiBuilder.Theme.Primary, UiIcon.Star, 54, 20);
        _collect.Sized(170, 54);
        _collect.OnClick.AddListener(Collect);
    }

    public override void UpdateUI()
    {
        if (!ManagerSingleton<TasksDataManager>.IsInstantiated) return;
        var data = ManagerSingleton<TasksDataManager>.Instance;
        int done = data.EventTasksCompleted, total = data.EventTasskTotal;
        bool can = total > 0 && data.CanGetRewardForCurrentEvent;
        bool closed = data.CompletedEvents.Contains(TasksDataManager.CurrentEventID);
        if (done == _shownDone && total == _shownTotal && can == _shownCan && closed == _shownClosed) return;
        _shownDone = done; _shownTotal = total; _shownCan = can; _shownClosed = closed;
        _slider.Value = total > 0 ? done / (float)total : 0f;
        _count.Value = done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        _collect.Interactable = can;
        _collect.GameObject.SetActive(!closed);
        if (closed)
        {
            _rewardText.Value = TasksTexts.Current.eventDone.Current;
            _rewardText.Sized(180, 30);
            var row = _rewardText.Transform.Parent!;
            for (int i = 0; i < row.ChildCount; i++)
                if (row.GetChild(i) != _rewardText.Transform) row.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>Takes the event's reward once every event task is done and collected.</summary>
    public void Collect()
    {
        if (!ManagerSingleton<TasksDataManager>.IsInstantiated) return;
        var data = ManagerSingleton<TasksDataManager>.Instance;
        if (data.EventTasskTotal == 0) return;
        data.CollectEventReward();
        _shownDone = -1;
        UpdateUI();
    }

    protected override void Update()
    {
        if (Parent == null || !Parent.Active) return;
        _next -= Time.UnscaledDeltaTime;
        if (_next > 0f) return;
        _next = 0.5f;
        UpdateUI();
    }
}

/// <summary>The badge on a home button: lit while any day task, achievement or event task has a prize waiting.</summary>
public sealed class UITaskCompletedIndicator : Behaviour
{
    public GameObject? _indicator;
    /// <summary>What lights it; by default a waiting day-task prize or, failing that, an achievement's.</summary>
    public Func<TasksDataManager, bool> Waiting = static d => d.DayTaskRewardWaiting || d.AchievementRewardWaiting;
    private float _next;

    public bool Lit => _indicator != null && _indicator.ActiveSelf;

    protected override void Update()
    {
        _next -= Time.UnscaledDeltaTime;
        if (_next > 0f) return;
        _next = 0.5f;
        if (_indicator == null || !ManagerSingleton<TasksDataManager>.IsInstantiated) return;
        bool on = Waiting(ManagerSingleton<TasksDataManager>.Instance);
        if (_indicator.ActiveSelf != on) _indicator.SetActive(on);
    }
}

/// <summary>Opens the event screen by itself the first time the home screen is shown, once per player.</summary>
public sealed class UIThemathicEvent : Behaviour
{
    private float _shownFor = -1f;
    private int _runsAtStart = -1;

    protected override void Update()
    {
        int runs = StatisticsDataManager.IsInstantiated ? StatisticsDataManager.Instance.TotalRunCount : 0;
        if (_runsAtStart < 0) _runsAtStart = runs;
        var ui = GameUi.Current;
        var ev = TaskScreens.Event;
        if (ui == null || ev == null || !ManagerSingleton<UIDataManager>.IsInstantiated) return;
        var flags = ManagerSingleton<UIDataManager>.Instance;
        // Only over the bunker the player has just arrived at: never over a home screen the player
        // comes back to from a run, where the next key press is meant for the next run.
        if (flags.EventShown || runs != _runsAtStart || !ui.Home.Screen.Active || Morvane.Core.GameManager.IsInGame) { _shownFor = -1f; return; }
        if (TasksDataManager.CurrentEvent == null) return;
        if (_shownFor < 0f) _shownFor = 0f;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < 0.1f) return;
        flags.EventShown = true;
        Debug.Log("The event screen opens by itself, once");
        ev.Screen.ShowSelf();
    }
}

/// <summary>
/// The strip that slides in from the top whenever a daily prize is picked up on the track: how many
/// of today's prizes are found. Each prize restarts the one timer, so it hides a fixed time after the last.
/// </summary>
public sealed class UITOPTNotificationController : Behaviour
{
    public float _duration = 3f;
    public float _animTime = 0.3f;
    public RectTransform _container = null!;
    public Slider _slider = null!;
    public Text _amount = null!;
    private Morvane.Meta.Economics.DailyRewards? _rewards;
    private Action _onPrize = null!;
    private float _left = -1f;
    private float _phase;

    public bool Showing => _left >= 0f;
    public float TimeLeft => _left;

    public static UITOPTNotificationController Build(Transform canvas)
    {
        var t = TasksTexts.Current;
        var panel = UiBuilder.Panel(canvas, "DailyPrizeNotification", Color.FromHex("#1E2433F0"), 16);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(440, 74));
        panel.RaycastTarget = false;
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(14, 16, 8, 8);
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        UiBuilder.Icon(panel.Transform, "Icon", UiIcon.Star, 44).Color = Color.FromHex("#FF8FB1");
        var col = UiBuilder.Column(panel.Transform, "Text", 4);
        col.ChildForceExpandHeight = false;
        col.Flexible(1).Sized(-1, 56);
        ScreenKit.Label(col.Transform, "Title", t.dailyPrize, 22, TextAnchor.MiddleLeft, ScreenKit.Gold, 26);
        var bar = UiBuilder.Slider(col.Transform, "Bar", Color.FromHex("#FF8FB1"), interactive: false, value: 0f);
        bar.Sized(-1, 18);
        var amount = ScreenKit.Number(panel.Transform, "Amount", 26, TextAnchor.MiddleCenter, UiBuilder.Theme.Text);
        amount.Sized(70, 34);
        var holder = UiBuilder.Node("DailyPrizeNotifier", canvas);
        var c = holder.GameObject.AddComponent<UITOPTNotificationController>();
#if DEBUG
        holder.GameObject.AddComponent<TaskScreenPreview>();
#endif
        c._container = panel.RectTransform;
        c._slider = bar;
        c._amount = amount;
        panel.GameObject.SetActive(false);
        return c;
    }

    protected override void Awake()
    {
        _onPrize = OnPrize;
    }

    protected override void Start()
    {
        _rewards = Morvane.Core.GameManager.Shop?.DailyRewards;
        if (_rewards == null) { Debug.Log("UITOPTNotificationController: CANT FIND SHOP"); return; }
        _rewards.DailyPrizeRecieved += _onPrize;
    }

    protected override void OnDestroy()
    {
        if (_rewards != null) _rewards.DailyPrizeRecieved -= _onPrize;
    }

    /// <summary>Shows the strip with the counts now and (re)starts its one timer.</summary>
    public void OnPrize()
    {
        _container.GameObject.SetActive(true);
        int have = _rewards?.DailyPrizeCurrentCounter ?? 0, all = _rewards?.DailyPrizeAmount ?? 0;
        _slider.Value = all > 0 ? Math.Clamp(have / (float)all, 0f, 1f) : 0f;
        _amount.Value = have.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture);
        _left = _duration + _animTime;
    }

    public void Hide()
    {
        _left = -1f;
        _container.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_left < 0f) return;
        _left -= Time.DeltaTime;
        // Slides down in _animTime, stays, slides back up during the last _animTime.
        float shown = _duration + _animTime - _left;
        float k = _left < _animTime ? _left / _animTime : Math.Min(1f, shown / _animTime);
        _phase = Math.Clamp(k, 0f, 1f);
        float eased = 1f - (1f - _phase) * (1f - _phase);
        _container.AnchoredPosition = new Vector2(0, -12 + (1f - eased) * 100f);
        if (_left <= 0f) Hide();
    }
}

#if DEBUG
/// <summary>
/// A developer's look at the task screens: with MORVANE_SHOW set to "tasks", "achievements",
/// "event" or "notice", the home screen opens that screen (or slides the daily-prize strip in) as
/// soon as it is up, for screenshots. Release builds do not have it.
/// </summary>
public sealed class TaskScreenPreview : Behaviour
{
    private readonly string? _what = Environment.GetEnvironmentVariable("MORVANE_SHOW");
    private float _shownFor;
    private bool _done;

    protected override void Update()
    {
        var ui = GameUi.Current;
        if (_done || string.IsNullOrEmpty(_what) || ui == null || SceneController.Instance is { IsDone: false }) return;
        if (!ui.Home.Screen.Active) { _shownFor = 0f; return; }
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < 0.3f) return;
        _done = true;
        switch (_what)
        {
            case "tasks": TaskScreens.DayTasks?.Screen.ShowSelf(); break;
            case "achievements": TaskScreens.Achievements?.Screen.ShowSelf(); break;
            case "event": TaskScreens.Event?.Screen.ShowSelf(); break;
            case "notice": GetComponent<UITOPTNotificationController>()?.OnPrize(); break;
        }
    }
}
#endif
