using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Ui;

public delegate void AnimEndDelegate();

/// <summary>
/// The full-screen fade between screens: blocks input, fades in, runs the caller's callback while the screen is
/// covered, waits 0.1 s and fades out.
/// </summary>
[SeamHub]
public class SwithPanel : Behaviour
{
    static SwithPanel() => GameReset.Register(nameof(SwithPanel), () => instance = null);

    public const float FadeSeconds = 0.4f;
    public const float HoldSeconds = 0.1f;

    public static SwithPanel? instance;
    /// <summary>The easing of both fades (the curve holder's outback2 once it exists).</summary>
    [OptionalSeam("the transition's own ease")]
    public static Func<float, float> Curve = t => PanelTween.Ease("OutBack", t);

    public AnimEndDelegate? animCallBack;
    public Image? panelImage;
    public bool isNeedSetFrameRate;
    Routine? _running;

    public override void Awake() => instance = this;
    public override void Start() => panelImage ??= GetComponent<Image>();

    public void AnimBack(bool isNeedSetGameFrameRate)
    {
        panelImage ??= GetComponent<Image>();
        isNeedSetFrameRate = isNeedSetGameFrameRate;
        if (panelImage != null) panelImage.RaycastTarget = true;
        if (_running != null) StopRoutine(_running);
        _running = StartRoutine(Run());
    }

    IEnumerator Run()
    {
        yield return Fade(0f, 1f);
        try { animCallBack?.Invoke(); }
        catch (Exception e) { Log.Error("myTestDebug:" + e.Message); }
        // A failed callback is logged and the fade still opens, so the game never stays behind a blocked screen.
        float waited = 0f;
        while (waited < HoldSeconds) { yield return null; waited += Time.DeltaTime; }
        yield return Fade(1f, 0f);
        if (panelImage != null) panelImage.RaycastTarget = false;
        if (isNeedSetFrameRate)
        {
            isNeedSetFrameRate = false;
            UiEnvironment.Game.SetGameFrameRate(true);
        }
        _running = null;
    }

    IEnumerator Fade(float from, float to)
    {
        float t = 0f;
        SetAlpha(from);
        while (t < FadeSeconds)
        {
            yield return null;
            t += Time.DeltaTime;
            SetAlpha(from + (to - from) * Curve(Math.Min(1f, t / FadeSeconds)));
        }
        SetAlpha(to);
    }

    void SetAlpha(float a)
    {
        if (panelImage == null) return;
        var c = panelImage.Color;
        c.A = Math.Clamp(a, 0f, 1f);
        panelImage.Color = c;
    }

    /// <summary>Input below is blocked.</summary>
    public bool IsBlocking => panelImage != null && panelImage.RaycastTarget;
}
