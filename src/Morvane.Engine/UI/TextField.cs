using System.Text;
using Morvane.Engine.Input;

namespace Morvane.Engine.UI;

/// <summary>
/// A single-line text entry: a click gives it the keyboard; typed characters, Backspace, Ctrl+V
/// (paste, line breaks and control characters removed), Enter (submit) and Escape (leave). Its label
/// shows the text as typed (tags are not interpreted) and its end while the text is longer than the field.
/// </summary>
public sealed class TextField : Selectable
{
    private string _value = "";
    private readonly StringBuilder _sb = new(32);
    private bool _caretOn;
    private double _caretToggle;
    private string? _shown;

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }

    /// <summary>
    /// What the label shows for the value (null: the value itself). A field that takes a secret masks
    /// it here; it is called only when the value changes.
    /// </summary>
    public Func<string, string>? DisplayText { get; set; }

    /// <summary>Most characters kept (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => UiSystem.Current.Focused == this;

    public string Value
    {
        get => _value;
        set => SetValue(value ?? "", true);
    }

    public void SetValueWithoutNotify(string value) => SetValue(value ?? "", false);

    private void SetValue(string v, bool notify)
    {
        v = Sanitize(v, CharacterLimit);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Drops line breaks and control characters and cuts to the limit.</summary>
    public static string Sanitize(string s, int limit)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (char.IsControl(c)) { if (c == '\t' || c == '\n') sb.Append(' '); continue; }
            if (limit > 0 && sb.Length >= limit) break;
            sb.Append(c);
        }
        return sb.ToString();
    }

    protected internal override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        UiSystem.Current.SetFocus(this);
        _caretOn = true;
        _caretToggle = Time.UnscaledTimeAsDouble + 0.5;
    }

    protected internal override void OnDeselect() => OnEndEdit.Invoke(_value);

    protected override void Update()
    {
        if (IsFocused && IsInteractable()) HandleKeys();
        else if (IsFocused) UiSystem.Current.SetFocus(null);
        RefreshLabel();
    }

    private void HandleKeys()
    {
        var typed = Input.Input.TypedCharacters;
        bool ctrl = Input.Input.GetKey(Key.LeftControl);
        if (typed.Count > 0 && !ctrl)
        {
            _sb.Clear().Append(_value);
            for (int i = 0; i < typed.Count; i++)
            {
                char c = typed[i];
                if (char.IsControl(c)) continue;
                if (CharacterLimit > 0 && _sb.Length >= CharacterLimit) break;
                _sb.Append(c);
            }
            SetValue(_sb.ToString(), true);
        }
        if (Input.Input.GetKeyDown(Key.Backspace) && _value.Length > 0)
        {
            int cut = _value.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(_value[cut])) cut--;
            SetValue(_value[..cut], true);
        }
        if (ctrl && Input.Input.GetKeyDown(Key.V))
        {
            string? clip = null;
            try { clip = Platform.Application.Services.GetClipboardText(); }
            catch (Exception ex) { Debug.LogWarning("Clipboard could not be read: " + ex.Message); }
            if (!string.IsNullOrEmpty(clip)) SetValue(_value + clip, true);
        }
        if (Input.Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_value);
            UiSystem.Current.SetFocus(null);
        }
        else if (Input.Input.GetKeyDown(Key.Escape)) UiSystem.Current.SetFocus(null);
        if (Time.UnscaledTimeAsDouble >= _caretToggle)
        {
            _caretOn = !_caretOn;
            _caretToggle = Time.UnscaledTimeAsDouble + 0.5;
        }
    }

    private void RefreshLabel()
    {
        bool focused = IsFocused;
        if (Placeholder != null) Placeholder.Enabled = _value.Length == 0 && !focused;
        if (TextComponent == null) return;
        TextComponent.RichText = false;
        TextComponent.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        // Only build a new string when what is shown changes (typing, caret blink).
        bool caret = focused && _caretOn;
        if (_shown == null || !ReferenceEquals(_lastValue, _value) || caret != _lastCaret)
        {
            string shown = DisplayText != null ? DisplayText(_value) : _value;
            _shown = caret ? shown + "|" : shown;
            _lastValue = _value;
            _lastCaret = caret;
            TextComponent.Value = _shown;
        }
        var rt = TextComponent.RectTransform;
        float avail = rt.Rect.Width;
        TextComponent.Alignment = TextComponent.GetPreferredWidth() > avail ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    private string? _lastValue;
    private bool _lastCaret;
}
