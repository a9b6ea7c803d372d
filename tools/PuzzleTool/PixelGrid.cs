
namespace PuzzleTool;

/// <summary>
/// A picture as cells of palette indices, row-major. Palette index 0 is clear (empty) in every grid
/// the tool builds; white, when present, counts as empty on colour boards.
/// </summary>
public sealed class PixelGrid
{
    public int Width { get; }
    public int Height { get; }
    public int[] Cells { get; }
    public List<PicColor> Palette { get; }

    public PixelGrid(int width, int height, int[] cells, List<PicColor> palette)
    {
        if (cells.Length != width * height) throw new ArgumentException("cell count does not match the size");
        Width = width;
        Height = height;
        Cells = cells;
        Palette = palette;
    }

    public int this[int row, int col]
    {
        get => Cells[row * Width + col];
        set => Cells[row * Width + col] = value;
    }

    public PixelGrid Clone() => new(Width, Height, (int[])Cells.Clone(), new List<PicColor>(Palette));

    /// <summary>Whether a palette colour is drawn on the board (not clear, not white).</summary>
    public static bool IsPaint(PicColor c) => c != PicColor.clear && c != PicColor.white;

    /// <summary>Grid from a record's solution text (stored column by column).</summary>
    public static PixelGrid FromRecord(SPictureData data)
    {
        int w = data.Width, h = data.Height;
        var cells = new int[w * h];
        var pieces = data._sPictureData.Split(':');
        if (pieces.Length != w * h)
            throw new FormatException($"solution has {pieces.Length} cells, the size needs {w * h}");
        for (int c = 0; c < w; c++)
            for (int r = 0; r < h; r++)
            {
                int v = int.Parse(pieces[c * h + r], System.Globalization.CultureInfo.InvariantCulture);
                if (v < 0 || v >= data._colorTypes.Count) throw new FormatException($"colour index {v} outside the palette");
                cells[r * w + c] = v;
            }
        return new PixelGrid(w, h, cells, new List<PicColor>(data._colorTypes));
    }
}
