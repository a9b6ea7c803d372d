using System.Diagnostics;

namespace Engine.Sdl;

/// <summary>
/// What the window handed the renderer, added up since it opened (benchmarks compare two readings): draw calls,
/// state changes, uploads, presents, the pixels the drawn geometry covers, and the time spent in each step. With
/// GL rasterising on the calling thread (a software GL without worker threads) the times hold the rasterising too.
/// </summary>
public sealed class DrawCounts
{
    public long Frames, Batches, DrawCalls, ClipChanges, TargetSwitches, Uploads, UploadBytes;
    public long WholePresents, PartPresents, ReadBacks;
    /// <summary>Frames of a black veil made in memory from the kept picture and put to the window without the GL.</summary>
    public long DimmedPuts;
    /// <summary>Frames whose changed rectangles were drawn in memory and put to the window.</summary>
    public long PartsPut;
    /// <summary>Texel rectangles read back to learn their opacity or colour, and the time it took.</summary>
    public long TexelReads, TexelReadTicks;
    /// <summary>Quads drawn without blending, those of them drawn in one colour without their texture, and quads cut into an opaque middle and a blended rim.</summary>
    public long UnblendedQuads, PlainQuads, CutQuads;
    /// <summary>Pixels covered by the triangles drawn, within their clip (counted only while <see cref="CountPixels"/>).</summary>
    public double Pixels;
    public long DrawTicks, FlushTicks, PresentTicks;

    /// <summary>Whether <see cref="Pixels"/> is counted: it costs a pass over the vertices.</summary>
    public bool CountPixels;

    public DrawCounts Copy() => (DrawCounts)MemberwiseClone();

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Per frame since <paramref name="before"/>, as one line: window pixels scale the pixel count to screens.</summary>
    public string PerFrameSince(DrawCounts before, long windowPixels)
    {
        long n = Math.Max(1, Frames - before.Frames);
        string P(long a, long b) => ((a - b) / (double)n).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        string T(long a, long b) => (Ms(a - b) / n).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        var screens = windowPixels > 0 ? ((Pixels - before.Pixels) / n / windowPixels).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "?";
        return $"{Frames - before.Frames} frames; per frame {P(Batches, before.Batches)} batches, {P(DrawCalls, before.DrawCalls)} draw calls, "
            + $"{P(ClipChanges, before.ClipChanges)} clip changes, {P(TargetSwitches, before.TargetSwitches)} target switches, "
            + $"{P(Uploads, before.Uploads)} uploads ({P(UploadBytes, before.UploadBytes)} bytes), {screens} windows of pixels, "
            + $"{P(UnblendedQuads, before.UnblendedQuads)} quads unblended ({P(PlainQuads, before.PlainQuads)} plain), {P(CutQuads, before.CutQuads)} cut; "
            + $"{WholePresents - before.WholePresents} whole and {PartPresents - before.PartPresents} part presents, {DimmedPuts - before.DimmedPuts} put dimmed, {PartsPut - before.PartsPut} parts put, {ReadBacks - before.ReadBacks} read-backs, "
            + $"{TexelReads - before.TexelReads} texel reads ({Ms(TexelReadTicks - before.TexelReadTicks):0.0} ms in all); "
            + $"ms per frame: draw {T(DrawTicks, before.DrawTicks)}, flush {T(FlushTicks, before.FlushTicks)}, present {T(PresentTicks, before.PresentTicks)}";
    }
}
