/*
 * Calls one kind of frame callback on the behaviours registered for it. Each behaviour keeps its
 * own index for this list in ListSlots[_slot], so Add and Remove need no search, and a negative
 * index means it is not listed. Invoke walks the array and, once no walk is running, lets Compact
 * rewrite the array and the stored indices together.
 */
namespace Morvane.Engine;

/// <summary>
/// Behaviours with one callback, in the order they were enabled. Removal leaves a hole that is
/// closed after the pass, so the list can change while it is being walked; entries added during a
/// pass wait for the next one.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private readonly int _slot;
    /// <summary>
    /// Depth of running Invoke calls; a counter, so that an inner pass ending does not compact
    /// under an outer one.
    /// </summary>
    private int _iterating;

    public BehaviourList(int slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (b.ListSlots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.ListSlots[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b.ListSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        b.ListSlots[_slot] = -1;
        _holes++;
    }

    public void Invoke(int which)
    {
        _iterating++;
        // Fixes the end of the pass. A behaviour removed and re-added meanwhile lands at or past n
        // and waits.
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b == null || !b.Started || !b.Live) continue;
                long start = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                try
                {
                    switch (which)
                    {
                        case 0: b.CallFixedUpdate(); break;
                        case 1: b.CallUpdate(); break;
                        default: b.CallLateUpdate(); break;
                    }
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, b.GetType().Name + (which == 0 ? ".FixedUpdate" : which == 1 ? ".Update" : ".LateUpdate") + " on '" + b.Name + "'");
                }
                if (start != 0) FrameProfile.NoteCallback(b.GetType().Name, which == 0 ? "FixedUpdate" : which == 1 ? "Update" : "LateUpdate", System.Diagnostics.Stopwatch.GetTimestamp() - start);
            }
        }
        finally { _iterating--; }
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            // The stored index must follow the move: [A, null, C] becomes [A, C] and C's slot goes
            // from 2 to 1.
            b.ListSlots[_slot] = w;
            _items[w++] = b;
        }
        // Clears leftover references so removed behaviours can be collected.
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
