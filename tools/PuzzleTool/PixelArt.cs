/*
 * Reads hand-made pictures from text and shapes any grid into a playable board.
 * PixelArtSource.Parse collects header values and rows, then turns characters into palette indices
 * once the whole text is read. BoardFit.Fit takes such a grid, squares it with clear cells, pads
 * or shrinks it to the wanted side, and ends with Finish, which limits and renumbers the palette.
 * Finish comes last because shrinking changes how often each colour occurs. Colors converts
 * between bytes and fractions and supplies the distance used for merging colours.
 */
using System.Globalization;

namespace PuzzleTool;

/// <summary>
/// Hand-made picture source. A text file:
/// <code>
/// # comment
/// name: Apple Tree
/// size: 5                      (optional board side; default the smallest multiple of 5 that fits)
/// bw: true                     (optional: black-and-white board)
/// titles: zh-Hant | zh-Hans | en | ja | ko | de | fr | pt | es
/// palette: .=clear K=#000000 R=#dd3333 W=#ffffff
/// grid:
/// KKKKK
/// ...
/// </code>
/// Every grid row is one text line, one character per cell (blanks are ignored).
/// </summary>
public sealed class PixelArtSource
{
    public string Name = string.Empty;
    /// <summary>
    /// Null when the header gives no size; PackBuilder then uses BoardFit.DefaultSide.
    /// </summary>
    public int? Size;
    public bool BlackWhite;
    /// <summary>"order: fixed" keeps the palette order of the header (scripts address colours by index).</summary>
    public bool FixedOrder;
    /// <summary>
    /// Either empty or exactly nine entries after Parse, in the order of EmojiNames.Locales.
    /// </summary>
    public string[] Titles = Array.Empty<string>();
    public PixelGrid Grid = null!;

    public static PixelArtSource Parse(string text, string origin = "source")
    {
        var src = new PixelArtSource();
        var palette = new Dictionary<char, PicColor>();
        var rows = new List<string>();
        bool inGrid = false;
        int lineNo = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd();
            // From the "grid:" line on, everything is a row, so header keys and # comments have to
            // stand above it. Empty lines are skipped and do not make an empty row.
            if (inGrid)
            {
                var row = line.Replace(" ", "");
                if (row.Length > 0) rows.Add(row);
                continue;
            }
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            if (colon < 0) throw new FormatException($"{origin}:{lineNo}: expected 'key: value'");
            var key = line[..colon].Trim().ToLowerInvariant();
            var value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "name": src.Name = value; break;
                case "size": src.Size = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "order": src.FixedOrder = value.Equals("fixed", StringComparison.OrdinalIgnoreCase); break;
                case "bw": src.BlackWhite = value.Equals("true", StringComparison.OrdinalIgnoreCase); break;
                case "titles": src.Titles = value.Split('|').Select(s => s.Trim()).ToArray(); break;
                case "palette":
                    // Entries are split at blanks and the second character must be '=', so a key
                    // is a single character and a colour contains no blank. A key listed twice
                    // keeps its last colour.
                    foreach (var entry in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (entry.Length < 3 || entry[1] != '=') throw new FormatException($"{origin}:{lineNo}: bad palette entry '{entry}'");
                        palette[entry[0]] = ParseColor(entry[2..], origin, lineNo);
                    }
                    break;
                case "grid": inGrid = true; break;
                default: throw new FormatException($"{origin}:{lineNo}: unknown key '{key}'");
            }
        }
        if (src.Name.Length == 0) throw new FormatException($"{origin}: no name");
        if (rows.Count == 0) throw new FormatException($"{origin}: no grid");
        if (src.Titles.Length != 0 && src.Titles.Length != 9) throw new FormatException($"{origin}: titles need nine languages");
        // The longest row sets the width; shorter ones are filled up on the right when the cells
        // are read.
        int width = rows.Max(r => r.Length);

        // Palette index 0 is always clear; the others in the order the header lists them.
        var colors = new List<PicColor> { PicColor.clear };
        var indexOf = new Dictionary<char, int>();
        foreach (var (ch, color) in palette)
        {
            // Several characters may stand for clear, and they all become index 0.
            if (color == PicColor.clear) { indexOf[ch] = 0; continue; }
            // Two characters with the same colour share one index; as separate entries they would
            // look alike on the board but count as different colours.
            int existing = colors.FindIndex(c => c == color);
            if (existing < 0) { colors.Add(color); existing = colors.Count - 1; }
            indexOf[ch] = existing;
        }
        var cells = new int[width * rows.Count];
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < width; c++)
            {
                // Cells beyond a short row's end read as '.'. That means clear when the palette
                // omits '.', but if the palette gives '.' a colour, the filling takes that colour
                // as well.
                char ch = c < rows[r].Length ? rows[r][c] : '.';
                if (!indexOf.TryGetValue(ch, out int idx))
                {
                    if (ch == '.') idx = 0;
                    else throw new FormatException($"{origin}: grid row {r + 1} uses '{ch}', which the palette does not list");
                }
                cells[r * width + c] = idx;
            }
        src.Grid = new PixelGrid(width, rows.Count, cells, colors);
        return src;
    }

    /// <summary>
    /// Accepts three colour names or a hex value of three or six digits, with or without '#'.
    /// Origin and line serve only the error message.
    /// </summary>
    public static PicColor ParseColor(string text, string origin = "", int line = 0)
    {
        if (text.Equals("clear", StringComparison.OrdinalIgnoreCase)) return PicColor.clear;
        if (text.Equals("white", StringComparison.OrdinalIgnoreCase)) return PicColor.white;
        if (text.Equals("black", StringComparison.OrdinalIgnoreCase)) return PicColor.black;
        var hex = text.TrimStart('#');
        // Short form doubles each digit: "d33" becomes "dd3333".
        if (hex.Length == 3) hex = string.Concat(hex.Select(ch => new string(ch, 2)));
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"{origin}:{line}: bad colour '{text}'");
        // The byte casts keep the lowest eight bits of each shift, so dd3333 splits into 221, 51
        // and 51.
        return Colors.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

