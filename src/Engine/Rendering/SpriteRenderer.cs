using Engine.Cameras;
using Engine.Graphics;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// A sprite in world space: <see cref="Sprite.Rect"/> pixels divided by <see cref="Sprite.PixelsPerUnit"/> give its
/// size in units, placed so the sprite's pivot sits at the object's origin, then moved by the transform (scale and
/// rotation included). Flipping mirrors the picture about the pivot. <see cref="Color"/> tints it, alpha included.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    [SerializeField] Sprite? _sprite;
    [SerializeField] Color _color = Color.White;
    [SerializeField] bool _flipX, _flipY;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    public Color Color { get => _color; set => _color = value; }
    public bool FlipX { get => _flipX; set => _flipX = value; }
    public bool FlipY { get => _flipY; set => _flipY = value; }

    static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    void LocalCorners(Sprite s, Span<Vector3> into)
    {
        float w = s.Rect.Width / s.PixelsPerUnit, h = s.Rect.Height / s.PixelsPerUnit;
        float x0 = -s.Pivot.X * w, y0 = -s.Pivot.Y * h, x1 = x0 + w, y1 = y0 + h;
        float fx = _flipX ? -1f : 1f, fy = _flipY ? -1f : 1f;
        into[0] = new Vector3(x0 * fx, y0 * fy, 0);
        into[1] = new Vector3(x1 * fx, y0 * fy, 0);
        into[2] = new Vector3(x1 * fx, y1 * fy, 0);
        into[3] = new Vector3(x0 * fx, y1 * fy, 0);
    }

    internal override void Draw(Camera camera, DrawList list)
    {
        if (_sprite is not { } s || _color.A <= 0f) return;
        Span<Vector3> local = stackalloc Vector3[4];
        LocalCorners(s, local);
        var (u0, v0, u1, v1) = s.UV; // v0 is the picture's top row
        Span<DrawVertex> q = stackalloc DrawVertex[4];
        var t = Transform;
        for (int i = 0; i < 4; i++)
        {
            if (!Project(camera, t.TransformPoint(local[i]), out var p, out _)) return;
            float u = i is 0 or 3 ? u0 : u1, v = i < 2 ? v1 : v0;
            q[i] = new DrawVertex(p.X, p.Y, _color.R, _color.G, _color.B, _color.A, u, v);
        }
        list.Add(s.Texture, q, QuadIndices);
    }
}
