/*
 * Builds the fortune wheel's screen and runs its spins. WheelScreen.Build lays out the sectors,
 * prizes, marker and buttons, collects them in a Parts object and gives that to UIFortuneWheel. A
 * spin starts from the diamond button or from LotteryAdverb; the lottery picks the reward first,
 * and the animation is then worked out to end on that reward's sector. Reward ids 0 to 5 double as
 * sector numbers, so they index the colours, labels and highlights alike. UIFortuneWheel.Update
 * moves the marker through two phases, and Finish pays the held reward.
 */
using System.Globalization;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using UIC;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.UI.Economy;

/// <summary>
/// The fortune wheel: six coloured sectors with their prizes, a marker that runs round the rim,
/// speeds up, slows down and stops on the sector that was paid, the advertisement and diamond spin
/// buttons, and the countdown to the next advertisement spin.
/// </summary>
public static class WheelScreen
{
    /// <summary>
    /// References shared by the builder and the logic; the arrays are indexed by sector.
    /// </summary>
    public sealed class Parts
    {
        public UIScreen Screen = null!;
        public EconomyKit.Frame Frame = null!;
        public RectTransform Wheel = null!, Marker = null!;
        public readonly GameObject[] Highlighters = new GameObject[6];
        public readonly Text[] Prizes = new Text[6];
        public Button AdSpin = null!, DiamondSpin = null!;
        public Text Header = null!, Price = null!;
        public GameObject Fade = null!;
        public UIFortuneWheel Logic = null!;
        public LotteryAdverb AdButton = null!;
    }

    /// <summary>
    /// Set only by BuildForMenu; calling Build directly leaves it alone.
    /// </summary>
    public static Parts? Current { get; private set; }

    /// <summary>
    /// Registers a callback that drops the reference to the built screen, so static state does not
    /// keep old UI objects reachable once it has run.
    /// </summary>
    static WheelScreen() => Nolt.Support.StaticState.Register(() => Current = null);

    public static TextPair MenuLabel => EconomyKit.Texts.wheel;

    public static UIScreen BuildForMenu(Transform parent)
    {
        Current = Build(parent);
        return Current.Screen;
    }

    /// <summary>
    /// One colour for each sector, in clockwise order from the top; the loop in Build needs all
    /// six.
    /// </summary>
    private static readonly Color[] SectorColors =
    {
        Color.FromHex("#E0A526"), Color.FromHex("#3C8DD9"), Color.FromHex("#D9652B"),
        Color.FromHex("#3BB273"), Color.FromHex("#8B5CF6"), Color.FromHex("#D9415F"),
    };

    public const float Radius = 170f;

