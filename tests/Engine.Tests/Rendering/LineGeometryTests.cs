/*
 * Checks lines at two levels: the point list kept by LineRenderer, and the strip of vertices that
 * LineGeometry.BuildStrip makes from 2D points. The first class creates its renderers while a
 * HostFixture is alive, then sets points, acts and reads them back. The second calls the static
 * builder directly, with no host, and compares vertices by index. That works because a strip is a
 * run of pairs, left side at the even index and right side at the odd one, so both the count and
 * the order matter.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class LineSimplifyTests
{
    /// <summary>
    /// Packs x, y numbers into points with z = 0, so P(0, 0, 3, 0) is two points; an odd trailing
    /// number would be dropped by the integer division.
    /// </summary>
    static Vector3[] P(params float[] xy)
    {
        var r = new Vector3[xy.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector3(xy[2 * i], xy[2 * i + 1], 0);
        return r;
    }

    /// <summary>
    /// The tolerance is a distance from the simplified line. In the peak cases (1, 1.4) lies about
    /// 0.055 from the chord (0, 0)-(2, 3), so 0.5 drops it and 0.01 keeps it. In the closed square
    /// the chord from first to last point has no length, yet the corners must survive.
    /// </summary>
    public static TheoryData<string, Vector3[], float, Vector3[]> Cases => new()
    {
        { "collinear run", P(0, 0, 1, 0, 2, 0, 3, 0), 0.1f, P(0, 0, 3, 0) },
        { "repeated corner points", P(0, 0, 0, 1, 0, 2, 0, 2, 0, 2, 1, 2, 2, 2), 0.5f, P(0, 0, 0, 2, 2, 2) },
        { "peak, both flanks nearly straight", P(0, 0, 1, 1.4f, 2, 3, 3, 1.6f, 4, 0), 0.5f, P(0, 0, 2, 3, 4, 0) },
        { "same peak, tighter tolerance keeps the flanks", P(0, 0, 1, 1.4f, 2, 3, 3, 1.6f, 4, 0), 0.01f, P(0, 0, 1, 1.4f, 2, 3, 3, 1.6f, 4, 0) },
        { "noise below the tolerance", P(0, 0, 1, 0.05f, 2, -0.05f, 3, 0), 0.1f, P(0, 0, 3, 0) },
        { "closed square (first point = last)", P(0, 0, 1, 0, 1, 1, 0, 1, 0, 0), 0.1f, P(0, 0, 1, 0, 1, 1, 0, 1, 0, 0) },
        { "negative tolerance acts as zero", P(0, 0, 1, 0, 2, 0, 2, 1), -1f, P(0, 0, 2, 0, 2, 1) },
        { "two points stay", P(0, 0, 5, 5), 10f, P(0, 0, 5, 5) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Simplify_keeps_the_points_that_shape_the_line(string name, Vector3[] input, float tolerance, Vector3[] expected)
    {
        using var f = new HostFixture();
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.SetPositions(input);
        line.Simplify(tolerance);
        // Sized from the count after Simplify, so a wrong number of survivors fails the comparison
        // as well as a wrong point.
        var got = new Vector3[line.PositionCount];
        line.GetPositions(got);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Points_grow_with_zeros_shrink_from_the_end_and_reject_bad_indices()
    {
        using var f = new HostFixture();
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1, 2, 3));
        // Growing must keep what index 1 already holds and fill just the new slot with zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.PositionCount = 1;
        Assert.Equal(1, line.PositionCount);
        // Index 1 was valid until the count fell to 1, so the check has to follow the current
        // count.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        // A clone has its own points and the template's look.
        line.PositionCount = 2;
        line.StartWidth = 0.25f;
        line.SortingOrder = 3;
        var copy = EngineObject.Instantiate(line.GameObject).GetComponent<LineRenderer>()!;
        // Writing to the copy shows whether the points are shared: if they were, the template's
        // point 0 would read (9, 9, 9) below.
        copy.SetPosition(0, new Vector3(9, 9, 9));
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(2, copy.PositionCount);
        Assert.Equal((0.25f, 3), (copy.StartWidth, copy.SortingOrder));
    }
}

public class LineStripTests
{
    static List<StripVertex> Build(Vector2[] pts, float half, bool loop = false)
    {
        // T runs evenly by index from 0 to 1, so three points get 0, 0.5 and 1. It takes at least
        // two points, as one would give 0 / 0.
        var ts = pts.Select((_, i) => i / (float)(pts.Length - 1)).ToList();
        var into = new List<StripVertex>();
        LineGeometry.BuildStrip(pts, pts.Select(_ => half).ToList(), ts, loop, into);
        return into;
    }

    static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    static void Same(Vector2[] expected, List<StripVertex> strip)
    {
        // The count is compared first, which keeps the loop from indexing past a short strip and
        // also rejects extra vertices.
        Assert.Equal(expected.Length, strip.Count);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], strip[i].Position, $"vertex {i}");
    }

    [Fact]
    public void Straight_line_is_one_pair_per_point_offset_by_half_the_width()
    {
        Same(new[] { new Vector2(0, 1), new Vector2(0, -1), new Vector2(10, 1), new Vector2(10, -1) },
            Build(new[] { new Vector2(0, 0), new Vector2(10, 0) }, 1f));
        // A point in the middle of a straight run is a plain pair, and the strip is left side first.
        Same(new[] { new Vector2(0, 1), new Vector2(0, -1), new Vector2(5, 1), new Vector2(5, -1), new Vector2(10, 1), new Vector2(10, -1) },
            Build(new[] { new Vector2(0, 0), new Vector2(5, 0), new Vector2(10, 0) }, 1f));
    }

    [Fact]
    public void Mild_bend_is_mitred()
    {
        float a = 10f * MathF.PI / 180f; // below the rounding threshold
        var strip = Build(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10 + 10 * MathF.Cos(a), 10 * MathF.Sin(a)) }, 1f);
        Assert.Equal(6, strip.Count);
        // The corner lies on the bisector of the two segment normals, (0, 1) and (-sin a, cos a).
        // It must reach 1 / cos(5°), about 1.0038, for the strip to stay 2 wide across both
        // segments.
        float miter = 1f / MathF.Cos(a / 2);
        var bis = new Vector2(-MathF.Sin(a / 2), MathF.Cos(a / 2));
        Near(new Vector2(10, 0) + bis * miter, strip[2].Position, "left mitre");
        Near(new Vector2(10, 0) - bis * miter, strip[3].Position, "right mitre");
    }

    [Fact]
    public void Right_angle_keeps_the_inner_corner_and_rounds_the_outer_side()
    {
        var strip = Build(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) }, 1f);
        var expected = new List<Vector2> { new(0, 1), new(0, -1) };
        for (int j = 0; j <= 4; j++) // 90 degrees in four steps of 22.5
        {
            float a = j * MathF.PI / 8f;
            expected.Add(new Vector2(9, 1));                                   // inner corner, left side
            // The arc runs around (10, 0) from (10, -1) at j = 0 to (11, 0) at j = 4, while the
            // inner corner repeats in all five pairs.
            expected.Add(new Vector2(10 + MathF.Sin(a), -MathF.Cos(a)));       // outer arc, right side
        }
        expected.Add(new Vector2(9, 10));
        expected.Add(new Vector2(11, 10));
        Same(expected.ToArray(), strip);

        // Turning the other way mirrors the strip and swaps the sides.
        var mirrored = Build(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, -10) }, 1f);
        Assert.Equal(strip.Count, mirrored.Count);
        for (int i = 0; i < strip.Count; i++)
        {
            // i ^ 1 swaps the two vertices of a pair (0 with 1, 2 with 3), because a mirrored left
            // side is a right side.
            var m = strip[i ^ 1].Position;
            Near(new Vector2(m.X, -m.Y), mirrored[i].Position, $"mirrored vertex {i}");
        }
    }

    [Fact]
    public void Closed_square_ends_where_it_starts_with_every_corner_rounded()
    {
        var strip = Build(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) }, 1f, loop: true);
        // Last pair of the first corner, then four whole corners of five pairs each.
        Assert.Equal(2 * (1 + 4 * 5), strip.Count);
        Near(strip[0].Position, strip[^2].Position, "closing left");
        Near(strip[1].Position, strip[^1].Position, "closing right");
        // The closing pair lies on the first one but carries T = 1, so colours and widths can run
        // to their end value around the loop.
        Assert.Equal(1f, strip[^1].T);
        foreach (var v in strip)
            Assert.True(v.Position.X is >= -1.0001f and <= 11.0001f && v.Position.Y is >= -1.0001f and <= 11.0001f, $"{v.Position} leaves the outline");
    }
}
