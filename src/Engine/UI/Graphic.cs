using Engine.Assets;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh, in the graphic's local rectangle space (y up).</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv0;

    public UIVertex(Vector3 position, Color color, Vector2 uv0) { Position = position; Color = color; Uv0 = uv0; }

    public static readonly UIVertex SimpleVert = new(Vector3.Zero, Color.White, Vector2.Zero);
}

/// <summary>Builds a graphic's mesh: vertices plus triangle indices. Mesh effects read and rewrite it.</summary>
public sealed class VertexHelper
{
    readonly List<UIVertex> _verts = new(4);
    readonly List<int> _indices = new(6);
    readonly List<(int VertStart, int IndexStart, ITextureSource? Texture)> _runs = new();

    /// <summary>
    /// Draws the vertices and triangles added from now on with <paramref name="texture"/> instead of the graphic's
    /// main texture (texts mixing glyph pages and inline sprites). Triangles of a run must use only its own vertices.
    /// </summary>
    public void SetTexture(ITextureSource? texture)
    {
        if (_runs.Count > 0 && ReferenceEquals(_runs[^1].Texture, texture)) return;
        _runs.Add((_verts.Count, _indices.Count, texture));
    }

    internal List<(int VertStart, int IndexStart, ITextureSource? Texture)> Runs => _runs;

    public int CurrentVertCount => _verts.Count;
    public int CurrentIndexCount => _indices.Count;

    public void Clear() { _verts.Clear(); _indices.Clear(); _runs.Clear(); }

    public void AddVert(UIVertex v) => _verts.Add(v);
    public void AddVert(Vector3 position, Color color, Vector2 uv0) => _verts.Add(new UIVertex(position, color, uv0));

    public void AddTriangle(int a, int b, int c) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }

    /// <summary>Adds four vertices (in order around the quad) and their two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        int start = _verts.Count;
        for (int i = 0; i < 4; i++) _verts.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _verts[i];
    public void SetUIVertex(UIVertex vertex, int i) => _verts[i] = vertex;
    public UIVertex GetUIVertex(int i) => _verts[i];

    /// <summary>The mesh as a triangle list (three vertices per triangle).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        foreach (var i in _indices) stream.Add(_verts[i]);
    }

    /// <summary>Replaces the mesh with a triangle list.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        Clear();
        for (int i = 0; i < stream.Count; i++) { _verts.Add(stream[i]); _indices.Add(i); }
    }

    internal List<UIVertex> Vertices => _verts;
    internal List<int> Indices => _indices;
}

