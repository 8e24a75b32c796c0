using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Nolt.LanguageSystem;

namespace Nolt.Content;

/// <summary>One JSON object of a designer file, read field by field with validation.</summary>
public readonly struct ContentNode
{
    private readonly ContentFile _file;
    private readonly JsonElement _element;
    private readonly bool _valid;

    /// <summary>Where this object sits in its file, for example "equipment[3]".</summary>
    public string Path { get; }

    internal ContentNode(ContentFile file, JsonElement element, string path, bool valid)
    {
        _file = file;
        _element = element;
        Path = path;
        _valid = valid;
    }

    public ContentFile File => _file;

    /// <summary>False for a node that stands for an absent or broken object: it reads nothing, but still reports at its path.</summary>
    public bool IsValid => _valid;

    internal JsonElement Element => _element;

    internal string Field(string name) => Path.Length == 0 ? name : Path + "." + name;

    public void Error(string name, string message) => _file.Error(Field(name), message);

    public bool Has(string name) => _valid && _element.TryGetProperty(name, out _);

    private bool TryGet(string name, bool required, out JsonElement value)
    {
        value = default;
        if (!_valid) return false;
        if (_element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        if (required) Error(name, "is missing");
        return false;
    }

    /// <summary>Reports every field not in <paramref name="known"/>: a misspelt field must not be silently ignored.</summary>
    public void AllowOnly(params string[] known)
    {
        if (!_valid) return;
        foreach (var property in _element.EnumerateObject())
            if (System.Array.IndexOf(known, property.Name) < 0) Error(property.Name, "unknown field (known: " + string.Join(", ", known) + ")");
    }

    /// <summary>A whole number within [min, max] (state both: every number of the designer data has bounds).</summary>
    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int result))
        {
            Error(name, "must be a whole number, not " + Show(v));
            return fallback ?? 0;
        }
        if (result < min || result > max)
        {
            Error(name, "value " + result.ToString(CultureInfo.InvariantCulture) + " must be in ["
                + min.ToString(CultureInfo.InvariantCulture) + ", " + max.ToString(CultureInfo.InvariantCulture) + "]");
            return fallback ?? 0;
        }
        return result;
    }

    /// <summary>A finite number within [min, max] (state both: every number of the designer data has bounds).</summary>
    public float Float(string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Error(name, "must be a number, not " + Show(v));
            return fallback ?? 0f;
        }
        float result = (float)d;
        if (result < min || result > max)
        {
            Error(name, "value " + Show(result) + " must be in [" + Show(min) + ", " + Show(max) + "]");
            return fallback ?? 0f;
        }
        return result;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? false;
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        Error(name, "must be true or false, not " + Show(v));
        return fallback ?? false;
    }

    public string String(string name, string? fallback = null, bool allowEmpty = false)
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? "";
        if (v.ValueKind != JsonValueKind.String)
        {
            Error(name, "must be text, not " + Show(v));
            return fallback ?? "";
        }
        string s = v.GetString()!;
        if (!allowEmpty && string.IsNullOrWhiteSpace(s)) Error(name, "must not be empty");
        return s;
    }

    /// <summary>An enumeration value by its name, exactly as spelt in the code.</summary>
    public T Enum<T>(string name, T? fallback = null) where T : struct, System.Enum
    {
        if (!TryGet(name, fallback == null, out var v)) return fallback ?? default;
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var result)
            && System.Enum.IsDefined(result) && !int.TryParse(v.GetString(), out _))
            return result;
        Error(name, "must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", not " + Show(v));
        return fallback ?? default;
    }

    /// <summary>A text in both languages: an object with "ru" and "en".</summary>
    public LanguageData Text(string name)
    {
        var node = Object(name);
        if (!node._valid) return new LanguageData();
        node.AllowOnly("ru", "en");
        return new LanguageData(node.String("ru"), node.String("en"));
    }

    public ContentNode Object(string name)
    {
        if (!TryGet(name, true, out var v)) return new ContentNode(_file, default, Field(name), false);
        if (v.ValueKind != JsonValueKind.Object)
        {
            Error(name, "must be an object, not " + Show(v));
            return new ContentNode(_file, default, Field(name), false);
        }
        return new ContentNode(_file, v, Field(name), true);
    }

    /// <summary>The objects of an array field, each with its index in the path.</summary>
    public List<ContentNode> Array(string name, bool required = true)
    {
        var result = new List<ContentNode>();
        if (!TryGet(name, required, out var v)) return result;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(name, "must be a list, not " + Show(v));
            return result;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string path = Field(name) + "[" + i + "]";
            if (item.ValueKind != JsonValueKind.Object) _file.Error(path, "must be an object, not " + Show(item));
            else result.Add(new ContentNode(_file, item, path, true));
            i++;
        }
        return result;
    }

    /// <summary>A list of whole numbers; an absent field gives an empty list.</summary>
    public List<int> Ints(string name) => Values<int>(name);

    /// <summary>A list of texts; an absent field gives an empty list.</summary>
    public List<string> Strings(string name) => Values<string>(name);

    /// <summary>A list of plain values (numbers, texts, enumeration names); items of the wrong kind are reported and left out.</summary>
    public List<T> Values<T>(string name)
    {
        var result = new List<T>();
        if (!TryGet(name, false, out var v)) return result;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(name, "must be a list, not " + Show(v));
            return result;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
            if (ContentBinder.TryValue(_file, Field(name) + "[" + i++ + "]", item, typeof(T), out var value)) result.Add((T)value!);
        return result;
    }

    /// <summary>True when the field holds a list (whatever it lists).</summary>
    public bool IsList(string name) => _valid && _element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array;

    /// <summary>
    /// Reads this object into a new <typeparamref name="T"/>: its public fields are the file's fields
    /// (matched ignoring case), field initialisers are the defaults of absent fields, unknown fields
    /// and values of the wrong kind are reported, and reading carries on past every problem.
    /// </summary>
    public T Bind<T>() where T : class, new() => _valid ? (T)ContentBinder.Read(this, typeof(T)) : new T();

    // ---- checks of values already read: the messages name this node's path -------------------------

    /// <summary>A node for checks on the object under <paramref name="name"/> (it need not exist).</summary>
    public ContentNode At(string name)
    {
        JsonElement v = default;
        bool found = _valid && _element.TryGetProperty(name, out v) && v.ValueKind == JsonValueKind.Object;
        return new ContentNode(_file, found ? v : default, Field(name), found);
    }

    /// <summary>A node for checks on item <paramref name="index"/> of the list under <paramref name="name"/>.</summary>
    public ContentNode At(string name, int index)
    {
        JsonElement item = default;
        bool found = _valid && _element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            && index < v.GetArrayLength() && (item = v[index]).ValueKind == JsonValueKind.Object;
        return new ContentNode(_file, found ? item : default, Field(name) + "[" + index + "]", found);
    }

    public bool Required(string name, object? value)
    {
        if (value == null) { Error(name, "is missing"); return false; }
        if (value is string s && s.Length == 0) { Error(name, "must not be empty"); return false; }
        return true;
    }

    public void Positive(string name, float value)
    {
        if (!(value > 0f) || float.IsInfinity(value)) Error(name, "must be greater than 0 (is " + Show(value) + ")");
    }

    public void NonNegative(string name, float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) Error(name, "must be 0 or more (is " + Show(value) + ")");
    }

    public void Within(string name, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) Error(name, "must lie in [" + Show(min) + ", " + Show(max) + "] (is " + Show(value) + ")");
    }

    /// <summary>A [min, max] window of fractions.</summary>
    public void Window(string name, float min, float max)
    {
        Within(name + ".min", min, 0f, 1f);
        Within(name + ".max", max, 0f, 1f);
        if (min > max) Error(name, "min " + Show(min) + " is above max " + Show(max));
    }

    /// <summary>[x, y, z] as a vector; an absent value gives <paramref name="fallback"/>.</summary>
    public Vector3 Vector(string name, float[]? v, Vector3 fallback = default)
    {
        if (v == null) return fallback;
        if (v.Length != 3) { Error(name, "needs three numbers [x, y, z]"); return fallback; }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>[[x, y], ...] as points; null when absent or broken (broken is reported).</summary>
    public Vector2[]? Points(string name, float[][]? points, string shape)
    {
        if (points == null) return null;
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i] == null || points[i].Length != 2) { Error(name + "[" + i + "]", "must be " + shape); return null; }
            result[i] = new Vector2(points[i][0], points[i][1]);
        }
        return result;
    }

    /// <summary>An enumeration value given as text (any case); empty text gives <paramref name="fallback"/>.</summary>
    public T EnumText<T>(string name, string? value, T fallback) where T : struct, System.Enum
    {
        if (string.IsNullOrEmpty(value)) return fallback;
        if (System.Enum.TryParse<T>(value, true, out var r) && System.Enum.IsDefined(r) && !char.IsDigit(value[0]) && value[0] != '-') return r;
        Error(name, "'" + value + "' is not one of " + string.Join(", ", System.Enum.GetNames<T>()));
        return fallback;
    }

    private static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);

    internal static string Show(JsonElement v)
    {
        string raw = v.ValueKind == JsonValueKind.Undefined ? "nothing" : v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
