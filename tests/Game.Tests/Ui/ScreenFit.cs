using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Ui;

/// <summary>
/// Whether what a player can press on the screen lies inside the window: every control shown (an object with a click
/// handler and a graphic that takes the pointer), cut to the lists and masks it stands in, must lie in the window,
/// and so must every list or mask that holds one, since scrolling brings the rest of it in.
/// </summary>
public static class ScreenFit
{
    // A control may reach out of the window by this much (pixels): edge rounding, rims and shadows.
    const float Slack = 1.5f;

    /// <summary>Window pixels, top left and y down, of an object's rectangle.</summary>
    public static (float L, float T, float R, float B) OnScreen(RectTransform rt)
    {
        var w = rt.GetWorldRect();
        var a = RectTransformUtility.ToWindow(new Vector2(w.XMin, w.YMin));
        var b = RectTransformUtility.ToWindow(new Vector2(w.XMax, w.YMax));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    static bool Inside((float L, float T, float R, float B) r) =>
        r.L >= -Slack && r.T >= -Slack && r.R <= Screen.Width + Slack && r.B <= Screen.Height + Slack;

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.Parent) parts.Add(p.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // Lists that reach out of the window by design, each with its reason.
    static readonly (Regex Path, string Why)[] ReachOut =
    {
        (new(@"/BattlePassPanel/BattlePass\d+/sr$"), "on screens taller than 9:16 the season list runs on under the opaque bottom bar, 15 units past its edge"),
    };

    /// <summary>The controls (and lists holding them) under <paramref name="root"/> that leave the window, each said with where it is.</summary>
    public static List<string> Outside(Transform root)
    {
        Canvas.ForceUpdateCanvases();
        var faults = new List<string>();
        var clipsSeen = new HashSet<Transform>();
        foreach (var t in root.GetComponentsInChildren<Transform>(false))
        {
            if (t is not RectTransform rt || !IsControl(t.GameObject)) continue;
            var r = OnScreen(rt);
            bool hidden = false;
            for (var p = t.Parent; p != null && !hidden; p = p.Parent)
            {
                if (!Clips(p.GameObject) || p is not RectTransform clip) continue;
                var c = OnScreen(clip);
                r = (MathF.Max(r.L, c.L), MathF.Max(r.T, c.T), MathF.Min(r.R, c.R), MathF.Min(r.B, c.B));
                hidden = r.R - r.L < 1 || r.B - r.T < 1; // scrolled away: its list is what must be in the window
                if (clipsSeen.Add(p) && !Inside(c) && !ReachesOutByDesign(p)) faults.Add($"{PathOf(p)} (holding {t.GameObject.Name}) at {Say(c)}");
            }
            if (!hidden && !Inside(r)) faults.Add($"{PathOf(t)} at {Say(r)}");
        }
        return faults;
    }

    /// <summary>Fails naming every control of the active panels (and every root canvas's other parts) that leaves the window.</summary>
    public static void AssertInside(string where)
    {
        var faults = new List<string>();
        foreach (var c in EngineObject.FindObjectsOfType<Canvas>())
            if (c.IsRootCanvas && c.IsActiveAndEnabled) faults.AddRange(Outside(c.Transform));
        Assert.True(faults.Count == 0, $"{where} ({Screen.Width}x{Screen.Height}): {faults.Count} controls leave the window:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, active or not.</summary>
    public static GameObject Deep(GameObject root, string name) =>
        root.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.GameObject.Name == name)?.GameObject
        ?? throw new InvalidOperationException($"no {name} under {root.Name}");

    static bool ReachesOutByDesign(Transform t)
    {
        var path = PathOf(t);
        return ReachOut.Any(r => r.Path.IsMatch(path));
    }

    static string Say((float L, float T, float R, float B) r) => $"({r.L:0}, {r.T:0})-({r.R:0}, {r.B:0})";

    static bool Clips(GameObject go) =>
        go.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } || go.GetComponent<Mask>() is { IsActiveAndEnabled: true };

    /// <summary>Something a press acts on, drawn and taking the pointer, not faded out or blocked by its groups.</summary>
    static bool IsControl(GameObject go)
    {
        bool handles = false;
        foreach (var c in go.GetComponents<Behaviour>())
            if (c.IsActiveAndEnabled && c is IPointerClickHandler) handles = true;
        if (!handles) return false;
        if (go.GetComponent<Graphic>() is not { IsActiveAndEnabled: true, RaycastTarget: true }) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g && (g.Alpha <= 0.01f || !g.BlocksRaycasts)) return false;
        return true;
    }
}
