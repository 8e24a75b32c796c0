using System.Numerics;

namespace Morvane.Core;

/// <summary>
/// A designer curve: keys of (time, value) joined by straight lines, flat before the first key and
/// after the last. Authored in content files as [[t, v], ...] with rising times.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public Curve(params Vector2[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].X < keys[i - 1].X) throw new ArgumentException("Curve key times must not fall.", nameof(keys));
            _times[i] = keys[i].X;
            _values[i] = keys[i].Y;
        }
    }

    public static Curve Constant(float value) => new(new Vector2(0f, value));

    public static Curve Linear(float v0, float v1) => new(new Vector2(0f, v0), new Vector2(1f, v1));

    public int KeyCount => _times.Length;

    public float Evaluate(float t)
    {
        var times = _times;
        if (float.IsNaN(t) || t <= times[0]) return _values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return _values[last];
        int i = 1;
        while (times[i] < t) i++;
        float t0 = times[i - 1], t1 = times[i];
        float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}
