using Morvane.Engine;

namespace UIC;

/// <summary>
/// Owns a designer-ordered set of screens (a screen's id is its index in <see cref="_screens"/>), shows
/// one at a time and keeps the way the player came in a stack for <see cref="Back"/>. Group elements
/// appear together with the screens they depend on.
/// A screen change asked for while this core is already changing screens (an extension that moves on
/// from inside its own show) waits until the running change has finished, so every show and hide runs
/// to its end and the stack stays in step with what is on screen.
/// </summary>
public class UICore : Behaviour
{
    public const string Prefix = "<color=green>UIC:</color> ";

    /// <summary>Shown when the core starts and after a stack reset.</summary>
    public UIScreen? _defaultScreen;

    public UIScreen?[] _screens = Array.Empty<UIScreen?>();

    public ScreenGroupElement?[] _groupElements = Array.Empty<ScreenGroupElement?>();

    private List<UIScreen> _screenStack = new();

    /// <summary>Raised with the id of the screen that has just been shown.</summary>
    public readonly IntEvent OnShowScreen = new();

    private enum Op { Show, Back, Hide, Reset, ResetTo }

    private readonly struct Pending
    {
        public readonly Op Op;
        public readonly int Id;
        public readonly UIScreen? Screen;
        public Pending(Op op, int id, UIScreen? screen) { Op = op; Id = id; Screen = screen; }
    }

    private readonly Queue<Pending> _pending = new();
    private bool _busy;

    /// <summary>Most follow-up changes run after one change, so two screens that keep sending the player back and forth cannot hang the game.</summary>
    private const int MaxChainedChanges = 32;

    public IReadOnlyList<UIScreen> ScreenStack => _screenStack;

    /// <summary>The top of the stack; null while the stack is empty (before start or after <see cref="Hide"/>).</summary>
    public UIScreen? CurrentScreen => _screenStack.Count > 0 ? _screenStack[^1] : null;

    /// <summary>The entry below the top, or the default screen when the stack holds one entry or none.</summary>
    public UIScreen? PrevScreen
    {
        get
        {
            if (_screenStack.Count > 1) return _screenStack[^2];
            int id = _defaultScreenId;
            return id >= 0 && id < _screens.Length ? _screens[id] : null;
        }
    }

    public int _defaultScreenId => _defaultScreen != null ? _defaultScreen.Id : 0;

    protected override void Awake()
    {
        _screenStack = new List<UIScreen>();
        for (int i = 0; i < _screens.Length; i++)
        {
            var s = _screens[i];
            if (s == null) { UICWarinigMessage("Screen slot " + i + " of '" + Name + "' is empty.", this); continue; }
            try { s.Init(this, i); }
            catch (Exception ex) { Debug.LogException(ex, "UIScreen.Init on '" + s.Name + "'"); }
        }
        for (int i = 0; i < _groupElements.Length; i++)
        {
            var g = _groupElements[i];
            if (g == null) continue;
            try { g.Init(this); }
            catch (Exception ex) { Debug.LogException(ex, "ScreenGroupElement.Init on '" + g.Name + "'"); }
        }
    }

    protected override void Start() => ShowScreen(_defaultScreenId);

    // ---- public operations (queued while a change is running) ----------------------------------------

    public void ShowScreen(int screenID) => Request(Op.Show, screenID, null);

    public void ShowScreen(UIScreen? screen)
    {
        if (screen == null)
        {
            UICWarinigMessage("ShowScreen(Null) on '" + Name + "' ignored.", this);
            return;
        }
        Request(Op.Show, screen.Id, null);
    }

    public void Back() => Request(Op.Back, 0, null);

    /// <summary>Hides every screen of the stack and every active group and empties the stack.</summary>
    public void Hide() => Request(Op.Hide, 0, null);

    public void ResetStack() => Request(Op.Reset, 0, null);

    public void ResetStack(UIScreen? screen) => Request(Op.ResetTo, 0, screen);

    /// <summary>Whether a screen change of this core is running right now.</summary>
    public bool IsChangingScreens => _busy;

    private void Request(Op op, int id, UIScreen? screen)
    {
        if (_busy)
        {
            _pending.Enqueue(new Pending(op, id, screen));
            return;
        }
        _busy = true;
        try
        {
            Execute(op, id, screen);
            int chained = 0;
            while (_pending.Count > 0)
            {
                if (++chained > MaxChainedChanges)
                {
                    UICWarinigMessage("Screen changes of '" + Name + "' keep asking for more; " + _pending.Count + " dropped.", this);
                    _pending.Clear();
                    break;
                }
                var p = _pending.Dequeue();
                Execute(p.Op, p.Id, p.Screen);
            }
        }
        finally { _busy = false; }
    }

    private void Execute(Op op, int id, UIScreen? screen)
    {
        switch (op)
        {
            case Op.Show: ShowNow(id); break;
            case Op.Back: BackNow(); break;
            case Op.Hide: HideNow(); break;
            case Op.Reset:
                HideNow();
                if (_defaultScreen != null) ShowNow(_defaultScreen.Id);
                else ShowNow(_defaultScreenId);
                break;
            default:
                HideNow();
                if (screen == null)
                {
                    UICWarinigMessage("ResetStack(Null), maybe you should use ResetStack() instead?", this);
                    screen = _defaultScreen;
                }
                ShowNow(screen != null ? screen.Id : _defaultScreenId);
                break;
        }
    }

    private void ShowNow(int screenID)
    {
        if (screenID == -1) return;
        if (screenID < 0 || screenID >= _screens.Length || _screens[screenID] == null)
        {
            UICWarinigMessage("ShowScreen(" + screenID + ") on '" + Name + "': no screen with that id (it has " + _screens.Length + "); ignored.", this);
            return;
        }
        if (_screenStack.Count > 0 && screenID == _screenStack[^1].Id) return;
        int prev = -1;
        if (_screenStack.Count > 0)
        {
            var top = _screenStack[^1];
            top.Hide();
            prev = top.Id;
        }
        AdjustGroups(prev, screenID);
        var next = _screens[screenID]!;
        _screenStack.Add(next);
        next.Show();
        OnShowScreen.Invoke(screenID);
    }

    private void BackNow()
    {
        if (_screenStack.Count <= 1) return;
        var top = _screenStack[^1];
        var below = _screenStack[^2];
        AdjustGroups(top.Id, below.Id);
        top.Hide();
        _screenStack.RemoveAt(_screenStack.Count - 1);
        below.Show();
        OnShowScreen.Invoke(below.Id);
    }

    private void HideNow()
    {
        for (int i = 0; i < _screenStack.Count; i++) _screenStack[i].Hide();
        for (int i = 0; i < _groupElements.Length; i++)
        {
            var g = _groupElements[i];
            if (g != null && g.Active) g.Hide();
        }
        _screenStack = new List<UIScreen>();
    }

    private void AdjustGroups(int previousId, int newId)
    {
        for (int i = 0; i < _groupElements.Length; i++)
        {
            var g = _groupElements[i];
            if (g == null) continue;
            if (g.DependentElements.Contains(newId))
            {
                if (!g.Active) g.Show();
            }
            else if (g.Active || g.DependentElements.Contains(previousId))
            {
                g.Hide();
            }
        }
    }

    // ---- console -------------------------------------------------------------------------------------

    public static void UICWarinigMessage(string message) => Debug.LogWarning(Prefix + message);

    public static void UICWarinigMessage(string message, object? context) => Debug.LogWarning(Prefix + message);

    public static void UICMessage(string message) => Debug.LogWarning(Prefix + message);
}
