/*
 * Supplies a platform that has a running clock but no display, input or captured picture, and
 * fills a draw list with a moving grid whose look depends only on the size and frame number.
 */
using Engine.Hosting;

namespace App;

// Stand-ins until the engine loop and its headless host are merged.
internal sealed class FallbackHeadless : IPlatform
{
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    public int PixelWidth => 1080;
    public int PixelHeight => 1920;
    public bool HasDisplay => false;
    public double RealTimeSeconds => _clock.Elapsed.TotalSeconds;
    public void PollEvents(List<InputEvent> sink) { }
    public void Render(DrawList frame) { }
    public byte[]? CaptureLastFrame(out int width, out int height) { width = height = 0; return null; }
    public void WaitForNextFrame(double targetFrameSeconds) { }
    public void SetTextInput(bool enabled) { }
    public void Dispose() { }
}

internal static class TestPattern
{
    public static void Build(DrawList d, int w, int h, long frame)
    {
        d.ClearR = 0.08f; d.ClearG = 0.09f; d.ClearB = 0.14f;
        d.AddQuad(null, 0, 0, w, h * 0.12f, 0.9f, 0.4f, 0.2f, 1);
        // Twelve cells across leave one free on each side of the ten columns: at width 1080 a cell
        // is 90.
        float cell = w / 12f;
        // The pattern shifts every ten frames: i = 1, j = 0 gives 7 % 5 = 2, empty, at frame 0 and
        // 10 % 5 = 0, drawn, at frame 30.
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++)
                if (((i * 7 + j * 3 + (int)(frame / 10)) % 5) < 2)
                    d.AddQuad(null, cell + i * cell, h * 0.3f + j * cell, cell - 2, cell - 2, 0.2f + i * 0.08f, 0.7f, 0.3f + j * 0.07f, 1);
    }
}
