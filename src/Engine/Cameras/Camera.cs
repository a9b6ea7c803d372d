using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// A view of the scene: orthographic (half height <see cref="OrthographicSize"/>) or perspective (vertical
/// <see cref="FieldOfView"/>), looking along its transform's forward (+z). Screen points are window pixels with the
/// origin at the bottom left and y up, as the UI toolkit's pointer events and UI space use them (core
/// <see cref="Input"/> positions are top-left: convert them with <see cref="InputToScreen"/>); their z is the distance
/// in front of the camera in world units. Viewport points are 0..1 with (0, 0) at the bottom left of the camera's rectangle.
/// An inactive or disabled camera is hidden: it leaves <see cref="AllCameras"/> and <see cref="Main"/>.
/// As a renderable a camera draws the world renderers it shows (sprites, lines), in the world band below every canvas.
/// </summary>
public sealed class Camera : Behaviour, IRenderable
{
    /// <summary>Render orders of cameras start here, far below any canvas sorting order, one step per camera by depth.</summary>
    public const int WorldRenderOrder = int.MinValue / 2;

    public const string MainCameraTag = "MainCamera";

    public bool Orthographic = true;
    public float OrthographicSize = 5f;
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    /// <summary>Cameras draw in increasing depth; <see cref="AllCameras"/> is in that order.</summary>
    public float Depth;
    /// <summary>Layers this camera shows (bit per <see cref="GameObject.Layer"/>).</summary>
    public int CullingMask = -1;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Normalised viewport rectangle (x, y from the bottom left).</summary>
    public Rect Rect = new(0f, 0f, 1f, 1f);

    static readonly List<Camera> EnabledCameras = new();
    long _enableSeq;
    static long _seq;

    public override void OnEnable()
    {
        _enableSeq = ++_seq;
        if (!EnabledCameras.Contains(this)) EnabledCameras.Add(this);
    }

    public override void OnDisable() => EnabledCameras.Remove(this);
    public override void OnDestroy() => EnabledCameras.Remove(this);

    static IEnumerable<Camera> Live() => EnabledCameras.Where(c => EngineObject.IsAlive(c) && c.IsActiveAndEnabled);

    /// <summary>The first enabled camera tagged "MainCamera" (lowest depth first), or null.</summary>
    public static Camera? Main => Live().Where(c => c.CompareTag(MainCameraTag)).OrderBy(c => c.Depth).ThenBy(c => c._enableSeq).FirstOrDefault();

    /// <summary>Enabled cameras by depth (then by the order they were enabled).</summary>
    public static Camera[] AllCameras => Live().OrderBy(c => c.Depth).ThenBy(c => c._enableSeq).ToArray();

    public static int AllCamerasCount => Live().Count();

    /// <summary>True when this camera shows objects of that object's layer.</summary>
    public bool Shows(GameObject go) => IsActiveAndEnabled && (CullingMask & (1 << (go.Layer & 31))) != 0;

    public float PixelX => Rect.X * Screen.Width;
    public float PixelY => Rect.Y * Screen.Height;
    public float PixelWidth => MathF.Max(1f, Rect.Width * Screen.Width);
    public float PixelHeight => MathF.Max(1f, Rect.Height * Screen.Height);
    public float Aspect => PixelWidth / PixelHeight;

    // camera-space point (x right, y up, z forward) <-> normalised device xy (-1..1)
    Vector3 ToCamera(Vector3 world) => Quaternion.Inverse(Transform.Rotation) * (world - Transform.Position);
    Vector3 FromCamera(Vector3 local) => Transform.Position + Transform.Rotation * local;

    float HalfHeightAt(float z) => Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * z;

    /// <summary>Viewport point (0..1, y up, z = distance) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var l = ToCamera(world);
        float hh = HalfHeightAt(l.Z);
        if (hh == 0f) hh = 1e-6f;
        float nx = l.X / (hh * Aspect), ny = l.Y / hh;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, l.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float z = viewport.Z;
        float hh = HalfHeightAt(z);
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        return FromCamera(new Vector3(nx * hh * Aspect, ny * hh, z));
    }

    public Vector3 ViewportToScreenPoint(Vector3 v) =>
        new(PixelX + v.X * PixelWidth, PixelY + v.Y * PixelHeight, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s) =>
        new((s.X - PixelX) / PixelWidth, (s.Y - PixelY) / PixelHeight, s.Z);

    /// <summary>A core input position (top-left, y down) as a screen point (bottom-left, y up) at depth <paramref name="z"/>.</summary>
    public static Vector3 InputToScreen(Vector2 inputPosition, float z = 0f) => new(inputPosition.X, Screen.Height - inputPosition.Y, z);

    /// <summary>A screen point as window pixels (top-left, y down), where the draw list and input live.</summary>
    public static Vector2 ScreenToWindow(Vector3 screen) => new(screen.X, Screen.Height - screen.Y);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at the screen point, <paramref name="screen"/>.Z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through the screen point (parallel rays for an orthographic camera).</summary>
    public Physics.Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClipPlane));
        if (Orthographic) return new Physics.Ray(near, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClipPlane + 1f));
        return new Physics.Ray(near, far - near);
    }

    /// <summary>Window pixels per world unit at <paramref name="depth"/> units in front of the camera.</summary>
    public float PixelsPerUnitAt(float depth)
    {
        float hh = HalfHeightAt(depth);
        return hh == 0f ? 0f : PixelHeight / (2f * MathF.Abs(hh));
    }

    /// <summary><see cref="WorldRenderOrder"/> plus this camera's place in <see cref="AllCameras"/>.</summary>
    public int RenderOrder
    {
        get
        {
            int rank = 0;
            foreach (var c in EnabledCameras)
                if (!ReferenceEquals(c, this) && EngineObject.IsAlive(c) && c.IsActiveAndEnabled &&
                    (c.Depth < Depth || (c.Depth == Depth && c._enableSeq < _enableSeq)))
                    rank++;
            return WorldRenderOrder + rank;
        }
    }

    void IRenderable.Render(RenderContext ctx) => WorldPass.Draw(this, ctx.DrawList);

    public Physics.Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(ViewportToScreenPoint(viewport));
}
