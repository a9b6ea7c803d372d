using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Hosting;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

public sealed class SdlPlatformOptions
{
    public string Title { get; init; } = "Velmora";
    /// <summary>Window size in screen units; 0 picks a 9:16 portrait size that fits the display.</summary>
    public int Width { get; init; }
    public int Height { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>SDL render driver name ("opengl", "software", ...); null lets SDL choose.</summary>
    public string? RendererName { get; init; }
    /// <summary>Read back every frame so <see cref="SdlPlatform.CaptureLastFrame"/> returns exactly what was shown.</summary>
    public bool CaptureFrames { get; init; }
}

/// <summary>The window host: an SDL3 window, SDL's 2D renderer and SDL's event queue.</summary>
public sealed unsafe class SdlPlatform : IPlatform, IFramePresenter, ITextureOpacity
{
    // The 1080x1920 portrait design.
    const int DesignW = 1080, DesignH = 1920;

    SDL_Window* _window;
    SDL_Renderer* _renderer;
    readonly FramePacer _pacer = new();
    readonly PointerTracker _pointers = new();
    readonly bool _captureFrames;
    bool _vsync, _vsyncOn;
    float _mouseX, _mouseY;
    long _frame;
    byte[]? _lastCapture;
    int _captureW, _captureH;
    long _capturedFrame = -1;
    DrawList? _lastFrame;
    readonly PartialPresenter _kept = new();
    readonly TextureCache _cache = null!;
    readonly TriangleCalls _triangles = null!;
    readonly OpaquePieces _pieces = null!;
    readonly MaskLayers _masks = null!;
    bool _presentedLast;
    bool _disposed;

    public SdlPlatform(SdlPlatformOptions? options = null)
    {
        options ??= new SdlPlatformOptions();
        _captureFrames = options.CaptureFrames;

        SDL_SetAppMetadata(options.Title, null, null);
        VideoDriverChoice.Apply();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new InvalidOperationException($"SDL_Init failed: {SDL_GetError()} (is a display available? DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"})");
        Engine.Audio.AudioSystem.SetBackendFactory(() => new Audio.SdlAudioBackend());

        try
        {
            var (w, h) = options.Width > 0 && options.Height > 0 ? (options.Width, options.Height) : DefaultWindowSize();
            // Before the window loads GL.
            SoftwareGlThreads.Apply((long)w * h);
            bool heapKept = NativeHeap.Apply();
            // The renderer draws without depth or stencil tests; a window buffer without them lets a software GL
            // fill opaque pictures by its plain copying path, about three times cheaper.
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 0);
            // Made for the renderer it will get: a renderer whose window lacks its graphics flag destroys the
            // window and makes it again.
            _window = SDL_CreateWindow(options.Title, w, h,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY
                | WindowFlagsFor(options.RendererName ?? FirstRenderDriver()));
            if (_window == null)
                throw new InvalidOperationException($"SDL_CreateWindow failed: {SDL_GetError()}");
            SDL_SetWindowMinimumSize(_window, 180, 320);

            _renderer = CreateRenderer(_window, options.RendererName);
            _cache = new TextureCache(_renderer, Counts);
            _triangles = new TriangleCalls(_renderer, Counts);
            _pieces = new OpaquePieces(_renderer, _cache, _triangles, Counts);
            _masks = new MaskLayers(_renderer, _cache, _triangles, Counts, RendererName);
            RendererName = SDL_GetRendererName(_renderer) ?? "?";
            DrawsOpaqueUnblended = RendererName is "opengl" or "opengles2";
            DrawsPiecesApart = Environment.GetEnvironmentVariable("VELMORA_PIECES_TOGETHER") != "1";

            _vsync = _vsyncOn = options.VSync && SDL_SetRenderVSync(_renderer, 1);
            if (_vsync && !DisplayWaits())
            {
                // SDL stands in for a driver without vsync by waiting in each present in short sleeps and a spin;
                // the frame cap's single sleep costs less.
                SDL_SetRenderVSync(_renderer, 0);
                _vsync = _vsyncOn = false;
                Log.Info("SDL: the driver does not wait for the display, using a frame cap");
            }
            else if (options.VSync && !_vsync)
                Log.Info($"SDL: vsync unavailable ({SDL_GetError()}), using a frame cap");
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
            if (mode != null && mode->refresh_rate > 1) _pacer.RefreshSeconds = 1.0 / mode->refresh_rate;

