/*
 * Loads an SVG, draws it with Skia into a premultiplied bitmap at the requested scale, then
 * converts the pixels to straight alpha in place. An unreadable, sizeless or oversized picture
 * ends in a ContentBuildException carrying the path, which Main prints as a build error.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws an SVG file into straight-alpha RGBA8 pixels.</summary>
public static class SvgRasterizer
{
    public static (int Width, int Height, byte[] Rgba) Rasterize(string path, float scale)
    {
        SKPicture? picture;
        using var svg = new Svg.Skia.SKSvg();
        try { picture = svg.Load(path); }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidOperationException or ArgumentException or FormatException or NullReferenceException)
        {
            throw new ContentBuildException(path, $"SVG cannot be read: {e.Message}", e);
        }
        if (picture == null) throw new ContentBuildException(path, "SVG cannot be read");
        var cull = picture.CullRect;
        // The negated test also rejects NaN sizes, which a plain "<= 0" comparison would let
        // through.
        if (!(cull.Width > 0 && cull.Height > 0)) throw new ContentBuildException(path, "SVG has no size (set width/height or a viewBox)");
        // The small subtraction absorbs float error before rounding up: 64.0005 gives 64 pixels,
        // not 65, while 64.5 still gives 65.
        int w = (int)MathF.Ceiling(cull.Width * scale - 0.001f), h = (int)MathF.Ceiling(cull.Height * scale - 0.001f);
        if (w > 4096 || h > 4096) throw new ContentBuildException(path, $"SVG is {w}x{h} pixels; at most 4096 on a side");

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Scales by the rounded size, not by the scale argument, so the picture fills the
            // bitmap to its edges: 10.5 units drawn on 11 pixels use 11 / 10.5.
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        var px = bitmap.Bytes;
        // Premultiplied to straight alpha, which is what textures hold.
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0) { px[i] = px[i + 1] = px[i + 2] = 0; continue; }
            if (a == 255) continue;
            // Adding a / 2 rounds to nearest: a stored 64 at alpha 128 becomes (16320 + 64) / 128
            // = 128.
            px[i] = (byte)Math.Min(255, (px[i] * 255 + a / 2) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + a / 2) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + a / 2) / a);
        }
        return (w, h, px);
    }
}
