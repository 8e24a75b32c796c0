using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.LanguageSystem;

namespace Morvane.UI;

/// <summary>Keeps a label in the player's language: written when it becomes active and whenever the language changes while it is.</summary>
public sealed class LocalizedText : Behaviour
{
    public Text? label;
    public RunTexts.TextPair? text;

    private Action _refresh = null!;

    protected override void Awake() => _refresh = Refresh;

    protected override void OnEnable()
    {
        LanguageManager.OnLanguageChange += _refresh;
        Refresh();
    }

    // The subscription ends when the label is switched off.
    protected override void OnDisable() => LanguageManager.OnLanguageChange -= _refresh;

    public void Refresh()
    {
        if (label != null && text != null) label.Value = text.Current;
    }

    public static Text Attach(Text label, RunTexts.TextPair text)
    {
        var l = label.GameObject.AddComponent<LocalizedText>();
        l.label = label;
        l.text = text;
        label.Value = text.Current;
        return label;
    }
}
