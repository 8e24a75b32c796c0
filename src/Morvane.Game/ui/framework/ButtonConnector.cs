using Morvane.Engine;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>
/// Forwards the clicks of one button to another. A click that comes back round to a connector that is
/// already forwarding it (two connectors wired into a loop) stops there, so each button fires once.
/// </summary>
public class ButtonConnector : Behaviour
{
    public Button? _source;
    public Button? _target;

    // Buttons whose click is being forwarded right now, across all connectors.
    private static readonly List<Button> InFlight = new(4);

    protected override void Awake()
    {
        _source ??= GetComponent<Button>();
        if (_source != null && _target != null) _source.OnClick.AddListener(Action);
        else Debug.Log(string.Format("Null object: source: {0} , target {1}", _source == null, _target == null));
    }

    public void Action()
    {
        if (_target == null || _source == null || InFlight.Contains(_target) || InFlight.Contains(_source)) return;
        InFlight.Add(_source);
        try
        {
            if (_target is UICButton u) u.Action();
            else _target.OnClick.Invoke();
        }
        finally { InFlight.Remove(_source); }
    }
}
