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
}
