using Engine.Graphics;
using Engine.Hosting;

namespace Engine.Text;

/// <summary>
/// One textured rectangle of laid-out text: a glyph from the font atlas or an inline sprite. Positions are pixels relative
/// to the top-left of the layout rectangle, y downwards. <see cref="SourceRect"/> is in texture pixels; use
/// <see cref="GetUV"/> at draw time because atlas pages may grow after layout.
/// </summary>
public readonly record struct GlyphQuad(
    Texture2D Texture, RectInt SourceRect,
    float X, float Y, float Width, float Height,
    Color32 Color, int CharIndex, Sprite? Sprite)
{
    public bool IsSprite => Sprite != null;

    public (float U0, float V0, float U1, float V1) GetUV() =>
        ((float)SourceRect.X / Texture.Width, (float)SourceRect.Y / Texture.Height,
         (float)SourceRect.XMax / Texture.Width, (float)SourceRect.YMax / Texture.Height);
}

/// <summary>
/// Where one character of the source (tags excluded) landed: the pen position on its baseline, its advance and line.
/// <see cref="Index"/> is the position in the source string.
/// </summary>
public readonly record struct TextCharInfo(int Index, int CodePoint, float X, float Baseline, float Advance, float FontSize, int Line, bool Visible);

/// <summary>A laid-out line: source characters [<see cref="FirstChar"/>, FirstChar + CharCount) of <see cref="TextLayoutResult.Characters"/>.</summary>
public readonly record struct TextLineInfo(int FirstChar, int CharCount, float X, float Top, float Height, float Baseline, float Width);

/// <summary>An inline sprite tag whose sprite was not found: its name and the square it keeps free.</summary>
public readonly record struct SpritePlaceholder(string Name, float X, float Y, float Width, float Height, int CharIndex);

/// <summary>Sizes of a text without building quads.</summary>
public readonly record struct TextMetrics(
    float Width, float Height, float PreferredWidth, float PreferredHeight,
    int LineCount, float FontSize, bool Fits, bool Truncated);

public sealed class TextLayoutResult
{
    internal TextLayoutResult() { }

    /// <summary>The size used (the best-fit choice when best fit is on).</summary>
    public float FontSize { get; internal set; }
    /// <summary>Width of the widest shown line and height of the shown lines.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    /// <summary>Width without wrapping, and height when wrapped at the rectangle's width without truncation.</summary>
    public float PreferredWidth { get; internal set; }
    public float PreferredHeight { get; internal set; }
    /// <summary>True when every line lies inside the rectangle and no line is split inside a word.</summary>
    public bool Fits { get; internal set; }
    /// <summary>True when lines were dropped because they fell below the rectangle.</summary>
    public bool Truncated { get; internal set; }

    public List<GlyphQuad> Quads { get; } = new();
    public List<TextCharInfo> Characters { get; } = new();
    public List<TextLineInfo> Lines { get; } = new();
    public List<SpritePlaceholder> MissingSprites { get; } = new();

    /// <summary>Empties the result for a layout at <paramref name="size"/>, keeping its lists' room.</summary>
    internal void Reset(int size)
    {
        FontSize = size;
        Width = Height = PreferredWidth = PreferredHeight = 0;
        Fits = Truncated = false;
        Quads.Clear();
        Characters.Clear();
        Lines.Clear();
        MissingSprites.Clear();
    }

    public TextMetrics ToMetrics() => new(Width, Height, PreferredWidth, PreferredHeight, Lines.Count, FontSize, Fits, Truncated);

    /// <summary>Adds the quads to a draw list with the rectangle's top-left at (<paramref name="x"/>, <paramref name="y"/>) in window pixels.</summary>
    public void EmitTo(DrawList list, float x, float y, float scale = 1f, Color? tint = null)
    {
        var t = tint ?? Color.White;
        foreach (var q in Quads)
        {
            var (u0, v0, u1, v1) = q.GetUV();
            var c = ((Color)q.Color) * t;
            list.AddQuad(q.Texture, x + q.X * scale, y + q.Y * scale, q.Width * scale, q.Height * scale,
                c.R, c.G, c.B, c.A, u0, v0, u1, v1);
        }
    }
}
