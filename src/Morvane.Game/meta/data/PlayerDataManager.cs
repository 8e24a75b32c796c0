using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>The player's wallet, best rating, level, tutorial flag, owned equipment and boosters.</summary>
public sealed class PlayerDataManager : ManagerSingleton<PlayerDataManager>, ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.PlayerDataManager";

    private int gold;
    private int diamonds;

    /// <summary>After every assignment of <see cref="Gold"/> or <see cref="Diamonds"/>, also when the value stays the same.</summary>
    public event Action? CurrencyChanged;

    /// <summary>After <see cref="TryUpdateRating"/> or <see cref="TryUpdateRatingFromServer"/> took a rating.</summary>
    public event Action? RatingChanged;

    public int Gold
    {
        get => gold;
        set
        {
            gold = value;
            CurrencyChanged?.Invoke();
        }
    }

    public int Diamonds
    {
        get => diamonds;
        set
        {
            diamonds = value;
            CurrencyChanged?.Invoke();
        }
    }

    public int Rating { get; set; }

    public int PlayerLevel { get; set; } = 1;

    public EquipmentData EquipmentData { get; private set; } = new();

    public BoosterData BoosterData { get; private set; } = new();

    public bool TutorialPassed { get; set; }

    public PlayerDataManager() { }

    internal PlayerDataManager(SaveRecord info)
    {
        Load(this);
        // Assigned to the fields: loading must not announce a currency change.
        gold = info.GetInt32("Gold", 0);
        diamonds = info.GetInt32("Diamonds", 0);
        Rating = info.GetInt32("Rating", 0);
        PlayerLevel = info.GetInt32("PlayerLevel", 1);
        // A null stored where the collections belong would leave the player owning nothing that can
        // be asked about; an empty collection is the same progress without the crash.
        EquipmentData = info.GetValue<EquipmentData>("EquipmentData", null) ?? new EquipmentData();
        BoosterData = info.GetValue<BoosterData>("BoosterData", null) ?? new BoosterData();
        TutorialPassed = info.GetBoolean("TutorialPassed", false);
    }

    /// <summary>Takes <paramref name="newRating"/> unless it is lower than the current rating.</summary>
    public bool TryUpdateRating(int newRating)
    {
        if (newRating < Rating) return false;
        Rating = newRating;
        RatingChanged?.Invoke();
        return true;
    }

    /// <summary>Takes the score the leaderboard reports for the player when it is not lower than ours.</summary>
    public void TryUpdateRatingFromServer(int serverRating)
    {
        if (serverRating < Rating) return;
        Rating = serverRating;
        RatingChanged?.Invoke();
    }

    /// <summary>Raises <see cref="CurrencyChanged"/> without changing anything (after a direct field change by a payer).</summary>
    public void NotifyCurrencyChanged() => CurrencyChanged?.Invoke();

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.Int32("Gold", gold);
        writer.Int32("Diamonds", diamonds);
        writer.Int32("Rating", Rating);
        writer.Int32("PlayerLevel", PlayerLevel);
        writer.Object("EquipmentData", EquipmentData);
        writer.Object("BoosterData", BoosterData);
        writer.Boolean("TutorialPassed", TutorialPassed);
    }
}
