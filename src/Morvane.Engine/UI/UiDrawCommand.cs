using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// One drawing step of the interface, in window pixels with the origin at the bottom-left and y up
/// (a renderer with y down flips it). Built by the interface system each frame; renderers only read it.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Dest;
    public Color Color;
    public Sprite? Sprite;
    /// <summary>Region of the sprite's texture in texture pixels (top-left origin).</summary>
    public UiRect Source;
    /// <summary>Nine-slice border in destination pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    public float Fill;
    public bool Clockwise;
    public string? Text;
    public int Start;
    public int Length;
    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    public bool ClipOn;
    public Morvane.Engine.Rendering.RenderTarget? Target;
}
