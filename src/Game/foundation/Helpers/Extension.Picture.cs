/*
 * Scales, rotates and pixelates pictures and reduces their number of colours.
 * PictureColorPopularLimit builds a palette from colour counts and hands it to
 * PictureDealByColorPalette; PictureColorStepLimit sorts the pixels and lets PaintMean average
 * each run. The two HSL classifiers group pixel positions, one by closeness to a running mean, the
 * other by grid cell with findClosetHSL placing the leftovers. Nothing is kept between calls, but
 * the in-place methods overwrite their input, so each one works on the output of the call before
 * it.
 */
using Engine;
using Engine.Graphics;

namespace Game.Foundation;

/// <summary>
/// Picture tools: a picture is a flat array of colours, row after row (pixel (x, y) at y * width + x).
/// All work in place on the caller's array except the rotation and the scaling.
/// </summary>
public static partial class Extension
{
    /// <summary>
    /// Ties a colour code to its pixel position, so that sorting by code does not lose the way back
    /// into the picture.
    /// </summary>
    public class StepLimitUnit
    {
        public int index;
        public int colorBitCode;
    }

    public class HSLClassifyPacket
    {
        /// <summary>
        /// Mean of the pixels listed below; the length of that list is its weight when another
        /// pixel joins.
        /// </summary>
        public HSLColor mAverageHsl = new();
        public List<int> mIncludeColorIndex = new();
    }

    /// <summary>Buckets of pixel positions on an HSL grid.</summary>
    public class HSLClaasifyPacket
    {
        /// <summary>
        /// Indexed by hue, then saturation, then lightness; the innermost list holds the pixel
        /// positions.
        /// </summary>
        public List<List<List<List<int>>>> mColorIndexList = new();
        public int hCount, sCount, lCount;
        public int hStep, sStep, lStep;

        public HSLClaasifyPacket(int h, int s, int l)
        {
            hCount = h; sCount = s; lCount = l;
            // Whole-number cell widths: 7 hue cells give 51. A count of zero gives width 0 instead
            // of a division by zero.
            hStep = h == 0 ? 0 : 360 / h;
            sStep = s == 0 ? 0 : 255 / s;
            lStep = l == 0 ? 0 : 255 / l;
            for (int i = 0; i < h; i++)
            {
                var hs = new List<List<List<int>>>();
                for (int j = 0; j < s; j++)
                {
                    var ls = new List<List<int>>();
                    for (int k = 0; k < l; k++) ls.Add(new List<int>());
                    hs.Add(ls);
                }
                mColorIndexList.Add(hs);
            }
        }
    }

    public class ColorRange
    {
        public int begin;
        public int end;
    }

