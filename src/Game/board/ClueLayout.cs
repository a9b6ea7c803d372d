namespace Game.Board;

/// <summary>
/// How the clue numbers sit in their strips: each run is a chip just wider than its digits' ink (the digits of one
/// number set a little closer than the font's advance), packed towards the board with a small gap. One font size
/// serves both bars of a board: the largest at which every line's chips fit the 250-unit bar and every chip fits
/// its strip. Sizes are per unit of font size unless named otherwise.
/// </summary>
public static class ClueLayout
{
    /// <summary>The bar's thickness and the free space kept at each of its ends, in canvas units.</summary>
    public const float Bar = 250f, Edge = 2f;
    /// <summary>Advance of one digit of the board font (its digits share one width).</summary>
    public const float Advance = 0.555f;
    /// <summary>How much closer than their advance the digits of one number stand.</summary>
    public const float Tracking = 0.06f;
    /// <summary>Ink height of the flat digits (1, 4, 7); the round ones overshoot to 0.759.</summary>
    public const float DigitInk = 0.733f;
    /// <summary>A chip's height and the extra width around its digits' advance (the advance already holds about 0.1 of air).</summary>
    public const float ChipHeight = 0.88f, ChipAir = 0.06f;
    /// <summary>Gap between chips: side by side in a row, stacked in a column.</summary>
    public const float RowGap = 0.16f, ColumnGap = 0.1f;
    /// <summary>
    /// The digit baseline sits this far below the middle of the text's line box; the labels are raised by it so the
    /// ink is centred in its chip.
    /// </summary>
    public const float InkRaise = 0.065f;

    /// <summary>Clue digits a player can read: 9 screen pixels high for the flat digits.</summary>
    public const float ReadablePixels = 9f;
    /// <summary>
    /// Screen pixels per canvas unit of the board in the window the game opens on a 1080-pixel screen (972 of the
    /// 1920-unit design height).
    /// </summary>
    public const float DefaultPixelsPerUnit = 972f / 1920f;
    /// <summary>The font size whose flat digits are <see cref="ReadablePixels"/> high in that window, with 1 % to spare for rasterising.</summary>
    public static float ReadableFont => ReadablePixels * 1.01f / (DigitInk * DefaultPixelsPerUnit);

    public static int Digits(int n) => n < 10 ? 1 : n < 100 ? 2 : 3;

    /// <summary>Width of the chip of a number with that many digits.</summary>
    public static float ChipWidth(int digits) => Math.Max(1, digits) * Advance - (Math.Max(1, digits) - 1) * Tracking + ChipAir;

    /// <summary>Length of a row's chips side by side (a line without runs shows one "0").</summary>
    public static float RowExtent(IReadOnlyList<int> runs)
    {
        if (runs.Count == 0) return ChipWidth(1);
        float sum = 0;
        foreach (var n in runs) sum += ChipWidth(Digits(n));
        return sum + (runs.Count - 1) * RowGap;
    }

    /// <summary>Length of a column's chips stacked.</summary>
    public static float ColumnExtent(int runs) => Math.Max(1, runs) * ChipHeight + (Math.Max(1, runs) - 1) * ColumnGap;

    /// <summary>The largest font size at which a line fills at most the bar.</summary>
    public static float LineFont(IReadOnlyList<int> runs, bool rows) => (Bar - 2 * Edge) / (rows ? RowExtent(runs) : ColumnExtent(runs.Count));

    /// <summary>
    /// The board's clue font (an integer size, as the text takes it) and the zoom up to which the bars may grow
    /// before the fullest line fills its bar. <paramref name="strip"/> is a strip's thickness along the board.
    /// </summary>
    public static (int Font, float Limit) Fit(IEnumerable<IReadOnlyList<int>> rows, IEnumerable<IReadOnlyList<int>> columns, float strip)
    {
        float fill = float.MaxValue, widest = ChipWidth(1);
        foreach (var r in rows) fill = MathF.Min(fill, LineFont(r, rows: true));
        foreach (var c in columns)
        {
            fill = MathF.Min(fill, LineFont(c, rows: false));
            foreach (var n in c) widest = MathF.Max(widest, ChipWidth(Digits(n)));
        }
        // Along the board a row's chip is as high as its strip allows and a column's as wide.
        float cell = strip / MathF.Max(ChipHeight, widest);
        int font = Math.Max(6, (int)MathF.Min(fill, cell));
        return (font, MathF.Max(1f, fill / font));
    }

    /// <summary>Whether every line of a board can show its digits readably (the bars full at <see cref="ReadableFont"/> at most).</summary>
    public static bool LineFits(IReadOnlyList<int> runs, bool rows) => LineFont(runs, rows) >= ReadableFont;
}
