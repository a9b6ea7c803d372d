using System.Globalization;
using System.Text;
using Engine.Graphics;

namespace Engine.Text;

/// <summary>
/// Lays out text into positioned glyph quads. Pure managed code with whole-pixel glyph sizes, so the result is the same
/// headless and in the window.
///
/// Rich text tags (when <see cref="TextSettings.RichText"/> is on; a malformed or unmatched tag is drawn as written):
///   &lt;color=#rrggbb&gt;, &lt;color=#rrggbbaa&gt;, &lt;color=#rgb&gt;, &lt;color=name&gt; ... &lt;/color&gt;
///   &lt;size=n&gt; ... &lt;/size&gt;      n = em size in pixels (not scaled by best fit)
///   &lt;b&gt; ... &lt;/b&gt;                 bold (glyphs thickened by a pixel or two)
///   &lt;sprite name=x&gt; or &lt;sprite name="x"/&gt;   an inline sprite one em high, its width by the sprite's aspect,
///                                    found through <see cref="TextSettings.SpriteResolver"/>.
///   &lt;quad name=x size=n width=w /&gt;  an inline sprite n pixels high (scaled like size tags) and w x n wide.
///
/// Vertical truncation drops the lines that end below the rectangle, but never the first line.
/// Line breaks: after spaces, zero-width spaces and hyphens inside words; between two characters when either is a Chinese/Japanese character (or an inline sprite),
/// except before closing punctuation and small kana and after opening brackets; Korean and Latin break at spaces only.
/// A word longer than the line is split where it overflows.
/// </summary>
public static class TextLayout
{
    const int MaxPixelSize = 512;
    const float Eps = 0.01f;

    enum Kind : byte { Glyph, Space, Newline, Sprite }

    struct Item
    {
        public Kind Kind;
        public int Cp, Glyph, Source, Size;
        public bool Bold;
        public Color32 Color;
        public Sprite? Sprite;
        public string? SpriteName;
        public float Advance;
        // pen offset of the glyph's drawing (a full-width quote narrowed between Latin letters)
        public float Shift;
    }

    readonly record struct Line(int Start, int End, bool Emergency);

    // Texts change every frame on counters and bars: the working lists of a layout are kept per thread and reused.
    // A layout taken while another runs on the same thread (a sprite resolver laying out text) gets fresh ones.
    sealed class Scratch
    {
        public readonly List<Item> Items = new(64);
        public readonly List<Line> Lines = new(8), Unwrapped = new(8);
        public readonly Stack<Color32> Colors = new();
        public readonly Stack<int> Sizes = new();
        public float[] Floats = new float[32];
    }

    [ThreadStatic] static Scratch? _scratch;

    static Scratch Rent()
    {
        var s = _scratch ?? new Scratch();
        _scratch = null;
        return s;
    }

    static void Return(Scratch s)
    {
        s.Items.Clear();   // drops the sprites and names the items held
        _scratch = s;
    }

    /// <summary>Lays out the text, rasterising the glyphs it needs.</summary>
    public static TextLayoutResult Layout(string text, TextSettings settings) => Run(text, settings, build: true);

    /// <summary>
    /// Lays out as <see cref="Layout(string, TextSettings)"/> does into <paramref name="reuse"/>, a result of the caller's
    /// own that nothing else holds: a text that changes every second lays out without making new lists.
    /// </summary>
    internal static TextLayoutResult Layout(string text, TextSettings settings, TextLayoutResult? reuse) => Run(text, settings, build: true, into: reuse);

    [ThreadStatic] static TextLayoutResult? _measured;

    // What measuring lays out into and reads at once, one a thread.
    static TextLayoutResult Measured => _measured ??= new TextLayoutResult();

    /// <summary>Sizes, line count and whether the text fits, without touching the glyph atlas.</summary>
    public static TextMetrics Measure(string text, TextSettings settings) => Run(text, settings, build: false, into: Measured).ToMetrics();

