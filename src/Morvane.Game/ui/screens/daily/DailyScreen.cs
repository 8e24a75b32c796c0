/*
 * Builds the rewards screen as a tree of widgets and keeps it in step with the shop's data.
 * DailyScreen.Build creates the day cards, the progress row and the free boxes, stores their
 * handles in a Parts object and gives that to UIDailyRewards, whose UpdateUI rewrites them from
 * the daily rewards and the advertisement cycle. Show subscribes that redraw to currency and
 * language changes, and Hide removes it. A watched advertisement goes from UIFreeRewardBox through
 * Claim to OnFreeReward, which registers the reward with the pop-up and redraws.
 */
using System.Globalization;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using UIC;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.UI.Economy;

/// <summary>
/// The rewards screen: the daily rewards of the streak (done, today, later), the progress of
/// today's daily prizes with the collect button, and the three free boxes of the advertisement
/// cycle with the time to the next round.
/// </summary>
public static class DailyScreen
{
    public sealed class Day
    {
        public Image Back = null!;
        public Text Label = null!, Amount = null!;
        public Image Done = null!, Icon = null!;
    }

    public sealed class Box
    {
        public Image Back = null!, Icon = null!, Done = null!;
        public Text Amount = null!;
        public Button Watch = null!;
        public UIFreeRewardBox Logic = null!;
    }

    /// <summary>
    /// Handles that Build fills and UIDailyRewards reads. Positions in Days and Boxes are
    /// zero-based and match the indexes passed to RewardAt and used in AdReward.Rewards, so the
    /// order of adding matters.
    /// </summary>
    public sealed class Parts
    {
        public UIScreen Screen = null!;
        public EconomyKit.Frame Frame = null!;
        public readonly List<Day> Days = new();
        public Slider Progress = null!;
        public Text ProgressText = null!, Caption = null!, Timer = null!;
        public Button Collect = null!;
        public readonly List<Box> Boxes = new();
        public UIDailyRewards Logic = null!;
    }

    public static Parts? Current { get; private set; }

    /// <summary>
    /// Gives StaticState a callback that drops Current; once it has run, Current is null until the
    /// next BuildForMenu.
    /// </summary>
    static DailyScreen() => Nolt.Support.StaticState.Register(() => Current = null);

    public static TextPair MenuLabel => EconomyKit.Texts.rewards;

    public static UIScreen BuildForMenu(Transform parent)
    {
        Current = Build(parent);
        return Current.Screen;
    }

