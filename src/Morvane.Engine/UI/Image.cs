using Morvane.Engine.Rendering;
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// A picture in a rectangle: a sprite, or a plain colour when it has none; stretched, nine-sliced (a
/// sprite with a border keeps its corners) or filled up to <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple = 0, Sliced = 1, Filled = 3 }

    public enum FillMethodKind { Horizontal = 0, Vertical = 1, Radial360 = 4 }

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethodKind FillMethod { get; set; } = FillMethodKind.Horizontal;

    /// <summary>0 fills from the left/bottom/top-of-circle, 1 from the right/top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Keep the sprite's shape inside the rectangle (icons).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the nine-slice border (2 draws corners twice as large).</summary>
    public float BorderScale { get; set; } = 1f;

    internal override void Emit(UiDrawList list, UiRect screen, UiRect local, Vector2 scale, Vector2 offset, float alpha)
    {
        var c = Color * Tint;
        c.A *= alpha;
        if (c.A <= 0.001f) return;
        var sprite = Sprite;
        if (sprite != null && PreserveAspect && sprite.Region.Width > 0 && sprite.Region.Height > 0)
        {
            float aspect = sprite.Region.Width / sprite.Region.Height;
            float w = screen.Width, h = screen.Height;
            if (w / h > aspect) { float nw = h * aspect; screen = new UiRect(screen.X + (w - nw) * 0.5f, screen.Y, nw, h); }
            else { float nh = w / aspect; screen = new UiRect(screen.X, screen.Y + (h - nh) * 0.5f, w, nh); }
        }
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (FillMethod == FillMethodKind.Radial360)
            {
                list.AddRadial(screen, sprite, c, _fillAmount, FillClockwise);
                return;
            }
            var uv = sprite?.Region ?? default;
            if (FillMethod == FillMethodKind.Horizontal)
            {
                float w = screen.Width * _fillAmount;
                float uw = uv.Width * _fillAmount;
                if (FillOrigin == 0) { screen = new UiRect(screen.X, screen.Y, w, screen.Height); uv = new UiRect(uv.X, uv.Y, uw, uv.Height); }
                else { screen = new UiRect(screen.XMax - w, screen.Y, w, screen.Height); uv = new UiRect(uv.XMax - uw, uv.Y, uw, uv.Height); }
            }
            else
            {
                float h = screen.Height * _fillAmount;
                float uh = uv.Height * _fillAmount;
                // Texture rows run from the top; a fill from the bottom keeps the bottom rows.
                if (FillOrigin == 0) { screen = new UiRect(screen.X, screen.Y, screen.Width, h); uv = new UiRect(uv.X, uv.YMax - uh, uv.Width, uh); }
                else { screen = new UiRect(screen.X, screen.YMax - h, screen.Width, h); uv = new UiRect(uv.X, uv.Y, uv.Width, uh); }
            }
            if (sprite == null) list.AddRect(screen, c);
            else list.AddSprite(screen, sprite, uv, c);
            return;
        }
        if (sprite == null) { list.AddRect(screen, c); return; }
        if ((Type == ImageType.Sliced || sprite.HasBorder) && sprite.HasBorder && Type != ImageType.Simple)
        {
            float k = scale.Y / sprite.PixelsPerUnit * BorderScale;
            list.AddNineSlice(screen, sprite, sprite.Border * k, c);
            return;
        }
        list.AddSprite(screen, sprite, sprite.Region, c);
    }
}
