/*
 * Validates the layout of one font face by walking its table directory and then its character map,
 * outline, kerning and positioning tables, without drawing a glyph. Check wraps the bytes in a
 * Reader, whose Face method records where the known tables lie, settles the glyph count and hands
 * both to one method per table. Positions are long offsets from the start of the data: Need keeps
 * a read inside the file, Within keeps a structure inside its own table. The first violation
 * throws Bad, which Check turns into its returned text, so a result names one problem at most.
 * Nothing is kept between calls.
 */
namespace Engine.Text;

/// <summary>
/// Checks the tables of one font face before the decoder sees them. The decoder follows offsets in the file without
/// bounds (a CFF table is read as if it were 512 MB long), so a damaged file would make it read outside the data and
/// end the process; every offset and array it follows is checked here against the file instead.
/// </summary>
public static class FontTables
{
    /// <summary>Null when the face at <paramref name="offset"/> is safe to decode, else what is wrong.</summary>
    public static string? Check(ReadOnlySpan<byte> data, int offset)
    {
        // Only Bad becomes a returned message; an exception of another type would pass through to
        // the caller.
        try { return new Reader(data).Face(offset); }
        catch (Bad b) { return b.Message; }
    }

    /// <summary>
    /// Carries the failure text out of nested checks in one jump. It is private, so it must be
    /// caught inside this class.
    /// </summary>
    sealed class Bad(string message) : Exception(message);

    /// <summary>
    /// A ref struct because it holds a span; it therefore cannot be boxed, stored in a class field
    /// or captured by a lambda.
    /// </summary>
    readonly ref struct Reader(ReadOnlySpan<byte> d)
    {
        readonly ReadOnlySpan<byte> _d = d;

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)"
        /// and the compiler sees that the path ends there.
        /// </summary>
        static Bad Fail(string what) => new(what);

        /// <summary>
        /// The arguments are long so that adding a 32-bit offset and a 32-bit length from the file
        /// cannot wrap to a small number and pass. Once this succeeds the position fits an int,
        /// which the casts in the readers below rely on.
        /// </summary>
        void Need(long at, long length, string what)
        {
            if (at < 0 || length < 0 || at + length > _d.Length) throw Fail(what + " lies outside the file");
        }

        /// <summary>
        /// These readers check bounds against the whole file only, so a count may be read before
        /// Within has confirmed the structure around it. Multi-byte values are big-endian.
        /// </summary>
        int U8(long at) { Need(at, 1, "a value"); return _d[(int)at]; }
        int U16(long at) { Need(at, 2, "a value"); return (_d[(int)at] << 8) | _d[(int)at + 1]; }
        /// <summary>
        /// Returned as long because values from 0x80000000 up would turn negative in an int and
        /// upset the offset sums.
        /// </summary>
        long U32(long at) { Need(at, 4, "a value"); return ((long)_d[(int)at] << 24) | ((long)_d[(int)at + 1] << 16) | ((long)_d[(int)at + 2] << 8) | _d[(int)at + 3]; }
        /// <summary>
        /// Reinterprets the 16 bits as signed, so 0xFFFF becomes -1; the contour count of a glyph
        /// depends on this.
        /// </summary>
        int S16(long at) => (short)U16(at);