    /// <summary>
    /// Builds an independent set of parts and leaves Current alone; only BuildForMenu publishes its
    /// result there.
    /// </summary>
    public static Parts Build(Transform parent)
    {
        var t = EconomyKit.Texts;
        var p = new Parts();
        p.Frame = EconomyKit.Build(parent, "Rewards", t.daily, new Vector2(1040, 660));
        // CollectReward and OnFreeReward use the pop-up later without a parent of their own to
        // give it, so it is prepared here.
        RewardPopUp.Ensure(parent);
        var body = p.Frame.Body.Transform;
        // The number of cards is fixed at build time. Without a shop eight are built, and UpdateUI
        // then returns before filling them.
        int days = EconomyKit.Shop?.DailyRewards.DailyRewardsList.Count ?? 8;
        var row = EconomyKit.Row(body, "Days", 150, 10);
        row.ChildForceExpandWidth = true;
        for (int i = 0; i < days; i++)
        {
            var d = new Day();
            d.Back = UiBuilder.Panel(row.Transform, "Day" + i, EconomyKit.Tile, 14);
            d.Back.Flexible(1).Sized(-1, 146);
            var v = d.Back.GameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = new RectOffset(4, 4, 8, 8);
            v.Spacing = 4;
            v.ChildForceExpandWidth = true;
            v.ChildForceExpandHeight = false;
            v.ChildAlignment = TextAnchor.UpperCenter;
            d.Label = EconomyKit.Plain(d.Back.Transform, "Label", 18, TextAnchor.MiddleCenter, EconomyKit.Dimmed, -1, 26);
            d.Icon = UiBuilder.Icon(d.Back.Transform, "Icon", UiIcon.Coin, 48);
            d.Icon.Sized(-1, 48);
            d.Amount = EconomyKit.Plain(d.Back.Transform, "Amount", 20, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, -1, 44);
            d.Amount.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
            d.Done = UiBuilder.Icon(d.Back.Transform, "Done", UiIcon.Check, 40);
            d.Done.Color = EconomyKit.Good;
            d.Done.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4, -4), new Vector2(34, 34));
            // Takes the check mark out of the card's column layout, so it keeps its corner
            // position and showing it doesn't push the label, icon and amount around.
            d.Done.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            p.Days.Add(d);
        }

        // The fixed widths must share one line: 380 + 220 + 70 + 220 is 890, and three gaps of 16
        // make 938, inside the 1040-wide frame.
        var prog = EconomyKit.Row(body, "Progress", 64, 16);
        p.Caption = EconomyKit.Plain(prog.Transform, "Caption", 22, TextAnchor.MiddleLeft, UiBuilder.Theme.Text, 380, 40);
        p.Progress = UiBuilder.Slider(prog.Transform, "Bar", ScreenKit.Gold, interactive: false, value: 0f);
        p.Progress.Sized(220, 26);
        p.ProgressText = EconomyKit.Plain(prog.Transform, "Count", 24, TextAnchor.MiddleCenter, ScreenKit.Gold, 70, 40);
        p.Collect = ScreenKit.Button(prog.Transform, "Collect", t.collect, UiBuilder.Theme.Primary, UiIcon.Check, 58, 24);
        // Replaces the full-width sizing that ScreenKit.Button sets, so the button leaves room for
        // the caption, bar and count.
        p.Collect.Sized(220, 58);

        var head = EconomyKit.Row(body, "FreeHead", 44, 12);
        ScreenKit.Label(head.Transform, "Title", t.freeRewards, 28, TextAnchor.MiddleLeft, ScreenKit.Gold, 40).Sized(420, 40);
        p.Timer = EconomyKit.Plain(head.Transform, "Timer", 22, TextAnchor.MiddleRight, EconomyKit.Dimmed, 420, 40);
        var boxes = EconomyKit.Row(body, "Boxes", 170, 18);
        boxes.ChildForceExpandWidth = true;
        int count = EconomyKit.Shop?.AdReward.Rewards.Length ?? 3;
        for (int i = 0; i < count; i++)
        {
            var b = new Box();
            b.Back = UiBuilder.Panel(boxes.Transform, "Box" + i, EconomyKit.Tile, 16);
            b.Back.Flexible(1).Sized(-1, 166);
            var v = b.Back.GameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = new RectOffset(12, 12, 10, 10);
            v.Spacing = 6;
            v.ChildForceExpandWidth = true;
            v.ChildForceExpandHeight = false;
            v.ChildAlignment = TextAnchor.UpperCenter;
            var line = ScreenKit.IconNumber(b.Back.Transform, "Amount", UiIcon.Coin, 40, out b.Amount, ScreenKit.Gold);
            line.ChildAlignment = TextAnchor.MiddleCenter;
            // IconNumber hands back only its number, so the icon is looked up among the row's
            // children; UpdateUI later swaps its sprite between coin and diamond.
            b.Icon = line.GetComponentInChildren<Image>(true)!;
            b.Watch = ScreenKit.Button(b.Back.Transform, "Watch", t.watch, ScreenKit.AdColor, UiIcon.ArrowRight, 58, 24);
            b.Done = UiBuilder.Icon(b.Back.Transform, "Done", UiIcon.Check, 40);
            b.Done.Color = EconomyKit.Good;
            b.Done.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(36, 36));
            b.Done.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            b.Logic = b.Watch.GameObject.AddComponent<UIFreeRewardBox>();
            b.Logic.button = b.Watch;
            // The box's place in the cycle: GetReward passes it to Claim, and UpdateUI compares
            // the same index with the current reward level.
            b.Logic.level = i;
            p.Boxes.Add(b);
        }

        var logic = p.Frame.Root.GameObject.AddComponent<UIDailyRewards>();
        // Must be set before Init, which reads parts.Collect to attach the click.
        logic.parts = p;
        // The boxes are made before the logic exists, so the link back is set afterwards. Without
        // it a claimed reward would bring neither pop-up nor redraw.
        foreach (var b in p.Boxes) b.Logic._controller = logic;
        p.Logic = logic;
        p.Screen = ScreenKit.AddScreen<UIScreen>(p.Frame.Root, logic, p.Frame.BackLogic);
        ScreenKit.Animate(p.Screen);
        return p;
    }
}

