using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The boosters the player owns, on the HUD: one button per booster on sale, each usable once per
/// showing of the HUD while the stock lasts. Shown only once a run has been started from the menu.
/// </summary>
public sealed class UIPlaymodeBoosterPanel : ScreenLogicExtension
{
    public GameObject? _panel;
    public Transform? _containersParent;
    public readonly List<UIBoosterCotainer> _containers = new();
    public bool _newGame;

    /// <summary>Called by the start button: the panel appears with the next showing of the HUD.</summary>
    public void NewGame() => _newGame = true;

    public override void Show()
    {
        base.Show();
        if (_panel != null) _panel.SetActive(_newGame && Fill() > 0);
    }

    public override void Hide()
    {
        if (_panel != null) _panel.SetActive(false);
        base.Hide();
    }

    /// <summary>One container per booster on sale, made on first need and reused; returns how many show.</summary>
    private int Fill()
    {
        var shop = GameManager.Shop;
        if (shop == null)
        {
            DebugMsg("Can't find shop");
            return 0;
        }
        var boosters = shop.AvailableBoosters;
        for (int i = 0; i < boosters.Count; i++)
        {
            if (i >= _containers.Count)
            {
                if (_containersParent == null) return i;
                _containers.Add(MakeContainer(_containersParent, i));
            }
            _containers[i].Init(boosters[i]);
            _containers[i].Show();
        }
        for (int i = boosters.Count; i < _containers.Count; i++) _containers[i].Hide();
        return boosters.Count;
    }

    private static UIBoosterCotainer MakeContainer(Transform parent, int i)
    {
        var theme = UiBuilder.Theme;
        var button = UiBuilder.Button<UICButton>(parent, "Booster" + i, "", theme.PanelLight, null, null);
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(56, 56);
        button.Sized(56, 56);
        var icon = UiBuilder.Icon(button.Transform, "Icon", UiIcon.Star, 38);
        icon.RectTransform.Stretch(9, 9, 9, 9);
        var count = UiBuilder.Label(button.Transform, "Count", "0", 18, TextAnchor.LowerRight, theme.Text);
        count.RectTransform.Stretch(4, 2, 6, 2);
        count.ShadowOffset = 1.5f;
        var c = button.GameObject.AddComponent<UIBoosterCotainer>();
        c._avatar = icon;
        c._use = button;
        c._count = count;
        return c;
    }
}
