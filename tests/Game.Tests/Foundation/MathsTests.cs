/*
 * Checks integer ranges, percent text, weighted draws, vector and matrix maths, byte conversion,
 * directory copying and small record types. The tests call static helpers or value types directly
 * on data they build themselves, and the directory test works in a temporary folder that it
 * deletes even when an assertion fails. The literal expected values pin down rounding, truncation
 * and boundary behaviour, so a changed literal means changed behaviour for callers.
 */
using Game.Foundation.VEzedevaro;
using Xunit;

namespace Game.Tests.Foundation;

public class MathsTests
{
    /// <summary>
    /// Both ends of a range are inclusive: taking 3..5 out of 0..10 leaves 0..2 and 6..10. A range
    /// fully covered by B gives an empty sequence, not an entry flagged empty.
    /// </summary>
    public static IEnumerable<object[]> UeCases() => new[]
    {
        new object[] { 0, 10, 3, 5, new[] { (0, 2), (6, 10) } },
        new object[] { 0, 10, 0, 10, Array.Empty<(int, int)>() },
        new object[] { 0, 10, 20, 30, new[] { (0, 10) } },
        new object[] { 5, 10, 0, 7, new[] { (8, 10) } },
        new object[] { 0, 5, 5, 9, new[] { (0, 4) } },
    };

    [Theory]
    [MemberData(nameof(UeCases))]
    public void RangeCrossWithoutA_UE_gives_the_parts_of_A_outside_B(int a0, int a1, int b0, int b1, (int, int)[] expected)
    {
        var got = MathExtension.RangeCrossWithoutA_UE(a0, a1, b0, b1);
        Assert.Equal(expected, got.Select(r => (r.BeginIndex, r.EndIndex)));
        Assert.All(got, r => Assert.False(r.empty));
    }

    [Fact]
    public void RangeCrossWithoutA_and_comparisons()
    {
        var r = MathExtension.RangeCrossWithoutA(0, 10, 3, 5);
        Assert.Equal((0, 2, false), (r.BeginIndex, r.EndIndex, r.empty));
        // The range 4..10 starts inside 3..5, so there is no part to the left of B, and this
        // single-range form reports empty although 6..10 lies outside.
        Assert.True(MathExtension.RangeCrossWithoutA(4, 10, 3, 5).empty);
        // On equal values the int overloads give false and the float overloads true, so changing
        // an argument's type changes the result at the boundary.
        Assert.False(MathExtension.LessthanEqual(3, 3));
        Assert.True(MathExtension.LessthanEqual(3f, 3f));
        Assert.False(MathExtension.MorethanEqual(3, 3));
        Assert.True(MathExtension.MorethanEqual(3f, 3f));
        Assert.Equal(10, MathExtension.NormIntInRange(5, 10, 0));
        // Rectangles that share just the corner (1,1) count as intersecting, while a gap of 0.1 in
        // x does not.
        Assert.True(MathExtension.JudgeRectangleIntersect(0, 0, 1, 1, 1, 1, 2, 2));
        Assert.False(MathExtension.JudgeRectangleIntersect(0, 0, 1, 1, 1.1f, 0, 2, 1));
        // The first rectangle is given with its larger corner first, so this overload has to
        // accept corners in either order.
        Assert.True(Extension.JudgeRectangleIntersect(1, 1, 0, 0, 0.5, 0.5, 3, 3));
    }

    /// <summary>
    /// The value is in hundredths of a percent. The whole part truncates toward zero and the
    /// fraction appears only for positive remainders, always with two digits: 1205 gives 12.05%,
    /// 1200 gives 12%, and -150 gives -1%.
    /// </summary>
    [Theory]
    [InlineData(1234, "12.34%")]
    [InlineData(1205, "12.05%")]
    [InlineData(1200, "12%")]
    [InlineData(1210, "12.10%")]
    [InlineData(-150, "-1%")]
    [InlineData(5, "0.05%")]
    [InlineData(-5, "0%")]
    public void ParseIntToPercentString(int value, string expected)
    {
        Assert.Equal(expected, MathExtension.ParseIntToPercentString(value));
    }

    [Fact]
    public void Weighted_draws()
    {
        for (int i = 0; i < 20; i++)
        {
            // A single non-zero weight makes the random draw predictable. The list form answers
            // with a zero-based index (1), the three-argument form with a one-based position (2).
            Assert.Equal(1, RandomExtension.RandomMultiItem(new List<int> { 0, 5, 0 }));
            Assert.Equal(2, RandomExtension.RandomMultiItem(0, 5, 0));
            Assert.True(RandomExtension.RandomPercentResult(100));
            Assert.False(RandomExtension.RandomPercentResult(0));
        }
        // With no weight at all both forms return 3, which for the zero-based list form is one
        // past the last index.
        Assert.Equal(3, RandomExtension.RandomMultiItem(new List<int> { 0, 0, 0 }));
        Assert.Equal(3, RandomExtension.RandomMultiItem(0, 0, 0));
    }

