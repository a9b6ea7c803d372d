using Engine.Graphics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>The rectangle a host redraws over the kept picture when a frame differs from the one shown.</summary>
public class DrawListSnapshotTests
{
    const int W = 400, H = 300;

    sealed class Tex : ITextureSource
    {
        static int _next = 5000;
        public int Width => 1;
        public int Height => 1;
        public ReadOnlySpan<byte> Pixels => new byte[] { 255, 255, 255, 255 };
        public int Version { get; set; }
        public int TextureId { get; } = Interlocked.Increment(ref _next);
        public bool Bilinear => false;
    }

    static readonly int[] Quad = { 0, 1, 2, 0, 2, 3 };

    static DrawVertex[] QuadAt(float x, float y, float w, float h) => new[]
    {
        new DrawVertex(x, y, 1, 1, 1, 1, 0, 0), new DrawVertex(x + w, y, 1, 1, 1, 1, 1, 0),
        new DrawVertex(x + w, y + h, 1, 1, 1, 1, 1, 1), new DrawVertex(x, y + h, 1, 1, 1, 1, 0, 1),
    };

    static readonly Tex Atlas = new(), Picture = new(), Shape = new();

    /// <summary>A background, a clipped list of "glyphs" on one texture, a masked picture and a button on top.</summary>
    public sealed record Scene(int Glyphs = 3, float GlyphY = 50, float ButtonX = 300, bool Masked = true, float ShapeX = 100,
        int ClipW = 100, float Alpha = 1, float ClearG = 0, bool ExtraBatch = false)
    {
        public DrawList Build()
        {
            var d = new DrawList { ClearG = ClearG };
            d.AddQuad(null, 0, 0, W, H, 0.2f, 0.2f, 0.2f, 1);
            d.SetClip(10, 40, ClipW, 30);
            for (int i = 0; i < Glyphs; i++) d.Add(Atlas, QuadAt(20 + i * 10, i == 1 ? GlyphY : 50, 8, 10), Quad);
            d.ClearClip();
            if (ExtraBatch) d.AddQuad(Picture, 200, 10, 20, 20, 1, 1, 1, 1);
            if (Masked)
            {
                d.BeginMaskLayer(Shape, QuadAt(ShapeX, 150, 50, 50), Quad);
                d.AddQuad(Picture, 90, 140, 80, 80, 1, 1, 1, 1);
                d.EndMaskLayer();
            }
            d.AddQuad(null, ButtonX, 250, 40, 20, 0, 1, 0, Alpha);
            return d;
        }
    }

