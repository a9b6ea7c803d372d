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

    public static Sprite ToSprite(Texture2D tex) => new(tex.Name, tex, new RectInt(0, 0, tex.Width, tex.Height));
}