        public string? Face(int offset)
        {
            if (offset < 0 || offset >= _d.Length) throw Fail("the face lies outside the file");
            // For a collection, the face count at byte 8 must leave room for that many 4-byte
            // offsets from byte 12 on: 3 faces need bytes 12 to 23.
            if (_d.Length >= 12 && _d[0] == 't' && _d[1] == 't' && _d[2] == 'c' && _d[3] == 'f') Need(12, 4 * U32(8), "the collection's face list");
            int count = U16(offset + 4);
            // Covers the 16-byte directory records in one go. Tag indexes the data without a check
            // of its own and depends on this line having run first.
            Need(offset + 12, 16L * count, "the table directory");
            // -1 marks a table that the directory does not list. If a tag is listed twice, the
            // later record wins.
            long cmap = -1, head = -1, hhea = -1, hmtx = -1, maxp = -1, loca = -1, glyf = -1, cff = -1, kern = -1, gpos = -1;
            long cmapLen = 0, hmtxLen = 0, locaLen = 0, glyfLen = 0, cffLen = 0, kernLen = 0, gposLen = 0, headLen = 0, hheaLen = 0, maxpLen = 0;
            for (int i = 0; i < count; i++)
            {
                long rec = offset + 12 + 16L * i;
                long at = U32(rec + 8), len = U32(rec + 12);
                // Runs before the tag is looked at, so a record for a table that is otherwise
                // ignored must also point inside the file.
                Need(at, len, "a table");
                switch (Tag(rec))
                {
                    case "cmap": cmap = at; cmapLen = len; break;
                    case "head": head = at; headLen = len; break;
                    case "hhea": hhea = at; hheaLen = len; break;
                    case "hmtx": hmtx = at; hmtxLen = len; break;
                    case "maxp": maxp = at; maxpLen = len; break;
                    case "loca": loca = at; locaLen = len; break;
                    case "glyf": glyf = at; glyfLen = len; break;
                    case "CFF ": cff = at; cffLen = len; break;
                    case "kern": kern = at; kernLen = len; break;
                    case "GPOS": gpos = at; gposLen = len; break;
                }
            }
            if (cmap < 0 || head < 0 || hhea < 0 || hmtx < 0) throw Fail("a required table is missing");
            // These minimum lengths cover the fixed fields read later: the location format at head
            // + 50, the metrics count at hhea + 34 and the glyph count at maxp + 4.
            if (headLen < 54 || hheaLen < 36 || (maxp >= 0 && maxpLen < 6)) throw Fail("a header table is too short");
            // Without a maxp table the highest 16-bit count is assumed, so the metrics and outline
            // checks below then demand room for 65535 glyphs.
            int glyphs = maxp >= 0 ? U16(maxp + 4) : 0xffff;
            if (glyphs == 0) throw Fail("the font has no glyphs");
            int longMetrics = U16(hhea + 34);
            if (longMetrics == 0 || longMetrics > glyphs) throw Fail("the horizontal metrics count is wrong");
            // The first longMetrics glyphs take 4 bytes each and the rest 2. With 10 glyphs and 4
            // long metrics that is 16 + 12 = 28 bytes.
            if (hmtxLen < 4L * longMetrics + 2L * (glyphs - longMetrics)) throw Fail("the horizontal metrics are too short");
            CheckCmap(cmap, cmapLen);
            // CFF outlines take precedence: when that table is present, glyf and loca are not
            // examined.
            if (cff >= 0) CheckCff(cff, cffLen, glyphs);
            else if (glyf >= 0 && loca >= 0) CheckGlyf(head, loca, locaLen, glyf, glyfLen, glyphs);
            else throw Fail("the font has neither outlines table");
            if (kern >= 0) CheckKern(kern, kernLen);
            if (gpos >= 0) CheckGpos(gpos, gposLen);
            return null;
        }

        /// <summary>
        /// Has no bounds check; call it only for a record inside the directory range that Face has
        /// confirmed.
        /// </summary>
        string Tag(long rec) => new(new[] { (char)_d[(int)rec], (char)_d[(int)rec + 1], (char)_d[(int)rec + 2], (char)_d[(int)rec + 3] });

        /// <summary>
        /// Stricter than Need: an offset that stays in the file but strays into a neighbouring
        /// table is refused. Since Face has already placed the table inside the file, passing here
        /// also means lying inside the file.
        /// </summary>
        void Within(long table, long tableLen, long at, long length, string what)
        {
            if (at < table || length < 0 || at + length > table + tableLen) throw Fail(what + " lies outside its table");
        }

        void CheckCmap(long cmap, long len)
        {
            int n = U16(cmap + 2);
            Within(cmap, len, cmap + 4, 8L * n, "the character map directory");
            for (int i = 0; i < n; i++)
            {
                long rec = cmap + 4 + 8L * i;
                int platform = U16(rec);
                // Maps of other platforms are skipped, so damage in them does not reject the font.
                if (platform != 0 && platform != 3) continue;
                long map = cmap + U32(rec + 4);
                Within(cmap, len, map, 2, "a character map");
                switch (U16(map))
                {
                    // A 6-byte header followed by one byte for each of 256 codes gives 262.
                    case 0: Within(cmap, len, map, 262, "a byte character map"); break;
                    case 6:
                        Within(cmap, len, map, 10, "a trimmed character map");
                        Within(cmap, len, map + 10, 2L * U16(map + 8), "a trimmed character map");
                        break;
                    case 4: CheckCmap4(cmap, len, map); break;
                    case 12:
                    case 13:
                        Within(cmap, len, map, 16, "a character map");
                        // Groups are 12 bytes each and their count is 32-bit, so the product is
                        // computed as long.
                        Within(cmap, len, map + 16, 12L * U32(map + 12), "a character map's groups");
                        break;
                }
            }
        }

