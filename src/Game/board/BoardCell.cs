using Engine;

namespace Game.Board;

/// <summary>What a cell's look is told; the cell component draws it, a test may record it.</summary>
public interface ICellView
{
    /// <summary>The look fields of the cell changed (visible, sprite, colour, scale).</summary>
    void LookChanged(BoardCell cell);
    /// <summary>The looped tutorial marks and hint blinks stop.</summary>
    void StopMarks(BoardCell cell);
    /// <summary>A tutorial mark (sprite 3 or 4) starts its looped fade.</summary>
    void StartMark(BoardCell cell);
    /// <summary>The picture-3 blink: the cell's image fades and shows another sprite a few times.</summary>
    void NewTuHintTween(BoardCell cell, int hintSprite, int oldSprite, float delay, int loops) { }
}

/// <summary>
/// One cell's rules: its committed state and colour, the temporary state a stroke shows, its place, the freezes of
/// the colour tutorial, the hint lock and the special tutorial mode. State 0 empty, 1 filled, 2 crossed. Edits return
/// the new state, or -1 when refused (and then nothing changed).
/// </summary>
public sealed class BoardCell
{
    public const int Empty = 0, Filled = 1, Crossed = 2;

    public readonly BoardModel Board;

    public int _spriteIndex;
    public Color _color;
    public int _tempSpriteIndex;
    public Color _tempColor;
    /// <summary>(row, column).</summary>
    public Vector2Int _indexXY;
    public int _colorIndex;
    public int _tempColorIndex;
    public bool turColorMode;
    public bool turHitColorMode;
    public bool autoFillHaveChange;
    public bool SpeTutMode;
    public int SpeSpriteIndex = -1;

    // ---- the look ----
    public bool Visible;
    /// <summary>Index into the board's five cell sprites: 0 empty, 1 fill, 2 cross, 3 hint mark, 4 completed-line mark.</summary>
    public int LookSprite;
    public Color LookColor = Color.White;
    public float LookScale = 1f;
    public ICellView? View;

    public BoardCell(BoardModel board, int row, int column)
    {
        Board = board;
        _indexXY = new Vector2Int(row, column);
    }

    public int Row => _indexXY.X;
    public int Column => _indexXY.Y;

    public override string ToString() => "cell (" + Row + ", " + Column + ") state " + _spriteIndex + " temp " + _tempSpriteIndex;

    static bool MeetsOther(int tool, int state) => (tool == Filled && state == Crossed) || (tool == Crossed && state == Filled);

    // ---- the hint lock ----

    /// <summary>
    /// Locked while its column or row is a revealed-and-locked line and the cell is not empty; the first empty cell
    /// met in a listed line ends that line's lock.
    /// </summary>
    public bool isLocked()
    {
        var hint = Board.hintXY;
        if (hint == null || !Board.LockHintEnabled) return false;
        List<int>? list = null;
        int key = 0;
        if (hint.lockHintX.Contains(Column)) { list = hint.lockHintX; key = Column; }
        else if (hint.lockHintY.Contains(Row)) { list = hint.lockHintY; key = Row; }
        if (list == null) return false;
        if (_tempSpriteIndex != Empty) return true;
        list.Remove(key);
        return false;
    }

    bool FrozenOrLocked() => turColorMode || isLocked();

    // ---- strokes ----

    /// <summary>First cell of a black-and-white stroke: decides the stroke's mark, stored as the temporary state.</summary>
    public int InitWhiteModeColor(Color color, int spriteIndex)
    {
        int mark = DecideMark(spriteIndex, -1, colour: false);
        if (mark < 0) return -1;
        _tempSpriteIndex = mark;
        _tempColor = color;
        return mark;
    }

    /// <summary>First cell of a colour stroke.</summary>
    public int InitColorModeColor(int colorIndex, int spriteIndex)
    {
        int mark = DecideMark(spriteIndex, colorIndex, colour: true);
        if (mark < 0) return -1;
        _tempSpriteIndex = mark;
        _tempColorIndex = colorIndex;
        return mark;
    }

    int DecideMark(int tool, int colorIndex, bool colour)
    {
        if (turColorMode) return -1;
        if (isLocked())
        {
            Board.Send(BoardMessages.GP27, _indexXY);
            return -1;
        }
        if (SpeTutMode && !colour)
        {
            if (tool == _spriteIndex) return Empty;
            return tool != SpeSpriteIndex ? -1 : tool;
        }
        if (MeetsOther(tool, _spriteIndex)) return -1;
        if (colour && tool == Filled && _spriteIndex == Filled) return _colorIndex == colorIndex ? Empty : -1;
        return _spriteIndex != Empty ? Empty : tool;
    }

