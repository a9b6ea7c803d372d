using Engine;

namespace Game.Board;

/// <summary>The measures of one board: clue slots, size in blocks of five, and the background sprite's layout.</summary>
public sealed class GridParameter
{
    public int _wTipCount;
    public int _hTipCount;
    public int _wBigCellCount;
    public int _hBigCellCount;
    public int _smallSpacing;
    public int _bigSpacing;
    public int _cellWidth;
    public int _sigleSize;
    public float textWidth = -1f;
    public float maxTextWidth;
    public float scale;
    /// <summary>The clue numbers' font size and the zoom up to which the bars grow with the board (<see cref="ClueLayout.Fit"/>).</summary>
    public int clueFont = 20;
    public float clueLimit = 1f;

    public GridParameter(int wTipCount, int hTipCount, int wBigCellCount, int hBigCellCount, int sigleSize)
    {
        _wTipCount = wTipCount;
        _hTipCount = hTipCount;
        _wBigCellCount = wBigCellCount;
        _hBigCellCount = hBigCellCount;
        _sigleSize = sigleSize;
    }

    /// <summary>Background sprites are named by the width in cells plus "center", "top" or "left".</summary>
    public string GetPictureNameBySize(string suffix) =>
        (5 * _wBigCellCount).ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;

    public void InitTextWidth(GridParameter other) =>
        textWidth = MathF.Min(maxTextWidth, 250f / Math.Max(other._wTipCount, other._hTipCount));

    public float GetTextWidth()
    {
        if (textWidth == -1f)
        {
            Log.Info("文本框大小还未初始化!");
            return 0f;
        }
        return textWidth;
    }

    public void InitMaxTextWidth(float value) => maxTextWidth = value;
    public void InitScale(float value) => scale = value;
    public float GetMaxTextWidth() => maxTextWidth;
    public float GetScale() => scale;

    public int GetSmallSpacingCount() => _wBigCellCount * (_sigleSize - 1);
    public int GetBigSpacingCount() => _wBigCellCount + 1;
    public float GetAllBigSpacingWidthByScale() => scale * _bigSpacing * (_wBigCellCount + 1);
    public float GetAllSmallSpacingWidthByScale() => scale * _wBigCellCount * (_sigleSize - 1) * _smallSpacing;
}
