
namespace PuzzleTool;

/// <summary>
/// The ways an icon becomes a board, and whether the result still shows the object: its drawn cells must keep the
/// icon's outline shape (or trace it), white that carries the shape is painted, and stray specks are removed.
/// </summary>
public static class Reduction
{
    /// <summary>One way to reduce an icon. Shape is how well the drawn cells keep the icon's silhouette (0..1).</summary>
    public sealed record Candidate(string Kind, PixelGrid Grid, double Shape, bool Reads, double Detail);

    /// <summary>Paint for white areas inside a colour picture: light enough to read as white, drawn on the board.</summary>
    public static readonly PicColor LightPaint = new(0.86f, 0.86f, 0.88f, 1f);

    /// <summary>A picture reads when its drawn cells cover this share of the silhouette (intersection over union)...</summary>
    public const double MinShape = 0.5;
    /// <summary>...or trace at least this share of the silhouette's outline.</summary>
    public const double MinTrace = 0.8;
    /// <summary>A one-colour board keeps at least this share of the icon's edges.</summary>
    public const double MinDetail = 0.5;
    /// <summary>Colour spread inside a cell above which the icon has an edge there.</summary>
    public const double SpreadEdge = 0.06;

    sealed class Samples
    {
        public int Side;
        public bool[] Opaque = Array.Empty<bool>();   // most of the cell is drawn in the icon
        public double[] Cover = Array.Empty<double>(); // share of the cell the icon draws
        public double[] Ink = Array.Empty<double>();   // share drawn in anything but a light tint
        public double[] Dark = Array.Empty<double>();  // share drawn in dark colours
        public double[] Spread = Array.Empty<double>(); // how much the colours inside the cell differ
    }

    public static List<Candidate> Candidates(byte[] rgba, int size, int side, bool blackWhite)
    {
        var s = Sample(rgba, size, side);
        var list = new List<Candidate>();
        if (blackWhite)
        {
            int block = size / side;
            var ink = RemoveSpecks(SvgImport.Silhouette(rgba, size, side, block), s);
            var holes = RemoveSpecks(Mono(side, i => s.Opaque[i] && !(s.Dark[i] > 0.5 && !OnOutline(s, i))), s);
            var outline = RemoveSpecks(Mono(side, i => OnOutline(s, i) || s.Dark[i] >= 0.4 || (s.Opaque[i] && s.Spread[i] > SpreadEdge)), s);
            // One colour shows the object through its edges: the version that keeps most of the icon's edges wins,
            // a plain silhouette where it keeps as many.
            // The silhouette with its inner lines cut out as gaps: reads like the icon and keeps solid areas to solve.
            var carved = RemoveSpecks(Mono(side, i => s.Opaque[i] && !(InnerEdge(s, i) && !OnOutline(s, i))), s);
            var judged = new[] { ("carved", carved, 0.06), ("ink", ink, 0.05), ("holes", holes, 0.0), ("outline", outline, 0.0) }
                .Select(t => (c: Judge(t.Item1, t.Item2, s), bonus: t.Item3)).ToList();
            list.AddRange(judged.OrderByDescending(j => j.c.Detail + j.bonus).Select(j => j.c));
        }
        else
        {
            var plain = RemoveSpecks(SvgImport.FromPixels(rgba, size, side, false), s);
            var painted = PaintInnerWhite(plain, s, out double inner);
            var a = Judge("colour", plain, s);
            if (painted != null)
            {
                var b = Judge("colour+light", painted, s);
                // White that makes up a real part of the shape is painted first; a thin highlight is left alone.
                if (inner >= 0.03) { list.Add(b); list.Add(a); } else { list.Add(a); list.Add(b); }
            }
            else list.Add(a);
        }
        // Candidates that keep the shape come first, each group in the order of preference above.
        return list.Where(c => c.Reads).Concat(list.Where(c => !c.Reads)).ToList();
    }

