namespace Morvane.Engine.Platform;

/// <summary>
/// Notices the player must read, shown once a session each: "Progress could not be saved: …",
/// "Your save could not be read and was kept as …". A kind of notice that has been shown stays
/// quiet for the rest of the process however often its cause comes back (a folder that cannot be
/// written fails every save), so the screen never fills with the same line. Each notice is a
/// <see cref="ScreenMessages"/> line near the bottom of the window and goes away by itself after
/// <see cref="ShowSeconds"/> of real time. Safe to call from any code on the main thread.
/// </summary>
public static class ScreenNotices
{
    public const float ShowSeconds = 12f;
    public const uint Colour = 0xFFD27AFF;

    private const string IdPrefix = "notice:";
    private const float FirstLineY = 0.1f, LineStep = 0.045f, LineSize = 0.032f;

    private static readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private static readonly List<(string Id, double Until)> _up = new();
    private static readonly object _lock = new();

    /// <summary>Every notice text shown so far, oldest first (headless hosts print them).</summary>
    public static List<string> History { get; } = new();

    /// <summary>Shows <paramref name="text"/> unless a notice of <paramref name="kind"/> was already shown; true when it was shown now.</summary>
    public static bool ShowOnce(string kind, string text)
    {
        lock (_lock)
        {
            if (!_shown.Add(kind)) return false;
            History.Add(text);
            string id = IdPrefix + kind;
            ScreenMessages.Show(id, text, 0.5f, FirstLineY + LineStep * _up.Count, LineSize, Colour);
            _up.Add((id, Time.UnscaledTimeAsDouble + ShowSeconds));
        }
        EngineLoop.Current.GetSystem<NoticeClock>();
        return true;
    }

    public static bool WasShown(string kind)
    {
        lock (_lock) return _shown.Contains(kind);
    }

    /// <summary>Takes down the notices whose time is up; the loop calls this every frame once a notice was shown.</summary>
    internal static void Expire(double now)
    {
        lock (_lock)
        {
            for (int i = _up.Count - 1; i >= 0; i--)
            {
                if (_up[i].Until > now) continue;
                ScreenMessages.Hide(_up[i].Id);
                _up.RemoveAt(i);
            }
        }
    }

    internal static void Reset()
    {
        lock (_lock)
        {
            _shown.Clear();
            _up.Clear();
            History.Clear();
        }
    }

    private sealed class NoticeClock : IEngineSystem
    {
        public void LateFrame() => Expire(Time.UnscaledTimeAsDouble);
    }
}