        void CheckCmap4(long cmap, long len, long map)
        {
            Within(cmap, len, map, 14, "a segment character map");
            int segs = U16(map + 6) / 2;
            // Four parallel arrays of 2-byte entries, with 2 bytes of padding after the first. For
            // 2 segments they start at map + 14, 20, 24 and 28 and end at 32, which is the 8 * 2 +
            // 2 = 18 bytes checked next.
            long ends = map + 14, starts = ends + 2L * segs + 2, deltas = starts + 2L * segs, ranges = deltas + 2L * segs;
            Within(cmap, len, ends, 8L * segs + 2, "a segment character map's arrays");
            // The decoder's binary search steps by these two fields, not by the segment count.
            if ((U16(map + 8) >> 1) + (U16(map + 12) >> 1) > segs) throw Fail("a segment character map's search fields are too large");
            for (int s = 0; s < segs; s++)
            {
                int end = U16(ends + 2L * s), start = U16(starts + 2L * s), range = U16(ranges + 2L * s);
                // A zero range offset means the segment has no glyph array to follow, and a
                // segment with start above end holds no codes.
                if (range == 0 || start > end) continue;
                // The offset counts from the position of its own entry in the ranges array, not
                // from the start of the map.
                long first = ranges + 2L * s + range;
                Within(cmap, len, first, 2L * (end - start + 1), "a segment's glyph array");
            }
        }

        // ---- CFF ----

        /// <summary>Checks an INDEX at <paramref name="at"/>; gives its entries as (start, length) and where it ends.</summary>
        (long Data, long End, int Count) Index(long cff, long len, long at, List<(long, long)>? entries)
        {
            Within(cff, len, at, 2, "an index");
            int count = U16(at);
            // An empty index is just its 2-byte count, with no offset size or offsets after it.
            if (count == 0) return (at + 2, at + 2, 0);
            int size = U8(at + 2);
            if (size is < 1 or > 4) throw Fail("an index has a bad offset size");
            long offsets = at + 3;
            Within(cff, len, offsets, (count + 1L) * size, "an index's offsets");
            // Offsets count from 1, so the base is one byte before the data. With at = 100, two
            // entries, 1-byte offsets 1, 4, 6: the base is 105, the entries are (106, 3) and (109,
            // 2), and the index ends at 111.
            long data = offsets + (count + 1L) * size - 1;
            long prev = Off(offsets, size, 0);
            if (prev != 1) throw Fail("an index does not start at its data");
            for (int i = 1; i <= count; i++)
            {
                long o = Off(offsets, size, i);
                if (o < prev) throw Fail("an index's offsets go backwards");
                entries?.Add((data + prev, o - prev));
                prev = o;
            }
            // Offsets never decrease, so checking the last one bounds all entries. Entries added
            // above are not used if this fails, as the exception leaves the caller too.
            Within(cff, len, data + 1, prev - 1, "an index's data");
            return (data + 1, data + prev, count);
        }

        long Off(long offsets, int size, int i)
        {
            long v = 0;
            for (int k = 0; k < size; k++) v = (v << 8) | (uint)U8(offsets + (long)i * size + k);
            return v;
        }

