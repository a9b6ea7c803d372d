using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Ui;

namespace Game.Tests.Widgets;

/// <summary>A headless 1080 x 1920 host on a 1/60 s clock with a canvas, an event system and the shipped fonts.</summary>
sealed class WidgetHost : IDisposable
{
    public readonly HeadlessPlatform Platform;
    public readonly EngineHost Host;
    public readonly Canvas Canvas;
    /// <summary>Taps, drags and wheel turns by object path through the event system (window pixels, y down).</summary>
    public readonly ScriptedPointer Pointer;

    readonly int _height;

    public WidgetHost(int width = 1080, int height = 1920)
    {
        _height = height;
        Platform = new HeadlessPlatform { PixelWidth = width, PixelHeight = height };
        if (!SceneManager.IsRegistered("widgets_empty")) SceneManager.Register(new SceneDefinition("widgets_empty"));
        Host = new EngineHost(Platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "widgets_empty" });
        Host.Start();
        Host.Step();
        Text.DefaultFont = Repo.Fonts.GetFace("en");
        new GameObject("EventSystem", typeof(EventSystem));
        var go = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        Canvas = go.GetComponent<Canvas>()!;
        Canvas.ForceUpdateCanvases();
        Pointer = new ScriptedPointer(Host);
    }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.StepFrames(frames);
    public void Seconds(double s) => Host.StepSeconds(s);

    // pointer in UI coordinates (y up), the window wants y down
    public void Down(Vector2 p, int id = 0) => Platform.PointerDown(p.X, _height - p.Y, id);
    public void Move(Vector2 p, int id = 0) => Platform.PointerMove(p.X, _height - p.Y, id);
    public void Up(Vector2 p, int id = 0) => Platform.PointerUp(p.X, _height - p.Y, id);

    /// <summary>Press, move in equal steps (a frame each), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Down(from); Step();
        for (int i = 1; i <= steps; i++) { Move(Vector2.Lerp(from, to, (float)i / steps)); Step(); }
        if (release) { Up(to); Step(); }
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 pos = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    public static T Add<T>(Transform parent, string name, Vector2 size, Vector2 pos = default) where T : Component =>
        Rect(parent, name, size, pos).GameObject.AddComponent<T>();

    /// <summary>A scroll view of type T (its own rectangle the view) with a content anchored at its top left.</summary>
    public T ScrollView<T>(string name, Vector2 view, Vector2 content, Vector2 pos = default) where T : ScrollRect
    {
        var rt = Rect(Canvas.Transform, name, view, pos);
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.1f);
        rt.GameObject.AddComponent<RectMask2D>();
        var sr = rt.GameObject.AddComponent<T>();
        var c = Rect(rt, "Content", content);
        c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
        c.Pivot = new Vector2(0, 1);
        c.AnchoredPosition = Vector2.Zero;
        sr.Content = c;
        return sr;
    }
}