    static Samples Sample(byte[] rgba, int size, int side)
    {
        int block = size / side, n = side * side;
        var s = new Samples
        {
            Side = side, Opaque = new bool[n], Cover = new double[n], Ink = new double[n], Dark = new double[n], Spread = new double[n],
        };
        double area = block * block;
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
            {
                int opaque = 0, ink = 0, dark = 0;
                double sum = 0, sum2 = 0, sr = 0, sg = 0, sb = 0, sr2 = 0, sg2 = 0, sb2 = 0;
                for (int y = r * block; y < (r + 1) * block; y++)
                    for (int x = c * block; x < (c + 1) * block; x++)
                    {
                        int o = (y * size + x) * 4;
                        if (rgba[o + 3] < 128) continue;
                        opaque++;
                        double lum = (0.2126 * rgba[o] + 0.7152 * rgba[o + 1] + 0.0722 * rgba[o + 2]) / 255.0;
                        sum += lum; sum2 += lum * lum;
                        double fr = rgba[o] / 255.0, fg = rgba[o + 1] / 255.0, fb = rgba[o + 2] / 255.0;
                        sr += fr; sg += fg; sb += fb; sr2 += fr * fr; sg2 += fg * fg; sb2 += fb * fb;
                        if (Math.Min(rgba[o], Math.Min(rgba[o + 1], rgba[o + 2])) < 217) ink++;
                        if (lum < 0.25) dark++;
                    }
                int i = r * side + c;
                s.Cover[i] = opaque / area;
                s.Opaque[i] = opaque * 2 >= area;
                s.Ink[i] = ink / area;
                s.Dark[i] = opaque == 0 ? 0 : dark / (double)opaque;
                if (opaque > 0)
                {
                    // Colour spread, not just brightness: yellow against orange is an edge too.
                    double vr = sr2 / opaque - Math.Pow(sr / opaque, 2), vg = sg2 / opaque - Math.Pow(sg / opaque, 2), vb = sb2 / opaque - Math.Pow(sb / opaque, 2);
                    s.Spread[i] = Math.Sqrt(Math.Max(0, (vr + vg + vb) / 3));
                }
            }
        return s;
    }

    static bool OnOutline(Samples s, int i)
    {
        if (!s.Opaque[i]) return false;
        int side = s.Side, r = i / side, c = i % side;
        if (r == 0 || c == 0 || r == side - 1 || c == side - 1) return true;
        return !s.Opaque[i - 1] || !s.Opaque[i + 1] || !s.Opaque[i - side] || !s.Opaque[i + side];
    }

    static bool InnerEdge(Samples s, int i) => s.Opaque[i] && (s.Spread[i] > SpreadEdge || s.Dark[i] > 0.4);

    static PixelGrid Mono(int side, Func<int, bool> drawn)
    {
        var cells = new int[side * side];
        for (int i = 0; i < cells.Length; i++) cells[i] = drawn(i) ? 1 : 0;
        return new PixelGrid(side, side, cells, new List<PicColor> { PicColor.clear, PicColor.black });
    }

    static bool Drawn(PixelGrid g, int i) => Clues.IsRunColor(g.Palette, g.Cells[i]);

    static Candidate Judge(string kind, PixelGrid g, Samples s)
    {
        int inter = 0, union = 0, outline = 0, traced = 0;
        for (int i = 0; i < g.Cells.Length; i++)
        {
            bool d = Drawn(g, i);
            if (d && s.Opaque[i]) inter++;
            if (d || s.Opaque[i]) union++;
            if (OnOutline(s, i)) { outline++; if (d) traced++; }
        }
        double shape = union == 0 ? 0 : inter / (double)union;
        double trace = outline == 0 ? 0 : traced / (double)outline;
        double detail = Detail(g, s);
        bool mono = g.Palette.Count <= 3 && Clues.ChooseMode(g.Palette) == ShieldingMode.black;
        // A one-colour board must also show the object's inner edges, or a fist is only a blob.
        return new Candidate(kind, g, shape, (shape >= MinShape || trace >= MinTrace) && (!mono || detail >= MinDetail), detail);
    }

