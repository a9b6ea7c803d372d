using Engine;

namespace Game;

/// <summary>The few toolkit operations the framework itself needs, in one place.</summary>
public static class UiWidgets
{
    public static void SetAlpha(GameObject go, float alpha) { }
    public static float GetAlpha(GameObject go) => 1f;
    public static void SetBlocksRaycasts(GameObject go, bool blocks) { }
    public static void SetLocalPosition(GameObject go, Vector3 p) => go.Transform.LocalPosition = p;

    /// <summary>The content object of a scroll view: "Viewport/Content", a child "Content", or the view itself.</summary>
    public static GameObject ScrollContent(GameObject scrollView) =>
        scrollView.Transform.Find("Viewport/Content")?.GameObject ?? scrollView.Transform.FindChild("Content")?.GameObject ?? scrollView;

    public static void SetWidth(GameObject go, float width) { }
    public static void SetAnchoredPosition(GameObject go, Vector2 p) => go.Transform.LocalPosition = new Vector3(p.X, p.Y, go.Transform.LocalPosition.Z);
    public static void StretchFull(GameObject go) { }
}
