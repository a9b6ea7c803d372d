/*
 * Wraps small operations on UI objects so that callers need not check which components an object
 * has. Each method tests for the component or transform type it needs and falls back to another
 * one, or does nothing, when it is missing. The methods keep no state and can be called in any
 * order.
 */
using Engine;
using Engine.UI;

namespace Game.Ui;

/// <summary>The few toolkit operations the framework itself needs, in one place.</summary>
public static class UiWidgets
{
    /// <summary>
    /// A CanvasGroup takes precedence and the graphic's own colour is then left alone. Without a
    /// group the colour is read, given the new alpha and assigned back, so red, green and blue
    /// stay.
    /// </summary>
    public static void SetAlpha(GameObject go, float alpha)
    {
        if (go.GetComponent<CanvasGroup>() is { } g) { g.Alpha = alpha; return; }
        if (go.GetComponent<Graphic>() is { } gr) { var c = gr.Color; c.A = alpha; gr.Color = c; }
    }

    /// <summary>
    /// Looks in the same order as SetAlpha, so it reads back what that wrote; an object with
    /// neither component counts as opaque, 1.
    /// </summary>
    public static float GetAlpha(GameObject go) =>
        go.GetComponent<CanvasGroup>()?.Alpha ?? go.GetComponent<Graphic>()?.Color.A ?? 1f;

    public static void SetBlocksRaycasts(GameObject go, bool blocks)
    {
        if (go.GetComponent<CanvasGroup>() is { } g) g.BlocksRaycasts = blocks;
    }

    /// <summary>Anchored position for rect transforms, local position otherwise.</summary>
    public static void SetLocalPosition(GameObject go, Vector3 p)
    {
        if (go.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(p.X, p.Y);
        else go.Transform.LocalPosition = p;
    }

    /// <summary>The content object of a scroll view.</summary>
    public static GameObject ScrollContent(GameObject scrollView) =>
        scrollView.GetComponent<ScrollRect>()?.Content?.GameObject
        ?? scrollView.Transform.FindOptional("Viewport/Content")?.GameObject ?? scrollView.Transform.FindChildOptional("Content")?.GameObject ?? scrollView;

    public static void SetWidth(GameObject go, float width)
    {
        if (go.Transform is RectTransform rt) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
    }

    /// <summary>
    /// Without a RectTransform the current Z is kept, whereas SetLocalPosition replaces it.
    /// </summary>
    public static void SetAnchoredPosition(GameObject go, Vector2 p)
    {
        if (go.Transform is RectTransform rt) rt.AnchoredPosition = p;
        else go.Transform.LocalPosition = new Vector3(p.X, p.Y, go.Transform.LocalPosition.Z);
    }

    public static Vector2 GetAnchoredPosition(GameObject go) =>
        go.Transform is RectTransform rt ? rt.AnchoredPosition : new Vector2(go.Transform.LocalPosition.X, go.Transform.LocalPosition.Y);

    /// <summary>Stretches a rectangle over its parent (all edge offsets 0).</summary>
    public static void StretchFull(GameObject go)
    {
        if (go.Transform is not RectTransform rt) return;
        // Anchors go first, since the offsets are measured from them.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    public static void SetText(GameObject? go, string? text)
    {
        if (go != null && go.GetComponent<Text>() is { } t) t.TextValue = text ?? "";
    }
}
