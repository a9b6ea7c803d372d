using static SDL.SDL3;

namespace Engine.Sdl;

/// Picks the video driver before SDL starts. SDL tries Wayland first, and the Wayland client library prints an
/// error on stderr when it has no session to connect to (XDG_RUNTIME_DIR unset), as under xvfb-run on a desktop
/// that has the library installed. With no Wayland session named, an X display is used directly.
static class VideoDriverChoice
{
    public static string? For(Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(env("SDL_VIDEO_DRIVER"))) return null;   // the user's own choice stands
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return string.IsNullOrEmpty(env("DISPLAY")) ? null : "x11";
    }

    public static void Apply()
    {
        var driver = For(Environment.GetEnvironmentVariable);
        if (driver != null) SDL_SetHint(SDL_HINT_VIDEO_DRIVER, driver);
    }
}
