/*
 * Runs a timed full-screen panel and reports through a callback whether it ran its full time.
 * Create builds the hidden panel once, and each request then reuses it. ShowRewardedVideo stores
 * the callback, fills in the next feature and starts the countdown, which Update drives through
 * Tick. Both the countdown's end and the skip button finish in Close, which hides the panel and
 * answers the caller. The stored callback doubles as the busy flag, so one request runs at a time.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.UI;
using UIC;

namespace Nolt.Ads;

/// <summary>
/// The desktop game's own advertising: a full-screen intermission that presents one of the game's
/// features, one after the other. It closes itself after the designer-set time and then counts as
/// watched; closed earlier (its button, Escape or Backspace) it counts as not watched. It runs in
/// real time, so it works over the frozen run, and answers on the main thread.
/// </summary>
public sealed class HouseAdService : Behaviour, IAdvertisingService
{
    public float intermissionSeconds = 5f;
    public ScreenSettings.FeatureRecord[] features = Array.Empty<ScreenSettings.FeatureRecord>();

    private GameObject _panel = null!;
    private Image _icon = null!;
    private Text _title = null!, _text = null!, _closes = null!, _tag = null!, _skipLabel = null!;
    private Slider _progress = null!;
    private UICButton _skip = null!;
    /// <summary>
    /// The caller waiting for an answer; non-null exactly while an intermission runs.
    /// </summary>
    private Action<bool>? _pending;
    private float _left;
    /// <summary>
    /// The whole second last written to the caption; -1 forces the next Tick to write it.
    /// </summary>
    private int _shownSecond = -1;
    /// <summary>
    /// Counts on across showings, so each request presents the feature after the previous one.
    /// </summary>
    private int _next;

    public bool IsShowing => _pending != null;

    public bool IsRewardedVideoAvailable => !IsShowing;

    /// <summary>The button that closes the intermission early (the autopilot never presses it).</summary>
    public UICButton SkipButton => _skip;

    public static HouseAdService Create(ScreenSettings.AdsRecord settings)
    {
        var go = new GameObject("HouseAdvertising");
        var s = go.AddComponent<HouseAdService>();
        s.intermissionSeconds = settings.intermissionSeconds;
        s.features = settings.features;
        // Must come before the first request, because Present and Tick write to the widgets
        // created here.
        s.BuildPanel();
        return s;
    }

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        // A second request is refused at once and leaves the running intermission and its callback
        // untouched.
        if (IsShowing)
        {
            onComplete(false);
            return;
        }
        _pending = onComplete;
        _left = intermissionSeconds;
        _shownSecond = -1;
        // With three features the index runs 0, 1, 2, 0. An empty list passes null, and Present
        // falls back to the star icon and the general title and subtitle.
        Present(features.Length > 0 ? features[_next++ % features.Length] : null);
        _panel.SetActive(true);
        _panel.GetComponent<UIAnimationController>()?.Play("Show");
        // Sets the bar and caption without waiting for the next Update. With a duration of zero or
        // less it closes at once, so the callback runs before this method returns.
        Tick(0f);
    }

    private void Present(ScreenSettings.FeatureRecord? f)
    {
        var texts = ScreenSettings.Current.texts;
        _tag.Value = texts.adTitle.Current;
        _skipLabel.Value = texts.adSkip.Current;
        _icon.Sprite = UiArt.Icon(f?.Icon ?? UiIcon.Star);
        _title.Value = f?.title.Current ?? texts.title.Current;
        _text.Value = f?.text.Current ?? texts.subtitle.Current;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        Tick(Time.UnscaledDeltaTime);
    }

    private void Tick(float dt)
    {
        _left -= dt;
        if (_left <= 0f)
        {
            Close(true);
            return;
        }
        // With 3.5 of 5 seconds left the bar stands at 0.3 and the caption says 4. Rounding up
        // keeps the caption at 1 or more until the panel closes.
        _progress.Value = 1f - _left / intermissionSeconds;
        int second = (int)MathF.Ceiling(_left);
        // The text is formatted again only when the whole second changes, not every frame.
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _closes.Value = string.Format(ScreenSettings.Current.texts.adCloses.Current, second);
        }
    }

    /// <summary>Ends the intermission: watched when it ran its time, not watched when closed early.</summary>
    public void Close(bool watched)
    {
        // The callback is taken and cleared before it runs, so a repeated Close does nothing and
        // the callback may itself start a new intermission. Hiding the panel first keeps that new
        // one visible.
        var done = _pending;
        if (done == null) return;
        _pending = null;
        _panel.SetActive(false);
        // An exception from the caller is logged here and does not escape into Update or the
        // button's click.
        try { done(watched); }
        catch (Exception ex) { Debug.LogException(ex, "House advertisement callback"); }
    }

    private void BuildPanel()
    {
        var theme = UiBuilder.Theme;
        var canvas = UiBuilder.Canvas("HouseAdCanvas", 100);
        var root = UiBuilder.Stretched("Intermission", canvas.Transform);
        _panel = root.GameObject;
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = Color.FromHex("#0E1220");
        // The background takes pointer hits across the panel, while the decorative glow above it
        // is set to let them pass.
        bg.RaycastTarget = true;
        UiBuilder.ShowHideAnimation(root.GameObject, 0.25f, 0f);

        var glow = UiBuilder.Node("Glow", root.Transform);
        glow.Place(new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 360));
        var gi = glow.GameObject.AddComponent<Image>();
        gi.Sprite = UiArt.Circle(128);
        gi.Color = new Color(0.55f, 0.36f, 0.96f, 0.22f);
        gi.RaycastTarget = false;

        // Labels start empty here; Present and Tick fill them at each showing.
        _tag = UiBuilder.Label(root.Transform, "Tag", "", 22, TextAnchor.MiddleLeft, theme.TextDim);
        _tag.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -18), new Vector2(300, 34));

        var card = UiBuilder.Node("Feature", root.Transform);
        card.Place(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 420));
        card.GameObject.AddComponent<FitToParent>();
        var v = card.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandWidth = true;
        v.Spacing = 10;
        v.ChildForceExpandHeight = false;
        v.ChildAlignment = TextAnchor.MiddleCenter;
        _icon = UiBuilder.Icon(card.Transform, "Icon", UiIcon.Star, 170);
        _icon.Sized(-1, 180);
        _title = UiBuilder.Label(card.Transform, "Title", "", 54, TextAnchor.MiddleCenter, ScreenKit.Gold);
        _title.ShadowOffset = 3f;
        _title.Sized(-1, 68);
        _text = UiBuilder.Label(card.Transform, "Text", "", 26, TextAnchor.UpperCenter, theme.Text);
        _text.Sized(-1, 80);
        _closes = UiBuilder.Label(card.Transform, "Closes", "", 22, TextAnchor.MiddleCenter, theme.TextDim);
        _closes.Sized(-1, 30);
        _progress = UiBuilder.Slider(card.Transform, "Progress", ScreenKit.AdColor, false, 0f);
        _progress.Sized(-1, 18);

        _skip = UiBuilder.Button<UICButton>(root.Transform, "Skip", "", theme.PanelLight, null, UiIcon.Close, 20);
        _skip.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -14), new Vector2(300, 52));
        _skipLabel = UiBuilder.Label(ScreenKit.ContentOf(_skip), "Label", "", 20, TextAnchor.MiddleCenter);
        _skipLabel.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        _skipLabel.RectTransform.SizeDelta = new Vector2(0, 26);
        // Skipping uses the same Close as the countdown, so whichever comes first gives the only
        // answer.
        _skip.OnClick.AddListener(() => Close(false));
        KeyShortcut.Add(_skip, Key.Escape, Key.Backspace);
        _panel.SetActive(false);
        KeyShortcut.Modal = _panel;
    }
}