    public static Parts Build(Transform parent)
    {
        var t = EconomyKit.Texts;
        var p = new Parts();
        p.Frame = EconomyKit.Build(parent, "Wheel", t.wheel, new Vector2(900, 660));
        RewardPopUp.Ensure(parent);
        var body = p.Frame.Body.Transform;
        p.Header = EconomyKit.Plain(body, "Header", 26, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, -1, 36);

        var stage = UiBuilder.Node("Stage", body);
        stage.Sized(-1, 390);
        var wheel = UiBuilder.Node("Wheel", stage.Transform);
        wheel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Radius * 2 + 20, Radius * 2 + 20));
        p.Wheel = wheel;
        var rim = UiBuilder.Panel(wheel.Transform, "Rim", Color.FromHex("#141926"), 0);
        rim.Sprite = UiArt.Circle(128);
        rim.RectTransform.Stretch();
        // Sector k covers k*60 to (k+1)*60 degrees clockwise from the top: pies of growing size, largest first.
        for (int k = 5; k >= 0; k--)
        {
            var pie = UiBuilder.Panel(wheel.Transform, "Sector" + k, SectorColors[k], 0);
            pie.Sprite = UiArt.Circle(128);
            pie.Type = Image.ImageType.Filled;
            pie.FillMethod = Image.FillMethodKind.Radial360;
            pie.FillClockwise = true;
            // Each smaller pie covers the start of the larger one beneath, leaving only its last
            // 60 degrees in view. For k = 2 the fill is 0.5, or 180 degrees; k = 1 then hides the
            // first 120, so sector 2 shows from 120 to 180. Drawing in rising order would bury the
            // small pies.
            pie.FillAmount = (k + 1) / 6f;
            pie.RectTransform.Stretch(10, 10, 10, 10);
            pie.RaycastTarget = false;
        }
        for (int k = 0; k < 6; k++)
        {
            // The extra 30 degrees reach the middle of the sector: sector 1 gives 90 degrees, a
            // point straight to the right of the hub, about 105 units out.
            var at = Polar(k * 60f + 30f, Radius * 0.62f);
            var glow = UiBuilder.Panel(wheel.Transform, "Highlight" + k, new Color(1f, 1f, 1f, 0.35f), 0);
            glow.Sprite = UiArt.Circle(64);
            glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(96, 96));
            glow.RaycastTarget = false;
            glow.GameObject.SetActive(false);
            p.Highlighters[k] = glow.GameObject;
            var prize = UiBuilder.Label(wheel.Transform, "Prize" + k, "", 20, TextAnchor.MiddleCenter, Color.White);
            prize.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(110, 60));
            prize.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
            prize.ShadowOffset = 2f;
            prize.RaycastTarget = false;
            p.Prizes[k] = prize;
        }
        var hub = UiBuilder.Panel(wheel.Transform, "Hub", Color.FromHex("#1E2433"), 0);
        hub.Sprite = UiArt.Circle(64);
        hub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        UiBuilder.Icon(hub.Transform, "Star", UiIcon.Star, 44).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var marker = UiBuilder.Panel(wheel.Transform, "Marker", ScreenKit.Gold, 0);
        marker.Sprite = UiArt.Circle(64);
        // Matches PlaceMarker for an angle of 0, so the marker begins over sector 0.
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Polar(30f, Radius - 4f), new Vector2(30, 30));
        marker.RaycastTarget = false;
        p.Marker = marker.RectTransform;
        var fade = UiBuilder.Panel(wheel.Transform, "Fade", new Color(0.05f, 0.06f, 0.09f, 0.45f), 0);
        fade.Sprite = UiArt.Circle(128);
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false;
        p.Fade = fade.GameObject;

        var buttons = EconomyKit.Row(body, "Buttons", 72, 24);
        p.AdSpin = ScreenKit.Button(buttons.Transform, "AdSpin", t.spinAd, ScreenKit.AdColor, UiIcon.ArrowRight, 68, 26);
        p.AdSpin.Sized(300, 68);
        p.DiamondSpin = ScreenKit.Button(buttons.Transform, "DiamondSpin", t.spinDiamonds, UiBuilder.Theme.Primary, UiIcon.Diamond, 68, 26);
        p.DiamondSpin.Sized(300, 68);
        p.Price = EconomyKit.Plain(ScreenKit.ContentOf(p.DiamondSpin), "Price", 26, TextAnchor.MiddleLeft, ScreenKit.Cyan, 60, 40);

        var logic = p.Frame.Root.GameObject.AddComponent<UIFortuneWheel>();
        // Must be set before the logic is handed to AddScreen below, because Init reads parts to
        // attach the diamond button.
        logic.parts = p;
        // Without loaded content the timing defaults declared in UIFortuneWheel stay in force.
        var s = GameEntry.Content?.Shop.lottery;
        if (s != null)
        {
            logic._accelerationTime = s.accelerationTime;
            logic._decelerationTime = s.decelerationTime;
            logic._acceleration = s.acceleration;
        }
        p.Logic = logic;
        var ad = p.AdSpin.GameObject.AddComponent<LotteryAdverb>();
        ad.button = p.AdSpin;
        ad._wheel = logic;
        p.AdButton = ad;
        p.Screen = ScreenKit.AddScreen<UIScreen>(p.Frame.Root, logic, p.Frame.BackLogic);
        ScreenKit.Animate(p.Screen);
        return p;
    }

    /// <summary>A point at <paramref name="degrees"/> clockwise from the top, <paramref name="radius"/> from the centre.</summary>
    public static Vector2 Polar(float degrees, float radius)
    {
        // Sine gives x and cosine y, the reverse of the usual order, because the angle starts at
        // the top and runs clockwise: 0 degrees is (0, radius) and 90 is (radius, 0).
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }
}

/// <summary>
/// The wheel's logic. A spin's prize is drawn (and paid for) when it starts, held while the wheel
/// turns and paid when it stops, or at once when the screen is left or the game saves; never twice.
/// </summary>
public sealed class UIFortuneWheel : ScreenLogicExtension
{
    public WheelScreen.Parts parts = null!;
    public float _accelerationTime = 5f;
    public float _decelerationTime = 5f;
    public float _acceleration = 100f;