        /// <summary>The operands of the operators the decoder looks up in a DICT: 17, 18, 19, 12 36, 12 37.</summary>
        Dictionary<int, List<long>> Dict(long at, long length)
        {
            var result = new Dictionary<int, List<long>>();
            var operands = new List<long>();
            long p = at, end = at + length;
            while (p < end)
            {
                int b = U8(p);
                if (b <= 21)
                {
                    int op = b;
                    p++;
                    // Two-byte operators get keys from 1200 up, so 12 36 becomes 1236 and cannot
                    // clash with a one-byte operator.
                    if (b == 12) { op = 1200 + U8(p); p++; }
                    // Copied because the operand list is cleared and reused for the next operator.
                    // A repeated operator replaces the earlier entry.
                    result[op] = new List<long>(operands);
                    operands.Clear();
                }
                else if (b == 28) { operands.Add((short)U16(p + 1)); p += 3; }
                else if (b == 29) { operands.Add((int)U32(p + 1)); p += 5; }
                else if (b == 30)
                {
                    p++;
                    while (p < end && (U8(p) & 0x0f) != 0x0f && (U8(p) & 0xf0) != 0xf0) p++;
                    p++;
                    operands.Add(0);
                }
                else if (b >= 32 && b <= 246) { operands.Add(b - 139); p++; }
                else if (b >= 247 && b <= 254) { U8(p + 1); operands.Add(0); p += 2; }
                else throw Fail("a dictionary holds a reserved byte");
                if (p > end) throw Fail("a dictionary runs past its end");
            }
            return result;
        }

        void CheckCff(long cff, long len, int glyphs)
        {
            Within(cff, len, cff, 4, "the outline header");
            // The header states its own size in its third byte. The four indexes follow back to
            // back, so each can be found only from the end of the one before.
            long p = cff + U8(cff + 2);
            p = Index(cff, len, p, null).End;                     // names
            var tops = new List<(long, long)>();
            p = Index(cff, len, p, tops).End;                     // top dictionaries
            p = Index(cff, len, p, null).End;                     // strings
            Index(cff, len, p, null);                             // global subroutines
            if (tops.Count == 0) throw Fail("the outlines have no top dictionary");
            var top = Dict(tops[0].Item1, tops[0].Item2);
            long charStrings = At(top, 17, 0, cff, len);
            if (charStrings < 0) throw Fail("the outlines have no glyph programs");
            // Glyph numbers index this list directly, so it must hold at least as many programs as
            // the glyph count from Face.
            if (Index(cff, len, charStrings, null).Count < glyphs) throw Fail("there are fewer glyph programs than glyphs");
            CheckPrivate(cff, len, top);
            if (top.ContainsKey(1236) || top.ContainsKey(1237))
            {
                long fdArray = At(top, 1236, 0, cff, len), fdSelect = At(top, 1237, 0, cff, len);
                if (fdArray < 0 || fdSelect < 0) throw Fail("a font-dictionary offset is missing");
                var dicts = new List<(long, long)>();
                Index(cff, len, fdArray, dicts);
                // With font dictionaries, each has its own private dictionary, checked the same
                // way as the top one.
                foreach (var (at, length) in dicts) CheckPrivate(cff, len, Dict(at, length));
                CheckFdSelect(cff, len, fdSelect, glyphs, dicts.Count);
            }
        }

        /// <summary>
        /// Gives the absolute position of an offset operand, or -1 when the operator or operand is
        /// absent, which the caller must handle. A negative operand lands before the table and is
        /// refused by Within.
        /// </summary>
        long At(Dictionary<int, List<long>> dict, int op, int operand, long cff, long len)
        {
            if (!dict.TryGetValue(op, out var values) || values.Count <= operand) return -1;
            long at = cff + values[operand];
            Within(cff, len, at, 1, "an outline offset");
            return at;
        }

        void CheckPrivate(long cff, long len, Dictionary<int, List<long>> dict)
        {
            // Operator 18 holds a size and then an offset from the start of the CFF table. A
            // dictionary without it is accepted.
            if (!dict.TryGetValue(18, out var v) || v.Count < 2) return;
            long size = v[0], at = cff + v[1];
            Within(cff, len, at, size, "a private dictionary");
            var priv = Dict(at, size);
            // The local subroutine offset counts from the private dictionary, not from the CFF
            // table.
            if (priv.TryGetValue(19, out var subrs) && subrs.Count > 0) Index(cff, len, at + subrs[0], null);
        }

