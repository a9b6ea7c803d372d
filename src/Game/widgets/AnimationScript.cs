using Engine;
using Engine.UI;
using Game.Assets;
using Game.Tween;

namespace Game.Widgets;

/// <summary>Plays or stops a group of sprite-sheet animations and greys their images with the lock marker.</summary>
public class AnimationScript : Behaviour
{
    public List<RawImageAnimation> animators = new();
    public List<RawImage> spriteRenderers = new();
    public List<RawImage> otherRenderers = new();
    public GameObject? suo;

    public void SetAnimation(bool anim)
    {
        foreach (var a in animators) a.isPlaying = anim;
        if (anim)
        {
            var normal = AssetBundleManager.GetMaterialByName("UIDefaut");
            foreach (var r in spriteRenderers) r.Material = normal;
            foreach (var r in otherRenderers) r.Material = normal;
            suo?.SetActive(false);
            return;
        }
        var gray = AssetBundleManager.GetMaterialByName("UIGray");
        var gray2 = AssetBundleManager.GetMaterialByName("UIGray2");
        foreach (var r in spriteRenderers) r.Material = gray;
        foreach (var r in otherRenderers) r.Material = gray2;
        suo?.SetActive(true);
    }
}

/// <summary>Holds the entry and return curves of the home screens; the last one created answers.</summary>
public class AnimatinCManager : Behaviour
{
    public static AnimatinCManager? _instance;
    public AnimationCurve? outback1, outback2, outback3;

    public override void Awake() => _instance = this;

    public static AnimatinCManager? GetInstance() => _instance;
}

/// <summary>One curve for the entry animation of a button list.</summary>
public class AnimatinCMono : Behaviour
{
    public AnimationCurve? animationCurve;
}