    /// <summary>A new texture of the aim size, sampled nearest-neighbour from the picture, then applied once.</summary>
    public static Texture2D PictureScaleToTexture2D(Color[] cols, int width, int height, int AimWidth, int AimHeight)
    {
        var tex = new Texture2D(AimWidth, AimHeight);
        for (int i = 0; i < AimHeight; i++)
        {
            // Maps the first row to the first and the last to the last, rounding down between
            // them: 4 rows to 3 picks rows 0, 1 and 3. A single target row takes row 0, as the
            // formula would divide by zero.
            int row = AimHeight == 1 ? 0 : (int)((float)i / (AimHeight - 1) * (height - 1));
            for (int j = 0; j < AimWidth; j++)
            {
                int col = AimWidth == 1 ? 0 : (int)((float)j / (AimWidth - 1) * (width - 1));
                tex.SetPixel(j, i, cols[row * width + col]);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A quarter turn: the result is height wide and width tall, opaque.</summary>
    public static Color[] PictureRotate90(Color[] cols, int width, int height, bool isClockWise, bool isLeftRightChange)
    {
        var result = new Color[cols.Length];
        // Width and height swap, so a row of the result is as long as the source is high.
        int rw = height;
        for (int r = 0; r < width; r++)
            for (int c = 0; c < height; c++)
            {
                int sx, sy;
                if (isClockWise)
                {
                    // The turn is clockwise when row 0 is the bottom row: the bottom right pixel
                    // (width - 1, 0) lands at (0, 0). The left-right flag mirrors the columns of
                    // the result.
                    sx = width - 1 - r;
                    sy = isLeftRightChange ? height - 1 - c : c;
                }
                else
                {
                    sx = r;
                    sy = isLeftRightChange ? c : height - 1 - c;
                }
                var s = cols[sy * width + sx];
                result[r * rw + c] = new Color(s.R, s.G, s.B, 1);
            }
        return result;
    }

    public static void PictureQuicklyPixelate(Color[] cols, int width, int height, int pixelateLevel)
    {
        if (pixelateLevel < 2) return;
        // Each block takes the colour of its lowest-numbered corner: at level 4, pixel (6, 5)
        // copies (4, 4). Working in place is sound because that corner is visited first and only
        // copies itself.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                cols[y * width + x] = cols[(y - y % pixelateLevel) * width + (x - x % pixelateLevel)];
    }

    public static void PictureQuicklyPixelateWithColorLimit(Color[] cols, int width, int height, int pixelateLevel, int maxColorNum)
    {
        // Pixelating comes first so that the colours are counted on the blocks that will remain.
        if (pixelateLevel > 1) PictureQuicklyPixelate(cols, width, height, pixelateLevel);
        PictureColorPopularLimit(cols, maxColorNum);
    }

    /// <summary>Keeps the most frequent colours and maps every pixel to the nearest of them.</summary>
    public static void PictureColorPopularLimit(Color[] cols, int maxColorTypeNum)
    {
        var counts = new Dictionary<int, int>();
        var order = new List<int>();
        foreach (var c in cols)
        {
            int code = GetColorBitCode(c);
            if (counts.TryGetValue(code, out int n)) counts[code] = n + 1;
            else { counts[code] = 1; order.Add(code); }
        }
        // Most frequent first; the sort is not stable, so the order among equally frequent colours
        // is unspecified.
        order.Sort((a, b) => counts[b].CompareTo(counts[a]));
        // The limit must be at least 1 for a picture with pixels, because the palette step reads
        // entry 0. Fewer distinct colours than the limit simply give a shorter palette.
        int k = Math.Min(maxColorTypeNum, order.Count);
        var palette = new Color[k];
        // Decoded colours are opaque, so the picture loses its alpha here.
        for (int i = 0; i < k; i++) palette[i] = GetColorFromBitCode(order[i]);
        PictureDealByColorPalette(cols, palette);
    }

    /// <summary>Every pixel becomes its nearest palette colour; the palette must not be empty.</summary>
    public static void PictureDealByColorPalette(Color[] cols, Color[] palette)
    {
        for (int p = 0; p < cols.Length; p++)
        {
            int best = 0;
            float bestDis = GetColorDisBetween(cols[p], palette[0]);
            for (int i = 1; i < palette.Length; i++)
            {
                float d = GetColorDisBetween(cols[p], palette[i]);
                // The strict comparison leaves a tie with the earlier entry, which after the
                // popularity sort is the one at least as frequent.
                if (d < bestDis) { bestDis = d; best = i; }
            }
            cols[p] = palette[best];
        }
    }

    public static void PictureColorQuicklyLimit(Color[] cols, int ColorLimitLevel)
    {
        // Channels are rounded down to multiples of this step. Level 4 gives 0.25, so 0.6 becomes
        // 0.5; a full channel stays 1, which makes five possible values. The level must be at
        // least 1.
        float step = 1f / ColorLimitLevel;
        for (int p = 0; p < cols.Length; p++)
        {
            var c = cols[p];
            cols[p] = new Color(step * (int)(c.R / step), step * (int)(c.G / step), step * (int)(c.B / step), 1);
        }
    }

    public static void PictureColorGray(Color[] cols)
    {
        for (int p = 0; p < cols.Length; p++)
        {
            var c = cols[p];
            float g = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            cols[p] = new Color(g, g, g, c.A);
        }
    }

    public static void PictureColorStepLimit(Color[] cols, int ColorGradationLevel, int maxColorTypeNum)
    {
        float c = 1f / ColorGradationLevel;
        var units = new List<StepLimitUnit>(cols.Length);
        for (int p = 0; p < cols.Length; p++)
        {
            var col = cols[p];
            cols[p] = new Color(c * (int)(col.R / c), c * (int)(col.G / c), c * (int)(col.B / c), col.A);
            // The code is taken from the rounded colour just stored, so pixels that fell on the
            // same step sort together.
            units.Add(new StepLimitUnit { index = p, colorBitCode = GetColorBitCode(cols[p]) });
        }
        // Blue weighs most in the code, then green, then red, so neighbours in this order are
        // alike mainly in blue.
        units.Sort((a, b) => b.colorBitCode.CompareTo(a.colorBitCode));
        // Pixels per run, not per colour: 10 pixels and 3 types give runs of 3, 3 and 4, the last
        // taking the remainder. With fewer pixels than types this is 0 and the last run takes them
        // all. The type count must not be 0.
        int n = cols.Length / maxColorTypeNum;
        for (int run = 0; run < maxColorTypeNum - 1; run++) PaintMean(cols, units, run * n, (run + 1) * n);
        PaintMean(cols, units, n * (maxColorTypeNum - 1), units.Count);
    }

    /// <summary>
    /// Averages the run from start up to but excluding end, then paints it. Two loops are needed
    /// because painting overwrites the colours being summed; each pixel keeps its own alpha.
    /// </summary>
    private static void PaintMean(Color[] cols, List<StepLimitUnit> units, int from, int to)
    {
        if (to <= from) return;
        float r = 0, g = 0, b = 0;
        for (int i = from; i < to; i++)
        {
            var c = cols[units[i].index];
            r += c.R; g += c.G; b += c.B;
        }
        int n = to - from;
        for (int i = from; i < to; i++)
        {
            int p = units[i].index;
            cols[p] = new Color(r / n, g / n, b / n, cols[p].A);
        }
    }

    /// <summary>Greedy grouping of close HSL colours; each group is painted with its mean.</summary>
    public static void PictureColorClassifyByHSLNew(Color[] cols, int hCloseLimit, int sCloseLimit, int lCloseLimit)
    {
        var groups = new List<HSLClassifyPacket>();
        for (int p = 0; p < cols.Length; p++)
        {
            var hsl = new HSLColor(cols[p]);
            HSLClassifyPacket? taken = null;
            foreach (var g in groups)
            {
                var m = g.mAverageHsl;
                // The first group within all three limits wins, not the nearest, so the outcome
                // depends on pixel order. Hue is compared without wrap-around: 350 and 10 are 340
                // apart.
                if (Math.Abs(hsl.H - m.H) <= hCloseLimit && Math.Abs(hsl.S - m.S) <= sCloseLimit && Math.Abs(hsl.L - m.L) <= lCloseLimit)
                {
                    // The count before this pixel joins is the old mean's weight: three pixels at
                    // lightness 0.4 and a new one at 0.8 give 0.5. The mean can drift, so earlier
                    // members are not tested again.
                    int n = g.mIncludeColorIndex.Count;
                    g.mAverageHsl = new HSLColor((m.H * n + hsl.H) / (n + 1),
                        (m.Saturation * n + hsl.Saturation) / (n + 1), (m.Lightness * n + hsl.Lightness) / (n + 1));
                    g.mIncludeColorIndex.Add(p);
                    taken = g;
                    break;
                }
            }
            if (taken != null) continue;
            var fresh = new HSLClassifyPacket { mAverageHsl = hsl };
            fresh.mIncludeColorIndex.Add(p);
            groups.Add(fresh);
        }
        // Painting waits until the means are final; the colours come back from HSL opaque.
        foreach (var g in groups)
        {
            var rgb = g.mAverageHsl.ToRGB();
            foreach (int p in g.mIncludeColorIndex) cols[p] = rgb;
        }
    }

    /// <summary>Bucket grouping on an HSL grid: the largest buckets become the palette.</summary>
    public static void PictureColorClassifyByHSL(Color[] cols, int colorTypeNum, int minRegionNum, int hStepCount, int sStepCount, int lStepCount)
    {
        var hsls = new HSLColor[cols.Length];
        for (int p = 0; p < cols.Length; p++) hsls[p] = new HSLColor(cols[p]);
        var packet = new HSLClaasifyPacket(hStepCount, sStepCount, lStepCount);
        // Rounds up, then clamps to the last cell: with 10 hue cells of width 36, hue 0 goes to
        // cell 0, hue 1 to cell 1, and hue 350 to 10, clamped to 9. Each count must be at least 1,
        // or Clamp throws on its reversed bounds.
        static int Index(int v, int step, int count) =>
            Math.Clamp(step == 0 ? 0 : (int)Math.Ceiling((double)v / step), 0, count - 1);
        for (int p = 0; p < cols.Length; p++)
        {
            var h = hsls[p];
            packet.mColorIndexList[Index(h.H, packet.hStep, hStepCount)][Index(h.S, packet.sStep, sStepCount)][Index(h.L, packet.lStep, lStepCount)].Add(p);
        }
        var buckets = new List<List<int>>();
        foreach (var hs in packet.mColorIndexList)
            foreach (var ls in hs)
                foreach (var b in ls)
                    if (b.Count > 0) buckets.Add(b);
        buckets.Sort((a, b) => b.Count.CompareTo(a.Count));
        // The buckets are sorted by size, so the first one below minRegionNum ends the search;
        // those after it are no larger.
        int k = 0;
        while (k < buckets.Count && k < colorTypeNum && buckets[k].Count >= minRegionNum) k++;

        var palette = new List<HSLColor>(k);
        var done = new bool[cols.Length];
        for (int i = 0; i < k; i++)
        {
            long hue = 0, s = 0, l = 0;
            foreach (int p in buckets[i]) { hue += hsls[p].H; s += hsls[p].S; l += hsls[p].L; }
            int n = buckets[i].Count;
            var entry = new HSLColor((int)(hue / n), (int)(s / n), (int)(l / n));
            palette.Add(entry);
            // Marks the pixels of the chosen buckets, so the second pass handles only the rest.
            foreach (int p in buckets[i]) { hsls[p].Evalueation(entry); done[p] = true; }
        }
        if (k > 0)
        {
            // Reach of one and a half grid cells plus one: 10 hue steps give 54 + 1 = 55.
            int hl = (int)(360f / hStepCount * 1.5f) + 1, sl = (int)(255f / sStepCount * 1.5f) + 1, ll = (int)(255f / lStepCount * 1.5f) + 1;
            for (int p = 0; p < cols.Length; p++)
            {
                if (done[p]) continue;
                // A pixel with no palette entry in reach keeps its own HSL colour, so the picture
                // can end with more colours than colorTypeNum.
                var near = findClosetHSL(palette, hsls[p], hl, sl, ll);
                if (near != null) hsls[p].Evalueation(near);
            }
        }
        for (int p = 0; p < cols.Length; p++) cols[p] = hsls[p].ToRGB();
    }

    /// <summary>
    /// The smallest sum of the three differences wins, one hue degree weighing as much as one
    /// saturation or lightness unit. Returns null when no entry meets all three limits; a tie stays
    /// with the earlier entry.
    /// </summary>
    public static HSLColor? findClosetHSL(List<HSLColor> palette, HSLColor hsl, int hLimit, int sLimit, int lLimit)
    {
        HSLColor? best = null;
        int bestSum = int.MaxValue;
        foreach (var e in palette)
        {
            int dh = Math.Abs(e.H - hsl.H), ds = Math.Abs(e.S - hsl.S), dl = Math.Abs(e.L - hsl.L);
            if (dh > hLimit || ds > sLimit || dl > lLimit) continue;
            if (dh + ds + dl < bestSum)
            {
                bestSum = dh + ds + dl;
                best = e;
            }
        }
        return best;
    }

    public static int GetPictureColorNum(Color[] cols)
    {
        var codes = new HashSet<int>();
        foreach (var c in cols) codes.Add(GetColorFlagCode(c));
        // Logs the number of pixels, while the return value is the number of distinct codes.
        Log.Info("总色块数:" + cols.Length);
        return codes.Count;
    }
}
