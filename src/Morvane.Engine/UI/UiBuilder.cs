/*
 * Builds ready-made widgets by creating a GameObject with a RectTransform and adding graphics,
 * layout groups and interactive components to it. Node is the common base: Panel, Label and Icon
 * add one graphic to a node, and Button, Slider and TextField are put together from those. Each
 * call reads Theme for the defaults it needs, so the theme has to be set before the screens are
 * built. Sized and Flexible adjust layout hints on an existing component and return it for
 * chaining, while ShowHideAnimation adds animation states to a finished panel.
 */
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// Shorthands that build common widgets as scene objects with the right components, so screens are
/// assembled in a few lines. Everything they make is ordinary components and can be changed after.
/// </summary>
public static class UiBuilder
{
    /// <summary>
    /// Read at the moment a widget is built; replacing it later does not restyle widgets that
    /// already exist.
    /// </summary>
    public static UiTheme Theme { get; set; } = UiTheme.Default;

    /// <summary>A root canvas over the window, scaled from a reference size (units follow the shorter side and the longer side equally).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, float referenceWidth = 1280f, float referenceHeight = 720f, float match = 0.5f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        s.ReferenceWidth = referenceWidth;
        s.ReferenceHeight = referenceHeight;
        s.Match = match;
        // UiSystem records hits only for canvases with an enabled GraphicRaycaster, so without
        // this the canvas would be drawn but its widgets would get no pointer events.
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>
    /// The layout walk in UiSystem skips children without a RectTransform, and everything under
    /// them, so the builders create their objects here. An inactive node is skipped in the same way
    /// until it is activated.
    /// </summary>
    public static RectTransform Node(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Insets run left, bottom, right, top, the same order as the nine-slice border of a draw
    /// command.
    /// </summary>
    public static RectTransform Stretched(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
        => Node(name, parent).Stretch(left, bottom, right, top);

    /// <summary>A rounded panel (nine-sliced) in a colour.</summary>
    public static Image Panel(Transform parent, string name, Color color, int radius = -1)
    {
        var rt = Node(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        // Only a negative radius selects the theme's; 0 is passed on as a real radius.
        img.Sprite = UiArt.RoundedPanel(radius < 0 ? Theme.Radius : radius);
        img.Type = Image.ImageType.Sliced;
        img.Color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size = -1f, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var rt = Node(name, parent);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        // A negative size means the theme's font size, and a null colour means the theme's text
        // colour.
        t.FontSize = size < 0 ? Theme.FontSize : size;
        t.Alignment = align;
        t.Color = color ?? Theme.Text;
        return t;
    }

    public static Image Icon(Transform parent, string name, UiIcon icon, float size)
    {
        var rt = Node(name, parent);
        rt.SizeDelta = new Vector2(size, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = UiArt.Icon(icon);
        img.PreserveAspect = true;
        // No hit is recorded for the icon, so a press on it falls through to the graphic behind,
        // such as a button's background.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a centred label (and an optional icon before it).</summary>
    public static T Button<T>(Transform parent, string name, string label, Color color, Action? onClick = null, UiIcon? icon = null, float fontSize = -1f) where T : Button, new()
    {
        // The background and the button share one object, so a hit on the panel finds the button
        // at the first step of the upward search.
        var bg = Panel(parent, name, color);
        var b = bg.GameObject.AddComponent<T>();
        b.TargetGraphic = bg;
        var row = Stretched("Content", bg.Transform, 12, 4, 12, 4);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.Spacing = 8;
        h.ChildControlHeight = false;
        float fs = fontSize < 0 ? Theme.FontSize : fontSize;
        // The icon is a little taller than the text: a font size of 20 gives a 28 unit square.
        if (icon.HasValue) Icon(row.Transform, "Icon", icon.Value, fs * 1.4f);
        // An empty label creates no text object, which leaves an icon-only button with nothing
        // beside the icon to upset the centring. The label must not be null.
        if (label.Length > 0)
        {
            var t = Label(row.Transform, "Label", label, fs, TextAnchor.MiddleCenter);
            t.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
            // The row does not control child heights, so the label needs its own: a font size of
            // 20 gives 26. The width starts at 0, and overflow lets the text run past its box.
            t.RectTransform.SizeDelta = new Vector2(0, fs * 1.3f);
            t.ShadowOffset = 1.5f;
        }
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Button Button(Transform parent, string name, string label, Color color, Action? onClick = null, UiIcon? icon = null, float fontSize = -1f)
        => Button<Button>(parent, name, label, color, onClick, icon, fontSize);

    /// <summary>A horizontal slider: a dark track, a coloured fill and (when interactive) a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Color fill, bool interactive = true, float value = 0.5f)
    {
        var rt = Node(name, parent);
        rt.SizeDelta = new Vector2(300, 28);
        var track = Panel(rt.Transform, "Track", Theme.Track, 10);
        // Insets of 6 at bottom and top leave a 16 unit track inside the 28 unit slider.
        track.RectTransform.Stretch(0, 6, 0, 6);
        var fillArea = Stretched("FillArea", track.Transform);
        var f = Panel(fillArea.Transform, "Fill", fill, 10);
        f.RaycastTarget = false;
        // Corner-to-corner anchors with no size delta make the fill cover its whole area to begin
        // with.
        f.RectTransform.AnchorMin = Vector2.Zero;
        f.RectTransform.AnchorMax = Vector2.One;
        f.RectTransform.SizeDelta = Vector2.Zero;
        var s = rt.GameObject.AddComponent<Slider>();
        s.FillRect = f.RectTransform;
        s.Interactable = interactive;
        // A display-only slider keeps no target graphic; the interactive branch puts the handle
        // here instead.
        s.TargetGraphic = null;
        if (interactive)
        {
            // Invisible hit area over the whole slider so a press anywhere on it moves the value.
            var hit = rt.GameObject.AddComponent<Image>();
            // Hits are recorded without looking at colour, so a fully clear image can still catch
            // a press.
            hit.Color = Color.Clear;
            var handleArea = Stretched("HandleArea", track.Transform);
            var hr = Node("Handle", handleArea.Transform);
            // Both anchors sit on the left edge at half height, so the size delta below is the
            // handle's actual size, 30 by 30.
            hr.AnchorMin = new Vector2(0, 0.5f); hr.AnchorMax = new Vector2(0, 0.5f);
            hr.SizeDelta = new Vector2(30, 30);
            var hi = hr.GameObject.AddComponent<Image>();
            hi.Sprite = UiArt.Circle(64);
            hi.Color = Color.White;
            s.HandleRect = hr;
            s.TargetGraphic = hi;
        }
        else
        {
            // With the fill's target already off and no hit image added, a display-only slider
            // records no hits, and presses reach whatever lies behind it.
            track.RaycastTarget = false;
        }
        // Set last, when the fill and any handle are attached, so the value is applied to a
        // complete slider.
        s.Value = value;
        return s;
    }

    /// <summary>A vertical scroll list; children added to the returned content are stacked with spacing.</summary>
    public static ScrollView VerticalList(Transform parent, string name, out RectTransform content, float spacing = 8f)
    {
        var view = Node(name, parent);
        var bg = view.GameObject.AddComponent<Image>();
        // The clear image gives the view a hit area, so drags and the wheel also work in the gaps
        // between items.
        bg.Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        var sv = view.GameObject.AddComponent<ScrollView>();
        content = Node("Content", view.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // Anchored to the top edge with its pivot there, the content grows downwards and its first
        // item stays at the top when more are added.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = spacing;
        v.ChildForceExpandWidth = true;
        // Makes the layout pass resize the content to its children before it arranges them.
        v.FitContent = true;
        sv.Content = content;
        sv.Viewport = view;
        return sv;
    }

    public static PageSnapList PageList(Transform parent, string name, out RectTransform content)
    {
        var view = Node(name, parent);
        var bg = view.GameObject.AddComponent<Image>();
        bg.Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        var list = view.GameObject.AddComponent<PageSnapList>();
        content = Node("Content", view.Transform);
        // The content gets no anchors or layout group here, unlike in VerticalList.
        list.Content = content;
        return list;
    }

    public static TextField TextField(Transform parent, string name, string placeholder, string value = "")
    {
        var bg = Panel(parent, name, Theme.Track, 10);
        var label = Label(bg.Transform, "Text", "", Theme.FontSize);
        label.RectTransform.Stretch(14, 4, 14, 4);
        // The same insets as the text label, so the placeholder starts exactly where typed text
        // will.
        var ph = Label(bg.Transform, "Placeholder", placeholder, Theme.FontSize, TextAnchor.MiddleLeft, Theme.TextDim);
        ph.RectTransform.Stretch(14, 4, 14, 4);
        ph.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        // Clips the two labels to the field. The panel itself is drawn before the mask takes
        // effect, because a node emits its own graphics first.
        bg.GameObject.AddComponent<RectMask>();
        var f = bg.GameObject.AddComponent<TextField>();
        f.TextComponent = label;
        f.Placeholder = ph;
        f.TargetGraphic = bg;
        // Comes after both labels are assigned, so the starting value has a label to appear in.
        f.SetValueWithoutNotify(value);
        return f;
    }

    /// <summary>Adds a fixed preferred size for layout groups.</summary>
    public static T Sized<T>(this T c, float width = -1f, float height = -1f) where T : Component
    {
        // Reuses an existing LayoutElement, so chained Sized and Flexible calls write to one
        // component. Negative arguments leave a setting untouched: Sized(width: 120) keeps the
        // preferred height, while 0 is stored as 0.
        var le = c.GetComponent<LayoutElement>() ?? c.GameObject.AddComponent<LayoutElement>();
        if (width >= 0f) le.PreferredWidth = width;
        if (height >= 0f) le.PreferredHeight = height;
        return c;
    }

    /// <summary>
    /// Works like Sized, but sets the flexible share instead of the preferred size.
    /// </summary>
    public static T Flexible<T>(this T c, float width = -1f, float height = -1f) where T : Component
    {
        var le = c.GetComponent<LayoutElement>() ?? c.GameObject.AddComponent<LayoutElement>();
        if (width >= 0f) le.FlexibleWidth = width;
        if (height >= 0f) le.FlexibleHeight = height;
        return c;
    }

    /// <summary>
    /// Children are stretched to the column's width; the padding is the same on all four sides.
    /// </summary>
    public static VerticalLayoutGroup Column(Transform parent, string name, float spacing = 10f, int padding = 0)
    {
        var rt = Node(name, parent);
        var v = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = spacing;
        v.Padding = new RectOffset(padding, padding, padding, padding);
        v.ChildForceExpandWidth = true;
        return v;
    }

    /// <summary>
    /// Children are stretched to the row's height and packed from the left.
    /// </summary>
    public static HorizontalLayoutGroup Row(Transform parent, string name, float spacing = 10f, int padding = 0)
    {
        var rt = Node(name, parent);
        var h = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = spacing;
        h.Padding = new RectOffset(padding, padding, padding, padding);
        h.ChildAlignment = TextAnchor.MiddleLeft;
        h.ChildForceExpandHeight = true;
        return h;
    }

    /// <summary>Adds "Show" and "Hide" fade-and-rise animations to a panel (for screens and pop-ups).</summary>
    public static UIAnimationController ShowHideAnimation(GameObject panel, float length = 0.25f, float rise = 30f)
    {
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        var rt = panel.GetComponent<RectTransform>()!;
        var anim = panel.GetComponent<UIAnimationController>() ?? panel.AddComponent<UIAnimationController>();
        // The resting position is captured now, so place the panel before calling this; later
        // moves are not seen by the animations.
        var home = rt.AnchoredPosition;
        // With the default rise of 30, the panel starts 30 units below home and at 97% size, then
        // settles at home at full size.
        anim.AddState("Show", length).Fade(group, 0f, 1f).Move(rt, home + new Vector2(0, -rise), home).Scale(rt, new Vector2(0.97f, 0.97f), Vector2.One, Ease.OutCubic);
        // Leaves upwards by half the rise, 15 units by default, while fading out.
        anim.AddState("Hide", length).Fade(group, 1f, 0f, Ease.InQuad).Move(rt, home, home + new Vector2(0, rise * 0.5f), Ease.InQuad);
        return anim;
    }
}
