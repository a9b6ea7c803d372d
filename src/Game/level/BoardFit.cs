using Engine;

namespace Game.Level;

/// <summary>
/// Where the board's card goes on the level screen for a canvas size (units, origin at the centre): below the
/// title with the tool row under it, or, when that gives a larger board, with the tools in a column beside it.
/// The templates are laid out for 1080 x 1920 with the card's centre at <see cref="Home"/>; every board part
/// maps through <see cref="Map"/>.
/// </summary>
public readonly record struct BoardFit(bool Beside, float Scale, Vector2 Centre, Vector2 Tools, Vector2 Reset)
{
    public const float Card = 1060f;
    /// <summary>The title and currency bar above the card.</summary>
    public const float Top = 340f;
    /// <summary>Tool row, undo and reset under the card, above the banner strip.</summary>
    public const float UnderCard = 370f;
    /// <summary>The tool column and the undo and reset pair beside the card.</summary>
    public const float Side = 380f;
    public const float Margin = 10f;
    public static readonly Vector2 Home = new(0, 90);

    public static BoardFit For(float width, float height, float banner, bool beside = true)
    {
        float below = banner + UnderCard;
        float tallH = height - Top - below;
        float tall = MathF.Min((width - 2 * Margin) / Card, tallH / Card);
        float wideH = height - Top - banner - Margin;
        float wide = MathF.Min((width - 2 * Margin - Side) / Card, wideH / Card);
        if (!beside || wide <= tall * 1.02f)
            return new BoardFit(false, tall, new Vector2(0, -height / 2 + below + tallH / 2), Vector2.Zero, Vector2.Zero);
        float card = Card * wide;
        var centre = new Vector2(-(card + Side) / 2 + card / 2, -height / 2 + banner + Margin + wideH / 2);
        float column = centre.X + card / 2 + Side / 2;
        // the colour column is 875 high: its middle sits a little above the card's so undo and reset fit under it
        var tools = new Vector2(column, centre.Y + MathF.Min(120f, card / 2 - 440f));
        var reset = new Vector2(column + 83f, tools.Y - 437f - 90f);
        return new BoardFit(true, wide, centre, tools, reset);
    }

    // (beside: false for the won picture, which sits above the continue area on every window)

    /// <summary>A point of the 1080 x 1920 layout in its place around the fitted card.</summary>
    public Vector2 Map(Vector2 designed) => Centre + (designed - Home) * Scale;
}
