using System.Runtime.InteropServices;
using Engine.Hosting;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>
/// Sprite masks drawn as layers: what a mask holds is drawn into a target of its own, multiplied by the mask's
/// shapes, and what of it the shapes cover goes back to the frame.
/// </summary>
internal sealed unsafe class MaskLayers : IDisposable
{
    readonly SDL_Renderer* _renderer;
    readonly TextureCache _cache;
    readonly TriangleCalls _triangles;
    readonly DrawCounts _counts;
    readonly string _rendererName;

    public MaskLayers(SDL_Renderer* renderer, TextureCache cache, TriangleCalls triangles, DrawCounts counts, string rendererName)
    {
        _renderer = renderer;
        _cache = cache;
        _triangles = triangles;
        _counts = counts;
        _rendererName = rendererName;
    }

    /// <summary>Layers open in the frame being drawn.</summary>
    public int Open => _openLayers.Count;

    public void Reset() => _openLayers.Clear();

    public void Dispose()
    {
        foreach (var t in _layerTargets)
            if (t != 0) SDL_DestroyTexture((SDL_Texture*)t);
        _layerTargets.Clear();
    }

    // Targets by nesting depth, reused across frames.
    readonly List<nint> _layerTargets = new();
    readonly List<int> _openLayers = new();
    bool? _maskLayers;
    SDL_BlendMode _maskBlend;

    /// <summary>Whether sprite masks can be drawn as layers here; without it they clip to their rectangle.</summary>
    public bool Supported()
    {
        if (_maskLayers is { } known) return known;
        // Keeps the destination scaled by the source's alpha: colour and alpha alike.
        _maskBlend = SDL_ComposeCustomBlendMode(
            SDL_BlendFactor.SDL_BLENDFACTOR_ZERO, SDL_BlendFactor.SDL_BLENDFACTOR_SRC_ALPHA, SDL_BlendOperation.SDL_BLENDOPERATION_ADD,
            SDL_BlendFactor.SDL_BLENDFACTOR_ZERO, SDL_BlendFactor.SDL_BLENDFACTOR_SRC_ALPHA, SDL_BlendOperation.SDL_BLENDOPERATION_ADD);
        var white = _cache.White();
        bool ok = white != null && SDL_SetTextureBlendMode(white, _maskBlend);
        if (!ok) Log.Info($"SDL: renderer {_rendererName} has no custom blend modes ({SDL_GetError()}); sprite masks clip to their rectangle");
        _maskLayers = ok;
        return ok;
    }

    public bool Begin(int layer, int w, int h, RectInt? area)
    {
        int depth = _openLayers.Count;
        while (_layerTargets.Count <= depth) _layerTargets.Add(0);
        var target = (SDL_Texture*)_layerTargets[depth];
        if (target != null && (target->w != w || target->h != h)) { SDL_DestroyTexture(target); target = null; }
        if (target == null)
        {
            // The layer holds premultiplied colour (content blended onto transparent black).
            target = RenderTargets.New(_renderer, w, h, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            if (target == null)
            {
                Log.Warning($"SDL: mask layer target {w}x{h} could not be created ({SDL_GetError()}); sprite masks clip to their rectangle");
                _maskLayers = false;
                return false;
            }
            _layerTargets[depth] = (nint)target;
        }
        RenderTargets.Set(_renderer, target, _counts);
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawColorFloat(_renderer, 0, 0, 0, 0);
        if (area is { } a)
        {
            // Only the redrawn part of the layer goes back to the frame: clearing the whole target costs a full
            // frame's fill for every mask on screen.
            var r = new SDL_FRect { x = a.X, y = a.Y, w = a.Width, h = a.Height };
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_RenderFillRect(_renderer, &r);
        }
        else SDL_RenderClear(_renderer);
        _openLayers.Add(layer);
        return true;
    }

    /// <param name="drawTarget">The target the frame is drawn into, where the outermost layer goes back to.</param>
    public void End(DrawList frame, DrawVertex* vbase, int vertCount, int w, int h, RectInt? area, SDL_Texture* drawTarget)
    {
        int depth = _openLayers.Count - 1;
        int layer = _openLayers[depth];
        _openLayers.RemoveAt(depth);
        var target = (SDL_Texture*)_layerTargets[depth];
        // Only the redrawn part of the layer goes back, so only it needs the shape: a mask as large as the screen
        // would otherwise cost a full-screen pass on every partial frame.
        if (area is { } part)
        {
            var clipTo = new SDL_Rect { x = part.X, y = part.Y, w = part.Width, h = part.Height };
            SDL_SetRenderClipRect(_renderer, &clipTo);
        }
        else SDL_SetRenderClipRect(_renderer, null);

        // Multiply the layer by the shape's alpha; only the shape's bounds go back to the frame.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var maskIdx = CollectionsMarshal.AsSpan(frame.MaskIndices);
        if ((uint)layer < (uint)frame.MaskLayers.Count)
        {
            var l = frame.MaskLayers[layer];
            for (int s = l.ShapeStart; s < l.ShapeStart + l.ShapeCount && s < frame.MaskShapes.Count; s++)
            {
                var piece = frame.MaskShapes[s];
                if (piece.IndexStart < 0 || piece.IndexCount <= 0 || piece.IndexStart + piece.IndexCount > maskIdx.Length) continue;
                var idx = maskIdx.Slice(piece.IndexStart, piece.IndexCount);
                bool inRange = true;
                foreach (var i in idx) if ((uint)i >= (uint)vertCount) { inRange = false; break; }
                if (!inRange) continue;
                SDL_Texture* tex = piece.Texture != null ? _cache.GetTexture(piece.Texture) : _cache.White();
                if (tex == null) continue;
                SDL_SetTextureBlendMode(tex, _maskBlend);
                _triangles.Render(tex, vbase, vertCount, idx, white: true);
                foreach (var i in idx)
                {
                    var v = vbase[i];
                    x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
                }
            }
        }

        RenderTargets.Set(_renderer, depth > 0 ? (SDL_Texture*)_layerTargets[depth - 1] : drawTarget, _counts);
        SDL_SetRenderClipRect(_renderer, null);
        float rx0 = MathF.Max(0, MathF.Floor(x0)), ry0 = MathF.Max(0, MathF.Floor(y0));
        float rx1 = MathF.Min(w, MathF.Ceiling(x1)), ry1 = MathF.Min(h, MathF.Ceiling(y1));
        if (area is { } a)
        {
            rx0 = MathF.Max(rx0, a.X); ry0 = MathF.Max(ry0, a.Y);
            rx1 = MathF.Min(rx1, a.X + a.Width); ry1 = MathF.Min(ry1, a.Y + a.Height);
        }
        if (rx1 <= rx0 || ry1 <= ry0) return; // no shape: nothing of the layer shows
        var r = new SDL_FRect { x = rx0, y = ry0, w = rx1 - rx0, h = ry1 - ry0 };
        SDL_RenderTexture(_renderer, target, &r, &r);
    }
}
