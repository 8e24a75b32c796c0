namespace Morvane.Meta.Tasks;

/// <summary>One level of a task: the target to reach and the prize (an amount, or a skin's catalogue ID).</summary>
[Serializable]
public sealed class TaskLevelData
{
    public int target;
    public int prize;

    public TaskLevelData() { }

    public TaskLevelData(int target, int prize)
    {
        this.target = target;
        this.prize = prize;
    }
}
