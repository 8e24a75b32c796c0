namespace Morvane.Engine.UI;

/// <summary>
/// Plays named interface animations. Only an enabled controller advances, and it advances in real
/// time (game pauses do not stop it); disabling it freezes its targets where they are.
/// <see cref="Play(string)"/> starts a state from its beginning; <see cref="Play(string,int,float)"/>
/// puts it at a normalised time at once.
/// </summary>
public sealed class UIAnimationController : Behaviour
{
    private readonly List<UiAnimState> _states = new(2);
    private UiAnimState? _current;
    private float _time;

    public UiAnimState? CurrentState => _current;

    /// <summary>Time into the current state in real seconds.</summary>
    public float StateTime => _time;

    public float NormalizedTime => _current == null || _current.Length <= 0f ? 1f : _time / _current.Length;

    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);

    public float Speed { get; set; } = 1f;

    public event Action<string>? StateFinished;

    public UiAnimState AddState(string name, float length)
    {
        var s = new UiAnimState(name, length);
        _states.Add(s);
        return s;
    }

    public UiAnimState? GetState(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].Name == name) return _states[i];
        return null;
    }

    public bool HasState(string name) => GetState(name) != null;

    /// <summary>Starts a state from its beginning (its first frame is applied at once).</summary>
    public void Play(string name) => Play(name, 0, 0f);

    /// <summary>Jumps to a state at a normalised time (layer 0 is the only layer).</summary>
    public void Play(string name, int layer, float normalizedTime)
    {
        var s = GetState(name);
        if (s == null)
        {
            Debug.LogWarning("Animation state '" + name + "' not found on '" + Name + "'.");
            return;
        }
        _current = s;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * s.Length;
        s.Sample(NormalizedTime);
    }

    protected override void OnEnable() => UiSystem.Current.RegisterAnimator(this);

    protected override void OnDisable() => UiSystem.Current.UnregisterAnimator(this);

    internal void Advance(float dt)
    {
        var s = _current;
        if (s == null || !IsActiveAndEnabled) return;
        if (!s.Loop && _time >= s.Length) return;
        _time += dt * Speed;
        if (s.Loop && s.Length > 0f) _time %= s.Length;
        s.Sample(NormalizedTime >= 1f ? 1f : NormalizedTime);
        if (!s.Loop && _time >= s.Length)
        {
            var h = StateFinished;
            if (h != null)
            {
                try { h(s.Name); } catch (Exception ex) { Debug.LogException(ex, "StateFinished"); }
            }
        }
    }
}
