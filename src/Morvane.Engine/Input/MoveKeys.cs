namespace Morvane.Engine.Input;

/// <summary>The run's four moves, as keys can be bound to them.</summary>
public enum Move
{
    Left = 0,
    Right = 1,
    Jump = 2,
    Slide = 3,
}

/// <summary>
/// Which keys make the run's moves. Keys are named as the window library names them ("Left", "A",
/// "Space", "LeftShift"); the desktop host turns the keys pressed into swipes. A player can bind a
/// move to another key: <see cref="Capture"/> asks the host for the next key pressed, which then
/// makes no move. Enter and Escape stay the menus' and cannot be bound.
/// </summary>
public static class MoveKeys
{
    private static readonly string[][] DefaultKeys =
    {
        new[] { "Left", "A" },
        new[] { "Right", "D" },
        new[] { "Up", "W", "Space" },
        new[] { "Down", "S", "LeftShift", "RightShift" },
    };

    private static readonly string[] Reserved = { "Enter", "KpEnter", "Escape", "Null" };

    private static string[][] _keys = Copy(DefaultKeys);
    private static Action<string>? _capture;

    /// <summary>Counts changes, so a host can rebuild its key table only when it must.</summary>
    public static int Version { get; private set; }

    public static event Action? Changed;

    public static IReadOnlyList<string> KeysOf(Move move) => _keys[(int)move];

    /// <summary>Binds <paramref name="move"/> to this one key, which no other move keeps. False for a key that cannot be bound.</summary>
    public static bool Set(Move move, string keyName)
    {
        if (!CanBind(keyName)) return false;
        for (int m = 0; m < _keys.Length; m++)
            if (m != (int)move && Array.IndexOf(_keys[m], keyName) >= 0)
                _keys[m] = Array.FindAll(_keys[m], k => k != keyName);
        _keys[(int)move] = new[] { keyName };
        Bump();
        return true;
    }

    public static bool CanBind(string? keyName) => !string.IsNullOrWhiteSpace(keyName) && Array.IndexOf(Reserved, keyName) < 0;

    public static void ResetToDefaults()
    {
        _keys = Copy(DefaultKeys);
        Bump();
    }

    /// <summary>Every move with its keys, by move name (what the preferences keep).</summary>
    public static Dictionary<string, string[]> Export()
    {
        var d = new Dictionary<string, string[]>();
        foreach (Move m in Enum.GetValues<Move>()) d[m.ToString()] = (string[])_keys[(int)m].Clone();
        return d;
    }

    /// <summary>Takes the kept bindings; moves missing or unreadable keep their defaults.</summary>
    public static void Import(IReadOnlyDictionary<string, string[]>? kept)
    {
        _keys = Copy(DefaultKeys);
        if (kept != null)
            foreach (var (name, keys) in kept)
                if (Enum.TryParse<Move>(name, out var m) && Enum.IsDefined(m) && keys != null)
                {
                    var usable = Array.FindAll(keys, CanBind);
                    if (usable.Length > 0) _keys[(int)m] = usable;
                }
        Bump();
    }

    /// <summary>The host gives the next key pressed to <paramref name="onKey"/> instead of making a move.</summary>
    public static void Capture(Action<string> onKey) => _capture = onKey;

    public static void CancelCapture() => _capture = null;

    public static bool Capturing => _capture != null;

    /// <summary>Called by the host with the name of the key pressed while capturing.</summary>
    public static void Captured(string keyName)
    {
        var c = _capture;
        _capture = null;
        c?.Invoke(keyName);
    }

    public static void Reset()
    {
        _keys = Copy(DefaultKeys);
        _capture = null;
        Changed = null;
        Version = 0;
    }

    private static void Bump()
    {
        Version++;
        Changed?.Invoke();
    }

    private static string[][] Copy(string[][] keys) => Array.ConvertAll(keys, k => (string[])k.Clone());
}
