/*
 * Draws the board's cells and the highlights of its clue strips. Bind ties a component to its
 * model object and registers it as that object's View; from then on the model calls the view when
 * its look changes. In a strip, the completion flash and the hint pulse tween the colour of the
 * same image, so the methods stop or finish one tween before another takes over.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;

namespace Game.Board;

/// <summary>One cell on the board: an image that draws its <see cref="BoardCell"/>.</summary>
public sealed class CellMono : Behaviour, ICellView
{
    public BoardCell? Cell { get; private set; }
    public Image? image;
    Sprite[] _sprites = BoardArt.CellSprites;
    /// <summary>
    /// The running mark loop, or null when there is none.
    /// </summary>
    Sequence? _seq;

    /// <summary>Binds the cell and its sprites and draws its current look.</summary>
    public void Bind(BoardCell cell, Sprite[] sprites)
    {
        Cell = cell;
        _sprites = sprites;
        // The image must be found before LookChanged runs, which draws nothing without one.
        image ??= GetComponent<Image>();
        cell.View = this;
        LookChanged(cell);
    }

    public void UpdateSize(Vector2 size) => ((RectTransform)Transform).SizeDelta = size;
    public void UpdateData(Vector2 position) => ((RectTransform)Transform).AnchoredPosition = position;
    public Vector2Int GetIndexXY() => Cell?._indexXY ?? default;

    public void LookChanged(BoardCell cell)
    {
        if (image == null) return;
        if (GameObject.ActiveSelf != cell.Visible) GameObject.SetActive(cell.Visible);
        // An index outside the array takes the nearest sprite: with 3 sprites, 5 gives the last
        // and -1 the first. The array needs at least one entry, since Clamp throws when its upper
        // bound is -1.
        image.Sprite = _sprites[Math.Clamp(cell.LookSprite, 0, _sprites.Length - 1)];
        image.Color = cell.LookColor;
        var s = Transform.LocalScale;
        // Comparing X is enough because X and Y are written with the same value.
        if (s.X != cell.LookScale) Transform.LocalScale = new Vector3(cell.LookScale, cell.LookScale, 1f);
    }

    /// <summary>
    /// Killing the loop leaves the alpha where it was; LookChanged is what writes the cell's full
    /// colour again.
    /// </summary>
    public void StopMarks(BoardCell cell)
    {
        if (_seq == null) return;
        _seq.Kill();
        _seq = null;
    }

    /// <summary>The tutorial marks fade their alpha between 0 and 187/255, 0.5 s each way, for ever.</summary>
    public void StartMark(BoardCell cell)
    {
        if (image == null) return;
        // Without this an earlier endless loop would go on changing the same alpha and could no
        // longer be stopped through _seq.
        StopMarks(cell);
        _seq = Engine.Tweening.Tween.Sequence()
            .Append(image.TweenFade(0.73333335f, 0.5f))
            .Append(image.TweenFade(0f, 0.5f))
            .SetLoops(-1);
    }

    public override void OnDestroy()
    {
        _seq?.Kill();
        // The link is cut only if it still points here; a view bound to the cell later keeps its
        // place.
        if (Cell != null && ReferenceEquals(Cell.View, this)) Cell.View = null;
    }
}

/// <summary>One clue strip: its highlight image plays the completion flash and the rewind.</summary>
public sealed class LeftHorMono : Behaviour, IStripView
{
    public LineStrip? Strip { get; private set; }
    public Image? _image;
    /// <summary>
    /// The flash last started, one of the two cached below; null after a rewind or an immediate
    /// lock colour.
    /// </summary>
    Tweener<Color>? _ImageTweener;

    public void Bind(LineStrip strip, Image image)
    {
        Strip = strip;
        _image = image;
        strip.View = this;
        image.Enabled = strip.ImageEnabled;
        // A line already solved at binding gets its final colour at once, without a flash.
        image.Color = strip.iscompletedColor ? (strip.LockLook ? GameColor.color9 : GameColor.colorTutorialHint) : Color.White;
    }

    // The two flashes are made once and replayed, so lines that light up again and again allocate nothing.
    Tweener<Color>? _flashNormal, _flashLocked;

    Tweener<Color> Flash(bool locked)
    {
        // A reference to the cache field, so the assignment below fills the field itself.
        ref var slot = ref locked ? ref _flashLocked : ref _flashNormal;
        if (slot == null)
        {
            var target = locked ? GameColor.color9 : GameColor.colorTutorialHint;
            // Three yoyo loops run white, target, white, target in 1.5 s; an even count would end
            // on white. Auto-kill is off so the finished tween can be restarted.
            slot = _image!.TweenColor(target, 0.5f).From(Color.White).SetLoops(3, LoopType.Yoyo).SetEase(Ease.OutQuad).SetAutoKill(false);
            if (locked) slot.OnComplete(() => { if (_image != null) _image.Color = GameColor.color9; });
        }
        return slot;
    }

    public void FlashForward(LineStrip strip, bool locked)
    {
        if (_image == null) return;
        _image.Enabled = true;
        // The locked and normal flashes drive the same colour, so the earlier one must stop first.
        _ImageTweener?.Pause();
        _ImageTweener = Flash(locked);
        _ImageTweener.Restart();
    }

    public void Rewind(LineStrip strip)
    {
        if (_image == null) return;
        _ImageTweener?.Rewind();
        _ImageTweener = null;
        // Set directly because there may be no tween to rewind, as for a strip bound already
        // solved.
        _image.Color = Color.White;
        _image.Enabled = false;
    }

    public void CompleteFlash(LineStrip strip)
    {
        if (_ImageTweener is { IsPlaying: true } t) t.Complete();
        if (_image != null) _image.Color = strip.LockLook ? GameColor.color9 : GameColor.colorTutorialHint;
    }

    public void SetLockColor(LineStrip strip)
    {
        if (_image == null) return;
        _ImageTweener?.Pause();
        _ImageTweener = null;
        _image.Color = GameColor.color9;
    }

    public bool IsFlashing => _ImageTweener is { IsPlaying: true };

    Tweener<Color>? _tweener;
    Color tempColor;
    bool tempEnable;

    /// <summary>The hint pulse: the strip glows between white and the hint colour until cancelled.</summary>
    public void DoHintAnim()
    {
        if (_image == null) return;
        // A running flash is finished first, so the colour saved below is its end colour and not
        // one from midway.
        if (_ImageTweener is { IsPlaying: true } t) t.Complete();
        // An earlier pulse is undone for the same reason: otherwise its glow would be saved as the
        // strip's normal look.
        if (_tweener != null) CancleHintAnim();
        tempColor = _image.Color;
        tempEnable = _image.Enabled;
        _image.Enabled = true;
        _image.Color = Color.White;
        _tweener = _image.TweenColor(GameColor.color6, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    /// <summary>Ends the pulse and gives the strip back the look it had before.</summary>
    public void CancleHintAnim()
    {
        // Without a pulse there is no saved look to give back, so the strip is left alone.
        if (_tweener == null || _image == null) return;
        _tweener.Rewind();
        _tweener.Kill();
        _tweener = null;
        _image.Color = tempColor;
        _image.Enabled = tempEnable;
    }

    public bool IsPulsing => _tweener != null;

    public override void OnDestroy()
    {
        // The cached flashes do not kill themselves when they end, so they are killed here;
        // _ImageTweener is one of them and needs no kill of its own.
        _flashNormal?.Kill();
        _flashLocked?.Kill();
        _tweener?.Kill();
        if (Strip != null && ReferenceEquals(Strip.View, this)) Strip.View = null;
    }
}
