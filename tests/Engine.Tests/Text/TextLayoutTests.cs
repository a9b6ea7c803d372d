/*
 * Checks how TextLayout breaks, aligns, truncates, sizes and colours text, and the quads it
 * produces. Tests build settings with S, call Layout or Measure, and compare lines, characters and
 * quads. Expected widths and heights come largely from measuring with the same font, so the tests
 * state relations between results and depend little on a font's exact figures. Two index spaces
 * meet here: a line's FirstChar and CharCount count laid-out characters, while a character's Index
 * and a quad's CharIndex point into the source text, tags included.
 */
using Engine.Graphics;
using Engine.Text;
using Xunit;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    static Font Sc => TestFonts.Family.GetFace("zh-Hans");

    /// <summary>
    /// The infinite defaults switch off wrapping and truncation, so a test sets just the limit it
    /// is about.
    /// </summary>
    static TextSettings S(Font? f = null, float w = float.PositiveInfinity, float h = float.PositiveInfinity, float size = 30) =>
        new() { Font = f ?? Sc, FontSize = size, Width = w, Height = h };

    /// <summary>
    /// Rebuilds each line from the character records, so it shows what was laid out: tags are gone,
    /// and trailing spaces remain.
    /// </summary>
    static string[] LineTexts(string text, TextLayoutResult r) =>
        r.Lines.Select(l => string.Concat(r.Characters.Skip(l.FirstChar).Take(l.CharCount)
            .Select(c => char.ConvertFromUtf32(c.CodePoint)))).ToArray();

    /// <summary>
    /// Measured without a width limit, to serve as the yardstick for the wrap widths below.
    /// </summary>
    static float Width(string text, float size = 30) => TextLayout.Measure(text, S(size: size)).Width;

    [Fact]
    public void Latin_wraps_at_spaces_within_the_width()
    {
        const string text = "Hello world, this text wraps";
        // Two spare pixels absorb rounding but are too few for the next word.
        float w = Width("Hello world, this") + 2;
        var r = TextLayout.Layout(text, S(w: w));
        // The space at the break stays at the end of the first line and does not open the second.
        Assert.Equal(new[] { "Hello world, this ", "text wraps" }, LineTexts(text, r));
        Assert.All(r.Lines, l => Assert.True(l.Width <= w));
        Assert.True(r.Fits);
        // The trailing space is not counted in the line width.
        Assert.Equal(Width("Hello world, this"), r.Lines[0].Width, 3);
    }

    [Fact]
    public void Overlong_word_is_split_and_reported_as_not_fitting()
    {
        // The width holds "Einst" and the word has no place to break, so it is cut between
        // letters. Fits turns false to tell the caller.
        var r = TextLayout.Layout("Einstellungen", S(w: Width("Einst") + 1));
        Assert.True(r.Lines.Count >= 2);
        Assert.False(r.Fits);
        Assert.Equal(Width("Einst"), r.Lines[0].Width, 3);
        // With Overflow the text stays on one line however narrow the box, and Fits still reports
        // that it is too wide.
        var overflow = TextLayout.Layout("Hello world again", S(w: 50) with { HorizontalOverflow = HorizontalWrapMode.Overflow });
        Assert.Single(overflow.Lines);
        Assert.False(overflow.Fits);
    }

    [Theory]
    // the CJK faces' quotes are full-width: between Latin letters they take their ink's width, in CJK text they stay
    [InlineData("So geht\u2019s", 7, true)]
    [InlineData("coffre d\u2019or", 8, true)]
    [InlineData("\u201CHello\u201D", 0, true)]
    [InlineData("\u201C你好\u201D", 0, false)]
    public void Quotes_between_latin_letters_are_drawn_narrow(string text, int index, bool narrow)
    {
        // At size 40 a full-width quote advances 40 px, while a narrow one may take at most 20.
        var r = TextLayout.Layout(text, S(size: 40));
        var quote = r.Characters[index];
        if (narrow) Assert.InRange(quote.Advance, 4f, 40f * 0.5f);
        else Assert.Equal(40f, quote.Advance, 1);
        // the glyph's ink lies inside its own advance, so it neither overlaps nor gapes from its neighbours
        var glyph = r.Quads.Single(q => q.CharIndex == quote.Index);
        // One pixel of play on either side, because quads are rounded to whole pixels while
        // character positions are not.
        Assert.InRange(glyph.X, quote.X - 1, quote.X + quote.Advance);
        Assert.InRange(glyph.X + glyph.Width, quote.X, quote.X + quote.Advance + 1);
    }

    [Theory]
    // Width of four characters: the fifth line slot would begin with "，" or "！" or "。", which must stay with the previous character.
    [InlineData("你好世界，这是一个测试。", 4)]
    [InlineData("你好世界！这是一个测试。", 4)]
    [InlineData("你好，世界「测试」。", 3)]
    [InlineData("「テスト」です。こんにちは、世界！", 4)]
    public void Cjk_breaks_between_characters_with_kinsoku(string text, int perLine)
    {
        // Katakana marks the Japanese sample, which needs the Japanese face; the others use
        // Simplified Chinese.
        var f = TestFonts.Family.GetFace(text.Contains('テ') ? "ja" : "zh-Hans");
        float em = TextLayout.Measure("你", S(f)).Width;
        // Half a pixel over a whole number of characters guards against rounding. In the first
        // case 你好世界 fills the line and the comma would be next.
        var r = TextLayout.Layout(text, S(f, w: em * perLine + 0.5f));
        var lines = LineTexts(text, r);
        Assert.True(lines.Length > 1);
        // The joined lines must give back the source, so no character is lost or doubled at a
        // break.
        Assert.Equal(text, string.Concat(lines));
        // Closing punctuation may not begin a line, and opening brackets, checked below, may not
        // end one.
        foreach (var l in lines.Skip(1))
            Assert.DoesNotContain(l[0], "，。！、」』）");
        foreach (var l in lines.Take(lines.Length - 1))
            Assert.DoesNotContain(l[^1], "「『（");
        // One extra character of width is allowed, since closing punctuation may be kept on the
        // line it belongs to.
        Assert.All(r.Lines, l => Assert.True(l.Width <= em * perLine + 0.5f + em, $"line too wide: {l.Width}"));
    }

    [Fact]
    public void Cjk_lines_fill_up_to_the_width()
    {
        const string text = "这是一个测试这是一个测试";
        float em = TextLayout.Measure("这", S()).Width;
        // Twelve characters at five to a line give 5, 5 and 2.
        var r = TextLayout.Layout(text, S(w: em * 5 + 0.5f));
        Assert.Equal(new[] { "这是一个测", "试这是一个", "测试" }, LineTexts(text, r));
    }

    [Theory]
    [InlineData("well-known", "well-", "known")]
    [InlineData("Pré-visualização", "Pré-", "visualização")]
    [InlineData("abc\u200Bdefgh", "abc\u200B", "defgh")]
    public void Latin_breaks_after_inner_hyphens_and_zero_width_spaces(string text, string first, string second)
    {
        // Wide enough for the longer half. The next check makes sure the whole text does not fit,
        // as otherwise no break would be tested.
        float w = Math.Max(Width(first.TrimEnd()), Width(second)) + 1;
        Assert.True(w < Width(text));
        Assert.Equal(new[] { first, second }, LineTexts(text, TextLayout.Layout(text, S(w: w))));
        // The zero-width space is a break, not a drawn glyph.
        Assert.Equal(text.Count(c => c != ' ' && c != '\u200B'), TextLayout.Layout(text, S(w: w)).Quads.Count);
    }

    [Fact]
    public void A_leading_minus_stays_with_its_number()
    {
        // There is room for "-50", so a break straight after the minus could come only from
        // treating it as a hyphen.
        var r = TextLayout.Layout("-5000", S(w: Width("-50") + 1));
        Assert.NotEqual("-", LineTexts("-5000", r)[0]);
    }

    [Fact]
    public void Korean_breaks_only_at_spaces()
    {
        const string text = "안녕하세요, 세계! 이것은 테스트입니다.";
        var ko = TestFonts.Family.GetFace("ko");
        // The limit suits the wider of the two expected lines. The next check confirms that the
        // first line cannot take one more word, which pins the break to a single space.
        float w = Math.Max(TextLayout.Measure("안녕하세요, 세계!", S(ko)).Width, TextLayout.Measure("이것은 테스트입니다.", S(ko)).Width) + 1;
        Assert.True(w < TextLayout.Measure("세계! 이것은", S(ko)).Width + TextLayout.Measure("안녕하세요, ", S(ko)).Width);
        var lines = LineTexts(text, TextLayout.Layout(text, S(ko, w: w)));
        Assert.Equal(new[] { "안녕하세요, 세계! ", "이것은 테스트입니다." }, lines);
    }

    [Fact]
    public void Newlines_force_lines_and_line_spacing_scales_the_step()
    {
        // Lines are "a", an empty one, "b" and another empty one after the final newline.
        var r = TextLayout.Layout("a\n\nb\n", S() with { LineSpacing = 1.5f });
        Assert.Equal(4, r.Lines.Count);
        float lh = Sc.GetMetrics(30).LineHeight;
        Assert.Equal(lh * 1.5f, r.Lines[1].Baseline - r.Lines[0].Baseline, 3);
        // LineSpacing scales the steps between lines but not the last line's own height: 3 steps
        // of 1.5 plus 1 make 5.5 line heights.
        Assert.Equal(lh * 1.5f * 3 + lh, r.PreferredHeight, 3);
        Assert.Empty(TextLayout.Layout("", S()).Lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Alignment_offsets_the_block(TextAnchor anchor, int col, int row)
    {
        // col and row count halves of the free space: 0 puts none before the text, 1 half, 2 all
        // of it. The block is placed vertically as a whole, but each line is placed by its own
        // width.
        var r = TextLayout.Layout("Start game\nGo", S(w: 400, h: 300) with { Alignment = anchor });
        float lh = Sc.GetMetrics(30).LineHeight;
        Assert.Equal((300 - 2 * lh) * row / 2f, r.Lines[0].Top, 2);
        for (int i = 0; i < 2; i++)
        {
            var line = r.Lines[i];
            Assert.Equal((400 - line.Width) * col / 2f, line.X, 2);
            Assert.Equal(line.X, r.Characters[line.FirstChar].X, 2);
        }
    }

    [Fact]
    public void Vertical_truncate_drops_lines_below_the_rect()
    {
        float lh = Sc.GetMetrics(30).LineHeight;
        // Room for two lines and one spare pixel, so the third has to go.
        var s = S(w: 1000, h: lh * 2 + 1);
        var r = TextLayout.Layout("one\ntwo\nthree", s);
        Assert.True(r.Truncated);
        Assert.False(r.Fits);
        // The dropped line stays in Lines and its characters stay in Characters, marked invisible;
        // it has no quads and does not count towards Height.
        Assert.Equal(3, r.Lines.Count);
        Assert.All(r.Characters, c => Assert.Equal(c.Line < 2, c.Visible));
        // "one\ntwo\n" is 8 characters long, so "three" starts at source index 8.
        Assert.DoesNotContain(r.Quads, q => q.CharIndex >= "one\ntwo\n".Length);
        Assert.Equal(lh * 2, r.Height, 3);

        // A box shorter than one line still shows the first line (but does not fit).
        var tight = TextLayout.Layout("one\ntwo", s with { Height = lh * 0.7f });
        // Three visible letters, then three hidden ones: the newline has no character record of
        // its own.
        Assert.Equal(new[] { true, true, true, false, false, false }, tight.Characters.Select(c => c.Visible));
        Assert.False(tight.Fits);

        var o = TextLayout.Layout("one\ntwo\nthree", s with { VerticalOverflow = VerticalWrapMode.Overflow });
        Assert.False(o.Truncated);
        Assert.Contains(o.Quads, q => q.CharIndex >= "one\ntwo\n".Length);
    }

    [Theory]
    // en-US times and fr-FR numbers as .NET formats them: the face has no glyph for these no-break spaces
    [InlineData("9:27\u202FAM", "9:27 AM")]
    [InlineData("48\u202F210", "48 210")]
    [InlineData("10\u00A0%", "10 %")]
    public void No_break_spaces_draw_blank_where_the_face_lacks_them(string text, string plain)
    {
        var r = TextLayout.Layout(text, S());
        // no missing-glyph box: as many drawn quads as with a plain space, and the space still takes room
        Assert.Equal(TextLayout.Layout(plain, S()).Quads.Count, r.Quads.Count);
        // The record keeps the code point from the source, even though the face cannot draw it.
        Assert.True(r.Characters.Single(c => c.CodePoint is 0x202F or 0xA0).Advance > 0);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        const string text = "Bonjour, le monde ! Élève, garçon. Commencer le jeu";
        var s = S(w: 300, h: 120) with { BestFit = true, MinSize = 10, MaxSize = 60 };
        var r = TextLayout.Layout(text, s);
        Assert.True(r.Fits);
        // Leaves out both limits, 10 and 60, so the size must come from the search and not from
        // clamping.
        Assert.InRange(r.FontSize, 11, 59);
        // The chosen size fits and the next whole size does not, which together prove it is the
        // largest.
        Assert.True(TextLayout.Measure(text, s with { BestFit = false, FontSize = r.FontSize }).Fits);
        Assert.False(TextLayout.Measure(text, s with { BestFit = false, FontSize = r.FontSize + 1 }).Fits);
        Assert.All(r.Characters, c => Assert.Equal(r.FontSize, c.FontSize));

        // Short text takes the maximum; text that never fits takes the minimum.
        Assert.Equal(60, TextLayout.Measure("Go", s).FontSize);
        // Twenty copies do not fit even at the minimum size, so the result is size 10 with Fits
        // false.
        var never = TextLayout.Measure(string.Join(" ", Enumerable.Repeat(text, 20)), s);
        Assert.Equal(10, never.FontSize);
        Assert.False(never.Fits);
    }

    [Fact]
    public void Rich_text_colours_sizes_and_bold()
    {
        const string text = "<color=#ff0000>red</color> <color=blue>b<b>B</b></color> <size=50>big</size> ok";
        var r = TextLayout.Layout(text, S());
        Assert.Equal("red bB big ok", string.Concat(r.Characters.Select(c => char.ConvertFromUtf32(c.CodePoint))));
        // CharIndex points into the tagged source, so the letter is looked up in text, not in the
        // visible string. nth picks a later match when a letter is drawn more than once.
        Color32 ColorOf(char ch, int nth = 0) => r.Quads.Where(q => text[q.CharIndex] == ch).ElementAt(nth).Color;
        Assert.Equal(new Color32(255, 0, 0, 255), ColorOf('r'));
        Assert.Equal(new Color32(0, 0, 255, 255), ColorOf('b'));
        Assert.Equal(new Color32(0, 0, 255, 255), ColorOf('B'));
        Assert.Equal(ColorText.White, ColorOf('o'));
        Assert.Equal(50, r.Characters.First(c => c.CodePoint == 'g').FontSize);
        Assert.Equal(30, r.Characters.First(c => c.CodePoint == 'o').FontSize);
        // The line grows to the big run; everything shares its baseline.
        Assert.Equal(Sc.GetMetrics(50).LineHeight, r.Lines[0].Height, 3);
        // The same letter in regular weight, to show that bold widens the advance.
        var plainB = TextLayout.Layout("B", S()).Characters[0].Advance;
        Assert.True(r.Characters.First(c => c.CodePoint == 'B').Advance > plainB);
    }

    /// <summary>
    /// Bad values, stray closing tags and unknown names remain as text. An opening tag that is
    /// never closed is still valid, so "&lt;b&gt;open" shows "open".
    /// </summary>
    [Theory]
    [InlineData("<color=zzz>x</color>", "<color=zzz>x</color>")]
    [InlineData("a</b>c", "a</b>c")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<b>open", "open")]
    public void Malformed_or_unknown_tags_are_drawn_as_written(string text, string shown)
    {
        var r = TextLayout.Layout(text, S());
        Assert.Equal(shown, string.Concat(r.Characters.Select(c => char.ConvertFromUtf32(c.CodePoint))));
        // StripTags has to agree with the layout on what counts as a tag.
        Assert.Equal(shown, TextLayout.StripTags(text));
        Assert.Equal(text, TextLayout.Layout(text, S() with { RichText = false }).Characters
            .Aggregate("", (a, c) => a + char.ConvertFromUtf32(c.CodePoint)));
    }

    [Fact]
    public void Inline_sprites_take_an_em_high_box()
    {
        var tex = new Texture2D(64, 32);
        // The sprite is twice as wide as it is high, so at font size 30 its box becomes 60 by 30.
        var coin = new Sprite("coin", tex, new RectInt(0, 0, 64, 32));
        var s = S() with { SpriteResolver = n => n == "coin" ? coin : null };
        const string text = "x<sprite name=coin>y<sprite name=\"gem\"/>z";
        // Five characters result, since a sprite tag counts as one: x, coin, y, gem, z.
        var r = TextLayout.Layout(text, s);
        var sq = Assert.Single(r.Quads, q => q.IsSprite);
        Assert.Same(coin, sq.Sprite);
        Assert.Equal((60f, 30f), (sq.Width, sq.Height));
        var x = r.Characters[0]; var spriteChar = r.Characters[1]; var y = r.Characters[2];
        Assert.Equal(text.IndexOf("<sprite", StringComparison.Ordinal), spriteChar.Index);
        Assert.Equal(spriteChar.X + 60, y.X, 3);
        // Compared without decimals, because the quad may be rounded to a whole pixel while the
        // character is not.
        Assert.Equal(sq.X, spriteChar.X, 0);
        // The resolver returns null for "gem". It is reported by name and keeps a square of one
        // em, 30 px, so the text after it does not close up.
        var missing = Assert.Single(r.MissingSprites);
        Assert.Equal("gem", missing.Name);
        Assert.Equal(30, missing.Width);
        Assert.Equal(r.Characters[3].X + 30, r.Characters[4].X, 3);
        Assert.Equal(5, r.Characters.Count);
    }

    [Fact]
    public void Preferred_width_is_unwrapped_and_height_is_wrapped()
    {
        const string text = "Hello world, this text wraps";
        float w = Width("Hello world, this") + 2;
        var m = TextLayout.Measure(text, S(w: w));
        // PreferredWidth ignores the wrap limit, while PreferredHeight below is that of the two
        // wrapped lines.
        Assert.Equal(Width(text), m.PreferredWidth, 3);
        Assert.Equal(2, m.LineCount);
        float lh = Sc.GetMetrics(30).LineHeight;
        Assert.Equal(2 * lh, m.PreferredHeight, 3);
    }

    [Fact]
    public void Layout_does_not_depend_on_atlas_state_or_measure()
    {
        const string text = "<b>Größe</b> 设置 ゲーム 설정";
        var warm = TestFonts.Fresh();
        // Fills this atlas first, so that the glyphs of the text under test land in other places
        // than in the fresh font.
        TextLayout.Layout("unrelated text to fill the atlas 设置", new TextSettings { Font = warm });
        var a = TextLayout.Layout(text, new TextSettings { Font = warm, Width = 200 });
        var b = TextLayout.Layout(text, new TextSettings { Font = TestFonts.Fresh(), Width = 200 });
        // SourceRect is left out on purpose: the place in the atlas may differ, but the position
        // on screen may not.
        Assert.Equal(a.Quads.Select(q => (q.X, q.Y, q.Width, q.Height, q.CharIndex)), b.Quads.Select(q => (q.X, q.Y, q.Width, q.Height, q.CharIndex)));
        Assert.Equal(a.Characters, b.Characters);
        // Measure must give the same figures as a full layout, or sizes computed ahead would not
        // match what is drawn.
        Assert.Equal(a.ToMetrics(), TextLayout.Measure(text, new TextSettings { Font = warm, Width = 200 }));
        // Glyph quads sit on whole pixels so they stay crisp.
        Assert.All(a.Quads, q => Assert.Equal(MathF.Round(q.X), q.X));
    }

    [Fact]
    public void Emit_writes_quads_with_current_atlas_uvs()
    {
        var f = TestFonts.Fresh();
        var r = TextLayout.Layout("Hi", new TextSettings { Font = f, Color = new Color32(255, 0, 0, 255) });
        var list = new Engine.Hosting.DrawList();
        r.EmitTo(list, 10, 20);
        // Two glyphs of four vertices each. Both share one atlas page, so a single batch is
        // enough.
        Assert.Equal(8, list.Vertices.Count);
        Assert.Single(list.Batches);
        var v = list.Vertices[0];
        Assert.Equal((1f, 0f), (v.R, v.G));
        // EmitTo adds the given origin to the layout's own coordinates.
        Assert.Equal(10 + r.Quads[0].X, v.X);
        var (u0, v0, _, _) = r.Quads[0].GetUV();
        Assert.Equal((u0, v0), (v.U, v.V));
        _ = Vector2.Zero;
    }
}
