using Engine;
using Engine.Graphics;

namespace ContentBuilder;

/// <summary>
/// The pictures of a picture pack bundle made from its finished pictures: "sp_bao" (the pack's own picture),
/// "sp_freedom" (cover of an open pack) and "sp_locked" (cover of a locked pack, greyed and darkened).
/// The covers show the first four pictures (by file name) in a 2 x 2 mosaic, scaled without smoothing so pixel art
/// stays sharp.
/// </summary>
public static class PackCovers
{
    public const string PicturePrefix = "pic_";
    public const int Size = 256;
    public static readonly string[] Names = { "sp_bao", "sp_freedom", "sp_locked" };

    public static IEnumerable<(string Name, byte[] Png)> Make(IReadOnlyList<string> pictureFiles)
    {
        var pics = pictureFiles.OrderBy(f => f, StringComparer.Ordinal).Take(4)
            .Select(f => Texture2D.FromImage(File.ReadAllBytes(f), Path.GetFileNameWithoutExtension(f))).ToList();
        var open = new Texture2D(Size, Size, new Color32(250, 246, 236, 255));
        int cells = pics.Count == 1 ? 1 : 2, cell = Size / cells, pad = cells == 1 ? 16 : 8;
        for (int i = 0; i < cells * cells; i++)
        {
            var src = pics[i % pics.Count];
            Blit(src, open, (i % cells) * cell + pad, (i / cells) * cell + pad, cell - 2 * pad);
        }
        var locked = new Texture2D(Size, Size);
        var px = open.GetPixels32();
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            byte g = (byte)((c.R * 77 + c.G * 151 + c.B * 28) >> 8);
            g = (byte)(g * 3 / 5 + 40);
            px[i] = new Color32(g, g, g, c.A);
        }
        locked.SetPixels32(px);
        var bao = new Texture2D(Size / 2, Size / 2, new Color32(0, 0, 0, 0));
        Blit(pics[0], bao, 0, 0, Size / 2);
        yield return ("sp_bao", bao.EncodeToPNG());
        yield return ("sp_freedom", open.EncodeToPNG());
        yield return ("sp_locked", locked.EncodeToPNG());
    }

    // Nearest-neighbour scale of the whole source into a square of side n at (x, y).
    static void Blit(Texture2D src, Texture2D dst, int x, int y, int n)
    {
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var c = src.GetPixel(i * src.Width / n, j * src.Height / n);
                if (c.A == 0) continue;
                dst.SetPixel(x + i, y + j, c);
            }
    }
}
