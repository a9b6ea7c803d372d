/*
 * Builds tweens for UI components and materials by pairing a getter and a setter lambda with an
 * end value, then passing the result through On, which records the tweened object as target. The
 * lambdas capture the object, so the tween works on its live properties: Tweener reads the start
 * value through the getter in Startup or SetFrom, and SafeSet sends each blended value to the
 * setter. Rounding and clamping happen on the way out, so the stored start and end values keep
 * their fractions.
 */
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tween shortcuts of the UI toolkit's types; each tween has the component as target.</summary>
public static class UITweens
{
    static Tweener<T> On<T>(Tweener<T> t, object target) { t._target = target; return t; }

    /// <summary>
    /// Writes all four channels at each step, so a TweenFade running on the same graphic competes
    /// with it for alpha and the later write wins.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration) =>
        On(Tween.To(() => g.Color, v => g.Color = v, endValue, duration), g);

    /// <summary>Alpha of the graphic's colour (red, green and blue stay as they are, even if changed meanwhile).</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration) =>
        On(Tween.ToAlpha(() => g.Color, v => g.Color = v, endAlpha, duration), g);

    /// <summary>
    /// CanvasGroup.Alpha clamps what it is given, but the end value is not clamped here: a linear
    /// tween from 0 to 2 is fully opaque halfway through.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup g, float endAlpha, float duration) =>
        On(Tween.To(() => g.Alpha, v => g.Alpha = v, endAlpha, duration), g);

    /// <summary>
    /// Clamping the end value keeps the timing (1.5 becomes 1, not reached early); clamping in the
    /// setter cuts off easing overshoot.
    /// </summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        On(Tween.To(() => image.FillAmount, v => image.FillAmount = MathUtil.Clamp01(v), MathUtil.Clamp01(endValue), duration), image);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 endValue, float duration, bool snapping = false)
    {
        var t = On(Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, endValue, duration), rt);
        // MathF.Round sends midpoints to the even number: 2.5 gives 2, 3.5 gives 4.
        if (snapping) t._postProcess = v => new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        return t;
    }

    /// <summary>
    /// Re-reads the position at each write and replaces only X, so a Y tween can run alongside.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float endValue, float duration, bool snapping = false) =>
        On(Tween.To(() => rt.AnchoredPosition.X, v => { var p = rt.AnchoredPosition; p.X = snapping ? MathF.Round(v) : v; rt.AnchoredPosition = p; }, endValue, duration), rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float endValue, float duration, bool snapping = false) =>
        On(Tween.To(() => rt.AnchoredPosition.Y, v => { var p = rt.AnchoredPosition; p.Y = snapping ? MathF.Round(v) : v; rt.AnchoredPosition = p; }, endValue, duration), rt);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 endValue, float duration, bool snapping = false)
    {
        var t = On(Tween.To(() => rt.SizeDelta, v => rt.SizeDelta = v, endValue, duration), rt);
        if (snapping) t._postProcess = v => new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        return t;
    }

    public static Tweener<Vector2> TweenPivot(this RectTransform rt, Vector2 endValue, float duration) =>
        On(Tween.To(() => rt.Pivot, v => rt.Pivot = v, endValue, duration), rt);

    /// <summary>A float property of a material ("_Percent" of a sweep, say); the material is the target.</summary>
    public static Tweener<float> TweenFloat(this Engine.Assets.Material material, string property, float endValue, float duration) =>
        On(Tween.To(() => material.GetFloat(property), v => material.Floats[property] = v, endValue, duration), material);

    /// <summary>
    /// A property with no entry starts from white; the first write adds it.
    /// </summary>
    public static Tweener<Color> TweenColor(this Engine.Assets.Material material, string property, Color endValue, float duration) =>
        On(Tween.To(() => material.Colors.TryGetValue(property, out var c) ? c : Color.White, v => material.Colors[property] = v, endValue, duration), material);

    /// <summary>A slider's or scroll bar's value, or any float property, by getter and setter with a target for kills.</summary>
    public static Tweener<float> TweenValue(this Component target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        On(Tween.To(getter, setter, endValue, duration), target);
}
