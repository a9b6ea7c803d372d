using Engine.Hosting;
using Engine.Tests.UI;
using Engine.UI;
using Xunit;

namespace Engine.Tests;

/// <summary>
/// The loop at rest: after frames that drew nothing, with no input, it waits for the next event at the rest rate;
/// input or a drawn change brings the full rate back at once, and anything that moves keeps its frame rate.
/// </summary>
public sealed class RestPacingTests : IDisposable
{
    const int After = 12, RestRate = 15;
    readonly HeadlessPlatform _p = new() { PixelWidth = 1080, PixelHeight = 1920 };
    readonly EngineHost _host;
    readonly Image _box;

    public RestPacingTests()
    {
        SceneManager.Register(new SceneDefinition("rest-empty"));
        _host = new EngineHost(_p, new HostOptions { StartScene = "rest-empty", TargetFrameRate = 60, RestAfterFrames = After, RestFrameRate = RestRate });
        _host.Start();
        _host.Step();
        var go = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        _box = Ui.Add<Image>(go.GetComponent<Canvas>()!.Transform, "box", new Vector2(200, 200));
        new GameObject("EventSystem", typeof(EventSystem));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>One turn of the game's loop on the manual clock: a frame, then the wait it asks for, waited out.</summary>
    double Turn()
    {
        _host.Step();
        return Wait();
    }

    double Wait()
    {
        double before = _p.RequestedWait + _p.RequestedEventWait;
        _host.WaitForNextFrame();
        double waited = _p.RequestedWait + _p.RequestedEventWait - before;
        _p.AdvanceClock(waited);
        return waited;
    }

    void RestNow()
    {
        for (int i = 0; i < 100 && !_host.Resting; i++) Turn();
        Assert.True(_host.Resting, "a still screen never rested");
    }

    [Fact]
    public void A_still_screen_rests_after_the_kept_frames_and_input_or_a_change_brings_the_full_rate_back()
    {
        RestNow();
        // exactly the configured number of still frames, then waits at the rest rate for an event
        Assert.Equal(After, _host.StillFrames);
        int waits = _p.EventWaits;
        Assert.Equal(1.0 / RestRate, Turn(), 9);
        Assert.Equal(waits + 1, _p.EventWaits);

        // input that arrives during the rest wait ends it at once; the frame it runs is followed by full-rate frames
        _host.Step();
        Assert.True(_host.Resting);
        _p.PointerMove(10, 10);
        Assert.Equal(0, Wait(), 9);
        Assert.Equal(1.0 / 60, Turn(), 9);
        Assert.False(_host.Resting);

        // a held pointer never rests, though nothing changes
        RestNow();
        _p.PointerDown(10, 10);
        Wait();
        for (int i = 0; i < 3 * After; i++) Assert.Equal(1.0 / 60, Turn(), 9);
        _p.PointerUp(10, 10);

        // a change drawn at rest: the waits after it are a frame's again
        RestNow();
        _box.Color = new Color(1, 0, 0, 1);
        Assert.Equal(1.0 / 60, Turn(), 9);
        Assert.Equal(0, _host.StillFrames);
    }

    sealed class Blink : Behaviour
    {
        public Image? Target;
        public int Every = 1;
        int _frames;
        public override void Update()
        {
            if (++_frames % Every == 0) Target!.Color = Target.Color.R > 0.5f ? new Color(0, 0, 1, 1) : new Color(1, 0, 0, 1);
        }
    }

    [Theory]
    [InlineData(1)]          // every frame
    [InlineData(After - 1)]  // a slow frame animation: its gaps are shorter than the frames before a rest
    public void Anything_that_moves_keeps_its_frame_rate(int every)
    {
        RestNow();
        var blink = _box.GameObject.AddComponent<Blink>();
        blink.Target = _box;
        blink.Every = every;
        Turn(); // the rest wait under way when it started
        int waits = _p.EventWaits;
        for (int i = 0; i < 200; i++) Assert.Equal(1.0 / 60, Turn(), 9);
        Assert.Equal(waits, _p.EventWaits);
    }

    [Fact]
    public void A_host_on_a_fixed_clock_never_rests()
    {
        _host.Dispose();
        using var f = new HostFixture();
        for (int i = 0; i < 100; i++) { f.Host.Step(); f.Host.WaitForNextFrame(); }
        Assert.True(f.Host.StillFrames > After);
        Assert.False(f.Host.Resting);
        Assert.Equal(0, f.Platform.EventWaits);
        Assert.Equal(100.0 / 60, f.Platform.RequestedWait, 9);
    }
}
