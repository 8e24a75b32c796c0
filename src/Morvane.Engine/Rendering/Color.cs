/*
 * Holds a colour as four floats and converts it to and from hex text, 8-bit channels, packed
 * integers and vectors. Arithmetic is per component, alpha included, and does not clamp, so values
 * may leave [0, 1] between steps. Clamping to bytes happens only in ToHex and ToRgba32. Hex input
 * goes through TryParseHex, which FromHex wraps to throw instead of returning false.
 */
using System.Globalization;
using System.Numerics;

namespace Morvane.Engine;

/// <summary>A linear RGBA colour with components usually in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// Alpha defaults to 1 here, but default(Color) skips this constructor and is fully transparent
    /// black.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Orange => new(1f, 0.55f, 0.1f);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (TryParseHex(hex, out var c)) return c;
        throw new FormatException("Not a colour: '" + hex + "' (expected #RRGGBB or #RRGGBBAA).");
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Every failed parse leaves the caller with transparent black.
        color = default;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.AsSpan();
        if (s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        // AllowHexSpecifier alone admits no spaces, sign or "0x" prefix, so the length check above
        // counts digits only.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte, so both forms unpack alike: "#FF8000" becomes
        // 0xFF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public readonly string ToHex()
    {
        static int To8(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        // Alpha is written only below 1; TryParseHex reads the short form back as opaque.
        return A >= 1f
            ? "#" + To8(R).ToString("X2") + To8(G).ToString("X2") + To8(B).ToString("X2")
            : "#" + To8(R).ToString("X2") + To8(G).ToString("X2") + To8(B).ToString("X2") + To8(A).ToString("X2");
    }

    /// <summary>Interpolates with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Packs to 8-bit RGBA (clamped), R in the lowest byte.</summary>
    public readonly uint ToRgba32()
    {
        static uint To8u(float f) => (uint)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        // The byte order is the reverse of the hex text's: "#FF8000" packs to 0xFF0080FF.
        return To8u(R) | (To8u(G) << 8) | (To8u(B) << 16) | (To8u(A) << 24);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent. Use WithAlpha afterwards to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Exact float comparison with no tolerance; colours that differ here can still pack to equal
    /// bytes, which is what FogCulling compares.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => "RGBA(" + R.ToString("0.###", CultureInfo.InvariantCulture) + ", " + G.ToString("0.###", CultureInfo.InvariantCulture) + ", " + B.ToString("0.###", CultureInfo.InvariantCulture) + ", " + A.ToString("0.###", CultureInfo.InvariantCulture) + ")";
}
