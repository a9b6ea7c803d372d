/*
 * Blinks a cell to show a hint sprite, then lets the cell change without a move by the player.
 * NewTuHintTween runs the blink and on completion calls AutoChangeTween, which fades the image out
 * and asks the board for the change. Whether or not the board makes it, the cell then goes to
 * JudgementCompletionDegree.
 */
using Engine;
using Engine.Tweening;

namespace Game.Board;

/// <summary>The picture-3 hint blink and the automatic change that follows it.</summary>
public sealed partial class CellMono
{
    public void NewTuHintTween(BoardCell cell, int hintSprite, int oldSprite, float delay, int loops)
    {
        if (image == null || mySquence != null) return;
        var img = image;
        // The sprite is swapped while the alpha is 0, so the switch itself is not seen. With delay
        // 1 and loops 2 the blink lasts 1 + 1.5 + 2 × 1.5 = 5.5 s.
        var seq = Engine.Tweening.Tween.Sequence()
            .AppendInterval(delay)
            .Append(img.TweenFade(0f, 0.75f))
            .AppendCallback(() => img.Sprite = _sprites[Math.Clamp(hintSprite, 0, _sprites.Length - 1)])
            .Append(img.TweenFade(1f, 0.75f));
        for (int i = 0; i < loops; i++) seq.Append(img.TweenFade(0f, 0.75f)).Append(img.TweenFade(1f, 0.75f));
        seq.OnComplete(() =>
        {
            img.Sprite = _sprites[Math.Clamp(oldSprite, 0, _sprites.Length - 1)];
            // Cleared so that a later hint passes the guard at the top.
            mySquence = null;
            AutoChangeTween(cell);
        });
        mySquence = seq;
    }

    /// <summary>After the blink: the cell changes by itself; when row 2's outer cells are all filled input waits for the fade.</summary>
    public void AutoChangeTween(BoardCell cell)
    {
        var board = cell.Board;
        if (image == null || !board.AutoChangeAllowed) return;
        var img = image;
        Engine.Tweening.Tween.Sequence()
            .AppendInterval(1f)
            .Append(img.TweenFade(0f, 0.75f))
            .OnComplete(() =>
            {
                if (!board.AutoChange(cell))
                {
                    board.JudgementCompletionDegree(cell);
                    return;
                }
                board.Env.SetInputBlockedForTutorial(true);
                var c = img.Color;
                // Alpha 0 makes the fade-in start invisible, whatever colour the image has by now.
                // Input stays blocked for 0.75 + 1 = 1.75 s, and the judgement runs before it is
                // released.
                img.Color = new Color(c.R, c.G, c.B, 0f);
                Engine.Tweening.Tween.Sequence()
                    .Append(img.TweenFade(1f, 0.75f))
                    .AppendInterval(1f)
                    .OnComplete(() =>
                    {
                        board.JudgementCompletionDegree(cell);
                        board.Env.SetInputBlockedForTutorial(false);
                    });
            });
    }
}
