using Morvane.Engine.UI;
using Nolt.LanguageSystem;
using UIC;

namespace UILogic;

/// <summary>Writes the screen's title, in the language chosen now, whenever the screen is shown.</summary>
public sealed class UITitleSetter : ScreenLogicExtension
{
    public Text? _title;
    public LanguageData _text = new();

    public override void Show()
    {
        if (_title != null) _title.Value = _text.CurrentText;
    }
}
