using Engine;
using Engine.Graphics;

namespace ContentBuilder;

/// <summary>
/// Packs sprite images on shelves into one texture of a power-of-two width, as tall as its shelves; same inputs give
/// the same layout.
/// </summary>
public static class AtlasPacker
{
    public sealed record Image(string Name, int Width, int Height, byte[] Rgba);

    const int Extrude = 1;   // edge pixels repeated around each sprite so filtering never picks up a neighbour
    const int Gap = 1;
    public const int MaxSize = 4096;

    public static (Texture2D Texture, Dictionary<string, RectInt> Rects) Pack(string atlasName, IReadOnlyList<Image> images)
    {
        var order = images.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        long area = order.Sum(i => (long)(i.Width + 2 * Extrude + Gap) * (i.Height + 2 * Extrude + Gap));
        int maxW = order.Max(i => i.Width + 2 * Extrude + Gap);
        int width = Pow2(Math.Max(64, Math.Max(maxW, (int)Math.Ceiling(Math.Sqrt(area)))));
        while (true)
        {
            if (width > MaxSize) throw new InvalidOperationException($"atlas '{atlasName}' does not fit in {MaxSize}x{MaxSize}");
            var cells = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
            int x = 0, y = 0, shelfH = 0;
            foreach (var img in order)
            {
                int cw = img.Width + 2 * Extrude + Gap, ch = img.Height + 2 * Extrude + Gap;
                if (x + cw > width) { y += shelfH; x = 0; shelfH = 0; }
                cells[img.Name] = (x, y);
                x += cw; shelfH = Math.Max(shelfH, ch);
            }
            // The width is chosen as for a power-of-two height, but the rows below the last shelf are not stored: every
            // renderer takes any size, and each row is texture memory.
            int height = y + shelfH;
            if (Pow2(Math.Max(16, height)) > width * 2) { width *= 2; continue; }
            if (height > MaxSize) { width *= 2; continue; }

            var tex = new Texture2D(width, height) { Name = atlasName };
            var dst = tex.RawPixels;
            var rects = new Dictionary<string, RectInt>(StringComparer.Ordinal);
            foreach (var img in order)
            {
                var (cx, cy) = cells[img.Name];
                int ox = cx + Extrude, oy = cy + Extrude;
                for (int py = -Extrude; py < img.Height + Extrude; py++)
                {
                    int sy = Math.Clamp(py, 0, img.Height - 1);
                    for (int px = -Extrude; px < img.Width + Extrude; px++)
                    {
                        int sx = Math.Clamp(px, 0, img.Width - 1);
                        img.Rgba.AsSpan((sy * img.Width + sx) * 4, 4).CopyTo(dst.Slice(((oy + py) * width + ox + px) * 4));
                    }
                }
                rects[img.Name] = new RectInt(ox, oy, img.Width, img.Height);
            }
            return (tex, rects);
        }
    }

    /// <summary>A texture of the image alone, at its exact size: the renderers clamp at a texture's edge, so it needs no border.</summary>
    public static Texture2D Single(string textureName, Image image)
    {
        var tex = new Texture2D(image.Width, image.Height) { Name = textureName };
        image.Rgba.CopyTo(tex.RawPixels);
        return tex;
    }

    static int Pow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }
}
