using Morvane.Core.Character.Boosters;
using Morvane.Engine;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>The player's stock of boosters by booster ID.</summary>
public sealed class BoosterData : ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.BoosterData";

    private readonly Dictionary<int, BoosterEntry> boosters = new();

    public BoosterData() { }

    internal BoosterData(SaveRecord info)
    {
        var stored = info.GetDictionary<BoosterEntry>("Boosters", null);
        if (stored == null) return;
        foreach (var pair in stored)
        {
            // A repeated key or a null entry is damage, not progress: the first entry stands.
            if (pair.Value != null) boosters.TryAdd(pair.Key, pair.Value);
        }
    }

    public IReadOnlyDictionary<int, BoosterEntry> Boosters => boosters;

    public void AddBooster(Booster booster, int amount)
    {
        if (boosters.TryGetValue(booster.InfoID, out var entry)) entry.IncreaseCounter(amount);
        else boosters.Add(booster.InfoID, new BoosterEntry(booster, amount));
    }

    /// <summary>
    /// Takes one booster from the stock and sets the catalogue booster itself off on the player's
    /// runner: no copy and no timer, so it lasts until what it changed resets (the magnet and the
    /// rates at the next fresh start, the shield when its invincibility ends). The booster panel
    /// only allows this while the count is above 0.
    /// </summary>
    public void UseBooster(Booster booster)
    {
        if (!boosters.TryGetValue(booster.InfoID, out var entry))
        {
            Debug.LogWarning("Trying to use booster that hasn't been added");
            return;
        }
        entry.Count--;
        entry.BoosterData.Activate(Morvane.Core.GameManager.PlayerCharacter);
    }

    public int BoosterCount(Booster booster) => BoosterCount(booster.InfoID);

    public int BoosterCount(int boosterID) => boosters.TryGetValue(boosterID, out var entry) ? entry.Count : 0;

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer) =>
        writer.IntObjectDictionary("Boosters", boosters, BoosterEntry.ClassName);
}
