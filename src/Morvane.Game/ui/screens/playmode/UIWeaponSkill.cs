using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The charge of the melee weapon's skill as a filling ring; hidden for weapons without a skill.</summary>
public sealed class UIWeaponSkill : ScreenLogicExtension
{
    public GameObject? _block;
    public Image? _fill;
    public Image? _icon;

    public override void UpdateUI()
    {
        bool on = RunFigures.HasMeleeSkill;
        if (_block != null && _block.ActiveSelf != on) _block.SetActive(on);
        if (!on || _fill == null) return;
        _fill.FillAmount = Math.Clamp(RunFigures.MeleeCharge, 0f, 1f);
    }

    protected override void Update()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }
}
