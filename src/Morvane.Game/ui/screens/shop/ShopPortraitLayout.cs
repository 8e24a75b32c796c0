using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.UI.Economy;

/// <summary>
/// The shop on a tall (portrait) window: the card grows to the window's height and each inventory
/// puts its stage above the page list, full width, instead of beside it, so the piece is seen large
/// rather than the whole wide card shrunk into the middle of the screen. Switches back when the
/// window turns wide again; nothing happens in the frames between.
/// </summary>
public sealed class ShopPortraitLayout : Behaviour
{
    /// <summary>Height over width from which the window counts as tall.</summary>
    public const float TallAspect = 1.15f;
    private const float WideStageWidth = 400f, TallStageHeight = 620f, TallPagesExtra = 640f, TallCardExtra = 640f;

    private ShopScreen.Parts _parts = null!;
    private RectTransform _card = null!;
    private Vector2 _wideCard;
    private float _widePages;
    private int _tall = -1;

    public bool IsTall => _tall == 1;

    internal static void Attach(ShopScreen.Parts p)
    {
        var l = p.Frame.Root.GameObject.AddComponent<ShopPortraitLayout>();
        l._parts = p;
        l._card = p.Frame.Body.GetComponent<RectTransform>()!;
        l._wideCard = l._card.SizeDelta;
        l._widePages = p.PagesNode.GetComponent<LayoutElement>()?.PreferredHeight ?? 430f;
    }

    private int _recentre;

    // Decided as the shop opens, so its first frame is already laid out for the window.
    protected override void OnEnable() => Follow();

    protected override void LateUpdate()
    {
        Follow();
        // The page lists changed width: each goes back to its selected card once laid out again.
        if (_recentre <= 0 || --_recentre > 0) return;
        Recentre(_parts.SkinList);
        Recentre(_parts.WeaponList);
    }

    private static void Recentre(ShopScreen.Inventory inv)
    {
        if (inv.List != null && inv.List.GameObject.ActiveInHierarchy && inv.Cards.Count > 0) inv.List.GoToPage(inv.Selected, animate: false);
    }

    private void Follow()
    {
        int tall = Screen.Height > Screen.Width * TallAspect ? 1 : 0;
        if (tall == _tall || _parts == null) return;
        _recentre = 2;
        _tall = tall;
        bool t = tall == 1;
        _card.SizeDelta = t ? _wideCard + new Vector2(0f, TallCardExtra) : _wideCard;
        _parts.PagesNode.Sized(-1, t ? _widePages + TallPagesExtra : _widePages);
        Arrange(_parts.SkinList, t);
        Arrange(_parts.WeaponList, t);
    }

    private static void Arrange(ShopScreen.Inventory inv, bool tall)
    {
        if (inv.Split == null) return;
        inv.Split.Enabled = !tall;
        inv.Stack.Enabled = tall;
        var le = inv.Stage.GetComponent<LayoutElement>();
        if (le == null) return;
        le.PreferredWidth = tall ? -1f : WideStageWidth;
        le.PreferredHeight = tall ? TallStageHeight : -1f;
    }
}
