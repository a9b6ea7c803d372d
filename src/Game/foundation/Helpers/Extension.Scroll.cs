namespace Game.Foundation;

public static partial class Extension
{
    /// <summary>
    /// The normalised scroll position that brings item <paramref name="index"/> to <paramref name="centerPos"/>,
    /// clamped to 0..1. The content must be longer than the view.
    /// </summary>
    internal static float ScrollOnCenter(float cell, float spacing, int lineNum, float maskSize, float centerPos, int index, float offset)
    {
        float numerator = cell * 0.5f + (cell + spacing) * index - centerPos;
        float denominator = cell * lineNum + spacing * (lineNum - 1) - maskSize + offset;
        float result = numerator / denominator;
        if (result <= 0) result = 0;
        if (result > 1) result = 1;
        return result;
    }

    public static float ScrollViewVerticalOnCenter(int lineNum, float lineHeight, float space, float maskSize, float centerPos, int index) =>
        ScrollOnCenter(lineHeight, space, lineNum, maskSize, centerPos, index, 0);

    public static float ScrollViewVerticalOnCenterOffset(int lineNum, float lineHeight, float space, float maskSize, float centerPos, int index, float offset) =>
        ScrollOnCenter(lineHeight, space, lineNum, maskSize, centerPos, index, offset);
}
