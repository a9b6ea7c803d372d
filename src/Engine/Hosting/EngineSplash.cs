/*
 * Lays out and paints a start screen back to front: gradient, emblem, title, subtitle. CreateRoot
 * attaches the component to a new object; Render then recomputes the whole layout from the
 * context's current pixel size, keeping nothing between calls. The title's cell size scales the
 * emblem, the gaps and usually the subtitle, while a running y moves down the centred column.
 */
namespace Engine.Hosting;

/// <summary>The engine's own start screen: a soft gradient, a small picture-puzzle emblem, the title and a subtitle.</summary>
public sealed class EngineSplash : Behaviour, IRenderable
{
    public const string Title = "VELMORA";
    public const string Subtitle = "picture logic";

    static readonly Color Top = new(0.937f, 0.918f, 0.976f);
    static readonly Color Bottom = new(0.992f, 0.918f, 0.886f);
    static readonly Color Ink = new(0.290f, 0.263f, 0.471f);
    static readonly Color Shadow = new(0.290f, 0.263f, 0.471f, 0.12f);
    static readonly Color SubInk = new(0.478f, 0.455f, 0.612f);
    static readonly Color Accent = new(0.929f, 0.553f, 0.565f);
    static readonly Color EmptyCell = new(1f, 1f, 1f, 0.55f);

    static readonly string[] Emblem = [".#.#.", "#####", "#####", ".###.", "..#.."];

    public int RenderOrder => int.MinValue;

    internal static GameObject CreateRoot()
    {
        var go = new GameObject("EngineSplash");
        go.AddComponent<EngineSplash>();
        return go;
    }

    public void Render(RenderContext ctx)
    {
        var dl = ctx.DrawList;
        float w = ctx.PixelWidth, h = ctx.PixelHeight;
        // An empty surface leaves the draw list untouched, clear colour included.
        if (w <= 0 || h <= 0) return;
        dl.ClearR = Top.R; dl.ClearG = Top.G; dl.ClearB = Top.B; dl.ClearA = 1f;

        Span<DrawVertex> bg = stackalloc DrawVertex[4];
        bg[0] = new DrawVertex(0, 0, Top.R, Top.G, Top.B, 1, 0, 0);
        bg[1] = new DrawVertex(w, 0, Top.R, Top.G, Top.B, 1, 1, 0);
        bg[2] = new DrawVertex(w, h, Bottom.R, Bottom.G, Bottom.B, 1, 1, 1);
        bg[3] = new DrawVertex(0, h, Bottom.R, Bottom.G, Bottom.B, 1, 0, 1);
        // Two triangles share the diagonal from corner 0 to corner 2, so the indices depend on the
        // corner order above.
        dl.Add(null, bg, [0, 1, 2, 0, 2, 3]);

        // Sizes follow the smaller of width- and height-based limits so any window shape fits.
        int titleCells = PixelFont.MeasureCells(Title);
        int subCells = PixelFont.MeasureCells(Subtitle);
        // The title spans at most 72% of the width and 8.5% of the height.
        float tc = MathF.Min(w * 0.72f / titleCells, h * 0.085f / PixelFont.GlyphHeight);
        float sc = MathF.Min(tc * 0.42f, w * 0.8f / subCells);
        float ec = tc * 1.5f;

        float emblemH = Emblem.Length * ec;
        float gap1 = tc * 3f, gap2 = tc * 2.6f;
        // Must add up the same heights and gaps that y advances by below, or the column drifts off
        // centre.
        float total = emblemH + gap1 + PixelFont.GlyphHeight * tc + gap2 + PixelFont.GlyphHeight * sc;
        float y = (h - total) * 0.5f;

        float ex = (w - Emblem[0].Length * ec) * 0.5f;
        float inset = ec * 0.08f;
        for (int r = 0; r < Emblem.Length; r++)
            for (int c = 0; c < Emblem[r].Length; c++)
            {
                var col = Emblem[r][c] == '#' ? Accent : EmptyCell;
                // The inset is taken from both sides, so a square fills 84% of its cell's width.
                dl.AddQuad(null, ex + c * ec + inset, y + r * ec + inset, ec - 2 * inset, ec - 2 * inset, col.R, col.G, col.B, col.A);
            }
        y += emblemH + gap1;

        float tx = (w - titleCells * tc) * 0.5f;
        // Drawn before the title so that the ink covers it, leaving only the offset edge visible.
        PixelFont.Draw(dl, Title, tx + tc * 0.35f, y + tc * 0.35f, tc, Shadow, 0.12f);
        PixelFont.Draw(dl, Title, tx, y, tc, Ink, 0.12f);
        y += PixelFont.GlyphHeight * tc + gap2;

        float sx = (w - subCells * sc) * 0.5f;
        PixelFont.Draw(dl, Subtitle, sx, y, sc, SubInk, 0.05f);
    }
}
