/*
 * Converts between Color32 and text. TryParse looks up text without a leading # in the name table,
 * ignoring case, and reads the rest as 3, 6 or 8 hex digits through TryHex; anything else gives
 * false and a default colour. ToHex writes eight digits, which TryParse reads back to the same
 * colour.
 */
using System.Globalization;

namespace Engine.Graphics;

/// <summary>Colours written as text: "#rgb", "#rrggbb", "#rrggbbaa" or a name (rich text, templates, materials).</summary>
public static class ColorText
{
    static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(255, 255, 255, 255), ["black"] = new(0, 0, 0, 255),
        ["red"] = new(255, 0, 0, 255), ["green"] = new(0, 128, 0, 255), ["lime"] = new(0, 255, 0, 255),
        ["blue"] = new(0, 0, 255, 255), ["yellow"] = new(255, 255, 0, 255), ["cyan"] = new(0, 255, 255, 255),
        ["magenta"] = new(255, 0, 255, 255), ["orange"] = new(255, 165, 0, 255), ["purple"] = new(128, 0, 128, 255),
        ["brown"] = new(165, 42, 42, 255), ["grey"] = new(128, 128, 128, 255), ["gray"] = new(128, 128, 128, 255),
        ["clear"] = new(0, 0, 0, 0),
    };

    public static bool TryParse(string? s, out Color32 color)
    {
        color = default;
        if (string.IsNullOrEmpty(s)) return false;
        if (s[0] != '#') return Named.TryGetValue(s, out color);
        var hex = s.AsSpan(1);
        if (hex.Length == 3)
        {
            if (!TryHex(hex[0..1], out var r) || !TryHex(hex[1..2], out var g) || !TryHex(hex[2..3], out var b)) return false;
            // Times 17 doubles a hex digit: 8 becomes 136, which is 88 in hex, so "#f80" gives
            // 255, 136, 0.
            color = new((byte)(r * 17), (byte)(g * 17), (byte)(b * 17), 255);
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!TryHex(hex[0..2], out var rr) || !TryHex(hex[2..4], out var gg) || !TryHex(hex[4..6], out var bb)) return false;
        // Six digits mean opaque; "#ff000080" gives alpha 128.
        int aa = 255;
        if (hex.Length == 8 && !TryHex(hex[6..8], out aa)) return false;
        color = new((byte)rr, (byte)gg, (byte)bb, (byte)aa);
        return true;
    }

    public static string ToHex(Color32 c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";

    /// <summary>
    /// This style allows no sign or spaces, and two digits reach at most 255, so the byte casts
    /// lose nothing.
    /// </summary>
    static bool TryHex(ReadOnlySpan<char> s, out int v) =>
        int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out v);

    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
}
