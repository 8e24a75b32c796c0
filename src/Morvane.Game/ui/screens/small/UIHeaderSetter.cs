using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.LanguageSystem;

namespace UILogic;

/// <summary>Writes its text, in the language chosen now, into its label whenever its object comes on.</summary>
public sealed class UIHeaderSetter : Behaviour
{
    public Text? _text;
    public LanguageData _data = new();

    protected override void OnEnable()
    {
        if (_text != null) _text.Value = _data.CurrentText;
    }
}
