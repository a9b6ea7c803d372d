using System.Diagnostics;
using Engine.Graphics;
using Engine.Hosting;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>
/// The renderer's copies of the textures drawn: uploaded when first drawn or changed, freed when not drawn for a
/// while, and what is known of their texels (opaque tiles, one colour, an opaque middle), learnt by reading them back.
/// </summary>
internal sealed unsafe class TextureCache : ITextureOpacity, IDisposable
{
    readonly SDL_Renderer* _renderer;
    readonly DrawCounts _counts;
    readonly Dictionary<int, CachedTexture> _textures = new();

    public TextureCache(SDL_Renderer* renderer, DrawCounts counts)
    {
        _renderer = renderer;
        _counts = counts;
    }

    /// <summary>The frame being drawn: a texture not drawn for 600 frames is freed.</summary>
    public long Frame { get; set; }

    sealed class CachedTexture
    {
        public SDL_Texture* Handle;
        public int Id, Width, Height, Version, Uploads;
        public bool Bilinear, Streaming;
        public long LastUsedFrame;
        // What is known of the opacity of the uploaded texels, by tiles (see IsOpaque); null until first asked.
        public byte[]? Tiles;
        // The one colour of texel rectangles asked about (see OneColour), NotOneColour where they differ.
        public Dictionary<(int X0, int Y0, int X1, int Y1), long>? Colours;
        // The opaque middle of texel rectangles asked about (see Core).
        public Dictionary<(int X0, int Y0, int X1, int Y1), TexelRect>? Cores;
    }

