/*
 * Holds the palette the board's views read, with channels from 0 to 1, and converts a picture's
 * own colours to the engine's type. The clue strips take color9 for a locked solved line,
 * colorTutorialHint for any other solved line and color6 as the far end of the hint pulse.
 * Changing an entry changes the look wherever it is read.
 */
using Engine;

namespace Game.Board;

/// <summary>The board's fixed colours.</summary>
public static class GameColor
{
    public static readonly Color color0 = new(0.9922f, 0.9804f, 0.9216f, 1f);
    public static readonly Color color1 = new(0.9765f, 0.9608f, 0.8902f, 1f);
    public static readonly Color color2 = new(0.8431f, 0.8157f, 0.6784f, 1f);
    public static readonly Color color3 = new(0.4634f, 0.8086f, 0.8396f, 0.7f);
    public static readonly Color color4 = new(0.4196f, 0.4039f, 0.3686f, 1f);
    public static readonly Color color5 = new(1f, 0.6863f, 0f, 1f);
    public static readonly Color color6 = new(1f, 0.9721f, 0.5141f, 1f);
    public static readonly Color color7 = new(0.4745f, 0.6392f, 0.7961f, 1f);
    public static readonly Color color8 = new(1f, 0.6784f, 0.0549f, 1f);
    /// <summary>
    /// About (121, 191, 197) on a 0 to 255 scale.
    /// </summary>
    public static readonly Color color9 = new(0.4745f, 0.7490f, 0.7725f, 1f);
    /// <summary>
    /// Alpha 0 keeps this invisible until its user raises the alpha.
    /// </summary>
    public static readonly Color color10 = new(0.4619f, 0.9151f, 0.7299f, 0f);
    public static readonly Color colorTutorial = new(0.6226f, 0.5198f, 0.5198f, 1f);
    public static readonly Color colorTutorialHint = new(0.6902f, 0.9176f, 0.9373f, 1f);
    public static readonly Color colorGameGrid = new(0.3196f, 0.2928f, 0.4057f, 1f);
    public static readonly Color freeColor = new(0.1804f, 0.5216f, 0.9255f, 1f);

    /// <summary>
    /// Readonly fixes the array, not its entries: writing to one would change it for every reader.
    /// Valid indexes are 0 to 4, here and in selectBackColors.
    /// </summary>
    public static readonly Color[] selectPanelColors =
    {
        new(0.6980f, 0.9294f, 0.5216f, 1f), new(0.4627f, 0.8627f, 0.7176f, 1f), new(0.9882f, 0.8784f, 0.4863f, 1f),
        new(0.9765f, 0.7608f, 0.6f, 1f), new(0.9765f, 0.6f, 0.6f, 1f),
    };

    public static readonly Color[] selectBackColors =
    {
        new(0.3255f, 0.5922f, 0.2588f, 1f), new(0.1804f, 0.6039f, 0.5569f, 1f), new(0.8902f, 0.6157f, 0.0039f, 1f),
        new(0.9569f, 0.3765f, 0.1333f, 1f), new(0.7843f, 0.1216f, 0.1216f, 1f),
    };

    /// <summary>The tutorial mark colour at alpha 0; its looped marks fade the alpha up to 187/255.</summary>
    public static readonly Color tutorialMark = new(0.32156864f, 0.29411766f, 0.40392157f, 0f);

    /// <summary>
    /// Copies the four channels as they are, without scaling or clamping.
    /// </summary>
    public static Color ToColor(this PicColor c) => new(c.r, c.g, c.b, c.a);
}
