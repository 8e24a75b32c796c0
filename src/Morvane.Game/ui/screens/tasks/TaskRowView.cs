/*
 * Builds the widgets of one list row once, in the constructor, and afterwards only changes their
 * values or switches them on and off. The list controller that owns the rows reuses them: it
 * assigns Task and then calls Refresh, which copies the task's state into the widgets. The _shown
 * fields remember what was drawn last, so a refresh that finds the same values ends early. A click
 * on the collect button goes to the owner through the callback given at construction; the row
 * itself only reads the task.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Tasks;
using UIC;
using Task = Morvane.Meta.Tasks.Task;

namespace Morvane.UI.Tasks;

/// <summary>
/// One row of the task lists: name, description, progress bar with its numbers, the prize and its
/// currency, the collect button, and the completed face once every level is taken. Texts are only
/// formatted when the shown values changed.
/// </summary>
public sealed class TaskRowView
{
    /// <summary>
    /// Steers three choices in Refresh: the name shown for a missing entry, whether "$n" is filled
    /// in, and whether a one-run task reads as a single step.
    /// </summary>
    public enum Kind { DayTask, Achievement, EventTask }

    public readonly RectTransform Root;
    public readonly Text Name, Description, Progress, Reward;
    public readonly Slider Bar;
    public readonly Button Collect;
    public readonly Image Currency;
    public readonly GameObject Completed;
    /// <summary>
    /// Assigning it draws nothing; the widgets follow at the next Refresh.
    /// </summary>
    public Task? Task;

    private readonly Kind _kind;
    /// <summary>
    /// The first Refresh with a task always draws, because _shownTask starts as null and so cannot
    /// match.
    /// </summary>
    private int _shownLevel = int.MinValue, _shownProgress = int.MinValue, _shownLanguage = -1;
    private bool _shownReward;
    private Task? _shownTask;

    private static readonly Color RowColor = Color.FromHex("#2A3142");
    private static readonly Color DoneColor = Color.FromHex("#223B2E");

    /// <summary>
    /// Children are created in the order they stand in the row: texts and bar, prize, completed
    /// mark, collect button. The name, description and numbers stay empty until the first Refresh.
    /// </summary>
    public TaskRowView(Transform parent, Kind kind, Action<TaskRowView> onCollect)
    {
        _kind = kind;
        var t = TasksTexts.Current;
        var panel = UiBuilder.Panel(parent, "Row", RowColor, 14);
        Root = panel.RectTransform;
        panel.Sized(-1, 92);
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(16, 14, 8, 8);
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;

        var text = UiBuilder.Column(row.Transform, "Text", 2);
        text.ChildForceExpandHeight = false;
        text.Flexible(1).Sized(-1, 80);
        Name = UiBuilder.Label(text.Transform, "Name", "", 22, TextAnchor.MiddleLeft, ScreenKit.Gold);
        Name.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        Name.Sized(-1, 26);
        Description = UiBuilder.Label(text.Transform, "Description", "", 17, TextAnchor.MiddleLeft, UiBuilder.Theme.Text);
        Description.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        Description.Sized(-1, 22);
        var barRow = UiBuilder.Row(text.Transform, "BarRow", 10);
        barRow.ChildControlHeight = false;
        barRow.ChildForceExpandWidth = false;
        barRow.ChildAlignment = TextAnchor.MiddleLeft;
        barRow.Sized(-1, 24);
        Bar = UiBuilder.Slider(barRow.Transform, "Bar", UiBuilder.Theme.Primary, interactive: false, value: 0f);
        Bar.Flexible(1).Sized(-1, 22);
        Progress = UiBuilder.Label(barRow.Transform, "Progress", "", 16, TextAnchor.MiddleRight, UiBuilder.Theme.TextDim);
        Progress.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        Progress.Sized(110, 22);

        var prize = UiBuilder.Row(row.Transform, "Prize", 6);
        prize.ChildAlignment = TextAnchor.MiddleCenter;
        prize.ChildControlHeight = false;
        prize.ChildForceExpandWidth = false;
        // This holder keeps its own slot: Refresh hides the amount and the icon inside it, not the
        // holder.
        prize.Sized(110, 40);
        Reward = ScreenKit.Number(prize.Transform, "Amount", 24, TextAnchor.MiddleRight, ScreenKit.Gold);
        Reward.Sized(64, 30);
        Currency = UiBuilder.Icon(prize.Transform, "Currency", UiIcon.Coin, 30);

        var done = UiBuilder.Row(row.Transform, "Completed", 6);
        done.ChildAlignment = TextAnchor.MiddleCenter;
        done.ChildControlHeight = false;
        done.Sized(150, 40);
        var check = UiBuilder.Icon(done.Transform, "Check", UiIcon.Check, 30);
        check.Color = UiBuilder.Theme.Primary;
        ScreenKit.Label(done.Transform, "Label", t.completed, 20, TextAnchor.MiddleLeft, UiBuilder.Theme.Primary, 30).Sized(110, 30);
        Completed = done.GameObject;

        Collect = ScreenKit.Button(row.Transform, "Collect", t.collect, UiBuilder.Theme.Primary, null, 56, 20);
        // As wide as the Completed block, so the text column keeps its width when one takes the
        // other's place.
        Collect.Sized(150, 56);
        // Hands over the row, not a task, so the owner reads Task at click time and a reused row
        // collects what it shows now.
        Collect.OnClick.AddListener(() => onCollect(this));
    }

    public void SetActive(bool on)
    {
        // Compares the row's own switch, not its state in the hierarchy, so a row under a hidden
        // screen is not taken for switched off.
        if (Root.GameObject.ActiveSelf != on) Root.GameObject.SetActive(on);
    }

    /// <summary>Shows <see cref="Task"/>; formats texts only when something shown changed.</summary>
    public void Refresh(bool force = false)
    {
        var task = Task;
        if (task == null) { SetActive(false); return; }
        int language = (int)Nolt.LanguageSystem.LanguageManager.CurrentLanguage;
        int progress = task.TaskProgress;
        bool reward = task.IsHasReward;
        // The level is compared as well as the progress, since it alone decides the finished face.
        // Target and prize amount are not compared: a change in those alone is drawn only with
        // force. A newly shown value that can change by itself needs a field here and on the next
        // line.
        if (!force && task == _shownTask && task.CurrentLevel == _shownLevel && progress == _shownProgress && reward == _shownReward && language == _shownLanguage) return;
        // Stored before drawing because the missing and the finished branch below return early,
        // and they too must count as shown.
        _shownTask = task; _shownLevel = task.CurrentLevel; _shownProgress = progress; _shownReward = reward; _shownLanguage = language;

        var data = task.TaskData;
        if (data == null)
        {
            // A task the catalogue no longer has keeps its row, with nothing to collect.
            Name.Value = _kind == Kind.Achievement ? TasksTexts.Current.missingAchievement.Current : "—";
            Description.Value = "";
            Bar.GameObject.SetActive(false);
            Progress.Value = "";
            Reward.GameObject.SetActive(false);
            Currency.GameObject.SetActive(false);
            Completed.SetActive(false);
            Collect.GameObject.SetActive(false);
            return;
        }
        Name.Value = data.Name;
        // Event descriptions are shown as written. For the other kinds "$n" becomes LastTarget, so
        // "Collect $n" with 50 reads "Collect 50".
        Description.Value = _kind == Kind.EventTask ? data.Description : TaskRowRules.Describe(data.Description, task.LastTarget);
        // Whatever is neither gold nor diamonds, skins included, gets the star.
        Currency.Sprite = UiArt.Icon(data.PrizeCurrency == TaskInfo.PrizeType.Gold ? UiIcon.Coin : data.PrizeCurrency == TaskInfo.PrizeType.Diamonds ? UiIcon.Diamond : UiIcon.Star);
        Collect.GameObject.SetActive(reward);
        bool last = task.CurrentLevel >= task.MaxLevel;
        Currency.GameObject.SetActive(!last);
        // The image is the panel made in the constructor. Both colours are set here because a
        // reused row may go from a finished task to an open one.
        Root.GetComponent<Image>()!.Color = last ? DoneColor : RowColor;
        if (last)
        {
            Bar.GameObject.SetActive(false);
            Progress.Value = "";
            Reward.GameObject.SetActive(false);
            Completed.SetActive(true);
            return;
        }
        // Undoes what the finished or missing branch may have hidden when the row showed another
        // task.
        Completed.SetActive(false);
        Reward.GameObject.SetActive(true);
        // A skin has no amount to print, so the label stays on but empty beside the star.
        Reward.Value = data.PrizeCurrency == TaskInfo.PrizeType.Skin ? "" : task.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Bar.GameObject.SetActive(true);
        bool oneRunStep = _kind == Kind.DayTask && data.IsOneRunTask;
        // Ratio can pass 1: progress 30 of 20 gives 1.5, which fills the bar to 1 while the text
        // still says "30/20". A one-run day task shows an empty bar and "0/1" whatever its stored
        // progress.
        Bar.Value = oneRunStep ? 0f : Math.Clamp(TaskRowRules.Ratio(task), 0f, 1f);
        Progress.Value = TaskRowRules.ProgressText(task, oneRunStep);
    }
}