/// <summary>The rewards screen's logic: the streak's cards, today's progress and collect button, the free boxes and their timer.</summary>
public sealed class UIDailyRewards : ScreenLogicExtension
{
    public DailyScreen.Parts parts = null!;
    private float _timer;
    private Action _refresh = null!;


    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        // Keeps a single delegate for both events, so Hide removes exactly what Show added. Init
        // has to come before Show, or there is nothing to subscribe.
        _refresh = UpdateUI;
        parts.Collect.OnClick.AddListener(CollectReward);
    }

    public override void Show()
    {
        PlayerDataManager.Instance.CurrencyChanged += _refresh;
        Nolt.LanguageSystem.LanguageManager.OnLanguageChange += _refresh;
        _timer = 0f;
        UpdateUI();
    }

    public override void Hide()
    {
        PlayerDataManager.Instance.CurrencyChanged -= _refresh;
        Nolt.LanguageSystem.LanguageManager.OnLanguageChange -= _refresh;
    }

    public void CollectReward()
    {
        var daily = EconomyKit.Shop?.DailyRewards;
        if (daily == null) return;
        // Read before Collect, so the pop-up shows the reward that was due even if collecting
        // moves the streak on. A refused collection shows and reports nothing, but the screen is
        // still redrawn.
        var reward = daily.CurrentReward;
        if (daily.Collect() && reward != null)
        {
            RewardPopUp.Show(reward);
            EconomyReport.Daily();
        }
        UpdateUI();
    }

    /// <summary>
    /// Reached from UIFreeRewardBox.GetReward only when Claim returned a reward. That call comes
    /// from the button's Update, so widgets may be touched here.
    /// </summary>
    internal void OnFreeReward(Reward r)
    {
        RewardPopUp.RegisterReward(r.Gold, r.Diamonds);
        EconomyReport.FreeReward();
        UpdateUI();
    }

    protected override void Update()
    {
        if (parts == null || Parent == null || !Parent.Active) return;
        // Unscaled time keeps the timer text moving while the game's time scale is 0. The text is
        // rewritten at most once per 0.65 seconds, and only while the screen is active.
        _timer += Time.UnscaledDeltaTime;
        if (_timer < 0.65f) return;
        _timer = 0f;
        UpdateTime();
    }

    private void UpdateTime()
    {
        var ad = EconomyKit.Shop?.AdReward;
        if (ad == null) return;
        parts.Timer.Value = EconomyKit.Texts.newRound.Current + " " + Morvane.Meta.Lottery.FormatWait(ad.TimeRemain);
    }

    public override void UpdateUI()
    {
        if (parts == null) return;
        EconomyKit.ShowBalance(parts.Frame);
        var shop = EconomyKit.Shop;
        if (shop == null) { DebugMsg("SHOP NULL"); return; }
        var t = EconomyKit.Texts;
        var daily = shop.DailyRewards;
        int current = daily.CurrentDay, last = daily.LastRecievedDay;
        for (int i = 0; i < parts.Days.Count; i++)
        {
            var d = parts.Days[i];
            var r = daily.RewardAt(i);
            // Days count from zero. With current 3 and last received 1, cards 0 and 1 are done,
            // card 2 was missed, card 3 is today and later ones are still to come. Once today's
            // reward is received its card turns from today to done.
            bool done = last >= i && i <= current;
            bool today = i == current && !done;
            d.Label.Value = today ? t.today.Current : t.day.Current + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
            d.Label.Color = today ? ScreenKit.Gold : EconomyKit.Dimmed;
            d.Done.GameObject.SetActive(done);
            d.Back.Color = today ? EconomyKit.TileLit : EconomyKit.Tile;
            // Fades missed days and days ahead; done cards and today's stay at full strength.
            d.Back.Tint = i < current && !done || i > current ? new Color(1f, 1f, 1f, 0.55f) : Color.White;
            d.Icon.Sprite = UiArt.Icon(IconOf(r));
            d.Amount.Value = r == null ? "" : Short(r);
        }
        // At least 1, so the division below can't be by zero. With 2 of 5 the bar stands at 0.4;
        // with 6 of 5 it stops at 1 while the text still reads 6/5.
        int have = daily.DailyPrizeCurrentCounter, need = Math.Max(1, daily.DailyPrizeAmount);
        parts.Progress.Value = Math.Clamp(have / (float)need, 0f, 1f);
        parts.ProgressText.Value = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        // Three cases: below the target the line names the number needed, at the target it invites
        // collecting, and it goes blank when no reward is left to collect.
        parts.Caption.Value = have >= need
            ? (daily.HasReward ? t.readyToCollect.Current : "")
            : string.Format(CultureInfo.InvariantCulture, t.prizesToday.Current, need);
        parts.Collect.Interactable = daily.HasReward;

        var ad = shop.AdReward;
        // Runs before the reward level and the remaining time are read, so a change it makes shows
        // in this same redraw.
        ad.UpdateTimer();
        int level = ad.CurrentRewardLevel;
        for (int i = 0; i < parts.Boxes.Count; i++)
        {
            var b = parts.Boxes[i];
            // There can be more boxes than rewards, as the count was fixed at build time; a box
            // without one shows a coin and x0.
            var r = i < ad.Rewards.Length ? ad.Rewards[i] : null;
            bool diamonds = r != null && r.RewardClass == Reward.RewardType.Diamonds;
            b.Amount.Value = "x" + (r == null ? 0 : diamonds ? r.Diamonds : r.Gold).ToString(CultureInfo.InvariantCulture);
            b.Icon.Sprite = UiArt.Icon(diamonds ? UiIcon.Diamond : UiIcon.Coin);
            bool available = i == level;
            b.Watch.Interactable = available;
            b.Back.Color = available ? EconomyKit.TileLit : EconomyKit.Tile;
            // At level 1, box 0 is ticked, box 1 can be watched and box 2 is neither. Level -1
            // matches no box, so all are ticked and none can be watched.
            b.Done.GameObject.SetActive(!available && (level == -1 || i < level));
        }
        UpdateTime();
    }

    /// <summary>
    /// The order decides: equipment and boosters win over currency, and the diamond appears only
    /// when there is no gold, so a mixed reward shows a coin.
    /// </summary>
    private static UiIcon IconOf(Reward? r) => r == null ? UiIcon.Star
        : r.Equipment != null ? UiIcon.Star
        : r.Booster != null ? EconomyKit.IconOf(r.Booster)
        : r.Diamonds > 0 && r.Gold == 0 ? UiIcon.Diamond : UiIcon.Coin;

    /// <summary>
    /// Uses the same precedence as IconOf for items, then currency: 1500 gold with 20 diamonds
    /// gives "1.5K + 20", and a single currency gives just its shortened amount.
    /// </summary>
    private static string Short(Reward r)
    {
        if (r.Equipment != null) return r.Equipment.Name;
        if (r.Booster != null) return r.Booster.Name.CurrentText;
        if (r.Gold > 0 && r.Diamonds > 0) return UICurrencyPanel.Shorten(r.Gold) + " + " + r.Diamonds;
        return UICurrencyPanel.Shorten(r.Diamonds > 0 ? r.Diamonds : r.Gold);
    }
}

/// <summary>A free box: its advertisement, watched to the end while the box is the cycle's current one, pays its reward.</summary>
public sealed class UIFreeRewardBox : RewardAdverbButton
{
    public int level;
    public UIDailyRewards? _controller;

    /// <summary>
    /// The base class calls this a frame or so after the answer, with false for an unwatched or
    /// unanswered advertisement; when no video was found it isn't called at all. Claim weighs that
    /// flag and the level, and null means there is nothing to show.
    /// </summary>
    public override void GetReward(bool isShowned)
    {
        var ad = EconomyKit.Shop?.AdReward;
        if (ad == null) return;
        var r = ad.Claim(level, isShowned);
        if (r != null) _controller?.OnFreeReward(r);
    }
}