    // Each change against the base scene: the redrawn rectangle (a pixel wider than the geometry on every side),
    // empty when nothing visible changed, null when the frame must be drawn whole.
    public static TheoryData<string, Scene, RectInt?> Changes => new()
    {
        { "same frame", new Scene(), new RectInt(0, 0, 0, 0) },
        { "button moved: old and new place", new Scene(ButtonX: 320), new RectInt(299, 249, 62, 22) },
        { "button faded in place", new Scene(Alpha: 0.5f), new RectInt(299, 249, 42, 22) },
        { "one glyph moved within the clip", new Scene(GlyphY: 55), new RectInt(29, 49, 10, 17) },
        { "a glyph more: only the new one", new Scene(Glyphs: 4), new RectInt(49, 49, 10, 12) },
        { "a glyph moved out of the clip: its old place", new Scene(GlyphY: 90), new RectInt(29, 49, 10, 12) },
        { "a batch inserted in the middle", new Scene(ExtraBatch: true), new RectInt(199, 9, 22, 22) },
        { "the mask shape moved: old and new shape", new Scene(ShapeX: 110), new RectInt(99, 149, 62, 52) },
        { "the clip narrowed: the batch as a whole", new Scene(ClipW: 20), new RectInt(19, 49, 30, 12) },
        { "clear colour", new Scene(ClearG: 1), null },
        { "a mask layer removed", new Scene(Masked: false), null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_drawn_again(string what, Scene next, RectInt? want)
    {
        var shown = new DrawListSnapshot();
        shown.Capture(new Scene().Build(), W, H);
        var frame = next.Build();
        bool partial = shown.TryGetChangedArea(frame, W, H, out var area);
        Assert.True(want.HasValue == partial, $"{what}: partial {partial}");
        if (want is { } r) Assert.True(r == area, $"{what}: expected {r}, got {area}");
    }

    [Fact]
    public void Changes_far_apart_are_redrawn_apart_and_changes_side_by_side_together()
    {
        var shown = new DrawListSnapshot();
        shown.Capture(new Scene().Build(), W, H);
        // A glyph at the top left and the button at the bottom right: not the box around both.
        Assert.True(shown.TryGetChangedArea(new Scene(GlyphY: 55, ButtonX: 320).Build(), W, H, out var area));
        Assert.Equal(new RectInt(29, 49, 332, 222), area);
        Assert.Equal(new[] { new RectInt(29, 49, 10, 17), new RectInt(299, 249, 62, 22) },
            shown.ChangedAreas.ToArray().OrderBy(r => r.X));

        // Old and new place of a moved button touch: one rectangle.
        Assert.True(shown.TryGetChangedArea(new Scene(ButtonX: 310).Build(), W, H, out area));
        Assert.Equal(area, Assert.Single(shown.ChangedAreas.ToArray()));

        // A frame drawn whole has no parts.
        Assert.False(shown.TryGetChangedArea(new Scene(ClearG: 1).Build(), W, H, out _));
        Assert.Empty(shown.ChangedAreas.ToArray());
    }

    [Fact]
    public void Texture_changes_sizes_and_broken_geometry_redraw_more()
    {
        var shown = new DrawListSnapshot();
        var scene = new Scene();
        Assert.False(shown.TryGetChangedArea(scene.Build(), W, H, out _)); // nothing shown yet

        shown.Capture(scene.Build(), W, H);
        Assert.False(shown.TryGetChangedArea(scene.Build(), W + 1, H, out _));

        // New pixels in the atlas: every glyph drawn from it, within the clip.
        Atlas.Version++;
        Assert.True(shown.TryGetChangedArea(scene.Build(), W, H, out var area));
        Assert.Equal(new RectInt(19, 49, 30, 12), area);
        shown.Capture(scene.Build(), W, H);

        var broken = scene.Build();
        broken.Vertices[5] = new DrawVertex(float.NaN, 0, 1, 1, 1, 1, 0, 0);
        Assert.False(shown.TryGetChangedArea(broken, W, H, out _));
        var outside = scene.Build();
        outside.Indices[^1] = outside.Vertices.Count + 7;
        Assert.False(shown.TryGetChangedArea(outside, W, H, out _));

        shown.Invalidate();
        Assert.False(shown.TryGetChangedArea(scene.Build(), W, H, out _));
    }

    // ---- changes hidden under an opaque rectangle drawn later ----

    sealed class Opacity(bool opaque) : ITextureOpacity
    {
        public readonly List<(float U0, float V0, float U1, float V1)> Asked = new();
        public bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1)
        {
            Asked.Add((u0, v0, u1, v1));
            return opaque;
        }
    }

    static readonly Tex Panel = new();

    /// <summary>A button under a panel that covers the left half of the output (a textured rectangle drawn after it).</summary>
    public sealed record Covered(float PanelAlpha = 1, BlendMode Blend = BlendMode.Alpha, bool PanelInMask = false,
        bool ButtonOnTop = false, bool Turned = false, float PanelW = 200, bool Plain = false)
    {
        public DrawList Build(float buttonX)
        {
            var d = new DrawList();
            d.AddQuad(null, 0, 0, W, H, 0.2f, 0.2f, 0.2f, 1);
            if (!ButtonOnTop) d.AddQuad(Picture, buttonX, 100, 40, 20, 0, 1, 0, 1);
            if (PanelInMask) d.BeginMaskLayer(Shape, QuadAt(0, 0, W, H), Quad);
            var panel = QuadAt(0, 0, PanelW, H);
            for (int i = 0; i < 4; i++) panel[i] = panel[i] with { A = PanelAlpha };
            // Texture coordinates that run across the axes: a turned picture.
            if (Turned) (panel[0].U, panel[0].V, panel[1].U, panel[1].V, panel[2].U, panel[2].V, panel[3].U, panel[3].V) = (0, 1, 0, 0, 1, 0, 1, 1);
            d.Add(Plain ? null : Panel, panel, Quad, Blend);
            if (PanelInMask) d.EndMaskLayer();
            if (ButtonOnTop) d.AddQuad(Picture, buttonX, 100, 40, 20, 0, 1, 0, 1);
            return d;
        }
    }

    // The button moves from x 20 to 30 (under the panel when nothing says otherwise): hidden, or its old and new place.
    public static TheoryData<string, Covered, bool, bool> Covers => new()
    {
        { "under an opaque panel", new Covered(), true, true },
        { "under a plain opaque rectangle", new Covered(Plain: true), false, true },
        { "panel texture not opaque there", new Covered(), false, false },
        { "panel faded", new Covered(PanelAlpha: 0.9f), true, false },
        { "panel added on", new Covered(Blend: BlendMode.Additive), true, false },
        { "panel covers only part of the change", new Covered(PanelW: 45), true, false },
        { "panel inside a mask layer", new Covered(PanelInMask: true), true, false },
        { "button drawn over the panel", new Covered(ButtonOnTop: true), true, false },
        { "panel picture turned", new Covered(Turned: true), true, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_change_under_an_opaque_rectangle_drawn_later_shows_nowhere(string what, Covered scene, bool textureOpaque, bool hidden)
    {
        var shown = new DrawListSnapshot();
        shown.Capture(scene.Build(20), W, H);
        Assert.True(shown.TryGetChangedArea(scene.Build(30), W, H, out var area, new Opacity(textureOpaque)), what);
        Assert.True(hidden == (area.Width == 0), $"{what}: {area}");
        if (!hidden) Assert.Equal(new RectInt(19, 99, 52, 22), area);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_part_inside_an_opaque_rectangle_starts_drawing_at_it(bool opaque, int first)
    {
        // The button moves over the panel: what lies under the panel there (the background) needs no redraw.
        var scene = new Covered(ButtonOnTop: true);
        var shown = new DrawListSnapshot();
        shown.Capture(scene.Build(20), W, H);
        var frame = scene.Build(30);
        var opacity = new Opacity(opaque);
        Assert.True(shown.TryGetChangedArea(frame, W, H, out _, opacity));
        var part = Assert.Single(shown.ChangedAreas.ToArray());
        Assert.Equal(first, shown.FirstBatchShowing(frame, part, opacity));
        // A part reaching past the panel is drawn from the start.
        Assert.Equal(0, shown.FirstBatchShowing(frame, new RectInt(190, 99, 20, 20), opacity));
    }

    [Fact]
    public void Only_the_texels_behind_the_change_are_asked_about_and_a_moved_cover_redraws()
    {
        var scene = new Covered();
        var shown = new DrawListSnapshot();
        shown.Capture(scene.Build(20), W, H);
        var opacity = new Opacity(true);
        Assert.True(shown.TryGetChangedArea(scene.Build(30), W, H, out var area, opacity));
        Assert.Equal(0, area.Width);
        // Pixel centres 19.5 .. 70.5 of the 200 wide panel, 99.5 .. 120.5 of its 300 rows.
        var (u0, v0, u1, v1) = Assert.Single(opacity.Asked);
        Assert.Equal(19.5f / 200, u0, 4);
        Assert.Equal(70.5f / 200, u1, 4);
        Assert.Equal(99.5f / H, v0, 4);
        Assert.Equal(120.5f / H, v1, 4);

        // The panel itself grew: what it newly covers is drawn again even though it is opaque.
        shown.Capture(scene.Build(30), W, H);
        Assert.True(shown.TryGetChangedArea((scene with { PanelW = 210 }).Build(30), W, H, out area, opacity));
        Assert.Equal(new RectInt(0, 0, 211, H), area);
    }

    // ---- a texture that tells which texels changed ----

    // Three glyphs of a 64x64 atlas, glyph i drawn from texels (16 i, 0) to (16 i + 8, 8).
    static DrawList Glyphs(Texture2D atlas)
    {
        var d = new DrawList();
        d.AddQuad(null, 0, 0, W, H, 0.2f, 0.2f, 0.2f, 1);
        for (int i = 0; i < 3; i++) d.AddQuad(atlas, 20 + i * 30, 50, 16, 16, 1, 1, 1, 1, i * 16 / 64f, 0, (i * 16 + 8) / 64f, 8 / 64f);
        return d;
    }

    public static TheoryData<string, Action<Texture2D>, RectInt?> TexelChanges => new()
    {
        { "written where no glyph samples", t => t.Apply(new RectInt(40, 30, 8, 8)), new RectInt(0, 0, 0, 0) },
        { "written in the second glyph", t => t.Apply(new RectInt(18, 2, 3, 3)), new RectInt(49, 49, 18, 18) },
        { "written a texel beside the first: filtering reaches it", t => t.Apply(new RectInt(8, 0, 4, 4)), new RectInt(19, 49, 18, 18) },
        { "written two texels beside the first", t => t.Apply(new RectInt(10, 0, 4, 4)), new RectInt(0, 0, 0, 0) },
        { "two writes: both count", t => { t.Apply(new RectInt(18, 2, 3, 3)); t.Apply(new RectInt(34, 2, 3, 3)); }, new RectInt(49, 49, 48, 18) },
        { "written anywhere", t => t.Apply(), new RectInt(19, 49, 78, 18) },
        { "resized", t => t.Resize(64, 128), new RectInt(19, 49, 78, 18) },
        { "more writes than are remembered", t => { for (int i = 0; i < 9; i++) t.Apply(new RectInt(40, 30, 1, 1)); }, new RectInt(19, 49, 78, 18) },
    };

    [Theory]
    [MemberData(nameof(TexelChanges))]
    public void Glyphs_redraw_only_when_texels_they_sample_changed(string what, Action<Texture2D> write, RectInt? want)
    {
        var atlas = new Texture2D(64, 64);
        var shown = new DrawListSnapshot();
        shown.Capture(Glyphs(atlas), W, H);
        write(atlas);
        Assert.True(shown.TryGetChangedArea(Glyphs(atlas), W, H, out var area), what);
        Assert.True(want == area, $"{what}: expected {want}, got {area}");
    }

    // ---- a list moved by whole pixels ----

    /// <summary>
    /// Opaque cards with a faint label on each, in a clipped list over a background, under a bar that overlaps the
    /// list's top and a badge that stays over it; the list scrolled by <paramref name="scroll"/>.
    /// </summary>
    static DrawList List(float scroll, int tinted = -1, float cardAlpha = 1)
    {
        var d = new DrawList();
        d.AddQuad(Picture, 0, 0, W, H, 1, 1, 1, 1);
        d.SetClip(0, 60, W, 240);
        for (int i = 0; i < 5; i++)
        {
            float y = 70 + i * 80 - scroll;
            d.AddQuad(null, 20, y, 360, 60, i == tinted ? 0.5f : 0.9f, 0.8f, 0.7f, cardAlpha);
            d.AddQuad(Picture, 40, y + 20, 100, 20, 0, 0, 0, 0.5f);
        }
        d.ClearClip();
        d.AddQuad(null, 0, 0, W, 70, 0.2f, 0.5f, 0.5f, 1);
        d.AddQuad(Picture, 300, 200, 40, 40, 1, 0, 0, 0.8f);
        return d;
    }

    public static TheoryData<string, float, int, float, bool> Shifts => new()
    {
        { "moved up 7 pixels", 7, -1, 1, true },
        { "moved down 12 pixels", -12, -1, 1, true },
        { "moved 2.5 pixels", 2.5f, -1, 1, false },
        { "a card tinted as it moves", 7, 1, 1, true },
        { "see-through cards", 7, -1, 0.9f, false },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_list_moved_by_whole_pixels_is_copied_only_where_all_of_it_moved(string what, float by, int tinted, float cardAlpha, bool shifts)
    {
        var shown = new DrawListSnapshot();
        shown.Capture(List(20, cardAlpha: cardAlpha), W, H);
        var next = List(20 + by, tinted, cardAlpha);
        Assert.True(shown.TryGetChangedArea(next, W, H, out _, new Opacity(true)), what);
        Assert.True(shifts == shown.TryGetShift(next, W, H, new Opacity(true), out int dx, out int dy), what);
        if (!shifts) return;
        Assert.Equal((0, -(int)by), (dx, dy));
        var copied = new bool[W * H];
        var drawn = new bool[W * H];
        // Rectangles of each kind lie apart; one drawn may hold pixels copied (it is drawn after the copies).
        void Mark(ReadOnlySpan<RectInt> rects, bool[] into)
        {
            foreach (var r in rects)
                for (int y = r.Y; y < r.Y + r.Height; y++)
                    for (int x = r.X; x < r.X + r.Width; x++)
                    {
                        Assert.False(into[y * W + x], $"{what}: ({x}, {y}) twice");
                        into[y * W + x] = true;
                    }
        }
        Mark(shown.ShiftCopies, copied);
        Mark(shown.ShiftDraws, drawn);
        // Every changed pixel is copied or drawn.
        foreach (var a in shown.ChangedAreas)
            for (int y = a.Y; y < a.Y + a.Height; y++)
                for (int x = a.X; x < a.X + a.Width; x++)
                    Assert.True(copied[y * W + x] || drawn[y * W + x], $"{what}: ({x}, {y}) changed but neither copied nor drawn");
        // A copied pixel lies on an untinted card in both frames, and under neither the bar nor the badge in either.
        bool OnCard(int x, int y, float scroll) => Enumerable.Range(0, 5).Any(i => i != tinted && x >= 20 && x < 380
            && y >= 70 + i * 80 - scroll && y < 130 + i * 80 - scroll);
        bool Fixed(int x, int y) => y < 71 || (x >= 299 && x < 341 && y >= 199 && y < 241);
        int n = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (copied[y * W + x] && !drawn[y * W + x])
                {
                    n++;
                    Assert.True(OnCard(x, y, 20 + by) && OnCard(x, y + (int)by, 20), $"{what}: ({x}, {y}) copied off a card");
                    Assert.False(Fixed(x, y) || Fixed(x, y + (int)by), $"{what}: ({x}, {y}) copied under what stays");
                    Assert.True(y >= 60 && y + (int)by >= 60 && y + (int)by < 300, $"{what}: ({x}, {y}) copied from outside the list");
                }
        Assert.True(n > 20000, $"{what}: {n} pixels copied");
    }
}