    /// <summary>Shows the stroke's mark on a cell the stroke covers (temporary state only).</summary>
    public void ShowColor(Color color, int drawState, int spriteIndex, int colorIndex, ShieldingMode curMode)
    {
        if (spriteIndex == -1 || FrozenOrLocked()) return;
        bool colour = curMode == ShieldingMode.white;
        if (SpeTutMode)
        {
            if (MeetsOther(drawState, _spriteIndex) || spriteIndex != Empty || _spriteIndex != SpeSpriteIndex)
            {
                if (spriteIndex != SpeSpriteIndex) return;
                SetLook(true, spriteIndex, color, 1f);
                _tempSpriteIndex = spriteIndex;
            }
            else
            {
                SpePreview();
                _tempSpriteIndex = Empty;
            }
        }
        else if (_spriteIndex != Empty)
        {
            bool keep = spriteIndex != Empty || MeetsOther(drawState, _spriteIndex) || (colour && _colorIndex != colorIndex);
            if (keep)
            {
                _tempSpriteIndex = _spriteIndex;
                _tempColor = _color;
                _tempColorIndex = _colorIndex;
                View?.StopMarks(this);
                return;
            }
            SetLook(false, LookSprite, LookColor, LookScale);
            _tempSpriteIndex = Empty;
        }
        else if (spriteIndex != Empty)
        {
            SetLook(true, spriteIndex, color, 1f);
            _tempSpriteIndex = spriteIndex;
        }
        else
        {
            _tempSpriteIndex = Empty;
        }
        _tempColor = color;
        _tempColorIndex = colorIndex;
        View?.StopMarks(this);
    }

    /// <summary>A cell the stroke no longer covers gets its committed look and temporary values back.</summary>
    public void ShowOldColor()
    {
        if (FrozenOrLocked()) return;
        ShowCommitted();
        _tempSpriteIndex = _spriteIndex;
        _tempColor = _color;
        _tempColorIndex = _colorIndex;
        View?.StopMarks(this);
    }

    void ShowCommitted()
    {
        if (_spriteIndex != Empty) SetLook(true, _spriteIndex, _color, 1f);
        else if (SpeTutMode) SpePreview();
        else SetLook(false, LookSprite, LookColor, LookScale);
    }

    /// <summary>Commits the temporary state, colour and palette index.</summary>
    public void SaveColor()
    {
        _spriteIndex = _tempSpriteIndex;
        _color = _tempColor;
        _colorIndex = _tempColorIndex;
    }

    public void ResetTempIndex()
    {
        if (FrozenOrLocked()) return;
        _tempSpriteIndex = _spriteIndex;
    }

    // ---- taps ----

    /// <summary>A tap in black-and-white mode, applied at once.</summary>
    public int SetWhiteModeColor(Color color, int spriteIndex) => WhiteTap(color, spriteIndex, sound: true, special: true);

    /// <summary>The tap without the special tutorial mode and without sound (scripted fills).</summary>
    public int SetWhiteModeColorNoSound(Color color, int spriteIndex) => WhiteTap(color, spriteIndex, sound: false, special: false);

    int WhiteTap(Color color, int tool, bool sound, bool special)
    {
        if (FrozenOrLocked()) return -1;
        if (sound) View?.StopMarks(this);
        if (special && SpeTutMode)
        {
            if (tool == _spriteIndex)
            {
                SpePreview();
                Commit(Empty, color, _colorIndex);
                return Empty;
            }
            if (tool != SpeSpriteIndex) return -1;
        }
        else
        {
            if (MeetsOther(tool, _spriteIndex)) return -1;
            if (_spriteIndex != Empty)
            {
                SetLook(false, LookSprite, LookColor, LookScale);
                Commit(Empty, color, _colorIndex);
                return Empty;
            }
        }
        if (sound) Board.PlaySound(BoardMessages.SoundFill);
        SetLook(true, tool, color, 1f);
        Commit(tool, color, _colorIndex);
        return tool;
    }

    /// <summary>A tap in colour mode.</summary>
    public int SetColorModeColor(Color color, int spriteIndex, int colorIndex)
    {
        if (FrozenOrLocked()) return -1;
        if (MeetsOther(spriteIndex, _spriteIndex)) return -1;
        if (spriteIndex == Filled && _spriteIndex == Filled && _colorIndex != colorIndex) return -1;
        if (_spriteIndex == Empty)
        {
            Board.PlaySound(BoardMessages.SoundFill);
            SetLook(true, spriteIndex, color, 1f);
            Commit(spriteIndex, color, colorIndex);
            return spriteIndex;
        }
        SetLook(false, LookSprite, LookColor, LookScale);
        Commit(Empty, color, colorIndex);
        return Empty;
    }

