using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Sdl;

/// <summary>
/// A window-sized picture kept in memory and sent to an X11 window scaled by a light, without the GL: a fade to or
/// from black changes every pixel of every frame, and a software rasteriser spends several times more filling the
/// window from a texture than scaling the kept bytes and one put of them. Rectangles drawn into its image in memory
/// (a small change, see <see cref="RegionRaster"/>) go to the window the same way.
/// </summary>
sealed unsafe class DimmedPut : IDisposable
{
    readonly nint _display, _visual;
    readonly nuint _window;
    readonly int _depth;
    nint _gc, _image;
    uint* _picture, _out;
    int _w, _h;
    // The image's bytes in memory the X server shares, when it can (a put then sends no pixels through the socket).
    readonly bool _shared;
    byte* _segment;
    bool _attached;
    // The request number of the last shared put: the server may still be reading the segment until it has
    // answered a later request or sent the put's completion, which the window's event pump reads anyway.
    ulong _unread;

    DimmedPut(nint display, nuint window, nint gc, nint visual, int depth)
    {
        _display = display; _window = window; _gc = gc; _visual = visual; _depth = depth;
        // Only a server on this machine can attach this process's memory.
        var name = Marshal.PtrToStringAnsi(XDisplayString(display)) ?? "";
        try { _shared = (name.StartsWith(':') || name.StartsWith("unix:", StringComparison.Ordinal)) && XShmQueryExtension(display) != 0; }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>The put for a window of 24-bit colour in 32-bit 0xRRGGBB words (no alpha), else null.</summary>
    public static DimmedPut? For(nint display, nuint window)
    {
        if (display == 0 || window == 0 || !BitConverter.IsLittleEndian) return null;
        try
        {
            var attrs = stackalloc byte[256];
            if (XGetWindowAttributes(display, window, attrs) == 0) return null;
            int depth = *(int*)(attrs + 20);
            var visual = *(byte**)(attrs + 24);
            if (visual == null || depth != 24) return null;
            if (*(nuint*)(visual + 24) != 0xFF0000 || *(nuint*)(visual + 32) != 0xFF00 || *(nuint*)(visual + 40) != 0xFF) return null;
            var gc = XCreateGC(display, window, 0, 0);
            if (gc == 0) return null;
            return new DimmedPut(display, window, gc, (nint)visual, depth);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>Whether a picture is kept (see <see cref="Keep"/>).</summary>
    public bool HasPicture { get; private set; }

    /// <summary>What the kept picture was made from; the caller's own count of its versions.</summary>
    public long PictureVersion { get; private set; } = -1;

    /// <summary>
    /// Keeps <paramref name="words"/> (rows of 32-bit 0xRRGGBB words, <paramref name="pitch"/> bytes apart) as the
    /// picture; the top byte is not shown.
    /// </summary>
    public bool Keep(byte* words, int pitch, int w, int h, long version)
    {
        HasPicture = false;
        if (w <= 0 || h <= 0) return false;
        if ((w != _w || h != _h) && !Resize(w, h)) return false;
        for (int y = 0; y < h; y++)
            Buffer.MemoryCopy(words + (long)y * pitch, _picture + (long)y * w, (long)w * 4, (long)w * 4);
        HasPicture = true;
        PictureVersion = version;
        return true;
    }

    /// <summary>
    /// The kept picture's words (w a row) to draw a new picture into, for a window of this size; null when there is
    /// none. The picture counts as kept once <see cref="Kept"/> says so.
    /// </summary>
    public uint* PictureFor(int w, int h)
    {
        HasPicture = false;
        return SizedFor(w, h) ? _picture : null;
    }

    /// <summary>The picture drawn into <see cref="PictureFor"/> is kept, as made from <paramref name="version"/>.</summary>
    public void Kept(long version)
    {
        HasPicture = true;
        PictureVersion = version;
    }

    bool Resize(int w, int h)
    {
        FreeImage();
        long n = (long)w * h;
        _picture = (uint*)NativeMemory.Alloc((nuint)(n * 4));
        if (!_shared || !AttachShared(w, h))
        {
            _out = (uint*)NativeMemory.Alloc((nuint)(n * 4));
            _image = XCreateImage(_display, _visual, (uint)_depth, 2 /* ZPixmap */, 0, (nint)_out, (uint)w, (uint)h, 32, w * 4);
        }
        if (_image == 0) { FreeImage(); return false; }
        // The server reads the words in this machine's order; 32 bits a pixel with no padding.
        if (*(int*)((byte*)_image + 24) != 0 /* LSBFirst */ || *(int*)((byte*)_image + 48) != 32 || *(int*)((byte*)_image + 44) != w * 4)
        {
            FreeImage();
            return false;
        }
        _w = w; _h = h;
        return true;
    }

    // XShmSegmentInfo: the server's id of the segment, its id here, its address, read-only.
    [StructLayout(LayoutKind.Sequential)]
    struct SegmentInfo { public nuint ShmSeg; public int ShmId; public byte* ShmAddr; public int ReadOnly; }
    // The image keeps a pointer to it: it lives as long as the image.
    SegmentInfo* _info;

    static bool _xFailed;

    [UnmanagedCallersOnly]
    static int NoteError(nint display, nint error) { _xFailed = true; return 0; }

    bool AttachShared(int w, int h)
    {
        if (_info == null) _info = (SegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(SegmentInfo));
        var info = _info;
        *info = new SegmentInfo { ShmId = -1 };
        nint image = XShmCreateImage(_display, _visual, (uint)_depth, 2 /* ZPixmap */, null, info, (uint)w, (uint)h);
        if (image == 0) return false;
        long size = (long)*(int*)((byte*)image + 44) * h;
        info->ShmId = shmget(0 /* IPC_PRIVATE */, (nuint)size, 0x200 /* IPC_CREAT */ | 0x180 /* 0600 */);
        if (info->ShmId < 0) { XDestroyImage(image); return false; }
        info->ShmAddr = shmat(info->ShmId, null, 0);
        if (info->ShmAddr == (byte*)-1) { shmctl(info->ShmId, 0 /* IPC_RMID */, null); XDestroyImage(image); return false; }
        *(byte**)((byte*)image + 16) = info->ShmAddr;
        // A server that cannot reach the segment (another machine's memory, another namespace) answers with an error
        // that would end the program under the default handler: noted here instead, and the plain put is used.
        _xFailed = false;
        var old = XSetErrorHandler(&NoteError);
        bool ok = XShmAttach(_display, info) != 0;
        XSync(_display, 0);
        XSetErrorHandler(old);
        // Freed by the system once both sides have let go of it.
        shmctl(info->ShmId, 0 /* IPC_RMID */, null);
        if (!ok || _xFailed)
        {
            *(byte**)((byte*)image + 16) = null;
            XDestroyImage(image);
            shmdt(info->ShmAddr);
            return false;
        }
        _segment = info->ShmAddr;
        _attached = true;
        _image = image;
        _out = (uint*)info->ShmAddr;
        return true;
    }

    /// <summary>Sends the kept picture with each colour times <paramref name="light"/> / 255, rounded, to the window.</summary>
    public bool Put(int light)
    {
        if (!HasPicture || _image == 0) return false;
        int bytes = _w * _h * 4;
        Settle();
        Scale(new ReadOnlySpan<byte>(_picture, bytes), new Span<byte>(_out, bytes), (byte)Math.Clamp(light, 0, 255));
        if (_attached) SharedPut(0, 0, _w, _h);
        else XPutImage(_display, _window, _gc, _image, 0, 0, 0, 0, (uint)_w, (uint)_h);
        Sent();
        return true;
    }

    /// <summary>
    /// The window-sized image's words (0xRRGGBB, <see cref="Width"/> a row), made for a window of this size; null
    /// when it cannot be. Rectangles drawn into it go to the window with <see cref="PutAreas"/>.
    /// </summary>
    public uint* WordsFor(int w, int h)
    {
        if (!SizedFor(w, h)) return null;
        Settle();
        return _out;
    }

    // Whether the image is made for a window of this size; a kept picture of another size is gone with the resize.
    bool SizedFor(int w, int h) => w > 0 && h > 0 && (w == _w && h == _h || Resize(w, h)) && _image != 0;

    public int Width => _w;

    /// <summary>Copies a rectangle of the kept picture into the image's words, replacing what was there.</summary>
    public void CopyPicture(RectInt a)
    {
        if (!HasPicture) return;
        Settle();
        for (int y = a.Y; y < a.Y + a.Height; y++)
            Buffer.MemoryCopy(_picture + (long)y * _w + a.X, _out + (long)y * _w + a.X, (long)a.Width * 4, (long)a.Width * 4);
    }

    /// <summary>Sends these rectangles of the image's words to the same places in the window.</summary>
    public bool PutAreas(ReadOnlySpan<RectInt> areas)
    {
        if (_image == 0) return false;
        foreach (var a in areas)
        {
            if (a.Width <= 0 || a.Height <= 0 || a.X < 0 || a.Y < 0 || a.X + a.Width > _w || a.Y + a.Height > _h) return false;
            if (_attached) SharedPut(a.X, a.Y, a.Width, a.Height);
            else XPutImage(_display, _window, _gc, _image, a.X, a.Y, a.X, a.Y, (uint)a.Width, (uint)a.Height);
        }
        Sent();
        return true;
    }

    /// <summary>Shared puts that had to wait for the server before the image was written again (tests).</summary>
    public long Waits { get; private set; }

    // A shared put asks for its completion, so that an answer with its number comes even when nothing else does.
    void SharedPut(int x, int y, int w, int h)
    {
        XShmPutImage(_display, _window, _gc, _image, x, y, x, y, (uint)w, (uint)h, 1);
        _unread = XNextRequest(_display) - 1;
    }

    // The puts go now; a frame's sleep is long enough for the server to have read them before the next one writes.
    void Sent() => XFlush(_display);

    // Before the image's words are written: the server has read the last shared put, else it is waited for.
    void Settle()
    {
        if (_unread == 0) return;
        if (XLastKnownRequestProcessed(_display) < _unread)
        {
            XSync(_display, 0);
            Waits++;
        }
        _unread = 0;
    }

    /// <summary>Every byte times <paramref name="light"/> / 255, rounded to nearest, as the GL's 8-bit product.</summary>
    internal static void Scale(ReadOnlySpan<byte> src, Span<byte> dst, byte light)
    {
        // Every x64 has these, and the ahead-of-time build targets every x64 (wider vectors would be left unused).
        int i = Sse2.IsSupported ? ScaleSse2(src, dst, light)
            : Vector128.IsHardwareAccelerated ? ScaleVector128(src, dst, light) : 0;
        ScaleRest(src, dst, light, i);
    }

    // Each returns how many bytes from the start it scaled: whole vectors' worth.

    internal static int ScaleSse2(ReadOnlySpan<byte> src, Span<byte> dst, byte light)
    {
        int i = 0;
        var l = Vector128.Create((ushort)light);
        var half = Vector128.Create((ushort)128);
        // (t * 257) >> 16 is (t + (t >> 8)) >> 8 for every t below 65536: one high multiply for two shifts and an add.
        var div = Vector128.Create((ushort)257);
        var zero = Vector128<byte>.Zero;
        fixed (byte* s0 = src)
        fixed (byte* d0 = dst)
        {
            // Two vectors a step: the second's multiplies run while the first's wait.
            for (; i + 32 <= src.Length; i += 32)
            {
                var v = Sse2.LoadVector128(s0 + i);
                var w = Sse2.LoadVector128(s0 + i + 16);
                Sse2.Store(d0 + i, Sse2.PackUnsignedSaturate(Times(Sse2.UnpackLow(v, zero), l, half, div), Times(Sse2.UnpackHigh(v, zero), l, half, div)));
                Sse2.Store(d0 + i + 16, Sse2.PackUnsignedSaturate(Times(Sse2.UnpackLow(w, zero), l, half, div), Times(Sse2.UnpackHigh(w, zero), l, half, div)));
            }
            for (; i + 16 <= src.Length; i += 16)
            {
                var v = Sse2.LoadVector128(s0 + i);
                Sse2.Store(d0 + i, Sse2.PackUnsignedSaturate(Times(Sse2.UnpackLow(v, zero), l, half, div), Times(Sse2.UnpackHigh(v, zero), l, half, div)));
            }
        }
        return i;
    }

    // Eight bytes (widened) times light / 255, rounded to nearest.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<short> Times(Vector128<byte> widened, Vector128<ushort> light, Vector128<ushort> half, Vector128<ushort> div) =>
        Sse2.MultiplyHigh(Sse2.Add(Sse2.MultiplyLow(widened.AsUInt16(), light), half), div).AsInt16();

    internal static int ScaleVector128(ReadOnlySpan<byte> src, Span<byte> dst, byte light)
    {
        int i = 0;
        var l = Vector128.Create((ushort)light);
        var half = Vector128.Create((ushort)128);
        for (; i + 16 <= src.Length; i += 16)
        {
            var (lo, hi) = Vector128.Widen(Vector128.Create(src.Slice(i, 16)));
            Vector128.Narrow(Div255(lo * l + half), Div255(hi * l + half)).CopyTo(dst.Slice(i, 16));
        }
        return i;
    }

    internal static void ScaleRest(ReadOnlySpan<byte> src, Span<byte> dst, byte light, int from)
    {
        for (int i = from; i < src.Length; i++)
        {
            int x = src[i] * light + 128;
            dst[i] = (byte)((x + (x >> 8)) >> 8);
        }
    }

    // (x + x / 256) / 256 is x / 255 rounded for the products of two bytes plus a half.
    static Vector128<ushort> Div255(Vector128<ushort> x) => (x + Vector128.ShiftRightLogical(x, 8)) >>> 8;

    void FreeImage()
    {
        if (_attached)
        {
            XShmDetach(_display, _info);
            XSync(_display, 0);
            _attached = false;
            _unread = 0;
        }
        if (_image != 0)
        {
            // The image's data is ours to free, not the X library's.
            *(nint*)((byte*)_image + 16) = 0;
            XDestroyImage(_image);
            _image = 0;
        }
        if (_segment != null) { shmdt(_segment); _segment = null; _out = null; }
        if (_picture != null) { NativeMemory.Free(_picture); _picture = null; }
        if (_out != null) { NativeMemory.Free(_out); _out = null; }
        _w = _h = 0;
        HasPicture = false;
    }

    public void Dispose()
    {
        FreeImage();
        if (_gc != 0) { XFreeGC(_display, _gc); _gc = 0; }
        if (_info != null) { NativeMemory.Free(_info); _info = null; }
    }

    [DllImport("libX11.so.6")] static extern int XGetWindowAttributes(nint display, nuint window, byte* attributes);
    [DllImport("libX11.so.6")] static extern nint XCreateGC(nint display, nuint drawable, nuint mask, nint values);
    [DllImport("libX11.so.6")] static extern int XFreeGC(nint display, nint gc);
    [DllImport("libX11.so.6")] static extern nint XCreateImage(nint display, nint visual, uint depth, int format, int offset, nint data, uint w, uint h, int pad, int bytesPerLine);
    [DllImport("libX11.so.6")] static extern int XPutImage(nint display, nuint drawable, nint gc, nint image, int sx, int sy, int dx, int dy, uint w, uint h);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(nint image);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] static extern ulong XNextRequest(nint display);
    [DllImport("libX11.so.6")] static extern ulong XLastKnownRequestProcessed(nint display);
    [DllImport("libX11.so.6")] static extern nint XDisplayString(nint display);
    [DllImport("libX11.so.6")] static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport("libXext.so.6")] static extern int XShmQueryExtension(nint display);
    [DllImport("libXext.so.6")] static extern nint XShmCreateImage(nint display, nint visual, uint depth, int format, byte* data, SegmentInfo* info, uint w, uint h);
    [DllImport("libXext.so.6")] static extern int XShmAttach(nint display, SegmentInfo* info);
    [DllImport("libXext.so.6")] static extern int XShmDetach(nint display, SegmentInfo* info);
    [DllImport("libXext.so.6")] static extern int XShmPutImage(nint display, nuint drawable, nint gc, nint image, int sx, int sy, int dx, int dy, uint w, uint h, int sendEvent);
    [DllImport("libc")] static extern int shmget(int key, nuint size, int flags);
    [DllImport("libc")] static extern byte* shmat(int id, void* address, int flags);
    [DllImport("libc")] static extern int shmdt(void* address);
    [DllImport("libc")] static extern int shmctl(int id, int command, void* buffer);
}
