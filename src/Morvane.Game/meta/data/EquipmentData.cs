/*
 * Keeps the pieces a player owns, answers which are equipped, and tells listeners when that
 * changes. The pieces hold their own equipped flag: Equipment.Equip first calls UnequipByType
 * here, then marks itself, then calls CallEquipmentChanged. That sequence, not this list, keeps
 * one piece of a type equipped. The list is restored from a save record or starts empty, and is
 * written back without trial pieces.
 */
using Morvane.Meta.Equipment;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;
using EquipmentType = Morvane.Meta.Equipment.EquipmentInfo.EquipmentType;

namespace Morvane.Meta.Data;

/// <summary>The player's owned equipment, in the order it was acquired; the list never shrinks.</summary>
public sealed class EquipmentData : ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.EquipmentData";

    /// <summary>
    /// Order matters: where several pieces match, the lookups below take the earliest.
    /// </summary>
    private readonly List<Morvane.Meta.Equipment.Equipment> ownedEquipment = new();

    /// <summary>After any equip or unequip that is not suppressed.</summary>
    public event Action? EquipmentChanged;

    /// <summary>After such a change of a melee or ranged weapon.</summary>
    public event Action? WeaponsChanged;

    /// <summary>After such a change of a skin.</summary>
    public event Action? SkinChanged;

    public EquipmentData() { }

    internal EquipmentData(SaveRecord info)
    {
        var stored = info.GetList<Morvane.Meta.Equipment.Equipment>("OwnedEquipment", null);
        if (stored == null) return;
        // Empty slots are dropped, so the loops below can read piece.Data without a null test.
        foreach (var piece in stored)
            if (piece != null) ownedEquipment.Add(piece);
    }

    public IReadOnlyList<Morvane.Meta.Equipment.Equipment> OwnedEquipment => ownedEquipment;

    /// <summary>Adds an unequipped piece of <paramref name="info"/>; callers check <c>HasBeenBought</c> first.</summary>
    public void AddEquipment(EquipmentInfo info)
    {
        // Duplicates are not checked: a second piece of one entry would be added, but
        // EquipmentInfo.Equipment would find only the first.
        ownedEquipment.Add(info.GetInstance());
        // The new piece is not equipped, so neither the weapon nor the skin event is raised.
        EquipmentChanged?.Invoke();
    }

    public List<Morvane.Meta.Equipment.Equipment> OwnedSkins => OfType(EquipmentType.Skin);
    public List<Morvane.Meta.Equipment.Equipment> OwnedMeleeWeapons => OfType(EquipmentType.MeleeWeapon);
    public List<Morvane.Meta.Equipment.Equipment> OwnedRangeWeapons => OfType(EquipmentType.RangeWeapon);

    /// <summary>Melee weapons followed by ranged weapons.</summary>
    public List<Morvane.Meta.Equipment.Equipment> OwnedWeapons
    {
        get
        {
            // OfType builds a new list on each call, so appending here leaves the owned list
            // alone.
            var result = OwnedMeleeWeapons;
            result.AddRange(OwnedRangeWeapons);
            return result;
        }
    }

    public Morvane.Meta.Equipment.Equipment? CurrentMeleeWeapon => FirstEquipped(EquipmentType.MeleeWeapon);
    public Morvane.Meta.Equipment.Equipment? CurrentRangeWeapon => FirstEquipped(EquipmentType.RangeWeapon);

    /// <summary>The equipped skin; when none is marked, the first owned skin is equipped quietly. A player always owns a skin.</summary>
    public Morvane.Meta.Equipment.Equipment CurrentSkin
    {
        get
        {
            var equipped = FirstEquipped(EquipmentType.Skin);
            if (equipped != null) return equipped;
            foreach (var piece in ownedEquipment)
            {
                if (piece.Data.EquipmentClass != EquipmentType.Skin) continue;
                // This getter changes state: the mark stays, so the next read finds the same skin
                // through FirstEquipped. No event is raised for it.
                piece.SetEquippedSilently(true);
                return piece;
            }
            throw new InvalidOperationException("The player owns no skin");
        }
    }

    public void UnequipByType(EquipmentType type, bool supressEquipmentCall)
    {
        // Unless suppressed, listeners run inside this loop, and one that added a piece would
        // break the enumeration. Equip passes true and raises its own event once the new piece is
        // marked.
        foreach (var piece in ownedEquipment)
            if (piece.Data.EquipmentClass == type && piece.IsEquipped) piece.Unequip(supressEquipmentCall);
    }

    public void CallEquipmentChanged(EquipmentType type)
    {
        switch (type)
        {
            case EquipmentType.Skin:
                // The general event comes before the specific one, both for skins and for weapons.
                EquipmentChanged?.Invoke();
                SkinChanged?.Invoke();
                break;
            case EquipmentType.MeleeWeapon:
            case EquipmentType.RangeWeapon:
                EquipmentChanged?.Invoke();
                WeaponsChanged?.Invoke();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown equipment type");
        }
    }

    private List<Morvane.Meta.Equipment.Equipment> OfType(EquipmentType type)
    {
        var result = new List<Morvane.Meta.Equipment.Equipment>();
        foreach (var piece in ownedEquipment)
            if (piece.Data.EquipmentClass == type) result.Add(piece);
        return result;
    }

    private Morvane.Meta.Equipment.Equipment? FirstEquipped(EquipmentType type)
    {
        foreach (var piece in ownedEquipment)
            if (piece.Data.EquipmentClass == type && piece.IsEquipped) return piece;
        return null;
    }

    string ISaveWritable.SaveClassName => ClassName;

    /// <summary>
    /// Pieces lent for the session are left out; those really owned write the equipped state from
    /// before the trial.
    /// </summary>
    void ISaveWritable.WriteMembers(SaveWriter writer) =>
        writer.ObjectList("OwnedEquipment", ownedEquipment.FindAll(e => !e.IsTrial), Morvane.Meta.Equipment.Equipment.ClassName);
}
