namespace Morvane.Engine.UI;

/// <summary>
/// The layer above every other canvas for dialogs: while a panel is open, a dimmed backdrop covers
/// the window and takes every touch, so nothing below reacts and the game gets no swipe. Panels open
/// on top of each other and close in any order.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    private readonly List<RectTransform> _open = new(2);
    private Image? _backdrop;
    private RectTransform? _backdropRect;

    /// <summary>Close the top panel when the backdrop is clicked.</summary>
    public bool CloseOnBackdrop { get; set; } = true;

    public UiEvent<RectTransform> OnClosed { get; } = new();

    public bool IsOpen => _open.Count > 0;

    public RectTransform? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Makes a modal layer on its own root canvas drawn above everything (sorting order 1000 by default).</summary>
    public static ModalLayer Create(string name = "ModalLayer", int sortingOrder = 1000, CanvasScaler? scalerLike = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        var scaler = go.AddComponent<CanvasScaler>();
        if (scalerLike != null)
        {
            scaler.UiScaleMode = scalerLike.UiScaleMode;
            scaler.ScreenMatchMode = scalerLike.ScreenMatchMode;
            scaler.ReferenceWidth = scalerLike.ReferenceWidth;
            scaler.ReferenceHeight = scalerLike.ReferenceHeight;
            scaler.Match = scalerLike.Match;
            scaler.ScaleFactor = scalerLike.ScaleFactor;
        }
        return go.AddComponent<ModalLayer>();
    }

    protected override void Awake()
    {
        var bd = new GameObject("Backdrop", Transform);
        _backdropRect = bd.AddComponent<RectTransform>().Stretch();
        _backdrop = bd.AddComponent<Image>();
        _backdrop.Color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        bd.AddComponent<CanvasGroup>();
        var click = bd.AddComponent<Backdrop>();
        click.Layer = this;
        bd.SetActive(false);
    }

    public Color BackdropColor
    {
        get => _backdrop?.Color ?? Color.Clear;
        set { if (_backdrop != null) _backdrop.Color = value; }
    }

    /// <summary>Shows <paramref name="panel"/> above everything (moved under this layer).</summary>
    public void Open(RectTransform panel)
    {
        if (panel == null) return;
        _open.Remove(panel);
        _open.Add(panel);
        panel.Transform.SetParent(Transform, false);
        panel.Transform.SetAsLastSibling();
        panel.GameObject.SetActive(true);
        Refresh();
    }

    public void Close(RectTransform panel)
    {
        if (panel == null || !_open.Remove(panel)) return;
        panel.GameObject.SetActive(false);
        Refresh();
        OnClosed.Invoke(panel);
    }

    public void CloseTop()
    {
        if (_open.Count > 0) Close(_open[^1]);
    }

    private void Refresh()
    {
        if (_backdropRect == null) return;
        var bd = _backdropRect.GameObject;
        bd.SetActive(_open.Count > 0);
        // The backdrop sits right below the top panel, so lower panels are dimmed too.
        if (_open.Count > 0) { bd.Transform.SetAsLastSibling(); _open[^1].Transform.SetAsLastSibling(); }
    }

    private sealed class Backdrop : UiInteractive
    {
        public ModalLayer? Layer;

        protected internal override void OnPointerClick(PointerEventData e)
        {
            if (Layer != null && Layer.CloseOnBackdrop) Layer.CloseTop();
        }
    }
}
