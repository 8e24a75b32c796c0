using Morvane.Core.Character.Weapons;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Meta.Data;

namespace Morvane.Core.Character;

/// <summary>
/// Which skin the runner shows and which weapons hang on its hand and back, following what the
/// player has chosen in the equipment data. Subscribes to the equipment data's changes for the life
/// of the scene.
/// </summary>
public sealed class RunnerEquipment : RunnerComponent
{
    public readonly List<Weapon> weapons = new();
    public readonly List<Skin> skins = new();

    private bool _started;
    private Action _equipWeapon = null!, _equipSkinWithDelay = null!, _equipSkin2 = null!;
    private EquipmentData? _subscribed;

    /// <summary>Raised after a skin change; never empty.</summary>
    public event Action<Skin> SkinChanged = _ => { };

    /// <summary>After every skin is put on, also the quiet first one (the invincibility re-reads the skin's parts).</summary>
    public event Action<Skin>? SkinShown;

    public Skin? CurrentSkin { get; private set; }
    public SkinRenderer? SkinRenderer { get; private set; }
    public Material? SkinMaterial { get; private set; }
    public Weapon? CurrentMeleeWeapon { get; private set; }
    public RangeWeapon? CurrentRangeWeapon { get; private set; }
    public bool IsRangeWeaponInHands { get; private set; }

    protected override void Awake()
    {
        _equipWeapon = EquipWeapon;
        _equipSkinWithDelay = EquipSkinWithDelay;
        _equipSkin2 = EquipSkin2;
    }

    protected override void Start()
    {
        _started = true;
        if (ManagerSingleton<PlayerDataManager>.IsInstantiated)
        {
            _subscribed = ManagerSingleton<PlayerDataManager>.Instance.EquipmentData;
            _subscribed.WeaponsChanged += _equipWeapon;
            _subscribed.SkinChanged += _equipSkinWithDelay;
        }
        foreach (var w in weapons) w.GameObject.SetActive(false);
        foreach (var s in skins) s.Unequip();
        EquipSkin(true);
        EquipWeapon();
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null) return;
        _subscribed.WeaponsChanged -= _equipWeapon;
        _subscribed.SkinChanged -= _equipSkinWithDelay;
    }

    public override void Initialize(bool isContinueRestart)
    {
        // The runner initialises itself before its companions have started; the first equip is Start's.
        if (!_started || isContinueRestart) return;
        UnequipWeapons();
        EquipWeapon();
    }

    public void EquipSkin(bool supressEventCall)
    {
        CurrentSkin?.Unequip();
        var chosen = ChosenSkinID();
        if (chosen == 0) return;
        Skin? skin = null;
        foreach (var s in skins)
        {
            if (s.SkinID != chosen) continue;
            skin = s;
            break;
        }
        // A skin the figure content lacks falls back to the first one, so the runner is never invisible.
        skin ??= skins.Count > 0 ? skins[0] : null;
        if (skin == null) return;
        skin.Equip();
        CurrentSkin = skin;
        SkinRenderer = skin.skinRenderer;
        SkinMaterial = skin.skinMaterial;
        SkinShown?.Invoke(skin);
        if (!supressEventCall) SkinChanged(skin);
        RehangWeapons();
    }

    private static int ChosenSkinID()
    {
        if (!ManagerSingleton<PlayerDataManager>.IsInstantiated) return -1;
        try { return ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.CurrentSkin.Data.InfoID; }
        catch (InvalidOperationException) { return -1; } // owns no skin: show the first
    }

    /// <summary>Applies a skin change 0.1 s of game time after the equipment data reports it.</summary>
    public void EquipSkinWithDelay() => Invoke(nameof(EquipSkin2), _equipSkin2, 0.1f);

    public void EquipSkin2() => EquipSkin(false);

    public void EquipWeapon()
    {
        if (CurrentMeleeWeapon != null) UnequipWeapons();
        if (!ManagerSingleton<PlayerDataManager>.IsInstantiated) return;
        var chosen = ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.CurrentMeleeWeapon;
        if (chosen != null) EquipMeleeWeapon(chosen.Data.InfoID);
    }

    public void EquipMeleeWeapon(int id)
    {
        CurrentMeleeWeapon = Find(id);
        if (CurrentMeleeWeapon == null) return;
        CurrentMeleeWeapon.Equip();
        Hang(CurrentMeleeWeapon, IsRangeWeaponInHands ? CurrentSkin?.backBone : CurrentSkin?.handBone, !IsRangeWeaponInHands);
    }

    public void EquipRangeWeapon(int id)
    {
        CurrentRangeWeapon = Find(id) as RangeWeapon;
        if (CurrentRangeWeapon == null) return;
        CurrentRangeWeapon.Equip();
        Hang(CurrentRangeWeapon, CurrentSkin?.backBone, false);
    }

    public void UnequipWeapons()
    {
        // Cleared first, so what the weapon's unequip asks of the runner no longer counts it.
        var w = CurrentMeleeWeapon;
        CurrentMeleeWeapon = null;
        w?.Uneqiup();
    }

    public void UnequipRangeWeapon()
    {
        var w = CurrentRangeWeapon;
        CurrentRangeWeapon = null;
        w?.Uneqiup();
    }

    public void SwapWeaponPositions(bool isMeleeInHands)
    {
        var skin = CurrentSkin;
        Weapon? inHand = isMeleeInHands ? CurrentMeleeWeapon : CurrentRangeWeapon;
        Weapon? onBack = isMeleeInHands ? CurrentRangeWeapon : CurrentMeleeWeapon;
        if (inHand != null) Hang(inHand, skin?.handBone, true);
        if (onBack != null) Hang(onBack, skin?.backBone, false);
        IsRangeWeaponInHands = !isMeleeInHands;
    }

    private void RehangWeapons()
    {
        if (CurrentMeleeWeapon != null) Hang(CurrentMeleeWeapon, IsRangeWeaponInHands ? CurrentSkin?.backBone : CurrentSkin?.handBone, !IsRangeWeaponInHands);
        if (CurrentRangeWeapon != null) Hang(CurrentRangeWeapon, IsRangeWeaponInHands ? CurrentSkin?.handBone : CurrentSkin?.backBone, IsRangeWeaponInHands);
    }

    private Weapon? Find(int id)
    {
        foreach (var w in weapons)
            if (w.WeaponID == id) return w;
        return null;
    }

    private static void Hang(Weapon weapon, Transform? bone, bool inHand)
    {
        if (bone == null) return;
        weapon.Transform.SetParent(bone, false);
        if (inHand) weapon.CorrectHandPosition();
        else weapon.CorrectBackPosition();
    }
}
