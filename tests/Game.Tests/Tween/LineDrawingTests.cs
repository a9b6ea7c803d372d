/*
 * Checks the point list that LineRendererAnimManager draws between two UI elements. RecordingLine
 * takes the place of the line component on the template object, and the test reads the finished
 * points from the manager's first child.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Tween;

/// <summary>A plain point list standing in for the line component.</summary>
public class RecordingLine : Behaviour, ILineRendererSeam
{
    public readonly List<Vector3> Points = new();
    /// <summary>
    /// Stays at -1 until Simplify is called, so the test can tell that it was.
    /// </summary>
    public float SimplifiedWith = -1;
    public int PositionCount
    {
        get => Points.Count;
        // Growing pads with zero points and shrinking drops from the end, so the remaining points
        // keep their values.
        set { while (Points.Count < value) Points.Add(Vector3.Zero); while (Points.Count > value) Points.RemoveAt(Points.Count - 1); }
    }
    public void SetPosition(int index, Vector3 position) => Points[index] = position;
    public Vector3 GetPosition(int index) => Points[index];
    public void Simplify(float tolerance) => SimplifiedWith = tolerance;
}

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

    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(-3f, 0)]
    public void Bracket_rises_crosses_and_descends(float endX, int horizontal)
    {
        using var h = new TweenHost(0.25);
        var template = new GameObject("line");
        template.AddComponent<RecordingLine>();
        var mgr = new GameObject("mgr").AddComponent<LineRendererAnimManager>();
        mgr.lineObj = template;
        mgr.speedCount = 10;
        mgr.OpenLineAnimForVelmora_0(Element(0, 0), 10f, Element(endX, 0));
        h.Frames(60);
        var line = mgr.Transform.GetChild(0).GameObject.GetComponent<RecordingLine>()!;
        var pts = line.Points;
        Assert.Equal(1f, line.SimplifiedWith);
        // For 10.5 this gives 10 + 5 + 9 + 5 + 9 = 38 points; for -3 there is no crossing and 29
        // remain.
        Assert.Equal(10 + 5 + Math.Max(horizontal - 1, 0) + 5 + 9, pts.Count);
        Assert.Equal(new Vector3(0, 9, 0), pts[9]); // the rise ends (count - 1) steps up
        if (horizontal > 0)
        {
            Assert.Equal(new Vector3(8, 9, 0), pts[14 + 8]);
            // The last crossing point takes the exact end, 10.5, instead of the next whole step,
            // 9.
            Assert.Equal(new Vector3(endX, 9, 0), pts[14 + 9]);
        }
        Assert.Equal(new Vector3(endX, 0, 0), pts[^1]); // the descent ends at the start's height
    }
}