    /// <summary>
    /// True from the start of a spin until its prize is paid; it disables both spin buttons.
    /// </summary>
    private bool _lock;
    /// <summary>
    /// Sector of the current or latest spin, kept so that the next one can switch its highlight
    /// off.
    /// </summary>
    private int _prevRewardId;
    private readonly PendingPayout _reward = new();
    /// <summary>
    /// 0 is at rest, 1 speeding up, 2 slowing down.
    /// </summary>
    private int _phase;
    /// <summary>
    /// Time within the phase, start angles of phases 1 and 2, speed and deceleration for phase 2,
    /// and the angle now, in degrees clockwise. Angle 0 stands for the middle of sector 0, since
    /// PlaceMarker adds 30.
    /// </summary>
    private float _t, _x0, _x1, _v, _d, _angle;
    private float _timer;
    private Action _refresh = null!;
    private string _lastHeader = "";

    public bool IsSpinning => _lock;
    public float Angle => _angle;


    private static Lottery? Lottery => EconomyKit.Shop?.Lottery;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        // Held in a field so that Show and Hide add and remove the same delegate.
        _refresh = UpdateUI;
        parts.DiamondSpin.OnClick.AddListener(SpindDiamonds);
        _reward.Paid += r => RewardPopUp.Show(r);
    }

    /// <summary>
    /// Position after time t at constant acceleration. With x0 = 0, v0 = 500 and a = -100, five
    /// seconds give 2500 - 1250 = 1250 degrees.
    /// </summary>
    public static float Xt(float t, float x0, float v0, float a) => x0 + v0 * t + a * t * t / 2f;

    public override void Show()
    {
        PlayerDataManager.Instance.CurrencyChanged += _refresh;
        Nolt.LanguageSystem.LanguageManager.OnLanguageChange += _refresh;
        _timer = 0f;
        UpdateUI();
        AdTimer();
    }

    /// <summary>
    /// Undoes the subscriptions made in Show, then settles a spin still running, so leaving the
    /// screen does not cost the player the prize.
    /// </summary>
    public override void Hide()
    {
        PlayerDataManager.Instance.CurrencyChanged -= _refresh;
        Nolt.LanguageSystem.LanguageManager.OnLanguageChange -= _refresh;
        StopSpin();
    }

    protected override void OnDisable() => StopSpin();

    /// <summary>Stops a running spin and pays its prize at once (it does not count as a finished spin).</summary>
    private void StopSpin()
    {
        // The phase is cleared so that Update cannot go on to Finish, which would count the spin
        // and light its sector.
        _phase = 0;
        _lock = false;
        _reward.Pay();
    }

    public void Spin()
    {
        if (!_lock) AdRoll();
    }

    /// <summary>
    /// Does not look at the lock itself; Spin and LotteryAdverb.GetReward test it before calling.
    /// </summary>
    public void AdRoll()
    {
        var l = Lottery;
        if (l == null) return;
        var r = l.RollForAd();
        StartSpin(r);
    }

    public void SpindDiamonds()
    {
        var l = Lottery;
        if (_lock || l == null || !l.CanRollForDiamonds) return;
        var r = l.RollForDiamonds();
        // The spending is reported only when the roll gave a reward; a null one still goes to
        // StartSpin, which then just refreshes the screen.
        if (r != null) EconomyReport.Spent(0, l.DiamondRollPrice);
        StartSpin(r);
    }


    private void StartSpin(Reward? reward)
    {
        // Runs before the null check so that the balance and buttons are brought up to date even
        // when nothing was won.
        UpdateUI();
        if (reward == null) return;
        _reward.Hold(reward);
        parts.Highlighters[Math.Clamp(_prevRewardId, 0, 5)].SetActive(false);
        // Clamped because it indexes Highlighters and sets the stopping angle; an id of 7 would
        // stop on sector 5.
        _prevRewardId = Math.Clamp(reward.Id, 0, 5);
        _lock = true;
        _x0 = _angle % 360f;
        _t = 0f;
        _phase = 1;
        // Second refresh, now with the lock set, which greys out the spin buttons.
        UpdateUI();
    }

    protected override void Update()
    {
        if (parts == null) return;
        if (_phase == 1)
        {
            _angle = Xt(_t, _x0, 200f, _acceleration);
            _t += Time.DeltaTime;
            if (_t > _accelerationTime)
            {
                // The extra turn keeps the difference below from going negative, as the remainder
                // taken from it is under 360.
                float target = _prevRewardId * 60f + 360f;
                _t = 0f;
                _v = _accelerationTime * _acceleration;
                _d = -_v / _decelerationTime;
                // Works back from the target to the angle where slowing down must begin. With the
                // default timings _v is 500, _d is -100 and the distance 1250, which leaves 170
                // after whole turns. For sector 2 the target is 480, so _x1 is 310, and 310 + 1250
                // = 1560 ends at 120, which is 2 * 60.
                _x1 = (target - Xt(_decelerationTime, 0f, _v, _d) % 360f) % 360f;
                _phase = 2;
            }
        }
        else if (_phase == 2)
        {
            _angle = Xt(_t, _x1, _v, _d) % 360f;
            _t += Time.DeltaTime;
            if (_t > _decelerationTime)
            {
                // Frames seldom land exactly on the end time, so the angle is set to the sector's
                // exact value before finishing.
                _angle = _prevRewardId * 60f;
                _phase = 0;
                Finish();
            }
        }
        PlaceMarker();
        if (!Parent!.Active) return;
        // Unscaled time, so the countdown refreshes once a second whatever the game's time scale.
        _timer += Time.UnscaledDeltaTime;
        if (_timer >= 1f) { _timer = 0f; AdTimer(); }
    }

    /// <summary>The wheel's angle shown as the marker's place on the rim, over the middle of the sector it points at.</summary>
    private void PlaceMarker() => parts.Marker.AnchoredPosition = WheelScreen.Polar(_angle + 30f, WheelScreen.Radius - 4f);

    /// <summary>
    /// The prize is paid before the lock opens, and the closing refresh then shows the new balance
    /// and enables the buttons again.
    /// </summary>
    private void Finish()
    {
        parts.Highlighters[_prevRewardId].SetActive(true);
        ManagerSingleton<StatisticsDataManager>.Instance.WheelSpins++;
        var r = _reward.Pay();
        _lock = false;
        EconomyReport.Spin();
        UpdateUI();
    }

    public void AdTimer()
    {
        var l = Lottery;
        if (l == null) return;
        var t = EconomyKit.Texts;
        string text = l.CanRollForAd ? t.tryYourLuck.Current : string.Format(CultureInfo.InvariantCulture, t.nextAdSpin.Current, Lottery.FormatWait(l.AdRollWaitTime));
        // The text is assigned only when it differs from the last one written, which spares the
        // label needless updates.
        if (text != _lastHeader) { _lastHeader = text; parts.Header.Value = text; }
        parts.AdSpin.Interactable = !_lock && l.CanRollForAd;
    }

    public override void UpdateUI()
    {
        if (parts == null) return;
        EconomyKit.ShowBalance(parts.Frame);
        var l = Lottery;
        if (l == null) return;
        parts.Price.Value = l.DiamondRollPrice.ToString(CultureInfo.InvariantCulture);
        var entries = l.GetRewardEntries();
        // Rewards whose id has no sector are skipped, as they would fall outside the Prizes array.
        foreach (var e in entries)
            if (e.reward.Id >= 0 && e.reward.Id < 6) parts.Prizes[e.reward.Id].Value = Short(e.reward);
        // A running spin counts as available, so the wheel is not dimmed while it turns, even if
        // that was the last roll.
        bool any = l.CanRollForAd || l.CanRollForDiamonds || _lock;
        parts.Fade.SetActive(!any);
        parts.AdSpin.Interactable = !_lock && l.CanRollForAd;
        parts.DiamondSpin.Interactable = !_lock && l.CanRollForDiamonds;
        // Forgetting the last header makes AdTimer write it again.
        _lastHeader = "";
        AdTimer();
    }

    /// <summary>
    /// The first match wins: equipment, booster, gold with diamonds, diamonds alone, then gold. A
    /// reward of 5 diamonds shows 5 above the word for diamonds; one with nothing set shows a
    /// shortened 0.
    /// </summary>
    private static string Short(Reward r)
    {
        if (r.Equipment != null) return r.Equipment.Name;
        if (r.Booster != null) return r.Booster.Name.CurrentText;
        var t = EconomyKit.Texts;
        if (r.Gold > 0 && r.Diamonds > 0) return UICurrencyPanel.Shorten(r.Gold) + "\n+" + r.Diamonds + " " + t.diamonds.Current;
        if (r.Diamonds > 0) return r.Diamonds + "\n" + t.diamonds.Current;
        return UICurrencyPanel.Shorten(r.Gold);
    }
}

/// <summary>The wheel's advertisement button: a watched advertisement spins the wheel; one closed early spins nothing.</summary>
public sealed class LotteryAdverb : RewardAdverbButton
{
    public UIFortuneWheel? _wheel;

    public override void GetReward(bool isShowned)
    {
        if (_wheel == null) { Debug.Log("<color=red>Fortune Whell is NULL</color>"); return; }
        if (!isShowned) { Debug.Log("<color=red> ADS NOT SHOWED</color>"); return; }
        if (!_wheel.IsSpinning) _wheel.AdRoll();
        // Reached even if the wheel was already spinning and no roll was made: the advertisement
        // was still watched.
        ManagerSingleton<StatisticsDataManager>.Instance.AdsWatched++;
        Debug.Log("<color=green> ADS SPIN</color>");
    }
}
