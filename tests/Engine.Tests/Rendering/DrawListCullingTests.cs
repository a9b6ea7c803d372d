using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>What of each batch a drawing of a list leaves out, and where a mostly hidden piece is still drawn.</summary>
public class DrawListCullingTests
{
    const int W = 400, H = 400;
    static readonly RectInt Whole = new(0, 0, W, H);

    sealed class Tex(bool opaque) : ITextureSource
    {
        static int _next = 9000;
        public readonly bool Opaque = opaque;
        public int Width => 4;
        public int Height => 4;
        public ReadOnlySpan<byte> Pixels => new byte[64];
        public int Version => 0;
        public int TextureId { get; } = Interlocked.Increment(ref _next);
        public bool Bilinear => false;
    }

    static readonly Tex Solid = new(true), SeeThrough = new(false), Piece = new(false);

    sealed class Opacity : ITextureOpacity
    {
        public bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1) => ((Tex)texture).Opaque;
    }

    static readonly int[] Quad = { 0, 1, 2, 0, 2, 3 };

    static DrawVertex[] QuadAt(float x, float y, float w, float h, float a) => new[]
    {
        new DrawVertex(x, y, 1, 1, 1, a, 0, 0), new DrawVertex(x + w, y, 1, 1, 1, a, 1, 0),
        new DrawVertex(x + w, y + h, 1, 1, 1, a, 1, 1), new DrawVertex(x, y + h, 1, 1, 1, a, 0, 1),
    };

    /// <summary>What a drawing does with the first batch: as it is, nothing of it, or clipped to some rectangles.</summary>
    static string Plan(DrawList d, RectInt? region = null, int endBatch = int.MaxValue)
    {
        var c = new DrawListCulling();
        c.Begin(d, 0, endBatch, region ?? Whole, new Opacity());
        if (!c.Plan(0)) return "as is";
        if (c.Runs.Count == 0) return "nothing";
        return string.Join(" ", c.Runs.Select(r => r.RectCount == 0
            ? $"{r.IndexCount / 3} triangles"
            : $"{r.IndexCount / 3} triangles in " + string.Join(" ", c.Rects.Skip(r.RectStart).Take(r.RectCount).Select(x => $"{x.X},{x.Y} {x.Width}x{x.Height}"))));
    }

    // The first batch is a 100 x 100 quad at (50, 50); what follows it decides.
    public static TheoryData<string, Action<DrawList>?, BlendMode, float, string> Cases => new()
    {
        { "alone", null, BlendMode.Alpha, 1, "as is" },
        { "too faint to change a pixel", null, BlendMode.Alpha, 0.001f, "nothing" },
        { "too faint, added", null, BlendMode.Additive, 0.001f, "nothing" },
        { "faint but multiplied: darkens", null, BlendMode.Multiply, 0.001f, "as is" },
        { "faint but replacing", null, BlendMode.None, 0.001f, "as is" },
        { "faint enough to show", null, BlendMode.Alpha, 0.004f, "as is" },
        { "under an opaque colour", d => d.AddQuad(null, 40, 40, 120, 120, 1, 0, 0, 1), BlendMode.Alpha, 1, "nothing" },
        { "under an opaque texture", d => d.AddQuad(Solid, 40, 40, 120, 120, 1, 1, 1, 1), BlendMode.Multiply, 1, "nothing" },
        { "under a see-through texture", d => d.AddQuad(SeeThrough, 40, 40, 120, 120, 1, 1, 1, 1), BlendMode.Alpha, 1, "as is" },
        { "under a fading cover", d => d.AddQuad(null, 40, 40, 120, 120, 1, 0, 0, 0.99f), BlendMode.Alpha, 1, "as is" },
        { "under an added cover", d => d.Add(null, QuadAt(40, 40, 120, 120, 1), Quad, BlendMode.Additive), BlendMode.Alpha, 1, "as is" },
        { "under a cover in a mask layer", d =>
            {
                d.BeginMaskLayer(null, QuadAt(0, 0, 400, 400, 1), Quad);
                d.AddQuad(null, 40, 40, 120, 120, 1, 0, 0, 1);
                d.EndMaskLayer();
            }, BlendMode.Alpha, 1, "as is" },
        { "under a cover clipped short of it", d =>
            {
                d.SetClip(0, 0, 400, 140);
                d.AddQuad(null, 40, 40, 120, 120, 1, 0, 0, 1);
            }, BlendMode.Alpha, 1, "2 triangles in 50,140 100x10" },
        // the quad fills pixels 50 .. 149 both ways
        { "mostly under a cover: only the strip below", d => d.AddQuad(null, 40, 40, 120, 95, 1, 0, 0, 1), BlendMode.Alpha, 1, "2 triangles in 50,135 100x15" },
        { "half under a cover: too little left out to clip", d => d.AddQuad(null, 40, 40, 120, 60, 1, 0, 0, 1), BlendMode.Alpha, 1, "as is" },
        { "under two covers together", d =>
            {
                d.AddQuad(null, 40, 40, 120, 60, 1, 0, 0, 1);
                d.AddQuad(Solid, 40, 100, 120, 60, 1, 1, 1, 1);
            }, BlendMode.Alpha, 1, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_piece_is_drawn_only_where_it_can_show(string what, Action<DrawList>? after, BlendMode blend, float alpha, string drawn)
    {
        var d = new DrawList();
        d.Add(Piece, QuadAt(50, 50, 100, 100, alpha), Quad, blend);
        after?.Invoke(d);
        Assert.True(drawn == Plan(d), $"{what}: {Plan(d)}");
    }

    // Within a batch: the covered piece goes and the rest stays in one run; a cover drawn before does not hide, and
    // one left out of this drawing (past its last batch, as under a kept picture of the first batches) neither.
    [Fact]
    public void Hidden_pieces_leave_a_batch_and_only_later_drawn_covers_hide()
    {
        var d = new DrawList();
        d.AddQuad(null, 0, 0, 40, 40, 1, 1, 1, 1);
        d.AddQuad(null, 50, 50, 100, 100, 1, 1, 1, 1);
        d.AddQuad(null, 300, 300, 40, 40, 1, 1, 1, 1);
        d.AddQuad(Solid, 40, 40, 120, 120, 1, 1, 1, 1);
        Assert.Equal("4 triangles", Plan(d));
        Assert.Equal("as is", Plan(d, endBatch: 1));

        var under = new DrawList();
        under.AddQuad(Solid, 40, 40, 120, 120, 1, 1, 1, 1);
        under.AddQuad(null, 50, 50, 100, 100, 1, 0, 0, 1);
        Assert.Equal("as is", Plan(under));
    }

    // A drawing in part: a piece outside the redrawn region is left out.
    [Fact]
    public void In_part_what_lies_outside_the_region_is_left_out()
    {
        var d = new DrawList();
        d.AddQuad(null, 50, 50, 100, 100, 1, 1, 1, 1);
        d.AddQuad(null, 250, 250, 100, 100, 1, 1, 1, 1);
        Assert.Equal("2 triangles", Plan(d, new RectInt(200, 200, 200, 200)));
        Assert.Equal("nothing", Plan(d, new RectInt(0, 360, 400, 40)));
    }
}
