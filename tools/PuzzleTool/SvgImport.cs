using SkiaSharp;
using Svg.Skia;

namespace PuzzleTool;

/// <summary>
/// Turns an icon (SVG) into a board: rasterise well above the board size, snap the pixels to the
/// icon's few flat colours, then give every cell the colour covering most of its area.
/// </summary>
public static class SvgImport
{
    const int Supersample = 12;

    public static PixelGrid Import(string svgPath, int side, bool blackWhite) => Candidates(svgPath, side, blackWhite)[0].Grid;

    /// <summary>The ways to reduce an icon to a board of this side, the preferred first.</summary>
    public static List<Reduction.Candidate> Candidates(string svgPath, int side, bool blackWhite)
    {
        var rgba = Rasterise(svgPath, side * Supersample);
        return Reduction.Candidates(rgba, side * Supersample, side, blackWhite);
    }

    public const int SupersampleFactor = Supersample;

    public static byte[] Rasterise(string svgPath, int size)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException("cannot read " + svgPath);
        var bounds = picture.CullRect;
        float scale = size / Math.Max(bounds.Width, bounds.Height);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return bitmap.Bytes;
    }

    /// <summary>Pixels (RGBA, unpremultiplied, size x size) to a board of side cells.</summary>
    public static PixelGrid FromPixels(byte[] rgba, int size, int side, bool blackWhite)
    {
        int block = size / side;
        if (blackWhite) return Silhouette(rgba, size, side, block);

        // The icon's flat colours: most used first, near shades folded in.
        var histogram = new Dictionary<int, int>();
        for (int i = 0; i < size * size; i++)
        {
            if (rgba[i * 4 + 3] < 250) continue;
            int key = (rgba[i * 4] << 16) | (rgba[i * 4 + 1] << 8) | rgba[i * 4 + 2];
            histogram[key] = histogram.GetValueOrDefault(key) + 1;
        }
        var centres = new List<PicColor>();
        foreach (var (key, _) in histogram.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key))
        {
            var c = Colors.FromBytes((byte)(key >> 16), (byte)(key >> 8), (byte)key);
            if (centres.Count >= 16 || centres.Any(x => Colors.Distance(x, c) < 0.02)) continue;
            centres.Add(c);
        }
        var palette = new List<PicColor> { PicColor.clear };
        foreach (var c in centres) palette.Add(SnapWhite(c));

        var cells = new int[side * side];
        var weight = new double[palette.Count];
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
            {
                Array.Clear(weight);
                for (int y = r * block; y < (r + 1) * block; y++)
                    for (int x = c * block; x < (c + 1) * block; x++)
                    {
                        int o = (y * size + x) * 4;
                        if (rgba[o + 3] < 128) { weight[0] += 1; continue; }
                        var px = Colors.FromBytes(rgba[o], rgba[o + 1], rgba[o + 2]);
                        int best = 1;
                        double bd = double.MaxValue;
                        for (int k = 0; k < centres.Count; k++)
                        {
                            double d = Colors.Distance(centres[k], px);
                            if (d < bd) { bd = d; best = k + 1; }
                        }
                        weight[best] += 1;
                    }
                int pick = 0;
                for (int k = 1; k < weight.Length; k++) if (weight[k] > weight[pick]) pick = k;
                // Small dark details (eyes, outlines) would vanish under a plain majority: keep them
                // when they cover a good share of the cell.
                double area = block * block;
                for (int k = 1; k < weight.Length; k++)
                    if (k != pick && Colors.Luminance(palette[k]) < 0.25 && weight[k] >= 0.34 * area &&
                        Colors.Luminance(palette[pick]) > Colors.Luminance(palette[k]) + 0.25)
                        pick = k;
                cells[r * side + c] = pick;
            }
        return BoardFit.Finish(new PixelGrid(side, side, cells, palette), blackWhite: false);
    }

    internal static PicColor SnapWhite(PicColor c) =>
        c.r > 0.93f && c.g > 0.93f && c.b > 0.93f ? PicColor.white : c;

    /// <summary>Black where the icon is drawn in anything but a light tint.</summary>
    internal static PixelGrid Silhouette(byte[] rgba, int size, int side, int block)
    {
        var cells = new int[side * side];
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
            {
                int ink = 0;
                for (int y = r * block; y < (r + 1) * block; y++)
                    for (int x = c * block; x < (c + 1) * block; x++)
                    {
                        int o = (y * size + x) * 4;
                        if (rgba[o + 3] < 128) continue;
                        // Light tints (white, pale grey) stay empty; every real colour is ink.
                        if (Math.Min(rgba[o], Math.Min(rgba[o + 1], rgba[o + 2])) < 217) ink++;
                    }
                cells[r * side + c] = ink * 2 >= block * block ? 1 : 0;
            }
        return new PixelGrid(side, side, cells, new List<PicColor> { PicColor.clear, PicColor.black });
    }
}
