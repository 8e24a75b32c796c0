/*
 * Gathers faults in content values as text in a list the caller supplies, so checking goes on past
 * the first fault. At returns a new check with a longer field path that writes to the same list,
 * which lets nested records report their full path. The checks report through Fail, and those that
 * convert a value return the caller's fallback when it is absent or malformed.
 */
using System.Numerics;

namespace Morvane.Core.Content;

/// <summary>
/// Collects validation problems of one content file. Every message starts with the file and the
/// field path, so a designer can go straight to the value.
/// </summary>
public sealed class ContentCheck
{
    private readonly List<string> _problems;
    private readonly string _file;
    private readonly string _prefix;

    public ContentCheck(string file, List<string> problems, string prefix = "")
    {
        _file = file;
        _problems = problems;
        _prefix = prefix;
    }

    public string File => _file;

    /// <summary>A check for a nested record: fields are reported as "outer.inner".</summary>
    public ContentCheck At(string field) => new(_file, _problems, Path(field));

    /// <summary>
    /// On a root check, At("operators", 2) followed by Fail("position", ...) reports the path
    /// "operators[2].position"; the index counts from zero.
    /// </summary>
    public ContentCheck At(string field, int index) => new(_file, _problems, Path(field) + "[" + index + "]");

    private string Path(string field) => _prefix.Length == 0 ? field : _prefix + "." + field;

    public void Fail(string field, string message) => _problems.Add(_file + ": " + Path(field) + ": " + message);

    public bool Required(string field, object? value)
    {
        if (value == null) { Fail(field, "is missing"); return false; }
        if (value is string s && s.Length == 0) { Fail(field, "must not be empty"); return false; }
        return true;
    }

    public void Positive(string field, float value)
    {
        // The negated comparison also catches NaN, which would slip through a plain value <= 0
        // test.
        if (!(value > 0f) || float.IsInfinity(value)) Fail(field, "must be greater than 0 (is " + value + ")");
    }

    public void NonNegative(string field, float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) Fail(field, "must be 0 or more (is " + value + ")");
    }

    public void Range(string field, float value, float min, float max)
    {
        // Both bounds are allowed, and NaN fails because its comparisons are false.
        if (!(value >= min && value <= max)) Fail(field, "must lie in [" + min + ", " + max + "] (is " + value + ")");
    }

    public void Window(string field, float min, float max)
    {
        Range(field + ".min", min, 0f, 1f);
        Range(field + ".max", max, 0f, 1f);
        if (min > max) Fail(field, "min " + min + " is above max " + max);
    }

    public Vector3 Vector(string field, float[]? v, Vector3 fallback = default)
    {
        // An absent vector is not reported; call Required as well where it is mandatory.
        if (v == null) return fallback;
        if (v.Length != 3) { Fail(field, "needs three numbers [x, y, z]"); return fallback; }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Reads [[t, v], ...] keys; null gives <paramref name="fallback"/>.</summary>
    public Curve Curve(string field, float[][]? keys, Curve fallback)
    {
        if (keys == null) return fallback;
        if (keys.Length == 0) { Fail(field, "needs at least one [time, value] key"); return fallback; }
        var k = new Vector2[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == null || keys[i].Length != 2) { Fail(field + "[" + i + "]", "must be [time, value]"); return fallback; }
            k[i] = new Vector2(keys[i][0], keys[i][1]);
            // Equal times pass: 0, 1, 1 is accepted, while 0, 2, 1 fails at index 2 and discards
            // the whole curve.
            if (i > 0 && k[i].X < k[i - 1].X) { Fail(field + "[" + i + "]", "time " + k[i].X + " comes before the previous key"); return fallback; }
        }
        return new Curve(k);
    }

    public T Enum<T>(string field, string? value, T fallback) where T : struct, System.Enum
    {
        if (string.IsNullOrEmpty(value)) return fallback;
        // TryParse ignores case but also accepts any number in the underlying type's range, so
        // IsDefined is needed: for SwipeDirection "left" passes and "7" is rejected.
        if (System.Enum.TryParse<T>(value, true, out var r) && System.Enum.IsDefined(r)) return r;
        Fail(field, "'" + value + "' is not one of " + string.Join(", ", System.Enum.GetNames<T>()));
        return fallback;
    }
}
