/*
 * Asks the player whether advertisements are allowed and passes the answer to
 * AdvertisementConsent. Build makes a modal layer with a hidden panel and puts this component on
 * the layer. Awake then connects the two buttons to Answer, and Start opens the panel only if the
 * question is still due. Answer records the choice and closes the panel.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;

namespace UILogic;

/// <summary>
/// The one question about advertisements, asked over the menu the first time the game starts:
/// yes or no, kept in the preferences and never asked again (the settings screen can change it).
/// Until it is answered no advertisement is shown.
/// </summary>
public sealed class ConsentPrompt : Behaviour
{
    public RectTransform? _panel;
    public ModalLayer? _layer;
    public Button? _yes;
    public Button? _no;

    /// <summary>
    /// Follows the panel's own active flag; SettingsAutopilot reads it to know when to tap the yes
    /// button.
    /// </summary>
    public bool IsOpen => _panel != null && _panel.GameObject.ActiveSelf;

    public static ConsentPrompt Build(SettingsTexts t)
    {
        var layer = ModalLayer.Create("ConsentLayer", 1100);
        // A tap outside the panel must not dismiss the question, since that would close it with no
        // answer recorded.
        layer.CloseOnBackdrop = false;
        var panel = UiBuilder.Panel(layer.Transform, "Consent", Color.FromHex("#1E2433"), 22);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 330));
        var col = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The rows are 46, 140 and 62 high; with two gaps of 14 they take 276, and the 330 panel
        // less 24 above and below leaves 282. A taller row needs a taller panel.
        col.Padding = new RectOffset(30, 30, 24, 24);
        col.Spacing = 14;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        var title = UiBuilder.Label(panel.Transform, "Title", t.consentTitle.Current, 34, TextAnchor.MiddleCenter, Color.FromHex("#FFD34D"));
        SettingsScreen.Localize(title, t.consentTitle);
        title.Sized(-1, 46);
        var body = UiBuilder.Label(panel.Transform, "Body", t.consentBody.Current, 22, TextAnchor.MiddleCenter, UiBuilder.Theme.Text);
        SettingsScreen.Localize(body, t.consentBody);
        body.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
        body.Sized(-1, 140);
        var row = UiBuilder.Row(panel.Transform, "Answers", 16);
        row.Sized(-1, 62);
        var no = UiBuilder.Button(row.Transform, "No", t.consentNo.Current, UiBuilder.Theme.PanelLight, null, UiIcon.Close, 26);
        SettingsScreen.Localize(no.GetComponentInChildren<Text>(true), t.consentNo);
        no.Flexible(1);
        var yes = UiBuilder.Button(row.Transform, "Yes", t.consentYes.Current, UiBuilder.Theme.Primary, null, UiIcon.Check, 26);
        SettingsScreen.Localize(yes.GetComponentInChildren<Text>(true), t.consentYes);
        yes.Flexible(1);
        // Stays hidden until Start decides that the question is due.
        panel.GameObject.SetActive(false);

        var prompt = layer.GameObject.AddComponent<ConsentPrompt>();
        prompt._panel = panel.RectTransform;
        prompt._layer = layer;
        prompt._yes = yes;
        prompt._no = no;
        // Escape declines, the safe answer for a key; saying yes takes a click.
        Morvane.UI.KeyShortcut.Add(no, Morvane.Engine.Input.Key.Escape);
        return prompt;
    }

    /// <summary>
    /// Needs both button fields filled in by the time it runs; a null button is skipped silently
    /// and would do nothing when clicked.
    /// </summary>
    protected override void Awake()
    {
        _yes?.OnClick.AddListener(() => Answer(true));
        _no?.OnClick.AddListener(() => Answer(false));
    }

    protected override void Start()
    {
        // Stays closed when no answer is needed or a run is in progress.
        if (!AdvertisementConsent.ShouldAsk || GameManager.IsInGame || _panel == null) return;
        _layer?.Open(_panel);
        Nolt.Logger.Log.Write(Morvane.UI.ScreenLog.Prefix + "advertisement question");
    }

    public void Answer(bool allowed)
    {
        AdvertisementConsent.Set(allowed);
        if (_panel != null) _layer?.Close(_panel);
    }
}
