using Morvane.Engine;
using Morvane.Engine.UI;

namespace UILogic;

/// <summary>An on/off switch of the settings screen: a button whose label shows the state and whose press flips it.</summary>
public sealed class UIToggleSetting : Behaviour
{
    public Button? _button;
    public Text? _state;
    public Func<bool> Read = () => false;
    public Action<bool> Write = _ => { };
    public Func<bool, string> StateText = on => on ? "on" : "off";

    protected override void Awake() => _button?.OnClick.AddListener(Flip);

    protected override void OnEnable() => Refresh();

    public void Flip()
    {
        Write(!Read());
        Refresh();
    }

    public void Refresh()
    {
        if (_state != null) _state.Value = StateText(Read());
    }
}
