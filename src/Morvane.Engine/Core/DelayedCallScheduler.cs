namespace Morvane.Engine;

/// <summary>
/// Named delayed calls in scaled game time (they stand still while the time scale is 0).
/// Calls fire after the frame's updates, in due order (ties in the order they were scheduled).
/// A call stays scheduled while its owner is inactive or disabled, so an object can schedule its
/// own return to a pool; destroying the owner cancels its calls.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private sealed class Entry
    {
        public Behaviour? Owner;
        public string Name = "";
        public Action? Call;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new(64);
    private readonly Stack<Entry> _free = new();
    private long _order;

    public int Count => _entries.Count;

    public void Schedule(Behaviour? owner, string name, Action call, float delay, float repeat)
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Due = Time.TimeAsDouble + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Order = _order++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    public void Cancel(Behaviour? owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour? owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Clear()
    {
        _entries.Clear();
    }

    public void Tick()
    {
        double now = Time.TimeAsDouble;
        // Fire due calls one at a time in due order; a call may schedule or cancel others.
        for (int guard = 0; guard < 100000; guard++)
        {
            Entry? next = null;
            foreach (var e in _entries)
            {
                if (e.Cancelled || e.Due > now) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next == null) break;
            var call = next.Call!;
            var owner = next.Owner;
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
                next.Order = _order++;
            }
            else next.Cancelled = true;
            if (owner != null && owner.IsDestroyed) continue;
            long start = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try { call(); }
            catch (Exception ex) { Debug.LogException(ex, "Delayed call " + (owner?.GetType().Name ?? "") + "." + next.Name); }
            if (start != 0) FrameProfile.NoteCallback(owner?.GetType().Name ?? "call", next.Name ?? "delayed", System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Cancelled) continue;
            _entries.RemoveAt(i);
            e.Call = null; e.Owner = null;
            _free.Push(e);
        }
    }
}
