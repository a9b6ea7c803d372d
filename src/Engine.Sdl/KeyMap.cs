/*
 * Translates an SDL key code to an engine key without keeping any state: letters, digits and
 * function keys are mapped by their offset within a run, and every other code goes through a table
 * that falls back to KeyCode.None.
 */
using Engine.Hosting;
using SDL;

namespace Engine.Sdl;

/// <summary>SDL key codes to engine keys. Key codes follow the user's layout, so a shortcut on "Z" is where Z is printed.</summary>
internal static class KeyMap
{
    public static KeyCode FromSdl(SDL_Keycode key)
    {
        uint k = (uint)key;
        // Needs KeyCode to number its letters consecutively from A, as SDL does: SDLK_C lies 2
        // past SDLK_A, so it gives KeyCode.A + 2.
        if (k >= (uint)SDL_Keycode.SDLK_A && k <= (uint)SDL_Keycode.SDLK_Z)
            return KeyCode.A + (int)(k - (uint)SDL_Keycode.SDLK_A);
        // Keypad digits have SDL codes outside this run and no entry in the table below, so they
        // end as None.
        if (k >= (uint)SDL_Keycode.SDLK_0 && k <= (uint)SDL_Keycode.SDLK_9)
            return KeyCode.Alpha0 + (int)(k - (uint)SDL_Keycode.SDLK_0);
        // The same offset rule: F5 is 4 past F1. F13 and up fall through to None.
        if (k >= (uint)SDL_Keycode.SDLK_F1 && k <= (uint)SDL_Keycode.SDLK_F12)
            return KeyCode.F1 + (int)(k - (uint)SDL_Keycode.SDLK_F1);
        // Two pairs share a result, so callers can't tell keypad Enter from Return, or the back
        // key from Escape.
        return key switch
        {
            SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => KeyCode.Escape,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => KeyCode.Return,
            SDL_Keycode.SDLK_SPACE => KeyCode.Space,
            SDL_Keycode.SDLK_BACKSPACE => KeyCode.Backspace,
            SDL_Keycode.SDLK_TAB => KeyCode.Tab,
            SDL_Keycode.SDLK_DELETE => KeyCode.Delete,
            SDL_Keycode.SDLK_LEFT => KeyCode.Left,
            SDL_Keycode.SDLK_RIGHT => KeyCode.Right,
            SDL_Keycode.SDLK_UP => KeyCode.Up,
            SDL_Keycode.SDLK_DOWN => KeyCode.Down,
            SDL_Keycode.SDLK_HOME => KeyCode.Home,
            SDL_Keycode.SDLK_END => KeyCode.End,
            SDL_Keycode.SDLK_PAGEUP => KeyCode.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => KeyCode.PageDown,
            SDL_Keycode.SDLK_LSHIFT => KeyCode.LeftShift,
            SDL_Keycode.SDLK_RSHIFT => KeyCode.RightShift,
            SDL_Keycode.SDLK_LCTRL => KeyCode.LeftControl,
            SDL_Keycode.SDLK_RCTRL => KeyCode.RightControl,
            SDL_Keycode.SDLK_LALT => KeyCode.LeftAlt,
            SDL_Keycode.SDLK_RALT => KeyCode.RightAlt,
            SDL_Keycode.SDLK_MINUS => KeyCode.Minus,
            SDL_Keycode.SDLK_EQUALS => KeyCode.Equals,
            SDL_Keycode.SDLK_COMMA => KeyCode.Comma,
            SDL_Keycode.SDLK_PERIOD => KeyCode.Period,
            SDL_Keycode.SDLK_SLASH => KeyCode.Slash,
            _ => KeyCode.None,
        };
    }
}