        void CheckFdSelect(long cff, long len, long at, int glyphs, int dicts)
        {
            switch (U8(at))
            {
                case 0:
                    Within(cff, len, at + 1, glyphs, "the font-dictionary selection");
                    for (int g = 0; g < glyphs; g++) if (U8(at + 1 + g) >= dicts) throw Fail("a glyph selects a missing font dictionary");
                    break;
                case 3:
                    int ranges = U16(at + 1);
                    // Each range is a 2-byte first glyph and a 1-byte dictionary number, and 2
                    // closing bytes follow the list: 4 ranges need 14 bytes. The loop below reads
                    // the third byte of each.
                    Within(cff, len, at + 3, 3L * ranges + 2, "the font-dictionary ranges");
                    for (int r = 0; r < ranges; r++) if (U8(at + 3 + 3L * r + 2) >= dicts) throw Fail("a range selects a missing font dictionary");
                    break;
                default: throw Fail("the font-dictionary selection has an unknown format");
            }
        }

        // ---- TrueType outlines ----

        void CheckGlyf(long head, long loca, long locaLen, long glyf, long glyfLen, int glyphs)
        {
            int format = S16(head + 50);
            if (format is not (0 or 1)) throw Fail("the glyph locations have an unknown format");
            int step = format == 0 ? 2 : 4;
            // There is one entry more than there are glyphs, because a glyph's end is the next
            // glyph's start.
            if (locaLen < (glyphs + 1L) * step) throw Fail("the glyph locations are too short");
            for (int g = 0; g < glyphs; g++)
            {
                long a = Loc(loca, format, g), b = Loc(loca, format, g + 1);
                // With a not above b, testing b against the table length bounds both ends. Equal
                // values mean a glyph without an outline, which is valid and skipped.
                if (b < a || b > glyfLen) throw Fail("a glyph lies outside the outlines");
                if (b > a) CheckGlyph(glyf + a, b - a, glyphs, g);
            }
        }

        /// <summary>
        /// The short format stores half the byte offset, so an entry of 50 means 100.
        /// </summary>
        long Loc(long loca, int format, int g) => format == 0 ? 2L * U16(loca + 2L * g) : U32(loca + 4L * g);

        void CheckGlyph(long at, long len, int glyphs, int self)
        {
            if (len < 10) throw Fail("a glyph is too short");
            int contours = S16(at);
            long end = at + len;
            if (contours >= 0)
            {
                long p = at + 10;
                if (p + 2L * contours + 2 > end) throw Fail("a glyph's contours run past it");
                // Contours are stored as the index of their last point, so the final entry plus
                // one is the point count.
                int points = contours == 0 ? 0 : U16(p + 2L * (contours - 1)) + 1;
                p += 2L * contours;
                // Skips the instructions and their length field. If that carries p past the end,
                // the flag loop or the check after it fails.
                p += 2 + U16(p);
                long xBytes = 0, yBytes = 0;
                for (int i = 0; i < points;)
                {
                    if (p >= end) throw Fail("a glyph's flags run past it");
                    int flags = U8(p++), repeat = 1;
                    // Bit 8 says that the next byte counts further points with the same flags.
                    if ((flags & 8) != 0) { if (p >= end) throw Fail("a glyph's flags run past it"); repeat += U8(p++); }
                    // A coordinate takes 1 byte when short, none when unchanged and 2 otherwise.
                    // Flags 10 with a repeat byte of 3 stand for 4 points: 4 bytes of x and 8 of
                    // y.
                    xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                    yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                    i += repeat;
                }
                if (p + xBytes + yBytes > end) throw Fail("a glyph's points run past it");
                return;
            }
            // A negative contour count marks a glyph built from other glyphs, listed as parts of
            // varying length.
            long q = at + 10;
            while (true)
            {
                if (q + 4 > end) throw Fail("a glyph's parts run past it");
                int flags = U16(q), part = U16(q + 2);
                if (part >= glyphs || part == self) throw Fail("a glyph is made of a missing glyph or of itself");
                q += 4 + ((flags & 1) != 0 ? 4 : 2);
                // The transform after the placement is 2, 4, 8 or 0 bytes, by flag. A part with
                // 2-byte placement and a single scale thus takes 4 + 2 + 2 = 8 bytes.
                q += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (q > end) throw Fail("a glyph's parts run past it");
                if ((flags & 0x20) == 0) break;
            }
        }

