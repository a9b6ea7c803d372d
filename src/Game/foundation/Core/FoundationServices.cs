using Engine;
using Engine.Assets;

namespace Game.Foundation;

/// <summary>The system languages of the older framework's text tables (their columns are chosen by it).</summary>
public enum LocalLanguage { Chinese, English, Japanese, Korean, German, French, Portuguese, Spanish, Italian, Russian, Unknown }

/// <summary>The localised tables the random names are drawn from (the older framework's text manager).</summary>
public interface INameTables
{
    List<string> GetAllRowName(string textName);
    string GetDataByDictionary(string textName, string rowName, int columnIndex);
    LocalLanguage GetLanguage();
}

/// <summary>Bundles for the helpers that show something from one (the floating tip, the poster picture).</summary>
public interface IFoundationBundles
{
    /// <summary>Loads the bundle at <paramref name="path"/> through the dependency-aware loader and returns its object <paramref name="name"/> (a template or a scene object), or null.</summary>
    object? LoadObject(string path, string name);
    /// <summary>Loads the bundle at <paramref name="path"/> under <paramref name="bundleName"/> and returns its picture <paramref name="name"/> (a texture or a sprite), or null.</summary>
    object? LoadPicture(string path, string bundleName, string name);
    /// <summary>Unloads <paramref name="bundleName"/> with its loaded objects.</summary>
    void Release(string bundleName);
    GameObject? Instantiate(Template template);
    void PlaySound(string name, float volume);
}

/// <summary>
/// The foundation helpers' hooks into the subsystems above (texts, bundles, sounds). Start-up wiring installs the
/// real ones; the text manager registers itself when it is created. Until then nothing loads and nothing sounds.
/// </summary>
[SeamHub]
public static class FoundationServices
{
    static FoundationServices() => GameReset.Register(nameof(FoundationServices), Reset);

    [OptionalSeam("empty until the dormant localisation manager is built; its one reader says so when asked")]
    public static INameTables? Names;
    public static IFoundationBundles Bundles = new NoBundles();

    public static void Reset()
    {
        Names = null;
        Bundles = new NoBundles();
    }

    sealed class NoBundles : IFoundationBundles, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("FoundationServices.Bundles");
        object? IFoundationBundles.LoadObject(string path, string name) => throw Fault();
        object? IFoundationBundles.LoadPicture(string path, string bundleName, string name) => throw Fault();
        void IFoundationBundles.Release(string bundleName) => throw Fault();
        GameObject? IFoundationBundles.Instantiate(Template template) => throw Fault();
        void IFoundationBundles.PlaySound(string name, float volume) => throw Fault();
    }
}
