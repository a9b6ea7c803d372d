/*
 * Pushes one boolean out to lists of UI members so that a whole group changes look in a single
 * call. BuffState.EnableSwitch and DisableModeObjs.SetEnable read the flag in opposite senses:
 * true picks the completed look in the first and the normal look in the second. Neither compares
 * with the previous state, so a repeated call applies everything again.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;

namespace Game.Widgets;

/// <summary>Switches a group of two-state members together (a running buff on, none off).</summary>
public class BuffState : Behaviour
{
    public List<DoubleSpriteMono> doubleSpriteMonos = new();
    public List<DoubleTextMono> doubleTextMonos = new();
    public List<DoubleImageMaterialMono> doubleImageMaterialMonos = new();
    public List<DoubleOutLineColorMono> doubleOutLineColorMonos = new();
    public List<DoubleObjMono> doubleObjMonos = new();

    public void EnableSwitch(bool show)
    {
        foreach (var t in doubleTextMonos) { if (show) t.SetCompleteColor(); else t.SetNormal(); }
        foreach (var s in doubleSpriteMonos) s.SetColor(show);
        foreach (var m in doubleImageMaterialMonos) m.SetColor(show);
        foreach (var o in doubleOutLineColorMonos) o.SetColor(show);
        foreach (var o in doubleObjMonos) o.SetColor(show);
    }
}

/// <summary>The enabled and disabled look of a control: materials, colours, objects, tweens and buttons.</summary>
public class DisableModeObjs : Behaviour
{
    public List<Image> images = new();
    public List<string> materialNames = new();
    public List<DoubleColorMono> doubleColorMonos = new();
    public List<DoubleTextMono> doubleTextMonos = new();
    public List<GameObject> doubleObjs = new();
    public List<GameObject> reverseObjs = new();
    public List<TweenAnimation> tweenComps = new();
    public List<Button> buttons = new();
    /// <summary>
    /// Records the last SetEnable argument; writing this field directly changes no visuals.
    /// </summary>
    public bool isEnabled = true;

    public void SetEnable(bool enabled)
    {
        isEnabled = enabled;
        for (int j = 0; j < images.Count; j++)
        {
            // Names pair with images by position, and the name list may be shorter: with three
            // images and one name, images 1 and 2 get null and keep the default material even when
            // disabled.
            var name = j < materialNames.Count ? materialNames[j] : null;
            // An unknown name leaves the toolkit's default material.
            images[j].Material = enabled || name == null ? null : AssetBundleManager.GetMaterialByName(name);
        }
        foreach (var c in doubleColorMonos) { if (enabled) c.SetNormal(); else c.SetCompleteColor(); }
        foreach (var t in doubleTextMonos) { if (enabled) t.SetNormal(); else t.SetCompleteColor(); }
        foreach (var o in doubleObjs) o.SetActive(enabled);
        foreach (var o in reverseObjs) o.SetActive(!enabled);
        // A second SetEnable(true) restarts the tweens again, because the current state is not
        // checked first.
        foreach (var tw in tweenComps) { if (enabled) tw.Restart(); else tw.Pause(); }
        foreach (var b in buttons) b.Enabled = enabled;
    }
}
