using System.Collections;
using Engine;
using Engine.Assets;

namespace Game;

// Start-up objects of the main scene whose subsystems are built on other branches. Each is created by the
// loading screen from its start-up list and reports its progress value the way the real object does.

/// <summary>
/// Stand-in: the start-up loading chain. Loads the shipped start-up bundles one per frame, raising the bar after
/// each, runs the game state's second stage and reports 0.85. The bundles stay loaded (panel templates and
/// tables are read from them later).
/// </summary>
public sealed class AssetBundleManager : Behaviour
{
    public static AssetBundleManager? instance;

    public static readonly string[] LoadingChain =
    {
        "materials", "assetbefore", "packtable",
        "ui_sprites", "image_other", "static1", "normal1", "texture2d_size", "acmicon1", "bpicon", "iconani2", "goldbox",
        "data_static", "ui_panel", "effects", "ui_other",
    };

    public const float ChainProgress = 0.85f;

    public override void Awake()
    {
        instance = this;
        StartRoutine(LoadChain());
    }

    IEnumerator LoadChain()
    {
        float step = ChainProgress / LoadingChain.Length;
        foreach (var name in LoadingChain)
        {
            StartupAssets.LoadBundle(name);
            LoadingPanel.instance?.OnlyProgressAdd(step);
            yield return null;
        }
        try { DataManager.GetInstance().InitAfterAssetbundle(); }
        catch (Exception e) { Log.Exception(e, "DataManager.InitAfterAssetbundle"); }
        LoadingPanel.instance?.ReallyProgress(ChainProgress);
    }

    /// <summary>Loads a packaged bundle synchronously; on any error logs a warning and returns null.</summary>
    public static AssetBundle? LoadAssetBundle(string fileName) => StartupAssets.LoadBundle(fileName);

    public TextAsset? GetTextAssetByName(string name)
    {
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b.Contains(name) && b.LoadAsset<TextAsset>(name) is { } t) return t;
        return null;
    }
}

/// <summary>The scene component that carries the SDK's receiving end; it survives scene loads.</summary>
public sealed class SDKCallBackObject : Behaviour
{
    public SDKCallBack? callBack;

    public override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        callBack = new SDKCallBack();
        callBack.Awake();
    }

    public override void Start() => callBack?.Start();
}

/// <summary>Stand-in: the push-advert manager; its set-up is done at once.</summary>
public sealed class PushADManager : Behaviour
{
    public static PushADManager? instance;

    public override void Awake() => instance = this;

    public override void Start() => LoadingPanel.instance?.ReallyProgress(0.89f);
}

/// <summary>The device-services component (its static services live with the SDK); reports 0.91 before its first frame.</summary>
public partial class OtherFunctionManager : Behaviour
{
    public static OtherFunctionManager? instance;

    public override void Awake() => instance = this;

    public override void Start() => LoadingPanel.instance?.ReallyProgress(0.91f);

    /// <summary>Stand-in: the emergency support mail; writes nothing yet, says where the files are.</summary>
    public static void EmailWithAttach()
    {
        Log.Info("Support mail (not in this build yet): the save files and " + Single<ExceptionManager>.m_Instance.filePath);
    }
}

/// <summary>Stand-in: the gift manager; token regeneration comes with the economy.</summary>
public sealed class GiftManager : Behaviour
{
    public static GiftManager? instance;

    public override void Awake() => instance = this;

    public override void Start() => LoadingPanel.instance?.ReallyProgress(0.95f);

    public static void OpenTokenCountDown() { }
    public static void ReInit() { }
}

/// <summary>Stand-in: the audio manager; reports 1.0 when created and logs the sounds asked for.</summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? instance;

    public override void Awake()
    {
        instance = this;
        LoadingPanel.instance?.ReallyProgress(1f);
    }

    public void SoundPlay(string soundName, float volume, bool loop) { }
}
