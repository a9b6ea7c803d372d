/*
 * Drives the screen fade as a small state machine. StartFade shows the image and enters eEnter,
 * where Update raises the alpha from 0 to 1; a timed task then sets PauseFlag, which moves the
 * state to eExit, where the alpha falls again and the state returns to eWait. One timer, Tbv,
 * serves both halves, run in reverse and then forwards. With no image found the drawing calls do
 * nothing, but the timing and callbacks still run.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tween;

/// <summary>
/// A full-screen fade to black and back on the image at "Canvas/Fade": 0.4 s to black, the enter callback, about
/// 0.15 s of black, 0.4 s back, the exit callback. Runs from the manager's per-tick update.
/// </summary>
public class FadeManager : BaseManager<FadeManager>
{
    public enum State { eEnter = 0, eExit = 1, eWait = 2 }

    public const float AimSize = 1.0f;
    const float HalfTime = 0.4f;
    const float BlackHold = 0.15f;

    public Image? FadeImage;
    public Engine.Assets.Material? FadeMat;
    public float CurMaskRate;
    public float Aspect;
    public string FadePath = "Canvas/Fade";
    public Action? EnterFinishCallback;
    public Action? ExitFinishCallback;
    public clTimerBetweenValue? Tbv;
    public clTimerSpline? Curve;
    public State CurState = State.eWait;
    public bool IsStart;
    public bool IsHavePause;
    public bool PauseFlag;
    public float speed = 1f;

    public override bool Init(object[]? pParas)
    {
        Aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        // Inactive objects are searched too, because ShowMask(false) leaves the image's object
        // inactive.
        var go = GameObject.Find(FadePath, includeInactive: true);
        FadeImage = go?.GetComponent<Image>();
        if (FadeImage == null) Log.Error("FadeManager: no image at " + FadePath);
        FadeMat = FadeImage?.Material;
        IsStart = false;
        CurState = State.eWait;
        ShowMask(false);
        return base.Init(pParas);
    }

    /// <summary>Starts a fade unless one runs; each half lasts 0.4 s whatever <paramref name="costTime"/> says.</summary>
    public void StartFade(float costTime, Action? enter, Action? exit)
    {
        // A request made during a running fade is dropped along with its callbacks, so neither of
        // them is called.
        if (IsStart) return;
        Tbv = new clTimerBetweenValue(HalfTime, 1f, 0f, false) { mbIsStarted = true };
        ShowMask(true);
        SetFadeMask(Tbv.mfEndValue);
        EnterFinishCallback = enter;
        ExitFinishCallback = exit;
        CurState = State.eEnter;
        IsStart = true;
        IsHavePause = false;
        speed = 1f;
        PauseFlag = false;
    }

    /// <summary>Only keeps the callbacks; no fade starts.</summary>
    public void StartCoolFade(Action? enter, Action? exit)
    {
        EnterFinishCallback = enter;
        ExitFinishCallback = exit;
    }

    public void SetFadeMask(float value)
    {
        if (FadeImage == null) return;
        FadeImage.Color = new Color(0, 0, 0, value);
    }

    public override void Update(float SecTime)
    {
        if (!IsStart) return;
        if (CurState == State.eEnter) Enter(SecTime);
        else if (CurState == State.eExit) Exit(SecTime);
    }

    void Enter(float SecTime)
    {
        var tbv = Tbv!;
        if (tbv.isHaveStart() && !tbv.isFinished())
        {
            SetFadeMask(tbv.fRunReverse(SecTime));
            if (tbv.isFinished())
            {
                // Later ticks still call Enter, but it changes nothing until this task sets
                // PauseFlag, so the screen stays black meanwhile.
                Single<TimeTaskManager>.m_Instance.AddAimTimeTask(BlackHold, () => PauseFlag = true, 0);
                var cb = EnterFinishCallback;
                EnterFinishCallback = null;
                cb?.Invoke();
            }
        }
        if (PauseFlag)
        {
            CurState = State.eExit;
            // Exit runs only a started, unfinished timer, so the one just used up is rewound and
            // started again.
            tbv.reset();
            tbv.mbIsStarted = true;
        }
    }

    void Exit(float SecTime)
    {
        var tbv = Tbv!;
        if (!tbv.isHaveStart() || tbv.isFinished()) return;
        SetFadeMask(tbv.fRun(SecTime));
        if (!tbv.isFinished()) return;
        CurState = State.eWait;
        tbv.reset();
        IsStart = false;
        ShowMask(false);
        // The fade is fully closed before the callback runs, so the callback may call StartFade at
        // once. Clearing the field first keeps that new fade's callback from being wiped.
        var cb = ExitFinishCallback;
        ExitFinishCallback = null;
        cb?.Invoke();
    }

    void ShowMask(bool show)
    {
        if (FadeImage != null) FadeImage.GameObject.SetActive(show);
    }
}