public static class Colors
{
    public static PicColor FromBytes(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Rounding is needed because a fraction such as 221 / 255 may come back slightly below 221,
    /// and a plain cast would then cut it to 220.
    /// </summary>
    public static (byte R, byte G, byte B, byte A) ToBytes(PicColor c) =>
        ((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255), (byte)Math.Round(c.b * 255), (byte)Math.Round(c.a * 255));

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1, with green counting the most.
    /// </summary>
    public static double Luminance(PicColor c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    /// <summary>Perceptually weighted squared distance (0..~3).</summary>
    public static double Distance(PicColor x, PicColor y)
    {
        double dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b;
        // The mean red level moves weight between red and blue: the redder the pair, the more a
        // red difference counts. Black against white has a mean of 0.5 and gives 2.5 + 4 + 2.5 =
        // 9. Alpha plays no part.
        double rm = (x.r + y.r) / 2;
        return (2 + rm) * dr * dr + 4 * dg * dg + (3 - rm) * db * db;
    }
}

/// <summary>
/// Fits any source grid to a board: square, side a multiple of 5 in 5..30, and a palette the board
/// can show (black and clear, or at most four drawn colours plus white and clear).
/// </summary>
public static class BoardFit
{
    public const int MaxPaint = 4;

    /// <summary>
    /// Rounds the longer side up to a multiple of 5: 12 gives 15, and 15 stays 15. A source of 37
    /// is held at 30, so Fit will shrink it.
    /// </summary>
    public static int DefaultSide(PixelGrid src)
    {
        int side = Math.Max(src.Width, src.Height);
        return Math.Clamp((side + 4) / 5 * 5, 5, 30);
    }

    /// <summary>
    /// Leaves the source grid untouched, since Finish builds a new one even when neither squaring
    /// nor resizing was needed.
    /// </summary>
    public static PixelGrid Fit(PixelGrid src, int side, bool blackWhite, bool fixedOrder = false)
    {
        if (side < 5 || side > 30 || side % 5 != 0) throw new ArgumentException("board side must be 5, 10, ... 30");
        // Squaring comes first because Downscale uses one width for both axes; a wide picture
        // would otherwise be distorted.
        var squared = Square(src);
        var sized = squared.Width <= side ? Pad(squared, side) : Downscale(squared, side);
        return Finish(sized, blackWhite, fixedOrder);
    }

    /// <summary>Pads the shorter side with clear, keeping the picture centred.</summary>
    static PixelGrid Square(PixelGrid g)
    {
        int s = Math.Max(g.Width, g.Height);
        if (g.Width == s && g.Height == s) return g;
        return Place(g, s);
    }

    static PixelGrid Pad(PixelGrid g, int side) => g.Width == side ? g : Place(g, side);

    static PixelGrid Place(PixelGrid g, int side)
    {
        // New cells start at 0, which is clear, so the border needs no filling.
        var cells = new int[side * side];
        // Integer division puts an odd spare cell on the right or bottom: width 7 on side 10
        // leaves 1 column on the left and 2 on the right.
        int ox = (side - g.Width) / 2, oy = (side - g.Height) / 2;
        for (int r = 0; r < g.Height; r++)
            for (int c = 0; c < g.Width; c++)
                cells[(r + oy) * side + c + ox] = g[r, c];
        return new PixelGrid(side, side, cells, new List<PicColor>(g.Palette));
    }

    /// <summary>Each board cell takes the colour that covers most of its area in the source.</summary>
    static PixelGrid Downscale(PixelGrid g, int side)
    {
        int n = g.Width;
        var cells = new int[side * side];
        var weight = new double[g.Palette.Count];
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
            {
                // The array is reused for every board cell, so the previous cell's areas must be
                // wiped first.
                Array.Clear(weight);
                // Bounds of the board cell in source units. Going from 20 to 15, cell 1 spans
                // 1.333 to 2.667 and so takes 0.667 of source cell 1 and 0.667 of source cell 2.
                double y0 = r * (double)n / side, y1 = (r + 1) * (double)n / side;
                double x0 = c * (double)n / side, x1 = (c + 1) * (double)n / side;
                // The limit n guards against an upper bound that floating-point rounding pushes
                // just past the last source cell.
                for (int sy = (int)y0; sy < Math.Min(n, (int)Math.Ceiling(y1)); sy++)
                {
                    double wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                    for (int sx = (int)x0; sx < Math.Min(n, (int)Math.Ceiling(x1)); sx++)
                    {
                        double wx = Math.Min(x1, sx + 1) - Math.Max(x0, sx);
                        weight[g[sy, sx]] += wx * wy;
                    }
                }
                int best = 0;
                // A colour must win by more than rounding noise. On a tie the lower index stays,
                // so clear beats a colour that covers the same area.
                for (int i = 1; i < weight.Length; i++) if (weight[i] > weight[best] + 1e-9) best = i;
                cells[r * side + c] = best;
            }
        return new PixelGrid(side, side, cells, new List<PicColor>(g.Palette));
    }

    /// <summary>Reduces the palette and renumbers it: clear first, drawn colours by first use, white last.</summary>
    public static PixelGrid Finish(PixelGrid g, bool blackWhite, bool fixedOrder = false)
    {
        var pal = g.Palette;
        var map = new int[pal.Count];
        if (blackWhite)
        {
            // White and clear both become empty and every drawn colour becomes black, whatever its
            // brightness.
            for (int i = 0; i < pal.Count; i++) map[i] = PixelGrid.IsPaint(pal[i]) ? 1 : 0;
            var bw = g.Cells.Select(v => map[v]).ToArray();
            return new PixelGrid(g.Width, g.Height, bw, new List<PicColor> { PicColor.clear, PicColor.black });
        }

        var counts = new int[pal.Count];
        foreach (int v in g.Cells) counts[v]++;
        // Only drawn colours that occur in the grid compete for the four places; unused palette
        // entries disappear without a merge.
        var alive = Enumerable.Range(0, pal.Count).Where(i => PixelGrid.IsPaint(pal[i]) && counts[i] > 0).ToList();
        for (int i = 0; i < pal.Count; i++) map[i] = i;
        // Merge the least used drawn colour into its nearest neighbour until four remain.
        while (alive.Count > MaxPaint)
        {
            // Equal counts fall to the lower index, which keeps the result repeatable. With counts
            // 30, 12, 9, 5 and 2, the colour with 2 is merged.
            int victim = alive.OrderBy(i => counts[i]).ThenBy(i => i).First();
            int target = alive.Where(i => i != victim).OrderBy(i => Colors.Distance(pal[i], pal[victim])).ThenBy(i => i).First();
            // The target inherits the cells, so a colour that has grown by a merge is less likely
            // to be the next victim.
            counts[target] += counts[victim];
            counts[victim] = 0;
            // Also redirects colours merged into the victim earlier, so map leads straight to a
            // surviving colour and never has to be followed twice.
            for (int i = 0; i < map.Length; i++) if (map[i] == victim) map[i] = target;
            alive.Remove(victim);
        }

        var order = new List<int>();
        bool anyWhite = false;
        // Columns form the outer loop, so first use is counted down each column from the left, the
        // same cell order in which records store a solution.
        for (int c = 0; c < g.Width; c++)
            for (int r = 0; r < g.Height; r++)
            {
                int v = map[g[r, c]];
                if (pal[v] == PicColor.white) anyWhite = true;
                else if (PixelGrid.IsPaint(pal[v]) && !order.Contains(v)) order.Add(v);
            }
        // Sorting by old index brings back the source palette's order, minus colours that were
        // merged or unused.
        if (fixedOrder) order.Sort();
        var palette = new List<PicColor> { PicColor.clear };
        var renumber = new Dictionary<int, int>();
        foreach (int v in order) { renumber[v] = palette.Count; palette.Add(pal[v]); }
        // The -1 never reaches a cell: a white cell would have set anyWhite in the scan above.
        int whiteIndex = -1;
        if (anyWhite) { whiteIndex = palette.Count; palette.Add(PicColor.white); }
        var cells = g.Cells.Select(v0 =>
        {
            int v = map[v0];
            if (pal[v] == PicColor.white) return whiteIndex;
            return PixelGrid.IsPaint(pal[v]) ? renumber[v] : 0;
        }).ToArray();
        return new PixelGrid(g.Width, g.Height, cells, palette);
    }
}
