/*
 * Times two row blenders of RegionRaster on made-up pixels, once with a white colour and once with
 * a tinted one. Run prepares the sample, texel and weight tables up front, so that the timed loops
 * hold little but the blending calls. The destination is never cleared, so each pass blends over
 * the result of the one before.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Sdl;

namespace Bench;

/// <summary>
/// The window's in-memory blending, warm, in nanoseconds a pixel: kept samples tinted over a row, and texels
/// sampled bilinear and blended (a sprite drawn a third of its size, as a cloud from a large atlas).
/// </summary>
public static unsafe class BlendBench
{
    public static int Run(string[] args)
    {
        const int W = 100, Rows = 48, Reps = 4000;
        // A fixed seed gives the same pixels on each run, so figures can be compared.
        var rnd = new Random(7);
        var samples = new uint[W * Rows];
        // Next never sets the highest bit, so the top byte lies in 00 to 7F, except for every
        // third sample, where it is forced to FF.
        for (int i = 0; i < samples.Length; i++) samples[i] = (uint)rnd.Next() | (i % 3 == 0 ? 0xFF000000u : 0);
        var dst = new uint[W * Rows];
        var texels = new uint[600 * 300];
        for (int i = 0; i < texels.Length; i++) texels[i] = (uint)rnd.Next();
        int[] k0 = new int[W], k1 = new int[W];
        uint[] wx = new uint[W];
        // Each output pixel takes two neighbouring texels, three apart from the next pixel's:
        // pixel 7 reads columns 21 and 22 with weight 259 & 255 = 3.
        for (int i = 0; i < W; i++) { k0[i] = i * 3; k1[i] = i * 3 + 1; wx[i] = (uint)(i * 37 & 0xFF); }
        var wv = new System.Runtime.Intrinsics.Vector128<ushort>[W / 2];
        // One vector holds the weights of two pixels, so W has to be even for the last pixel to be
        // covered.
        fixed (uint* w = wx) for (int i = 0; i + 1 < W; i += 2) wv[i >> 1] = RegionRaster.PairWeights(w, i);
        foreach (var (name, colour) in new[] { ("white", 0xFFFFFFFFu), ("tinted", 0xC0FF8040u) })
        {
            double best = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                var sw = Stopwatch.StartNew();
                fixed (uint* s = samples, d = dst)
                    for (int r = 0; r < Reps; r++)
                        for (int y = 0; y < Rows; y++) RegionRaster.OverSamplesSse2(s + y * W, colour, d + y * W, W);
                // The fastest of five rounds is kept, which drops the warm-up and outside
                // disturbance. A round blends 19.2 million pixels, so 19.2 ms comes to 1.00 ns a
                // pixel.
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1e6 / ((double)Reps * W * Rows));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"blend_kept_samples_{name}_ns_per_px: {best:F2}"));
            best = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                var sw = Stopwatch.StartNew();
                fixed (uint* t = texels, d = dst)
                fixed (int* a = k0, b = k1)
                fixed (uint* w = wx)
                fixed (System.Runtime.Intrinsics.Vector128<ushort>* v = wv)
                    for (int r = 0; r < Reps; r++)
                        for (int y = 0; y < Rows; y++) RegionRaster.OverRowSse2(t + y * 3 * 600, t + (y * 3 + 1) * 600, a, b, w, v, 77, colour, d + y * W, W);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1e6 / ((double)Reps * W * Rows));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"blend_sampled_{name}_ns_per_px: {best:F2}"));
        }
        return 0;
    }
}