    [Fact]
    public void Matrix_and_vector()
    {
        // Vectors are rows multiplied from the left, so the left matrix applies first: x is 1 * 2
        // + 1 = 3. Translating first would give 4.
        var p = new MyVector3(1, 2, 3) * (MyMatrix.Scale(2, 2, 2) * MyMatrix.Translate(1, 0, 0));
        Assert.Equal((3f, 4f, 6f), (p.x, p.y, p.z));
        // A positive angle about +z turns +y toward -x.
        var up = new MyVector3(0, 1, 0) * MyMatrix.AngleAxis(new MyVector3(0, 0, 1), 90);
        Assert.Equal(-1f, up.x, 5);
        Assert.Equal(0f, up.y, 5);
        Assert.Equal(90f, MyVector3.Angle(new MyVector3(1, 0, 0), new MyVector3(0, 1, 0)), 3);
        // A zero-length vector has no direction, and the result is NaN instead of an exception.
        Assert.True(float.IsNaN(MyVector3.Angle(MyVector3.zero, MyVector3.one)));
        using var log = new LogCapture();
        var pr = new MyVector3(1, 2, 3).Project(MyVector3.zero);
        Assert.Equal(MyVector3.zero, pr);
        Assert.Equal(1, log.Count("Vector length equal zero"));
        var v = MyVector3.zero;
        v.Normalized();
        Assert.Equal(MyVector3.zero, v);
        Assert.Equal(new MyVector3(0, 0, 1), MyVector3.Cross(new MyVector3(1, 0, 0), new MyVector3(0, 1, 0)));
    }
}

public class LayoutFileHelperTests
{
    [Fact]
    public void Byte_lists()
    {
        // The low byte comes first: 1 + 2 * 256 = 513. The odd third byte has no partner and is
        // dropped.
        Assert.Equal(new List<ushort> { 513 }, Extension.ConvertBytesToUshortArray(new byte[] { 1, 2, 3 }));
        Assert.Null(Extension.ConvertBytesToUshortArray(null));
        Assert.Empty(Extension.ConvertListArrayToBytes(null));
        var list = new List<ushort> { 1, 0xABCD };
        Assert.Equal(new byte[] { 1, 0, 0xCD, 0xAB }, Extension.ConvertListArrayToBytes(list));
        Assert.Equal(list, Extension.ConvertBytesToUshortArray(Extension.ConvertListArrayToBytes(list)));
    }

    [Fact]
    public void CopyDir_makes_an_exact_copy_and_MoveDir_removes_the_source()
    {
        var root = Directory.CreateTempSubdirectory();
        try
        {
            var src = Path.Combine(root.FullName, "src");
            Directory.CreateDirectory(Path.Combine(src, "inner"));
            File.WriteAllText(Path.Combine(src, "a.txt"), "a");
            File.WriteAllText(Path.Combine(src, "inner", "b.txt"), "b");
            var dst = Path.Combine(root.FullName, "dst");
            // The target starts with a folder and a file the source lacks, so a copy that merely
            // merged would fail the checks below.
            Directory.CreateDirectory(Path.Combine(dst, "stale"));
            File.WriteAllText(Path.Combine(dst, "old.txt"), "old");

            Extension.CopyDir(src, dst);
            // Sorting is needed because the file system guarantees no listing order.
            var rel = Directory.GetFiles(dst, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(dst, f)).OrderBy(x => x).ToArray();
            Assert.Equal(new[] { "a.txt", Path.Combine("inner", "b.txt") }, rel);
            Assert.False(Directory.Exists(Path.Combine(dst, "stale")));

            var moved = Path.Combine(root.FullName, "moved");
            Extension.MoveDir(src, moved);
            Assert.False(Directory.Exists(src));
            Assert.Equal("b", File.ReadAllText(Path.Combine(moved, "inner", "b.txt")));
            Extension.MoveDir(src, moved);               // a missing source does nothing
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void VEzedevaro_records_and_tools()
    {
        var v = Vector3UShort.ToV3U("1:2:3");
        Assert.Equal((1, 2, 3), (v.x, v.y, v.z));
        Assert.Equal("1:2:3", v.ToString());
        Assert.Equal("@", new Vector4UShort(1, 2, 3, 0).ToString());
        Assert.Equal("10000:5000:0:10000", Vector4UShort.ToV3U("10000:5000:0:10000").ToString());
        // -1 wraps around to the top of the 16-bit range.
        Assert.Equal(65535, new Vector2UShort(-1, 0).x);
        // An unreadable number becomes 0, but a wrong number of parts throws.
        Assert.Equal(0f, Vector3Float.ToV3F("a:1:2").x);
        Assert.Throws<FormatException>(() => Vector3Float.ToV3F("1:2"));
        Assert.Equal(6, ZMathUtil.GCD(12, 18));
        Assert.Equal(7, ZMathUtil.GCD(7, 0));
        // Each unit of length takes six vertices, and the end index is inclusive: 2 * 6 = 12
        // vertices from 6 end at 6 + 12 - 1 = 17.
        var line = new Line(6, 2);
        Assert.Equal((6, 17, 12), (line.StartVertexIndex, line.EndVertexIndex, line.VertexCount));
    }
}
