/*
 * Converts colours between byte channels, 0..1 floats, packed integer codes, grey and HSL. The
 * packed codes come in pairs of encoder and decoder, and the picture tools count and compare
 * colours through them. HSLColor gets its bridge to the engine's Color here: the constructor and
 * the property setter both run through FromRGB, and ToRGB leads back. Alpha is lost on the way
 * through a code or HSL, while the grey methods keep it.
 */
using Engine;

namespace Game.Foundation;

/// <summary>Colour members of the helper set.</summary>
public static partial class Extension
{
    public static Color CreateColorByInt(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
    public static Color CreateColorByFloat(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1);
    public static Color ParseToPercentColor(Vector3 vec) => new(vec.X / 255f, vec.Y / 255f, vec.Z / 255f, 1);
    public static Color ParseToColor(Vector3 vec) => new(vec.X, vec.Y, vec.Z, 1);
    public static Vector3 ToVector3(this Color c) => new(c.R, c.G, c.B);
    /// <summary>
    /// The test is strict: a grey of 0.5 in each channel sums to exactly 1.5 and does not count.
    /// </summary>
    public static bool CheckColorIsHighLight(Color c) => c.R + c.G + c.B > 1.5f;

    /// <summary>R + G * 256 + B * 65536 of the truncated 0..255 channels; alpha plays no part.</summary>
    public static int GetColorBitCode(Color c) => (int)(c.R * 255) + (int)(c.G * 255) * 256 + (int)(c.B * 255) * 65536;

    /// <summary>
    /// Undoes GetColorBitCode; the masks drop bits above the 24th, and the result is opaque.
    /// </summary>
    public static Color GetColorFromBitCode(int code) =>
        new((code & 255) / 255f, ((code >> 8) & 255) / 255f, ((code >> 16) & 255) / 255f, 1);

    /// <summary>A 12-bit code of the top four bits of each channel, red lowest.</summary>
    public static int GetColorFlagCodeByHighBit(Color c)
    {
        int r = (int)(c.R * 255), g = (int)(c.G * 255), b = (int)(c.B * 255);
        // Channels 200, 100, 50 give 12 + 96 + 768 = 876; GetColorByHiBitFlagCode turns that into
        // 192, 96, 48, because the low four bits are gone.
        return (r >> 4) + ((g >> 4) << 4) + ((b >> 4) << 8);
    }

    public static Color GetColorByHiBitFlagCode(int code) =>
        new(((code & 15) << 4) / 255f, (code & 240) / 255f, ((code >> 4) & 240) / 255f, 1);

    /// <summary>
    /// With channels up to 1 the largest sum is 255255255, which fits an int.
    /// </summary>
    public static int GetColorFlagCode(Color c) => (int)(c.R * 255) + (int)(c.G * 255000) + (int)(c.B * 255000000);

    /// <summary>The squared RGB distance, without root and without alpha.</summary>
    public static float GetColorDisBetween(Color col1, Color col2)
    {
        double dr = col1.R - col2.R, dg = col1.G - col2.G, db = col1.B - col2.B;
        return (float)(dr * dr + dg * dg + db * db);
    }

    public static Color StandardGrayColor(Color c)
    {
        float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(grey, grey, grey, c.A);
    }

    public static Color StandardAddtionalGrayColor(Color c, float AddtionValue)
    {
        float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B + AddtionValue;
        return new Color(grey, grey, grey, c.A);
    }
}

public partial class HSLColor
{
    public HSLColor(Color color) => FromRGB(color);

    public Color Color
    {
        get => ToRGB();
        set => FromRGB(value);
    }

    public void FromRGB(Color c) => FromRGB(c.R, c.G, c.B);

    public Color ToRGB()
    {
        var (r, g, b) = ToRGBChannels();
        return new Color(r, g, b, 1);
    }
}

public static class ColorHelper
{
    /// <summary>Plain means: hues are averaged with integer division and no wrap-around (350 and 10 give 180).</summary>
    public static HSLColor AverageHSL(List<HSLColor> list)
    {
        int hue = 0;
        double s = 0, l = 0;
        foreach (var c in list)
        {
            hue += c.H;
            s += c.Saturation;
            l += c.Lightness;
        }
        // This return must precede the integer division of the hue, which would throw on a count
        // of zero.
        if (list.Count == 0) return new HSLColor(0, double.NaN, double.NaN);
        return new HSLColor(hue / list.Count, s / list.Count, l / list.Count);
    }

    /// <summary>
    /// Averages the converted RGB channels instead of the HSL values, so the result can differ from
    /// AverageHSL; an empty list gives NaN channels.
    /// </summary>
    public static Color AverageHSLToRGB(List<HSLColor> list)
    {
        float r = 0, g = 0, b = 0;
        foreach (var h in list)
        {
            var c = h.ToRGB();
            r += c.R; g += c.G; b += c.B;
        }
        int n = list.Count;
        return new Color(r / n, g / n, b / n, 1);
    }
}
