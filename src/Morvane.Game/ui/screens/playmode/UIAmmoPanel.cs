/*
 * Each frame its screen is active, switches the bullet block to match whether a ranged weapon is
 * equipped, and rewrites the number only when it changes.
 */
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The ranged weapon's bullets; the block is shown only while a ranged weapon is equipped.</summary>
public sealed class UIAmmoPanel : ScreenLogicExtension
{
    public GameObject? _bulletsContainer;
    public Text? _bullets;

    private int _shown = -1;

    public override void UpdateUI()
    {
        bool on = RunFigures.HasRangedWeapon;
        if (_bulletsContainer != null && _bulletsContainer.ActiveSelf != on) _bulletsContainer.SetActive(on);
        // Leaving before _shown is touched keeps it matched to the text while the block is off.
        if (!on || _bullets == null) return;
        int b = RunFigures.Bullets;
        if (b == _shown) return;
        _shown = b;
        _bullets.Value = NumberStrings.Get(b);
    }

    public override void Hide()
    {
        // With a ranged weapon still equipped, the block keeps its state through the hide.
        if (_bulletsContainer != null && !RunFigures.HasRangedWeapon) _bulletsContainer.SetActive(false);
        base.Hide();
    }

    protected override void Update()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }
}