        // ---- kerning ----

        void CheckKern(long kern, long len)
        {
            Within(kern, len, kern, 4, "the kerning header");
            if (U16(kern + 2) < 1) return;
            Within(kern, len, kern, 18, "the kerning header");
            // Looks at the first subtable only, and its pairs are checked only when its coverage
            // field is exactly 1.
            if (U16(kern + 8) != 1) return;
            Within(kern, len, kern + 18, 6L * U16(kern + 10), "the kerning pairs");
        }

        void CheckGpos(long gpos, long len)
        {
            Within(gpos, len, gpos, 10, "the positioning header");
            if (U16(gpos) != 1) return;
            long lookups = gpos + U16(gpos + 8);
            int count = U16(lookups);
            Within(gpos, len, lookups + 2, 2L * count, "the positioning lookups");
            for (int i = 0; i < count; i++)
            {
                long lookup = lookups + U16(lookups + 2 + 2L * i);
                Within(gpos, len, lookup, 6, "a positioning lookup");
                // Only pair adjustment lookups, type 2, are followed; other types are accepted
                // unread.
                if (U16(lookup) != 2) continue;
                int subtables = U16(lookup + 4);
                Within(gpos, len, lookup + 6, 2L * subtables, "a lookup's subtables");
                for (int s = 0; s < subtables; s++) CheckPairPos(gpos, len, lookup + U16(lookup + 6 + 2L * s));
            }
        }

        void CheckPairPos(long gpos, long len, long t)
        {
            Within(gpos, len, t, 10, "a pair adjustment");
            int format = U16(t);
            int covered = CheckCoverage(gpos, len, t + U16(t + 2));
            if (format == 1)
            {
                int sets = U16(t + 8);
                Within(gpos, len, t + 10, 2L * sets, "the pair sets");
                // A glyph's coverage index picks its pair set, so more covered glyphs than sets
                // would lead past the offset array.
                if (covered > sets) throw Fail("more glyphs are covered than there are pair sets");
                for (int i = 0; i < sets; i++)
                {
                    long set = t + U16(t + 10 + 2L * i);
                    Within(gpos, len, set, 2, "a pair set");
                    Within(gpos, len, set + 2, 4L * U16(set), "a pair set's pairs");
                }
            }
            else if (format == 2)
            {
                Within(gpos, len, t, 16, "a class pair adjustment");
                CheckClassDef(gpos, len, t + U16(t + 8));
                CheckClassDef(gpos, len, t + U16(t + 10));
                // One 2-byte value per combination of classes: 4 by 5 classes need 40 bytes. The
                // leading 2L keeps the product of two 16-bit counts from overflowing an int.
                Within(gpos, len, t + 16, 2L * U16(t + 12) * U16(t + 14), "the class pair values");
            }
        }

        /// <summary>
        /// Returns how many coverage indexes the table can yield, which the pair sets are measured
        /// against. An unknown format yields 0.
        /// </summary>
        int CheckCoverage(long gpos, long len, long c)
        {
            Within(gpos, len, c, 4, "a coverage table");
            int n = U16(c + 2);
            switch (U16(c))
            {
                case 1: Within(gpos, len, c + 4, 2L * n, "a coverage list"); return n;
                case 2:
                    Within(gpos, len, c + 4, 6L * n, "a coverage range list");
                    int most = 0;
                    // The highest index a range reaches, plus one: glyphs 10 to 14 starting at
                    // index 3 give 3 + 14 - 10 + 1 = 8.
                    for (int i = 0; i < n; i++) most = Math.Max(most, U16(c + 4 + 6L * i + 4) + U16(c + 4 + 6L * i + 2) - U16(c + 4 + 6L * i) + 1);
                    return most;
                default: return 0;
            }
        }

        void CheckClassDef(long gpos, long len, long c)
        {
            Within(gpos, len, c, 4, "a class table");
            switch (U16(c))
            {
                // The list form has a first glyph before its count, so its values start at byte 6;
                // the range form starts at byte 4.
                case 1: Within(gpos, len, c + 6, 2L * U16(c + 4), "a class list"); break;
                case 2: Within(gpos, len, c + 4, 6L * U16(c + 2), "a class range list"); break;
            }
        }
    }
}
