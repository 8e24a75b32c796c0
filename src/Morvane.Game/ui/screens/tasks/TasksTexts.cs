/*
 * Holds the Russian and English wordings of these screens as pairs in one shared object, with
 * defaults written in the initialisers. Screen builders read TasksTexts.Current and hand whole
 * pairs to the label and button helpers, while code that sets a text directly takes the pair's own
 * Current string, as the event reward does once it is closed.
 */
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.UI.Tasks;

/// <summary>The texts of the task, achievement and event screens and of the daily-prize notification.</summary>
public sealed class TasksTexts
{
    public TextPair tasksButton = new("Задания", "Tasks");
    public TextPair achievementsButton = new("Награды", "Trophies");
    public TextPair eventButton = new("Событие", "Event");
    public TextPair tasksTitle = new("Задания дня", "Daily tasks");
    public TextPair achievementsTitle = new("Достижения", "Achievements");
    public TextPair back = new("Назад", "Back");
    public TextPair collect = new("Забрать", "Collect");
    public TextPair completed = new("Выполнено", "Completed");
    public TextPair multiplier = new("Множитель очков", "Score multiplier");
    public TextPair multiplierHint = new("Выполни все задания, чтобы поднять множитель", "Finish every task to raise the multiplier");
    /// <summary>
    /// Both wordings end in a space, so whatever is appended needs none of its own.
    /// </summary>
    public TextPair newTasksIn = new("Новые задания через ", "New tasks in ");
    public TextPair eventReward = new("Награда события", "Event reward");
    public TextPair eventDone = new("Награда получена", "Reward taken");
    public TextPair dailyPrize = new("Праздничный тортик!", "Holiday cake!");
    public TextPair missingAchievement = new("NULL ACHIEVEMENT", "NULL ACHIEVEMENT");

    public static TasksTexts Current { get; } = new();
}
