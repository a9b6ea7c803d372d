using Engine.Graphics;

namespace Engine.Text;

public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode : byte { Wrap, Overflow }
public enum VerticalWrapMode : byte { Truncate, Overflow }

/// <summary>
/// Everything that decides a text's layout besides the string. Sizes are pixels; <see cref="Width"/>/<see cref="Height"/>
/// are the layout rectangle (infinity = unbounded).
/// </summary>
public sealed record TextSettings
{
    public required Font Font { get; init; }
    /// <summary>Em size in pixels; glyphs are drawn at the nearest whole pixel size.</summary>
    public float FontSize { get; init; } = 30;
    public Color32 Color { get; init; } = ColorText.White;
    public bool Bold { get; init; }
    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;
    public float Width { get; init; } = float.PositiveInfinity;
    public float Height { get; init; } = float.PositiveInfinity;
    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;
    /// <summary>Interpret the tags described on <see cref="TextLayout"/>; off draws every character as written.</summary>
    public bool RichText { get; init; } = true;
    /// <summary>Choose the largest whole size in [<see cref="MinSize"/>, <see cref="MaxSize"/>] at which the text fits.</summary>
    public bool BestFit { get; init; }
    public int MinSize { get; init; } = 10;
    public int MaxSize { get; init; } = 40;
    /// <summary>Looks up the sprites of &lt;sprite name=x&gt; tags; null or an unknown name leaves an empty square.</summary>
    public Func<string, Sprite?>? SpriteResolver { get; init; }
    /// <summary>Multiplies the values of &lt;size=n&gt; tags (texts whose tags are in canvas units drawn at a pixel scale).</summary>
    public float TagSizeScale { get; init; } = 1f;
}