    void Commit(int state, Color color, int colorIndex)
    {
        _spriteIndex = _tempSpriteIndex = state;
        _color = _tempColor = color;
        _colorIndex = _tempColorIndex = colorIndex;
    }

    /// <summary>Plays the fill sound for a stroke's end cell that the mark is about to change.</summary>
    public void PlaySound(int spriteIndex)
    {
        if (spriteIndex == -1 || FrozenOrLocked()) return;
        if (_tempSpriteIndex == Empty && (spriteIndex != Empty || _spriteIndex != Empty)) Board.PlaySound(BoardMessages.SoundFill);
    }

    // ---- direct sets (restore, crosses, reveals, undo) ----

    public bool SimpleWhiteShowColor(Color color, int spriteIndex)
    {
        if (isLocked()) return false;
        View?.StopMarks(this);
        autoFillHaveChange = _spriteIndex != spriteIndex;
        if (spriteIndex != Empty) SetLook(true, spriteIndex, color, 1f);
        else SetLook(false, LookSprite, LookColor, LookScale);
        Commit(spriteIndex, color, _colorIndex);
        return autoFillHaveChange;
    }

    /// <summary>(state, palette index); a cross or a negative index shows black.</summary>
    public bool SimpleColorShowColor(IReadOnlyList<PicColor> colorTypes, Vector2Int stateAndIndex)
    {
        if (turHitColorMode || isLocked()) return false;
        int state = stateAndIndex.X, index = stateAndIndex.Y;
        var color = state == Crossed || index < 0 || index >= colorTypes.Count ? Color.Black : colorTypes[index].ToColor();
        autoFillHaveChange = _spriteIndex != state;
        if (state != Empty) SetLook(true, state, color, 1f);
        else SetLook(false, LookSprite, LookColor, LookScale);
        Commit(state, color, index);
        return autoFillHaveChange;
    }

    public bool IsXfill() => Visible && _spriteIndex == Crossed;

    public void ResetCellMono()
    {
        ClearTips();
        _spriteIndex = _tempSpriteIndex = 0;
        _colorIndex = _tempColorIndex = 0;
        turColorMode = turHitColorMode = false;
        SetLook(false, LookSprite, LookColor, LookScale);
    }

    /// <summary>An empty cell drops its tutorial marks and hides.</summary>
    public void ClearTips()
    {
        if (_spriteIndex != Empty) return;
        View?.StopMarks(this);
        SetLook(false, LookSprite, LookColor, LookScale);
    }

    public void SetTurColorMode(bool mode) => turColorMode = mode;
    public void SetTurHitColorMode(bool mode) => turHitColorMode = mode;
    public bool GetTurHitColorMode() => turHitColorMode;

    // ---- tutorial looks ----

    /// <summary>The completed-line mark: in beginner mode, on empty cells only.</summary>
    public void ShowTutorialHintClose()
    {
        if (!Board.BeginnerMode || _spriteIndex != Empty) return;
        if (_tempSpriteIndex != Empty && Board.IsTuLevel10Or11) return;
        ShowMark(4);
    }

    public void ShowTutorialHint()
    {
        if (_spriteIndex != Empty) return;
        ShowMark(3);
    }

    void ShowMark(int sprite)
    {
        View?.StopMarks(this);
        SetLook(true, sprite, GameColor.tutorialMark, 1f);
        View?.StartMark(this);
    }

    /// <summary>Stops the marks and hides the cell when its temporary state is empty.</summary>
    public void ClearTutorial()
    {
        View?.StopMarks(this);
        if (_tempSpriteIndex == Empty) SetLook(false, LookSprite, LookColor, LookScale);
    }

    public bool ShowsMark => Visible && LookSprite >= 3;

    /// <summary>Special tutorial mode: the cell accepts only this mark; an empty cell shows its small preview.</summary>
    public void SetSpeTutMode(int spriteIndex)
    {
        SpeTutMode = true;
        SpeSpriteIndex = spriteIndex;
        if (_spriteIndex == Empty) SpePreview();
    }

    void SpePreview() => SetLook(true, SpeSpriteIndex < 0 ? 0 : SpeSpriteIndex, GameColor.colorGameGrid, 0.6f);

    void SetLook(bool visible, int sprite, Color color, float scale)
    {
        if (Visible == visible && LookSprite == sprite && LookColor == color && LookScale == scale) return;
        Visible = visible;
        LookSprite = sprite;
        LookColor = color;
        LookScale = scale;
        View?.LookChanged(this);
    }
}
