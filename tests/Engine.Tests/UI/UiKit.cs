using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host of a given window size with helpers to build UI trees and script pointers in UI space.</summary>
public sealed class UiHost : IDisposable
{
    public readonly HeadlessPlatform Platform;
    public readonly EngineHost Host;

    public UiHost(int width = 1080, int height = 1920)
    {
        Platform = new HeadlessPlatform { PixelWidth = width, PixelHeight = height };
        SceneManager.Register(new SceneDefinition("ui-empty"));
        Host = new EngineHost(Platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "ui-empty" });
        Host.Start();
        Host.Step(); // screen size and the scene are in place
    }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>A root canvas with a scaler (reference 1080 x 1920) and a ray caster.</summary>
    public Canvas Canvas(string name = "Canvas", float match = 0f, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var c = go.GetComponent<Canvas>()!;
        c.SortingOrder = sortingOrder;
        go.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Engine.UI.Canvas.ForceUpdateCanvases();
        return c;
    }

    public EventSystem EventSystem() => new GameObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;

    // pointer helpers take UI coordinates (y up) and turn them into window events (y down)
    float Wy(float y) => Platform.PixelHeight - y;
    public void Down(float x, float y, int id = 0) => Platform.PointerDown(x, Wy(y), id);
    public void Move(float x, float y, int id = 0) => Platform.PointerMove(x, Wy(y), id);
    public void Up(float x, float y, int id = 0) => Platform.PointerUp(x, Wy(y), id);
    public void Click(float x, float y, int id = 0) => Platform.Click(x, Wy(y), id);

    /// <summary>Press, move in steps (one frame each), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int id = 0)
    {
        Down(from.X, from.Y, id); Step();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(p.X, p.Y, id); Step();
        }
        Up(to.X, to.Y, id); Step();
    }
}

public static class Ui
{
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2? anchoredPosition = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static T Add<T>(Transform parent, string name, Vector2 size, Vector2? anchoredPosition = null) where T : Component =>
        Rect(parent, name, size, anchoredPosition).GameObject.AddComponent<T>();

    public static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero; rt.OffsetMax = Vector2.Zero;
    }

    /// <summary>A sprite covering a whole <paramref name="w"/> x <paramref name="h"/> texture with a border (left, bottom, right, top).</summary>
    public static Sprite Sprite(int w, int h, Vector4 border = default, string name = "s") =>
        new(name, new Texture2D(w, h, new Color32(255, 255, 255, 255)), new RectInt(0, 0, w, h), null, border);

    public static Vector3[] WorldCorners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }
}

/// <summary>Counts the pointer events an object receives.</summary>
public class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly List<string> Log = new();
    public int Clicks => Log.Count(e => e == "click");
    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
    public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
    public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    public void OnBeginDrag(PointerEventData e) => Log.Add("begindrag");
    public void OnDrag(PointerEventData e) => Log.Add("drag");
    public void OnEndDrag(PointerEventData e) => Log.Add("enddrag");
    public void OnScroll(PointerEventData e) => Log.Add("scroll");
}

/// <summary>Counts presses and clicks only (no drag handlers, so drags go to its parents).</summary>
public class ClickProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Log = new();
    public int Clicks => Log.Count(e => e == "click");
    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
}
