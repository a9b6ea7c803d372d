/*
 * Checks text widgets: rich text with links and inline images, a generated underline, a typewriter
 * effect, an icon placed after a text, and a sprite sheet graphic. Expected places come from the
 * engine's own text generator rather than fixed numbers, so the tests compare a link box or image
 * with the glyphs it belongs to. Link lays a text out so that boxes and pooled images can be read
 * at once, and ClickAt turns a local point into a full press and release. Sprite loading goes
 * through a static hook, which the constructor points at a recorder and Dispose clears.
 */
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here: the sprite hook and
/// the developer mode flag are static.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public class TextWidgetTests : IDisposable
{
    readonly WidgetHost _h = new();
    readonly List<string> _loaded = new();
    static readonly Texture2D Tex = new(8, 8);

    /// <summary>
    /// Records each name asked for and returns a sprite of that name, so tests can check both what
    /// was loaded and how often.
    /// </summary>
    public TextWidgetTests() => LinkUnderLineText.funLoadSprite = n => { _loaded.Add(n); return new Sprite(n, Tex, new RectInt(0, 0, 8, 8)); };

    public void Dispose()
    {
        LinkUnderLineText.funLoadSprite = null;
        _h.Dispose();
    }

    LinkUnderLineText Link(string text, float width = 1000)
    {
        var t = WidgetHost.Add<LinkUnderLineText>(_h.Canvas.Transform, "link", new Vector2(width, 300));
        t.FontSize = 40;
        t.TextValue = text;
        _h.Step();
        t.Rebuild();
        return t;
    }

    // where the engine puts an em-square placeholder for the same visible text: the reference for image places
    float PlaceholderCentreX(string plainWithSprite, int spriteSource)
    {
        // Same box and font size as Link's default, so the local X found here can be compared with
        // the one of an image there.
        var t = WidgetHost.Add<Text>(_h.Canvas.Transform, "ref", new Vector2(1000, 300));
        t.FontSize = 40;
        t.TextValue = plainWithSprite;
        var g = t.CachedTextGenerator;
        for (int i = 0; i < g.CharacterCount; i++)
            if (g.RawCharacters[i].Index == spriteSource) return g.GetCharacterPosition(i).X + g.GetCharacterAdvance(i) / 2;
        throw new InvalidOperationException("no placeholder");
    }

    void ClickAt(LinkUnderLineText t, Vector2 local)
    {
        var w = t.Transform.TransformPoint(new Vector3(local.X, local.Y, 0));
        // Press and release get a step each, so that the input is handled in separate frames.
        _h.Down(new Vector2(w.X, w.Y)); _h.Step();
        _h.Up(new Vector2(w.X, w.Y)); _h.Step();
    }

    [Fact]
    public void Text_without_tags_draws_unchanged_with_no_links_or_images()
    {
        var t = Link("Plain words only");
        // An Image child left from earlier use: with no image tag to claim it, UpdateQuadImage
        // must disable it.
        var pooled = WidgetHost.Add<Image>(t.Transform, "old", new Vector2(10, 10));
        t.UpdateQuadImage();
        Assert.Equal("Plain words only", t.m_OutputText);
        Assert.Empty(t.m_HrefInfos);
        Assert.Empty(t.m_ImagesVertexIndex);
        Assert.False(pooled.Enabled);
    }

    [Fact]
    public void Link_after_spaces_and_colour_tags_is_blue_and_its_box_lies_on_its_words()
    {
        var t = Link("<color=#ff0000>Tap</color>   here  <a href=help>two words</a> now");
        // The link tag is swapped for a colour tag, while the text's own colour tag and its runs
        // of spaces stay as they were.
        Assert.Equal("<color=#ff0000>Tap</color>   here  <color=blue>two words</color> now", t.m_OutputText);
        var info = Assert.Single(t.m_HrefInfos);
        Assert.Equal("help", info.name);
        var box = Assert.Single(info.boxes);

        // the box spans exactly the glyphs of "two words": from the 't' to the end of the 's'
        var g = t.CachedTextGenerator;
        // If either index matches no glyph, -1 remains and the lookup below throws, so the test
        // cannot pass by accident.
        int first = -1, last = -1;
        for (int i = 0; i < g.CharacterCount; i++)
        {
            int src = g.RawCharacters[i].Index;
            if (src == info.startIndex) first = i;
            // endIndex is inclusive: it points at the link's last letter, not one past it.
            if (src == info.endIndex) last = i;
        }
        Assert.Equal('t', (char)g.RawCharacters[first].CodePoint);
        Assert.Equal('s', (char)g.RawCharacters[last].CodePoint);
        Assert.Equal(g.GetCharacterPosition(first).X, box.XMin, 2);
        Assert.Equal(g.GetCharacterPosition(last).X + g.GetCharacterAdvance(last), box.XMax, 2);
        // Guards against a box measured from the wrong character, which would drift towards the
        // start of the line.
        Assert.True(box.XMin > g.GetCharacterPosition(0).X + 100);   // after "Tap   here  "

        var clicks = new List<string>();
        t.onHrefClick.AddListener(clicks.Add);
        ClickAt(t, box.Center);
        Assert.Equal(new[] { "help" }, clicks);
        ClickAt(t, new Vector2(box.XMin - 60, box.Center.Y));   // on "here"
        ClickAt(t, new Vector2(box.XMax + 40, box.Center.Y));   // on "now"
        Assert.Single(clicks);
    }

    [Fact]
    public void Wrapped_link_has_a_box_per_line_and_either_reports_once()
    {
        var t = Link("Read the <a href=rules>full rules of the game</a>", width: 300);
        var info = Assert.Single(t.m_HrefInfos);
        Assert.True(info.boxes.Count >= 2);
        // Boxes run from the top line down, so the second must start at or below the bottom of the
        // first; 0.5 allows for rounding.
        Assert.True(info.boxes[1].YMax <= info.boxes[0].YMin + 0.5f);
        var clicks = new List<string>();
        t.onHrefClick.AddListener(clicks.Add);
        ClickAt(t, info.boxes[1].Center);
        Assert.Equal(new[] { "rules" }, clicks);
        ClickAt(t, info.boxes[0].Center);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Link_names_that_are_not_action_names_are_never_reported()
    {
        // The names hold characters such as colons, brackets and slashes. A click inside the
        // link's own box must still leave the listener silent.
        var t = Link("<a href=javascript:alert(1)>bad</a> <a href=../../x>path</a>");
        var clicks = new List<string>();
        t.onHrefClick.AddListener(clicks.Add);
        foreach (var info in t.m_HrefInfos) ClickAt(t, info.boxes[0].Center);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// source is where the placeholder starts in the reference: "ab" and one space give 3, "ab" and
    /// five spaces give 7. Colour and link tags take no room on the line, so their references leave
    /// them out.
    /// </summary>
    [Theory]
    [InlineData("ab <quad name=coin size=40 width=1.2 />", "ab <sprite name=q>", 3)]
    [InlineData("ab     <quad name=coin size=40 width=1 />", "ab     <sprite name=q>", 7)]
    [InlineData("<color=#00ff00>ab</color> <quad name=coin size=40 width=1 />", "ab <sprite name=q>", 3)]
    [InlineData("<a href=shop>ab</a> <quad name=coin size=40 width=1 />", "ab <sprite name=q>", 3)]
    public void Inline_image_lands_on_its_placeholder_after_spaces_and_tags(string text, string reference, int source)
    {
        float expected = PlaceholderCentreX(reference, source);
        var t = Link(text);
        var img = t.m_ImagesPool[0];
        Assert.True(img.Enabled);
        Assert.Equal("coin", img.Sprite!.Name);
        // Holds for the width=1.2 row too: the image's size follows the size attribute alone.
        Assert.Equal(new Vector2(40, 40), img.RectTransform.SizeDelta);
        // Back into the text's local space, the one PlaceholderCentreX measures in.
        var centre = t.Transform.InverseTransformPoint(img.Transform.Position);
        Assert.Equal(expected, centre.X, 1);
    }

    [Fact]
    public void Images_are_pooled_sized_and_only_sprite_names_are_loaded()
    {
        var t = Link("<quad name=coin size=40 width=1 /> <quad name=star size=28 width=1 /> <quad name=gem size=30% width=1 />");
        Assert.Equal(3, t.m_ImagesPool.Count);
        // A size that does not parse gives a zero-sized image, yet its sprite is still loaded and
        // its pool slot still used.
        Assert.Equal(Vector2.Zero, t.m_ImagesPool[2].RectTransform.SizeDelta);   // "30%" does not parse
        Assert.Equal(new[] { "coin", "star", "gem" }, _loaded);
        // Setting the text is enough to refresh the pool. The spare third image is disabled and
        // kept, not destroyed.
        t.TextValue = "<quad name=coin size=40 width=1 /> and <quad name=star size=28 width=1 />";
        Assert.Equal(3, t.m_ImagesPool.Count);
        Assert.False(t.m_ImagesPool[2].Enabled);
        Assert.Equal(3, _loaded.Count);   // same names: nothing loaded again

        // Names with path characters never reach the loader, and the slot's earlier sprite is
        // cleared rather than left showing.
        t.TextValue = "<quad name=../../secret size=40 width=1 /> <quad name=C:\\x size=40 width=1 />";
        Assert.Equal(3, _loaded.Count);
        Assert.Null(t.m_ImagesPool[0].Sprite);
        t.Rebuild();   // still drawn
        Assert.True(t.CachedTextGenerator.CharacterCount > 0);
    }

    /// <summary>
    /// The count is text width over underscore width, rounded: 2.5 goes down to 2 and 3.5 up to 4.
    /// At least one underscore is drawn, so 0.2 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1.4f, 1)]
    [InlineData(0.2f, 1)]
    public void Underline_count_rounds_halves_to_even(float ratio, int n) =>
        Assert.Equal(new string('_', n), UGUICtrl_LinkText.Underscores(ratio * 10, 10));

    [Fact]
    public void Underline_is_a_stretched_child_as_wide_as_the_text_and_reused()
    {
        var text = WidgetHost.Add<Text>(_h.Canvas.Transform, "notice", new Vector2(600, 60));
        text.FontSize = 36;
        text.TextValue = "Read the announcement";
        var link = text.GameObject.AddComponent<UGUICtrl_LinkText>();
        link.underLineColor = new Color(0, 0, 1, 1);
        _h.Step();
        var u = text.Transform.Find("underline")!.GetComponent<Text>()!;
        Assert.Equal(new Vector2(1, 1), u.RectTransform.AnchorMax);
        // The underline covers the text, so it must not catch the pointer in its place.
        Assert.False(u.RaycastTarget);
        Assert.Equal(36, u.FontSize);
        // A whole number of underscores rarely matches the text's width exactly, hence the 15%
        // either way.
        Assert.InRange(u.PreferredWidth, text.PreferredWidth * 0.85f, text.PreferredWidth * 1.15f);
        link.Refresh();
        Assert.Equal(1, text.Transform.ChildCount);
    }

    UIExt_QueueText Queue()
    {
        var t = WidgetHost.Add<UIExt_QueueText>(_h.Canvas.Transform, "typewriter", new Vector2(800, 100));
        t.FontSize = 40;
        return t;
    }

    /// <summary>
    /// Four vertices make a quad, and vertices 0 and 2 are opposite corners. If they coincide the
    /// quad has no area, so a character hidden by collapsing its quad is not counted.
    /// </summary>
    static int VisibleQuads(Graphic g)
    {
        var v = new List<UIVertex>(); var ix = new List<int>();
        g.GetMesh(v, ix);
        int n = 0;
        for (int q = 0; q + 3 < v.Count; q += 4) if (v[q].Position != v[q + 2].Position) n++;
        return n;
    }

    [Fact]
    public void Typewriter_shows_characters_over_time_and_reports_the_end_once()
    {
        var t = Queue();
        int ends = 0;
        t.SetCallBack(() => ends++);
        t.Play("abcdefghij", 1f, 1f);
        // Ten characters over 1 s: at 0.55 s five are complete and the sixth is not due yet. The
        // next 0.5 s passes the end.
        _h.Seconds(0.55);
        Assert.Equal(5, t.mCurShowCharactorLength);
        Assert.Equal(5, VisibleQuads(t));
        _h.Seconds(0.5);
        Assert.Equal(10, t.mCurShowCharactorLength);
        Assert.Equal(1, ends);
        Assert.Equal(10, VisibleQuads(t));
        _h.Seconds(0.5);
        Assert.Equal(1, ends);

        // A third argument of 2 halves the time to 0.5 s, so 0.52 s is enough. The callback set
        // earlier still serves this new run.
        t.Play("abcdefghij", 1f, 2f);
        _h.Seconds(0.52);
        Assert.Equal(2, ends);

        // An empty text never starts playing and reports no end; SetBlank likewise drops a running
        // text without a report.
        t.Play("", 1f, 1f);
        Assert.False(t.IsPlaying);
        _h.Seconds(1.2);
        Assert.Equal(2, ends);
        t.Play("abc", 1f, 1f);
        t.SetBlank();
        _h.Seconds(1.2);
        Assert.Equal(2, ends);
        Assert.Equal("", t.TextValue);
    }

    [Fact]
    public void Developer_key_plays_the_sample_only_in_developer_mode()
    {
        var t = Queue();
        // The flag outlives this test, so the finally block restores it even when an assertion
        // fails.
        bool old = Application.DevMode;
        try
        {
            Application.DevMode = false;
            _h.Platform.KeyPress(KeyCode.S); _h.Step();
            Assert.False(t.IsPlaying);
            Application.DevMode = true;
            _h.Platform.KeyPress(KeyCode.S); _h.Step();
            Assert.True(t.IsPlaying);
            Assert.Equal(UIExt_QueueText.SampleSentence, t.TextValue);
        }
        finally { Application.DevMode = old; }
    }

    [Fact]
    public void Fixed_position_sits_after_the_centred_text()
    {
        var text = WidgetHost.Add<Text>(_h.Canvas.Transform, "price", new Vector2(400, 60), new Vector2(100, 0));
        text.FontSize = 40;
        text.TextValue = "1200";
        var icon = WidgetHost.Rect(_h.Canvas.Transform, "coin", new Vector2(40, 40));
        var fix = text.GameObject.AddComponent<ExtTextFixedPos>();
        fix.text = text; fix.fixObj = icon.GameObject; fix.Y = 7; fix.Width = 12;
        fix.FixedPos();
        // X is the text's centre plus half its preferred width plus the gap: 100 + half the width
        // + 12. The 400 wide box plays no part, and Y is taken as given.
        Assert.Equal(new Vector3(text.Transform.LocalPosition.X + text.PreferredWidth / 2 + 12, 7, 0), icon.LocalPosition);
    }

    [Fact]
    public void Sprite_graphic_draws_its_sheet_or_plain_white()
    {
        var g = WidgetHost.Add<SpriteGraphic>(_h.Canvas.Transform, "sheet", new Vector2(10, 10));
        // With no sheet assigned the graphic must still supply a texture to draw with.
        Assert.NotNull(g.MainTexture);
        g.m_spriteAsset = new SpriteAsset { texSource = Tex };
        Assert.Same(Tex, g.MainTexture);
    }
}