/// <summary>A component that edits its graphic's mesh after the graphic built it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>
/// Something drawn on a canvas. The mesh is built in local space only when marked dirty
/// (<see cref="SetVerticesDirty"/>); the canvas transforms cached meshes to window pixels each frame.
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public abstract class Graphic : UIBehaviour
{
    protected Graphic() => _drawRole = DrawRole.Graphic;

    [SerializeField] Color _color = Color.White;
    [SerializeField] bool _raycastTarget = true;
    [SerializeField] Material? _material;

    // mesh cache (local space)
    static readonly VertexHelper SharedHelper = new();
    UIVertex[] _meshVerts = Array.Empty<UIVertex>();
    int[] _meshIndices = Array.Empty<int>();
    int _meshVertCount, _meshIndexCount;
    internal readonly List<DrawRun> Runs = new();
    bool _verticesDirty = true;
    int _meshVersion;
    Rect _builtRect;

    // window-space cache
    DrawVertex[] _drawVerts = Array.Empty<DrawVertex>();
    // x and y of each vertex before the matrix's translation is added: a graphic that only moves (a slide, a
    // scroll) is redrawn by adding the new translation, with the same floats as a full transform would give.
    float[] _drawLinear = Array.Empty<float>();
    bool _drawLinearValid;
    Matrix4x4 _drawMatrix;
    Color _drawMul;
    int _drawScreenH = -1, _drawMeshVersion = -1;
    bool _drawGrey;
    internal float BoundsX0, BoundsY0, BoundsX1, BoundsY1; // window pixels, y down

    // Where the host's last draw list holds this graphic (see DrawState.Touched).
    internal bool _touched;
    internal int _entry = -1, _entryStamp = -1, _maskShapeStamp = -1, _coverStamp = -1;
    // the last walk drew it, or may have to soon (near its clip, or empty for now): animations on it keep posing
    internal int _seenStamp = -1;
    // or why the walk left it out: its changes matter only when they would bring it in
    internal int _skipStamp = -1, _patchMark;
    internal SkipKind _skipKind;
    internal float _skipAlpha;
    internal bool _skipGrey;
    internal int _skipClipX, _skipClipY, _skipClipW, _skipClipH;

    // fade tint applied on top of the vertex colours (buttons' colour transitions)
    Color _tint = Color.White;
    Color _fadeFrom, _fadeTo;
    float _fadeTime, _fadeDuration;
    bool _fadeIgnoreTimeScale, _fading;
    static readonly List<Graphic> Fading = new();

    public virtual Color Color
    {
        get => _color;
        set => SetMesh(ref _color, value);
    }

    /// <summary>False lets pointer events pass through this graphic.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The material carried to the backend (shader name and properties); null is the default UI material.</summary>
    public virtual Material? Material
    {
        get => _material;
        set { if (DrawState.Set(ref _material, value)) SetMaterialDirty(); }
    }
    public Material? MaterialForRendering => Material;

    /// <summary>The texture drawn; null draws plain colour.</summary>
    public virtual ITextureSource? MainTexture => null;

    public RectTransform RectTransform => (RectTransform)Transform;

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Tint multiplied over the vertex colours; driven by <see cref="CrossFadeColor"/>.</summary>
    public Color CanvasRendererColor
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            DrawState.MeshChanged(this);
        }
    }

    /// <summary>True when the mesh will be rebuilt before the next draw.</summary>
    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>
    /// Whether the last walk of the host's list drew this graphic or may soon: false under an opaque cover, far
    /// outside its clip or hidden, where an animation need not pose until a walk reaches it (it changes the walk).
    /// </summary>
    internal bool IsSeen => DrawState.ShownStamp == 0 || _seenStamp == DrawState.ShownStamp;

    /// <summary>The mesh is built again before it is drawn, without counting a change (the walk is drawing it).</summary>
    internal void MarkMeshStale() => _verticesDirty = true;

    /// <summary>How many times the mesh has been built (tests and diagnostics).</summary>
    public int MeshVersion => _meshVersion;

    public virtual void SetAllDirty() { SetLayoutDirty(); SetVerticesDirty(); SetMaterialDirty(); }
    public virtual void SetVerticesDirty() { _verticesDirty = true; DrawState.MeshChanged(this); }

    /// <summary>Assigns a field the mesh is built from; a new value rebuilds the mesh. True when it changed.</summary>
    protected bool SetMesh<T>(ref T field, T value)
    {
        if (DrawState.Same(field, value)) return false;
        field = value;
        SetVerticesDirty();
        return true;
    }
    // a new material is a change of the walk (its setter says so); a new sprite only of this graphic, unless its texture changes
    public virtual void SetMaterialDirty() => DrawState.MeshChanged(this);
    public virtual void SetLayoutDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>
    /// A graphic shown again keeps the mesh it had when nothing it was built from changed meanwhile (every setter
    /// marks the mesh dirty, the rectangle is compared here and texts check their font before drawing), so rows
    /// of a list that are switched off and on as they scroll do not lay out their texts again.
    /// </summary>
    public override void OnEnable()
    {
        if (_verticesDirty || _meshVersion == 0 || Transform is not RectTransform rt || rt.Rect != _builtRect)
        {
            SetAllDirty();
            return;
        }
        SetLayoutDirty();
        SetMaterialDirty();
    }
    public override void OnDisable() { if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt); }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    /// <summary>The rectangle in local space as the mesh covers it.</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Fills the mesh: by default one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        AddQuad(vh, r.XMin, r.YMin, r.XMax, r.YMax, _color, 0, 0, 1, 1);
    }

    /// <summary>Adds a quad; uv v runs upwards (0 at the bottom edge), as sprites are laid out in UI space.</summary>
    protected static void AddQuad(VertexHelper vh, float x0, float y0, float x1, float y1, Color c, float u0, float v0, float u1, float v1)
    {
        int s = vh.CurrentVertCount;
        vh.AddVert(new Vector3(x0, y0, 0), c, new Vector2(u0, v0));
        vh.AddVert(new Vector3(x0, y1, 0), c, new Vector2(u0, v1));
        vh.AddVert(new Vector3(x1, y1, 0), c, new Vector2(u1, v1));
        vh.AddVert(new Vector3(x1, y0, 0), c, new Vector2(u1, v0));
        vh.AddTriangle(s, s + 1, s + 2);
        vh.AddTriangle(s + 2, s + 3, s);
    }

    /// <summary>Rebuilds the mesh now when dirty (the canvas does this before drawing).</summary>
    public void Rebuild()
    {
        if (!_verticesDirty) return;
        _verticesDirty = false;
        if (Transform is RectTransform built) _builtRect = built.Rect;
        var vh = SharedHelper;
        vh.Clear();
        OnPopulateMesh(vh);
        var comps = GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier m && comps[i] is Behaviour b && b.IsActiveAndEnabled) m.ModifyMesh(vh);
        var v = vh.Vertices;
        var ix = vh.Indices;
        // grown by doubling: meshes that change size every frame (particles) settle on one buffer
        if (_meshVerts.Length < v.Count) _meshVerts = new UIVertex[Math.Max(v.Count, _meshVerts.Length * 2)];
        if (_meshIndices.Length < ix.Count) _meshIndices = new int[Math.Max(ix.Count, _meshIndices.Length * 2)];
        v.CopyTo(_meshVerts);
        ix.CopyTo(_meshIndices);
        _meshVertCount = v.Count;
        _meshIndexCount = ix.Count;
        Runs.Clear();
        var runs = vh.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            int vEnd = r + 1 < runs.Count ? runs[r + 1].VertStart : v.Count;
            int iEnd = r + 1 < runs.Count ? runs[r + 1].IndexStart : ix.Count;
            if (iEnd <= runs[r].IndexStart) continue;
            // indices of a run are rebased onto its first vertex, as the draw list expects
            for (int i = runs[r].IndexStart; i < iEnd; i++) _meshIndices[i] -= runs[r].VertStart;
            Runs.Add(new DrawRun(runs[r].VertStart, vEnd - runs[r].VertStart, runs[r].IndexStart, iEnd - runs[r].IndexStart, runs[r].Texture));
        }
        _meshVersion++;
        vh.Clear();
    }

    /// <summary>The current local-space mesh (rebuilt first when dirty).</summary>
    public void GetMesh(List<UIVertex> vertices, List<int> indices)
    {
        Rebuild();
        vertices.Clear(); indices.Clear();
        for (int i = 0; i < _meshVertCount; i++) vertices.Add(_meshVerts[i]);
        for (int i = 0; i < _meshIndexCount; i++) indices.Add(_meshIndices[i]);
    }

    /// <summary>Transforms the cached mesh into window pixels (y down) when something changed; false when empty.</summary>
    internal bool PrepareDraw(float alpha, int screenH, out ReadOnlySpan<DrawVertex> verts, out ReadOnlySpan<int> indices) =>
        PrepareDraw(alpha, screenH, false, out verts, out indices);

    /// <summary>As above; <paramref name="grey"/> turns the vertex colours grey (grey materials).</summary>
    internal bool PrepareDraw(float alpha, int screenH, bool grey, out ReadOnlySpan<DrawVertex> verts, out ReadOnlySpan<int> indices)
    {
        BeforeDraw();
        Rebuild();
        verts = default; indices = default;
        if (_meshIndexCount == 0) return false;
        var m = Transform.LocalToWorldMatrix;
        var mul = new Color(_tint.R, _tint.G, _tint.B, _tint.A * alpha);
        bool sameLook = _drawMeshVersion == _meshVersion && _drawScreenH == screenH && mul == _drawMul && grey == _drawGrey;
        bool moveOnly = sameLook && m != _drawMatrix
            && m.M00 == _drawMatrix.M00 && m.M01 == _drawMatrix.M01 && m.M02 == _drawMatrix.M02
            && m.M10 == _drawMatrix.M10 && m.M11 == _drawMatrix.M11 && m.M12 == _drawMatrix.M12;
        if (moveOnly && _drawLinearValid)
        {
            _drawMatrix = m;
            float tx = m.M03, ty = m.M13;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < _meshVertCount; i++)
            {
                ref var d = ref _drawVerts[i];
                float x = _drawLinear[2 * i] + tx, y = screenH - (_drawLinear[2 * i + 1] + ty);
                d.X = x; d.Y = y;
                if (x < x0) x0 = x; if (x > x1) x1 = x;
                if (y < y0) y0 = y; if (y > y1) y1 = y;
            }
            BoundsX0 = x0; BoundsY0 = y0; BoundsX1 = x1; BoundsY1 = y1;
        }
        else if (!sameLook || m != _drawMatrix)
        {
            _drawMeshVersion = _meshVersion; _drawScreenH = screenH; _drawMul = mul; _drawMatrix = m; _drawGrey = grey;
            if (_drawVerts.Length < _meshVertCount) _drawVerts = new DrawVertex[Math.Max(_meshVertCount, _drawVerts.Length * 2)];
            // kept from the first move on: graphics that never move need no second buffer
            bool keep = moveOnly || _drawLinear.Length > 0;
            if (keep && _drawLinear.Length < 2 * _meshVertCount) _drawLinear = new float[2 * _drawVerts.Length];
            _drawLinearValid = keep;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < _meshVertCount; i++)
            {
                ref var src = ref _meshVerts[i];
                var q = src.Position;
                // as Matrix4x4.MultiplyPoint3x4 sums them, translation last
                float lx = m.M00 * q.X + m.M01 * q.Y + m.M02 * q.Z, ly = m.M10 * q.X + m.M11 * q.Y + m.M12 * q.Z;
                if (keep) { _drawLinear[2 * i] = lx; _drawLinear[2 * i + 1] = ly; }
                float x = lx + m.M03, y = screenH - (ly + m.M13);
                if (x < x0) x0 = x; if (x > x1) x1 = x;
                if (y < y0) y0 = y; if (y > y1) y1 = y;
                // uv v is stored upwards; textures are addressed top row first.
                float cr = src.Color.R * mul.R, cg = src.Color.G * mul.G, cb = src.Color.B * mul.B;
                if (grey) cr = cg = cb = 0.3f * cr + 0.59f * cg + 0.11f * cb; // the grey textures' weights
                _drawVerts[i] = new DrawVertex(x, y, cr, cg, cb, src.Color.A * mul.A, src.Uv0.X, 1f - src.Uv0.Y);
            }
            BoundsX0 = x0; BoundsY0 = y0; BoundsX1 = x1; BoundsY1 = y1;
        }
        verts = _drawVerts.AsSpan(0, _meshVertCount);
        indices = _meshIndices.AsSpan(0, _meshIndexCount);
        return true;
    }

    /// <summary>
    /// Whether this graphic, culled outside a clip (window pixels, y down), may come into it without counting a change
    /// (an animation that poses only where it is seen): it then counts as seen. Others report every change.
    /// </summary>
    internal virtual bool MayReach(int x, int y, int w, int h, int screenH) => false;

    /// <summary>Whether every vertex of the mesh lies inside the rectangle: plain images, no mesh effects.</summary>
    internal bool MeshWithinRect
    {
        get
        {
            var t = GetType();
            if (t != typeof(Image) && t != typeof(RawImage)) return false;
            foreach (var c in GameObject._components)
                if (c is IMeshModifier) return false;
            return true;
        }
    }

    /// <summary>Runs before each draw; derived graphics mark themselves dirty when something they depend on moved.</summary>
    internal virtual void BeforeDraw() { }

    /// <summary>Whether a window point (UI screen space, y up) hits this graphic, masks aside.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return false;
        if (!RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint)) return false;
        var comps = GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICanvasRaycastFilter f && comps[i] is Behaviour b && b.IsActiveAndEnabled && !f.IsRaycastLocationValid(screenPoint)) return false;
        return true;
    }

    // ---- colour fades ----

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        var to = new Color(useRGB ? targetColor.R : _tint.R, useRGB ? targetColor.G : _tint.G, useRGB ? targetColor.B : _tint.B, useAlpha ? targetColor.A : _tint.A);
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            if (_tint != to) DrawState.MeshChanged(this);
            _tint = to; _fading = false;
            return;
        }
        _fadeFrom = _tint; _fadeTo = to; _fadeTime = 0; _fadeDuration = duration; _fadeIgnoreTimeScale = ignoreTimeScale;
        if (!_fading) { _fading = true; Fading.Add(this); }
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    internal static void AdvanceFades()
    {
        for (int i = Fading.Count - 1; i >= 0; i--)
        {
            var g = Fading[i];
            if (!EngineObject.IsAlive(g) || !g._fading) { if (EngineObject.IsAlive(g)) g._fading = false; Fading.RemoveAt(i); continue; }
            g._fadeTime += g._fadeIgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = MathUtil.Clamp01(g._fadeTime / g._fadeDuration);
            var tint = Color.Lerp(g._fadeFrom, g._fadeTo, t);
            if (tint != g._tint) DrawState.MeshChanged(g);
            g._tint = tint;
            if (t >= 1f) { g._fading = false; Fading.RemoveAt(i); }
        }
    }

    internal static void ResetFades() => Fading.Clear();
}

