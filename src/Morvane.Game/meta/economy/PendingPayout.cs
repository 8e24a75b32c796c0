using Morvane.Meta.Chests;
using Morvane.Meta.SaveSystem;

namespace Morvane.Meta.Economics;

/// <summary>
/// A reward drawn but not paid yet: the wheel's result while it still turns, a chest's result the
/// player may still reroll. It is paid exactly once: when the screen pays it, or at the latest
/// just before the game saves (pause or quit), so a paid-for draw is never lost with the process.
/// </summary>
public sealed class PendingPayout
{
    private static readonly List<PendingPayout> Held = new();
    private static bool _hooked;

    public Reward? Reward { get; private set; }

    public bool IsHeld => Reward != null;

    /// <summary>Raised once a held reward has been paid, with it.</summary>
    public event Action<Reward>? Paid;

    public void Hold(Reward reward)
    {
        Pay();
        Reward = reward;
        if (!_hooked)
        {
            _hooked = true;
            SaveLifecycle.Saving += PayAll;
        }
        if (!Held.Contains(this)) Held.Add(this);
    }

    /// <summary>Drops the held reward unpaid (a reroll replaces it).</summary>
    public void Replace(Reward reward) => Reward = reward;

    public Reward? Pay()
    {
        var r = Reward;
        if (r == null) return null;
        Reward = null;
        Held.Remove(this);
        r.Recieve();
        Paid?.Invoke(r);
        return r;
    }

    public static void PayAll()
    {
        for (int i = Held.Count - 1; i >= 0; i--) if (i < Held.Count) Held[i].Pay();
    }

    static PendingPayout() => Nolt.Support.StaticState.Register(() =>
    {
        Held.Clear();
        if (_hooked) SaveLifecycle.Saving -= PayAll;
        _hooked = false;
    });
}
