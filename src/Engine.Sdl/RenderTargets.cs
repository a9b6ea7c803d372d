using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>The renderer's targets made and read.</summary>
internal static unsafe class RenderTargets
{
    /// <summary>A render target sampled texel for texel; null when the renderer cannot make one.</summary>
    public static SDL_Texture* New(SDL_Renderer* renderer, int w, int h, SDL_BlendMode blend)
    {
        var t = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (t == null) return null;
        SDL_SetTextureBlendMode(t, blend);
        SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        return t;
    }

    /// <summary>The pixels of the current target in <paramref name="format"/>, or null; the caller destroys the surface.</summary>
    public static SDL_Surface* Read(SDL_Renderer* renderer, SDL_PixelFormat format)
    {
        var surface = SDL_RenderReadPixels(renderer, null);
        if (surface == null || surface->format == format) return surface;
        var converted = SDL_ConvertSurface(surface, format);
        SDL_DestroySurface(surface);
        return converted;
    }

    /// <summary>Draws into <paramref name="target"/> (null: the window) from now on, counting the switches.</summary>
    public static void Set(SDL_Renderer* renderer, SDL_Texture* target, DrawCounts counts)
    {
        if (SDL_GetRenderTarget(renderer) != target) counts.TargetSwitches++;
        SDL_SetRenderTarget(renderer, target);
    }
}
