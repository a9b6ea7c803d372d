using Engine;
using Engine.Graphics;

namespace Game.Board;

/// <summary>
/// Draws a board's three backgrounds: the cell grid of the play field and the two clue bars. Play draws them when a
/// board is built; export mode (developer mode with the start-up switch on) also writes them as PNG files.
/// </summary>
public static class SimpleDrawTexture
{
    public static readonly Color32 color1 = new(245, 255, 255, 255);
    public static readonly Color32 color2 = new(240, 254, 255, 255);
    public static readonly Color32 colorsmall = new(189, 212, 212, 255);
    public static readonly Color32 colorbig = new(44, 39, 60, 255);

    /// <summary>
    /// The play field: thin lines between the cells of a block, block lines around every 5 x 5 block, checkered
    /// cells. Sets the board's measures (unit 2 on a one-block board, else 1). <paramref name="k"/> texels per pixel
    /// of the layout (1 for the exported file; more for a sharper picture in play).
    /// </summary>
    public static Texture2D DrawCenterBackground(GridParameter gp, int k = 1)
    {
        int W = gp._wBigCellCount, H = gp._hBigCellCount, n = 5 * W, m = 5 * H;
        int T = 18 * n + 2 * (W + 1) + (n - W);
        int u = W == 1 ? 200 / T : 1;
        gp._smallSpacing = u;
        gp._bigSpacing = 2 * u;
        gp._cellWidth = 18 * u;
        int L = u * (n - W) + 2 * u * (W + 1);
        int width = 18 * u * n + L, height = 18 * u * m + L;
        gp.scale = 774f / width;
        gp.maxTextWidth = gp.scale * gp._cellWidth;

        var tex = New(width * k, height * k, gp.GetPictureNameBySize("center"));
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            p += i % 5 == 0 ? 20 * u : 19 * u;
            Fill(tex, k, p, 0, u, height, colorsmall);
            Fill(tex, k, 0, p, width, u, colorsmall);
        }
        int blockStep = 5 * 18 * u + 6 * u;
        for (int b = 0; b <= W; b++) Fill(tex, k, 0, b * blockStep, width, 2 * u, colorbig);
        for (int b = 0; b <= W; b++) Fill(tex, k, b * blockStep, 0, 2 * u, height, colorbig);
        int y = 0;
        for (int i = 0; i < m; i++)
        {
            y += i == 0 ? 2 * u : i % 5 == 0 ? 20 * u : 19 * u;
            int x = 0;
            for (int j = 0; j < n; j++)
            {
                x += j == 0 ? 2 * u : j % 5 == 0 ? 20 * u : 19 * u;
                Fill(tex, k, x, y, 18 * u, 18 * u, (i + j) % 2 == 0 ? color1 : color2);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The column-clue bar: the centre's width, <paramref name="height"/> + a thin line high, a stripe per column.</summary>
    public static Texture2D DrawTopBackground(GridParameter gp, int height, int k = 1)
    {
        int W = gp._wBigCellCount;
        int width = W * (5 * gp._cellWidth + 4 * gp._smallSpacing) + (W + 1) * gp._bigSpacing;
        int h = height + gp._smallSpacing;
        var tex = New(width * k, h * k, gp.GetPictureNameBySize("top"));
        foreach (var (at, size, colour) in Stripes(gp, 5 * W)) Fill(tex, k, at, 0, size, h, colour);
        tex.Apply();
        return tex;
    }

    /// <summary>The row-clue bar: <paramref name="width"/> wide, the centre's height, a stripe per row.</summary>
    public static Texture2D DrawLeftBackground(GridParameter gp, int width, int k = 1)
    {
        int H = gp._hBigCellCount;
        int height = H * (5 * gp._cellWidth + 4 * gp._smallSpacing) + (H + 1) * gp._bigSpacing;
        var tex = New(width * k, height * k, gp.GetPictureNameBySize("left"));
        foreach (var (at, size, colour) in Stripes(gp, 5 * H)) Fill(tex, k, 0, at, width, size, colour);
        tex.Apply();
        return tex;
    }

    /// <summary>The bars' pattern along the board: thin lines, block lines, then the cell stripes over them.</summary>
    static IEnumerable<(int At, int Size, Color32 Colour)> Stripes(GridParameter gp, int cells)
    {
        int pos = 0;
        for (int i = 0; i < cells; i++)
        {
            pos += i % 5 == 0 ? gp._bigSpacing + gp._cellWidth : gp._smallSpacing + gp._cellWidth;
            yield return (pos, gp._smallSpacing, colorsmall);
        }
        int block = 5 * gp._cellWidth + 4 * gp._smallSpacing + gp._bigSpacing;
        for (int b = 0; b <= cells / 5; b++) yield return (b * block, gp._bigSpacing, colorsmall);
        int x = 0;
        for (int j = 0; j < cells; j++)
        {
            x += j == 0 ? gp._bigSpacing : j % 5 == 0 ? gp._bigSpacing + gp._cellWidth : gp._smallSpacing + gp._cellWidth;
            yield return (x, gp._cellWidth, color1);
        }
    }

    /// <summary>A sprite over the whole texture, pivot at its centre.</summary>
    public static Sprite CreateSprite(Texture2D texture) =>
        new(texture.Name, texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>Writes the texture as "NAME.png" into <paramref name="folder"/> (created when missing); the path written.</summary>
    public static string Export(Texture2D texture, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, texture.Name + ".png");
        Engine.IO.AtomicFile.WriteAllBytes(path, texture.EncodeToPNG());
        return path;
    }

    static Texture2D New(int w, int h, string name) =>
        new(Math.Max(1, w), Math.Max(1, h), new Color32(0, 0, 0, 0)) { Name = name, FilterMode = FilterMode.Bilinear };

    /// <summary>Fills a block given with its origin at the lower left (the texture's rows run top down).</summary>
    static void Fill(Texture2D tex, int k, int x, int y, int w, int h, Color32 c) =>
        tex.FillRect(new RectInt(x * k, tex.Height - (y + h) * k, w * k, h * k), c);
}
