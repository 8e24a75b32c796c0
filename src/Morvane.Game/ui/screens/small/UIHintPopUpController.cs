using Morvane.Engine.UI;
using UIC;

namespace UILogic;

/// <summary>
/// A pop-up with a header, a message, an icon and an optional button, shown either from one of its
/// numbered entries or with texts given by the caller (the shop's item information). One pop-up
/// registers itself as <see cref="Instance"/> for the other screens.
/// </summary>
public sealed class UIHintPopUpController : ScreenLogicExtension
{
    public static UIHintPopUpController? Instance { get; private set; }

    static UIHintPopUpController() => Nolt.Support.StaticState.Register(() => Instance = null);

    public UIHintEntry[] _entries = Array.Empty<UIHintEntry>();
    public Text? _header, _message;
    public Image? _icon;
    public Button? _button;
    public Text? _buttonText;
    public bool _isSingleTone;

    private int _currentId = -1;

    public int CurrentId => _currentId;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_isSingleTone) Instance = this;
        _button?.OnClick.AddListener(OnButtonClick);
    }

    public void Show(int popUpId)
    {
        if (popUpId < 0 || popUpId >= _entries.Length) return;
        _currentId = popUpId;
        var e = _entries[popUpId];
        Show(e._header.CurrentText, e._message.CurrentText, e._icon, e._isHasButton, e._buttonText.CurrentText);
    }

    public void Show(string header, string message, Sprite? icon, bool isHasButton, string buttonText)
    {
        if (_header != null) _header.Value = header;
        if (_message != null) _message.Value = message;
        if (_icon != null && icon != null) _icon.Sprite = icon;
        // The button stays as the screen has it; only its label follows the hint.
        if (isHasButton && _buttonText != null) _buttonText.Value = buttonText;
        ShowSelf();
    }

    public void OnButtonClick()
    {
        if (_currentId < 0 || _currentId >= _entries.Length) return;
        _entries[_currentId]._onButtonClick.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
