using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Sdl.Audio;

/// <summary>
/// The ALSA library prints its own error lines to stderr while SDL probes for a device, which on a machine without
/// sound buries the game's log. Its error handler is replaced by one that drops them; SDL's own error text still
/// reaches the log once through the backend.
/// </summary>
internal static unsafe class AlsaQuiet
{
    static bool _done;

    public static void Install()
    {
        if (_done) return;
        _done = true;
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; one that ignores every argument is safe to call that way.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set;
        setHandler(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
