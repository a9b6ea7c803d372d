/*
 * Draws one picture slot as one of nine numbered looks and runs its blinks. InitSelf fills the
 * layer references first; InitName then sets the name and tints the looks use. RefreshState and
 * SetSelected pick a look from the picture's state, and the State methods set the three layers and
 * switch the blinks. The selection and video blinks fade the same canvas group, so starting one
 * stops the other, while the free blink fades a separate group on the layers' parent. The video
 * look also borrows an effect object that SelectPanel shares between slots.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Board;
using Game.Core;

namespace Game.Home;

/// <summary>
/// The look of one picture slot of level select: a cover with a tinted face, a middle icon and a top layer, tinted
/// by the picture's difficulty, blinking by looping fades. The slot itself draws nothing, so a completed picture
/// lets the pack's background show through.
/// </summary>
public sealed class SP_State : Behaviour
{
    /// <summary>
    /// Sprites the looks hand to Layer; a null one leaves its layer shown as a plain tint.
    /// </summary>
    public Sprite? videoSprite, videoBackSprite, pauseSprite, lockSprite, selectSprite, freeSprite;
    public Image? sort1_image, sort1_1image, sort2_image, sort3_image;
    public CanvasGroup? canvasGroup, freeCanvasGroup;
    /// <summary>
    /// Tints by difficulty, white until InitName sets them: hardColor goes on the face,
    /// hardBackColor on the lock and video backgrounds.
    /// </summary>
    public Color hardColor = Color.White, hardBackColor = Color.White;
    /// <summary>
    /// A non-null curTweener or videoTweener means that blink is already running, so whoever kills
    /// one must also null it or the blink cannot start again.
    /// </summary>
    public Tweener<float>? curTweener, videoTweener, freeTweener;
    /// <summary>
    /// haveFree makes State1 darken the slot, isFree chooses between the free and the locked look
    /// of a locked picture, and isvideo turns a tap on the slot into a video request.
    /// </summary>
    public bool haveFree, isFree, isvideo, isInit;

    /// <summary>The look last drawn (1..9), for checks and tools.</summary>
    public int Look { get; private set; }

    static readonly Color Dark = new(0f, 0f, 0f, 0.3f);

    public void InitSelf()
    {
        if (!isInit)
        {
            // The children are looked up by position, so the prefab's order matters: the first
            // child holds cover, middle icon and top layer, and the tinted face sits inside the
            // cover.
            isInit = true;
            var layers = Transform.GetChild(0);
            sort1_image = layers.GetChild(0).GetComponent<Image>();
            sort1_1image = layers.GetChild(0).GetChild(0).GetComponent<Image>();
            sort2_image = layers.GetChild(1).GetComponent<Image>();
            sort3_image = layers.GetChild(2).GetComponent<Image>();
            canvasGroup = GetComponent<CanvasGroup>();
            freeCanvasGroup = layers.GetComponent<CanvasGroup>();
        }
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        if (freeCanvasGroup != null) freeCanvasGroup.Alpha = 1f;
    }

    public void InitName(LocalPicData data)
    {
        // The panel's click handler switches on the object's name, so a picture's name must not
        // equal one of its button names.
        GameObject.Name = data.name;
        // The double remainder keeps the index within 0 to 4 even for negative difficulties: 7
        // gives 2, and -1 gives -1 + 5 = 4.
        int i = ((data.GetDiffculty() % 5) + 5) % 5;
        hardColor = GameColor.selectPanelColors[i];
        hardBackColor = GameColor.selectBackColors[i];
    }

    // ---- choosing the look ----

    public void RefreshState(BasicPicState state, LocalPicData data)
    {
        // isFree is written just for locked pictures, which is also the one case where SetSelected
        // reads it. A restarted picture shares the completed look even while unfinished.
        if (state.unlocked && (state.isCompleted || state.restarted)) State3();
        else if (state.unlocked) State7();
        else if (data.cost <= 0) { isFree = true; State2(); }
        else { isFree = false; State1(); }
    }

    public void SetSelected(bool selected)
    {
        // The sibling index doubles as the picture index, so the slots must stand under their
        // parent in picture order with no other children before them.
        var state = DataManager.GetInstance().GetCurBasicSP().States[Transform.GetSiblingIndex()];
        if (selected)
        {
            if (state.restarted)
            {
                // a blink killed here is forgotten, so the selection blink can start again
                if (curTweener != null) { curTweener.Rewind(); curTweener.Kill(); curTweener = null; }
                State9();
            }
            else if (!state.unlocked) { if (isFree) State4(); else State5(); }
            else if (!state.isCompleted) State6();
            else State9();
            return;
        }
        // The deselected looks mirror the selected ones, with restarted tested first so that it
        // wins over the other flags.
        if (state.restarted) State3();
        else if (!state.unlocked) { if (isFree) State2(); else State1(); }
        else if (!state.isCompleted) State7();
        else State3();
    }

    public void RefreshBlack(bool free)
    {
        // Remembered because a later State1 draws the top layer afresh and must know whether to
        // darken it again.
        haveFree = free;
        if (sort3_image == null) return;
        sort3_image.Sprite = null;
        sort3_image.Color = Dark;
        sort3_image.GameObject.SetActive(free);
    }

    public void SetFreeFalse()
    {
        isFree = false;
        State7();
    }

    public void SetVideoState(bool video)
    {
        // Turning the mark off draws the locked look, so a caller whose picture has just been
        // unlocked must draw State7 afterwards.
        isvideo = video;
        if (video) State8();
        else State1();
    }

    public bool GetVideoState() => isvideo;

    public Vector3 GetRightHintPos() => Transform.Position;

    public void ShowSelf() => State5();

    // ---- the looks ----

    void Layer(Image? img, bool shown, Sprite? sprite = null, Color? color = null, bool keepSprite = false)
    {
        // A hidden layer keeps its old sprite and tint. On a shown one a null sprite clears the
        // image unless keepSprite is set, while a null colour leaves the tint alone.
        if (img == null) return;
        img.GameObject.SetActive(shown);
        if (!shown) return;
        if (!keepSprite) img.Sprite = sprite;
        if (color is { } c) img.Color = c;
    }

    void Face(bool shown)
    {
        Layer(sort1_image, shown, keepSprite: true);
        if (shown && sort1_1image != null) sort1_1image.Color = hardColor;
    }

    public void State1()
    {
        Look = 1;
        StopSelectAnim();
        StopVideoAnim();
        Face(true);
        Layer(sort2_image, true, lockSprite, hardBackColor);
        // The top layer serves as the dark veil here, without a sprite, and is hidden when no free
        // picture waits.
        if (haveFree) Layer(sort3_image, true, null, Dark);
        else Layer(sort3_image, false);
    }

    public void State2()
    {
        Look = 2;
        StartFreeAnim();
        Face(false);
        Layer(sort2_image, true, freeSprite, Color.White);
        Layer(sort3_image, false);
    }

    public void State3()
    {
        Look = 3;
        StopSelectAnim();
        Face(false);
        Layer(sort2_image, false);
        Layer(sort3_image, false);
    }

    public void State4()
    {
        Look = 4;
        SelectAnim();
        Face(false);
        Layer(sort2_image, true, freeSprite, Color.White);
        Layer(sort3_image, true, selectSprite, Color.White);
    }

    public void State5()
    {
        Look = 5;
        SelectAnim();
        Face(true);
        Layer(sort2_image, true, lockSprite, hardBackColor);
        Layer(sort3_image, true, selectSprite, Color.White);
    }

    public void State6()
    {
        Look = 6;
        SelectAnim();
        Face(true);
        // The pause icon sits in the middle because the selection frame takes the top layer;
        // State7, without a frame, puts it on top.
        Layer(sort2_image, true, pauseSprite, Color.White);
        Layer(sort3_image, true, selectSprite, Color.White);
    }

    public void State7()
    {
        Look = 7;
        StopSelectAnim();
        StopVideoAnim();
        Face(true);
        Layer(sort2_image, false);
        Layer(sort3_image, true, pauseSprite, Color.White);
    }

    public void State8()
    {
        Look = 8;
        VideoAnim();
        Face(true);
        Layer(sort2_image, true, videoBackSprite, hardBackColor);
        Layer(sort3_image, true, videoSprite, Color.White);
        if (SelectPanel.effectTransform is { } eff)
        {
            // The one shared effect moves to this slot, and its position and scale are set after
            // the new parent since they are local to it. The scale follows the slot's width: a
            // _picWidth of 98 gives 0.5.
            eff.SetParent(Transform, false);
            eff.GameObject.SetActive(true);
            eff.LocalPosition = new Vector3(0, 0, -90);
            float s = SelectPanel._picWidth / 196f;
            eff.LocalScale = new Vector3(s, s, s);
        }
    }

    public void State9()
    {
        Look = 9;
        SelectAnim();
        Face(false);
        Layer(sort2_image, false);
        Layer(sort3_image, true, selectSprite, Color.White);
    }

    // ---- blinks ----

    public void StartFreeAnim()
    {
        StopSelectAnim();
        StopVideoAnim();
        if (freeCanvasGroup == null) return;
        freeCanvasGroup.Enabled = true;
        // The tween is created once and reused, with auto-kill off so it stays playable; it swings
        // endlessly between the starting alpha and 0.5, 1.5 seconds each way.
        freeTweener ??= freeCanvasGroup.TweenFade(0.5f, 1.5f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        if (!freeTweener.IsPlaying) freeTweener.Play();
    }

    public void SelectAnim()
    {
        // The free blink's group is switched off rather than its tween killed; StartFreeAnim
        // switches it on again.
        if (freeCanvasGroup != null) freeCanvasGroup.Enabled = false;
        StopVideoAnim();
        // A blink already running is left alone, so redrawing a selected slot neither restarts it
        // nor stacks a second tween on the same alpha.
        if (canvasGroup == null || curTweener != null) return;
        curTweener = canvasGroup.TweenFade(0.3f, 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void VideoAnim()
    {
        if (freeCanvasGroup != null) freeCanvasGroup.Enabled = false;
        StopSelectAnim();
        if (canvasGroup == null || videoTweener != null) return;
        videoTweener = canvasGroup.TweenFade(0.3f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopSelectAnim()
    {
        if (curTweener == null) return;
        // Killing a fade midway leaves the alpha where it stood, perhaps at 0.3, so full opacity
        // is restored by hand.
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        curTweener.Kill();
        curTweener = null;
    }

    public void StopVideoAnim()
    {
        if (videoTweener == null) return;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        videoTweener.Kill();
        videoTweener = null;
        // Another slot may have taken the shared effect meanwhile, so it is hidden only while it
        // still hangs under this one.
        if (SelectPanel.effectTransform is { } eff && eff.Parent == Transform) eff.GameObject.SetActive(false);
    }

    // ---- resets ----

    public void ResetSelf()
    {
        // The tweens die before the alphas are set, so no fade overwrites the restored values.
        // isFree, haveFree and the cached references survive the reset.
        curTweener?.Kill();
        curTweener = null;
        freeTweener?.Kill();
        freeTweener = null;
        videoTweener?.Kill();
        videoTweener = null;
        Layer(sort1_image, false);
        Layer(sort2_image, false);
        Layer(sort3_image, false);
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        if (freeCanvasGroup != null) freeCanvasGroup.Alpha = 1f;
        isvideo = false;
        Look = 0;
    }

    /// <summary>Leaving a level through the level-choice dialog: the free blink stops and is forgotten, so it can start again.</summary>
    public void SpResetSelf()
    {
        if (freeTweener == null) return;
        // Rewinding first puts the group back to the alpha the fade started from, which a bare
        // kill would not do.
        freeTweener.Rewind();
        freeTweener.Kill();
        freeTweener = null;
    }
}
