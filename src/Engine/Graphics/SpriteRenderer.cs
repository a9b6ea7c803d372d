using Engine.Animation;
using Engine.Hosting;

namespace Engine.Graphics;

/// <summary>
/// A sprite drawn in the 2D scene (outside any UI canvas) at its object's world position, one world unit being
/// <see cref="Sprite.PixelsPerUnit"/> sprite pixels, tinted by <see cref="Color"/> (alpha fades it).
/// </summary>
public sealed class SpriteRenderer : Behaviour, IRenderable
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingOrder;

    public int RenderOrder => SortingOrder;

    public void Render(RenderContext ctx)
    {
        if (Sprite is null) return;
        var pos = Transform.Position;
        var center = WorldToPixels.Project(pos, ctx.PixelWidth, ctx.PixelHeight);
        float ppu = WorldToPixels.Scale(pos, ctx.PixelWidth, ctx.PixelHeight) / Sprite.PixelsPerUnit;
        var ls = Transform.LossyScale;
        QuadWriter.Sprite(ctx.DrawList, FrameSprites.FromSprite(Sprite), center, Sprite.Width * ppu * ls.X, Sprite.Height * ppu * ls.Y,
            -Transform.EulerAngles.Z, Color);
    }
}
