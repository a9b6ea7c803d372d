using System.Globalization;

namespace Engine.Graphics;

/// <summary>An 8-bit straight-alpha RGBA colour, the texel format of every texture.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(255, 255, 255, 255), ["black"] = new(0, 0, 0, 255),
        ["red"] = new(255, 0, 0, 255), ["green"] = new(0, 128, 0, 255), ["lime"] = new(0, 255, 0, 255),
        ["blue"] = new(0, 0, 255, 255), ["yellow"] = new(255, 255, 0, 255), ["cyan"] = new(0, 255, 255, 255),
        ["magenta"] = new(255, 0, 255, 255), ["orange"] = new(255, 165, 0, 255), ["purple"] = new(128, 0, 128, 255),
        ["brown"] = new(165, 42, 42, 255), ["grey"] = new(128, 128, 128, 255), ["gray"] = new(128, 128, 128, 255),
        ["clear"] = new(0, 0, 0, 0),
    };

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or a colour name.</summary>
    public static bool TryParse(string? s, out Color32 color)
    {
        color = default;
        if (string.IsNullOrEmpty(s)) return false;
        if (s[0] != '#') return Named.TryGetValue(s, out color);
        var hex = s.AsSpan(1);
        if (hex.Length == 3)
        {
            if (!TryHex(hex[0..1], out var r) || !TryHex(hex[1..2], out var g) || !TryHex(hex[2..3], out var b)) return false;
            color = new((byte)(r * 17), (byte)(g * 17), (byte)(b * 17), 255);
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!TryHex(hex[0..2], out var rr) || !TryHex(hex[2..4], out var gg) || !TryHex(hex[4..6], out var bb)) return false;
        int aa = 255;
        if (hex.Length == 8 && !TryHex(hex[6..8], out aa)) return false;
        color = new((byte)rr, (byte)gg, (byte)bb, (byte)aa);
        return true;
    }

    static bool TryHex(ReadOnlySpan<char> s, out int v) =>
        int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out v);
}

/// <summary>A floating-point straight-alpha RGBA colour, 0..1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
