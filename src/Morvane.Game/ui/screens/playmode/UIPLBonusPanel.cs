using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The boosters running on the runner, each an icon in a ring that empties as its time runs out.
/// The slots are made once; a booster that ends frees its slot and the others close up.
/// </summary>
public sealed class UIPLBonusPanel : ScreenLogicExtension
{
    public readonly List<Slot> _slots = new();

    public sealed class Slot
    {
        public GameObject Root = null!;
        public Image Icon = null!;
        public Image Fill = null!;
        public UiIcon Shown = (UiIcon)(-1);
    }

    public override void UpdateUI()
    {
        int n = RunFigures.ActiveBoosterCount;
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            bool on = i < n;
            if (s.Root.ActiveSelf != on) s.Root.SetActive(on);
            if (!on) continue;
            RunFigures.ActiveBooster(i, out var icon, out float left);
            if (icon != s.Shown)
            {
                s.Icon.Sprite = UiArt.Icon(icon);
                s.Shown = icon;
            }
            s.Fill.FillAmount = left;
        }
    }

    protected override void Update()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }
}
