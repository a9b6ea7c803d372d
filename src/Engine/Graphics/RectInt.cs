namespace Engine.Graphics;

/// <summary>An integer pixel rectangle; y grows downwards (row 0 is the top row of a texture).</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool Contains(int x, int y) => x >= X && y >= Y && x < XMax && y < YMax;

    public RectInt Intersect(RectInt o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new RectInt(x0, y0, x1 - x0, y1 - y0);
    }
}
