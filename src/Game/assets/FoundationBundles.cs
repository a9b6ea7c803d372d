using Engine;
using Engine.Assets;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Assets;

/// <summary>The foundation helpers' bundles on the game's bundle loaders, panel sprites and sounds.</summary>
public sealed class FoundationBundles : IFoundationBundles
{
    readonly Func<IAssetResolver?> _sprites;

    /// <param name="sprites">the resolver of instantiated templates' sprites (the panels' one, read at each use)</param>
    public FoundationBundles(Func<IAssetResolver?> sprites) => _sprites = sprites;

    public object? LoadObject(string path, string name)
    {
        var loader = Single<ABManagerDepend>.m_Instance;
        loader.Init(null);
        var key = loader.LoadAssetBundle(path, false, false);
        return loader.GetResource<Template>(key, name) ?? (object?)loader.GetResource<GameObject>(key, name);
    }

    public object? LoadPicture(string path, string bundleName, string name)
    {
        var ab = Single<ABManager>.m_Instance;
        ab.LoadAssetBundle(path, bundleName, false);
        return ab.GetResource<Texture2D>(bundleName, name) ?? (object?)ab.GetResource<Sprite>(bundleName, name);
    }

    public void Release(string bundleName) => Single<ABManager>.m_Instance.Realease(bundleName, true);

    public GameObject? Instantiate(Template template) => template.Instantiate(_sprites());

    public void PlaySound(string name, float volume) => AudioManager.instance?.SoundPlay(name, volume, false);
}
