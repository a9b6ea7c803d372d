using Engine.IO;
using StbImageWriteSharp;

namespace Engine.Sdl;

/// <summary>Encodes tightly packed RGBA8 rows (top row first) as PNG.</summary>
public static class PngWriter
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        if (rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes is too small for {width}x{height} RGBA", nameof(rgba));
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Writes the PNG atomically, creating the folder; a failed write leaves any old file whole.</summary>
    public static void Save(string path, byte[] rgba, int width, int height)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(full, Encode(rgba, width, height));
    }
}
