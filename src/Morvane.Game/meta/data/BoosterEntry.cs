/*
 * Pairs a catalogue booster with the number owned, saving just the booster's ID and the count, so
 * loading needs the catalogue built first to find the booster again.
 */
using Morvane.Core.Character.Boosters;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>How many of one catalogue booster the player owns.</summary>
public sealed class BoosterEntry : ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.BoosterEntry";

    public Booster BoosterData { get; }

    /// <summary>
    /// Settable because BoosterData.UseBooster lowers it directly, while AddBooster goes through
    /// IncreaseCounter.
    /// </summary>
    public int Count { get; set; }

    public BoosterEntry(Booster booster, int count)
    {
        BoosterData = booster ?? throw new ArgumentNullException(nameof(booster));
        Count = count;
    }

    internal BoosterEntry(SaveRecord info)
    {
        int id = info.GetInt32("BoosterID", 0);
        var catalogue = MetaEntityManager.Instance
            ?? throw new InvalidDataException("Booster " + id + " cannot be read before the catalogue is built");
        // An ID the catalogue lacks throws its own exception type, distinct from the one for a
        // catalogue not yet built.
        if (!catalogue.BoosterData.TryGetValue(id, out var booster))
            throw new UnknownCatalogueIdException("Booster with id " + id + " is not in the catalogue");
        BoosterData = booster;
        Count = info.GetInt32("Count", 0);
    }

    public void IncreaseCounter(int amount) => Count += amount;

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        // Both keys must match those the SaveRecord constructor reads.
        writer.Int32("BoosterID", BoosterData.InfoID);
        writer.Int32("Count", Count);
    }
}
