using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Xunit;

namespace Window.Tests;

/// <summary>
/// What the partial presenter keeps and when it starts again, headless: frames presented in part through it, to a
/// window that behaves as a software GL's on X (its buffer takes the window's size only at the frame after a whole
/// swap, and a present in part sends only the rectangles), compared after every frame with the frame drawn whole.
/// </summary>
public class PartialPresenterTests
{
    // A still background the window's size, a still card, and a square that moves a little every frame.
    static DrawList Frame(int i, int w, int h, TestTexture? card = null)
    {
        var d = new DrawList();
        d.AddQuad(null, 0, 0, w, h, 0.2f, 0.3f, 0.4f, 1);
        d.AddQuad(card, 20, 20, w / 2, 60, 1, 1, 1, 1);
        d.AddQuad(null, 30 + i % 40, 120, 16, 16, 0.9f, 0.1f, 0.1f, 1);
        return d;
    }

    public static TheoryData<int> EveryFrame() => [0, 1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(EveryFrame))]
    public void A_resize_between_any_two_frames_shows_the_next_frames_whole(int resizeAfter)
    {
        var window = new SoftwareGlWindow(200, 300);
        var run = new Presenting(window);
        for (int i = 0; i < 12; i++)
        {
            if (i == resizeAfter + 1) window.Resize(320, 180);
            run.Show(Frame(i, window.Width, window.Height));
            // (the first whole frame after a resize may go to the buffer of the old size: the next one is owed)
            if (!run.Kept.WholeOwed) window.AssertShows(Frame(i, window.Width, window.Height), $"frame {i}, resized after frame {resizeAfter}");
        }
        Assert.True(run.InPart >= 4, $"{run.InPart} of 12 frames presented in part");
    }

    [Fact]
    public void A_resize_of_a_still_screen_draws_it_again_until_the_buffer_has_the_new_size()
    {
        var window = new SoftwareGlWindow(200, 300);
        var run = new Presenting(window);
        for (int i = 0; i < 3; i++) run.Show(Frame(0, 200, 300));
        window.Resize(300, 200);
        // nothing moves: the same frame at the new size, again and again
        for (int i = 0; i < 4; i++)
        {
            run.Show(Frame(0, 300, 200));
            if (i > 0) window.AssertShows(Frame(0, 300, 200), $"still frame {i} after the resize");
        }
        Assert.Equal(2, run.WholeSince(3));
    }

    [Fact]
    public void A_scale_change_and_an_expose_start_again_from_a_whole_frame()
    {
        var window = new SoftwareGlWindow(200, 300);
        var run = new Presenting(window);
        for (int i = 0; i < 3; i++) run.Show(Frame(i, 200, 300));
        // more pixels a unit, the same pixels: nothing kept is taken on trust, even for the same frame
        run.Density = 2f;
        run.Show(Frame(2, 200, 300));
        run.Show(Frame(3, 200, 300));
        Assert.Equal(2, run.WholeSince(3));
        run.Show(Frame(4, 200, 300));
        Assert.Equal(2, run.WholeSince(3));
        // an expose loses what the window showed
        window.LoseDisplay();
        run.Kept.StartAgain();
        run.Show(Frame(4, 200, 300));
        window.AssertShows(Frame(4, 200, 300), "the frame after the expose");
        run.Show(Frame(5, 200, 300));
        window.AssertShows(Frame(5, 200, 300), "the frame after that, in part");
        Assert.Equal(3, run.WholeSince(3));
    }

    [Fact]
    public void A_texture_replaced_under_a_still_card_shows_its_new_texels()
    {
        var window = new SoftwareGlWindow(200, 300);
        var run = new Presenting(window);
        var card = new TestTexture(1, 1, 0x40C040FF);
        for (int i = 0; i < 3; i++) run.Show(Frame(i, 200, 300, card));
        card.Replace(1, 1, 0xE0E040FF);
        card.Version++;
        for (int i = 3; i < 6; i++)
        {
            run.Show(Frame(i, 200, 300, card));
            window.AssertShows(Frame(i, 200, 300, card), $"frame {i} after the texture was replaced");
        }
        Assert.Equal(1, run.WholeCount);
    }

    /// <summary>The window host's use of the presenter, every frame it can present in part presented in part.</summary>
    sealed class Presenting(SoftwareGlWindow window)
    {
        public readonly PartialPresenter Kept = new();
        public float Density = 1f;
        // 'w' presented whole, 'p' in part, '-' the same picture, not presented
        readonly List<char> _frames = new();
        public int WholeCount => _frames.Count(f => f == 'w');
        public int InPart => _frames.Count(f => f == 'p');
        public int WholeSince(int frame) => _frames.Skip(frame).Count(f => f == 'w');

        public void Show(DrawList frame)
        {
            Kept.SizeIs(window.Width, window.Height, Density);
            if (Kept.Shown.Matches(frame, window.Width, window.Height)) { _frames.Add('-'); return; }
            bool known = !Kept.WholeOwed && Kept.Shown.TryGetChangedArea(frame, window.Width, window.Height, out _);
            Kept.FrameBegins(known);
            bool whole = !known || !Kept.BackValid;
            if (whole) window.DrawWhole(frame);
            else window.DrawParts(frame, Kept.Shown.ChangedAreas);
            Kept.BackValid = true;
            Kept.Presented(frame, window.Width, window.Height, whole);
            _frames.Add(whole ? 'w' : 'p');
        }
    }

    /// <summary>
    /// A window with a GL buffer that keeps its picture after a swap and takes the window's size only when it is
    /// next drawn after a swap (a present in part leaves it as it is), and a display that shows what each present sent.
    /// </summary>
    sealed class SoftwareGlWindow(int w, int h)
    {
        public int Width { get; private set; } = w;
        public int Height { get; private set; } = h;
        uint[] _buffer = new uint[w * h], _display = new uint[w * h];
        int _bw = w, _bh = h, _dw = w, _dh = h;
        bool _swapped;

        public void Resize(int w, int h)
        {
            // the server keeps the top-left of what the window showed; the rest is black
            var shown = new uint[w * h];
            for (int y = 0; y < Math.Min(h, _dh); y++)
                for (int x = 0; x < Math.Min(w, _dw); x++) shown[y * w + x] = _display[y * _dw + x];
            _display = shown; _dw = w; _dh = h;
            Width = w; Height = h;
        }

        public void LoseDisplay() => Array.Clear(_display);

        // The buffer asks the window's size again at the first draw after a swap; a new size starts black.
        void Validate()
        {
            if (!_swapped) return;
            _swapped = false;
            if (_bw == Width && _bh == Height) return;
            _bw = Width; _bh = Height;
            _buffer = new uint[_bw * _bh];
        }

        public void DrawWhole(DrawList frame)
        {
            Validate();
            Raster(frame, _buffer, _bw, _bh, new RectInt(0, 0, _bw, _bh));
            Send(new RectInt(0, 0, _bw, _bh));
            _swapped = true;
        }

        public void DrawParts(DrawList frame, ReadOnlySpan<RectInt> areas)
        {
            Validate();
            foreach (var a in areas) Raster(frame, _buffer, _bw, _bh, a);
            foreach (var a in areas) Send(a);
        }

        void Send(RectInt a)
        {
            for (int y = Math.Max(0, a.Y); y < Math.Min(a.Y + a.Height, Math.Min(_bh, _dh)); y++)
                for (int x = Math.Max(0, a.X); x < Math.Min(a.X + a.Width, Math.Min(_bw, _dw)); x++)
                    _display[y * _dw + x] = _buffer[y * _bw + x];
        }

        public void AssertShows(DrawList frame, string what)
        {
            var whole = new uint[Width * Height];
            Raster(frame, whole, Width, Height, new RectInt(0, 0, Width, Height));
            int off = 0, first = -1;
            for (int i = 0; i < whole.Length; i++)
                if (whole[i] != _display[i]) { off++; if (first < 0) first = i; }
            Assert.True(off == 0, $"{what}: {off} of {whole.Length} pixels shown differ from the frame drawn whole, the first at ({first % Width}, {first / Width})");
        }

        // Opaque axis-aligned quads, in the vertices' colour times the texture's first texel, within the area.
        static void Raster(DrawList frame, uint[] px, int w, int h, RectInt area)
        {
            int x0 = Math.Max(0, area.X), y0 = Math.Max(0, area.Y), x1 = Math.Min(w, area.X + area.Width), y1 = Math.Min(h, area.Y + area.Height);
            for (int y = y0; y < y1; y++) Array.Fill(px, 0xFF000000, y * w + x0, Math.Max(0, x1 - x0));
            foreach (var b in frame.Batches)
                for (int q = b.IndexStart; q + 5 < b.IndexStart + b.IndexCount; q += 6)
                {
                    float qx0 = float.MaxValue, qy0 = float.MaxValue, qx1 = float.MinValue, qy1 = float.MinValue;
                    for (int k = 0; k < 6; k++)
                    {
                        var v = frame.Vertices[frame.Indices[q + k]];
                        qx0 = MathF.Min(qx0, v.X); qy0 = MathF.Min(qy0, v.Y); qx1 = MathF.Max(qx1, v.X); qy1 = MathF.Max(qy1, v.Y);
                    }
                    var c = frame.Vertices[frame.Indices[q]];
                    byte[]? t = b.Texture?.Pixels[..4].ToArray();
                    uint Channel(float f, int i) => (uint)Math.Round(f * (t == null ? 255 : t[i]));
                    uint colour = 0xFF000000 | Channel(c.R, 0) << 16 | Channel(c.G, 1) << 8 | Channel(c.B, 2);
                    for (int y = Math.Max(y0, (int)qy0); y < Math.Min(y1, (int)qy1); y++)
                        for (int x = Math.Max(x0, (int)qx0); x < Math.Min(x1, (int)qx1); x++) px[y * w + x] = colour;
                }
        }
    }
}
