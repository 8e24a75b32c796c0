using Morvane.Meta.Data;

namespace Morvane.Meta.Equipment;

/// <summary>
/// Trying equipment for one session (the --equip flag): the named catalogue pieces are owned and
/// chosen as if bought, so a weapon or a skin can be played at once. The save file keeps what the
/// player really owns and has chosen.
/// </summary>
public static class EquipmentTrial
{
    private static IReadOnlyList<int> _pending = Array.Empty<int>();

    static EquipmentTrial() => Nolt.Support.StaticState.Register(() => _pending = Array.Empty<int>());

    /// <summary>What the boot puts on once the player's data is loaded (the host sets it from --equip).</summary>
    public static IReadOnlyList<int> Pending
    {
        get => _pending;
        set => _pending = value ?? Array.Empty<int>();
    }

    /// <summary>Applies <see cref="Pending"/>; a problem is logged (the host has checked the IDs already).</summary>
    public static void ApplyPending()
    {
        var problem = Apply(_pending);
        if (problem != null) Morvane.Engine.Debug.LogError("--equip: " + problem);
    }

    /// <summary>The problem with the first ID that is not a piece of equipment of the catalogue, or null when all are.</summary>
    public static string? Check(MetaEntityManager catalogue, IReadOnlyList<int> ids)
    {
        foreach (int id in ids)
        {
            if (catalogue.EquipmentData.ContainsKey(id)) continue;
            if (catalogue.BoosterData.TryGetValue(id, out var booster))
                return "ID " + id + " is the booster " + booster + ", not a skin, melee weapon or ranged weapon";
            if (catalogue.AchievementData.ContainsKey(id) || catalogue.DayTasksData.ContainsKey(id))
                return "ID " + id + " is a task, not a skin, melee weapon or ranged weapon";
            return "no skin, melee weapon or ranged weapon has ID " + id;
        }
        return null;
    }

    /// <summary>Owns and equips each piece (a later one of a kind wins); returns the problem, or null.</summary>
    public static string? Apply(IReadOnlyList<int> ids)
    {
        if (ids.Count == 0) return null;
        var catalogue = MetaEntityManager.Instance;
        if (catalogue == null) return "the catalogue is not loaded";
        var problem = Check(catalogue, ids);
        if (problem != null) return problem;
        if (!ManagerSingleton<PlayerDataManager>.IsInstantiated) return "there is no player data";
        var data = ManagerSingleton<PlayerDataManager>.Instance.EquipmentData;
        foreach (var piece in data.OwnedEquipment) piece.EquippedBeforeTrial ??= piece.IsEquipped;
        foreach (int id in ids)
        {
            var info = catalogue.EquipmentData[id];
            var piece = info.Equipment;
            if (piece == null)
            {
                data.AddEquipment(info);
                piece = info.Equipment!;
                piece.IsTrial = true;
            }
            // A skin is always worn; the two kinds of weapon are chosen one of each.
            piece.Equip(true);
        }
        return null;
    }
}
