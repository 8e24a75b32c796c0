/*
 * Builds the node tree of the game's interface in code and keeps references to the parts that
 * other code drives. Build makes the canvas, the safe area and one inactive node with a UICore per
 * group of screens; the BuildHud, BuildPause, BuildDefeat and BuildResult helpers add the widgets,
 * attach the logic components and wrap each root in a UIScreen. Links between screens are set in
 * Build once both ends exist. The core nodes are activated last, so that the cores find their
 * screen lists and links complete.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The game's interface over the 3-D scene, in three cores drawn bottom to top:
/// the menu core (the home screen, then the menu screens), the in-run core (nothing, the HUD, the
/// pause screen, the defeat panel) and the result core (nothing, the run result, the new best).
/// Screen ids are the indexes below. <see cref="Current"/> is the interface of the running scene.
/// </summary>
public sealed class GameUi
{
    /// <summary>
    /// These must match the order of the _screens arrays filled in Build, because UICore uses the
    /// array index as the screen id. Inserting a screen in the middle shifts the ids after it.
    /// </summary>
    public const int RunIdle = 0, RunHud = 1, RunPause = 2, RunDefeat = 3;
    public const int ResultIdle = 0, ResultScreen = 1, ResultBest = 2;

    /// <summary>
    /// Registers a callback that clears Current, so a reset of static state does not leave a
    /// reference to an old interface.
    /// </summary>
    static GameUi() => Nolt.Support.StaticState.Register(() => Current = null);

    public static GameUi? Current { get; private set; }

    /// <summary>
    /// The fields below are null until Build and its helpers have filled them, so an instance is
    /// usable only once Build has returned it.
    /// </summary>
    public Canvas Canvas = null!;
    public UICore MenuCore = null!, RunCore = null!, ResultCore = null!;
    public HomeScreen.Parts Home = null!;
    public UIScreen Hud = null!, Pause = null!, Defeat = null!, Result = null!, HighScore = null!;
    public UICButton PauseButton = null!, Resume = null!, PauseGiveUp = null!;
    public UICButton Revive = null!, ReviveAd = null!, GiveUp = null!;
    public UICButton Next = null!, DoubleUp = null!, BestContinue = null!;
    public UIDefeatBoxController DefeatBox = null!;
    public UIRebornForAdButton ReviveAdButton = null!;
    public RewardIdicator Indicator = null!;
    public UIRewardDoubleUpBtn DoubleUpButton = null!;
    public UIPLNotificationsController Notices = null!;
    public UIPlaymodeBoosterPanel StockPanel = null!;

    /// <summary>
    /// The order matters: the HUD must exist before HomeScreen.Build receives it, and the defeat
    /// and result screens before the links between them are set.
    /// </summary>
    public static GameUi Build()
    {
        var ui = new GameUi();
        var s = ScreenSettings.Current;
        var canvas = UiBuilder.Canvas("GameUi", 10);
        ui.Canvas = canvas;
        var safe = UiBuilder.Stretched("SafeArea", canvas.Transform);
        // The fitter reads the canvas when it applies itself in Start, so setting it after adding
        // the component is early enough. Without it, the anchors would be worked out from the
        // screen size.
        safe.GameObject.AddComponent<SafeAreaFitter>().canvas = canvas;

        // The nodes start inactive because UICore.Awake reads _screens and initialises each
        // screen, and at this point the arrays are still empty.
        var menuNode = UiBuilder.Node("MenuCore", safe.Transform, active: false).Stretch();
        var runNode = UiBuilder.Node("RunCore", safe.Transform, active: false).Stretch();
        var resultNode = UiBuilder.Node("ResultCore", safe.Transform, active: false).Stretch();
        ui.MenuCore = menuNode.GameObject.AddComponent<UICore>();
        ui.RunCore = runNode.GameObject.AddComponent<UICore>();
        ui.ResultCore = resultNode.GameObject.AddComponent<UICore>();

        // In-run core.
        var runIdle = Empty(runNode.Transform, "RunIdle");
        ui.BuildHud(runNode.Transform);
        ui.BuildPause(runNode.Transform);
        ui.BuildDefeat(runNode.Transform, s);
        // The position is the id: RunIdle is 0, the HUD 1, pause 2 and defeat 3.
        ui.RunCore._screens = new UIScreen?[] { runIdle, ui.Hud, ui.Pause, ui.Defeat };
        // With an empty default screen, the core's start and ResetStack both end with nothing
        // visible over the scene.
        ui.RunCore._defaultScreen = runIdle;

        // Result core.
        var resultIdle = Empty(resultNode.Transform, "ResultIdle");
        ui.BuildResult(resultNode.Transform, s);
        // The order follows ResultIdle, ResultScreen and ResultBest. It sets ids, not the order of
        // appearance.
        ui.ResultCore._screens = new UIScreen?[] { resultIdle, ui.Result, ui.HighScore };
        ui.ResultCore._defaultScreen = resultIdle;

        // Menu core.
        ui.Home = HomeScreen.Build(menuNode.Transform, ui.Hud);
        // GetExtension matches the exact class, so replacing UIGameStarter with a subclass would
        // give null and make this line throw. The same holds for the lookups further down.
        ui.Home.Screen.GetExtension<UIGameStarter>()!._playmodeBooster = ui.StockPanel;
        // The home screen takes id 0, so each menu entry's id is its list index plus one: with
        // five entries the array has six slots and the last entry gets id 5.
        var menu = new UIScreen?[1 + ui.Home.Menu.Count];
        menu[0] = ui.Home.Screen;
        for (int i = 0; i < ui.Home.Menu.Count; i++) menu[i + 1] = ui.Home.Menu[i].Screen;
        ui.MenuCore._screens = menu;
        ui.MenuCore._defaultScreen = ui.Home.Screen;

        // Wiring across the cores.
        var caller = ui.Defeat.GetExtension<UIPMRewardCaller>()!;
        // The caller belongs to the defeat screen and the indicator to the result core, so this
        // link has to wait until both have been built.
        caller._indicator = ui.Indicator;
        ui.DefeatBox._rewardCaller = caller;
        ui.DefeatBox._main = ui.Home.Screen;
        ui.DefeatBox.Hud = ui.Hud;
        var pauseButton = ui.Hud.GetExtension<UIPlayModePauseButton>()!;
        // BuildHud could set only the button itself, since the pause and defeat screens did not
        // exist yet.
        pauseButton._pauseScreen = ui.Pause;
        pauseButton._defeatScreen = ui.Defeat;
        var nav = ui.Pause.GetExtension<UIPlayModePauseNav>()!;
        // Pause and defeat share one reward caller, so giving up from either screen works with the
        // same object and the same result indicator.
        nav._rewardCaller = caller;
        nav._mainScreen = ui.Home.Screen;

        // Names go by screen id, as in the menu array: slot 0 is the home screen and the others
        // take the name of their node.
        var menuNames = new string?[menu.Length];
        menuNames[0] = "menu";
        for (int i = 1; i < menu.Length; i++) menuNames[i] = menu[i]!.Name;
        ScreenLog.Follow(ui.MenuCore, menuNames);
        // One name per id in array order, starting with the idle screen; a change to a core's
        // screen list has to be made here too.
        ScreenLog.Follow(ui.RunCore, null, "running", "paused", "game over");
        ScreenLog.Follow(ui.ResultCore, "results closed", "result", "new best");

        // Switched on only now, with lists and links complete, because the cores initialise their
        // screens from them.
        menuNode.GameObject.SetActive(true);
        runNode.GameObject.SetActive(true);
        resultNode.GameObject.SetActive(true);
        // Set after the activation, so code that runs while the nodes are being switched on does
        // not find this interface through Current yet.
        Current = ui;
        return ui;
    }

    /// <summary>
    /// A screen without content or extensions. It gives a core something to stand on at id 0 while
    /// nothing should be visible.
    /// </summary>
    private static UIScreen Empty(Transform parent, string name) => ScreenKit.AddScreen<UIScreen>(ScreenKit.ScreenRoot(parent, name));

    // ---- HUD ------------------------------------------------------------------------------------

    private void BuildHud(Transform parent)
    {
        var t = ScreenSettings.Current.texts;
        var theme = UiBuilder.Theme;
        // The HUD's logic components all go on this root, while the panels and labels they drive
        // are children of it.
        var root = ScreenKit.ScreenRoot(parent, "Hud");

        // Top left: lives, coins, diamonds.
        var stats = UiBuilder.Panel(root.Transform, "Stats", new Color(0.06f, 0.07f, 0.1f, 0.55f), 16);
        // The panel is only for reading, so presses on it pass through to what lies beneath.
        stats.RaycastTarget = false;
        stats.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -14), new Vector2(200, 150));
        var sv = stats.GameObject.AddComponent<VerticalLayoutGroup>();
        sv.ChildForceExpandWidth = true;
        // The heights add up to 146 of the panel's 150: 8 + 8 padding, rows of 42, 40 and 40, and
        // two gaps of 4. Another row needs a taller panel and a lower booster column.
        sv.Padding = new RectOffset(12, 12, 8, 8);
        sv.Spacing = 4;
        sv.ChildForceExpandHeight = false;
        var hearts = UiBuilder.Row(stats.Transform, "Lives", 4);
        hearts.ChildForceExpandHeight = false;
        hearts.ChildForceExpandWidth = false;
        hearts.ChildControlHeight = false;
        // The row stays empty here; it is given to UIPlaymodeStats as the parent for the hearts,
        // whose size of 36 fits the height of 42.
        hearts.Sized(-1, 42);
        var coinsRow = Line(stats.Transform, "Coins");
        UiBuilder.Icon(coinsRow.Transform, "Icon", UiIcon.Coin, 36);
        var coins = ScreenKit.Number(coinsRow.Transform, "Amount", 30, TextAnchor.MiddleLeft, ScreenKit.Gold);
        var coinRate = ScreenKit.Number(coinsRow.Transform, "Rate", 24, TextAnchor.MiddleLeft, theme.Primary);
        var diamondsRow = Line(stats.Transform, "Diamonds");
        UiBuilder.Icon(diamondsRow.Transform, "Icon", UiIcon.Diamond, 36);
        var diamonds = ScreenKit.Number(diamondsRow.Transform, "Amount", 30, TextAnchor.MiddleLeft, ScreenKit.Cyan);

        // Top centre: the score and its multiplier.
        var scoreBox = UiBuilder.Node("Score", root.Transform);
        scoreBox.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(300, 100));
        // The caption of 24 and the row of 62 take 86 of the box's 100.
        var scv = scoreBox.GameObject.AddComponent<VerticalLayoutGroup>();
        scv.ChildForceExpandWidth = true;
        scv.ChildForceExpandHeight = false;
        scv.Spacing = 0;
        ScreenKit.Label(scoreBox.Transform, "Caption", t.score, 20, TextAnchor.MiddleCenter, theme.TextDim, 24);
        var scoreRow = ScreenKit.CentredRow(scoreBox.Transform, "Row", 62, 8);
        var score = ScreenKit.Number(scoreRow.Transform, "Value", 52, TextAnchor.MiddleCenter, theme.Text);
        score.ShadowOffset = 3f;
        var ratingRate = ScreenKit.Number(scoreRow.Transform, "Rate", 26, TextAnchor.MiddleLeft, theme.Primary);

        // Top right: pause.
        PauseButton = UiBuilder.Button<UICButton>(root.Transform, "PauseButton", "", theme.PanelLight, null, UiIcon.Pause, 34);
        PauseButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -14), new Vector2(72, 72));
        // Resume on the pause screen is bound to Escape as well, so one key serves for both
        // pausing and resuming.
        KeyShortcut.Add(PauseButton, Key.Escape);

        // Left, under the figures: the boosters that run, each a ring that empties.
        var boosterColumn = UiBuilder.Node("Boosters", root.Transform);
        // The figures above start 14 below the top and are 150 high, so they end at 164; starting
        // at 176 leaves a gap of 12.
        boosterColumn.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -176), new Vector2(70, 320));
        var bcv = boosterColumn.GameObject.AddComponent<VerticalLayoutGroup>();
        bcv.ChildForceExpandWidth = true;
        bcv.Spacing = 10;
        bcv.ChildForceExpandHeight = false;
        bcv.ChildControlHeight = false;
        var bonus = root.GameObject.AddComponent<UIPLBonusPanel>();
        // Four rings of 66 with three gaps of 10 need 294 of the column's 320; a fifth would need
        // 370 and run over.
        for (int i = 0; i < 4; i++) bonus._slots.Add(BoosterSlot(boosterColumn.Transform, i));

        // Bottom corners: the melee skill's charge and the bullets, shown only with those weapons.
        var skill = ScreenKit.Ring(root.Transform, "Skill", 84, theme.Track, Color.FromHex("#FFB020"), out var fill);
        skill.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(18, 18), new Vector2(84, 84));
        var sword = UiBuilder.Icon(skill.Transform, "Icon", UiIcon.Sword, 56);
        sword.RectTransform.Stretch(14, 14, 14, 14);
        // The component sits on the root and only points at the ring, so hiding the ring does not
        // switch off the logic that has to show it again.
        var weaponSkill = root.GameObject.AddComponent<UIWeaponSkill>();
        weaponSkill._block = skill.GameObject;
        weaponSkill._fill = fill;
        weaponSkill._icon = sword;

        var ammo = UiBuilder.Panel(root.Transform, "Ammo", new Color(0.06f, 0.07f, 0.1f, 0.55f), 16);
        ammo.RaycastTarget = false;
        ammo.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-18, 18), new Vector2(150, 64));
        var ar = ammo.GameObject.AddComponent<HorizontalLayoutGroup>();
        ar.Padding = new RectOffset(12, 12, 6, 6);
        ar.Spacing = 8;
        ar.ChildControlHeight = false;
        ar.ChildAlignment = TextAnchor.MiddleCenter;
        UiBuilder.Icon(ammo.Transform, "Icon", UiIcon.Pistol, 44);
        var bullets = ScreenKit.Number(ammo.Transform, "Bullets", 32, TextAnchor.MiddleLeft, theme.Text);
        // Arranged like the weapon skill: logic on the root, with the panel it shows or hides
        // given as a reference.
        var ammoPanel = root.GameObject.AddComponent<UIAmmoPanel>();
        ammoPanel._bulletsContainer = ammo.GameObject;
        ammoPanel._bullets = bullets;

        // Right, above the bullets: the boosters from the player's stock.
        var stock = UiBuilder.Node("Stock", root.Transform);
        stock.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(56, 372));
        var stv = stock.GameObject.AddComponent<VerticalLayoutGroup>();
        stv.Spacing = 6;
        stv.ChildForceExpandHeight = false;
        stv.ChildControlHeight = false;
        stv.ChildAlignment = TextAnchor.MiddleCenter;
        // Kept in a field because Build also passes it to the home screen's game starter. The
        // column is left empty here and given to the panel as the parent for its entries.
        StockPanel = root.GameObject.AddComponent<UIPlaymodeBoosterPanel>();
        StockPanel._panel = stock.GameObject;
        StockPanel._containersParent = stock.Transform;

        // Lower middle: the shoot hint (never a press target: the player taps through it).
        var hint = UiBuilder.Panel(root.Transform, "TapToShoot", new Color(0.06f, 0.07f, 0.1f, 0.7f), 18);
        hint.RaycastTarget = false;
        // Anchored at 22 percent of the height and centred on that point, so it keeps its relative
        // place on screens of different shapes.
        hint.RectTransform.Place(new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 56));
        var hintText = ScreenKit.Label(hint.Transform, "Text", t.tapToShoot, 26, TextAnchor.MiddleCenter, ScreenKit.Gold);
        hintText.RectTransform.Stretch();
        var shoot = root.GameObject.AddComponent<TapToShoot>();
        shoot._message = hint.GameObject;

        // Under the score: notices.
        var notice = UiBuilder.Panel(root.Transform, "Notice", new Color(0.1f, 0.12f, 0.18f, 0.92f), 16);
        notice.RaycastTarget = false;
        // The score box ends 110 below the top (10 + 100), so the notice at 118 leaves a gap of 8.
        // Making the score taller means moving this down.
        notice.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(420, 84));
        var nv = notice.GameObject.AddComponent<VerticalLayoutGroup>();
        nv.ChildForceExpandWidth = true;
        nv.Padding = new RectOffset(14, 14, 6, 6);
        nv.ChildForceExpandHeight = false;
        var nHead = UiBuilder.Label(notice.Transform, "Head", "", 24, TextAnchor.MiddleCenter, theme.Accent);
        nHead.Sized(-1, 30);
        var nText = UiBuilder.Label(notice.Transform, "Message", "", 20, TextAnchor.MiddleCenter, theme.Text);
        // The line has a fixed height of 28, so a long message is cut short with an ellipsis
        // instead of wrapping out of the panel.
        nText.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        nText.Sized(-1, 28);
        Notices = root.GameObject.AddComponent<UIPLNotificationsController>();
        Notices._container = notice.GameObject;
        Notices._head = nHead;
        Notices._message = nText;

        var scoreExt = root.GameObject.AddComponent<UIPlaymodeScore>();
        scoreExt._value = score;
        var statsExt = root.GameObject.AddComponent<UIPlaymodeStats>();
        statsExt._coinAmount = coins;
        statsExt._diamondsAmount = diamonds;
        statsExt._fullHP = UiArt.Icon(UiIcon.Heart);
        statsExt._emptyHP = UiArt.Icon(UiIcon.HeartEmpty);
        statsExt._hpParent = hearts.Transform;
        statsExt._heartSize = 36f;
        var rates = root.GameObject.AddComponent<PMBonusIndicator>();
        rates._cointCoef = coinRate;
        rates._ratingCoef = ratingRate;
        // Only the button is set here; Build adds the pause and defeat screens later.
        var pause = root.GameObject.AddComponent<UIPlayModePauseButton>();
        pause._button = PauseButton;

        // The components listed here become the screen's extensions. One that is added to the root
        // but left out gets no Init, Show or Hide from the screen, and GetExtension does not find
        // it.
        Hud = ScreenKit.AddScreen<UIScreen>(root, scoreExt, statsExt, rates, bonus, ammoPanel, weaponSkill, shoot, Notices, pause, StockPanel);
        ScreenKit.Animate(Hud, 0.2f, 0f);
    }

    private static HorizontalLayoutGroup Line(Transform parent, string name)
    {
        var r = UiBuilder.Row(parent, name, 8);
        // With expansion off, the icon and the numbers keep their own widths and stay together at
        // the left instead of spreading over the row.
        r.ChildForceExpandHeight = false;
        r.ChildForceExpandWidth = false;
        r.ChildControlHeight = false;
        r.ChildAlignment = TextAnchor.MiddleLeft;
        r.Sized(-1, 40);
        return r;
    }

    private static UIPLBonusPanel.Slot BoosterSlot(Transform parent, int i)
    {
        var theme = UiBuilder.Theme;
        var node = ScreenKit.Ring(parent, "Booster" + i, 66, new Color(0.06f, 0.07f, 0.1f, 0.7f), theme.Primary, out var fill);
        // The disc is inset by 6 on each side, so it covers the middle 54 of the 66 and leaves a
        // band 6 wide in which the ring's fill can be seen.
        var inner = UiBuilder.Stretched("Inner", node.Transform, 6, 6, 6, 6).GameObject.AddComponent<Image>();
        inner.Sprite = UiArt.Circle(64);
        inner.Color = Color.FromHex("#1A1F2B");
        inner.RaycastTarget = false;
        var icon = UiBuilder.Icon(node.Transform, "Icon", UiIcon.Star, 40);
        // An inset of 13 on each side leaves 40 of the 66, the size the icon was made with.
        icon.RectTransform.Stretch(13, 13, 13, 13);
        // Slots start hidden; the bonus panel gets the root, icon and fill to work with.
        node.GameObject.SetActive(false);
        return new UIPLBonusPanel.Slot { Root = node.GameObject, Icon = icon, Fill = fill };
    }

    // ---- pause ------------------------------------------------------------------------------------

    private void BuildPause(Transform parent)
    {
        var t = ScreenSettings.Current.texts;
        var theme = UiBuilder.Theme;
        var root = ScreenKit.ScreenRoot(parent, "Pause");
        // Added before the card, so the card is drawn over it and its buttons can still be
        // pressed.
        ScreenKit.Blocker(root, ScreenKit.Dim);
        var card = ScreenKit.Card(root.Transform, "Card", new Vector2(460, 380));
        ScreenKit.Label(card.Transform, "Title", t.paused, 46, TextAnchor.MiddleCenter, theme.Accent, 60);
        var score = ScreenKit.CaptionNumber(card.Transform, "Score", t.score, 36, theme.TextDim, theme.Text);
        Resume = ScreenKit.Button(card.Transform, "Resume", t.resume, theme.Primary, UiIcon.ArrowRight, 72, 30);
        PauseGiveUp = ScreenKit.Button(card.Transform, "GiveUp", t.giveUp, theme.Danger, UiIcon.Close, 64, 26);
        // Enter and Escape both go on with the run; giving up has a key of its own, so a repeated
        // Escape cannot end the run.
        KeyShortcut.Add(Resume, Key.Escape, Key.Enter);
        KeyShortcut.Add(PauseGiveUp, Key.Backspace);
        // The reward caller and the main screen are still missing here, because Build sets them
        // after the defeat and home screens exist.
        var nav = root.GameObject.AddComponent<UIPlayModePauseNav>();
        nav._resume = Resume;
        nav._exit = PauseGiveUp;
        nav._score = score;
        Pause = ScreenKit.AddScreen<UIScreen>(root, nav);
        ScreenKit.Animate(Pause);
    }

    // ---- defeat -------------------------------------------------------------------------------------

    private void BuildDefeat(Transform parent, ScreenSettings s)
    {
        var t = s.texts;
        var theme = UiBuilder.Theme;
        var root = ScreenKit.ScreenRoot(parent, "Defeat");
        ScreenKit.Blocker(root, new Color(0.18f, 0.02f, 0.02f, 0.5f));
        var card = ScreenKit.Card(root.Transform, "Card", new Vector2(500, 500));
        ScreenKit.Label(card.Transform, "Title", t.defeatTitle, 48, TextAnchor.MiddleCenter, theme.Danger, 62);
        var score = ScreenKit.CaptionNumber(card.Transform, "Score", t.score, 34, theme.TextDim, theme.Text);
        // The slider is given to the defeat controller below, along with the time and the number
        // of steps from the settings.
        var slider = UiBuilder.Slider(card.Transform, "Countdown", theme.Danger, false, 1f);
        slider.Sized(-1, 26);

        Revive = ScreenKit.Button(card.Transform, "Revive", t.revive, theme.Primary, null, 76, 28);
        // The price goes into the button's own content row, after the label, so it is laid out as
        // part of the button; the amount in the row below it is a separate number.
        var reviveRow = ScreenKit.ContentOf(Revive);
        UiBuilder.Icon(reviveRow, "Diamond", UiIcon.Diamond, 34);
        var cost = ScreenKit.Number(reviveRow, "Cost", 28, TextAnchor.MiddleLeft, ScreenKit.Cyan);
        var have = ScreenKit.CentredRow(card.Transform, "Have", 30, 8);
        UiBuilder.Icon(have.Transform, "Diamond", UiIcon.Diamond, 26);
        var total = ScreenKit.Number(have.Transform, "Total", 22, TextAnchor.MiddleLeft, theme.TextDim);

        ReviveAd = ScreenKit.Button(card.Transform, "ReviveAd", t.reviveAd, ScreenKit.AdColor, UiIcon.Star, 70, 26);
        GiveUp = ScreenKit.Button(card.Transform, "GiveUp", t.giveUp, theme.PanelLight, UiIcon.Close, 60, 24);
        // Enter leaves the game-over panel, as it leaves every other card; running on costs diamonds,
        // so it takes a key of its own (the jump key, as the swipe up it stands for).
        KeyShortcut.Add(Revive, Key.Space, Key.Up);
        // The double-up button on the result screen uses the same key, so V stands for the advert
        // offer on both screens.
        KeyShortcut.Add(ReviveAd, Key.V);
        KeyShortcut.Add(GiveUp, Key.Enter, Key.Escape);
        KeyShortcut.Add(GiveUp, Key.Backspace);

        DefeatBox = root.GameObject.AddComponent<UIDefeatBoxController>();
        DefeatBox._cost = cost;
        DefeatBox._total = total;
        DefeatBox._restart = Revive;
        DefeatBox._adRestart = ReviveAd;
        DefeatBox._adLabel = ScreenKit.LabelOf(ReviveAd);
        // The label is written by the panel (offered, used or unavailable), not by the language alone.
        var fixedText = DefeatBox._adLabel?.GetComponent<LocalizedText>();
        if (fixedText != null) fixedText.Enabled = false;
        DefeatBox._exit = GiveUp;
        DefeatBox._waitSlider = slider;
        DefeatBox._score = score;
        DefeatBox._time = s.defeat.time;
        DefeatBox._steps = s.defeat.steps;
        // Sits on the button itself and reports to the defeat controller, which therefore has to
        // be created first. Both time limits come from the advertising settings.
        ReviveAdButton = ReviveAd.GameObject.AddComponent<UIRebornForAdButton>();
        ReviveAdButton._controller = DefeatBox;
        ReviveAdButton.AdTimeOut = s.ads.adTimeOut;
        ReviveAdButton.AnswerTimeOut = s.ads.answerTimeOut;
        // Its indicator is still unset here, since the result screen is built later; Build fills
        // it in and hands the caller to the defeat controller and the pause screen.
        var caller = root.GameObject.AddComponent<UIPMRewardCaller>();
        Defeat = ScreenKit.AddScreen<UIScreen>(root, DefeatBox, caller);
        ScreenKit.Animate(Defeat, 0.3f);
    }

    // ---- result ---------------------------------------------------------------------------------------

    private void BuildResult(Transform parent, ScreenSettings s)
    {
        var t = s.texts;
        var theme = UiBuilder.Theme;

        var root = ScreenKit.ScreenRoot(parent, "Result");
        ScreenKit.Blocker(root, ScreenKit.Dim);
        var card = ScreenKit.Card(root.Transform, "Card", new Vector2(540, 520));
        ScreenKit.Label(card.Transform, "Title", t.resultTitle, 44, TextAnchor.MiddleCenter, theme.Accent, 58);
        var scoreGo = UiBuilder.Node("Score", card.Transform);
        var scoreV = scoreGo.GameObject.AddComponent<VerticalLayoutGroup>();
        scoreV.ChildForceExpandWidth = true;
        scoreV.ChildForceExpandHeight = false;
        // Holds the caption of 28 and the number of 80, together 108 of 110.
        scoreGo.Sized(-1, 110);
        ScreenKit.Label(scoreGo.Transform, "Caption", t.score, 22, TextAnchor.MiddleCenter, theme.TextDim, 28);
        var scoreText = ScreenKit.Number(scoreGo.Transform, "Value", 68, TextAnchor.MiddleCenter, theme.Text);
        scoreText.Sized(-1, 80);
        scoreText.ShadowOffset = 3f;

        var rewards = ScreenKit.CentredRow(card.Transform, "Rewards", 64, 30);
        var goldRow = ScreenKit.IconNumber(rewards.Transform, "Gold", UiIcon.Coin, 44, out var goldText, ScreenKit.Gold);
        var diamondRow = ScreenKit.IconNumber(rewards.Transform, "Diamonds", UiIcon.Diamond, 44, out var diamondText, ScreenKit.Cyan);
        var goldLine = ScreenKit.CentredRow(card.Transform, "GoldLine", 34, 8);
        UiBuilder.Icon(goldLine.Transform, "Coin", UiIcon.Coin, 28);
        // A second gold figure, separate from the large one in the reward row; the indicator gets
        // it as _goldText and the large one through _gold.
        var goldText2 = ScreenKit.Number(goldLine.Transform, "Amount", 24, TextAnchor.MiddleLeft, theme.TextDim);

        DoubleUp = ScreenKit.Button(card.Transform, "DoubleUp", t.doubleUp, ScreenKit.AdColor, UiIcon.X2, 68, 26);
        Next = ScreenKit.Button(card.Transform, "Next", t.next, theme.Primary, UiIcon.ArrowRight, 72, 30);
        KeyShortcut.Add(Next, Key.Enter);
        KeyShortcut.Add(DoubleUp, Key.V);

        Indicator = root.GameObject.AddComponent<RewardIdicator>();
        // Each entry pairs a number with the object around it, so the icon or caption can be shown
        // or hidden together with its figure.
        Indicator._gold = new RewardIndicatorEntry { Text = goldText, Go = goldRow.GameObject };
        Indicator._diamonds = new RewardIndicatorEntry { Text = diamondText, Go = diamondRow.GameObject };
        Indicator._score = new RewardIndicatorEntry { Text = scoreText, Go = scoreGo.GameObject };
        Indicator._goldText = goldText2;
        Indicator._next = Next;
        Indicator._doubleUp = DoubleUp;
        Indicator._doubleUpLabel = ScreenKit.LabelOf(DoubleUp);
        var fixedText = Indicator._doubleUpLabel?.GetComponent<LocalizedText>();
        // The indicator holds this label to write to, so the localized text is switched off where
        // there is one; left on, it could put the fixed wording back.
        if (fixedText != null) fixedText.Enabled = false;
        // Built like the revive advert button: it sits on the button, reports to the indicator and
        // takes the same two time limits.
        DoubleUpButton = DoubleUp.GameObject.AddComponent<UIRewardDoubleUpBtn>();
        DoubleUpButton._controller = Indicator;
        DoubleUpButton.AdTimeOut = s.ads.adTimeOut;
        DoubleUpButton.AnswerTimeOut = s.ads.answerTimeOut;
        Result = ScreenKit.AddScreen<UIScreen>(root, Indicator);
        ScreenKit.Animate(Result, 0.3f);

        // The new best, celebrated before the rewards.
        var hsRoot = ScreenKit.ScreenRoot(parent, "HighScore");
        ScreenKit.Blocker(hsRoot, new Color(0.05f, 0.04f, 0.0f, 0.7f));
        var hsCard = ScreenKit.Card(hsRoot.Transform, "Card", new Vector2(520, 440), Color.FromHex("#2A2413"));
        var star = UiBuilder.Icon(hsCard.Transform, "Star", UiIcon.Star, 110);
        star.Sized(-1, 110);
        ScreenKit.Label(hsCard.Transform, "Title", t.newBest, 50, TextAnchor.MiddleCenter, ScreenKit.Gold, 64);
        var amount = ScreenKit.Number(hsCard.Transform, "Amount", 76, TextAnchor.MiddleCenter, theme.Text);
        amount.Sized(-1, 90);
        amount.ShadowOffset = 3f;
        BestContinue = ScreenKit.Button(hsCard.Transform, "Continue", t.next, theme.Primary, UiIcon.ArrowRight, 72, 30);
        // Next on the result screen also uses Enter. Both belong to the result core, which shows
        // one screen at a time.
        KeyShortcut.Add(BestContinue, Key.Enter);
        var hs = hsRoot.GameObject.AddComponent<HighScoreIndicator>();
        hs._amount = amount;
        // The two screens refer to each other: this side is set here and the other on the last
        // line, once the new best screen is complete.
        hs._idicator = Indicator;
        hs._continue = BestContinue;
        HighScore = ScreenKit.AddScreen<UIScreen>(hsRoot, hs);
        ScreenKit.Animate(HighScore, 0.35f, 0f);
        Indicator._hs = hs;
    }
}
