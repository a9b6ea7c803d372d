using Engine.Cameras;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in world space through every camera that shows its object's layer. Cameras are the renderables of
/// the frame: each draws, in the world band before every canvas, the world renderers it sees in <see cref="SortingOrder"/>
/// order (equal orders in hierarchy order). See README.md in this folder for the whole frame order.
/// </summary>
public abstract class WorldRenderer : Behaviour
{
    [SerializeField] int _sortingOrder;

    /// <summary>Lower draws first within a camera.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Adds this renderer's triangles, in window pixels, as <paramref name="camera"/> sees them.</summary>
    internal abstract void Draw(Camera camera, DrawList list);

    /// <summary>
    /// The world point as window pixels (top left, y down) with its distance in front of the camera; false when it
    /// lies outside the camera's near and far planes.
    /// </summary>
    internal static bool Project(Camera camera, Vector3 world, out Vector2 window, out float depth)
    {
        var s = camera.WorldToScreenPoint(world);
        window = Camera.ScreenToWindow(s);
        depth = s.Z;
        return s.Z >= camera.NearClipPlane && s.Z <= camera.FarClipPlane && float.IsFinite(s.X) && float.IsFinite(s.Y);
    }
}

/// <summary>
/// One camera's world pass: the world renderers it shows, in sorting order, clipped to its viewport, with the
/// camera-mode canvases of this camera among them: a canvas goes after every renderer of a lower sorting order and
/// after those of its own order that are not nearer than its plane.
/// </summary>
internal static class WorldPass
{
    // Main thread only; a capture never runs inside a frame's render.
    static readonly List<(int Order, int Seq, WorldRenderer R)> Items = new(64);
    static readonly List<(int Order, float Distance, int Seq, Canvas C)> Canvases = new(4);

    public static void Draw(Camera camera, DrawList list)
    {
        Items.Clear();
        int seq = 0;
        for (int s = 0; s < World.LoadedSceneSlots; s++)
        {
            if (World.LoadedScene(s) is not { } scene) continue;
            var roots = scene._roots;
            for (int i = 0; i < roots.Count; i++) Collect(roots[i], camera, ref seq);
        }
        CollectCanvases(camera);
        if (Items.Count == 0 && Canvases.Count == 0) return;
        if (Items.Count > 1)
            Items.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));

        bool fullView = camera.Rect.X <= 0f && camera.Rect.Y <= 0f && camera.Rect.XMax >= 1f && camera.Rect.YMax >= 1f;
        RectInt? view = null;
        if (!fullView)
        {
            // Viewport rectangles are bottom-left based; clip rectangles are window pixels from the top left.
            int x = (int)MathF.Round(camera.PixelX), w = (int)MathF.Round(camera.PixelWidth), h = (int)MathF.Round(camera.PixelHeight);
            int y = Screen.Height - (int)MathF.Round(camera.PixelY) - h;
            view = new RectInt(x, y, w, h);
            list.SetClip(x, y, w, h);
        }
        try
        {
            int next = 0;
            foreach (var (order, _, r) in Items)
            {
                if (next < Canvases.Count)
                {
                    float distance = Canvases[next].Order == order ? camera.WorldToViewportPoint(r.Transform.Position).Z : 0f;
                    while (next < Canvases.Count && (Canvases[next].Order < order || (Canvases[next].Order == order && distance < Canvases[next].Distance)))
                        DrawCanvas(Canvases[next++].C, list, view);
                }
                try { r.Draw(camera, list); }
                catch (Exception e) { Log.Exception(e, $"Render of {r.GetType().Name} on {r.Name}"); }
            }
            while (next < Canvases.Count) DrawCanvas(Canvases[next++].C, list, view);
        }
        finally
        {
            if (!fullView) list.ClearClip();
            Items.Clear();
            Canvases.Clear();
        }
    }

    /// <summary>Root canvases drawn by this camera, by sorting order, then farther first, then the order they were enabled.</summary>
    static void CollectCanvases(Camera camera)
    {
        Canvases.Clear();
        var active = Canvas.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled || !ReferenceEquals(c.DrawingCamera, camera) || !camera.Shows(c.GameObject) || !c.IsRootCanvas) continue;
            Canvases.Add((c.SortingOrder, c.PlaneDistance, i, c));
        }
        if (Canvases.Count > 1)
            Canvases.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order)
                : a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Seq.CompareTo(b.Seq));
        if (Canvases.Count > 0) CanvasUpdate.PerformUpdate(forDrawing: true);
    }

    static void DrawCanvas(Canvas canvas, DrawList list, RectInt? view)
    {
        try { CanvasDrawer.Draw(canvas, list, Screen.Height, bounds: view); }
        catch (Exception e) { Log.Exception(e, $"Render of canvas {canvas.Name}"); }
    }

    static void Collect(GameObject go, Camera camera, ref int seq)
    {
        if (!go._activeInHierarchy) return;
        if ((camera.CullingMask & (1 << (go.Layer & 31))) != 0)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is WorldRenderer r && !r._destroyed && r._enabledActive)
                    Items.Add((r.SortingOrder, seq++, r));
        }
        var ch = go._transform._children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].GameObject, camera, ref seq);
    }
}
