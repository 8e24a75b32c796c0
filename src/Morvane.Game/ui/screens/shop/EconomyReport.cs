/*
 * Keeps static counters that other code raises through the static methods, and copies them into
 * the host's report on request. The component holds no numbers: it just links Collect to the
 * report event between Awake and OnDestroy, so counts outlive it until Reset runs.
 */
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.UI.Economy;

/// <summary>
/// What the player did in the menus' economy this session, for the headless report: purchases in
/// the shop (equipment, boosters, exchange deals), gold and diamonds spent (chests and diamond
/// spins included), wheel spins, chests opened and daily rewards collected.
/// </summary>
public sealed class EconomyReport : Behaviour
{
    public static int Purchases { get; private set; }
    public static int GoldSpent { get; private set; }
    public static int DiamondsSpent { get; private set; }
    public static int WheelSpins { get; private set; }
    public static int ChestsOpened { get; private set; }
    public static int DailyRewardsCollected { get; private set; }
    public static int FreeRewardsTaken { get; private set; }

    /// <summary>
    /// Runs before the first use of the class, so Reset is registered before any counter can
    /// change.
    /// </summary>
    static EconomyReport() => Nolt.Support.StaticState.Register(Reset);

    private static void Reset()
    {
        Purchases = GoldSpent = DiamondsSpent = WheelSpins = ChestsOpened = DailyRewardsCollected = FreeRewardsTaken = 0;
    }

    public static void Spent(int gold, int diamonds)
    {
        // Negative amounts count as zero, so totals never drop through a gain: Spent(-50, 5) adds
        // 0 gold and 5 diamonds.
        GoldSpent += Math.Max(0, gold);
        DiamondsSpent += Math.Max(0, diamonds);
    }

    public static void Purchase(int gold, int diamonds)
    {
        Purchases++;
        Spent(gold, diamonds);
    }

    public static void Chest(int gold, int diamonds)
    {
        ChestsOpened++;
        Spent(gold, diamonds);
    }

    /// <summary>
    /// Records no cost; a spin paid with diamonds needs its own call to Spent.
    /// </summary>
    public static void Spin() => WheelSpins++;
    public static void Daily() => DailyRewardsCollected++;
    public static void FreeReward() => FreeRewardsTaken++;

    private Action<IDictionary<string, object?>> _collect = null!;

    protected override void Awake()
    {
        _collect = Collect;
        HostReport.Collect += _collect;
    }

    /// <summary>
    /// Without this the event would keep the destroyed component's handler, and each new component
    /// would add another.
    /// </summary>
    protected override void OnDestroy() => HostReport.Collect -= _collect;

    private static void Collect(IDictionary<string, object?> report)
    {
        report["purchases"] = Purchases;
        report["goldSpent"] = GoldSpent;
        report["diamondsSpent"] = DiamondsSpent;
        report["wheelSpins"] = WheelSpins;
        report["chestsOpened"] = ChestsOpened;
        report["dailyRewardsCollected"] = DailyRewardsCollected;
        report["freeRewardsTaken"] = FreeRewardsTaken;
    }
}
