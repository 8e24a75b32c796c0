using System.Collections;
using Morvane.Engine;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>
/// Plays a screen's "Show" and "Hide" animations and switches the screen off after its hide animation.
/// Its waits run in real time, so screens animate while the game is paused. Playing again cancels a
/// pending switch-off, so a screen shown again during its hide animation stays on.
/// </summary>
public class UIScreenAnimSupport : Behaviour
{
    public UIScreen? _screen;
    public UIAnimationController? _anim;
    public float _animTime = 0.25f;
    public bool _hideAnim = true;
    public bool _playLastframes;

    private Routine? _animDisabler;
    private Routine? _disablerHelper;

    public UIAnimationController? Anim => _anim;

    public void Play(string name)
    {
        StopPending();
        if (_anim != null) _anim.Enabled = true;
        _animDisabler = StartRoutine(AnimDisabler(name));
        _anim?.Play(name);
    }

    public void Disable()
    {
        if (_hideAnim && _screen != null && _screen.IsActiveAndEnabled) DisableHelper();
        else _screen?.Disable();
    }

    public void DisableHelper() => _disablerHelper = StartRoutine(DisablerHelper());

    public void AnimComponentDisabler(string name) => _animDisabler = StartRoutine(AnimDisabler(name));

    private void StopPending()
    {
        if (_animDisabler != null) { StopRoutine(_animDisabler); _animDisabler = null; }
        if (_disablerHelper != null) { StopRoutine(_disablerHelper); _disablerHelper = null; }
    }

    private IEnumerator AnimDisabler(string name)
    {
        yield return new WaitForRealSeconds(_animTime);
        if (_playLastframes && _anim != null)
        {
            _anim.Play(name, 0, 1f);
            yield return null;
        }
        if (_anim != null) _anim.Enabled = false;
    }

    private IEnumerator DisablerHelper()
    {
        yield return new WaitForRealSeconds(_animTime);
        _screen?.Disable();
    }
}
