using Morvane.Core.Props;
using Morvane.Meta.Data;
using Nolt.LanguageSystem;

namespace Morvane.Meta.Equipment;

/// <summary>A skin, melee weapon or ranged weapon of the catalogue, with its price and looks.</summary>
public sealed class EquipmentInfo : IHasMetaID
{
    public enum EquipmentType
    {
        Skin = 0,
        MeleeWeapon = 1,
        RangeWeapon = 2,
    }

    public int ID;
    public LanguageData _name = new();
    public LanguageData description = new();
    /// <summary>Name of the icon the shop and inventory draw.</summary>
    public string _icon = "";
    /// <summary>Name of the preview model the shop shows.</summary>
    public string previewObject = "";
    public EquipmentType equipmentType;
    public int rarity;
    public Currency.CurrencyType type;
    public int cost;
    public bool ownedByDefault;

    public int InfoID => ID;
    public string Name => _name.CurrentText;
    public string Description => description.CurrentText;
    public string Icon => _icon;
    public string PreviewObject => previewObject;
    public EquipmentType EquipmentClass => equipmentType;
    public int Rarity => rarity;
    public int Cost => cost;
    public Currency.CurrencyType Type => type;
    public bool OwnedByDefault => ownedByDefault;

    /// <summary>Whether the player owns this entry; false while no player data exists.</summary>
    public bool HasBeenBought => Equipment != null;

    /// <summary>The owned piece of this entry, or null.</summary>
    public Equipment? Equipment
    {
        get
        {
            if (!ManagerSingleton<PlayerDataManager>.IsInstantiated) return null;
            // By index: asked every frame by the screens and the autopilot, and a foreach over the
            // read-only list would box its enumerator each time.
            var owned = ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.OwnedEquipment;
            for (int i = 0; i < owned.Count; i++)
                if (owned[i].Data.InfoID == ID) return owned[i];
            return null;
        }
    }

    /// <summary>A new, unequipped piece of this entry.</summary>
    public Equipment GetInstance() => new(this);

    public override string ToString() => _name.EnglishText + " (" + ID + ")";
}
