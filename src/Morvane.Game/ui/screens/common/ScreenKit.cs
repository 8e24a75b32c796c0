using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>Shorthands the game's screens are built with: overlay panels, cards, localised labels, number lines.</summary>
public static class ScreenKit
{
    public static readonly Color Dim = new(0.03f, 0.04f, 0.06f, 0.62f);
    public static readonly Color CardColor = Color.FromHex("#1E2433");
    public static readonly Color AdColor = Color.FromHex("#8B5CF6");
    public static readonly Color Gold = Color.FromHex("#FFD34D");
    public static readonly Color Cyan = Color.FromHex("#7FE3FF");

    /// <summary>A switched-off screen that fills its core.</summary>
    public static RectTransform ScreenRoot(Transform parent, string name)
    {
        var rt = UiBuilder.Node(name, parent, active: false);
        rt.Stretch();
        return rt;
    }

    public static T AddScreen<T>(RectTransform root, params ScreenLogicExtension?[] extensions) where T : UIScreen, new()
    {
        var s = root.GameObject.AddComponent<T>();
        s._extensions = extensions;
        return s;
    }

    /// <summary>Dims what is behind and takes every press on it, so nothing reaches the run or the menu below.</summary>
    public static void Blocker(RectTransform root, Color color)
    {
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = color;
        bg.RaycastTarget = true;
        var g = root.GameObject.GetComponent<CanvasGroup>() ?? root.GameObject.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = true;
    }

    /// <summary>A centred card of a fixed size that shrinks to fit small windows, with a column layout.</summary>
    public static VerticalLayoutGroup Card(Transform parent, string name, Vector2 size, Color? color = null,
        int padX = 28, int padY = 24, float spacing = 14)
    {
        var panel = UiBuilder.Panel(parent, name, color ?? CardColor, 22);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.GameObject.AddComponent<FitToParent>();
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(padX, padX, padY, padY);
        v.Spacing = spacing;
        v.ChildForceExpandWidth = true;
        v.ChildForceExpandHeight = false;
        v.ChildAlignment = TextAnchor.UpperCenter;
        return v;
    }

    public static Text Label(Transform parent, string name, RunTexts.TextPair text, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, float height = -1f)
    {
        var t = UiBuilder.Label(parent, name, text.Current, size, align, color);
        LocalizedText.Attach(t, text);
        t.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        t.ShadowOffset = 1.5f;
        t.Sized(-1, height < 0 ? size * 1.35f : height);
        return t;
    }

    public static Text Number(Transform parent, string name, float size, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = UiBuilder.Label(parent, name, "0", size, align, color);
        t.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        t.ShadowOffset = 2f;
        t.RectTransform.SizeDelta = new Vector2(0, size * 1.25f);
        return t;
    }

    /// <summary>A row that sizes itself to its content: an icon and a number after it.</summary>
    public static HorizontalLayoutGroup IconNumber(Transform parent, string name, UiIcon icon, float size, out Text number, Color? color = null)
    {
        var row = UiBuilder.Row(parent, name, 8);
        row.ChildForceExpandHeight = false;
        row.ChildControlHeight = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.FitContent = true;
        row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, size * 1.3f);
        UiBuilder.Icon(row.Transform, "Icon", icon, size * 1.15f);
        number = Number(row.Transform, "Amount", size, TextAnchor.MiddleLeft, color);
        return row;
    }

    /// <summary>A round gauge: a disc and a radial fill over it (the fill's amount is the gauge's value).</summary>
    public static RectTransform Ring(Transform parent, string name, float size, Color back, Color fillColor, out Image fill)
    {
        var node = UiBuilder.Node(name, parent);
        node.SizeDelta = new Vector2(size, size);
        var disc = node.GameObject.AddComponent<Image>();
        disc.Sprite = UiArt.Circle(64);
        disc.Color = back;
        disc.RaycastTarget = false;
        fill = UiBuilder.Stretched("Fill", node.Transform).GameObject.AddComponent<Image>();
        fill.Sprite = UiArt.Circle(64);
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillMethodKind.Radial360;
        fill.Color = fillColor;
        fill.RaycastTarget = false;
        return node;
    }

    /// <summary>A row of the card's width whose content sits in its middle.</summary>
    public static HorizontalLayoutGroup CentredRow(Transform parent, string name, float height, float spacing = 10f)
    {
        var row = UiBuilder.Row(parent, name, spacing);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        row.Sized(-1, height);
        return row;
    }

    /// <summary>A centred line "Caption 1234": a localised caption and a number after it; returns the number.</summary>
    public static Text CaptionNumber(Transform parent, string name, RunTexts.TextPair caption, float size, Color captionColor, Color numberColor)
    {
        var row = CentredRow(parent, name, size * 1.45f);
        var cap = UiBuilder.Label(row.Transform, "Caption", caption.Current, size * 0.72f, TextAnchor.MiddleRight, captionColor);
        LocalizedText.Attach(cap, caption);
        cap.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        cap.RectTransform.SizeDelta = new Vector2(0, size);
        return Number(row.Transform, "Value", size, TextAnchor.MiddleLeft, numberColor);
    }

    /// <summary>A full-width button with a localised label and an optional icon before it.</summary>
    public static UICButton Button(Transform parent, string name, RunTexts.TextPair label, Color color, UiIcon? icon = null, float height = 64f, float fontSize = 28f)
    {
        var b = UiBuilder.Button<UICButton>(parent, name, label.Current, color, null, icon, fontSize);
        var text = b.GetComponentInChildren<Text>(true);
        if (text != null) LocalizedText.Attach(text, label);
        b.Sized(-1, height);
        if (name == BackName) KeyShortcut.Add(b, Morvane.Engine.Input.Key.Escape);
        return b;
    }

    /// <summary>
    /// A button of this name is a screen's way back: Escape presses it, so a keyboard player can leave
    /// every menu screen (a screen that opened by itself included) without the mouse.
    /// </summary>
    public const string BackName = "Back";

    /// <summary>The label inside a button made by <see cref="Button"/>.</summary>
    public static Text? LabelOf(Button b) => b.GetComponentInChildren<Text>(true);

    /// <summary>The row inside a button, where more icons and numbers can go after the label.</summary>
    public static Transform ContentOf(Button b) => b.Transform.GetChild(0);

    /// <summary>Show and hide animation on a screen that runs in real time (so it works while the run is frozen).</summary>
    public static void Animate(UIScreen screen, float time = 0.22f, float rise = 30f)
    {
        var anim = UiBuilder.ShowHideAnimation(screen.GameObject, time, rise);
        var support = screen.GameObject.AddComponent<UIScreenAnimSupport>();
        support._screen = screen;
        support._anim = anim;
        support._animTime = time;
        support._hideAnim = false;
        support._playLastframes = true;
        screen._animSupport = support;
    }
}
