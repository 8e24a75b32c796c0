/*
 * Stores time-ordered keys for one property of one component and writes the interpolated value to
 * it. Values of every property travel as a Vector4, and Apply picks out the components that the
 * property uses. UiAnimState builds tracks through AddKey and calls Apply for each sample.
 */
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>One property of one target over a state's normalised time, as keys with easing between them.</summary>
public sealed class UiAnimTrack
{
    public struct Key
    {
        /// <summary>Normalised time in [0, 1].</summary>
        public float Time;
        public Vector4 Value;
        /// <summary>Easing from the previous key to this one.</summary>
        public Ease Ease;
    }

    public UiAnimProperty Property { get; }

    /// <summary>A <see cref="CanvasGroup"/> (alpha), <see cref="RectTransform"/> (position, scale) or <see cref="Graphic"/> (colour).</summary>
    public Component Target { get; }

    private readonly List<Key> _keys = new(2);

    public IReadOnlyList<Key> Keys => _keys;

    public UiAnimTrack(UiAnimProperty property, Component target)
    {
        Property = property;
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    /// <summary>
    /// Clamps the time and inserts the key in time order, which Evaluate relies on. A key with the
    /// same time as an existing one goes after it, which makes a jump between the two values.
    /// </summary>
    public UiAnimTrack AddKey(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        var k = new Key { Time = Math.Clamp(time, 0f, 1f), Value = value, Ease = ease };
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > k.Time) i--;
        _keys.Insert(i, k);
        return this;
    }

    /// <summary>
    /// Holds the first value before the first key and the last value after the last one. Between
    /// keys at 0.2 and 0.6, t = 0.3 gives u = 0.25, which the later key's easing then bends.
    /// </summary>
    public Vector4 Evaluate(float t)
    {
        int n = _keys.Count;
        if (n == 0) return Vector4.Zero;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[n - 1].Time) return _keys[n - 1].Value;
        for (int i = 1; i < n; i++)
        {
            var b = _keys[i];
            if (t > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            float u = span <= 0f ? 1f : (t - a.Time) / span;
            return Vector4.Lerp(a.Value, b.Value, EaseFunctions.Apply(b.Ease, u));
        }
        return _keys[n - 1].Value;
    }

    internal void Apply(float t)
    {
        // A target may be destroyed while its state still plays, so it is skipped.
        if (Target.IsDestroyed) return;
        var v = Evaluate(t);
        switch (Property)
        {
            case UiAnimProperty.Alpha:
                // A graphic can be faded too: only its alpha changes and its colour stays. A
                // target of another type is left alone.
                if (Target is CanvasGroup g) g.Alpha = v.X;
                else if (Target is Graphic gr) gr.Color = gr.Color.WithAlpha(v.X);
                break;
            case UiAnimProperty.Position:
                if (Target is RectTransform rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case UiAnimProperty.Scale:
                Target.Transform.LocalScale = new Vector3(v.X, v.Y, 1f);
                break;
            case UiAnimProperty.Color:
                if (Target is Graphic gc) gc.Color = Color.FromVector4(v);
                break;
        }
    }
}
