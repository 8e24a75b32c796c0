/*
 * Builds a demonstration interface entirely in code and returns its UICore. Build sets up a canvas
 * and safe area, then creates the three screens, the header and the navigation bar under a core
 * node that stays inactive until everything is linked. The core and both bars share one array of
 * screens, so they refer to the same objects in the same order. Small private helpers give cards,
 * rows and animations a common look, while the nested behaviours at the end run afterwards: they
 * pick a layout for the window shape, scale the result card, move the demo gauges and drive the
 * Next button. The dialog lives on a separate modal layer, and OpenDialogRequested carries the
 * start choice from Build to ResultScreen, so it has to be set before that screen is made.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;
using EColor = Morvane.Engine.Color;

namespace Morvane.Desktop.UI;

/// <summary>
/// The interface toolkit's show-case (--ui-gallery): a screen core with a shared header and navigation
/// bar and three screens (widgets; lists; a run-result card with a dialog) that animate in and out,
/// with Back, Next and Reset. Lays itself out for portrait phones, desktop windows and ultra-wide screens.
/// </summary>
public static class UiGallery
{
    /// <summary>
    /// The two stripe colours of the leaderboard; even row indexes take Row and odd ones RowAlt.
    /// The weapon cards use Row as well.
    /// </summary>
    private static readonly EColor Row = EColor.FromHex("#2A3244");
    private static readonly EColor RowAlt = EColor.FromHex("#252C3C");

    /// <summary>Builds the gallery; <paramref name="startScreen"/> (0..2) is the screen it opens on (3: the third with its dialog open).</summary>
    public static UICore Build(int startScreen = 0)
    {
        var theme = UiBuilder.Theme;
        // Set before ResultScreen runs, because that method copies the value into its start-up
        // behaviour. It is assigned on every call, so an earlier Build with 3 does not leave the
        // dialog request behind for the next one.
        OpenDialogRequested = startScreen == 3;
        var canvas = UiBuilder.Canvas("UiGallery");
        // The background hangs on the canvas rather than on the safe area, so it also covers the
        // margins that the safe area keeps free. It ignores raycasts, as it is decoration and
        // should not take clicks.
        var bg = UiBuilder.Stretched("Background", canvas.Transform).GameObject.AddComponent<Image>();
        bg.Color = theme.Background;
        bg.RaycastTarget = false;

        var safe = UiBuilder.Stretched("SafeArea", canvas.Transform);
        safe.GameObject.AddComponent<SafeAreaFitter>().canvas = canvas;

        // The core node is created inactive and switched on at the end of Build. Until then the
        // screens, groups and default screen can be filled in without the core starting on
        // half-set fields.
        var coreRt = UiBuilder.Node("Core", safe.Transform, active: false).Stretch();
        var core = coreRt.GameObject.AddComponent<UICore>();
        var modal = ModalLayer.Create("GalleryModal", 1000, canvas.GetComponent<CanvasScaler>());

        // The order here fixes the page order: index 0 is widgets, 1 lists, 2 the result. Header
        // and NavBar receive this same array, so it must be filled before they are called.
        var screens = new UIScreen?[3];
        screens[0] = WidgetsScreen(coreRt.Transform);
        screens[1] = ListsScreen(coreRt.Transform);
        screens[2] = ResultScreen(coreRt.Transform, modal);
        var header = Header(coreRt.Transform, screens);
        var nav = NavBar(coreRt.Transform, screens, core);

        core._screens = screens;
        core._groupElements = new ScreenGroupElement?[] { header, nav };
        // Clamping maps the special value 3 to index 2, the result screen, and keeps other values
        // in range: -1 opens screen 0 and 7 opens screen 2. The dialog flag tests for exactly 3,
        // so 7 gives the result screen without its dialog.
        core._defaultScreen = screens[Math.Clamp(startScreen, 0, 2)];
        // Every screen starts switched off; the core shows the default one and the groups it needs.
        foreach (var s in screens) s!.Disable();
        // The two bars are not in the screens array, so the loop above misses them and they are
        // switched off separately.
        header.Disable();
        nav.Disable();
        coreRt.GameObject.SetActive(true);
        return core;
    }

    // ---- shared parts ------------------------------------------------------------------------------

    private static ScreenGroupElement Header(Transform parent, UIScreen?[] screens)
    {
        var t = UiBuilder.Theme;
        var panel = UiBuilder.Panel(parent, "Header", t.Panel);
        var rt = panel.RectTransform;
        // Anchored along the whole top edge with the pivot on that edge, so the bar follows the
        // window's width and keeps its height. A width delta of -24 leaves 12 units on either
        // side, and the offset of -12 leaves the same gap above.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-24, 68); rt.AnchoredPosition = new Vector2(0, -12);
        var row = UiBuilder.Row(panel.Transform, "Row", 10, 0);
        row.RectTransform().Stretch(18, 6, 18, 6);
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        var title = UiBuilder.Label(row.Transform, "Title", "Интерфейс · UI kit", t.TitleSize);
        title.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        // The title takes the width left over by the currency boxes and hearts, and is shortened
        // with an ellipsis when that is too little.
        title.Flexible(1);
        title.Sized(120);
        title.ShadowOffset = 1.5f;
        Currency(row.Transform, UiIcon.Coin, "12.5K");
        Currency(row.Transform, UiIcon.Diamond, "340");
        var hearts = UiBuilder.Row(row.Transform, "Lives", 2);
        hearts.ChildForceExpandHeight = false;
        hearts.ChildAlignment = TextAnchor.MiddleCenter;
        // Shows two of three lives: indexes 0 and 1 get the full heart and index 2 the empty one.
        for (int i = 0; i < 3; i++) UiBuilder.Icon(hearts.Transform, "Heart" + i, i < 2 ? UiIcon.Heart : UiIcon.HeartEmpty, 34);
        var g = panel.GameObject.AddComponent<ScreenGroupElement>();
        // The bar depends on all three screens, so it stays up while the user moves between them.
        g._dependentElements = screens;
        // A rise of 0 drops the vertical movement used for the screens, so the bar keeps to its
        // edge while it fades.
        AnimateScreen(g, 0.25f, 0f);
        return g;
    }

    /// <summary>
    /// Makes one rounded box with an icon and an amount. The icon's name prefixes the box's object
    /// name, which keeps the coin and diamond boxes apart in the tree.
    /// </summary>
    private static void Currency(Transform parent, UiIcon icon, string amount)
    {
        var box = UiBuilder.Panel(parent, icon + "Box", UiBuilder.Theme.Track, 20);
        var row = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(6, 14, 4, 4);
        row.Spacing = 6;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The row leaves heights alone, so the 36-unit icon and the 30-unit label keep their own
        // sizes. That is why the label's height has to be set by hand below.
        row.ChildControlHeight = false;
        UiBuilder.Icon(box.Transform, "Icon", icon, 36);
        var t = UiBuilder.Label(box.Transform, "Amount", amount, 24, TextAnchor.MiddleLeft, UiBuilder.Theme.Text);
        t.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        t.RectTransform.SizeDelta = new Vector2(0, 30);
    }

    /// <summary>
    /// Builds the bottom bar and its three actions. Back and Reset are handled by toolkit
    /// transitions that need just a button, while GalleryNext also needs the label and the core,
    /// since it works out the target screen and writes the position text.
    /// </summary>
    private static ScreenGroupElement NavBar(Transform parent, UIScreen?[] screens, UICore core)
    {
        var t = UiBuilder.Theme;
        var panel = UiBuilder.Panel(parent, "NavBar", t.Panel);
        var rt = panel.RectTransform;
        // Mirrors the header on the bottom edge: same side margins and height, with the pivot at
        // the bottom and an offset of +12 upwards.
        rt.AnchorMin = new Vector2(0, 0); rt.AnchorMax = new Vector2(1, 0); rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(-24, 68); rt.AnchoredPosition = new Vector2(0, 12);
        var row = UiBuilder.Row(panel.Transform, "Row", 10, 0);
        row.RectTransform().Stretch(10, 8, 10, 8);
        var back = UiBuilder.Button<UICButton>(row.Transform, "Back", "Назад", t.Secondary, null, UiIcon.ArrowLeft);
        back.Sized(150);
        // Starts empty because GalleryNext.UpdateUI writes the text whenever the core shows a
        // screen.
        var label = UiBuilder.Label(row.Transform, "Where", "", 22, TextAnchor.MiddleCenter, t.TextDim);
        label.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        label.Flexible(1);
        label.Sized(60);
        var reset = UiBuilder.Button<UICButton>(row.Transform, "Reset", "Сброс", t.Danger);
        reset.Sized(130);
        var next = UiBuilder.Button<UICButton>(row.Transform, "Next", "Далее", t.Primary, null, UiIcon.ArrowRight);
        next.Sized(150);

        var g = panel.GameObject.AddComponent<ScreenGroupElement>();
        g._dependentElements = screens;
        var prev = panel.GameObject.AddComponent<UIPrevScreenTransition>();
        prev._button = back;
        var rs = panel.GameObject.AddComponent<UIResetStackTransition>();
        rs._button = reset;
        var nx = panel.GameObject.AddComponent<GalleryNext>();
        // The button, label and core must be assigned before the extension is initialised, because
        // GalleryNext.Init attaches its listeners to whatever these fields hold at that moment and
        // skips the ones that are null.
        nx.Button = next;
        nx.Label = label;
        nx.CoreRef = core;
        // The extensions are handed to the bar and not to a screen, so the same three buttons
        // serve whichever screen is showing.
        g._extensions = new ScreenLogicExtension?[] { prev, rs, nx };
        AnimateScreen(g, 0.25f, 0f);
        return g;
    }

    /// <summary>Show/hide animation support on a screen (fade, rise, slight zoom) that runs in real time.</summary>
    private static void AnimateScreen(UIScreen screen, float time, float rise = 36f)
    {
        // Works for bars as well as screens, since a ScreenGroupElement is passed here as a
        // UIScreen. The same time goes to the animation and to the support component, so the two
        // have to be changed together.
        var anim = UiBuilder.ShowHideAnimation(screen.GameObject, time, rise);
        var support = screen.GameObject.AddComponent<UIScreenAnimSupport>();
        support._screen = screen;
        support._anim = anim;
        support._animTime = time;
        support._hideAnim = true;
        support._playLastframes = true;
        // The link runs both ways: the support component knows its screen and the screen knows its
        // support component. Both sides are set here, so callers need one call per screen.
        screen._animSupport = support;
    }

    private static RectTransform ScreenRoot(Transform parent, string name)
    {
        // The 92-unit inset keeps content clear of the bars: 12 units of margin, 68 of bar height
        // and a 12-unit gap. Changing the height of the header or navigation bar means changing
        // this number too.
        var rt = UiBuilder.Stretched(name, parent, 12, 92, 12, 92);
        return rt;
    }

    /// <summary>
    /// Makes a titled panel and returns its vertical layout group. Callers add content as children
    /// of the returned group's transform, which then stacks below the title.
    /// </summary>
    private static VerticalLayoutGroup Card(Transform parent, string name, string title)
    {
        var t = UiBuilder.Theme;
        var panel = UiBuilder.Panel(parent, name, t.Panel);
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(18, 18, 14, 16);
        v.Spacing = 10;
        v.ChildForceExpandWidth = true;
        var head = UiBuilder.Label(panel.Transform, "Title", title, 26, TextAnchor.MiddleLeft, t.Accent);
        head.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        head.Sized(-1, 34);
        // Cards share a row equally, whatever their text would like.
        panel.Sized(240).Flexible(1, 1);
        return v;
    }

    /// <summary>
    /// Makes a row of fixed height for use inside a card. Children keep their own heights and are
    /// centred vertically, so a 22-unit slider can sit in a 34-unit line; whatever is added must
    /// therefore bring a height of its own.
    /// </summary>
    private static HorizontalLayoutGroup Line(Transform parent, string name, float height, float spacing = 10f)
    {
        var r = UiBuilder.Row(parent, name, spacing);
        r.ChildForceExpandHeight = false;
        r.ChildControlHeight = false;
        r.ChildAlignment = TextAnchor.MiddleLeft;
        r.Sized(-1, height);
        return r;
    }

    // ---- screen 1: widgets ------------------------------------------------------------------------------

    private static UIScreen WidgetsScreen(Transform parent)
    {
        var t = UiBuilder.Theme;
        var root = ScreenRoot(parent, "Widgets");
        var cols = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        cols.Spacing = 14; cols.ChildForceExpandWidth = true; cols.ChildForceExpandHeight = true;
        // Both layout groups sit on the same object and would compete for the same children.
        // ResponsiveColumns keeps one of them enabled at a time.
        var stack = root.GameObject.AddComponent<VerticalLayoutGroup>();
        // When stacked, the cards are not forced to fill the height here, unlike on the lists
        // screen, where the spare height goes to the scrolling content.
        stack.Spacing = 14; stack.ChildForceExpandWidth = true; stack.ChildForceExpandHeight = false;
        root.GameObject.AddComponent<ResponsiveColumns>().Set(cols, stack);

        var a = Card(root.Transform, "Buttons", "Кнопки и подписи · Buttons");
        var r1 = Line(a.Transform, "Row1", 54);
        UiBuilder.Button(r1.Transform, "Play", "Играть", t.Primary).Sized(190, 54).Flexible(1);
        UiBuilder.Button(r1.Transform, "Shop", "Магазин", t.Secondary).Sized(190, 54).Flexible(1);
        var r2 = Line(a.Transform, "Row2", 54);
        var off = UiBuilder.Button(r2.Transform, "Off", "Недоступно", t.Secondary).Sized(190, 54).Flexible(1);
        // Shows how the toolkit draws a button that cannot be pressed.
        off.Interactable = false;
        UiBuilder.Button<UICButton>(r2.Transform, "Pause", "", t.PanelLight, null, UiIcon.Pause).Sized(64, 54);
        UiBuilder.Button<UICButton>(r2.Transform, "Close", "", t.Danger, null, UiIcon.Close).Sized(64, 54);
        // Rich text is left on for this label so that the colour tags are applied instead of being
        // printed.
        var rich = UiBuilder.Label(a.Transform, "Rich", "Рекорд: <color=#FFD34D>12 500</color> · Best: <color=#6EE7A8>№1</color>", 24);
        rich.Sized(-1, 32);
        var para = UiBuilder.Label(a.Transform, "Paragraph",
            "Беги по трём полосам, уворачивайся от зомби и собирай монеты. Run along three lanes, dodge the zombies and pick up coins — «быстрее» и дальше…",
            19, TextAnchor.UpperLeft, t.TextDim);
        para.LineSpacing = 1.05f;

        var b = Card(root.Transform, "Controls", "Ползунки и поля · Sliders");
        var m = Line(b.Transform, "Music", 34);
        UiBuilder.Label(m.Transform, "L", "Музыка", 21).Sized(150, 30);
        UiBuilder.Slider(m.Transform, "Slider", t.Secondary, true, 0.7f).Flexible(1).Sized(-1, 30);
        var c = Line(b.Transform, "Countdown", 34);
        UiBuilder.Label(c.Transform, "L", "Отсчёт", 21).Sized(150, 30);
        // Kept in a variable because GalleryTicker moves this slider every frame; the music slider
        // above is left to the user.
        var countdown = UiBuilder.Slider(c.Transform, "Slider", t.Danger, false, 1f).Flexible(1).Sized(-1, 22);
        var field = UiBuilder.TextField(b.Transform, "Name", "Имя игрока · Player name", "Игрок_42");
        field.Sized(-1, 46);
        var boosters = Line(b.Transform, "Boosters", 50, 8);
        foreach (var icon in new[] { UiIcon.Magnet, UiIcon.X2, UiIcon.Shield, UiIcon.HeartPlus, UiIcon.Star, UiIcon.Gun })
        {
            var slot = UiBuilder.Panel(boosters.Transform, icon.ToString(), t.Track, 12).Sized(50, 50);
            var ic = UiBuilder.Icon(slot.Transform, "Icon", icon, 40);
            // Insets of 5 on a 50-unit slot leave 40 units, which matches the icon size requested
            // on the line before.
            ic.RectTransform.Stretch(5, 5, 5, 5);
        }
        var skill = Line(b.Transform, "Skill", 52, 12);
        // The charge gauge is built in layers: the node itself carries the dark track circle, and
        // the radial fill and the sword are children stretched over it. The sword's inset of 8 in
        // a 52-unit ring leaves 36 units, its requested size.
        var ring = UiBuilder.Node("Charge", skill.Transform);
        ring.SizeDelta = new Vector2(52, 52);
        var ringBg = ring.GameObject.AddComponent<Image>();
        ringBg.Sprite = UiArt.Circle(64);
        ringBg.Color = t.Track;
        var fillRt = UiBuilder.Stretched("Fill", ring.Transform);
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.Sprite = UiArt.Circle(64);
        // Filled with Radial360 makes the image show a sector set by FillAmount, which
        // GalleryTicker changes to make the ring charge up.
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillMethodKind.Radial360;
        fill.Color = EColor.FromHex("#FFB020");
        var sword = UiBuilder.Icon(ring.Transform, "Sword", UiIcon.Sword, 36);
        sword.RectTransform.Stretch(8, 8, 8, 8);
        var skillText = UiBuilder.Label(skill.Transform, "L", "Удар мечом · Sword skill", 20, TextAnchor.MiddleLeft, t.TextDim);
        skillText.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        skillText.Flexible(1).Sized(-1, 30);

        // The ticker sits on the screen's own root and holds direct references to the two widgets,
        // so it needs no lookup by name.
        var ticker = root.GameObject.AddComponent<GalleryTicker>();
        ticker.Countdown = countdown;
        ticker.Charge = fill;

        var screen = root.GameObject.AddComponent<UIScreen>();
        AnimateScreen(screen, 0.25f);
        return screen;
    }

    // ---- screen 2: lists ----------------------------------------------------------------------------------

    private static readonly string[] Names =
    {
        "Алексей", "Мария", "Дмитрий", "Константин Константинопольский", "Ольга", "Я · Me", "Игорь", "Анна", "Сергей", "Елена", "Максим", "Наталья",
    };

    private static UIScreen ListsScreen(Transform parent)
    {
        var t = UiBuilder.Theme;
        var root = ScreenRoot(parent, "Lists");
        // This screen switches by its own canvas, not by activating its object.
        var screenCanvas = root.GameObject.AddComponent<Canvas>();
        // The raycaster belongs to this screen's canvas. Both are passed to the UIScreen further
        // down, so that drawing and clicks are switched together.
        var ray = root.GameObject.AddComponent<GraphicRaycaster>();
        var cols = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        cols.Spacing = 14; cols.ChildForceExpandWidth = true; cols.ChildForceExpandHeight = true;
        var stack = root.GameObject.AddComponent<VerticalLayoutGroup>();
        // Forced height lets both stacked cards share the window, which the scrolling list and the
        // weapon pages can use.
        stack.Spacing = 14; stack.ChildForceExpandWidth = true; stack.ChildForceExpandHeight = true;
        root.GameObject.AddComponent<ResponsiveColumns>().Set(cols, stack);

        var a = Card(root.Transform, "Rating", "Рейтинг · Leaderboard");
        var list = UiBuilder.VerticalList(a.Transform, "List", out var content, 6);
        // The list takes the height left in the card and scrolls inside it, so the twelve rows do
        // not push the card larger.
        list.Flexible(-1, 1).Sized(-1, 120);
        for (int i = 0; i < Names.Length; i++)
        {
            bool me = i == 5;
            // The user's own row overrides the striping with a green tint; the others alternate by
            // index.
            var rowBg = UiBuilder.Panel(content.Transform, "Row" + i, me ? EColor.FromHex("#3B4A2A") : (i % 2 == 0 ? Row : RowAlt), 10);
            rowBg.Sized(-1, 46);
            var h = rowBg.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(10, 14, 4, 4);
            h.Spacing = 10;
            h.ChildAlignment = TextAnchor.MiddleLeft;
            h.ChildControlHeight = false;
            // Places are shown from 1, so index 0 prints as 1, and the first three get the accent
            // colour.
            var place = UiBuilder.Label(rowBg.Transform, "Place", (i + 1).ToString(), 22, TextAnchor.MiddleCenter, i < 3 ? t.Accent : t.TextDim);
            place.Sized(36, 30);
            var avatar = UiBuilder.Node("Photo", rowBg.Transform);
            avatar.SizeDelta = new Vector2(34, 34);
            var av = avatar.GameObject.AddComponent<Image>();
            av.Sprite = UiArt.Circle(64);
            av.Color = EColor.FromHex(me ? "#6EE7A8" : "#5A6478");
            var name = UiBuilder.Label(rowBg.Transform, "Name", Names[i], 22);
            name.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
            name.RichText = false; // names come from other players
            name.Flexible(1).Sized(60, 30);
            // Made-up scores that fall by 937 per row: 12480 for the first, 11543 for the second,
            // 2173 for the twelfth. More than fourteen rows would bring the result below zero.
            var score = UiBuilder.Label(rowBg.Transform, "Score", (12480 - i * 937).ToString(), 22, TextAnchor.MiddleRight, me ? t.Accent : t.Text);
            score.Sized(90, 30);
        }

        var b = Card(root.Transform, "Weapons", "Оружие · Weapons");
        var pagesRow = UiBuilder.Row(b.Transform, "PagesRow", 8);
        pagesRow.ChildForceExpandHeight = true;
        pagesRow.Flexible(-1, 1).Sized(-1, 150);
        // Added before the page list so that the row places it on the left. Its listener is
        // attached later, because the page list does not exist yet.
        var prevBtn = UiBuilder.Button(pagesRow.Transform, "Prev", "", t.PanelLight, null, UiIcon.ArrowLeft).Sized(48);
        var pages = UiBuilder.PageList(pagesRow.Transform, "Pages", out var pageContent);
        pages.Flexible(1);
        pages.Sized(100);
        var weapons = new[] { (UiIcon.Sword, "Меч · Sword", "1 500"), (UiIcon.Bat, "Бита · Bat", "800"), (UiIcon.Axe, "Топор · Axe", "2 400"), (UiIcon.Pistol, "Пистолет · Pistol", "150") };
        foreach (var (icon, label, price) in weapons)
        {
            // The page node is the unit the list scrolls by, and the visible card is a child inset
            // within it, which leaves a gap between neighbouring cards.
            var page = UiBuilder.Node(label, pageContent.Transform);
            var card = UiBuilder.Panel(page.Transform, "Card", Row, 16);
            card.RectTransform.Stretch(6, 4, 6, 4);
            var v = card.GameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = new RectOffset(10, 10, 8, 8);
            v.Spacing = 4;
            v.ChildAlignment = TextAnchor.MiddleCenter;
            // Widths are left to the children, so the icon keeps its square 110 units instead of
            // being stretched across the card.
            v.ChildControlWidth = false;
            v.ChildForceExpandHeight = false;
            var ic = UiBuilder.Icon(card.Transform, "Icon", icon, 110);
            ic.Sized(110, 110);
            var name = UiBuilder.Label(card.Transform, "Name", label, 21, TextAnchor.MiddleCenter);
            name.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
            name.Sized(-1, 26);
            var cost = UiBuilder.Row(card.Transform, "Price", 6);
            cost.ChildForceExpandHeight = false;
            cost.ChildControlHeight = false;
            cost.ChildAlignment = TextAnchor.MiddleCenter;
            // The row fits itself to the coin and amount, which keeps the pair centred as a group
            // for a short price such as 800 and a longer one such as 1 500. Its starting width of
            // 0 is therefore just a placeholder, while the height of 28 counts.
            cost.FitContent = true;
            cost.RectTransform().SizeDelta = new Vector2(0, 28);
            UiBuilder.Icon(cost.Transform, "Coin", UiIcon.Coin, 26);
            var p = UiBuilder.Label(cost.Transform, "Amount", price, 21, TextAnchor.MiddleLeft, t.Accent);
            p.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
            p.RectTransform.SizeDelta = new Vector2(0, 26);
        }
        var nextBtn = UiBuilder.Button(pagesRow.Transform, "Next", "", t.PanelLight, null, UiIcon.ArrowRight).Sized(48);
        prevBtn.OnClick.AddListener(pages.PreviousPage);
        nextBtn.OnClick.AddListener(pages.NextPage);
        // The first text is written by hand and has to agree with the four weapons above; it stays
        // until the first page change.
        var pageLabel = UiBuilder.Label(b.Transform, "Page", "1 / 4", 20, TextAnchor.MiddleCenter, t.TextDim);
        pageLabel.Sized(-1, 26);
        // The event passes a zero-based page index, so index 2 of four pages reads "3 / 4".
        // PageCount is read on each change, so the total follows the list.
        pages.OnPageChanged.AddListener(i => pageLabel.Value = (i + 1) + " / " + pages.PageCount);

        var screen = root.GameObject.AddComponent<UIScreen>();
        // Gives the screen its own canvas and raycaster, which the other two screens leave unset;
        // this is the toolkit's second way of showing and hiding.
        screen._screenCanvas = screenCanvas;
        screen._raycaster = ray;
        AnimateScreen(screen, 0.25f);
        return screen;
    }

    // ---- screen 3: run result and a dialog ----------------------------------------------------------------------

    private static UIScreen ResultScreen(Transform parent, ModalLayer modal)
    {
        var t = UiBuilder.Theme;
        var root = ScreenRoot(parent, "Result");
        var card = Card(root.Transform, "Card", "Итоги забега · Run result");
        card.ChildAlignment = TextAnchor.UpperCenter;
        var crt = card.RectTransform();
        // The card has a fixed size of 500 by 420 in the middle of the screen instead of filling
        // it. ClampToParent, added next, shrinks it when the window is smaller.
        crt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 420));
        crt.GameObject.AddComponent<ClampToParent>();
        var score = UiBuilder.Label(card.Transform, "Score", "12 500", 64, TextAnchor.MiddleCenter, t.Text);
        score.ShadowOffset = 3f;
        score.Sized(-1, 80);
        var best = UiBuilder.Label(card.Transform, "Best", "Новый рекорд! · New best!", 22, TextAnchor.MiddleCenter, t.Accent);
        best.Sized(-1, 28);
        var rewards = Line(card.Transform, "Rewards", 48, 24);
        rewards.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var (icon, amount) in new[] { (UiIcon.Coin, "x 1.5K"), (UiIcon.Diamond, "x 3") })
        {
            var pair = UiBuilder.Row(rewards.Transform, icon + "Pair", 8);
            pair.ChildForceExpandHeight = false;
            pair.ChildControlHeight = false;
            pair.ChildAlignment = TextAnchor.MiddleCenter;
            // As with the prices, each pair takes the width of its content, so the two rewards
            // stay centred in the line whatever their amounts.
            pair.FitContent = true;
            pair.RectTransform().SizeDelta = new Vector2(0, 48);
            UiBuilder.Icon(pair.Transform, icon.ToString(), icon, 44);
            var l = UiBuilder.Label(pair.Transform, icon + "Amount", amount, 30, TextAnchor.MiddleLeft, t.Text);
            l.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
            l.RectTransform.SizeDelta = new Vector2(0, 36);
        }
        var buttons = Line(card.Transform, "Buttons", 56, 12);
        // The dialog is built before the button because the button's click handler captures the
        // panel it must open.
        var dialogPanel = Dialog(modal);
        // Passes the flag by value, so this screen keeps its own answer even if Build is called
        // again with another start screen.
        root.GameObject.AddComponent<OpenDialogAtStart>().Set(modal, dialogPanel, OpenDialogRequested);
        UiBuilder.Button(buttons.Transform, "Double", "Удвоить", EColor.FromHex("#8B5CF6"), () => modal.Open(dialogPanel), UiIcon.X2).Flexible(1).Sized(100, 56);
        var next = UiBuilder.Button<UICButton>(buttons.Transform, "Next", "Далее", t.Primary).Flexible(1).Sized(100, 56);
        var hint = UiBuilder.Label(card.Transform, "Hint", "«Удвоить» открывает окно поверх всего. The dialog blocks everything below.", 18, TextAnchor.UpperCenter, t.TextDim);
        hint.Sized(-1, 50);

        var screen = root.GameObject.AddComponent<UIScreen>();
        var reset = root.GameObject.AddComponent<UIResetStackTransition>();
        // On this card Next is wired to the stack reset, not to a step forward, so it behaves like
        // Reset in the navigation bar.
        reset._button = next;
        screen._extensions = new ScreenLogicExtension?[] { reset };
        AnimateScreen(screen, 0.3f);
        return screen;
    }

    /// <summary>
    /// Builds the reward dialog under the modal layer, outside the screens' tree, so it does not
    /// move or fade with the result screen. It returns the panel for the caller to pass to
    /// modal.Open.
    /// </summary>
    private static RectTransform Dialog(ModalLayer modal)
    {
        var t = UiBuilder.Theme;
        var panel = UiBuilder.Panel(modal.Transform, "RewardDialog", t.PanelLight, 20);
        var rt = panel.RectTransform;
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 300));
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(24, 24, 22, 22);
        v.Spacing = 12;
        v.ChildForceExpandWidth = true;
        UiBuilder.Label(panel.Transform, "Title", "Награда! · Reward!", 30, TextAnchor.MiddleCenter, t.Accent).Sized(-1, 40);
        var line = Line(panel.Transform, "Gold", 70, 12);
        line.ChildAlignment = TextAnchor.MiddleCenter;
        UiBuilder.Icon(line.Transform, "Coin", UiIcon.Coin, 64);
        var amt = UiBuilder.Label(line.Transform, "Amount", "x 3K", 40, TextAnchor.MiddleLeft);
        amt.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        amt.RectTransform.SizeDelta = new Vector2(0, 50);
        UiBuilder.Label(panel.Transform, "Text", "Монеты удвоены. Coins doubled.", 20, TextAnchor.MiddleCenter, t.TextDim).Sized(-1, 28);
        // Collect closes the topmost entry of the modal layer and not this panel by reference,
        // which is right while this dialog is the one on top.
        UiBuilder.Button(panel.Transform, "Collect", "Забрать", t.Primary, modal.CloseTop, UiIcon.Check).Sized(-1, 56);
        UiBuilder.ShowHideAnimation(panel.GameObject, 0.2f, 20f);
        panel.GameObject.AddComponent<PlayShowOnEnable>();
        // The panel starts hidden, and PlayShowOnEnable plays the Show animation when the panel is
        // activated. It is switched off last, after its children and animation are in place.
        panel.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Gives components without such a property, the layout groups above all, a short way to their
    /// rectangle. It expects the object to have one: the exclamation mark silences the compiler and
    /// does not check for null.
    /// </summary>
    private static RectTransform RectTransform(this Component c) => c.GetComponent<RectTransform>()!;

    // ---- little gallery behaviours -------------------------------------------------------------------------------

    /// <summary>Columns side by side on wide windows, stacked on tall ones.</summary>
    private sealed class ResponsiveColumns : Behaviour
    {
        private HorizontalLayoutGroup? _row;
        private VerticalLayoutGroup? _column;

        public void Set(HorizontalLayoutGroup row, VerticalLayoutGroup column)
        {
            _row = row;
            _column = column;
            // Applied at once so that the two groups are not both enabled until the first
            // LateUpdate.
            Apply();
        }

        /// <summary>
        /// Checked every frame, so resizing the window or turning the device switches the layout
        /// without an event to listen to.
        /// </summary>
        protected override void LateUpdate() => Apply();

        private void Apply()
        {
            if (_row == null || _column == null) return;
            var size = GetComponent<RectTransform>()!.Rect.Size;
            // Counts as tall until the width reaches 1.1 times the height, so nearly square areas
            // are stacked. With a height of 900 the limit is 990: a width of 1000 gives columns, a
            // width of 950 a stack.
            bool tall = size.X < size.Y * 1.1f;
            _row.Enabled = !tall;
            _column.Enabled = tall;
        }
    }

    /// <summary>Keeps a fixed-size card inside its parent on small windows (scales it down).</summary>
    private sealed class ClampToParent : Behaviour
    {
        protected override void LateUpdate()
        {
            var rt = GetComponent<RectTransform>()!;
            var parent = rt.ParentRect;
            if (parent == null) return;
            var avail = parent.Rect.Size;
            var want = rt.SizeDelta;
            // Takes the tighter of the two ratios and never goes above 1, so the card shrinks but
            // is not enlarged. With 400 by 600 available for a 500 by 420 card the ratios are 0.8
            // and about 1.43, so the scale is 0.8.
            float k = MathF.Min(1f, MathF.Min(avail.X / want.X, avail.Y / want.Y));
            // One factor for both axes keeps the proportions. Scaling leaves SizeDelta unchanged,
            // so next frame's calculation starts from the full size again and does not compound.
            Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    /// <summary>Runs the display-only countdown and the radial charge in real time.</summary>
    private sealed class GalleryTicker : Behaviour
    {
        public Slider? Countdown;
        public Image? Charge;

        protected override void Update()
        {
            float tm = Time.UnscaledTime;
            // A six-second sawtooth from 1 down to 0.15: at 3 seconds it reads 1 - 0.5 * 0.85 =
            // 0.575, and at 6 it jumps back to 1.
            if (Countdown != null) Countdown.Value = 1f - (tm % 6f) / 6f * 0.85f;
            // Rises from 0.35 towards 1 over four seconds and starts again; at 2 seconds it reads
            // 0.675. The different periods keep the two gauges out of step.
            if (Charge != null) Charge.FillAmount = 0.35f + (tm % 4f) / 4f * 0.65f;
        }
    }

    /// <summary>Set by <see cref="Build"/> for start screen 3: the result screen with its dialog open (screenshots).</summary>
    private static bool OpenDialogRequested;

    /// <summary>
    /// Delays opening the dialog until the screen's Start, so that Build can finish linking the
    /// core first.
    /// </summary>
    private sealed class OpenDialogAtStart : Behaviour
    {
        private ModalLayer? _modal;
        private RectTransform? _panel;
        private bool _open;

        public void Set(ModalLayer modal, RectTransform panel, bool open) { _modal = modal; _panel = panel; _open = open; }

        protected override void Start()
        {
            if (_open && _modal != null && _panel != null) _modal.Open(_panel);
        }
    }

    private sealed class PlayShowOnEnable : Behaviour
    {
        /// <summary>
        /// Plays on each activation, so reopening the dialog animates it again. Without an
        /// animation controller on the object it does nothing.
        /// </summary>
        protected override void OnEnable() => GetComponent<UIAnimationController>()?.Play("Show");
    }

    /// <summary>The navigation bar's Next button and the "screen n of 3" label.</summary>
    private sealed class GalleryNext : ScreenLogicExtension
    {
        public Button? Button;
        public Text? Label;
        public UICore? CoreRef;

        public override void Init(UIScreen screen)
        {
            base.Init(screen);
            // The core is read at click time, and a click while no screen is current is ignored.
            Button?.OnClick.AddListener(() =>
            {
                var c = CoreRef;
                if (c?.CurrentScreen == null) return;
                // Steps to the next id and wraps with the array length, so with three screens id 2
                // leads back to 0. This relies on ids following the order of the screens array.
                c.ShowScreen((c.CurrentScreen.Id + 1) % c._screens.Length);
            });
            // Listening to the core, not to the button, keeps the label right after Back, Reset
            // and the first screen as well.
            CoreRef?.OnShowScreen.AddListener(_ => UpdateUI());
        }

        public override void UpdateUI()
        {
            var c = CoreRef;
            if (Label == null || c == null) return;
            // With no current screen the label falls back to the first position.
            int id = c.CurrentScreen?.Id ?? 0;
            // The total of 3 is written into the text, so it has to be changed along with the
            // number of screens in Build. The last number is the depth of the core's screen stack.
            Label.Value = "Экран " + (id + 1) + "/3 · стек " + c.ScreenStack.Count;
        }
    }
}
