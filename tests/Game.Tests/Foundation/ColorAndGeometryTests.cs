/*
 * Pins down colour conversion, packed colour codes, plane geometry and two tools that need a
 * running engine. HslColorTests and GeometryTests call the helpers directly and compare with
 * literal results, so cuts to whole steps, clamping and edge rules show up as exact numbers.
 * EngineHostedToolTests starts a TestHost and steps its frames by hand, which is why it joins the
 * collection that runs alone.
 */
using Engine;
using Game.Foundation.VEzedevaro;
using Xunit;

namespace Game.Tests.Foundation;

public class HslColorTests
{
    /// <summary>
    /// Hue is a whole number of degrees, while saturation and lightness are fractions from 0 to 1.
    /// White has no saturation, and its hue is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0, 1.0, 0.5)]
    [InlineData(0f, 1f, 0f, 120, 1.0, 0.5)]
    [InlineData(0f, 0f, 1f, 240, 1.0, 0.5)]
    [InlineData(1f, 1f, 1f, 0, 0.0, 1.0)]
    [InlineData(1f, 1f, 0f, 59, 1.0, 0.5)]      // 59.999... truncated
    public void FromRGB(float r, float g, float b, int hue, double s, double l)
    {
        var h = new HSLColor(new Color(r, g, b, 1));
        Assert.Equal(hue, h.H);
        Assert.Equal(s, h.Saturation, 6);
        Assert.Equal(l, h.Lightness, 6);
    }

    [Fact]
    public void ToRGB_lands_on_the_255_grid()
    {
        Assert.Equal(new Color(0, 1, 0, 1), new HSLColor(120, 1.0, 0.5).ToRGB());
        // Channels are cut, not rounded, to 255ths: 0.75 * 255 = 191.25 gives 191, and 0.25 * 255
        // = 63.75 gives 63.
        Assert.Equal(new Color(191 / 255f, 63 / 255f, 63 / 255f, 1), new HSLColor(0, 0.5, 0.5).ToRGB());
        Assert.Equal(new HSLColor(0, 0.5, 0.5).ToRGB(), new HSLColor(360, 0.5, 0.5).ToRGB());
    }

    /// <summary>
    /// Hues outside the circle wrap by 360, so -30 becomes 330 and 400 becomes 40. 360 itself is
    /// kept, so a plain modulo would break the last case by storing 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 330)]
    [InlineData(400, 40)]
    [InlineData(360, 360)]
    public void Hue_rule(int given, int stored)
    {
        Assert.Equal(stored, new HSLColor(given, 0.5, 0.5).H);
    }

    [Fact]
    public void Setters_clamp_and_equality_is_identity()
    {
        var h = new HSLColor { Saturation = -0.2 };
        Assert.Equal(0, h.Saturation);
        h.Saturation = 1.7;
        Assert.Equal(1, h.Saturation);
        // S is the same saturation on a 0 to 255 scale: 51 / 255 = 0.2.
        h.S = 51;
        Assert.Equal(0.2, h.Saturation, 9);
        var a = new HSLColor(120, 0.5, 0.25);
        var b = new HSLColor(120, 0.5, 0.25);
        // Equal components do not make two instances equal, although their hash codes match, so a
        // hashed collection keeps both.
        Assert.False(a.Equals(b));
        Assert.True(a.Equals(a));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal("HSL(120.00, 0.50, 0.25)", a.ToString());

        var c = new HSLColor();
        // Evalueation copies into the receiver, and saturation passes through whole 255 steps, so
        // the copy can end up slightly below its source.
        c.Evalueation(new HSLColor(10, 0.5019, 0.2));
        Assert.Equal((10, 127 / 255.0), (c.H, c.Saturation));   // 127.98 steps cut to 127
    }

