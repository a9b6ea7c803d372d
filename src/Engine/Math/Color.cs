/*
 * Represents colours in two forms: float channels for arithmetic and byte channels for compact
 * storage, with implicit conversions between them. The float form does the blending, HSV
 * conversion and operators without clamping, so results may leave 0..1. Going to bytes clamps and
 * rounds each channel, so a round trip through the byte form loses precision. HSV conversion
 * treats hue as six sectors of the colour wheel, and both directions must agree on that sector
 * order.
 */
using System.Globalization;

namespace Engine;

/// <summary>Straight (not premultiplied) RGBA, each 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Gray; above it, it would
    /// copy an all-zero colour.
    /// </summary>
    public static readonly Color Grey = Gray;

    /// <summary>
    /// Channel order is 0 = R, 1 = G, 2 = B, 3 = A; any other index throws.
    /// </summary>
    public float this[int i]
    {
        readonly get => i switch { 0 => R, 1 => G, 2 => B, 3 => A, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (i)
            {
                case 0: R = value; break;
                case 1: G = value; break;
                case 2: B = value; break;
                case 3: A = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 while pure green gives 0.587. Alpha plays no part.
    /// </summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;
    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        // Black has max 0, and the test avoids dividing by it.
        s = max > 0f ? d / max : 0f;
        // Greys have no hue; returning 0 here also keeps d = 0 out of the divisions below.
        if (d <= 0f) { h = 0f; return; }
        // Hue is first measured in sixths of the wheel, offset by the dominant channel. With red
        // dominant and G below B the quotient is negative, so 6 is added: magenta (1, 0, 1) gives
        // -1 + 6 = 5, and 5 / 6 = 0.833.
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6f : 0f);
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h /= 6f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Wrapping lets a hue of 1.25 act as 0.25.
        h = MathUtil.Repeat(h, 1f) * 6f;
        // Rounding can make Repeat return exactly 1 for a tiny negative hue, giving 6 here; the
        // modulo sends that back to sector 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Within a sector p is the lowest channel, q falls and t rises as f grows. Hue 0.25 at
        // full s and v gives i = 1, f = 0.5, q = 0.5 and so (0.5, 1, 0).
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the colour channels.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static Color operator *(float f, Color a) => a * f;
    public static Color operator /(Color a, float f) => new(a.R / f, a.G / f, a.B / f, a.A / f);
    public static bool operator ==(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    public static bool operator !=(Color a, Color b) => !(a == b);
    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Unlike ==, float.Equals treats NaN as equal to NaN, which keeps this consistent with
    /// GetHashCode.
    /// </summary>
    public readonly bool Equals(Color o) => R.Equals(o.R) && G.Equals(o.G) && B.Equals(o.B) && A.Equals(o.A);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);
}

/// <summary>8-bit RGBA; converts to and from <see cref="Color"/> implicitly.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a) { R = r; G = g; B = b; A = a; }

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping first keeps the product within 0..255 for the cast. Ties round to even, so 0.5
    /// becomes 127.5 and then 128.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(MathUtil.Clamp01(f) * 255f);

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    /// <summary>
    /// Bytes widen to int, so a difference may be negative. The casts drop the fraction: halfway
    /// from 0 to 255 gives 127, not 128.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
