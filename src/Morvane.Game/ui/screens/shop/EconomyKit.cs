/*
 * Assembles the common parts of the economy screens and turns balances, boosters and rewards into
 * texts and icons. Build creates an inactive frame and returns its parts; the caller then adds its
 * own content under Body and calls ShowBalance, because Build itself writes no amounts. Texts and
 * Shop are looked up on each access, so the class stores no game state, just colours.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using UIC;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.UI.Economy;

/// <summary>What the shop, wheel and reward screens are built from: the frame with its way back and balance, and small parts.</summary>
public static class EconomyKit
{
    public static readonly Color Card = Color.FromHex("#1E2433");
    public static readonly Color Tile = Color.FromHex("#2A3246");
    public static readonly Color TileLit = Color.FromHex("#3A4766");
    public static readonly Color Outline = Color.FromHex("#FFD34D");
    public static readonly Color Dimmed = Color.FromHex("#A7B0C2");
    public static readonly Color Good = Color.FromHex("#3BB273");
    public static readonly Color Bad = Color.FromHex("#FF7070");

    /// <summary>
    /// Without loaded content each access returns a new EconomyTexts with its default values, so
    /// don't compare instances or write to the result. Methods that need several texts read it once
    /// into a local.
    /// </summary>
    public static EconomyTexts Texts => GameEntry.Content?.Shop.texts ?? new EconomyTexts();

    public static Shop? Shop => GameManager.Shop;

    /// <summary>The parts every economy screen has.</summary>
    public sealed class Frame
    {
        /// <summary>
        /// These fields are null until Build assigns them, so a Frame made any other way fails on
        /// first use.
        /// </summary>
        public RectTransform Root = null!;
        public VerticalLayoutGroup Body = null!;
        public Button Back = null!;
        public Text Title = null!;
        public Text Gold = null!, Diamonds = null!;
        public UIPrevScreenTransition BackLogic = null!;
    }

    /// <summary>A dimmed full screen with a card: the way back, the title and the balance on top, the body below.</summary>
    public static Frame Build(Transform parent, string name, TextPair title, Vector2 size)
    {
        var f = new Frame();
        var t = Texts;
        // Build leaves the root inactive, so a half-built screen is not shown; activating it is up
        // to whoever opens the screen.
        f.Root = UiBuilder.Node(name, parent, active: false);
        f.Root.Stretch();
        ScreenKit.Blocker(f.Root, ScreenKit.Dim);
        var col = ScreenKit.Card(f.Root.Transform, "Card", size, Card, padX: 24, padY: 18, spacing: 12);
        var panel = col.GameObject;
        // Body is the card's own column, and the head row below becomes its first child. Content
        // added later lands under the head, but clearing all of Body's children would remove the
        // back button and balance too.
        f.Body = col;

        var head = Row(panel.Transform, "Head", 56);
        f.Back = ScreenKit.Button(head.Transform, "Back", t.back, UiBuilder.Theme.PanelLight, UiIcon.ArrowLeft, 50, 22);
        f.Back.Sized(150, 50);
        f.Title = ScreenKit.Label(head.Transform, "Title", title, 34, TextAnchor.MiddleCenter, ScreenKit.Gold, 50);
        f.Title.ShadowOffset = 2f;
        // The title takes the width left between the back button and the balance. Both are 150
        // wide, which keeps the title centred on the card; change one and the other has to follow.
        f.Title.Flexible(1);
        var balance = UiBuilder.Column(head.Transform, "Balance", 2);
        balance.ChildForceExpandHeight = false;
        balance.Sized(150, 54);
        ScreenKit.IconNumber(balance.Transform, "Gold", UiIcon.Coin, 22, out f.Gold, ScreenKit.Gold);
        ScreenKit.IconNumber(balance.Transform, "Diamonds", UiIcon.Diamond, 22, out f.Diamonds, ScreenKit.Cyan);
        f.BackLogic = f.Root.GameObject.AddComponent<UIPrevScreenTransition>();
        f.BackLogic._button = f.Back;
        return f;
    }

    /// <summary>Writes the balance, short for big amounts.</summary>
    public static void ShowBalance(Frame f)
    {
        // Before the player data exists the labels keep the text they had.
        if (!PlayerDataManager.IsInstantiated) return;
        var p = PlayerDataManager.Instance;
        f.Gold.Value = UICurrencyPanel.Shorten(p.Gold);
        f.Diamonds.Value = UICurrencyPanel.Shorten(p.Diamonds);
    }

    public static HorizontalLayoutGroup Row(Transform parent, string name, float height, float spacing = 12f)
    {
        var row = UiBuilder.Row(parent, name, spacing);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Children are not stretched to fill the row, nor is their height set by it, so callers
        // size them, as Build does with its 50 high button in the 56 high head.
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        row.Sized(-1, height);
        return row;
    }

    public static Text Plain(Transform parent, string name, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, float width = -1f, float height = -1f)
    {
        // The label starts empty. The colour is nullable because the theme's text colour is not a
        // compile-time constant and has to be read at the call.
        var l = UiBuilder.Label(parent, name, "", size, align, color ?? UiBuilder.Theme.Text);
        l.Sized(width, height);
        return l;
    }

    /// <summary>The icon a catalogue piece is drawn with in lists.</summary>
    public static UiIcon IconOf(Morvane.Meta.Equipment.EquipmentInfo info) => info.equipmentType switch
    {
        Morvane.Meta.Equipment.EquipmentInfo.EquipmentType.Skin => UiIcon.Star,
        Morvane.Meta.Equipment.EquipmentInfo.EquipmentType.RangeWeapon => info.ID == 201 ? UiIcon.Pistol : UiIcon.Gun,
        _ => info.previewObject switch { "BaseballBat" => UiIcon.Bat, "Axe" => UiIcon.Axe, "Shield" => UiIcon.Shield, _ => UiIcon.Sword },
    };

    /// <summary>
    /// A null booster matches no type pattern and gets the star, as does a type not listed.
    /// </summary>
    public static UiIcon IconOf(Morvane.Core.Character.Boosters.Booster b) => b switch
    {
        Morvane.Core.Character.Boosters.CoinMagnet => UiIcon.Magnet,
        Morvane.Core.Character.Boosters.ShieldBooster => UiIcon.Shield,
        Morvane.Core.Character.Boosters.HealthBoost => UiIcon.HeartPlus,
        Morvane.Core.Character.Boosters.WeaponBooster => UiIcon.Gun,
        Morvane.Core.Character.Boosters.CoinsBoost => UiIcon.Coin,
        _ => UiIcon.Star,
    };

    /// <summary>"x 1.5K" gold and "x 5" diamonds, the way the reward pop-ups show them.</summary>
    public static string Amounts(Morvane.Meta.Chests.Reward r)
    {
        var t = Texts;
        var parts = new List<string>(3);
        // Parts come in a fixed order, and amounts of zero or less are left out: 0 gold, 5
        // diamonds and a booster give "5", the diamonds word, " + " and the booster's name. Gold
        // is shortened, diamonds are written in full. An empty reward gives an empty string.
        if (r.Gold > 0) parts.Add(UICurrencyPanel.Shorten(r.Gold) + " " + t.gold.Current);
        if (r.Diamonds > 0) parts.Add(r.Diamonds + " " + t.diamonds.Current);
        if (r.Equipment != null) parts.Add(r.Equipment.Name);
        if (r.Booster != null) parts.Add(r.Booster.Name.CurrentText);
        return string.Join(" + ", parts);
    }
}
