using System.Globalization;

namespace Game.Foundation;

/// <summary>
/// A colour as hue (degrees), saturation and lightness (0..1). Equality is identity: two values with the
/// same fields are not equal, though their hash codes are.
/// </summary>
public partial class HSLColor
{
    public int _hue;
    public double _saturation = 1;
    public double _lightness = 1;

    public HSLColor() { }

    public HSLColor(int hue, double saturation, double lightness)
    {
        H = hue;
        Saturation = saturation;
        Lightness = lightness;
    }

    /// <summary>Saturation and lightness given in 0..255.</summary>
    public HSLColor(int hue, int saturation, int lightness)
    {
        H = hue;
        Saturation = saturation / 255.0;
        Lightness = lightness / 255.0;
    }

    // Below 0 gets one turn added; above 360 wraps; 360 itself stays.
    private static int HueRule(int v) => v < 0 ? v + 360 : v > 360 ? v % 360 : v;

    public int H
    {
        get => _hue;
        set => _hue = HueRule(value);
    }

    public double Saturation
    {
        get => _saturation;
        set => _saturation = Math.Clamp(value, 0, 1);
    }

    public double Lightness
    {
        get => _lightness;
        set => _lightness = Math.Clamp(value, 0, 1);
    }

    public int S
    {
        get => (int)(_saturation * 255);
        set => Saturation = value / 255.0;
    }

    public int L
    {
        get => (int)(_lightness * 255);
        set => Lightness = value / 255.0;
    }

    /// <summary>Sets the fields from r, g, b in 0..1 (alpha plays no part).</summary>
    internal void FromRGB(double r, double g, double b)
    {
        double min = Math.Min(r, Math.Min(g, b)), max = Math.Max(r, Math.Max(g, b));
        _lightness = (min + max) / 2;
        double d = max - min;
        if (d == 0)
        {
            _hue = 0;
            _saturation = 0;
            return;
        }
        _saturation = _lightness < 0.5 ? d / (min + max) : d / (2 - max - min);
        double dR = ((max - r) / 6 + d / 2) / d;
        double dG = ((max - g) / 6 + d / 2) / d;
        double dB = ((max - b) / 6 + d / 2) / d;
        double h;
        if (r == max) h = dB - dG;
        else if (g == max) h = 1.0 / 3 + dR - dB;
        else h = 2.0 / 3 + dG - dR;
        if (h < 0) h += 1;
        if (h > 1) h -= 1;
        _hue = (int)(h * 360);
    }

    /// <summary>The opaque RGB channels, each on the 1/255 grid.</summary>
    internal (float r, float g, float b) ToRGBChannels()
    {
        double r, g, b;
        if (_saturation == 0)
        {
            r = g = b = _lightness;
        }
        else
        {
            double v2 = _lightness < 0.5 ? _lightness * (1 + _saturation) : _lightness + _saturation - _saturation * _lightness;
            double v1 = 2 * _lightness - v2;
            double vH = _hue / 360.0;
            r = HueToRGB(v1, v2, vH + 1.0 / 3);
            g = HueToRGB(v1, v2, vH);
            b = HueToRGB(v1, v2, vH - 1.0 / 3);
        }
        return (Grid(r), Grid(g), Grid(b));
    }

    private static float Grid(double v) => (byte)(int)(v * 255) / 255f;

    public static double HueToRGB(double v1, double v2, double vH)
    {
        if (vH < 0) vH += 1;
        if (vH > 1) vH -= 1;
        if (6 * vH < 1) return v1 + (v2 - v1) * 6 * vH;
        if (2 * vH < 1) return v2;
        if (3 * vH < 2) return v1 + (v2 - v1) * (2.0 / 3 - vH) * 6;
        return v1;
    }

    /// <summary>Takes another value's hue, and its saturation and lightness cut to whole 1/255 steps.</summary>
    public void Evalueation(HSLColor other)
    {
        H = other._hue;
        Saturation = (int)(other._saturation * 255) / 255.0;
        Lightness = (int)(other._lightness * 255) / 255.0;
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode()
    {
        var (r, g, b) = ToRGBChannels();
        return r.GetHashCode() ^ (g.GetHashCode() << 2) ^ (b.GetHashCode() >> 2) ^ (1f.GetHashCode() >> 1);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "HSL({0:f2}, {1:f2}, {2:f2})", (double)_hue, _saturation, _lightness);
}