            SDL_ShowWindow(_window);
            UpdateSize();
            _backBufferKept = ProbeBackBufferKept();
            FindSubBufferPresent();
            if (SDL_GetCurrentVideoDriver() == "x11" && Environment.GetEnvironmentVariable("VELMORA_PUMP_EVERY_FRAME") != "1")
                _quiet = QuietX11.For(SDL_GetPointerProperty(SDL_GetWindowProperties(_window), SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero));
            int rasterisers = SoftwareGlThreads.Running();
            Log.Info($"SDL: video {SDL_GetCurrentVideoDriver()}, renderer {RendererName}, window {w}x{h}, pixels {PixelWidth}x{PixelHeight}, vsync {(_vsync ? "on" : "off")}{(_backBufferKept ? ", small changes drawn in place" : "")}{(_copySubBuffer != null ? " and presented alone" : "")}{(rasterisers > 0 ? $", software GL on {rasterisers} threads" : "")}{(heapKept ? ", free heap kept between frames" : "")}");
        }
        catch
        {
            DestroyNative();
            throw;
        }
    }

    /// <summary>Whether presenting really waits for the display: a GL driver that refused the swap interval does not.</summary>
    bool DisplayWaits()
    {
        if (RendererName is not ("opengl" or "opengles2")) return true;
        int interval;
        return !SDL_GL_GetSwapInterval(&interval) || interval != 0;
    }

    static string? FirstRenderDriver() => SDL_GetNumRenderDrivers() > 0 ? SDL_GetRenderDriver(0) : null;

    static SDL_WindowFlags WindowFlagsFor(string? driver) => driver switch
    {
        "opengl" or "opengles2" or "opengles" => SDL_WindowFlags.SDL_WINDOW_OPENGL,
        "vulkan" => SDL_WindowFlags.SDL_WINDOW_VULKAN,
        "metal" => SDL_WindowFlags.SDL_WINDOW_METAL,
        _ => 0,
    };

    static SDL_Renderer* CreateRenderer(SDL_Window* window, string? name)
    {
        var r = SDL_CreateRenderer(window, name);
        if (r != null) return r;
        var first = SDL_GetError();
        if (name != "software")
        {
            // Under a virtual X server the GL driver may be missing or broken; the software renderer always works.
            Log.Warning($"SDL: renderer {(name ?? "default")} failed ({first}), falling back to software");
            r = SDL_CreateRenderer(window, "software");
            if (r != null) return r;
        }
        throw new InvalidOperationException($"SDL_CreateRenderer failed: {first}; software: {SDL_GetError()}");
    }

    /// <summary>9:16 portrait at 90 % of the usable display height, never above the design size.</summary>
    static (int W, int H) DefaultWindowSize()
    {
        SDL_Rect r;
        int usableH = SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &r) && r.h > 0 ? r.h : 1080;
        int usableW = r.w > 0 ? r.w : 1920;
        int h = Math.Min(DesignH, (int)(usableH * 0.9));
        int w = h * DesignW / DesignH;
        if (w > usableW) { w = (int)(usableW * 0.9); h = w * DesignH / DesignW; }
        return (Math.Max(w, 180), Math.Max(h, 320));
    }

    public string RendererName { get; } = "";
    public bool VSyncEnabled => _vsync;
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public bool HasDisplay => true;
    public double RealTimeSeconds => _pacer.Now;

    /// <summary>Drawable pixels per window unit (2 on a typical high-DPI screen).</summary>
    public float PixelDensity { get; private set; } = 1f;

    void UpdateSize()
    {
        int pw, ph, ww, wh;
        if (!SDL_GetRenderOutputSize(_renderer, &pw, &ph)) SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        SDL_GetWindowSize(_window, &ww, &wh);
        PixelWidth = Math.Max(1, pw);
        PixelHeight = Math.Max(1, ph);
        PixelDensity = ww > 0 ? (float)PixelWidth / ww : 1f;
    }

    // ---- events ----

    public void PollEvents(List<InputEvent> sink)
    {
        ThrowIfDisposed();
        SDL_Event e;
        // A rest wait that ran out has just pumped the window system and found nothing: take what came since
        // without pumping again, which costs more than the rest of an idle frame.
        bool pumped = _pumpedByWait;
        _pumpedByWait = false;
        // A quiet window system needs no pump; SDL's other sources (a signal, a device, a call for the main thread)
        // are pumped at least every tenth of a second, and every frame while text is typed (an input method speaks
        // on a connection of its own).
        double now = RealTimeSeconds;
        if (!pumped && _quiet != null && !_textInput && now - _lastPump < MaxQuietSeconds && _quiet.IsQuiet()) { pumped = true; QuietPolls++; }
        else if (!pumped) _lastPump = now;
        while (pumped ? SDL_PeepEvents(&e, 1, SDL_EventAction.SDL_GETEVENT, (uint)SDL_EventType.SDL_EVENT_FIRST, (uint)SDL_EventType.SDL_EVENT_LAST) == 1 : SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                    sink.Add(new InputEvent(InputEventKind.Quit));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    if (e.button.which == SDL_TOUCH_MOUSEID) break; // fingers arrive as finger events
                    _mouseX = e.button.x * PixelDensity; _mouseY = e.button.y * PixelDensity;
                    if (e.button.down) _pointers.MouseDown(e.button.button, _mouseX, _mouseY, sink);
                    else _pointers.MouseUp(e.button.button, _mouseX, _mouseY, sink);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    if (e.motion.which == SDL_TOUCH_MOUSEID) break;
                    _mouseX = e.motion.x * PixelDensity; _mouseY = e.motion.y * PixelDensity;
                    _pointers.MouseMove(_mouseX, _mouseY, sink);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                {
                    if (e.wheel.which == SDL_TOUCH_MOUSEID) break;
                    float sign = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                    _mouseX = e.wheel.mouse_x * PixelDensity; _mouseY = e.wheel.mouse_y * PixelDensity;
                    sink.Add(new InputEvent(InputEventKind.Wheel, 0, _mouseX, _mouseY,
                        WheelX: e.wheel.x * sign, WheelY: e.wheel.y * sign));
                    break;
                }
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                    _pointers.FingerDown((ulong)e.tfinger.fingerID, e.tfinger.x * PixelWidth, e.tfinger.y * PixelHeight, sink);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                    _pointers.FingerMove((ulong)e.tfinger.fingerID, e.tfinger.x * PixelWidth, e.tfinger.y * PixelHeight, sink);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    _pointers.FingerUp((ulong)e.tfinger.fingerID, e.tfinger.x * PixelWidth, e.tfinger.y * PixelHeight, sink);
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    var key = KeyMap.FromSdl(e.key.key);
                    if (key == KeyCode.None) break;
                    sink.Add(new InputEvent(e.key.down ? InputEventKind.KeyDown : InputEventKind.KeyUp,
                        Key: key, Repeat: e.key.repeat));
                    break;
                }
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                {
                    var text = e.text.GetText();
                    if (!string.IsNullOrEmpty(text)) sink.Add(new InputEvent(InputEventKind.Text, Text: text));
                    break;
                }
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    sink.Add(new InputEvent(InputEventKind.FocusGained));
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    _pointers.ReleaseAll(_mouseX, _mouseY, sink);
                    sink.Add(new InputEvent(InputEventKind.FocusLost));
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    // The shown picture may be gone: draw the next frame even when it did not change, and whole.
                    _kept.StartAgain();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                {
                    int oldW = PixelWidth, oldH = PixelHeight;
                    UpdateSize();
                    _kept.SizeIs(PixelWidth, PixelHeight, PixelDensity);
                    if (oldW != PixelWidth || oldH != PixelHeight)
                        sink.Add(new InputEvent(InputEventKind.Resized, X: PixelWidth, Y: PixelHeight));
                    break;
                }
            }
        }
    }

    QuietX11? _quiet;
    double _lastPump;
    bool _textInput;

    /// <summary>Longest time the pump is left out while the window system is quiet (tests set it longer).</summary>
    internal double MaxQuietSeconds { get; set; } = 0.1;

    /// <summary>Polls that found the window system quiet and left SDL's pump out (tests).</summary>
    internal long QuietPolls { get; private set; }

    /// <summary>The X11 window's id, 0 off X11 (tests act on it as another client would).</summary>
    internal long X11WindowId => SDL_GetNumberProperty(SDL_GetWindowProperties(_window), SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);

    public void SetTextInput(bool enabled)
    {
        ThrowIfDisposed();
        _textInput = enabled;
        if (enabled) SDL_StartTextInput(_window);
        else SDL_StopTextInput(_window);
    }

    // ---- drawing ----

    /// <summary>False when the last frame was the same picture as the one on screen and was not drawn again.</summary>
    public bool LastFramePresented => _presentedLast;
    // The window does not show the last frame handed in: it was lost, or left out for pacing.
    public bool ShownPictureLost => !_kept.Shown.IsValid || _frameLeftOut;
    bool _frameLeftOut;

    /// <summary>What the frames so far handed the renderer (benchmarks).</summary>
    public DrawCounts Counts { get; } = new();

    /// <summary>Frames drawn and presented (unchanged frames are not).</summary>
    public long FramesPresented => _frame;

    public void Render(DrawList frame)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(frame);
        _lastFrame = frame;
        // Nothing on screen changed: the window keeps showing the last frame, and any capture of it stays valid.
        if (_kept.Shown.Matches(frame, PixelWidth, PixelHeight)) { _presentedLast = false; _frameLeftOut = false; return; }
        // Unpaced frames (a loading chain) come faster than the display can show them: one is drawn only when a
        // refresh has passed since the last one shown; the next changed frame after that is drawn whole as usual.
        if (Application.UnpacedFrames && !_pacer.RefreshPassed) { _presentedLast = false; _frameLeftOut = true; return; }
        _frameLeftOut = false;
        int outW, outH;
        if (!SDL_GetRenderOutputSize(_renderer, &outW, &outH)) { outW = PixelWidth; outH = PixelHeight; }
        // The renderer may see a new size before its event comes.
        _kept.SizeIs(outW, outH, PixelDensity);
        RectInt changed = default;
        bool known = !_kept.WholeOwed && _kept.Shown.TryGetChangedArea(frame, PixelWidth, PixelHeight, out changed, _cache);
        _kept.FrameBegins(known);
        // Only geometry that shows nowhere changed (off screen, clipped away): the picture is the same.
        if (known && (changed.Width <= 0 || changed.Height <= 0))
        {
            _kept.Shown.Capture(frame, PixelWidth, PixelHeight);
            _presentedLast = false;
            return;
        }
        // A small change is drawn over the picture already there: in the window's own buffer where presenting keeps
        // it, else over the kept picture, which is then copied whole to the window. A large one is drawn whole: the
        // copy would cost more than drawing the few pixels left out saves. In the window's own buffer nothing is
        // copied, so only a change over nearly all of it is drawn whole (a scrolled list under a still title bar
        // is not): a software rasteriser's cost follows the pixels drawn.
        long window = (long)outW * outH;
        bool small = known && (long)changed.Width * changed.Height * 2 < window;
        bool direct = known && _backBufferKept && _kept.BackValid && (small || AreaPixels() * 8 < window * 7);
        var canvas = small && !direct ? Canvas(outW, outH) : null;
        // A black veil over the kept picture is drawn at the window's 8 bits of light: one at the light on screen
        // shows the same picture, and is neither drawn nor presented. One that leaves no light is a black window,
        // whatever is under it (a fade from black starts there); else the batches under it are kept, or still as
        // they were and kept now.
        int veilLight = -1, last = frame.Batches.Count - 1;
        if (!small && last >= 0 && RendererName != "software" && BlackVeil(frame, last, outW, outH) is { } veil)
        {
            int light = (int)MathF.Round((1f - veil) * 255f);
            if (light == 0 || (last > 0 && ((_kept.UnderValid && _kept.UnderBatches == last) || (known && _kept.Shown.UnchangedHead >= last)))) veilLight = light;
            if (veilLight >= 0 && veilLight == _kept.VeilShown)
            {
                _kept.Shown.Capture(frame, PixelWidth, PixelHeight);
                _presentedLast = false;
                return;
            }
        }
        _kept.VeilShown = -1;
        _frame++;
        _cache.Frame = _frame;
        _regionRaster?.NextFrame();
        Counts.Frames++;
        long t0 = Stopwatch.GetTimestamp();
        // Unpaced frames (a loading chain) present at once instead of waiting for the display's refresh.
        bool wantVsync = _vsync && !Application.UnpacedFrames;
        bool put = false, drawnHere = false, shifted = false, wholeSwap = false;
        _cache.Drawing = true;
        // A list moved by whole pixels: the picture in memory moved along, the rest drawn there, and put.
        if (!small && known && !wantVsync && _regionRaster != null && _dimmedPut != null && _shiftInMemory && PutShift(frame, outW, outH))
        {
            drawnHere = shifted = true;
            _kept.CanvasValid = false;
        }
        // A few changed pixels are drawn in memory and put to the window, where puts are paced as presents are.
        else if (small && !wantVsync && _regionRaster != null && _dimmedPut != null && PutParts(frame, outW, outH))
        {
            drawnHere = true;
            _kept.CanvasValid = false;
        }
        else if (direct)
        {
            // What was put since the last frame the GL drew is not in its buffer: drawn again with the changes.
            if (_kept.Stale is { } stale) _kept.Shown.AddChangedArea(stale);
            DrawParts(frame, null, PartsUnder(frame, outW, outH));
            _kept.CanvasValid = false;
        }
        else if (canvas != null)
        {
            if (_kept.CanvasValid) DrawParts(frame, canvas, null);
            else Draw(frame, canvas, null);
            _kept.CanvasValid = true;
            SetTarget(null);
            SDL_SetRenderClipRect(_renderer, null);
            SDL_RenderTexture(_renderer, canvas, null, null);
        }
        else if (veilLight == 0)
        {
            _kept.CanvasValid = false;
            DrawDimmed(null, 0);
        }
        else
        {
            _kept.CanvasValid = false;
            int head = known ? _kept.Shown.UnchangedHead : 0;
            var under = head > 0 ? Under(outW, outH) : null;
            if (under != null)
            {
                // A large change over a still picture: the batches below it are drawn once into a picture of
                // their own, and later frames copy that and draw only the rest.
                bool drawnUnder = false;
                if (!_kept.UnderValid)
                {
                    drawnUnder = KeepUnderFromWindow(frame, under, head);
                    _kept.UnderValid = true;
                    _kept.UnderVersion++;
                    _kept.UnderBatches = head;
                }
                UnderFrames++;
                if (veilLight >= 0 && head == _kept.UnderBatches)
                {
                    // A put waits for no refresh: only where presents do not either.
                    put = !wantVsync && PutDimmed(under, veilLight);
                    if (!put) DrawDimmed(under, veilLight);
                }
                else if (drawnUnder) Draw(frame, null, null, _kept.UnderBatches, int.MaxValue, null, clear: false);
                else Draw(frame, null, null, _kept.UnderBatches, int.MaxValue, under);
            }
            else Draw(frame, null, null);
        }
        long t1 = Stopwatch.GetTimestamp();
        SDL_FlushRenderer(_renderer);
        long t2 = Stopwatch.GetTimestamp();
        // A frame put to the window from memory is not in the GL's buffer: a capture draws it again when asked.
        if (_captureFrames && !put && !drawnHere) ReadBack();
        if (wantVsync != _vsyncOn && SDL_SetRenderVSync(_renderer, wantVsync ? 1 : 0)) _vsyncOn = wantVsync;
        if (put) Counts.DimmedPuts++;
        else if (drawnHere) Counts.PartsPut++;
        else if (direct && _copySubBuffer != null && !wantVsync) PresentParts(outH);
        else { SDL_RenderPresent(_renderer); Counts.WholePresents++; wholeSwap = true; }
        long t3 = Stopwatch.GetTimestamp();
        Counts.DrawTicks += t1 - t0; Counts.FlushTicks += t2 - t1; Counts.PresentTicks += t3 - t2;
        _cache.Drawing = false;
        _cache.AnswerQuestions();
        _kept.BackValid = !put;
        // Drawing rectangles in memory keeps the rest of the picture there as it was.
        _kept.WordsShown = shifted || (drawnHere && _kept.WordsShown);
        if (!drawnHere) _kept.Stale = null;
        _pacer.Presented();
        _kept.Presented(frame, PixelWidth, PixelHeight, wholeSwap);
        _presentedLast = true;
        if (veilLight >= 0 && VeilFrames > 0 && _lastVeilFrame == _frame) _kept.VeilShown = veilLight;
        if ((_frame & 255) == 0) _cache.EvictUnused(frame);
        if (VerifyShownFrames) VerifyShown(frame);
    }

    // ---- partial redraw ----

    // The changed rectangles' pixels (overlaps counted twice: each is drawn whole).
    long AreaPixels()
    {
        long sum = 0;
        foreach (var a in _kept.Shown.ChangedAreas) sum += (long)a.Width * a.Height;
        return sum;
    }

    // The shown picture, kept in a target of the output's size: a frame that changes a small part of it draws only
    // that part again and copies the whole to the window, so a ticking clock or a small animation does not cost a
    // full frame. Not with the software renderer: its clipped scaled copies may sample other texels than unclipped
    // ones, so a part drawn again might not match the rest.
    SDL_Texture* _canvas;
    bool _canvasFailed;

    // Whether the window's buffer still holds the presented picture after a present (a copying swap, as software
    // GL on X does), so a small change can be drawn into it alone; learnt once, before the first frame.
    bool _backBufferKept;

    /// <summary>Whether small changes are drawn straight into the window's buffer, without a kept copy (tests).</summary>
    public bool DrawsInPlace => _backBufferKept;

    /// <summary>
    /// Presents two near-black frames of different colours and reads the buffer back: the second colour still there
    /// means presenting keeps the buffer. Flipping drivers give the first or anything else, and keep the copy.
    /// </summary>
    bool ProbeBackBufferKept()
    {
        if (RendererName is not ("opengl" or "opengles2")) return false;
        var px = new SDL_Rect { x = 0, y = 0, w = 1, h = 1 };
        SDL_SetRenderTarget(_renderer, null);
        SDL_SetRenderVSync(_renderer, 0);
        try
        {
            for (int i = 0; i < 2; i++)
            {
                SDL_SetRenderDrawColor(_renderer, (byte)(1 + i), 2, 3, 255);
                SDL_RenderClear(_renderer);
                if (!SDL_RenderPresent(_renderer)) return false;
            }
            var surface = SDL_RenderReadPixels(_renderer, &px);
            if (surface == null) return false;
            try
            {
                byte r, g, b;
                if (!SDL_ReadSurfacePixel(surface, 0, 0, &r, &g, &b, null)) return false;
                return r == 2 && g == 2 && b == 3;
            }
            finally { SDL_DestroySurface(surface); }
        }
        finally { if (_vsyncOn) SDL_SetRenderVSync(_renderer, 1); }
    }

    // Copies a rectangle of the back buffer to the window (GLX_MESA_copy_sub_buffer): a small change is shown
    // without sending the whole window to the display, and the back buffer stays as it is.
    delegate* unmanaged<nint, nuint, int, int, int, int, void> _copySubBuffer;
    nint _x11Display;
    nuint _x11Window;

    /// <summary>Frames whose changed rectangles alone were sent to the window (tests).</summary>
    public long PartPresents { get; private set; }

    void FindSubBufferPresent()
    {
        if (!_backBufferKept || RendererName != "opengl" || SDL_GetCurrentVideoDriver() != "x11") return;
        if (Environment.GetEnvironmentVariable("VELMORA_WHOLE_PRESENT") == "1") return;
        var props = SDL_GetWindowProperties(_window);
        var display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
        long window = SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (display == IntPtr.Zero || window == 0) return;
        var query = (delegate* unmanaged<nint, int, byte*>)(nint)SDL_GL_GetProcAddress("glXQueryExtensionsString");
        var copy = (nint)SDL_GL_GetProcAddress("glXCopySubBufferMESA");
        if (query == null || copy == 0) return;
        var names = Marshal.PtrToStringAnsi((nint)query(display, 0));
        if (names == null || !names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        _x11Display = display;
        _x11Window = (nuint)window;
        _copySubBuffer = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copy;
        if (Environment.GetEnvironmentVariable("VELMORA_VEIL_BY_GL") != "1") _dimmedPut = DimmedPut.For(display, (nuint)window);
        if (Environment.GetEnvironmentVariable("VELMORA_PARTS_BY_GL") != "1") _regionRaster = new RegionRaster(_cache.TexelWords);
    }

    [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint w, uint h, nuint planes, int format);
    [DllImport("libX11.so.6")] static extern nuint XGetPixel(nint image, int x, int y);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(nint image);
    [DllImport("libX11.so.6")] static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(nint display);
    [DllImport("libX11.so.6")] static extern nuint XRootWindow(nint display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(nint display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(nint display, int screen);
    [DllImport("libX11.so.6")] static extern bool XTranslateCoordinates(nint display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    static bool _readFailed;

    [UnmanagedCallersOnly]
    static int NoteReadError(nint display, nint error) { _readFailed = true; return 0; }

    /// <summary>
    /// What the X server shows in the window, as RGBA rows (tests: the back buffer a capture reads is not what a
    /// present sent to the display); null off X11 or where the window is not wholly on the screen.
    /// </summary>
    public byte[]? ReadWindowFromDisplay(out int width, out int height)
    {
        width = PixelWidth; height = PixelHeight;
        if (SDL_GetCurrentVideoDriver() != "x11") return null;
        var props = SDL_GetWindowProperties(_window);
        var display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
        long window = SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (display == IntPtr.Zero || window == 0) return null;
        XSync(display, 0);
        // The server answers a read of a window not wholly on the screen with an error, which ends the process.
        int screen = XDefaultScreen(display);
        if (!XTranslateCoordinates(display, (nuint)window, XRootWindow(display, screen), 0, 0, out int left, out int top, out _)
            || left < 0 || top < 0 || left + width > XDisplayWidth(display, screen) || top + height > XDisplayHeight(display, screen)) return null;
        // A window resized or unmapped meanwhile answers with an error too: noted, not fatal.
        _readFailed = false;
        var old = XSetErrorHandler(&NoteReadError);
        var image = XGetImage(display, (nuint)window, 0, 0, (uint)width, (uint)height, nuint.MaxValue, 2 /* ZPixmap */);
        XSync(display, 0);
        XSetErrorHandler(old);
        if (image == 0 || _readFailed) { if (image != 0) XDestroyImage(image); return null; }
        try
        {
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    ulong px = XGetPixel(image, x, y);
                    int o = (y * width + x) * 4;
                    rgba[o] = (byte)(px >> 16); rgba[o + 1] = (byte)(px >> 8); rgba[o + 2] = (byte)px; rgba[o + 3] = 255;
                }
            return rgba;
        }
        finally { XDestroyImage(image); }
    }

    void PresentParts(int outH)
    {
        SDL_FlushRenderer(_renderer);
        // GLX counts rows from the bottom.
        var areas = _kept.Shown.ChangedAreas;
        if (areas.Length > 1 && OneCopyFor(areas, out var all))
            _copySubBuffer(_x11Display, _x11Window, all.X, outH - all.Y - all.Height, all.Width, all.Height);
        else
            foreach (var a in areas)
                _copySubBuffer(_x11Display, _x11Window, a.X, outH - a.Y - a.Height, a.Width, a.Height);
        PartPresents++;
        Counts.PartPresents++;
    }

    // Pixels a single copy may send beyond the changed ones.
    const long OneCopySlack = 65536;

    /// <summary>
    /// Whether the changed rectangles go to the window as one copy of their bounds: each copy waits for the X server
    /// to answer, while the few more pixels of the buffer (all of it the frame just drawn) cost the server little.
    /// </summary>
    static bool OneCopyFor(ReadOnlySpan<RectInt> areas, out RectInt all)
    {
        all = areas[0];
        long sum = 0;
        foreach (var a in areas)
        {
            sum += (long)a.Width * a.Height;
            all = all.Union(a);
        }
        return (long)all.Width * all.Height <= sum + OneCopySlack;
    }

    // The picture of a frame's first batches, kept while they stay the same (see Render).
    SDL_Texture* _under;
    bool _underFailed;

    /// <summary>Frames drawn whole from the kept picture of their first batches (tests).</summary>
    public long UnderFrames { get; private set; }

    SDL_Texture* Under(int w, int h)
    {
        // Not with the software renderer, as with the kept copy.
        if (_underFailed || RendererName == "software") return null;
        if (_under != null && (_under->w != w || _under->h != h)) { SDL_DestroyTexture(_under); _under = null; }
        if (_under != null) return _under;
        _kept.UnderValid = false;
        _under = RenderTargets.New(_renderer, w, h, SDL_BlendMode.SDL_BLENDMODE_NONE);
        if (_under == null)
        {
            Log.Info($"SDL: no {w}x{h} target for a kept picture under changes ({SDL_GetError()}); such frames are drawn whole");
            _underFailed = true;
        }
        return _under;
    }

    /// <summary>
    /// Draws the first <paramref name="head"/> batches into the window's buffer and keeps a copy of it in
    /// <paramref name="under"/>; true when the buffer holds them now. Drawn into a target of its own, a glyph or a
    /// sprite at a half texel may come out a row apart from the window's picture (the target's rows run the other
    /// way), so the kept picture is the window's own; where it cannot be read, it is drawn into the target.
    /// </summary>
    bool KeepUnderFromWindow(DrawList frame, SDL_Texture* under, int head)
    {
        Draw(frame, null, null, 0, head);
        var pixels = RenderTargets.Read(_renderer, SDL_PIXELFORMAT_RGBA32);
        Counts.ReadBacks++;
        if (pixels != null)
        {
            try
            {
                if (pixels->w == under->w && pixels->h == under->h && SDL_UpdateTexture(under, null, pixels->pixels, pixels->pitch)) return true;
            }
            finally { SDL_DestroySurface(pixels); }
        }
        Draw(frame, under, null, 0, head);
        return false;
    }

    /// <summary>Frames drawn as the kept picture dimmed, for a black veil over it (tests).</summary>
    public long VeilFrames { get; private set; }

    /// <summary>
    /// The alpha of a black veil over the whole output when it is all that is drawn from <paramref name="first"/> on;
    /// null otherwise. Blending black at alpha a over a picture is the picture times 1 - a: one pass instead of two,
    /// which a software rasteriser, whose cost follows the pixels it fills, pays for a fade to or from black.
    /// </summary>
    static float? BlackVeil(DrawList frame, int first, int outW, int outH)
    {
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        if (batches.Length != first + 1) return null;
        var b = batches[first];
        if (b.Kind != DrawBatchKind.Triangles || b.Texture != null || b.Blend != BlendMode.Alpha || b.IndexCount < 3 || b.IndexStart < 0) return null;
        if (b.Clipped && (b.ClipX > 0 || b.ClipY > 0 || b.ClipX + b.ClipW < outW || b.ClipY + b.ClipH < outH)) return null;
        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        var idx = CollectionsMarshal.AsSpan(frame.Indices);
        if (b.IndexStart + b.IndexCount > idx.Length) return null;
        idx = idx.Slice(b.IndexStart, b.IndexCount);
        float alpha = float.NaN, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        double area = 0;
        foreach (var i in idx)
        {
            if ((uint)i >= (uint)verts.Length) return null;
            var v = verts[i];
            if (v.R != 0 || v.G != 0 || v.B != 0 || !(v.A >= 0 && v.A <= 1) || (!float.IsNaN(alpha) && v.A != alpha)) return null;
            alpha = v.A;
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = verts[idx[t]]; var c = verts[idx[t + 1]]; var d = verts[idx[t + 2]];
            area += Math.Abs((double)(c.X - a.X) * (d.Y - a.Y) - (double)(d.X - a.X) * (c.Y - a.Y)) / 2;
        }
        // One rectangle over the whole output: the triangles fill their box, and the box holds the output.
        double box = (double)(x1 - x0) * (y1 - y0);
        if (x0 > 0 || y0 > 0 || x1 < outW || y1 < outH || Math.Abs(area - box) > box * 1e-4) return null;
        return alpha;
    }

    long _lastVeilFrame = -1;

    // The veil's frames made from the kept picture's pixels in memory and put to the window (X11 with the software
    // GL's partial presents: where a texture fill of the window costs most); null where they are drawn by the GL.
    DimmedPut? _dimmedPut;

    /// <summary>
    /// The kept picture dimmed to <paramref name="light"/> / 255 and put to the window from memory; false when that
    /// cannot be done (the GL draws it then). Its pixels are read back once for each picture kept.
    /// </summary>
    bool PutDimmed(SDL_Texture* picture, int light)
    {
        if (_dimmedPut == null) return false;
        if (_dimmedPut.PictureVersion != _kept.UnderVersion || !_dimmedPut.HasPicture)
        {
            SetTarget(picture);
            // In the window's own words (0xRRGGBB), so the picture is kept as read.
            var words = RenderTargets.Read(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
            SetTarget(null);
            Counts.ReadBacks++;
            if (words == null) return NoDimmedPut("reading the kept picture back failed");
            try
            {
                if (words->w != PixelWidth || words->h != PixelHeight) return NoDimmedPut("the kept picture is not the window's size");
                if (!_dimmedPut.Keep((byte*)words->pixels, words->pitch, words->w, words->h, _kept.UnderVersion))
                    return NoDimmedPut("no image to send the window");
            }
            finally { SDL_DestroySurface(words); }
        }
        if (!_dimmedPut.Put(light)) return false;
        VeilFrames++;
        _lastVeilFrame = _frame;
        return true;
    }

    // Small changes drawn in memory and put to the window (with the put above); null where the GL draws them.
    RegionRaster? _regionRaster;

    // Most pixels a changed rectangle holds, and most a frame fills over the kept picture, for drawing in memory:
    // a pixel filled here costs about half what the GL's does, whose frame costs as much again before it fills any,
    // but the GL keeps a picture under several rectangles and fills large ones on its own threads.
    const long PutPartsMaxPixels = 65536, PutPartsMaxFill = 32768, PutUnderMaxFill = 131072;

    /// <summary>
    /// Draws the changed rectangles of <paramref name="frame"/> in memory and puts them to the window; false (nothing
    /// put) where a rectangle holds something drawn only by the GL, or they are too many pixels.
    /// </summary>
    bool PutParts(DrawList frame, int outW, int outH)
    {
        var areas = Disjoint(_kept.Shown.ChangedAreas);
        if (areas.Length == 0 || outW != PixelWidth || outH != PixelHeight || PixelsOf(areas) > PutPartsMaxPixels) return false;
        foreach (var r in areas)
            if (r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0 || r.X + r.Width > outW || r.Y + r.Height > outH) return false;
        int head = _kept.Shown.UnchangedHead;
        // Several rectangles over a still picture (drifting clouds, badges): each starts from a picture of the still
        // batches, drawn here once they have stayed still a second.
        // A single rectangle that moves (a drifting cloud) would draw everything under it again; the still picture
        // holds that already.
        if (areas.Length > 1 || !_kept.PartValid || _kept.PartArea != areas[0] || _kept.PartHead != head)
        {
            if (PutUnder(frame, areas, head, outW, outH)) return true;
            if (areas.Length > 1) return false;
        }
        // One rectangle over a still picture (a pulsing slot on a still screen): the batches under the change are
        // drawn here once and kept, and each frame draws only what changed over them.
        var a = areas[0];
        int first = _kept.Shown.FirstBatchShowing(frame, a, _cache, out bool covered);
        if (head <= first || RegionRaster.Estimate(frame, a, head, int.MaxValue) is < 0 or > PutPartsMaxFill) return false;
        var words = _dimmedPut!.WordsFor(outW, outH);
        if (words == null) return false;
        int pitch = _dimmedPut.Width;
        if (!_kept.PartValid || _kept.PartArea != a || _kept.PartHead != head)
        {
            _kept.PartValid = false;
            if (!_regionRaster!.Draw(frame, a, first, head, covered, words, pitch)) return false;
            if (_keptPart == null || _keptPart.Length < a.Width * a.Height) _keptPart = new uint[a.Width * a.Height];
            Keep(words, pitch, a, _keptPart, copyIn: true);
            _kept.PartArea = a; _kept.PartHead = head; _kept.PartValid = true;
        }
        else Keep(words, pitch, a, _keptPart!, copyIn: false);
        if (!_regionRaster!.Draw(frame, a, head, int.MaxValue, covered: true, words, pitch) || !_dimmedPut.PutAreas(areas)) return false;
        _kept.AddStale(a);
        return true;
    }

    RectInt[] _disjoint = new RectInt[8];

    /// <summary>
    /// The rectangles with each overlapping pair joined into the one holding both (two drifting clouds passing each
    /// other), so that each pixel is drawn and put once; the same span where none overlap.
    /// </summary>
    ReadOnlySpan<RectInt> Disjoint(ReadOnlySpan<RectInt> areas)
    {
        bool overlap = false;
        for (int i = 0; i < areas.Length && !overlap; i++)
            for (int j = i + 1; j < areas.Length && !overlap; j++)
                overlap = areas[i].Overlaps(areas[j]);
        if (!overlap) return areas;
        if (_disjoint.Length < areas.Length) _disjoint = new RectInt[areas.Length * 2];
        areas.CopyTo(_disjoint);
        int n = areas.Length;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (_disjoint[i].Overlaps(_disjoint[j]))
                {
                    // The joined one may now reach those already passed: look again from the start.
                    _disjoint[i] = _disjoint[i].Union(_disjoint[j]);
                    _disjoint[j] = _disjoint[--n];
                    i = -1;
                    break;
                }
        return _disjoint.AsSpan(0, n);
    }

    /// <summary>
    /// The changed rectangles drawn from the picture of the still first batches on and put; false if not. That
    /// picture is drawn here, the whole window, once the same batches have stayed still a second.
    /// </summary>
    bool PutUnder(DrawList frame, ReadOnlySpan<RectInt> areas, int head, int outW, int outH)
    {
        if (!StillPicture(frame, head, outW, outH, HeadFramesBeforeKeeping)) return false;
        Span<int> firsts = stackalloc int[areas.Length];
        if (!FirstsWithin(frame, areas, still: true, PutUnderMaxFill, firsts)) return false;
        var words = _dimmedPut!.WordsFor(outW, outH);
        if (words == null || !DrawFromFirsts(frame, areas, firsts, still: true, words, _dimmedPut.Width)) return false;
        if (!_dimmedPut.PutAreas(areas)) return false;
        foreach (var r in areas) _kept.AddStale(r);
        return true;
    }

    /// <summary>
    /// Whether the window's picture of its still first batches in memory holds <paramref name="head"/> of them or
    /// fewer (<see cref="_kept.StillHead"/>), so that a rectangle may start from it; else, once the same batches have stayed
    /// still <paramref name="after"/> frames, draws the next band of rows of it (so that no frame pays for the whole
    /// window), and false until the last.
    /// </summary>
    bool StillPicture(DrawList frame, int head, int outW, int outH, int after)
    {
        // Counted against the fewest first batches left unchanged since the count began: where the first change moves
        // between frames (a flash here, a cloud there, drawn from different textures), a picture of that many holds
        // for every one of them.
        if (head > 0 && _lastStillHead > 0 && head >= _lastStillHead) _stillFrames++;
        else { _stillFrames = 0; _lastStillHead = head; }
        if (head == 0) return false;
        long version = -2 - _stillVersion;
        if (_kept.StillValid && _kept.StillHead <= head && _dimmedPut!.HasPicture && _dimmedPut.PictureVersion == version) return true;
        // The picture drawn holds the fewest counted, not this frame's.
        int still = _lastStillHead;
        if (_stillFrames < after || _stillFailedHead == still) return false;
        // A picture kept by another meanwhile (a fade's) starts it again.
        if (_kept.StillBuildHead != still || _dimmedPut!.HasPicture) { _kept.StillBuildHead = still; _stillRows = 0; }
        var picture = _dimmedPut!.PictureFor(outW, outH);
        if (picture == null) return false;
        var band = new RectInt(0, _stillRows, outW, Math.Min(StillBandRows, outH - _stillRows));
        if (!_regionRaster!.Draw(frame, band, 0, still, covered: false, picture, outW)) { _stillFailedHead = still; _kept.StillBuildHead = -1; return false; }
        _stillRows += band.Height;
        if (_stillRows < outH) return false;
        _stillVersion++;
        _dimmedPut.Kept(-2 - _stillVersion);
        _kept.StillValid = true;
        _kept.StillHead = still;
        _kept.StillBuildHead = -1;
        return true;
    }

    // Counting the frames the first batches stayed still, and drawing their picture in memory (see PutUnder).
    int _stillFrames, _lastStillHead, _stillFailedHead = -1, _stillRows;
    long _stillVersion;
    const int StillBandRows = 96;

    // The picture of a changed rectangle's first batches, drawn in memory (see PutParts): valid while they draw the same.
    uint[]? _keptPart;

    // Copies a rectangle of the window's words into the kept picture, or back.
    static void Keep(uint* words, int pitch, RectInt a, uint[] kept, bool copyIn)
    {
        for (int y = 0; y < a.Height; y++)
        {
            var line = new Span<uint>(words + (long)(a.Y + y) * pitch + a.X, a.Width);
            var keptLine = kept.AsSpan(y * a.Width, a.Width);
            if (copyIn) line.CopyTo(keptLine);
            else keptLine.CopyTo(line);
        }
    }

    bool NoDimmedPut(string why)
    {
        Log.Info($"SDL: {why} ({SDL_GetError()}); a veil's frames are drawn by the GL");
        _dimmedPut?.Dispose();
        _dimmedPut = null;
        return false;
    }

    /// <summary>The kept picture copied to the window with its colour scaled by <paramref name="light"/> / 255.</summary>
    void DrawDimmed(SDL_Texture* picture, int light)
    {
        SetTarget(null);
        SDL_SetRenderClipRect(_renderer, null);
        if (light <= 0)
        {
            // All black: a clear, with no texel read.
            SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
            SDL_RenderClear(_renderer);
        }
        else
        {
            SDL_SetTextureColorMod(picture, (byte)light, (byte)light, (byte)light);
            SDL_RenderTexture(_renderer, picture, null, null);
            SDL_SetTextureColorMod(picture, 255, 255, 255);
            Counts.DrawCalls++;
        }
        VeilFrames++;
        _lastVeilFrame = _frame;
    }

    /// <summary>Frames that waited for the X server to read the last put before drawing into its memory (tests).</summary>
    public long PutWaits => _dimmedPut?.Waits ?? 0;

    /// <summary>Frames drawn in part over the kept picture (tests).</summary>
    public long PartialFrames { get; private set; }

    /// <summary>Frames that copied the shown picture moved by a scroll and drew only the rest (tests).</summary>
    public long ShiftFrames { get; private set; }

    /// <summary>Of those, frames that started the rest from the kept picture of what stands under the list (tests).</summary>
    public long ShiftFramesOverStill { get; private set; }

    // Where the window's picture in memory is, and whether lists moved by whole pixels are drawn there at all.
    uint* _wordsAt;
    readonly bool _shiftInMemory = Environment.GetEnvironmentVariable("VELMORA_SHIFT_BY_GL") != "1";
    uint[] _shiftHeld = [];

    // Most pixels the rectangles left to draw after a move may fill in memory, in windows: the GL's frame of such a
    // change shades about 1.6 windows at twice the cost of a pixel filled here, and costs as much again before it
    // fills any.
    const double PutShiftMaxWindows = 3;
    // Frames of a drag before the picture under the list is kept: a drag goes on, a moment's change may not.
    const int ShiftFramesBeforeKeeping = 3;

    /// <summary>
    /// A frame that is largely the shown one moved by whole pixels (a list dragged): the window's picture in memory
    /// is moved where the snapshot finds it moved with the list, the rest is drawn there and the changed rectangles
    /// are put to the window. False (the GL draws the frame) when the picture in memory is not the one shown and the
    /// GL's buffer cannot give it, or a rectangle holds something drawn only by the GL.
    /// </summary>
    bool PutShift(DrawList frame, int outW, int outH)
    {
        if (outW != PixelWidth || outH != PixelHeight || !_kept.Shown.TryGetShift(frame, outW, outH, _cache, out int dx, out int dy)) return false;
        var draws = _kept.Shown.ShiftDraws;
        // So many pieces cost more passes than they save (and their first batches are held on the stack).
        if (draws.Length > 256) return false;
        // What stands still under the list (its background) is kept as a picture once a drag has gone on a few frames.
        bool still = StillPicture(frame, _kept.Shown.UnchangedHead, outW, outH, ShiftFramesBeforeKeeping);
        Span<int> firsts = stackalloc int[draws.Length];
        if (!FirstsWithin(frame, draws, still, (long)(PutShiftMaxWindows * outW * outH), firsts)) return false;
        var words = _dimmedPut!.WordsFor(outW, outH);
        if (words == null) return false;
        int pitch = _dimmedPut.Width;
        if (!_kept.WordsShown || words != _wordsAt)
        {
            // The picture shown is in the GL's buffer, unless something was put since.
            if (!_kept.BackValid || _kept.Stale != null || !ReadShown(words, pitch, outW, outH)) return false;
            _wordsAt = words;
            _kept.WordsShown = true;
        }
        // Every place copied from is held first: one rectangle's may be another's place to go.
        var copies = _kept.Shown.ShiftCopies;
        long held = 0;
        foreach (var r in copies) held += (long)r.Width * r.Height;
        if (_shiftHeld.Length < held) _shiftHeld = new uint[held];
        int at = 0;
        foreach (var r in copies)
            for (int y = 0; y < r.Height; y++, at += r.Width)
                new ReadOnlySpan<uint>(words + (long)(r.Y - dy + y) * pitch + r.X - dx, r.Width).CopyTo(_shiftHeld.AsSpan(at, r.Width));
        at = 0;
        foreach (var r in copies)
            for (int y = 0; y < r.Height; y++, at += r.Width)
                _shiftHeld.AsSpan(at, r.Width).CopyTo(new Span<uint>(words + (long)(r.Y + y) * pitch + r.X, r.Width));
        _kept.WordsShown = false; // until all of it is drawn
        if (!DrawFromFirsts(frame, draws, firsts, still, words, pitch)) return false;
        var areas = _kept.Shown.ChangedAreas;
        if (!_dimmedPut.PutAreas(areas)) return false;
        foreach (var r in areas) _kept.AddStale(r);
        ShiftFrames++;
        if (still) ShiftFramesOverStill++;
        return true;
    }

    /// <summary>
    /// Each rectangle's first batch showing (a cover as its complement), found once for the estimate and the drawing;
    /// false when they would fill more than <paramref name="maxFill"/> pixels in memory, or hold what only the GL draws.
    /// With <paramref name="still"/> each starts from the kept still picture where that lies under it.
    /// </summary>
    bool FirstsWithin(DrawList frame, ReadOnlySpan<RectInt> rects, bool still, long maxFill, Span<int> firsts)
    {
        long fill = 0;
        for (int i = 0; i < rects.Length; i++)
        {
            int first = _kept.Shown.FirstBatchShowing(frame, rects[i], _cache, out bool covered);
            firsts[i] = covered ? ~first : first;
            long f = RegionRaster.Estimate(frame, rects[i], still ? Math.Max(first, _kept.StillHead) : first, int.MaxValue);
            if (f < 0 || (fill += f) > maxFill) return false;
        }
        return true;
    }

    // Draws each rectangle in memory from the first batch FirstsWithin found, over a copy of the still picture where
    // that holds the batches under it.
    bool DrawFromFirsts(DrawList frame, ReadOnlySpan<RectInt> rects, ReadOnlySpan<int> firsts, bool still, uint* words, int pitch)
    {
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            bool covered = firsts[i] < 0;
            int first = covered ? ~firsts[i] : firsts[i];
            if (still && first < _kept.StillHead)
            {
                _dimmedPut!.CopyPicture(r);
                first = _kept.StillHead;
                covered = true;
            }
            if (!_regionRaster!.Draw(frame, r, first, int.MaxValue, covered, words, pitch)) return false;
        }
        return true;
    }

    // The GL's buffer (the picture shown) read into the window's words in memory.
    bool ReadShown(uint* words, int pitch, int outW, int outH)
    {
        SetTarget(null);
        var shown = RenderTargets.Read(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
        Counts.ReadBacks++;
        if (shown == null) return false;
        try
        {
            if (shown->w != outW || shown->h != outH) return false;
            for (int y = 0; y < outH; y++)
                Buffer.MemoryCopy((byte*)shown->pixels + (long)y * shown->pitch, words + (long)y * pitch, (long)outW * 4, (long)outW * 4);
            return true;
        }
        finally { SDL_DestroySurface(shown); }
    }

    SDL_Texture* Canvas(int w, int h)
    {
        if (_canvasFailed || RendererName == "software") return null;
        if (_canvas != null && (_canvas->w != w || _canvas->h != h)) { SDL_DestroyTexture(_canvas); _canvas = null; }
        if (_canvas != null) return _canvas;
        _kept.CanvasValid = false;
        _canvas = RenderTargets.New(_renderer, w, h, SDL_BlendMode.SDL_BLENDMODE_NONE);
        if (_canvas == null)
        {
            Log.Info($"SDL: no {w}x{h} target for the shown picture ({SDL_GetError()}); every frame is drawn whole");
            _canvasFailed = true;
        }
        return _canvas;
    }

    static SDL_Rect Intersect(SDL_Rect a, RectInt b)
    {
        int x0 = Math.Max(a.x, b.X), y0 = Math.Max(a.y, b.Y);
        int x1 = Math.Min(a.x + a.w, b.X + b.Width), y1 = Math.Min(a.y + a.h, b.Y + b.Height);
        return new SDL_Rect { x = x0, y = y0, w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0) };
    }

    /// <summary>Whether large opaque quads are drawn without blending (see <see cref="OpaquePieces"/>): on GL; tests turn it off to compare.</summary>
    internal bool DrawsOpaqueUnblended { get => _pieces.On; set => _pieces.On = value; }

    /// <summary>
    /// Whether opaque quads of one colour are drawn without their texture and quads see-through at their rim cut
    /// (on by default; VELMORA_PIECES_TOGETHER=1 turns it off, and benchmarks weigh it by turning it off in turns
    /// within one run).
    /// </summary>
    internal bool DrawsPiecesApart { get => _pieces.Apart; set => _pieces.Apart = value; }

    /// <summary>Frames' quads drawn without blending because what they draw is opaque (tests).</summary>
    public long UnblendedQuads => _pieces.UnblendedQuads;

    /// <summary>Frames' opaque quads drawn as their texels' one colour, without their texture (tests).</summary>
    public long PlainQuads => _pieces.PlainQuads;

    /// <summary>Quads cut into an opaque middle and a blended rim (tests).</summary>
    public long CutQuads => _pieces.CutQuads;

    SDL_Texture* _drawTarget;

    /// <summary>Whether sprite masks can be drawn as layers here; without it they clip to their rectangle.</summary>
    public bool SupportsMaskLayers => _masks.Supported();
    readonly DrawListCulling _culling = new();

    void SetTarget(SDL_Texture* target) => RenderTargets.Set(_renderer, target, Counts);

    // Partial frames in a row over the same still batches before their picture is kept for them: a second, so
    // that strokes and drags, whose still batches change now and then, seldom pay for a picture they drop again.
    const int HeadFramesBeforeKeeping = 60;
    int _headFrames, _lastHead;

    /// <summary>
    /// The kept picture of the frame's first batches for a partial frame (null: none): once those batches have
    /// stayed the same for a while under small changes (badges looping over a still list), each changed rectangle
    /// starts from a copy of their picture instead of drawing them all again. Kept while they stay the same.
    /// </summary>
    SDL_Texture* PartsUnder(DrawList frame, int outW, int outH)
    {
        int head = _kept.Shown.UnchangedHead;
        _headFrames = head > 0 && head == _lastHead ? _headFrames + 1 : 0;
        _lastHead = head;
        if (head == 0) return null;
        // A picture of fewer batches serves until the longer still head has held a while.
        if (_kept.UnderValid && (_kept.UnderBatches == head || _headFrames < HeadFramesBeforeKeeping)) return _kept.UnderBatches <= head ? _under : null;
        if (_headFrames < HeadFramesBeforeKeeping) return null;
        var under = Under(outW, outH);
        if (under == null) return null;
        Draw(frame, under, null, 0, head);
        _kept.UnderValid = true;
        _kept.UnderVersion++;
        _kept.UnderBatches = head;
        return under;
    }

    /// <summary>Draws only the changed rectangles, each with the batches that show in it.</summary>
    /// <param name="under">The kept picture of the first batches, or null.</param>
    void DrawParts(DrawList frame, SDL_Texture* target, SDL_Texture* under)
    {
        PartialFrames++;
        var areas = _kept.Shown.ChangedAreas;
        // Small rectangles gain most from one pass (few pixels, many state changes); a large one from leaving out
        // what is hidden in it, which the rectangle-by-rectangle drawing plans.
        if (PixelsOf(areas) <= OnePassMaxPixels && DrawPartsTogether(frame, target, areas, under)) return;
        foreach (var part in areas)
            Draw(frame, target, part, _kept.Shown.FirstBatchShowing(frame, part, _cache));
    }

    const long OnePassMaxPixels = 65536;

    static long PixelsOf(ReadOnlySpan<RectInt> areas)
    {
        long sum = 0;
        for (int i = 0; i < areas.Length; i++) sum += (long)areas[i].Width * areas[i].Height;
        return sum;
    }

    // What one changed rectangle draws next: a run of batches that draw alike there, sent as one call.
    sealed class PartRun
    {
        public int First;
        public bool Covered, FromUnder;
        public SDL_Texture* Texture;
        public BlendMode Blend;
        public SDL_Rect Clip;
        public int[] Indices = new int[256];
        public int Count;
    }

    PartRun[] _runs = [];

    /// <summary>Frames whose changed rectangles were drawn in one pass over the batches (tests).</summary>
    public long OnePassFrames { get; private set; }

    /// <summary>Of those, frames that started a rectangle from the kept picture of the first batches (tests).</summary>
    public long KeptPicturePartFrames { get; private set; }
    bool _clipOn;
    SDL_Rect _clip;

    /// <summary>
    /// Draws every changed rectangle in one pass over the batches: each batch in each rectangle it shows in, and
    /// the batches that follow one another with one texture, blending and clip there in one call. A software GL
    /// stores its whole shading state again whenever a draw changes texture or blending, so drawing the rectangles
    /// one after the other would pay that for every batch in every rectangle. Rectangles do not overlap, so the
    /// order of draws in different ones does not matter. A rectangle starts from the kept picture of the first
    /// batches where there is one, else from the clear colour, except where an opaque rectangle drawn later holds
    /// it. False (nothing drawn) where rectangles overlap or a mask layer would be drawn.
    /// </summary>
    bool DrawPartsTogether(DrawList frame, SDL_Texture* target, ReadOnlySpan<RectInt> areas, SDL_Texture* under)
    {
        int n = areas.Length;
        if (n == 0) return true;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (areas[i].Overlaps(areas[j])) return false;
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        if (_runs.Length < n)
        {
            Array.Resize(ref _runs, n);
            for (int a = 0; a < n; a++) _runs[a] ??= new PartRun();
        }
        int from = int.MaxValue;
        for (int a = 0; a < n; a++)
        {
            var run = _runs[a];
            run.First = _kept.Shown.FirstBatchShowing(frame, areas[a], _cache, out run.Covered);
            // A copy of the kept picture replaces the batches below its end.
            run.FromUnder = under != null && run.First < _kept.UnderBatches;
            if (run.FromUnder) run.First = _kept.UnderBatches;
            run.Count = 0;
            from = Math.Min(from, run.First);
        }
        for (int bi = from; bi < batches.Length; bi++)
            if (batches[bi].Kind != DrawBatchKind.Triangles) return false;
        OnePassFrames++;

        _drawTarget = target;
        SetTarget(target);
        SDL_SetRenderClipRect(_renderer, null);
        _clipOn = false;
        SDL_SetRenderDrawColorFloat(_renderer, frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        bool copied = false;
        for (int a = 0; a < n; a++)
        {
            var r = new SDL_FRect { x = areas[a].X, y = areas[a].Y, w = areas[a].Width, h = areas[a].Height };
            // Texel for texel, replacing what was there.
            if (_runs[a].FromUnder)
            {
                SDL_RenderTexture(_renderer, under, &r, &r);
                copied = true;
            }
            // Clearing ignores the clip rectangle: fill the area instead, replacing what was there.
            else if (!_runs[a].Covered) SDL_RenderFillRect(_renderer, &r);
        }
        if (copied) KeptPicturePartFrames++;

        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        fixed (DrawVertex* vbase = verts)
        {
            for (int bi = 0; bi < batches.Length; bi++)
            {
                var batch = batches[bi];
                if (bi < from || batch.IndexCount <= 0 || batch.IndexStart < 0 || batch.IndexStart + batch.IndexCount > indices.Length
                    || (batch.Clipped && (batch.ClipW <= 0 || batch.ClipH <= 0)))
                {
                    _cache.TouchTexture(batch.Texture);
                    continue;
                }
                var idx = indices.Slice(batch.IndexStart, batch.IndexCount);
                // Indices outside the vertices: the batch is not drawn, as a whole frame leaves it out.
                if (!Box.TryOf(vbase, verts.Length, idx, out var box)) { _cache.TouchTexture(batch.Texture); continue; }
                SDL_Texture* tex = null;
                bool shown = false;
                for (int a = 0; a < n; a++)
                {
                    var run = _runs[a];
                    if (bi < run.First) continue;
                    var part = areas[a];
                    var want = new SDL_Rect { x = part.X, y = part.Y, w = part.Width, h = part.Height };
                    if (batch.Clipped) want = Intersect(new SDL_Rect { x = batch.ClipX, y = batch.ClipY, w = batch.ClipW, h = batch.ClipH }, part);
                    if (want.w <= 0 || want.h <= 0 || !Touches(box, want)) continue;
                    if (!shown)
                    {
                        shown = true;
                        // Colour-only batches draw with a white texel (see Draw).
                        tex = batch.Texture != null ? _cache.GetTexture(batch.Texture) : _cache.White();
                        if (tex == null) break;
                    }
                    if (run.Count > 0 && (run.Texture != tex || run.Blend != batch.Blend || !Same(run.Clip, want)))
                        DrawRun(run, vbase, verts.Length);
                    run.Texture = tex;
                    run.Blend = batch.Blend;
                    run.Clip = want;
                    if (run.Indices.Length < run.Count + idx.Length) Array.Resize(ref run.Indices, Math.Max(run.Count + idx.Length, run.Indices.Length * 2));
                    idx.CopyTo(run.Indices.AsSpan(run.Count));
                    run.Count += idx.Length;
                    Counts.Batches++;
                }
                if (!shown) _cache.TouchTexture(batch.Texture);
            }
            for (int a = 0; a < n; a++)
                if (_runs[a].Count > 0) DrawRun(_runs[a], vbase, verts.Length);
        }
        SDL_SetRenderClipRect(_renderer, null);
        return true;
    }

    void DrawRun(PartRun run, DrawVertex* vbase, int vertCount)
    {
        if (!_clipOn || !Same(run.Clip, _clip))
        {
            _clip = run.Clip;
            _clipOn = true;
            var c = run.Clip;
            SDL_SetRenderClipRect(_renderer, &c);
            Counts.ClipChanges++;
        }
        SDL_SetTextureBlendMode(run.Texture, TriangleCalls.ToSdl(run.Blend));
        var idx = run.Indices.AsSpan(0, run.Count);
        if (Counts.CountPixels) Counts.Pixels += Covered(vbase, vertCount, idx, run.Clip);
        _triangles.Render(run.Texture, vbase, vertCount, idx);
        run.Count = 0;
    }

    static bool Same(SDL_Rect a, SDL_Rect b) => a.x == b.x && a.y == b.y && a.w == b.w && a.h == b.h;

    /// <summary>Draws the frame into <paramref name="target"/> (null: the window); with an area, only the pixels in it.</summary>
    /// <param name="firstBatch">Batches before it are not drawn (hidden, or already in <paramref name="under"/>).</param>
    /// <param name="endBatch">Batches from it on are not drawn.</param>
    /// <param name="under">A picture of the output's size that replaces the clear.</param>
    void Draw(DrawList frame, SDL_Texture* target, RectInt? area, int firstBatch = 0, int endBatch = int.MaxValue, SDL_Texture* under = null, bool clear = true)
    {
        _drawTarget = target;
        SetTarget(target);
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawColorFloat(_renderer, frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA);
        if (under != null) SDL_RenderTexture(_renderer, under, null, null);
        else if (area is { } a)
        {
            // Clearing ignores the clip rectangle: fill the area instead, replacing what was there.
            var r = new SDL_FRect { x = a.X, y = a.Y, w = a.Width, h = a.Height };
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_RenderFillRect(_renderer, &r);
        }
        // Not where the buffer holds the first batches drawn just now.
        else if (clear) SDL_RenderClear(_renderer);

        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        bool clipOn = false;
        SDL_Rect clip = default;
        int outW, outH;
        if (!SDL_GetRenderOutputSize(_renderer, &outW, &outH)) { outW = PixelWidth; outH = PixelHeight; }
        _masks.Reset();
        int skippedLayers = 0;
        // Not with the software renderer: as with its clipped copies, a clipped triangle may sample other texels.
        _culling.Begin(frame, firstBatch, endBatch, area ?? new RectInt(0, 0, outW, outH), _cache, clipRuns: RendererName != "software");

        void Clip(bool on, SDL_Rect want)
        {
            if (on)
            {
                if (!clipOn || want.x != clip.x || want.y != clip.y || want.w != clip.w || want.h != clip.h)
                {
                    clip = want; clipOn = true;
                    SDL_SetRenderClipRect(_renderer, &want);
                    Counts.ClipChanges++;
                }
            }
            else if (clipOn)
            {
                clipOn = false;
                SDL_SetRenderClipRect(_renderer, null);
                Counts.ClipChanges++;
            }
        }

        fixed (DrawVertex* vbase = verts)
        {
            var batches = CollectionsMarshal.AsSpan(frame.Batches);
            if (batches.Length > endBatch) batches = batches[..endBatch];
            for (int bi = 0; bi < batches.Length; bi++)
            {
                var batch = batches[bi];
                // Hidden in this part under an opaque rectangle drawn later (never inside a mask layer).
                if (bi < firstBatch)
                {
                    _cache.TouchTexture(batch.Texture);
                    continue;
                }
                if (batch.Kind != DrawBatchKind.Triangles)
                {
                    // Layers change the render target, and each target keeps its own clip rectangle.
                    // A layer that could not open leaves its content clipped to the rectangle, as without layers.
                    if (batch.Kind == DrawBatchKind.BeginMaskLayer)
                    {
                        if (_masks.Supported() && _masks.Begin(batch.MaskLayer, outW, outH, area)) clipOn = false;
                        else skippedLayers++;
                    }
                    else if (batch.Kind == DrawBatchKind.EndMaskLayer)
                    {
                        if (skippedLayers > 0) skippedLayers--;
                        else if (_masks.Open > 0) { _masks.End(frame, vbase, verts.Length, outW, outH, area, _drawTarget); clipOn = false; }
                    }
                    continue;
                }
                if (batch.IndexCount <= 0 || batch.IndexStart < 0 || batch.IndexStart + batch.IndexCount > indices.Length) continue;
                if (batch.Clipped && (batch.ClipW <= 0 || batch.ClipH <= 0)) continue;
                bool clipped = batch.Clipped || area != null;
                var want = new SDL_Rect { x = batch.ClipX, y = batch.ClipY, w = batch.ClipW, h = batch.ClipH };
                if (area is { } part)
                {
                    want = batch.Clipped ? Intersect(want, part) : new SDL_Rect { x = part.X, y = part.Y, w = part.Width, h = part.Height };
                    if (want.w <= 0 || want.h <= 0 || !Overlaps(vbase, verts.Length, indices.Slice(batch.IndexStart, batch.IndexCount), want))
                    {
                        _cache.TouchTexture(batch.Texture);
                        continue;
                    }
                }

                // Left out where nothing of them shows (see DrawListCulling).
                bool planned = _culling.Plan(bi);
                if (planned && _culling.Runs.Count == 0)
                {
                    _cache.TouchTexture(batch.Texture);
                    continue;
                }

                // Colour-only batches draw with a white texel: the software renderer turns untextured quads into
                // rectangle fills that ignore the draw blend mode, while texture blend modes hold everywhere.
                SDL_Texture* tex = batch.Texture != null ? _cache.GetTexture(batch.Texture) : _cache.White();
                if (tex == null) continue;
                SDL_SetTextureBlendMode(tex, TriangleCalls.ToSdl(batch.Blend));
                Counts.Batches++;
                var full = clipped ? want : new SDL_Rect { x = 0, y = 0, w = outW, h = outH };
                if (!planned)
                {
                    Clip(clipped, want);
                    var idx = indices.Slice(batch.IndexStart, batch.IndexCount);
                    if (Counts.CountPixels) Counts.Pixels += Covered(vbase, verts.Length, idx, full);
                    _pieces.Render(tex, batch, vbase, verts.Length, idx, inLayer: _masks.Open > 0);
                    continue;
                }
                var kept = CollectionsMarshal.AsSpan(_culling.Indices);
                foreach (var run in _culling.Runs)
                {
                    var idx = kept.Slice(run.IndexStart, run.IndexCount);
                    if (run.RectCount == 0)
                    {
                        Clip(clipped, want);
                        if (Counts.CountPixels) Counts.Pixels += Covered(vbase, verts.Length, idx, full);
                        _pieces.Render(tex, batch, vbase, verts.Length, idx, inLayer: _masks.Open > 0);
                        continue;
                    }
                    for (int r = run.RectStart; r < run.RectStart + run.RectCount; r++)
                    {
                        var shows = _culling.Rects[r];
                        var rect = new SDL_Rect { x = shows.X, y = shows.Y, w = shows.Width, h = shows.Height };
                        Clip(true, rect);
                        if (Counts.CountPixels) Counts.Pixels += Covered(vbase, verts.Length, idx, rect);
                        _pieces.Render(tex, batch, vbase, verts.Length, idx, inLayer: _masks.Open > 0);
                    }
                }
            }
            while (_masks.Open > 0) _masks.End(frame, vbase, verts.Length, outW, outH, area, _drawTarget);
        }
        SDL_SetRenderClipRect(_renderer, null);
    }

    // A batch wholly outside the redrawn part is left out: the renderer would walk and bin all of it for nothing.
    // Indices outside the vertices are kept, as the whole-frame path keeps them.
    static bool Overlaps(DrawVertex* vbase, int vertCount, ReadOnlySpan<int> idx, SDL_Rect r) =>
        !Box.TryOf(vbase, vertCount, idx, out var box) || Touches(box, r);

    // NaN bounds fail every comparison and are kept, as the whole-frame path keeps them.
    static bool Touches(Box b, SDL_Rect r) => !(b.X1 < r.x || b.Y1 < r.y || b.X0 > r.x + r.w || b.Y0 > r.y + r.h);

    // Pixels the triangles fill within the clip: each triangle's area, by the share of its box inside the clip.
    static double Covered(DrawVertex* vbase, int vertCount, ReadOnlySpan<int> idx, SDL_Rect clip)
    {
        double sum = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if ((uint)idx[t] >= (uint)vertCount || (uint)idx[t + 1] >= (uint)vertCount || (uint)idx[t + 2] >= (uint)vertCount) continue;
            var a = vbase[idx[t]]; var b = vbase[idx[t + 1]]; var c = vbase[idx[t + 2]];
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            double box = (double)(x1 - x0) * (y1 - y0);
            if (!(box > 0)) continue;
            double iw = Math.Min(x1, clip.x + clip.w) - Math.Max(x0, clip.x), ih = Math.Min(y1, clip.y + clip.h) - Math.Max(y0, clip.y);
            if (iw <= 0 || ih <= 0) continue;
            double area = Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) / 2;
            sum += area * (iw * ih / box);
        }
        return sum;
    }



    // ---- textures ----

    /// <summary>Frees the cached GPU copy of a texture now (for example when its source is destroyed).</summary>
    public void ReleaseTexture(int textureId)
    {
        _cache.Release(textureId);
        _regionRaster?.Forget(textureId);
    }

    public int CachedTextureCount => _cache.Count;

    /// <summary>
    /// Whether the uploaded texels these coordinates sample (with a texel around for filtering) are all opaque;
    /// learnt by reading the texture back, by tiles, the first time each part is asked about.
    /// </summary>
    public bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1) => _cache.IsOpaque(texture, u0, v0, u1, v1);

    // ---- read-back ----

    /// <summary>
    /// The first frames after everything kept was let go (a resize, an expose) are read from the display and
    /// compared with the frame drawn whole; a difference throws, naming it. For tests: with VELMORA_VERIFY_FRAMES=1,
    /// as the host's own check of the frames it keeps.
    /// </summary>
    internal bool VerifyShownFrames { get; set; } = Environment.GetEnvironmentVariable("VELMORA_VERIFY_FRAMES") == "1";

    // Frames presented after a start again that are still to be checked.
    const int FramesVerifiedAfterStart = 4;
    long _verifiedStarts;
    int _verifyLeft;

    /// <summary>Frames read from the display and found to show the frame drawn whole (tests).</summary>
    internal long FramesVerified { get; private set; }

    void VerifyShown(DrawList frame)
    {
        if (_verifiedStarts != _kept.StartsAgain) { _verifiedStarts = _kept.StartsAgain; _verifyLeft = FramesVerifiedAfterStart; }
        // A whole frame still owed: the one just presented may have gone to a buffer of the old size.
        if (_verifyLeft == 0 || _kept.WholeOwed) return;
        _verifyLeft--;
        if (ShownDifference(frame, VerifyTolerance) is { } differs)
            throw new InvalidOperationException($"Frame {_frame} at {PixelWidth}x{PixelHeight}: the window shows another picture than the frame drawn whole: {differs}");
        FramesVerified++;
    }

    // In-memory drawing may round a blend a few steps apart from the GL's.
    internal const int VerifyTolerance = 8;

    /// <summary>
    /// Where the display's picture of the window differs from <paramref name="frame"/> drawn whole by more than
    /// <paramref name="tolerance"/> in a channel, or null where it does not (or the display cannot be read).
    /// </summary>
    internal string? ShownDifference(int tolerance) => _lastFrame == null ? null : ShownDifference(_lastFrame, tolerance);

    /// <summary>Times everything kept of the frames shown was let go (tests).</summary>
    internal long StartsAgain => _kept.StartsAgain;

    internal string? ShownDifference(DrawList frame, int tolerance)
    {
        var shown = ReadWindowFromDisplay(out int w, out int h);
        if (shown == null) return null;
        // Drawn as a frame is: what is asked of texels while drawing waits for the end, as it did for the frame shown.
        _cache.Drawing = true;
        Draw(frame, null, null);
        _cache.Drawing = false;
        ReadBack();
        _cache.AnswerQuestions();
        var drawn = _lastCapture;
        if (drawn == null || _captureW != w || _captureH != h) return $"the frame read back is {_captureW}x{_captureH}, the window {w}x{h}";
        int off = 0, worst = -1, most = 0;
        for (int px = 0; px < w * h; px++)
        {
            int o = px * 4;
            int d = Math.Max(Math.Abs(drawn[o] - shown[o]), Math.Max(Math.Abs(drawn[o + 1] - shown[o + 1]), Math.Abs(drawn[o + 2] - shown[o + 2])));
            if (d <= tolerance) continue;
            off++;
            if (d > most) { most = d; worst = px; }
        }
        return off == 0 ? null : $"{off} of {w * h} pixels differ by more than {tolerance}, the most at ({worst % w}, {worst / w}) by {most}";
    }

    void ReadBack()
    {
        Counts.ReadBacks++;
        var rgba = RenderTargets.Read(_renderer, SDL_PIXELFORMAT_RGBA32);
        if (rgba == null)
        {
            Log.Warning($"SDL: reading the frame back failed: {SDL_GetError()}");
            return;
        }
        try
        {
            int w = rgba->w, h = rgba->h, row = w * 4;
            var bytes = _lastCapture != null && _captureW == w && _captureH == h ? _lastCapture : new byte[row * h];
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>((byte*)rgba->pixels + (long)y * rgba->pitch, row).CopyTo(bytes.AsSpan(y * row, row));
            // The back buffer's alpha is whatever blending left there; a shown frame is opaque.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            _lastCapture = bytes; _captureW = w; _captureH = h;
            _capturedFrame = _frame;
        }
        finally { SDL_DestroySurface(rgba); }
    }

    /// <summary>
    /// The last presented frame as RGBA8. With <see cref="SdlPlatformOptions.CaptureFrames"/> it is the copy read
    /// before present; otherwise the last draw list is drawn again into the back buffer (not presented) and read
    /// back, which is exact as long as the caller has not refilled that list since.
    /// </summary>
    public byte[]? CaptureLastFrame(out int width, out int height)
    {
        ThrowIfDisposed();
        if (_capturedFrame != _frame && _lastFrame != null)
        {
            Draw(_lastFrame, null, null);
            ReadBack();
        }
        width = _captureW; height = _captureH;
        return _lastCapture == null ? null : (byte[])_lastCapture.Clone();
    }

    // ---- pacing ----

    public void WaitForNextFrame(double targetFrameSeconds)
    {
        ThrowIfDisposed();
        var flags = SDL_GetWindowFlags(_window);
        bool hidden = (flags & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_OCCLUDED | SDL_WindowFlags.SDL_WINDOW_HIDDEN)) != 0;
        // Nothing is shown, or the frame was unchanged and not presented: present did not wait.
        _pacer.WaitForNextFrame(targetFrameSeconds, presentWaited: _vsyncOn && _presentedLast && !hidden);
    }

    bool _pumpedByWait;

    /// <summary>The loop at rest: sleeps until an event comes or the interval ends (see <see cref="FramePacer.WaitForEvent"/>).</summary>
    public void WaitForEvent(double timeoutSeconds)
    {
        ThrowIfDisposed();
        if (_pacer.WaitForEvent(timeoutSeconds) is { } ranOut) _pumpedByWait = ranOut;
        if (_pumpedByWait) _lastPump = RealTimeSeconds;
    }

    // ---- teardown ----

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    void DestroyNative()
    {
        _cache?.Dispose();
        _masks?.Dispose();
        if (_canvas != null) { SDL_DestroyTexture(_canvas); _canvas = null; }
        if (_under != null) { SDL_DestroyTexture(_under); _under = null; }
        _dimmedPut?.Dispose();
        _dimmedPut = null;
        if (_renderer != null) { SDL_DestroyRenderer(_renderer); _renderer = null; }
        if (_window != null) { SDL_DestroyWindow(_window); _window = null; }
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Audio.AudioSystem.Shutdown();
        DestroyNative();
    }
}
