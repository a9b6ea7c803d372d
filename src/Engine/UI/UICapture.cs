using Engine.Cameras;
using Engine.Graphics;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Renders a UI subtree into pixels in software, as the window shows it: the canvas's masks, group alpha, materials
/// and sort order apply, and only the subtree's graphics are drawn. Works without a window.
/// </summary>
public static class UICapture
{
    /// <summary>
    /// The subtree's graphics over <paramref name="clear"/> in the window region of its rectangle (top-left pixels,
    /// y down), as RGBA8 rows, top row first.
    /// </summary>
    public static byte[] Render(RectTransform subtree, Color clear, out RectInt region)
    {
        ArgumentNullException.ThrowIfNull(subtree);
        var canvas = subtree.GetComponentInParent<Canvas>()?.RootCanvas
            ?? throw new InvalidOperationException($"'{subtree.GetPath()}' is not on a canvas");
        Canvas.ForceUpdateCanvases();
        var r = subtree.GetScreenRect();
        int x0 = (int)MathF.Floor(r.XMin), y0 = (int)MathF.Floor(r.YMin);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        region = new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        var list = new DrawList();
        CanvasDrawer.Draw(canvas, list, Screen.Height, subtree);
        return CameraCapture.Rasterize(list, region.Width, region.Height, clear, region.X, region.Y);
    }

    /// <summary>The subtree drawn into a new texture of its rectangle's pixel size (transparent where nothing is drawn).</summary>
    public static Texture2D RenderToTexture(RectTransform subtree) => RenderToTexture(subtree, new Color(0, 0, 0, 0));

    public static Texture2D RenderToTexture(RectTransform subtree, Color clear)
    {
        var px = Render(subtree, clear, out var region);
        var tex = new Texture2D(region.Width, region.Height) { Name = "ui capture " + subtree.Name };
        px.CopyTo(tex.RawPixels);
        tex.Apply();
        return tex;
    }
}
