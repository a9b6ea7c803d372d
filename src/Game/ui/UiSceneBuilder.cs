/*
 * Assembles the UI object tree in code and selects the default text face for the display language.
 * Build creates the canvas and its layers, then the mask canvas and the event system, and attaches
 * PanelManager last, when those objects already exist. Child and Blocker are its helpers for
 * full-size children and for pointer-catching images. UiFonts is independent of the tree: it holds
 * one font family and writes the face matching a language into Text.DefaultFont.
 */
using Engine;
using Engine.Assets;
using Engine.Text;
using Engine.UI;
using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// Builds the UI root the panel manager expects: the canvas tagged "UICanvas" with its fourteen layers (the home pager
/// and its second child under "SortFourth"), "CanvasManager" with the input and video masks, and an event system.
/// </summary>
public static class UiSceneBuilder
{
    public static GameObject Build()
    {
        ComponentRegistry.RegisterAssembly(typeof(UiSceneBuilder).Assembly);
        var canvas = new GameObject("UICanvas", typeof(RectTransform));
        canvas.Tag = PanelManager.UICanvasTag;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.AddComponent<GraphicRaycaster>();
        // Enum.GetValues yields the layers in ascending order of value, so the enum's numbers, not
        // its declaration order, decide the order in which the layers are attached. Each object is
        // named after its enum member, so renaming a member renames the layer.
        foreach (PanelLayer layer in Enum.GetValues<PanelLayer>())
        {
            var l = Child(canvas, layer.ToString());
            if (layer != PanelLayer.SortFourth) continue;
            var pager = Child(l, "HomePager");
            var scroll = pager.AddComponent<ScrollRect>();
            var viewport = Child(pager, "Viewport");
            var content = Child(viewport, "Content");
            scroll.Viewport = (RectTransform)viewport.Transform;
            scroll.Content = (RectTransform)content.Transform;
            scroll.Vertical = false;
            Child(l, "normalAnim");
        }
        var manager = new GameObject("CanvasManager", typeof(RectTransform));
        manager.AddComponent<Canvas>().SortingOrder = 100;
        manager.AddComponent<GraphicRaycaster>();
        Blocker(Child(manager, "InputMask"));
        var video = Child(manager, "VideoMask");
        Blocker(Child(video, "mask"));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas.AddComponent<PanelManager>();
        return canvas;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        UiWidgets.StretchFull(go);
        return go;
    }

    static void Blocker(GameObject go)
    {
        var img = go.AddComponent<Image>();
        // Alpha 0.01 leaves the image practically invisible while it still exists as a raycast
        // target.
        img.Color = new Color(0, 0, 0, 0.01f);
        img.RaycastTarget = true;
    }
}

/// <summary>The shipped font family; the text font follows the display language (Han shapes differ by language).</summary>
public static class UiFonts
{
    public static FontFamily? Family { get; private set; }
    static UiFonts() => GameReset.Register(nameof(UiFonts), () => Family = null);

    /// <summary>
    /// Stores the family before applying it, because Apply does nothing while Family is null; a
    /// language chosen earlier is picked up here from LanguageManager.
    /// </summary>
    public static void Use(FontFamily family)
    {
        Family = family;
        Apply(LanguageManager.currentLanguageType);
    }

    public static string Tag(LanguageType t) => t switch
    {
        LanguageType.chinesetraditional => FontFamily.TraditionalChinese,
        LanguageType.chinesesimplified => FontFamily.SimplifiedChinese,
        LanguageType.japanese => FontFamily.Japanese,
        LanguageType.korean => FontFamily.Korean,
        _ => "en",
    };

    public static void Apply(LanguageType t)
    {
        if (Family != null) Text.DefaultFont = Family.GetFace(Tag(t));
    }
}
