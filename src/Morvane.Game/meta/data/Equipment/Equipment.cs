using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Equipment;

/// <summary>One owned piece of equipment. At most one piece of each type is equipped at a time.</summary>
public sealed class Equipment : ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Equipment.Equipment";

    public EquipmentInfo Data { get; }

    public bool IsEquipped { get; private set; }

    public Equipment(EquipmentInfo data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    internal Equipment(SaveRecord info)
    {
        int id = info.GetInt32("DataID", 0);
        var catalogue = MetaEntityManager.Instance
            ?? throw new InvalidDataException("Equipment " + id + " cannot be read before the catalogue is built");
        // An owned piece the catalogue does not know cannot be shown, equipped or sold back; the
        // owned list leaves it out and the rest of the file is read.
        if (!catalogue.EquipmentData.TryGetValue(id, out var data))
            throw new UnknownCatalogueIdException("Equipment with id " + id + " is not in the catalogue");
        Data = data;
        IsEquipped = info.GetBoolean("IsEquipped", false);
    }

    public void Equip(bool supressEquipmentCall)
    {
        bool hasPlayer = ManagerSingleton<PlayerDataManager>.IsInstantiated;
        if (hasPlayer) ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.UnequipByType(Data.EquipmentClass, true);
        IsEquipped = true;
        if (hasPlayer && !supressEquipmentCall)
            ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.CallEquipmentChanged(Data.EquipmentClass);
    }

    public void Unequip(bool supressEquipmentCall)
    {
        IsEquipped = false;
        if (ManagerSingleton<PlayerDataManager>.IsInstantiated && !supressEquipmentCall)
            ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.CallEquipmentChanged(Data.EquipmentClass);
    }

    /// <summary>Given for this session only (the --equip flag): never written to the save file.</summary>
    public bool IsTrial { get; internal set; }

    /// <summary>Whether the player had it on before a session's trial changed that; the save keeps the player's own choice.</summary>
    internal bool? EquippedBeforeTrial { get; set; }

    /// <summary>Marks the piece equipped without touching the others or raising events.</summary>
    internal void SetEquippedSilently(bool equipped) => IsEquipped = equipped;

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.Int32("DataID", Data.InfoID);
        writer.Boolean("IsEquipped", EquippedBeforeTrial ?? IsEquipped);
    }

    public override string ToString() => Data + (IsEquipped ? " equipped" : "");
}
