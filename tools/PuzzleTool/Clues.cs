using System.Globalization;
using System.Text;

namespace PuzzleTool;

/// <summary>Writes a grid as a picture record: solution column by column, runs of drawn colours only.</summary>
public static class Clues
{
    /// <summary>The board plays exactly {black, white}, {black, clear} and {clear, black, white} in black-and-white.</summary>
    public static ShieldingMode ChooseMode(IReadOnlyList<PicColor> palette)
    {
        static bool Exact(PicColor x, PicColor y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
        bool Has(PicColor c) => palette.Any(p => Exact(p, c));
        if (palette.Count == 3)
            return Has(PicColor.clear) && Has(PicColor.black) && Has(PicColor.white) ? ShieldingMode.black : ShieldingMode.white;
        if (palette.Count == 2)
            return Has(PicColor.black) && (Has(PicColor.white) || Has(PicColor.clear)) ? ShieldingMode.black : ShieldingMode.white;
        return ShieldingMode.white;
    }

    /// <summary>
    /// Whether a palette entry makes runs. Clear and white never do; in a black-and-white palette only black does.
    /// </summary>
    public static bool IsRunColor(IReadOnlyList<PicColor> palette, int index)
    {
        var c = palette[index];
        if (ChooseMode(palette) == ShieldingMode.black) return c == PicColor.black;
        return PixelGrid.IsPaint(c);
    }

    public static SPictureData BuildRecord(PixelGrid grid)
    {
        if (grid.Width % 5 != 0 || grid.Height % 5 != 0)
            throw new ArgumentException("board sides must be multiples of 5");
        var sb = new StringBuilder();
        for (int c = 0; c < grid.Width; c++)
            for (int r = 0; r < grid.Height; r++)
            {
                if (sb.Length > 0) sb.Append(':');
                sb.Append(grid[r, c].ToString(CultureInfo.InvariantCulture));
            }

        var hor = new List<string>();
        for (int r = 0; r < grid.Height; r++)
            hor.Add(LineText(Enumerable.Range(0, grid.Width).Select(c => grid[r, c]), grid.Palette));
        var ver = new List<string>();
        for (int c = 0; c < grid.Width; c++)
            ver.Add(LineText(Enumerable.Range(0, grid.Height).Select(r => grid[r, c]), grid.Palette));

        return new SPictureData
        {
            _colorTypes = new List<PicColor>(grid.Palette),
            _sPictureData = sb.ToString(),
            _sHorData = string.Join("#", hor),
            _sVerData = string.Join("#", ver),
            _horBigCount = (ushort)(grid.Width / 5),
            _verBigCount = (ushort)(grid.Height / 5),
        };
    }

    /// <summary>Runs of one line as "length:colour" joined by "_"; a run ends where the colour changes.</summary>
    public static string LineText(IEnumerable<int> cells, IReadOnlyList<PicColor> palette)
    {
        var runs = new List<string>();
        int current = -1, length = 0;
        void Flush()
        {
            if (length > 0 && current >= 0 && IsRunColor(palette, current))
                runs.Add(length.ToString(CultureInfo.InvariantCulture) + ":" + current.ToString(CultureInfo.InvariantCulture));
        }
        foreach (int v in cells)
        {
            if (v == current) { length++; continue; }
            Flush();
            current = v;
            length = 1;
        }
        Flush();
        return string.Join("_", runs);
    }
}
