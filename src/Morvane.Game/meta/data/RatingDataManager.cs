/*
 * Carries one flag across sessions: WriteMembers stores it under "LoggedInVk" and the SaveRecord
 * constructor reads that same name back, with false as the fallback. Renaming the key on one side
 * alone would lose the stored flag.
 */
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>Whether the player has once logged in to VK for the leaderboard.</summary>
public sealed class RatingDataManager : ManagerSingleton<RatingDataManager>, ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.RatingDataManager";

    public bool IsVkRatingLoggedIn { get; set; }

    public RatingDataManager() { }

    internal RatingDataManager(SaveRecord info)
    {
        Load(this);
        IsVkRatingLoggedIn = info.GetBoolean("LoggedInVk", false);
    }

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer) => writer.Boolean("LoggedInVk", IsVkRatingLoggedIn);
}
