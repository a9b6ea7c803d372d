/*
 * Two pairs of spawner and toast share one life cycle. A spawner clones its waiting toast and lets
 * one of the two play; the toast rises, hands over to its fade through the virtual AnimEnd, and
 * AnimEnd2 destroys the object. The derived toast adjusts durations, easing and fade through
 * overrides, so the rise and fade loops exist once. A toast is spent after one run, which is why a
 * spawner must hold a copy before the shown one goes.
 */
using System.Collections;
using Engine;

namespace Game.Ui;

/// <summary>A short notice that rises to y 220 over 1.5 s, fades out over 0.3 s and destroys itself.</summary>
public class VideoNotReady : Behaviour
{
    public const float RiseTarget = 220f, RiseSeconds = 1.5f, FadeDelay = 0.01f, FadeSeconds = 0.3f;

    public Routine? tweener;
    public Routine? tweener2;
    public GameObject? rectTransform;
    public Vector2 vector2Orgin;
    public GameObject? canvasGroup;
    bool _taken;

    protected virtual float RiseTime => RiseSeconds;
    protected virtual string RiseEase => "OutQuad";

    public void Show()
    {
        // A repeated Show stops both phases first; otherwise an old fade would go on to destroy
        // the object during the new rise.
        if (tweener != null) { StopRoutine(tweener); tweener = null; }
        if (tweener2 != null) { StopRoutine(tweener2); tweener2 = null; }
        // The resting place is read on the first Show alone, since a later call may come in
        // mid-rise and would record a shifted start.
        if (!_taken)
        {
            _taken = true;
            rectTransform = GameObject;
            vector2Orgin = UiWidgets.GetAnchoredPosition(GameObject);
            canvasGroup = GameObject;
        }
        UiWidgets.SetAnchoredPosition(GameObject, vector2Orgin);
        UiWidgets.SetAlpha(GameObject, 1f);
        GameObject.SetActive(true);
        tweener = StartRoutine(Rise());
    }

    IEnumerator Rise()
    {
        float t = 0f;
        while (t < RiseTime)
        {
            yield return null;
            t += Time.DeltaTime;
            // From a start at y 20, an eased share of 0.75 gives 20 + 200 * 0.75 = 170. Progress
            // is capped at 1, so a long frame does not overshoot in time.
            float y = vector2Orgin.Y + (RiseTarget - vector2Orgin.Y) * PanelTween.Ease(RiseEase, Math.Min(1f, t / RiseTime));
            UiWidgets.SetAnchoredPosition(GameObject, new Vector2(vector2Orgin.X, y));
        }
        tweener = null;
        AnimEnd();
    }

    public virtual void AnimEnd() => tweener2 = StartRoutine(FadeOut(FadeDelay, FadeSeconds, null));

    /// <summary>
    /// Waits out the delay, then maps progress through the curve to the share already faded:
    /// without a curve, progress 0.25 gives alpha 0.75. A delay of 0 skips the first loop without
    /// losing a frame.
    /// </summary>
    protected IEnumerator FadeOut(float delay, float seconds, Func<float, float>? curve)
    {
        float t = 0f;
        while (t < delay) { yield return null; t += Time.DeltaTime; }
        t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Time.DeltaTime;
            float p = Math.Min(1f, t / seconds);
            UiWidgets.SetAlpha(GameObject, 1f - (curve?.Invoke(p) ?? p));
        }
        AnimEnd2();
    }

    public void AnimEnd2()
    {
        tweener = null;
        tweener2 = null;
        Destroy(GameObject);
    }

    LanguageTextMono? Label() => Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<LanguageTextMono>() : null;

    public void RefreshID(int curId)
    {
        var l = Label();
        if (l == null) return;
        l.textID = curId;
        l.RefreshText();
    }

    public void SetString(string str)
    {
        if (Transform.ChildCount > 0) UiWidgets.SetText(Transform.GetChild(0).GameObject, str);
    }

    public void SetStrMode(bool mode) => Label()?.SetNoRefresh(mode);
}

/// <summary>The spawner: its first child is the toast template; every show leaves a fresh hidden copy waiting.</summary>
public class VideoNotReadyM : Behaviour
{
    public VideoNotReady? videoNotReady;
    public int curId = -1;

    public override void Start() => videoNotReady = First();

    VideoNotReady? First() => Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<VideoNotReady>() : null;

    /// <summary>
    /// Clones before playing, so the copy inherits the resting position and state, not those of a
    /// toast under way. The toast shown now keeps the text it already has; the id is applied to the
    /// copy for the next call.
    /// </summary>
    public void Show()
    {
        if (videoNotReady == null) videoNotReady = First();
        if (videoNotReady == null) return;
        var copy = Instantiate(videoNotReady.GameObject, Transform).GetComponent<VideoNotReady>()!;
        copy.GameObject.Name = "1";
        copy.SetStrMode(false);
        // A negative curId means no override; 0 counts as an id.
        if (curId >= 0) copy.RefreshID(curId);
        videoNotReady.Show();
        videoNotReady = copy;
    }

    /// <summary>
    /// Plays the clone and keeps the template waiting, the reverse of Show, so the literal text
    /// does not reach later toasts.
    /// </summary>
    public void ShowStr(string str)
    {
        if (videoNotReady == null) videoNotReady = First();
        if (videoNotReady == null) return;
        var copy = Instantiate(videoNotReady.GameObject, Transform).GetComponent<VideoNotReady>()!;
        copy.SetStrMode(true);
        copy.SetString(str);
        copy.GameObject.Name = "1";
        copy.Show();
    }

    /// <summary>Sets the text id of the waiting toast (and of later copies).</summary>
    public void SetOtherTextByID(int id)
    {
        curId = id;
        // The waiting toast, not a floating one, gets the text, so the next Show always shows this id.
        var target = videoNotReady != null ? videoNotReady : First();
        target?.RefreshID(id);
    }
}

/// <summary>The older toast: the text comes as an argument, the rise takes 1 s with out-sine easing.</summary>
public class NotReadyLable : VideoNotReady
{
    public Engine.AnimationCurve? animationCurve;
    protected override float RiseTime => 1f;
    protected override string RiseEase => "OutSine";

    /// <summary>
    /// Null keeps the text the label already has.
    /// </summary>
    public void Show(string? content)
    {
        if (content != null) SetString(content);
        Show();
    }

    /// <summary>
    /// Fades without delay over 0.8 s; a missing curve makes the fade linear.
    /// </summary>
    public override void AnimEnd() => tweener2 = StartRoutine(FadeOut(0f, 0.8f, animationCurve == null ? null : animationCurve.Evaluate));
}

/// <summary>
/// Spawner for the toasts that take their text on each call; it looks up its template once, in
/// Start, and a Show without one does nothing.
/// </summary>
public class NotReadyLableM : Behaviour
{
    public NotReadyLable? readyLable;

    public override void Start() => readyLable = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<NotReadyLable>() : null;

    public void Show(string content)
    {
        if (readyLable == null) return;
        // The copy is taken before the text is set, so the waiting toast keeps the wording from
        // before this call.
        var copy = Instantiate(readyLable.GameObject, Transform).GetComponent<NotReadyLable>()!;
        copy.GameObject.Name = "1";
        readyLable.Show(content);
        readyLable = copy;
    }
}
