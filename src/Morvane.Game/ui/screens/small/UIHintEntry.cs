using Morvane.Engine.UI;
using Nolt.LanguageSystem;

namespace UILogic;

/// <summary>One hint the pop-up can show by number: its texts in both languages, its icon and its button.</summary>
public sealed class UIHintEntry
{
    public LanguageData _header = new();
    public LanguageData _message = new();
    public LanguageData _buttonText = new();
    public Sprite? _icon;
    public bool _isHasButton;
    public readonly UiEvent _onButtonClick = new();
}