    [Fact]
    public void Averages()
    {
        // Hue is averaged as a plain number, not around the circle: (350 + 10) / 2 = 180, although
        // both inputs are reds near 0.
        var avg = ColorHelper.AverageHSL(new List<HSLColor> { new(350, 0.2, 0.4), new(10, 0.4, 0.6) });
        Assert.Equal(180, avg.H);
        Assert.Equal(0.3, avg.Saturation, 9);
        // An empty list gives NaN and no exception, so a caller that may have no colours has to
        // test for it.
        Assert.True(double.IsNaN(ColorHelper.AverageHSL(new List<HSLColor>()).Saturation));
        // Here the channels are averaged, not the hues: red and blue meet in half-strength purple,
        // where a mean hue of 120 would give green.
        var rgb = ColorHelper.AverageHSLToRGB(new List<HSLColor> { new(0, 1.0, 0.5), new(240, 1.0, 0.5) });
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), rgb);
    }

    [Fact]
    public void Colour_codes()
    {
        var c = new Color(1, 0.5f, 0, 1);
        // Red fills the low byte and green the next one: 255 + 127 * 256 = 32767, with 0.5 cut to
        // 127. Decoding therefore returns 127/255, not 0.5.
        Assert.Equal(32767, Extension.GetColorBitCode(c));
        Assert.Equal(new Color(1, 127 / 255f, 0, 1), Extension.GetColorFromBitCode(32767));
        // This code keeps the top four bits of each channel, 12 bits in all, so white is 4095 and
        // decodes to 240 per channel, not 255.
        Assert.Equal(4095, Extension.GetColorFlagCodeByHighBit(Color.White));
        Assert.Equal(new Color(240 / 255f, 240 / 255f, 240 / 255f, 1), Extension.GetColorByHiBitFlagCode(4095));
        Assert.False(Extension.CheckColorIsHighLight(new Color(0.5f, 0.5f, 0.5f, 1)));
        Assert.Equal(new Color(1, 1, 1, 1), Extension.CreateColorByInt(255, 255, 255));
        // Red and green add 1 each. Alpha also differs by 1 but does not count, and no square root
        // is taken.
        Assert.Equal(2f, Extension.GetColorDisBetween(new Color(1, 0, 0, 0), new Color(0, 1, 0, 1)));
        var grey = Extension.StandardGrayColor(new Color(1, 0, 0, 0.5f));
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), grey);

        // Components are stored as ten-thousandths, so 0.5 becomes 5000. With alpha at zero the
        // text is a bare "@", and the colour cannot be read back from it.
        var u = new Vector4UShort(new Color(1, 0.5f, 0, 1));
        Assert.Equal("10000:5000:0:10000", u.ToString());
        Assert.True(u.Equals(new Color(1, 0.5f, 0, 1)));
        Assert.Equal("@", new Vector4UShort(new Color(1, 0.5f, 0, 0)).ToString());
        // The floats are cut to whole numbers before comparing, so 1.9 matches 1 and 2.2 matches
        // 2.
        Assert.True(new Vector3UShort(1, 2, 3).Equals(new Vector3(1.9f, 2.2f, 3)));
    }
}

public class GeometryTests
{
    [Fact]
    public void Triangle_is_strict_and_rectangle_inclusive()
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(4, 0);
        var c = new Vector2(0, 4);
        Assert.True(Extension.TriangleContainsPoint(new Vector2(4 / 3f, 4 / 3f), a, b, c));
        // A corner, then a point on an edge, then a point beyond the slanted side: for the
        // triangle all three count as outside, while the rectangle below accepts its own edge and
        // corner.
        Assert.False(Extension.TriangleContainsPoint(a, a, b, c));
        Assert.False(Extension.TriangleContainsPoint(new Vector2(2, 0), a, b, c));
        Assert.False(Extension.TriangleContainsPoint(new Vector2(3, 3), a, b, c));
        Assert.True(Extension.RectangleContainsPoint(new Vector2(4, 2), 0, 0, 4, 4));
        Assert.True(Extension.RectangleContainsPoint(new Vector2(4, 4), new Rect(0, 0, 4, 4)));
        Assert.False(Extension.RectangleContainsPoint(new Vector2(4.01f, 2), Vector2.Zero, new Vector2(4, 4)));
    }

    /// <summary>
    /// Ten entries of 100 in a view of 300 leave 700 to scroll. Entry 5 has its middle at 550, and
    /// 550 - 150 = 400 of those 700. Entry 0 would come out at -100 and entry 9 at 800, so they
    /// clamp to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(9, 1f)]
    [InlineData(5, 400f / 700f)]
    public void Scroll_centring_clamps_at_both_ends(int index, float expected)
    {
        Assert.Equal(expected, Extension.ScrollViewVerticalOnCenter(10, 100, 0, 300, 150, index), 5);
    }

    [Fact]
    public void Vectors_and_plane_angles()
    {
        Assert.Equal(new Vector3(2, 2, 2), Extension.CreateVector(2));
        Assert.Equal(new Vector3(1, 3, 0), Extension.AddValueY(new Vector3(1, 1, 0), 2));
        var r = Extension.RotateByZ(new Vector3(1, 0, 0), 90);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), r) < 1e-5f);
        // The angle is signed, in degrees, from the first vector to the second: counterclockwise
        // is positive. A zero vector has no direction and gives 0.
        Assert.Equal(90f, MathExtension.GetAngleFromVec3IgnoreZ(new Vector3(1, 0, 5), new Vector3(0, 1, -5)), 3);
        Assert.Equal(-90f, MathExtension.GetAngleFromVec3IgnoreZ(new Vector3(0, 1, 0), new Vector3(1, 0, 0)), 3);
        Assert.Equal(0f, MathExtension.GetAngleFromVec3IgnoreZ(Vector3.Zero, new Vector3(1, 0, 0)));
        Assert.Equal(5f, MathExtension.GetDisFromVec3IgnoreZ(new Vector3(0, 0, 9), new Vector3(3, 4, 0)));
        // The vector is random, so several draws are checked for unit length and a flat Z.
        for (int i = 0; i < 20; i++)
        {
            var v = RandomExtension.RandomVector3In2D();
            Assert.Equal(1f, v.Magnitude, 4);
            Assert.Equal(0f, v.Z);
        }
    }
}

