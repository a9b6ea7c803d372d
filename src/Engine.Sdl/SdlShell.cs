using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>Desktop services beside the window: opening web pages and the clipboard.</summary>
public static class SdlShell
{
    static readonly object Gate = new();
    static string _localClipboard = "";

    static readonly string[] AllowedSchemes = { "http", "https", "mailto" };

    /// <summary>
    /// Opens a web page or mail link in the desktop's handler. Only http, https and mailto are passed on:
    /// links come from downloaded configuration, and a file: or custom-scheme link could start a local program.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"OpenUrl: refused '{url}' (only http, https and mailto links are opened)");
            return false;
        }
        if (!SDL_OpenURL(url))
        {
            Log.Warning($"OpenUrl: '{url}' failed: {SDL_GetError()}");
            return false;
        }
        return true;
    }

    /// <summary>A message the player must see before any window exists; false when there is no desktop to show it on.</summary>
    public static unsafe bool ShowError(string title, string message)
    {
        if (SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, title, message, null)) return true;
        Log.Warning($"The message could not be shown: {SDL_GetError()}");
        return false;
    }

    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url) &&
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase) &&
        !url.Any(char.IsControl);

    static bool VideoReady => (SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) != 0;

    /// <summary>The system clipboard when a window is open; an in-process clipboard otherwise (headless).</summary>
    public static string GetClipboardText()
    {
        if (!VideoReady) lock (Gate) return _localClipboard;
        return SDL_HasClipboardText() ? SDL_GetClipboardText() ?? "" : "";
    }

    public static bool SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!VideoReady)
        {
            lock (Gate) _localClipboard = text;
            return true;
        }
        if (SDL_SetClipboardText(text)) return true;
        Log.Warning($"Clipboard: set failed: {SDL_GetError()}");
        return false;
    }
}