    /// <summary>Share of the icon's inner edge cells (colour changes, dark lines) where the board shows an edge too.</summary>
    static double Detail(PixelGrid g, Samples s)
    {
        int side = g.Width, edges = 0, kept = 0;
        for (int i = 0; i < g.Cells.Length; i++)
        {
            bool edge = !OnOutline(s, i) && InnerEdge(s, i);
            if (!edge) continue;
            edges++;
            int r = i / side, c = i % side;
            bool d = Drawn(g, i);
            bool boundary = (d && (r == 0 || c == 0 || r == side - 1 || c == side - 1))
                || (r > 0 && Drawn(g, i - side) != d) || (r < side - 1 && Drawn(g, i + side) != d)
                || (c > 0 && Drawn(g, i - 1) != d) || (c < side - 1 && Drawn(g, i + 1) != d);
            if (boundary) kept++;
        }
        // An icon with next to no inner lines is its outline: nothing inside to keep.
        return edges < 0.03 * g.Cells.Length ? 1 : kept / (double)edges;
    }

    /// <summary>
    /// Drawn specks of one or two cells standing apart from the picture, where the icon draws less than most of the
    /// cell: left by the reduction, not part of the object.
    /// </summary>
    static PixelGrid RemoveSpecks(PixelGrid g, Samples s)
    {
        int side = g.Width, n = side * side;
        var comp = new int[n];
        Array.Fill(comp, -1);
        var sizes = new List<int>();
        var stack = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            if (comp[i] >= 0 || !Drawn(g, i)) continue;
            int id = sizes.Count, count = 0;
            comp[i] = id; stack.Push(i);
            while (stack.Count > 0)
            {
                int k = stack.Pop(); count++;
                int r = k / side, c = k % side;
                for (int dr = -1; dr <= 1; dr++)
                    for (int dc = -1; dc <= 1; dc++)
                    {
                        int rr = r + dr, cc = c + dc;
                        if (rr < 0 || cc < 0 || rr >= side || cc >= side) continue;
                        int j = rr * side + cc;
                        if (comp[j] < 0 && Drawn(g, j)) { comp[j] = id; stack.Push(j); }
                    }
            }
            sizes.Add(count);
        }
        if (sizes.Count < 2 || sizes.Max() < 10) return g;
        var clean = g.Clone();
        for (int i = 0; i < n; i++)
            if (comp[i] >= 0 && sizes[comp[i]] <= 2 && s.Cover[i] < 0.75) clean.Cells[i] = 0;
        return clean;
    }

    /// <summary>
    /// White cells that lie inside the icon (not reachable from the board's edge through undrawn cells) become a light
    /// paint, so that the white parts of a panda or a rice ball stay part of the picture. Null when there are none.
    /// </summary>
    static PixelGrid? PaintInnerWhite(PixelGrid g, Samples s, out double innerShare)
    {
        innerShare = 0;
        int white = g.Palette.FindIndex(c => c == PicColor.white);
        if (white < 0) return null;
        int side = g.Width, n = side * side;
        var outside = new bool[n];
        var stack = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            int r = i / side, c = i % side;
            if ((r == 0 || c == 0 || r == side - 1 || c == side - 1) && !Drawn(g, i) && !(g.Cells[i] == white && s.Opaque[i]))
            { outside[i] = true; stack.Push(i); }
        }
        while (stack.Count > 0)
        {
            int k = stack.Pop(), r = k / side, c = k % side;
            foreach (int j in new[] { r > 0 ? k - side : -1, r < side - 1 ? k + side : -1, c > 0 ? k - 1 : -1, c < side - 1 ? k + 1 : -1 })
            {
                if (j < 0 || outside[j] || Drawn(g, j)) continue;
                // Clear cells always lead outward; white ones only where the icon itself leaves them undrawn.
                if (g.Cells[j] == white && s.Opaque[j]) continue;
                outside[j] = true; stack.Push(j);
            }
        }
        int inner = 0;
        for (int i = 0; i < n; i++) if (g.Cells[i] == white && !outside[i]) inner++;
        if (inner == 0) return null;
        innerShare = inner / (double)n;
        var palette = new List<PicColor>(g.Palette) { LightPaint };
        int light = palette.Count - 1;
        var cells = (int[])g.Cells.Clone();
        for (int i = 0; i < n; i++) if (cells[i] == white && !outside[i]) cells[i] = light;
        return BoardFit.Finish(new PixelGrid(side, side, cells, palette), blackWhite: false);
    }
}
