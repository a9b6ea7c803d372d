using Engine;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Game.Tests.Tween;

[Collection(TweenCollection.Name)]
public class LineDrawingTests
{
    static RectTransform Element(float x, float y)
    {
        var go = new GameObject("e", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    static Vector3[] Points(LineRenderer line)
    {
        var pts = new Vector3[line.PositionCount];
        line.GetPositions(pts);
        return pts;
    }

    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(-3f, 0)]
    public void Bracket_rises_crosses_descends_and_simplifies_to_its_corners(float endX, int horizontal)
    {
        using var h = new TweenHost(0.25);
        var template = new GameObject("line");
        template.AddComponent<LineRenderer>();
        var mgr = new GameObject("mgr").AddComponent<LineRendererAnimManager>();
        mgr.lineObj = template;
        mgr.speedCount = 10;
        mgr.OpenLineAnimForVelmora_0(Element(0, 0), 10f, Element(endX, 0));
        var line = mgr.Transform.GetChild(0).GameObject.GetComponent<LineRenderer>()!;

        // The drawing is watched frame by frame; its longest state is the whole stroke before simplifying.
        var pts = Array.Empty<Vector3>();
        var risen = new List<int>();
        for (int f = 0; f < 60; f++)
        {
            h.Frames(1);
            if (line.PositionCount > pts.Length) pts = Points(line);
            risen.Add(line.PositionCount);
        }
        Assert.Equal(Enumerable.Range(2, 9), risen.Take(9)); // the rise adds one point a frame
        Assert.Equal(10 + 5 + Math.Max(horizontal - 1, 0) + 5 + 9, pts.Length);
        for (int k = 0; k < 10; k++) Assert.Equal(new Vector3(0, k, 0), pts[k]); // the rise ends (count - 1) steps up
        if (horizontal > 0)
        {
            Assert.Equal(new Vector3(8, 9, 0), pts[14 + 8]);
            Assert.Equal(new Vector3(endX, 9, 0), pts[14 + 9]);
        }
        Assert.Equal(new Vector3(endX, 0, 0), pts[^1]); // the descent ends at the start's height

        // Simplifying with tolerance 1 leaves the bracket's four corners.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 9, 0), new Vector3(endX, 9, 0), new Vector3(endX, 0, 0) }, Points(line));
    }
}
