/*
 * Collects drawing steps in a growing array that Clear empties without giving up its capacity.
 * Each Add method takes a slot from Next, resets it and fills in only the fields its kind uses.
 * UiSystem fills one list per canvas layer, joins them with AppendFrom in sorted order and hands
 * the steps to the renderer by reference.
 */
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>The frame's drawing steps, kept between frames so that a steady interface allocates nothing.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];
    private int _count;

    public int Count => _count;

    /// <summary>
    /// Returns a reference into the array, not a copy, so do not hold it across an Add or Clear.
    /// </summary>
    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            // The unsigned cast also rejects negatives: -1 becomes 4294967295, which is above any
            // count.
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Clear()
    {
        // Drop references so sprites and strings of removed widgets can be collected.
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    private ref UiDrawCommand Next()
    {
        // Growth replaces the array, so a reference from an earlier call would point into the old
        // one.
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_count++];
    }

    public void AddRect(UiRect dest, Color color)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.Rect; c.Dest = dest; c.Color = color;
    }

    public void AddSprite(UiRect dest, Sprite sprite, UiRect source, Color color)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.Sprite; c.Dest = dest; c.Sprite = sprite; c.Source = source; c.Color = color;
    }

    public void AddNineSlice(UiRect dest, Sprite sprite, Vector4 border, Color color)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.NineSlice; c.Dest = dest; c.Sprite = sprite; c.Source = sprite.Region; c.Border = border; c.Color = color;
    }

    /// <summary>
    /// Without a sprite the source stays empty and the pie is plain colour.
    /// </summary>
    public void AddRadial(UiRect dest, Sprite? sprite, Color color, float fill, bool clockwise)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.Radial; c.Dest = dest; c.Sprite = sprite; c.Source = sprite?.Region ?? default; c.Color = color; c.Fill = fill; c.Clockwise = clockwise;
    }

    public void AddText(UiRect dest, string text, int start, int length, float fontSizePx, Color color)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.Text; c.Dest = dest; c.Text = text; c.Start = start; c.Length = length; c.FontSize = fontSizePx; c.Color = color;
    }

    public void AddTarget(UiRect dest, Morvane.Engine.Rendering.RenderTarget target, Color color)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.Target; c.Dest = dest; c.Target = target; c.Color = color;
    }

    public void AddClip(bool on, UiRect rect)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = UiDrawKind.Clip; c.ClipOn = on; c.Dest = rect;
    }

    internal void AppendFrom(UiDrawList other)
    {
        int need = _count + other._count;
        // Grows once to fit: 200 steps plus 500 in a 256 slot array gives max(700, 512) = 700.
        if (need > _items.Length) Array.Resize(ref _items, Math.Max(need, _items.Length * 2));
        Array.Copy(other._items, 0, _items, _count, other._count);
        _count = need;
    }
}
