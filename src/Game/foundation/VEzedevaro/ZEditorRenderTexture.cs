using Engine;
using Engine.Cameras;
using Engine.Graphics;

namespace Game.Foundation.VEzedevaro;

/// <summary>Captures what a camera shows as a picture with transparency and saves it as PNG.</summary>
public static class ZEditorRenderTexture
{
    static Texture2D? _white;

    /// <summary>The main camera's view at screen size, with transparency, saved as path/name.png.</summary>
    public static void ZRenderTextureToPNG(string path, string name)
    {
        var cam = Camera.Main;
        var tex = ZExtractTexture(cam, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), false, 0.8f);
        SaveTexture(path, name, tex);
    }

    /// <summary>
    /// Renders the camera over black and over white and derives each pixel's alpha from the difference, so
    /// anti-aliased and translucent edges keep their coverage. The rectangle (0, 0, width, height) is read from the
    /// bottom-left of the screen-sized render.
    /// </summary>
    public static Texture2D ZExtractTexture(Camera? camera, int width, int height, bool makeShadow, float shadowOpacity)
    {
        if (camera == null) return _white ??= new Texture2D(4, 4, new Color32(255, 255, 255, 255)) { Name = "white" };
        var region = new RectInt(0, Math.Max(1, Screen.Height) - height, width, height);
        var keep = camera.BackgroundColor;
        Texture2D a, b;
        try
        {
            camera.BackgroundColor = new Color(0, 0, 0, 1);
            a = CameraCapture.RenderToTexture(camera, region);
            camera.BackgroundColor = new Color(1, 1, 1, 1);
            b = CameraCapture.RenderToTexture(camera, region);
        }
        finally
        {
            camera.BackgroundColor = keep;
        }
        var result = new Texture2D(width, height) { Name = "extract" };
        var pa = a.Pixels;
        var pb = b.Pixels;
        var dst = result.RawPixels;
        for (int i = 0; i < dst.Length; i += 4)
        {
            float ar = pa[i] / 255f, ag = pa[i + 1] / 255f, ab = pa[i + 2] / 255f;
            float br = pb[i] / 255f, bg = pb[i + 1] / 255f, bb = pb[i + 2] / 255f;
            float d = MathF.Min(br - ar, MathF.Min(bg - ag, bb - ab));
            float l = Luminance(br, bg, bb) - Luminance(ar, ag, ab);
            float alpha = Math.Clamp(1f - MathF.Min(d, l), 0f, 1f);
            if (alpha <= 0f)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = dst[i + 3] = 0;
                continue;
            }
            if (makeShadow)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = 0;
                dst[i + 3] = ToByte(alpha * shadowOpacity);
            }
            else
            {
                dst[i] = ToByte(ar / alpha);
                dst[i + 1] = ToByte(ag / alpha);
                dst[i + 2] = ToByte(ab / alpha);
                dst[i + 3] = ToByte(alpha);
            }
        }
        result.Apply();
        return result;
    }

    /// <summary>Writes the texture as dirPath/fileName.png; a failure reaches the caller.</summary>
    public static void SaveTexture(string dirPath, string fileName, Texture2D tex)
    {
        var file = Path.Combine(dirPath, fileName + ".png");
        if (!Engine.IO.AtomicFile.TryWriteAllBytes(file, tex.EncodeToPNG(), out var err))
            throw new IOException(err ?? ("cannot write " + file));
    }

    static float Luminance(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
