using Engine.Graphics;
using Engine.Hosting;

namespace Engine.Cameras;

/// <summary>
/// Reads back the frame the host last presented. A host without a real screen has nothing to read, so the last
/// frame's draw list is rasterised in software instead (same size, black behind it); that keeps captures working
/// headless. Call it after the frame was drawn (an end-of-frame routine) to get the current frame.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// The region of the last frame as a new texture, or null when no host runs. The region is in screen pixels with
    /// the origin at the bottom-left (like UI screen space); the texture's top row is the region's top. Parts of the
    /// region outside the frame stay transparent black.
    /// </summary>
    public static Texture2D? ReadPixels(RectInt region)
    {
        if (region.Width <= 0 || region.Height <= 0) throw new ArgumentOutOfRangeException(nameof(region), $"capture region {region} is empty");
        var frame = CaptureFrame(out int w, out int h);
        if (frame == null) return null;
        var tex = new Texture2D(region.Width, region.Height) { Name = "screen" };
        var dst = tex.RawPixels;
        for (int y = 0; y < region.Height; y++)
        {
            // texture row y is screen row (region top - y), counted from the bottom
            int fromBottom = region.Y + region.Height - 1 - y;
            int sy = h - 1 - fromBottom;
            if (sy < 0 || sy >= h) continue;
            for (int x = 0; x < region.Width; x++)
            {
                int sx = region.X + x;
                if (sx < 0 || sx >= w) continue;
                frame.AsSpan((sy * w + sx) * 4, 4).CopyTo(dst.Slice((y * region.Width + x) * 4, 4));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The whole last frame as RGBA8 rows, top row first, or null when no host runs.</summary>
    public static byte[]? CaptureFrame(out int width, out int height)
    {
        width = height = 0;
        var host = EngineHost.Current;
        if (host == null) return null;
        var px = host.Platform.CaptureLastFrame(out width, out height);
        if (px != null && width > 0 && height > 0 && px.Length >= width * height * 4) return px;
        width = Math.Max(1, host.Platform.PixelWidth);
        height = Math.Max(1, host.Platform.PixelHeight);
        return CameraCapture.Rasterize(host.LastDrawList, width, height, new Color(0, 0, 0, 1));
    }
}