[Collection(EngineWorldCollection.Name)]
public class EngineHostedToolTests
{
    /// <summary>
    /// Event stub that counts its polls and ends when Done returns true. Released stays null until
    /// Realease is called, so a missing call differs from a call with false.
    /// </summary>
    private sealed class Ev : NormalEventBase
    {
        public int Polls;
        public Func<bool> Done = () => true;
        public bool? Released;
        public override bool Run(float SecTime) { Polls++; return Done(); }
        public override void Realease(bool deep) => Released = deep;
    }

    [Fact]
    public void Keyed_queue_host_polls_once_per_frame_across_scene_loads()
    {
        using var host = new TestHost();
        // The static field outlives a host, so it is cleared to make Add create its polling object
        // in this test's world.
        NormalEventManager.mMono = null;
        bool ready = false;
        var waiting = new Ev { Done = () => ready };
        NormalEventManager.Add("AttShow", waiting);
        Assert.Equal(NormalEventManager.ObjectName, NormalEventManager.mMono!.Name);
        host.Host.StepFrames(3);
        Assert.Equal(3, waiting.Polls);
        // The event must outlive the scene change: it is still pending after the load and is
        // released only once Done turns true.
        SceneManager.LoadScene("foundation_other");
        host.Host.Step();
        ready = true;
        host.Host.Step();
        Assert.Equal(false, waiting.Released);
        int polls = waiting.Polls;
        // A finished event has left the queue, so further frames must not poll it.
        host.Host.StepFrames(2);
        Assert.Equal(polls, waiting.Polls);

        var cleared = new Ev { Done = () => false };
        NormalEventManager.Add("x", cleared);
        // ClearAll releases unfinished events at once, without a frame, and hands its argument on
        // as the deep flag.
        NormalEventManager.ClearAll(true);
        Assert.Equal(true, cleared.Released);
    }

    [Fact]
    public void Hexagon_rings_place_units_in_table_order()
    {
        using var host = new TestHost();
        var table = new PosCreaterHexagon();
        table.InitCircle(3);
        Assert.Equal(18, table.mPosList.Count);
        // Ranges include both ends: ring 2 holds slots 0 to 5 and ring 3 holds 6 to 17. The centre
        // takes no slot.
        Assert.Equal(new[] { (2, 0, 5), (3, 6, 17) }, table.mRangeList.Select(r => (r.mCircleLevel, r.mBeginIndex, r.mEndIndex)));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), table.GetPos(0)) < 1e-5f);
        // Slot 1 lies 60 degrees on from slot 0 in the XZ plane, at unit radius, so ring
        // neighbours are also 1 apart.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0.8660254f), table.GetPos(1)) < 1e-5f);
        Assert.Equal(3, table.GetCircleLevelByIndex(6));
        for (int i = 1; i < 6; i++)
            Assert.Equal(1f, Vector3.Distance(table.GetPos(i - 1), table.GetPos(i)), 4);

        var logic = new LogicManager();
        logic.Init(null);
        var placed = new List<Vector3>();
        for (int i = 0; i < 18; i++) placed.Add(logic.CreateArmy());
        for (int i = 0; i < 18; i++)
            Assert.True(Vector3.Distance(table.GetPos(i), placed[i]) < 1e-4f, $"slot {i}");
        // The eighteenth unit fills ring 3, and the level has already moved on to the next ring.
        Assert.Equal(4, logic.mCurCircleLevel);
    }
}
