using Morvane.Engine;

namespace Morvane.Core;

/// <summary>
/// How the autopilots press a button like a person: they look at the same button for a moment
/// (real time, so a frozen game still gets its taps) before pressing it; a different button, or
/// none, starts the look again.
/// </summary>
public struct TapPacer
{
    private object? _looking;
    private float _wait;

    /// <summary>Forget the button being looked at (nothing to press now).</summary>
    public void Reset() => _looking = null;

    /// <summary>True on the frame <paramref name="target"/> has been looked at for <paramref name="thinkTime"/> seconds.</summary>
    public bool Ready(object? target, float thinkTime)
    {
        if (target == null) { _looking = null; return false; }
        if (target != _looking)
        {
            _looking = target;
            _wait = 0f;
        }
        _wait += Time.UnscaledDeltaTime;
        if (_wait < thinkTime) return false;
        _wait = 0f;
        _looking = null;
        return true;
    }
}
