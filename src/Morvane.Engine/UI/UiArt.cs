/*
 * Paints white panels, white discs and coloured icons into textures when first asked for, and
 * hands out the same sprite on later requests with the same arguments. A shape is a yes-or-no test
 * of a point in the unit square, y down; small factories build and combine such tests, and
 * IconLayers stacks them with colours from bottom to top. PaintIcon turns that stack into a
 * shading function, and Raster averages the function over each pixel. The sprite dictionary is the
 * shared state, and it is read and written only under its own lock.
 */
using Morvane.Engine.Rendering;
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// The interface's own art, drawn in code into textures: rounded panels for nine-slicing, circles, and
/// the icons of currencies, lives, boosters and weapons. Shapes are sampled 4×4 per pixel for smooth
/// edges. Results are cached, so asking again costs nothing.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Keys carry a prefix for the kind of sprite plus its arguments, such as "panel16_0" or
    /// "circle64", so kinds cannot collide. Callers share the stored instance, so a change made to
    /// a returned sprite shows wherever it is used.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>Adds the texture of everything painted so far to <paramref name="into"/>.</summary>
    public static void CollectPainted(List<Texture> into)
    {
        // The lock keeps another thread from adding a sprite during the loop, which would make the
        // enumeration throw. The list is appended to, not cleared first.
        lock (Cache)
        {
            foreach (var s in Cache.Values) into.Add(s.Texture);
        }
    }

    /// <summary>Size in pixels of generated icons.</summary>
    public const int IconSize = 96;

    /// <summary>A white rounded rectangle (tint it with the image colour) that nine-slices around its corners.</summary>
    public static Sprite RoundedPanel(int radius = 16, int outline = 0)
    {
        string key = "panel" + radius + "_" + outline;
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            // Two corners plus four pixels: a radius of 16 gives a 36-pixel texture.
            int size = radius * 2 + 4;
            var tex = new Texture(size, size, key);
            float r = radius;
            var c = new Vector2(size * 0.5f, size * 0.5f);
            // The shape stops half a pixel short of the texture's border, which leaves room for a
            // smoothed edge.
            Vector2 half = new(size * 0.5f - 0.5f, size * 0.5f - 0.5f);
            Raster(tex, 1f, p =>
            {
                // Back from 0..1 to pixels, because the radius and outline are given in pixels.
                var px = p * size;
                float d = RoundBoxDistance(px - c, half, r);
                if (d > 0f) return Color.Clear;
                if (outline > 0 && d > -outline) return new Color(1f, 1f, 1f, 1f);
                return outline > 0 ? new Color(1f, 1f, 1f, 0.999f) : Color.White;
            });
            // The border takes in the whole corner curve and one pixel more. With a radius of 16
            // it is 17 on each side, which leaves 36 - 34 = 2 pixels in the middle to stretch.
            float b = radius + 1;
            s = new Sprite(tex, new UiRect(0, 0, size, size), new Vector4(b, b, b, b), 1f, key);
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A white disc (for round buttons, handles and radial fills).</summary>
    public static Sprite Circle(int size = 64)
    {
        string key = "circle" + size;
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var tex = new Texture(size, size, key);
            // A radius of 0.49 rather than 0.5 keeps the rim off the texture's edge, by 0.64
            // pixels at size 64.
            Raster(tex, 1f, p => (p - new Vector2(0.5f)).Length() <= 0.49f ? Color.White : Color.Clear);
            s = Sprite.Create(tex);
            s.Name = key;
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A white soft vertical gradient panel, top lighter (subtle depth on buttons).</summary>
    public static Sprite Icon(UiIcon icon)
    {
        // Looks in the cache, paints if nothing is there, then looks again before storing. Unlike
        // the panels and discs, which are painted while the lock is held, an icon being painted
        // does not hold up other callers.
        string key = "icon" + (int)icon;
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }
        // Painted outside the lock so that several icons can be painted at once (the loading does).
        var painted = PaintIcon(icon);
        lock (Cache)
        {
            // Another thread may have painted the same icon in the meantime. The first one stored
            // wins and this copy is dropped, so that callers end up with one shared sprite.
            if (Cache.TryGetValue(key, out var first)) return first;
            Cache[key] = painted;
            return painted;
        }
    }

    /// <summary>
    /// Uses its own layer list and texture and does not touch the cache, which is what lets Icon
    /// call it without the lock.
    /// </summary>
    private static Sprite PaintIcon(UiIcon icon)
    {
        var tex = new Texture(IconSize, IconSize, icon.ToString());
        var layers = IconLayers(icon);
        Raster(tex, 1f, p =>
        {
            // Painter's order with a soft drop shadow under everything.
            var acc = Color.Clear;
            // Testing the shapes at a point shifted up and left moves the shadow down and right,
            // by about 1.4 and 2.9 pixels at a size of 96.
            var sp = p - new Vector2(0.015f, 0.03f);
            // The first layer that is hit ends the loop, so overlapping layers do not darken the
            // shadow more than once.
            foreach (var (shape, _) in layers)
                if (shape(sp)) { acc = Blend(acc, new Color(0f, 0f, 0f, 0.35f)); break; }
            foreach (var (shape, color) in layers)
                if (shape(p)) acc = Blend(acc, color);
            return acc;
        });
        var s = Sprite.Create(tex);
        s.Name = icon.ToString();
        return s;
    }

    // ---- rasteriser ----------------------------------------------------------------------------

    /// <summary>Fills a texture by sampling <paramref name="shade"/> (x, y in 0..1, y down) 4×4 per pixel.</summary>
    private static void Raster(Texture tex, float unused, Func<Vector2, Color> shade)
    {
        // Sixteen samples per pixel, so a 96-pixel icon calls the shading function 147,456 times.
        const int ss = 4;
        int w = tex.Width, h = tex.Height;
        var px = tex.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Samples sit at the centres of a 4×4 grid inside the pixel, at offsets
                        // 0.125, 0.375, 0.625 and 0.875, then scale to 0..1.
                        var p = new Vector2((x + (sx + 0.5f) / ss) / w, (y + (sy + 0.5f) / ss) / h);
                        var c = shade(p);
                        // Colours are weighted by alpha, so transparent samples do not pull the
                        // edge towards black.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                }
                int i = (y * w + x) * 4;
                float n = ss * ss;
                // Undoes the alpha weighting; a fully transparent pixel stays at zero and is not
                // divided. With 8 of 16 samples white and 8 clear, the colour is 8 / 8 = 1 and the
                // alpha 8 / 16 = 0.5, stored as 255, 255, 255, 128.
                if (a > 0f) { r /= a; g /= a; b /= a; }
                px[i] = (byte)MathF.Round(Math.Clamp(r, 0f, 1f) * 255f);
                px[i + 1] = (byte)MathF.Round(Math.Clamp(g, 0f, 1f) * 255f);
                px[i + 2] = (byte)MathF.Round(Math.Clamp(b, 0f, 1f) * 255f);
                px[i + 3] = (byte)MathF.Round(Math.Clamp(a / n, 0f, 1f) * 255f);
            }
        }
        // Called once the whole pixel array has been filled.
        tex.Apply();
    }

    /// <summary>
    /// Puts src over dst, with colours that are not premultiplied in and out. An opaque src
    /// replaces dst; the early return avoids dividing by a zero alpha.
    /// </summary>
    private static Color Blend(Color dst, Color src)
    {
        float a = src.A + dst.A * (1f - src.A);
        if (a <= 0f) return Color.Clear;
        return new Color((src.R * src.A + dst.R * dst.A * (1f - src.A)) / a, (src.G * src.A + dst.G * dst.A * (1f - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1f - src.A)) / a, a);
    }

    /// <summary>
    /// Signed distance from p to a rounded box centred on the origin: negative inside, zero on the
    /// edge, positive outside. With half = 17.5 and r = 16, the point (17.5, 0) gives 16 - 16 = 0,
    /// while the corner (17.5, 17.5) gives about 22.6 - 16 = 6.6 and so is cut away.
    /// </summary>
    private static float RoundBoxDistance(Vector2 p, Vector2 half, float r)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r, r);
        return new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // ---- shapes (coordinates 0..1, y down) ----------------------------------------------------------------

    private delegate bool Shape(Vector2 p);

    /// <summary>
    /// Compares squared lengths, which saves a square root per sample.
    /// </summary>
    private static Shape Disc(float cx, float cy, float r) => p => (p - new Vector2(cx, cy)).LengthSquared() <= r * r;

    /// <summary>
    /// r0 is the inner radius and r1 the outer one; both edges belong to the ring.
    /// </summary>
    private static Shape Ring(float cx, float cy, float r0, float r1) => p =>
    {
        float d = (p - new Vector2(cx, cy)).LengthSquared();
        return d <= r1 * r1 && d >= r0 * r0;
    };

    /// <summary>
    /// A line from a to b with round ends: t finds the nearest point on the segment, clamped to its
    /// ends, and r is the distance allowed from it. The lower bound on the divisor turns a segment
    /// of zero length into a disc.
    /// </summary>
    private static Shape Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay); var b = new Vector2(bx, by);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return (p - (a + ab * t)).LengthSquared() <= r * r;
    };

    /// <summary>
    /// Takes two opposite corners, with x0 &lt;= x1 and y0 &lt;= y1, not a position and a size.
    /// </summary>
    private static Shape Box(float x0, float y0, float x1, float y1, float radius = 0f) => p =>
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f, (y1 - y0) * 0.5f);
        return RoundBoxDistance(p - c, half, radius) <= 0f;
    };

    /// <summary>
    /// Takes x, y pairs in order round the outline; the last point joins back to the first.
    /// </summary>
    private static Shape Poly(params float[] xy)
    {
        int n = xy.Length / 2;
        return p =>
        {
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = xy[i * 2], yi = xy[i * 2 + 1], xj = xy[j * 2], yj = xy[j * 2 + 1];
                // Even-odd rule: each edge crossed by a ray going right from p flips the result.
                // The first test lets through only edges whose ends lie on different sides of p.Y,
                // so yj - yi is never zero in the division.
                if ((yi > p.Y) != (yj > p.Y) && p.X < (xj - xi) * (p.Y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        };
    }

    /// <summary>
    /// Merges shapes into one layer with a single colour; the test stops at the first hit.
    /// </summary>
    private static Shape Union(params Shape[] s) => p =>
    {
        foreach (var x in s) if (x(p)) return true;
        return false;
    };

    /// <summary>
    /// What lies in a but not in b.
    /// </summary>
    private static Shape Minus(Shape a, Shape b) => p => a(p) && !b(p);

    private static Shape Star(float cx, float cy, float r0, float r1, int points = 5)
    {
        // Two vertices per point with two coordinates each: five points need 20 floats.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            // Starts straight up, as y runs down, and steps by half a point, 36 degrees for five
            // points. Even vertices are the tips at r1, odd ones the notches at r0.
            float ang = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? r1 : r0;
            xy[i * 2] = cx + MathF.Cos(ang) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(ang) * r;
        }
        return Poly(xy);
    }

    private static Shape HeartShape(float s, float ox = 0f, float oy = 0f)
    {
        // Two lobes and a point, scaled about the centre.
        return p =>
        {
            // Maps the point back into the unscaled heart, so dividing by s makes the heart
            // smaller for s below 1. With s = 0.8 and oy = -0.02, the lower tip moves from y =
            // 0.88 to 0.48 + 0.38 * 0.8 = 0.784.
            var q = (p - new Vector2(0.5f + ox, 0.5f + oy)) / s + new Vector2(0.5f, 0.5f);
            return Disc(0.32f, 0.38f, 0.2f)(q) || Disc(0.68f, 0.38f, 0.2f)(q) || Poly(0.13f, 0.45f, 0.87f, 0.45f, 0.5f, 0.88f)(q);
        };
    }

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Order matters: later entries cover earlier ones, and the shadow comes from the layers
    /// together. An icon without a case gets an empty list and so a fully transparent picture.
    /// </summary>
    private static List<(Shape, Color)> IconLayers(UiIcon icon)
    {
        var l = new List<(Shape, Color)>();
        switch (icon)
        {
            case UiIcon.Coin:
                l.Add((Disc(0.5f, 0.5f, 0.42f), C("#B8860B")));
                // Set 0.03 higher than the dark disc, so the rim shows 0.07 thick at the bottom
                // and only 0.01 at the top.
                l.Add((Disc(0.5f, 0.47f, 0.38f), C("#FFD34D")));
                l.Add((Ring(0.5f, 0.47f, 0.27f, 0.31f), C("#E0A82E")));
                l.Add((Star(0.5f, 0.47f, 0.09f, 0.2f), C("#FFF3B0")));
                break;
            case UiIcon.Diamond:
                l.Add((Poly(0.22f, 0.36f, 0.36f, 0.18f, 0.64f, 0.18f, 0.78f, 0.36f, 0.5f, 0.85f), C("#1BA6D9")));
                // Covers the lower part of the outline; the next layers lighten its middle and the
                // top facet.
                l.Add((Poly(0.22f, 0.36f, 0.78f, 0.36f, 0.5f, 0.85f), C("#36C6F4")));
                l.Add((Poly(0.36f, 0.36f, 0.64f, 0.36f, 0.5f, 0.85f), C("#8CE6FF")));
                l.Add((Poly(0.36f, 0.18f, 0.64f, 0.18f, 0.58f, 0.36f, 0.42f, 0.36f), C("#C8F4FF")));
                break;
            case UiIcon.Heart:
                l.Add((HeartShape(1f), C("#C81E3A")));
                // The smaller, raised heart leaves the darker one showing as a border.
                l.Add((HeartShape(0.86f, 0f, -0.02f), C("#F0344F")));
                l.Add((Disc(0.34f, 0.36f, 0.07f), C("#FF9AA8")));
                break;
            case UiIcon.HeartEmpty:
                l.Add((HeartShape(1f), C("#5A5F6E")));
                l.Add((HeartShape(0.8f, 0f, -0.02f), C("#2B2F3A")));
                break;
            case UiIcon.HeartPlus:
                l.Add((HeartShape(1f), C("#C81E3A")));
                l.Add((HeartShape(0.86f, 0f, -0.02f), C("#F0344F")));
                l.Add((Union(Box(0.44f, 0.3f, 0.56f, 0.66f, 0.03f), Box(0.32f, 0.42f, 0.68f, 0.54f, 0.03f)), Color.White));
                break;
            case UiIcon.Magnet:
                // Cutting the ring at y = 0.45 leaves an arch. Its ends span x from 0.16 to 0.36
                // and from 0.64 to 0.84, the same as the leg boxes below, so the numbers must
                // change together.
                l.Add((Minus(Union(Ring(0.5f, 0.45f, 0.14f, 0.34f), Box(0f, 0f, 0f, 0f)), Box(0.1f, 0.45f, 0.9f, 1f)), C("#E23B3B")));
                l.Add((Box(0.16f, 0.45f, 0.36f, 0.66f), C("#E23B3B")));
                l.Add((Box(0.64f, 0.45f, 0.84f, 0.66f), C("#E23B3B")));
                l.Add((Box(0.16f, 0.66f, 0.36f, 0.84f), C("#D9DEE8")));
                l.Add((Box(0.64f, 0.66f, 0.84f, 0.84f), C("#D9DEE8")));
                break;
            case UiIcon.X2:
                l.Add((Disc(0.5f, 0.5f, 0.44f), C("#FF8A1E")));
                l.Add((Disc(0.5f, 0.48f, 0.4f), C("#FFAA3C")));
                l.Add((Union(Capsule(0.22f, 0.38f, 0.44f, 0.64f, 0.05f), Capsule(0.44f, 0.38f, 0.22f, 0.64f, 0.05f)), Color.White));
                // Five strokes joined end to end draw the digit 2.
                l.Add((Union(
                    Capsule(0.55f, 0.38f, 0.6f, 0.32f, 0.045f), Capsule(0.6f, 0.32f, 0.72f, 0.32f, 0.045f), Capsule(0.72f, 0.32f, 0.76f, 0.4f, 0.045f),
                    Capsule(0.76f, 0.4f, 0.56f, 0.66f, 0.045f), Capsule(0.56f, 0.66f, 0.78f, 0.66f, 0.045f)), Color.White));
                break;
            case UiIcon.Shield:
                l.Add((Poly(0.5f, 0.1f, 0.84f, 0.22f, 0.8f, 0.56f, 0.5f, 0.9f, 0.2f, 0.56f, 0.16f, 0.22f), C("#2E6FD8")));
                l.Add((Poly(0.5f, 0.17f, 0.76f, 0.27f, 0.73f, 0.54f, 0.5f, 0.81f, 0.27f, 0.54f, 0.24f, 0.27f), C("#4C95F5")));
                // Repeats the right half of the inner shield, from x = 0.5, in a darker tone.
                l.Add((Poly(0.5f, 0.17f, 0.76f, 0.27f, 0.73f, 0.54f, 0.5f, 0.81f), C("#3A82E6")));
                break;
            case UiIcon.Star:
                l.Add((Star(0.5f, 0.53f, 0.2f, 0.44f), C("#E0A020")));
                l.Add((Star(0.5f, 0.53f, 0.15f, 0.35f), C("#FFD84A")));
                break;
            case UiIcon.Gun:
                l.Add((Box(0.1f, 0.36f, 0.86f, 0.5f, 0.03f), C("#4A505C")));
                l.Add((Box(0.12f, 0.46f, 0.4f, 0.56f, 0.02f), C("#6B4A2E")));
                l.Add((Poly(0.12f, 0.5f, 0.28f, 0.5f, 0.24f, 0.76f, 0.08f, 0.76f), C("#6B4A2E")));
                l.Add((Box(0.5f, 0.5f, 0.58f, 0.66f, 0.02f), C("#2F333B")));
                l.Add((Box(0.62f, 0.3f, 0.7f, 0.36f), C("#2F333B")));
                break;
            case UiIcon.Pistol:
                l.Add((Box(0.14f, 0.3f, 0.84f, 0.46f, 0.03f), C("#5B6270")));
                l.Add((Poly(0.16f, 0.44f, 0.4f, 0.44f, 0.36f, 0.84f, 0.14f, 0.84f), C("#3A3F49")));
                l.Add((Box(0.4f, 0.44f, 0.52f, 0.58f, 0.02f), C("#3A3F49")));
                l.Add((Box(0.7f, 0.26f, 0.78f, 0.3f), C("#3A3F49")));
                break;
            case UiIcon.Sword:
                l.Add((Poly(0.78f, 0.12f, 0.86f, 0.14f, 0.84f, 0.22f, 0.4f, 0.62f, 0.34f, 0.56f), C("#D9E1EC")));
                // Shares the tip with the blade but ends at the middle of its base, which shades
                // one side of it.
                l.Add((Poly(0.86f, 0.14f, 0.84f, 0.22f, 0.4f, 0.62f, 0.37f, 0.59f), C("#AEB9C8")));
                l.Add((Capsule(0.26f, 0.5f, 0.46f, 0.7f, 0.045f), C("#C9A227")));
                l.Add((Capsule(0.34f, 0.62f, 0.2f, 0.76f, 0.04f), C("#6B3F22")));
                l.Add((Disc(0.17f, 0.79f, 0.055f), C("#C9A227")));
                break;
            case UiIcon.Bat:
                l.Add((Capsule(0.2f, 0.8f, 0.72f, 0.28f, 0.05f), C("#A8743E")));
                // The thicker stroke overlaps the upper end of the handle to form the barrel.
                l.Add((Capsule(0.46f, 0.54f, 0.76f, 0.24f, 0.1f), C("#C28A4E")));
                l.Add((Capsule(0.17f, 0.83f, 0.28f, 0.72f, 0.055f), C("#3A3F49")));
                break;
            case UiIcon.Axe:
                l.Add((Capsule(0.26f, 0.84f, 0.66f, 0.2f, 0.045f), C("#7A4E2C")));
                l.Add((Poly(0.5f, 0.2f, 0.86f, 0.14f, 0.9f, 0.46f, 0.6f, 0.42f), C("#8C96A5")));
                // A light strip along the outer side of the head serves as the cutting edge.
                l.Add((Poly(0.86f, 0.14f, 0.9f, 0.46f, 0.84f, 0.44f, 0.8f, 0.16f), C("#D9E1EC")));
                break;
            case UiIcon.Lock:
                l.Add((Ring(0.5f, 0.4f, 0.13f, 0.21f), C("#9AA3B2")));
                // Drawn after the ring, so the body hides the ring's lower part and leaves a
                // shackle.
                l.Add((Box(0.24f, 0.42f, 0.76f, 0.86f, 0.06f), C("#E0A82E")));
                l.Add((Union(Disc(0.5f, 0.58f, 0.06f), Box(0.47f, 0.6f, 0.53f, 0.74f)), C("#6B4A12")));
                break;
            case UiIcon.Close:
                l.Add((Union(Capsule(0.25f, 0.25f, 0.75f, 0.75f, 0.07f), Capsule(0.75f, 0.25f, 0.25f, 0.75f, 0.07f)), Color.White));
                break;
            case UiIcon.ArrowLeft:
                l.Add((Union(Capsule(0.62f, 0.2f, 0.32f, 0.5f, 0.07f), Capsule(0.32f, 0.5f, 0.62f, 0.8f, 0.07f)), Color.White));
                break;
            case UiIcon.ArrowRight:
                // The left arrow mirrored about x = 0.5: 0.62 becomes 0.38 and 0.32 becomes 0.68.
                l.Add((Union(Capsule(0.38f, 0.2f, 0.68f, 0.5f, 0.07f), Capsule(0.68f, 0.5f, 0.38f, 0.8f, 0.07f)), Color.White));
                break;
            case UiIcon.Pause:
                l.Add((Union(Box(0.28f, 0.2f, 0.42f, 0.8f, 0.03f), Box(0.58f, 0.2f, 0.72f, 0.8f, 0.03f)), Color.White));
                break;
            case UiIcon.Check:
                // Both strokes meet at (0.42, 0.74), where their round ends close the corner.
                l.Add((Union(Capsule(0.2f, 0.52f, 0.42f, 0.74f, 0.07f), Capsule(0.42f, 0.74f, 0.8f, 0.28f, 0.07f)), Color.White));
                break;
            case UiIcon.Gear:
            {
                // Eight teeth round a ring, with a hole through the middle.
                var teeth = new Shape[9];
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    float cx = MathF.Cos(a), cy = MathF.Sin(a);
                    // Each tooth starts at 0.26 from the centre, inside the ring's outer radius of
                    // 0.3, so the two fuse. It reaches out to 0.36 + 0.07 = 0.43, and inwards only
                    // to 0.19, clear of the hole.
                    teeth[i] = Capsule(0.5f + cx * 0.26f, 0.5f + cy * 0.26f, 0.5f + cx * 0.36f, 0.5f + cy * 0.36f, 0.07f);
                }
                teeth[8] = Ring(0.5f, 0.5f, 0.11f, 0.3f);
                l.Add((Minus(Union(teeth), Disc(0.5f, 0.5f, 0.11f)), Color.White));
                break;
            }
        }
        return l;
    }
}