    /// <summary>
    /// Lays out as <see cref="Measure"/> does and rasterises ahead the glyphs a <see cref="Layout"/> with the same
    /// settings would draw (see <see cref="FontAtlas.Prepare"/>). Any thread may call it: the atlas pages are not touched.
    /// </summary>
    public static void Prepare(string text, TextSettings settings) => Run(text, settings, build: false, prepare: true, into: Measured);

    /// <summary>The text with rich-text tags removed (what the characters of a layout index into, by source position).</summary>
    public static string StripTags(string text)
    {
        var scratch = Rent();
        try
        {
            var items = Parse(scratch, text, 30, ColorText.White, false, null, rich: true, font: null);
            var sb = new StringBuilder();
            foreach (var it in items)
                if (it.Kind == Kind.Sprite) continue;
                else sb.Append(char.ConvertFromUtf32(it.Cp));
            return sb.ToString();
        }
        finally { Return(scratch); }
    }

    static TextLayoutResult Run(string text, TextSettings s, bool build, bool prepare = false, TextLayoutResult? into = null)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(s.Font);
        text ??= "";
        int size = PixelSize(s.FontSize);
        var scratch = Rent();
        try
        {
            if (s.BestFit)
            {
                int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize)), hi = Math.Max(lo, s.MaxSize);
                size = lo;
                for (int candidate = hi; candidate >= lo; candidate--)
                {
                    var items = Parse(scratch, text, candidate, s.Color, s.Bold, s.SpriteResolver, s.RichText, s.Font, s.TagSizeScale);
                    var lines = BreakLines(items, s, candidate, wrap: s.HorizontalOverflow == HorizontalWrapMode.Wrap, scratch.Lines);
                    if (Fits(items, lines, s, candidate)) { size = candidate; break; }
                }
            }
            return Build(scratch, text, s, size, build, prepare, into);
        }
        finally { Return(scratch); }
    }

    static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 1, MaxPixelSize);

    static bool Fits(List<Item> items, List<Line> lines, TextSettings s, int size)
    {
        float total = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.Emergency) return false;
            if (LineWidth(items, l, s.Font) > s.Width + Eps) return false;
            var (_, _, h) = LineMetrics(items, l, s.Font, size);
            if (total + h > s.Height + Eps) return false;
            total += h * s.LineSpacing;
        }
        return true;
    }

    static TextLayoutResult Build(Scratch scratch, string text, TextSettings s, int size, bool build, bool prepare, TextLayoutResult? into)
    {
        var r = into ?? new TextLayoutResult();
        r.Reset(size);
        var items = Parse(scratch, text, size, s.Color, s.Bold, s.SpriteResolver, s.RichText, s.Font, s.TagSizeScale);
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var lines = BreakLines(items, s, size, wrap, scratch.Lines);

        // Preferred sizes: unwrapped width; height wrapped at the rectangle's width, nothing truncated.
        var unwrapped = wrap ? BreakLines(items, s, size, wrap: false, scratch.Unwrapped) : lines;
        float prefW = 0;
        foreach (var l in unwrapped) prefW = Math.Max(prefW, LineWidth(items, l, s.Font));
        r.PreferredWidth = prefW;

        int n = lines.Count;
        if (scratch.Floats.Length < 4 * n) scratch.Floats = new float[Math.Max(4 * n, scratch.Floats.Length * 2)];
        var tops = scratch.Floats.AsSpan(0, n);
        var heights = scratch.Floats.AsSpan(n, n);
        var ascents = scratch.Floats.AsSpan(2 * n, n);
        float y = 0, prefH = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var (asc, _, h) = LineMetrics(items, lines[i], s.Font, size);
            tops[i] = y; heights[i] = h; ascents[i] = asc;
            prefH = y + h;
            y += h * s.LineSpacing;
        }
        r.PreferredHeight = prefH;

        int shown = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // The first line always shows: a box a little shorter than the font's line height must not blank the text.
            shown = Math.Min(1, lines.Count);
            while (shown < lines.Count && tops[shown] + heights[shown] <= s.Height + Eps) shown++;
        }
        r.Truncated = shown < lines.Count;

        float blockW = 0, blockH = shown > 0 ? tops[shown - 1] + heights[shown - 1] : 0;
        var widths = scratch.Floats.AsSpan(3 * n, n);
        r.Characters.EnsureCapacity(items.Count);
        r.Lines.EnsureCapacity(n);
        if (build) r.Quads.EnsureCapacity(items.Count);
        for (int i = 0; i < lines.Count; i++) { widths[i] = LineWidth(items, lines[i], s.Font); if (i < shown) blockW = Math.Max(blockW, widths[i]); }
        r.Width = blockW; r.Height = blockH;
        r.Fits = !r.Truncated && Fits(items, lines, s, size);

        float rectW = float.IsFinite(s.Width) ? s.Width : blockW;
        float rectH = float.IsFinite(s.Height) ? s.Height : blockH;
        int col = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float offY = row switch { 0 => 0, 1 => (rectH - blockH) / 2, _ => rectH - blockH };

        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            bool visible = li < shown;
            float offX = col switch { 0 => 0, 1 => (rectW - widths[li]) / 2, _ => rectW - widths[li] };
            float baseline = offY + tops[li] + ascents[li];
            int firstChar = r.Characters.Count;
            float pen = offX;
            for (int i = l.Start; i < l.End; i++)
            {
                ref var it = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[i];
                if (it.Kind == Kind.Newline) continue;
                if (i > l.Start) pen += Kern(items, i - 1, i, s.Font);
                r.Characters.Add(new TextCharInfo(it.Source, it.Cp, pen, baseline, it.Advance, it.Size, li, visible));
                if (visible && build) Emit(r, it, s.Font, pen, baseline);
                else if (visible && prepare && it.Kind == Kind.Glyph) s.Font.Atlas.Prepare(it.Glyph, it.Size, it.Bold);
                pen += it.Advance;
            }
            r.Lines.Add(new TextLineInfo(firstChar, r.Characters.Count - firstChar, offX, offY + tops[li], heights[li], baseline, widths[li]));
        }
        return r;
    }

    static void Emit(TextLayoutResult r, in Item it, Font font, float pen, float baseline)
    {
        switch (it.Kind)
        {
            case Kind.Glyph:
            {
                var g = font.Atlas.GetGlyph(it.Glyph, it.Size, it.Bold);
                if (g.IsEmpty) return;
                float x = MathF.Round(pen + it.Shift) + g.OffsetX, y = MathF.Round(baseline) + g.OffsetY;
                r.Quads.Add(new GlyphQuad(font.Atlas.GetPage(g.Page), g.AtlasRect, x, y, g.AtlasRect.Width, g.AtlasRect.Height, it.Color, it.Source, null));
                return;
            }
            case Kind.Sprite:
            {
                float h = it.Size, w = it.Advance;
                float top = MathF.Round(baseline - h * 0.8f);
                if (it.Sprite != null)
                    r.Quads.Add(new GlyphQuad(it.Sprite.Texture, it.Sprite.Rect, MathF.Round(pen), top, w, h,
                        new Color32(255, 255, 255, it.Color.A), it.Source, it.Sprite));
                else
                    r.MissingSprites.Add(new SpritePlaceholder(it.SpriteName ?? "", MathF.Round(pen), top, w, h, it.Source));
                return;
            }
        }
    }

    static float Kern(List<Item> items, int a, int b, Font font)
    {
        var x = items[a]; var y = items[b];
        if (x.Kind != Kind.Glyph || y.Kind != Kind.Glyph || x.Size != y.Size || x.Bold != y.Bold) return 0;
        return font.GetKerning(x.Glyph, y.Glyph, x.Size);
    }

    static float LineWidth(List<Item> items, Line l, Font font)
    {
        int end = l.End;
        while (end > l.Start && items[end - 1].Kind is Kind.Space or Kind.Newline) end--;
        float w = 0;
        for (int i = l.Start; i < end; i++) w += items[i].Advance + (i > l.Start ? Kern(items, i - 1, i, font) : 0);
        return w;
    }

    static (float Ascent, float Descent, float Height) LineMetrics(List<Item> items, Line l, Font font, int baseSize)
    {
        int maxSize = 0;
        for (int i = l.Start; i < l.End; i++) if (items[i].Kind != Kind.Newline) maxSize = Math.Max(maxSize, items[i].Size);
        if (maxSize == 0) maxSize = l.Start < items.Count ? items[l.Start].Size : l.Start > 0 ? items[l.Start - 1].Size : baseSize;
        var m = font.GetMetrics(maxSize);
        return (m.Ascent, m.Descent, m.LineHeight);
    }

    static List<Line> BreakLines(List<Item> items, TextSettings s, int size, bool wrap, List<Line> lines)
    {
        lines.Clear();
        float width = s.Width;
        bool bounded = wrap && float.IsFinite(width);
        int n = items.Count, start = 0;
        if (n == 0) return lines;
        while (start < n)
        {
            float x = 0;
            int lastBreak = -1, next = n;
            bool emergency = false;
            for (int i = start; i < n; i++)
            {
                var it = items[i];
                if (it.Kind == Kind.Newline) { next = i + 1; break; }
                if (i > start && CanBreakAt(items, i)) lastBreak = i;
                float adv = it.Advance + (i > start ? Kern(items, i - 1, i, s.Font) : 0);
                if (bounded && it.Kind != Kind.Space && i > start && x + adv > width + Eps)
                {
                    emergency = lastBreak <= start;
                    next = emergency ? i : lastBreak;
                    break;
                }
                x += adv;
            }
            lines.Add(new Line(start, next, emergency));
            start = next;
        }
        // A closing newline starts one more, empty line.
        if (items[n - 1].Kind == Kind.Newline) lines.Add(new Line(n, n, false));
        return lines;
    }

    // Between items[i - 1] and items[i].
    static bool CanBreakAt(List<Item> items, int i)
    {
        var prev = items[i - 1];
        var next = items[i];
        // After a hyphen inside a word ("well-|known"), not after a leading minus ("-5").
        if (prev.Kind == Kind.Glyph && prev.Cp is '-' or 0x2010 && next.Kind == Kind.Glyph && char.IsLetterOrDigit((char)Math.Min(next.Cp, 0xFFFF)) &&
            i >= 2 && items[i - 2].Kind == Kind.Glyph && char.IsLetterOrDigit((char)Math.Min(items[i - 2].Cp, 0xFFFF)))
            return true;
        return CanBreak(prev, next);
    }

    static bool CanBreak(in Item prev, in Item next)
    {
        if (next.Kind == Kind.Space) return false;
        if (prev.Kind == Kind.Space) return true;
        if (next.Kind == Kind.Glyph && NoBreakBefore(next.Cp)) return false;
        if (prev.Kind == Kind.Glyph && NoBreakAfter(prev.Cp)) return false;
        return IsIdeographic(prev) || IsIdeographic(next);
    }

    static bool IsIdeographic(in Item it) => it.Kind == Kind.Sprite || (it.Kind == Kind.Glyph && IsCjk(it.Cp));

    /// <summary>Chinese and Japanese characters (and their punctuation and full-width forms), between which a line may break.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x2FFF) || (cp >= 0x3000 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) ||
        (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    const string NoBreakBeforeChars =
        "、。，．・：；？！‼⁇⁈⁉）］｝〕〉》」』】〙〗〟’”｠»ヽヾーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ々〻‐゠–〜～…‥" +
        ",.!?:;)]}%'\"";
    const string NoBreakAfterChars = "（［｛〔〈《「『【〘〖〝‘“｟«([{";

    static bool NoBreakBefore(int cp) => cp < 0x10000 && NoBreakBeforeChars.Contains((char)cp);
    static bool NoBreakAfter(int cp) => cp < 0x10000 && NoBreakAfterChars.Contains((char)cp);

    static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x2002 or 0x2003 or 0x2009;
    static bool IsNoBreakSpace(int cp) => cp is 0x00A0 or 0x202F or 0x2007;

    // ---- rich text ----

    static List<Item> Parse(Scratch scratch, string text, int baseSize, Color32 baseColor, bool baseBold, Func<string, Sprite?>? sprites, bool rich, Font? font, float tagScale = 1f)
    {
        var items = scratch.Items;
        items.Clear();
        if (items.Capacity < text.Length) items.Capacity = text.Length;
        var colors = scratch.Colors;
        var sizes = scratch.Sizes;
        colors.Clear();
        sizes.Clear();
        int boldDepth = 0;
        for (int i = 0; i < text.Length;)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out int tagEnd, out var name, out var value, out bool closing))
            {
                bool used = true;
                switch (name)
                {
                    case "color" when !closing && value != null && ColorText.TryParse(value, out var c): colors.Push(c); break;
                    case "color" when closing && value == null && colors.Count > 0: colors.Pop(); break;
                    case "size" when !closing && value != null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var sz) && sz > 0:
                        sizes.Push(PixelSize(tagScale == 1f ? sz : MathF.Round(sz * tagScale))); break;
                    case "size" when closing && value == null && sizes.Count > 0: sizes.Pop(); break;
                    case "b" when !closing && value == null: boldDepth++; break;
                    case "b" when closing && value == null && boldDepth > 0: boldDepth--; break;
                    case "sprite" when !closing && value != null:
                    {
                        int size = sizes.Count > 0 ? sizes.Peek() : baseSize;
                        var sp = sprites?.Invoke(value);
                        float adv = sp != null ? MathF.Round(size * sp.Width / sp.Height) : size;
                        items.Add(new Item
                        {
                            Kind = Kind.Sprite, Cp = 0xFFFC, Source = i, Size = size, Sprite = sp, SpriteName = value,
                            Color = colors.Count > 0 ? colors.Peek() : baseColor, Advance = adv,
                        });
                        break;
                    }
                    case "quad" when value != null:
                    {
                        var parts = value.Split('|');
                        int size = sizes.Count > 0 ? sizes.Peek() : baseSize;
                        if (float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var qs) && qs > 0)
                            size = PixelSize(tagScale == 1f ? qs : MathF.Round(qs * tagScale));
                        float w = float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var qw) && qw > 0 ? qw : 1f;
                        items.Add(new Item
                        {
                            Kind = Kind.Sprite, Cp = 0xFFFC, Source = i, Size = size, Sprite = sprites?.Invoke(parts[0]), SpriteName = parts[0],
                            Color = colors.Count > 0 ? colors.Peek() : baseColor, Advance = MathF.Round(size * w),
                        });
                        break;
                    }
                    default: used = false; break;
                }
                if (used) { i = tagEnd; continue; }
            }
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            int len = cp > 0xFFFF ? 2 : 1;
            if (cp is '\r' or 0xFEFF or 0x200C or 0x200D or 0x2060) { i += len; continue; }
            var item = new Item
            {
                Cp = cp, Source = i,
                Size = sizes.Count > 0 ? sizes.Peek() : baseSize,
                Bold = baseBold || boldDepth > 0,
                Color = colors.Count > 0 ? colors.Peek() : baseColor,
            };
            if (cp == '\n') item.Kind = Kind.Newline;
            else
            {
                item.Kind = IsSpace(cp) ? Kind.Space : Kind.Glyph;
                if (cp == 0x200B) { item.Kind = Kind.Space; items.Add(item); i += len; continue; }   // zero-width break opportunity
                if (font != null)
                {
                    int lookup = cp == '\t' ? ' ' : cp;
                    item.Glyph = font.GetGlyphIndex(lookup);
                    // culture formats put no-break spaces in times and numbers; a face without them draws a plain
                    // space there (still unbreakable) rather than the missing-glyph box
                    if (item.Glyph == 0 && IsNoBreakSpace(cp)) item.Glyph = font.GetGlyphIndex(' ');
                    item.Advance = font.GetAdvance(item.Glyph, item.Size);
                    if (item.Bold && item.Kind == Kind.Glyph) item.Advance += FontAtlas.BoldExtra(item.Size);
                }
            }
            items.Add(item);
            i += len;
        }
        if (font != null) NarrowQuotes(items, font);
        return items;
    }

    /// <summary>
    /// The CJK faces draw quotation marks full-width, so "So geht’s" gapes around its apostrophe. Between Latin letters
    /// a quote takes the width of its ink plus a little air, as a Latin face would draw it; in CJK text it stays.
    /// </summary>
    static void NarrowQuotes(List<Item> items, Font font)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int k = 0; k < span.Length; k++)
        {
            ref var it = ref span[k];
            if (it.Kind != Kind.Glyph || !IsQuote(it.Cp) || it.Glyph == 0) continue;
            bool latinBefore = k > 0 && IsLatinLetterOrDigit(span[k - 1]);
            bool latinAfter = k + 1 < span.Length && IsLatinLetterOrDigit(span[k + 1]);
            if (!latinBefore && !latinAfter) continue;
            if (it.Advance < it.Size * 0.8f) continue;   // a face with proportional quotes already fits
            var (x0, x1) = font.GetInkSpan(it.Glyph, it.Size);
            if (x1 <= x0) continue;
            float air = MathF.Max(1f, it.Size * 0.06f);
            it.Shift = air - x0;
            it.Advance = x1 - x0 + 2 * air + (it.Bold ? FontAtlas.BoldExtra(it.Size) : 0);
        }
    }

    static bool IsQuote(int cp) => cp is 0x2018 or 0x2019 or 0x201A or 0x201B or 0x201C or 0x201D or 0x201E or 0x201F;

    static bool IsLatinLetterOrDigit(in Item it) =>
        it.Kind == Kind.Glyph && it.Cp < 0x2E80 && it.Cp <= 0xFFFF && char.IsLetterOrDigit((char)it.Cp);

    // <name>, <name=value>, </name>, <sprite name=value>, <sprite name="value"/>
    static bool TryTag(string t, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = 0; name = ""; value = null; closing = false;
        int close = t.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = t.AsSpan(start + 1, close - start - 1).Trim();
        if (body.Length > 0 && body[^1] == '/') body = body[..^1].TrimEnd();
        if (body.Length == 0 || body.IndexOf('<') >= 0) return false;
        if (body[0] == '/') { closing = true; body = body[1..].Trim(); }
        int eq = body.IndexOf('=');
        int sp = body.IndexOf(' ');
        ReadOnlySpan<char> n, v = default;
        bool hasValue = false;
        if (sp >= 0 && (eq < 0 || sp < eq))
        {
            // attribute form: <sprite name=...> and <quad name=... size=... width=...>
            n = body[..sp];
            var attr = body[(sp + 1)..].Trim();
            if (n.Equals("quad", StringComparison.OrdinalIgnoreCase))
            {
                if (closing || !TryQuad(attr, out var quad)) return false;
                name = "quad"; value = quad; end = close + 1;
                return true;
            }
            if (!n.Equals("sprite", StringComparison.OrdinalIgnoreCase) || !attr.StartsWith("name", StringComparison.OrdinalIgnoreCase)) return false;
            attr = attr[4..].TrimStart();
            if (attr.Length == 0 || attr[0] != '=') return false;
            v = attr[1..].Trim(); hasValue = true;
        }
        else if (eq >= 0) { n = body[..eq].Trim(); v = body[(eq + 1)..].Trim(); hasValue = true; }
        else n = body;
        if (hasValue)
        {
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            if (v.Length == 0) return false;
            value = v.ToString();
        }
        name = n.ToString().ToLowerInvariant();
        if (name is not ("color" or "size" or "b" or "sprite")) return false;
        if (name == "sprite" && closing) return false;
        end = close + 1;
        return true;
    }

    // "name=x size=n width=w" (any order, size and width optional) -> "x|n|w"
    static bool TryQuad(ReadOnlySpan<char> attrs, out string value)
    {
        value = "";
        string? nm = null, size = null, width = null;
        foreach (var part in attrs.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) return false;
            var key = part[..eq].ToLowerInvariant();
            var v = part[(eq + 1)..].Trim('"', '\'');
            switch (key)
            {
                case "name": nm = v; break;
                case "size": size = v; break;
                case "width": width = v; break;
                default: return false;
            }
        }
        if (string.IsNullOrEmpty(nm)) return false;
        value = nm + "|" + (size ?? "") + "|" + (width ?? "1");
        return true;
    }
}
