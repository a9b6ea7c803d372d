using System.Runtime.InteropServices;

namespace Engine.Sdl;

/// <summary>
/// Whether the X connection has anything for the window's event pump. SDL's pump reads the socket several times and
/// runs its own rounds each frame, which on a frame that only animates costs as much as a quarter of it; one read of
/// the socket says whether there is anything to pump. The completions of the window's own shared puts are taken
/// here, so they do not count as something to say.
/// </summary>
sealed unsafe class QuietX11
{
    readonly nint _display;
    readonly int _completion;

    QuietX11(nint display, int completion) { _display = display; _completion = completion; }

    public static QuietX11? For(nint display)
    {
        if (display == 0) return null;
        try
        {
            int completion = -1;
            try { if (XShmQueryExtension(display) != 0) completion = XShmGetEventBase(display) /* + ShmCompletion (0) */; }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
            XEventsQueued(display, 0 /* QueuedAlready: no read */); // finds the library now, not in a frame
            return new QuietX11(display, completion);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// True when nothing but put completions is queued or waiting on the connection (those are taken); false when
    /// something is, which stays queued for the pump.
    /// </summary>
    public bool IsQuiet()
    {
        // Requests SDL left in the buffer go out as its pump would send them.
        if (XEventsQueued(_display, 2 /* QueuedAfterFlush */) == 0) return true;
        var e = stackalloc long[24]; // an XEvent
        while (XQLength(_display) > 0)
        {
            XPeekEvent(_display, e);
            if (*(int*)e != _completion) return false;
            XNextEvent(_display, e);
        }
        return true;
    }

    [DllImport("libX11.so.6")] static extern int XEventsQueued(nint display, int mode);
    [DllImport("libX11.so.6")] static extern int XQLength(nint display);
    [DllImport("libX11.so.6")] static extern int XPeekEvent(nint display, long* e);
    [DllImport("libX11.so.6")] static extern int XNextEvent(nint display, long* e);
    [DllImport("libXext.so.6")] static extern int XShmQueryExtension(nint display);
    [DllImport("libXext.so.6")] static extern int XShmGetEventBase(nint display);
}
