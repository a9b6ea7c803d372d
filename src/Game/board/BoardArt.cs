using Engine;
using Engine.Graphics;

namespace Game.Board;

/// <summary>
/// The board's sprites, drawn at run time: the five cell sprites (empty, fill, cross, hint mark, completed-line
/// mark), the strip highlight and the clue-number background. White shapes, tinted by their images.
/// </summary>
public static class BoardArt
{
    const int CellSize = 64;
    static Sprite[]? _cellSprites;
    static Sprite? _white, _round;

    /// <summary>0 empty, 1 fill, 2 cross, 3 tutorial hint mark, 4 completed-line mark.</summary>
    public static Sprite[] CellSprites => _cellSprites ??= new[]
    {
        Make("board_cell_empty", (x, y) => 0f),
        Make("board_cell_fill", (x, y) => RoundRect(x, y, 0.06f, 0.16f)),
        Make("board_cell_cross", (x, y) => Cross(x, y, 0.2f, 0.075f)),
        Make("board_cell_hint", (x, y) => Disc(x, y, 0.22f)),
        Make("board_cell_close", (x, y) => Cross(x, y, 0.3f, 0.05f)),
    };

    /// <summary>A plain white sprite (strip highlights).</summary>
    public static Sprite White => _white ??= Make("board_white", (x, y) => 1f, 8);

    /// <summary>A rounded white square (clue-number backgrounds).</summary>
    public static Sprite Round => _round ??= Make("board_round", (x, y) => RoundRect(x, y, 0.04f, 0.22f));

    static Sprite Make(string name, Func<float, float, float> coverage, int size = CellSize)
    {
        var tex = new Texture2D(size, size) { Name = name };
        const int ss = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sum = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        sum += coverage((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                byte a = (byte)Math.Clamp((int)MathF.Round(sum / (ss * ss) * 255f), 0, 255);
                tex.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        tex.Apply();
        return new Sprite(name, tex, new RectInt(0, 0, size, size));
    }

    static float RoundRect(float x, float y, float margin, float radius)
    {
        float half = 0.5f - margin;
        float dx = MathF.Max(MathF.Abs(x - 0.5f) - (half - radius), 0f);
        float dy = MathF.Max(MathF.Abs(y - 0.5f) - (half - radius), 0f);
        return dx * dx + dy * dy <= radius * radius ? 1f : 0f;
    }

    static float Disc(float x, float y, float r) => (x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f) <= r * r ? 1f : 0f;

    static float Cross(float x, float y, float inset, float halfWidth)
    {
        if (x < inset || x > 1 - inset || y < inset || y > 1 - inset) return 0f;
        float d1 = MathF.Abs(x - y) * 0.70710677f, d2 = MathF.Abs(x + y - 1f) * 0.70710677f;
        return MathF.Min(d1, d2) <= halfWidth ? 1f : 0f;
    }

    // ---- backgrounds ----

    static readonly Color32 Paper = new(253, 250, 235, 255), PaperAlt = new(246, 240, 222, 255);
    static readonly Color32 Line = new(215, 206, 170, 255), Block = new(150, 138, 110, 255);

    /// <summary>
    /// The play field's background at <paramref name="k"/> texels per layout pixel: the border and the block gaps
    /// in the block colour, the gaps inside a block in the line colour, the cells in paper colours (alternate blocks
    /// shaded).
    /// </summary>
    public static Texture2D DrawCenter(GridParameter p, int k)
    {
        int width = BoardModel.BackgroundWidth(p);
        var tex = new Texture2D(width * k, width * k, Block) { Name = p.GetPictureNameBySize("center") };
        int blocks = p._wBigCellCount;
        int Start(int i) => p._bigSpacing + (i / 5) * (5 * p._cellWidth + 4 * p._smallSpacing + p._bigSpacing) + (i % 5) * (p._cellWidth + p._smallSpacing);
        for (int bx = 0; bx < blocks; bx++)
            for (int by = 0; by < blocks; by++)
            {
                int x0 = Start(bx * 5), y0 = Start(by * 5), size = 5 * p._cellWidth + 4 * p._smallSpacing;
                tex.FillRect(new RectInt(x0 * k, y0 * k, size * k, size * k), Line);
                var paper = (bx + by) % 2 == 0 ? Paper : PaperAlt;
                for (int cx = 0; cx < 5; cx++)
                    for (int cy = 0; cy < 5; cy++)
                        tex.FillRect(new RectInt(Start(bx * 5 + cx) * k, Start(by * 5 + cy) * k, p._cellWidth * k, p._cellWidth * k), paper);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A clue bar's background: paper with a block line at every fifth strip.</summary>
    public static Texture2D DrawBar(GridParameter p, bool rows, int k)
    {
        int width = BoardModel.BackgroundWidth(p);
        int across = 250 * width / 774;
        int w = rows ? across : width, h = rows ? width : across;
        var tex = new Texture2D(w * k, h * k, Paper) { Name = p.GetPictureNameBySize(rows ? "left" : "top") };
        for (int b = 0; b <= p._wBigCellCount; b++)
        {
            int at = b * (5 * p._cellWidth + 4 * p._smallSpacing + p._bigSpacing);
            var rect = rows ? new RectInt(0, at * k, w * k, p._bigSpacing * k) : new RectInt(at * k, 0, p._bigSpacing * k, h * k);
            tex.FillRect(rect, Block);
        }
        for (int b = 0; b < p._wBigCellCount; b += 2)
        {
            int at = b * (5 * p._cellWidth + 4 * p._smallSpacing + p._bigSpacing) + p._bigSpacing;
            int size = 5 * p._cellWidth + 4 * p._smallSpacing;
            var rect = rows ? new RectInt(0, at * k, w * k, size * k) : new RectInt(at * k, 0, size * k, h * k);
            tex.FillRect(rect, PaperAlt);
        }
        tex.Apply();
        return tex;
    }

    public static Sprite ToSprite(Texture2D tex) => new(tex.Name, tex, new RectInt(0, 0, tex.Width, tex.Height));
}