/// <summary>A range of a graphic's mesh drawn with its own texture.</summary>
internal readonly record struct DrawRun(int VertStart, int VertCount, int IndexStart, int IndexCount, ITextureSource? Texture);

/// <summary>Lets a component veto raycast hits on its object (masks do for points outside them).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>Draws a texture (or plain colour) over the rectangle with a UV rectangle.</summary>
public class RawImage : Graphic
{
    [SerializeField] ITextureSource? _texture;
    [SerializeField] Rect _uvRect = new(0, 0, 1, 1);

    public ITextureSource? Texture { get => _texture; set => SetMesh(ref _texture, value); }

    /// <summary>Normalised texture rectangle, origin bottom-left, y up.</summary>
    public Rect UvRect { get => _uvRect; set => SetMesh(ref _uvRect, value); }

    public override ITextureSource? MainTexture => _texture;

    public void SetNativeSize()
    {
        if (_texture == null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        AddQuad(vh, r.XMin, r.YMin, r.XMax, r.YMax, Color, _uvRect.XMin, _uvRect.YMin, _uvRect.XMax, _uvRect.YMax);
    }
}

/// <summary>Base of mesh effects (shadow, outline): rewrites the mesh of the graphic on the same object.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    public Graphic? Graphic => GetComponent<Graphic>();
    public override void OnEnable() => Graphic?.SetVerticesDirty();
    public override void OnDisable() => Graphic?.SetVerticesDirty();
    public abstract void ModifyMesh(VertexHelper vh);
}

