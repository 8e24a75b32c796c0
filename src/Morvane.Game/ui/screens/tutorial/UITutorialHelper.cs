/*
 * Shows the swipe hint and short banners of the tutorial, driven by static events. Awake
 * subscribes; an entered lesson leads to ShowGesture, which sets the direction and texts, and
 * Update then advances the phase from which Place positions and fades the finger. Banners run
 * beside this on a deadline of their own, checked in the same Update. Build makes the canvas and
 * its parts and wires them into the component, which starts hidden.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using InputDirection = Morvane.Core.Character.CharacterPlayerController.InputDirection;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>
/// The tutorial's gesture hint: when a lesson asks for a move, a finger slides across the screen
/// the way the swipe goes, with an arrow and the words and keys for it; the move done, it goes.
/// It animates in real time, since the lesson has all but stopped the game's clock. Subscribed to
/// the tutorial's and the run manager's events for the life of the scene.
/// </summary>
public sealed class UITutorialHelper : Behaviour
{
    /// <summary>
    /// The parts may be null, and each use checks for it, because Awake hides the hint and Build
    /// assigns these fields only after adding the component.
    /// </summary>
    public GameObject? _palec;
    public GameObject? _direction;
    public Text? _arrow, _caption, _keys, _banner;
    public TutorialTexts texts = new();

    // The finger's path: from the centre this far out (interface units), once per cycle.
    private const float Reach = 170f, CycleSeconds = 1.1f, BannerSeconds = 3f;

    /// <summary>
    /// Unit vector of the swipe, with y pointing up; Place scales it by Reach.
    /// </summary>
    private Vector2 _dir;
    /// <summary>
    /// Share of the current cycle already played, from 0 at the start of the slide to 1 at the end
    /// of the fade.
    /// </summary>
    private float _phase;
    private bool _showing;
    /// <summary>
    /// Unscaled time at which the banner goes; a negative value means no banner is timed.
    /// </summary>
    private double _bannerUntil = -1;

    /// <summary>
    /// The delegates are kept in fields so that OnDestroy removes the very instances Awake added; a
    /// lambda written again there would be a different delegate and would stay subscribed.
    /// </summary>
    private Action<InputDirection> _onEntered = null!;
    private Action _onFinished = null!, _onEnded = null!, _onStop = null!, _onStarted = null!;

    public bool Showing => _showing;

    protected override void Awake()
    {
        _onEntered = ShowGesture;
        _onFinished = HideGesture;
        _onEnded = OnTutorialEnded;
        _onStop = () => { HideGesture(); HideBanner(); };
        // The lambda reads texts when the event fires, so it uses the object Build assigns after
        // the component has been added.
        _onStarted = () => Banner(texts.welcome);
        TutorialElement.TutorialElementEntered += _onEntered;
        TutorialElement.TutorialElementFinished += _onFinished;
        TutorialElement.TutorialEnded += _onEnded;
        TutorialElement.TutorialStarted += _onStarted;
        GameManager.GameStopPressed += _onStop;
        HideGesture();
        HideBanner();
    }

    /// <summary>
    /// The events are static and outlive this object, so each subscription made in Awake has to be
    /// undone here; otherwise they would go on calling a destroyed hint.
    /// </summary>
    protected override void OnDestroy()
    {
        TutorialElement.TutorialElementEntered -= _onEntered;
        TutorialElement.TutorialElementFinished -= _onFinished;
        TutorialElement.TutorialEnded -= _onEnded;
        TutorialElement.TutorialStarted -= _onStarted;
        GameManager.GameStopPressed -= _onStop;
    }

    public void ShowGesture(InputDirection direction)
    {
        TextPair caption, keys;
        string arrow;
        switch (direction)
        {
            case InputDirection.Left: _dir = new Vector2(-1, 0); caption = texts.left; keys = texts.leftKeys; arrow = "←"; break;
            case InputDirection.Right: _dir = new Vector2(1, 0); caption = texts.right; keys = texts.rightKeys; arrow = "→"; break;
            case InputDirection.Up: _dir = new Vector2(0, 1); caption = texts.up; keys = texts.upKeys; arrow = "↑"; break;
            case InputDirection.Down: _dir = new Vector2(0, -1); caption = texts.down; keys = texts.downKeys; arrow = "↓"; break;
            // A direction without a gesture hides any hint already up, so the player is not left
            // with the arrow of an earlier move.
            default:
                HideGesture();
                Debug.LogWarning("direction is strange: " + direction);
                return;
        }
        HideBanner();
        _showing = true;
        // Each gesture starts from the beginning of its path, and the Place call below puts the
        // finger there at once instead of leaving it at its old spot until the next Update.
        _phase = 0f;
        _palec?.SetActive(true);
        _direction?.SetActive(true);
        if (_arrow != null) _arrow.Value = arrow;
        if (_caption != null) _caption.Value = caption.Current;
        if (_keys != null) _keys.Value = keys.Current;
        Place();
    }

    public void HideGesture()
    {
        _showing = false;
        _palec?.SetActive(false);
        _direction?.SetActive(false);
    }

    /// <summary>
    /// Sets the flag in the UI data that the tutorial is over. The gesture goes first, so the
    /// closing banner stands alone.
    /// </summary>
    private void OnTutorialEnded()
    {
        HideGesture();
        UIDataManager.Instance.TutorialEnded = true;
        Banner(texts.done);
    }

    private void Banner(TextPair text)
    {
        if (_banner == null) return;
        _banner.Value = text.Current;
        _banner.GameObject.SetActive(true);
        // A new banner replaces the text and the deadline of one still showing, so it gets its
        // full three seconds.
        _bannerUntil = Time.UnscaledTimeAsDouble + BannerSeconds;
    }

    private void HideBanner()
    {
        _bannerUntil = -1;
        _banner?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Checked before the early return below, since a banner usually has to expire while no
        // gesture is showing.
        if (_bannerUntil >= 0 && Time.UnscaledTimeAsDouble >= _bannerUntil) HideBanner();
        if (!_showing) return;
        _phase += Time.UnscaledDeltaTime / CycleSeconds;
        // Subtracting 1 instead of resetting to 0 keeps the overshoot, so the cycle does not drift
        // with the frame rate.
        if (_phase >= 1f) _phase -= 1f;
        Place();
    }

    /// <summary>The finger eases out along the swipe, then fades before it starts again.</summary>
    private void Place()
    {
        if (_palec == null) return;
        // The slide takes the first three quarters of the cycle; after that t stays at 1 and the
        // finger rests at the end of its path.
        float t = MathF.Min(_phase / 0.75f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        var rt = _palec.GetComponent<RectTransform>();
        // Reach is the whole length of the path, centred on the screen's middle. At phase 0 the
        // finger is at -85 along the swipe; at 0.375, t is 0.5 and eased 0.75, which gives +42.5;
        // from 0.75 on it is at +85.
        if (rt != null) rt.AnchoredPosition = _dir * (Reach * (eased - 0.5f));
        var img = _palec.GetComponent<Image>();
        if (img != null)
        {
            var c = img.Color;
            // Opacity holds at 0.9 during the slide and then falls evenly to 0: at phase 0.875 it
            // is 0.45. The jump back to the start thus happens while the finger is invisible.
            img.Color = new Color(c.R, c.G, c.B, _phase < 0.75f ? 0.9f : 0.9f * (1f - (_phase - 0.75f) / 0.25f));
        }
    }

    /// <summary>Builds the hint over the run's screens.</summary>
    public static UITutorialHelper Build(TutorialTexts texts)
    {
        var canvas = UiBuilder.Canvas("TutorialHint", 20);
        var root = canvas.GameObject;
        var helper = root.AddComponent<UITutorialHelper>();
        helper.texts = texts;

        var dir = UiBuilder.Stretched("Direction", root.Transform);
        var arrow = UiBuilder.Label(dir.Transform, "Arrow", "→", 150f, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f, 0.9f));
        arrow.GetComponent<RectTransform>()!.Stretch(0, 120, 0, 0);
        arrow.RaycastTarget = false;
        var caption = UiBuilder.Label(dir.Transform, "Caption", "", 44f, TextAnchor.MiddleCenter, Color.White);
        var crt = caption.GetComponent<RectTransform>()!;
        crt.AnchorMin = new Vector2(0f, 0f);
        crt.AnchorMax = new Vector2(1f, 0f);
        crt.Pivot = new Vector2(0.5f, 0f);
        crt.AnchoredPosition = new Vector2(0f, 170f);
        crt.SizeDelta = new Vector2(0f, 60f);
        caption.RaycastTarget = false;
        var keys = UiBuilder.Label(dir.Transform, "Keys", "", 28f, TextAnchor.MiddleCenter, new Color(0.85f, 0.88f, 0.95f, 0.9f));
        var krt = keys.GetComponent<RectTransform>()!;
        krt.AnchorMin = new Vector2(0f, 0f);
        krt.AnchorMax = new Vector2(1f, 0f);
        krt.Pivot = new Vector2(0.5f, 0f);
        krt.AnchoredPosition = new Vector2(0f, 125f);
        krt.SizeDelta = new Vector2(0f, 40f);
        keys.RaycastTarget = false;

        var finger = UiBuilder.Node("Palec", root.Transform);
        finger.AnchorMin = finger.AnchorMax = new Vector2(0.5f, 0.5f);
        finger.SizeDelta = new Vector2(70f, 70f);
        var dot = finger.GameObject.AddComponent<Image>();
        dot.Sprite = UiArt.Circle(64);
        dot.Color = new Color(1f, 1f, 1f, 0.9f);
        dot.RaycastTarget = false;

        var banner = UiBuilder.Label(root.Transform, "Banner", "", 40f, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f));
        var brt = banner.GetComponent<RectTransform>()!;
        brt.AnchorMin = new Vector2(0f, 1f);
        brt.AnchorMax = new Vector2(1f, 1f);
        brt.Pivot = new Vector2(0.5f, 1f);
        brt.AnchoredPosition = new Vector2(0f, -150f);
        brt.SizeDelta = new Vector2(0f, 56f);
        banner.RaycastTarget = false;

        helper._palec = finger.GameObject;
        helper._direction = dir.GameObject;
        helper._arrow = arrow;
        helper._caption = caption;
        helper._keys = keys;
        helper._banner = banner;
        // Hidden again here because the parts were not yet assigned when the component was added.
        helper.HideGesture();
        helper.HideBanner();
        return helper;
    }
}
