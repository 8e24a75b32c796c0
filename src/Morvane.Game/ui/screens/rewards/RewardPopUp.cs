/*
 * Shows the player rewards as a pop-up; no balance is changed here. Ensure builds the hidden node
 * tree and stores it in the static Instance, which Show and RegisterReward look up, so a reward
 * that arrives before Ensure is logged and not displayed. Both entries feed Add, which keeps
 * running totals, rewrites the labels and opens the pop-up. Close, wired to the OK button, zeroes
 * those totals and hides it again.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Chests;
using Nolt.Logger;

namespace Morvane.UI.Economy;

/// <summary>
/// Tells the player what a chest, a wheel spin, a daily reward or a free box paid: gold, diamonds
/// or both, in short amounts ("x 12K"). Rewards registered while it is open add up; it clears
/// when closed. It lies over whichever menu screen paid.
/// </summary>
public sealed class RewardPopUp : Behaviour
{
    public static RewardPopUp? Instance { get; private set; }

    /// <summary>
    /// Drops the static reference when the registered static state is reset, so the next Ensure
    /// builds a new pop-up instead of returning the old one.
    /// </summary>
    static RewardPopUp() => Nolt.Support.StaticState.Register(() => Instance = null);

    public Text _goldText = null!, _diamondsText = null!, _extraText = null!;
    public GameObject _goldGO = null!, _diamondsGO = null!;
    public Button _ok = null!;

    public int Gold { get; private set; }
    public int Diamonds { get; private set; }
    private readonly List<string> _extras = new();

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Builds the pop-up once, under the menu's screens.</summary>
    public static RewardPopUp Ensure(Transform parent)
    {
        // Once an instance exists, later calls return it and ignore their parent argument.
        if (Instance != null) return Instance;
        var t = EconomyKit.Texts;
        var root = UiBuilder.Node("RewardPopUp", parent, active: false);
        root.Stretch();
        ScreenKit.Blocker(root, new Color(0.02f, 0.03f, 0.05f, 0.7f));
        var card = ScreenKit.Card(root.Transform, "Card", new Vector2(520, 400), Color.FromHex("#263047"));
        ScreenKit.Label(card.Transform, "Title", t.youGot, 40, TextAnchor.MiddleCenter, ScreenKit.Gold, 56);
        // The component sits on the root, so switching its own GameObject hides or shows the
        // blocker and the card together.
        var pop = root.GameObject.AddComponent<RewardPopUp>();
        var g = ScreenKit.IconNumber(card.Transform, "Gold", UiIcon.Coin, 56, out pop._goldText, ScreenKit.Gold);
        g.ChildAlignment = TextAnchor.MiddleCenter;
        pop._goldGO = g.GameObject;
        var d = ScreenKit.IconNumber(card.Transform, "Diamonds", UiIcon.Diamond, 56, out pop._diamondsText, ScreenKit.Cyan);
        d.ChildAlignment = TextAnchor.MiddleCenter;
        pop._diamondsGO = d.GameObject;
        pop._extraText = EconomyKit.Plain(card.Transform, "Extra", 26, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, -1, 40);
        pop._ok = ScreenKit.Button(card.Transform, "Ok", t.ok, UiBuilder.Theme.Primary, UiIcon.Check, 70, 30);
        pop._ok.OnClick.AddListener(pop.Close);
        Instance = pop;
        return pop;
    }

    /// <summary>Shows what <paramref name="reward"/> paid (adding to what is shown already).</summary>
    public static void Show(Reward reward)
    {
        var p = Instance;
        if (p == null) { Log.Write("A reward was paid with no reward pop-up to show it"); return; }
        // Names go into the list before Add runs, because Add joins the list into the extra line.
        if (reward.Equipment != null) p._extras.Add(reward.Equipment.Name);
        if (reward.Booster != null) p._extras.Add(reward.Booster.Name.CurrentText);
        p.Add(reward.Gold, reward.Diamonds, reward.Equipment != null || reward.Booster != null);
    }

    /// <summary>The free boxes' entry: amounts only.</summary>
    public static void RegisterReward(int gold, int diamonds)
    {
        if (gold == 0 && diamonds == 0) { Log.Write("ZERO ZERO REWARD"); return; }
        var p = Instance;
        if (p == null) { Log.Write("A reward of " + gold + " gold and " + diamonds + " diamonds had no reward pop-up to show it"); return; }
        p.Add(gold, diamonds, false);
    }

    /// <summary>
    /// Adds to the totals, then redraws from them: 50 gold followed by 20 gold and 3 diamonds,
    /// without closing, shows 70 and 3. With zero totals, no extras and more false, it returns
    /// before opening anything.
    /// </summary>
    private void Add(int gold, int diamonds, bool more)
    {
        Gold += gold;
        Diamonds += diamonds;
        if (Gold == 0 && Diamonds == 0 && !more && _extras.Count == 0) return;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        _goldGO.SetActive(Gold > 0);
        _diamondsGO.SetActive(Diamonds > 0);
        _goldText.Value = "x " + UICurrencyPanel.Shorten(Gold);
        // Diamonds are written in full with culture-independent digits, while gold goes through
        // Shorten.
        _diamondsText.Value = "x " + Diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _extraText.Value = string.Join(", ", _extras);
        _extraText.GameObject.SetActive(_extras.Count > 0);
    }

    /// <summary>
    /// Totals and names must be cleared here, or the next reward would be added to amounts already
    /// seen.
    /// </summary>
    public void Close()
    {
        Gold = 0;
        Diamonds = 0;
        _extras.Clear();
        GameObject.SetActive(false);
    }
}
