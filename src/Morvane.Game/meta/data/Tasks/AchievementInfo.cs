namespace Morvane.Meta.Tasks.Achievements;

/// <summary>An achievement of the catalogue: levels over a lifetime counter, prizes in diamonds.</summary>
public sealed class AchievementInfo : TaskInfo
{
    public override PrizeType PrizeCurrency => PrizeType.Diamonds;

    /// <summary>A new achievement counting the lifetime value, already listening for its first completion.</summary>
    public Achievement GetInstance()
    {
        var achievement = new Achievement(this);
        achievement.AttachEvent();
        return achievement;
    }
}
