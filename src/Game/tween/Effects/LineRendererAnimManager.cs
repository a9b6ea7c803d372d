/*
 * Draws a line over time by adding points to a cloned LineRenderer from a coroutine. The routine
 * climbs at the first element, crosses at the height it reached, descends at the second and then
 * simplifies the points. Callers use the instance set in Awake, as TestLine does from Start; each
 * call draws on its own clone, so drawings can overlap in time.
 */
using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;

namespace Game.Tween;

/// <summary>Draws a bracket-shaped line step by step: up from one element, across, and down at the other.</summary>
public class LineRendererAnimManager : Behaviour
{
    static LineRendererAnimManager() => GameReset.Register(nameof(LineRendererAnimManager), () => instance = null);

    public static LineRendererAnimManager? instance;

    /// <summary>Template of a line object; it carries the line component (<see cref="LineRenderer"/>).</summary>
    public GameObject? lineObj;
    /// <summary>
    /// Points on each vertical side; it divides the height, so it must be above zero.
    /// </summary>
    public int speedCount = 100;

    public override void Awake() => instance = this;

    public void OpenLineAnimForVelmora_0(RectTransform startPos, float height, RectTransform endPos) =>
        StartRoutine(DrawLineForVQ_0(startPos, height, endPos));

    public IEnumerator DrawLineForVQ_0(RectTransform startPos, float height, RectTransform endPos)
    {
        Vector2 start = startPos.AnchoredPosition, end = endPos.AnchoredPosition;
        var clone = EngineObject.Instantiate(lineObj!, Transform);
        var line = clone.GetComponent<LineRenderer>()
            ?? throw new InvalidOperationException("line template has no line component");
        float step = height / speedCount;
        // The crossing uses the climb's step: height 200 with speedCount 100 gives 2, so a width
        // of 101 takes 50 points.
        int widthCount = (int)MathF.Floor((end.X - start.X) / step);

        float wait = 0.002f;
        for (int k = 0; k < speedCount; k++)
        {
            line.PositionCount = k + 1;
            line.SetPosition(k, new Vector3(start.X, start.Y + k * step, 0));
            yield return new WaitForSeconds(wait);
            // Each wait grows by 0.002 seconds, so the climb slows down; 100 points ask for about
            // 10.1 seconds in total.
            wait += 0.002f;
        }
        // The height of the last point drawn, one step below start.Y + height, so the crossing
        // joins it level.
        float top = start.Y + (speedCount - 1) * step;
        AppendPoints(line, 5, new Vector3(start.X, top, 0));

        var newEnd = new Vector3(end.X, top, 0);
        for (int j = 0; j < widthCount; j++)
        {
            // The first pass reuses the last corner copy. Later passes raise the count first,
            // because SetPosition needs an existing index.
            if (j > 0) line.PositionCount++;
            int last = line.PositionCount - 1;
            // Lands exactly on end.X, which whole steps can miss, and goes on without a wait.
            if (j == widthCount - 1) { line.SetPosition(last, newEnd); continue; }
            line.SetPosition(last, new Vector3(start.X + j * step, top, 0));
            yield return new WaitForSeconds(0.01f);
        }
        AppendPoints(line, 5, newEnd);

        wait = 0.002f;
        for (int k = 0; k < speedCount; k++)
        {
            if (k > 0) line.PositionCount++;
            line.SetPosition(line.PositionCount - 1, new Vector3(end.X, top - k * step, 0));
            yield return new WaitForSeconds(wait);
            wait += 0.002f;
        }
        // Drops points that lie within a tolerance of 1 of the simplified line, such as the
        // repeated corner points.
        line.Simplify(1f);
    }

    static void AppendPoints(LineRenderer line, int count, Vector3 at)
    {
        for (int i = 0; i < count; i++)
        {
            line.PositionCount++;
            line.SetPosition(line.PositionCount - 1, at);
        }
    }
}

/// <summary>Starts one drawing on its own second and third children.</summary>
public class TestLine : Behaviour
{
    public float height;

    public override void Start()
    {
        // Needs at least three children, of which the second and third have a RectTransform.
        var a = (RectTransform)Transform.GetChild(1);
        var b = (RectTransform)Transform.GetChild(2);
        LineRendererAnimManager.instance?.OpenLineAnimForVelmora_0(a, height, b);
    }
}