/// <summary>Draws a copy of the mesh behind it, offset and tinted.</summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField] Color _effectColor = new(0, 0, 0, 0.5f);
    [SerializeField] Vector2 _effectDistance = new(1, -1);
    [SerializeField] bool _useGraphicAlpha = true;

    public Color EffectColor { get => _effectColor; set { _effectColor = value; Graphic?.SetVerticesDirty(); } }
    public Vector2 EffectDistance { get => _effectDistance; set { _effectDistance = value; Graphic?.SetVerticesDirty(); } }
    public bool UseGraphicAlpha { get => _useGraphicAlpha; set { _useGraphicAlpha = value; Graphic?.SetVerticesDirty(); } }

    static readonly List<UIVertex> Stream = new();
    static readonly List<UIVertex> Result = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        vh.GetUIVertexStream(Stream);
        Result.Clear();
        AppendCopy(Stream, Result, _effectDistance.X, _effectDistance.Y);
        Result.AddRange(Stream);
        vh.AddUIVertexTriangleStream(Result);
    }

    protected void AppendCopy(List<UIVertex> src, List<UIVertex> dst, float dx, float dy)
    {
        foreach (var v in src)
        {
            var c = v;
            c.Position = new Vector3(v.Position.X + dx, v.Position.Y + dy, v.Position.Z);
            var ec = _effectColor;
            if (_useGraphicAlpha) ec.A *= v.Color.A;
            c.Color = ec;
            dst.Add(c);
        }
    }
}

/// <summary>Four shadow copies around the mesh.</summary>
public class Outline : Shadow
{
    static readonly List<UIVertex> Stream = new();
    static readonly List<UIVertex> Result = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        vh.GetUIVertexStream(Stream);
        Result.Clear();
        var d = EffectDistance;
        AppendCopy(Stream, Result, d.X, d.Y);
        AppendCopy(Stream, Result, d.X, -d.Y);
        AppendCopy(Stream, Result, -d.X, d.Y);
        AppendCopy(Stream, Result, -d.X, -d.Y);
        Result.AddRange(Stream);
        vh.AddUIVertexTriangleStream(Result);
    }
}
