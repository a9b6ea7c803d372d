/*
 * Two components restart the tweens with the id "shake" on a timer: one runs between explicit
 * calls, the other follows enabling and disabling, and both use the static helpers of the first.
 */
using Engine;
using Engine.Tweening;

namespace Game.Widgets;

/// <summary>Shakes a button every 5 s after a first delay, from <see cref="StartAni"/> until <see cref="EndAni"/>.</summary>
public class ButtonShakeCtrl : Behaviour
{
    public TweenAnimation? da;
    public float dealy = 1f;

    public override void Awake() => da = FindShake(GameObject);

    public void StartAni()
    {
        da ??= FindShake(GameObject);
        // Drops an earlier schedule, so that calling StartAni twice does not shake twice as often.
        CancelInvoke(nameof(ShakeAni));
        Transform.LocalEulerAngles = Vector3.Zero;
        InvokeRepeating(nameof(ShakeAni), dealy, 5f);
    }

    public void ShakeAni() => RestartShake(GameObject);

    public void EndAni()
    {
        Transform.LocalEulerAngles = Vector3.Zero;
        CancelInvoke(nameof(ShakeAni));
    }

    internal static TweenAnimation? FindShake(GameObject go)
    {
        foreach (var t in go.GetComponents<TweenAnimation>()) if (t.Id == "shake") return t;
        return go.GetComponent<TweenAnimation>();
    }

    internal static void RestartShake(GameObject go)
    {
        foreach (var t in go.GetComponents<TweenAnimation>()) if (t.Id == "shake") t.Restart();
    }
}

/// <summary>Shakes its button every 5 s while it is visible.</summary>
public class ButtomShakeAnim : Behaviour
{
    public TweenAnimation? da;
    public float dealy = 1f;

    public override void Awake() => da = ButtonShakeCtrl.FindShake(GameObject);

    /// <summary>
    /// With a delay of 1 s the shakes come at 1, 6 and 11 s. Each enabling counts from zero again,
    /// as OnDisable drops the schedule.
    /// </summary>
    public override void OnEnable() => InvokeRepeating(nameof(PlayAnim), dealy, 5f);

    public override void OnDisable() => CancelInvoke(nameof(PlayAnim));

    public void PlayAnim() => ButtonShakeCtrl.RestartShake(GameObject);
}