    /// <summary>Texels X0..X1, Y0..Y1 (inclusive), found in the rectangle asked about, R0..R1 (inclusive).</summary>
    internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1, int RX0, int RY0, int RX1, int RY1, bool Found);

    /// <summary>A rectangle of a texture's texels as the GL holds them, as 0xAARRGGBB words; null when they cannot be read.</summary>
    public uint[]? TexelWords(ITextureSource src, int x, int y, int w, int h, uint[]? reuse)
    {
        if (GetTexture(src) == null || !_textures.TryGetValue(src.TextureId, out var t)) return null;
        if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > t.Width || y + h > t.Height) return null;
        uint[]? words = null;
        ReadTexelsAs(t, x, y, w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, argb =>
        {
            var rows = reuse != null && reuse.Length >= w * h ? reuse : new uint[w * h];
            for (int r = 0; r < h; r++)
                new ReadOnlySpan<uint>((byte*)argb->pixels + (long)r * argb->pitch, w).CopyTo(rows.AsSpan(r * w, w));
            words = rows;
        });
        return words;
    }

    // A batch left out of a partial frame is still on screen: its texture stays cached.
    public void TouchTexture(ITextureSource? src)
    {
        if (src != null && _textures.TryGetValue(src.TextureId, out var t)) t.LastUsedFrame = Frame;
    }

    public SDL_Texture* GetTexture(ITextureSource src)
    {
        int w = src.Width, h = src.Height;
        if (w <= 0 || h <= 0) return null;
        if (!_textures.TryGetValue(src.TextureId, out var t))
        {
            t = new CachedTexture { Id = src.TextureId, Version = int.MinValue };
            _textures[src.TextureId] = t;
        }
        t.LastUsedFrame = Frame;

        bool resized = t.Handle != null && (t.Width != w || t.Height != h);
        bool stale = t.Handle == null || resized || t.Version != src.Version;
        if (!stale) { ApplyScaleMode(t, src.Bilinear); return t.Handle; }

        var pixels = src.Pixels;
        if (pixels.Length < (long)w * h * 4)
        {
            Log.Warning($"SDL: texture {src.TextureId} has {pixels.Length} bytes for {w}x{h}, not drawn");
            return null;
        }

        // A texture that changes after its first upload is likely to keep changing: make it streaming.
        bool wantStreaming = t.Uploads > 0;
        if (t.Handle == null || resized || (wantStreaming && !t.Streaming))
        {
            if (t.Handle != null) SDL_DestroyTexture(t.Handle);
            // RGBA32 names the byte order R,G,B,A in memory on either endianness.
            t.Handle = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32,
                wantStreaming ? SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING : SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            if (t.Handle == null)
            {
                Log.Warning($"SDL: texture {src.TextureId} ({w}x{h}) could not be created: {SDL_GetError()}");
                _textures.Remove(src.TextureId);
                return null;
            }
            t.Width = w; t.Height = h; t.Streaming = wantStreaming;
            t.Bilinear = !src.Bilinear; // force the scale mode to be set below
        }
        t.Tiles = null;
        t.Colours = null;
        t.Cores = null;
        fixed (byte* p = pixels)
        {
            _counts.Uploads++;
            _counts.UploadBytes += (long)w * h * 4;
            if (!SDL_UpdateTexture(t.Handle, null, (IntPtr)p, w * 4))
                Log.Warning($"SDL: texture {src.TextureId} upload failed: {SDL_GetError()}");
            // The renderer holds the pixels now; a texture that can decode them again lets its own copy go.
            else if (src is Texture2D tex) tex.PixelsUploaded();
        }
        t.Version = src.Version;
        t.Uploads++;
        ApplyScaleMode(t, src.Bilinear);
        return t.Handle;
    }

    const int OpaqueTile = 8;
    const byte TileUnknown = 0, TileOpaque = 1, TileSeeThrough = 2;

    /// <summary>
    /// The uploaded texture these coordinates sample and the texels they reach, with a texel around for filtering
    /// (past the edge the edge texels are sampled); false when it is not uploaded as the source now stands.
    /// </summary>
    bool Sampled(ITextureSource texture, float u0, float v0, float u1, float v1, out CachedTexture t, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!_textures.TryGetValue(texture.TextureId, out t!) || t.Handle == null
            || t.Version != texture.Version || t.Width != texture.Width || t.Height != texture.Height) return false;
        if (!float.IsFinite(u0) || !float.IsFinite(v0) || !float.IsFinite(u1) || !float.IsFinite(v1)) return false;
        TexelSpan(u0, u1, t.Width, out x0, out x1);
        TexelSpan(v0, v1, t.Height, out y0, out y1);
        return true;
    }

    internal static void TexelSpan(float u0, float u1, int size, out int x0, out int x1)
    {
        x0 = (int)Math.Clamp(MathF.Floor(u0 * size) - 1, 0, size - 1);
        x1 = (int)Math.Clamp(MathF.Ceiling(u1 * size) + 1, 1, size) - 1;
    }

    /// <param name="asked">The answer is not known yet: the question is answered once the frame is presented.</param>
    /// <summary>
    /// Whether the uploaded texels these coordinates sample (with a texel around for filtering) are all opaque.
    /// Learnt by reading the texture back, by tiles, the first time each part is asked about: what a pane covers is
    /// asked again and again, and most textures never are.
    /// </summary>
    public bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1) => IsOpaque(texture, u0, v0, u1, v1, out _);

    public bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1, out bool asked)
    {
        asked = false;
        if (!Sampled(texture, u0, v0, u1, v1, out var t, out int x0, out int y0, out int x1, out int y1)) return false;
        int w = t.Width, h = t.Height;
        int tx = (w + OpaqueTile - 1) / OpaqueTile, ty = (h + OpaqueTile - 1) / OpaqueTile;
        int c0 = x0 / OpaqueTile, c1 = x1 / OpaqueTile, r0 = y0 / OpaqueTile, r1 = y1 / OpaqueTile;
        t.Tiles ??= new byte[tx * ty];
        bool unknown = false;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                byte s = t.Tiles[r * tx + c];
                if (s == TileSeeThrough) return false;
                unknown |= s == TileUnknown;
            }
        if (unknown)
        {
            if (Drawing) { Learn(t, TexelQuestion.Tiles, c0, r0, c1, r1); asked = true; return false; }
            if (!ReadTiles(t, c0, r0, c1, r1)) return false;
        }
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (t.Tiles[r * tx + c] != TileOpaque) return false;
        return true;
    }

    const long NotOneColour = -1;
    // Texel rectangles a texture keeps the answer for: one more is not read back but taken as of many colours, so a
    // picture whose coordinates move every frame does not read its texels back every frame.
    const int ColoursKept = 256;

    /// <summary>
    /// Whether the uploaded texels these coordinates sample (with a texel around for filtering) are all one colour,
    /// and which (RGBA, red in the top byte). Learnt by reading those texels back the first time they are asked
    /// about, as <see cref="IsOpaque"/> learns opacity.
    /// </summary>
    public bool OneColour(ITextureSource texture, float u0, float v0, float u1, float v1, out uint colour)
    {
        colour = 0;
        if (!Sampled(texture, u0, v0, u1, v1, out var t, out int x0, out int y0, out int x1, out int y1)) return false;
        t.Colours ??= new Dictionary<(int, int, int, int), long>();
        if (!t.Colours.TryGetValue((x0, y0, x1, y1), out long known))
        {
            if (t.Colours.Count >= ColoursKept) return false;
            if (Drawing) { Learn(t, TexelQuestion.Colour, x0, y0, x1, y1); return false; }
            known = ReadOneColour(t, x0, y0, x1 - x0 + 1, y1 - y0 + 1);
            t.Colours[(x0, y0, x1, y1)] = known;
        }
        if (known == NotOneColour) return false;
        colour = (uint)known;
        return true;
    }

    /// <summary>
    /// The largest rectangle of opaque texels left when the rows and columns at the edge of what these coordinates
    /// sample (with a texel around) that let anything through are taken away, one at a time; learnt by reading the
    /// texels back the first time they are asked about.
    /// </summary>
    public bool Core(ITextureSource texture, float u0, float v0, float u1, float v1, out TexelRect core)
    {
        core = default;
        if (!Sampled(texture, u0, v0, u1, v1, out var t, out int x0, out int y0, out int x1, out int y1)) return false;
        t.Cores ??= new Dictionary<(int, int, int, int), TexelRect>();
        if (!t.Cores.TryGetValue((x0, y0, x1, y1), out core))
        {
            if (t.Cores.Count >= ColoursKept) return false;
            if (Drawing) { Learn(t, TexelQuestion.Core, x0, y0, x1, y1); return false; }
            core = ReadCore(t, x0, y0, x1, y1);
            t.Cores[(x0, y0, x1, y1)] = core;
        }
        return core.Found;
    }

    TexelRect ReadCore(CachedTexture t, int x0, int y0, int x1, int y1)
    {
        var found = default(TexelRect);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        ReadTexels(t, x0, y0, w, h, rgba =>
        {
            byte* px = (byte*)rgba->pixels;
            int pitch = rgba->pitch;
            bool Row(int y, int a, int b) { for (int x = a; x <= b; x++) if (px[(long)y * pitch + x * 4 + 3] != 255) return false; return true; }
            bool Column(int x, int a, int b) { for (int y = a; y <= b; y++) if (px[(long)y * pitch + x * 4 + 3] != 255) return false; return true; }
            int cx0 = 0, cx1 = w - 1, cy0 = 0, cy1 = h - 1;
            for (bool cut = true; cut && cx0 <= cx1 && cy0 <= cy1;)
            {
                cut = false;
                if (!Row(cy0, cx0, cx1)) { cy0++; cut = true; }
                if (cy0 <= cy1 && !Row(cy1, cx0, cx1)) { cy1--; cut = true; }
                if (cy0 <= cy1 && !Column(cx0, cy0, cy1)) { cx0++; cut = true; }
                if (cy0 <= cy1 && cx0 <= cx1 && !Column(cx1, cy0, cy1)) { cx1--; cut = true; }
            }
            if (cx0 > cx1 || cy0 > cy1) return;
            found = new TexelRect(x0 + cx0, y0 + cy0, x0 + cx1, y0 + cy1, x0, y0, x1, y1, true);
        });
        return found;
    }

    long ReadOneColour(CachedTexture t, int x, int y, int w, int h)
    {
        long found = NotOneColour;
        ReadTexels(t, x, y, w, h, rgba =>
        {
            var first = new ReadOnlySpan<byte>((byte*)rgba->pixels, 4);
            for (int py = 0; py < h; py++)
            {
                var line = new ReadOnlySpan<byte>((byte*)rgba->pixels + (long)py * rgba->pitch, w * 4);
                for (int px = 0; px < w; px++)
                    if (!line.Slice(px * 4, 4).SequenceEqual(first)) return;
            }
            found = ((long)first[0] << 24) | ((long)first[1] << 16) | ((long)first[2] << 8) | first[3];
        });
        return found;
    }

    enum TexelQuestion : byte { Tiles, Colour, Core }

    // Questions about texels asked while a frame is drawn, answered once it is presented: a read-back in the middle
    // of drawing waits for everything drawn so far, about a millisecond each on a software GL, where after the
    // present it costs its own few texels. Until then the quad is drawn as if the answer were no: the same pixels.
    readonly List<(CachedTexture Texture, int Version, TexelQuestion Question, int X0, int Y0, int X1, int Y1)> _questions = new();

    /// <summary>A frame is being drawn: texel questions wait for its present (see AnswerQuestions).</summary>
    public bool Drawing { get; set; }

    void Learn(CachedTexture t, TexelQuestion question, int x0, int y0, int x1, int y1)
    {
        // The same question is asked again for every rectangle a frame draws a batch in.
        foreach (var q in _questions)
            if (q.Texture == t && q.Question == question && q.X0 == x0 && q.Y0 == y0 && q.X1 == x1 && q.Y1 == y1) return;
        _questions.Add((t, t.Version, question, x0, y0, x1, y1));
    }

    public void AnswerQuestions()
    {
        if (_questions.Count == 0) return;
        foreach (var (t, version, question, x0, y0, x1, y1) in _questions)
        {
            // Freed or uploaded again since: what was asked no longer stands.
            if (t.Handle == null || t.Version != version || !_textures.TryGetValue(t.Id, out var now) || now != t) continue;
            switch (question)
            {
                case TexelQuestion.Tiles:
                    if (t.Tiles != null) ReadTiles(t, x0, y0, x1, y1);
                    break;
                case TexelQuestion.Colour:
                    if (t.Colours != null && !t.Colours.ContainsKey((x0, y0, x1, y1)) && t.Colours.Count < ColoursKept)
                        t.Colours[(x0, y0, x1, y1)] = ReadOneColour(t, x0, y0, x1 - x0 + 1, y1 - y0 + 1);
                    break;
                case TexelQuestion.Core:
                    if (t.Cores != null && !t.Cores.ContainsKey((x0, y0, x1, y1)) && t.Cores.Count < ColoursKept)
                        t.Cores[(x0, y0, x1, y1)] = ReadCore(t, x0, y0, x1, y1);
                    break;
            }
        }
        _questions.Clear();
    }

    /// <summary>Copies the tiles' texels into a target as they are and reads their alpha back.</summary>
    bool ReadTiles(CachedTexture t, int c0, int r0, int c1, int r1)
    {
        int x = c0 * OpaqueTile, y = r0 * OpaqueTile;
        int w = Math.Min(t.Width, (c1 + 1) * OpaqueTile) - x, h = Math.Min(t.Height, (r1 + 1) * OpaqueTile) - y;
        return ReadTexels(t, x, y, w, h, rgba =>
        {
            int tx = (t.Width + OpaqueTile - 1) / OpaqueTile;
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                {
                    bool opaque = true;
                    int py0 = r * OpaqueTile - y, px0 = c * OpaqueTile - x;
                    for (int py = py0; py < Math.Min(h, py0 + OpaqueTile) && opaque; py++)
                    {
                        var line = new ReadOnlySpan<byte>((byte*)rgba->pixels + (long)py * rgba->pitch, w * 4);
                        for (int px = px0; px < Math.Min(w, px0 + OpaqueTile); px++)
                            if (line[px * 4 + 3] != 255) { opaque = false; break; }
                    }
                    t.Tiles![r * tx + c] = opaque ? TileOpaque : TileSeeThrough;
                }
        });
    }

    delegate void TexelReader(SDL_Surface* rgba);

    /// <summary>
    /// Copies a rectangle of a texture's texels into a target as they are and hands them, as RGBA rows, to the
    /// reader; false when they could not be read.
    /// </summary>
    bool ReadTexels(CachedTexture t, int x, int y, int w, int h, TexelReader reader) =>
        ReadTexelsAs(t, x, y, w, h, SDL_PIXELFORMAT_RGBA32, reader);

    bool ReadTexelsAs(CachedTexture t, int x, int y, int w, int h, SDL_PixelFormat format, TexelReader reader)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { return ReadTexelsInto(t, x, y, w, h, format, reader); }
        finally { _counts.TexelReads++; _counts.TexelReadTicks += Stopwatch.GetTimestamp() - t0; }
    }

    bool ReadTexelsInto(CachedTexture t, int x, int y, int w, int h, SDL_PixelFormat format, TexelReader reader)
    {
        var target = RenderTargets.New(_renderer, w, h, SDL_BlendMode.SDL_BLENDMODE_NONE);
        if (target == null) return false;
        SDL_Surface* surface = null;
        // Asked in the middle of drawing too: the target drawn into comes back, with its own clip.
        var drawingInto = SDL_GetRenderTarget(_renderer);
        // The texture's blending comes back too: a batch being drawn may go on with the mode it set.
        SDL_BlendMode blend;
        if (!SDL_GetTextureBlendMode(t.Handle, &blend)) blend = SDL_BlendMode.SDL_BLENDMODE_BLEND;
        try
        {
            SDL_SetRenderTarget(_renderer, target);
            SDL_SetRenderClipRect(_renderer, null);
            SDL_SetTextureBlendMode(t.Handle, SDL_BlendMode.SDL_BLENDMODE_NONE);
            // Texel for texel: either scale mode gives the texels as they are.
            var src = new SDL_FRect { x = x, y = y, w = w, h = h };
            var dst = new SDL_FRect { x = 0, y = 0, w = w, h = h };
            if (!SDL_RenderTexture(_renderer, t.Handle, &src, &dst)) return false;
            surface = RenderTargets.Read(_renderer, format);
            if (surface == null || surface->w != w || surface->h != h) return false;
            reader(surface);
            return true;
        }
        finally
        {
            if (surface != null) SDL_DestroySurface(surface);
            SDL_SetTextureBlendMode(t.Handle, blend);
            SDL_SetRenderTarget(_renderer, drawingInto);
            SDL_DestroyTexture(target);
        }
    }

    static void ApplyScaleMode(CachedTexture t, bool bilinear)
    {
        if (t.Bilinear == bilinear) return;
        SDL_SetTextureScaleMode(t.Handle, bilinear ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        t.Bilinear = bilinear;
    }

    /// <summary>Textures not drawn for a while are freed; they are uploaded again from their source when next drawn.</summary>
    public void EvictUnused(DrawList frame)
    {
        // What the frame shows stays, drawn this time or not: a still picture whose small moving part is all that is
        // drawn would otherwise lose its atlas and decode it again, a stall, the next time the part reaches it.
        foreach (var batch in frame.Batches) TouchTexture(batch.Texture);
        List<int>? dead = null;
        foreach (var (id, t) in _textures)
            if (Frame - t.LastUsedFrame > 600) (dead ??= new()).Add(id);
        if (dead == null) return;
        foreach (var id in dead)
        {
            SDL_DestroyTexture(_textures[id].Handle);
            _textures.Remove(id);
        }
    }

    /// <summary>Frees the cached GPU copy of a texture now.</summary>
    public void Release(int textureId)
    {
        if (_textures.Remove(textureId, out var t) && t.Handle != null) SDL_DestroyTexture(t.Handle);
    }

    public int Count => _textures.Count;

    SDL_Texture* _white;

    /// <summary>One white texel: colour-only batches draw with it (see the frame renderer).</summary>
    public SDL_Texture* White()
    {
        if (_white != null) return _white;
        _white = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, 1, 1);
        if (_white == null) { Log.Warning($"SDL: white texture: {SDL_GetError()}"); return null; }
        uint texel = 0xFFFFFFFF;
        SDL_UpdateTexture(_white, null, (IntPtr)(&texel), 4);
        SDL_SetTextureScaleMode(_white, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        return _white;
    }

    public void Dispose()
    {
        if (_white != null) { SDL_DestroyTexture(_white); _white = null; }
        foreach (var t in _textures.Values)
            if (t.Handle != null) SDL_DestroyTexture(t.Handle);
        _textures.Clear();
    }
}
