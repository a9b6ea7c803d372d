using Engine.Hosting;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>Triangles handed to SDL's renderer, one call for each run of them.</summary>
internal sealed unsafe class TriangleCalls
{
    readonly SDL_Renderer* _renderer;
    readonly DrawCounts _counts;
    int[] _indexScratch = new int[1024];

    public TriangleCalls(SDL_Renderer* renderer, DrawCounts counts)
    {
        _renderer = renderer;
        _counts = counts;
    }

    /// <param name="white">Draw every vertex white and opaque (mask shapes: only the texture's alpha counts).</param>
    public void Render(SDL_Texture* tex, DrawVertex* vbase, int vertCount, ReadOnlySpan<int> idx, bool white = false)
    {
        // Hand SDL only the vertex range this batch uses, with indices rebased to it: SDL walks every vertex
        // it is given, so passing the whole frame per batch would cost vertices x batches.
        int lo = int.MaxValue, hi = int.MinValue;
        foreach (var i in idx) { if (i < lo) lo = i; if (i > hi) hi = i; }
        if (lo < 0 || hi >= vertCount) return;
        if (_indexScratch.Length < idx.Length) _indexScratch = new int[Math.Max(idx.Length, _indexScratch.Length * 2)];
        for (int i = 0; i < idx.Length; i++) _indexScratch[i] = idx[i] - lo;

        var first = vbase + lo;
        _counts.DrawCalls++;
        var opaque = new SDL_FColor { r = 1, g = 1, b = 1, a = 1 };
        fixed (int* ip = _indexScratch)
        {
            SDL_RenderGeometryRaw(_renderer, tex,
                &first->X, sizeof(DrawVertex),
                white ? &opaque : (SDL_FColor*)&first->R, white ? 0 : sizeof(DrawVertex),
                &first->U, sizeof(DrawVertex),
                hi - lo + 1, (IntPtr)ip, idx.Length, sizeof(int));
        }
    }

    public static SDL_BlendMode ToSdl(BlendMode b) => b switch
    {
        BlendMode.Additive => SDL_BlendMode.SDL_BLENDMODE_ADD,
        // MUL keeps the destination where the source is transparent; MOD would darken it.
        BlendMode.Multiply => SDL_BlendMode.SDL_BLENDMODE_MUL,
        BlendMode.None => SDL_BlendMode.SDL_BLENDMODE_NONE,
        _ => SDL_BlendMode.SDL_BLENDMODE_BLEND,
    };
}

/// <summary>A box in output pixels.</summary>
internal readonly unsafe record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>The box of the triangles' vertices; false when an index lies outside the vertices.</summary>
    public static bool TryOf(DrawVertex* vbase, int vertCount, ReadOnlySpan<int> idx, out Box box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        box = default;
        foreach (var i in idx)
        {
            if ((uint)i >= (uint)vertCount) return false;
            var v = vbase[i];
            if (v.X < x0) x0 = v.X;
            if (v.X > x1) x1 = v.X;
            if (v.Y < y0) y0 = v.Y;
            if (v.Y > y1) y1 = v.Y;
        }
        box = new Box(x0, y0, x1, y1);
        return true;
    }
}
