using Engine;
using Engine.Graphics;

namespace ContentBuilder;

/// <summary>Packs sprite images on shelves into one power-of-two texture; same inputs give the same layout.</summary>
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
            int height = Pow2(Math.Max(16, y + shelfH));
            if (height > width * 2) { width *= 2; continue; }
            if (height > MaxSize) { width *= 2; continue; }

            var tex = new Texture2D(width, height) { Name = atlasName };
            var rects = new Dictionary<string, RectInt>(StringComparer.Ordinal);
            foreach (var img in order)
            {
                var (cx, cy) = cells[img.Name];
                int ox = cx + Extrude, oy = cy + Extrude;
                for (int py = -Extrude; py < img.Height + Extrude; py++)
                    for (int px = -Extrude; px < img.Width + Extrude; px++)
                    {
                        int sx = Math.Clamp(px, 0, img.Width - 1), sy = Math.Clamp(py, 0, img.Height - 1);
                        int s = (sy * img.Width + sx) * 4;
                        tex.SetPixel(ox + px, oy + py, new Color32(img.Rgba[s], img.Rgba[s + 1], img.Rgba[s + 2], img.Rgba[s + 3]));
                    }
                rects[img.Name] = new RectInt(ox, oy, img.Width, img.Height);
            }
            return (tex, rects);
        }
    }

    static int Pow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }
}
