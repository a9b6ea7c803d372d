namespace Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    /// <summary>Index the scene was registered under; -1 for the persistent and the default scene.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public int RootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>Builds the named template's object tree (the template format belongs to the asset layer).</summary>
public interface ITemplateResolver
{
    /// <summary>Creates the template's objects and returns the root; detached roots are moved into the loading scene.</summary>
    GameObject Instantiate(string templateName);
}

/// <summary>A scene as data: the root objects it is made of, built in order when the scene loads.</summary>
public sealed class SceneDefinition
{
    internal readonly List<(Func<GameObject>? Build, Action? Action, string? Template)> _entries = new();

    public SceneDefinition(string name, int buildIndex = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>-1 means "the next free index" at registration.</summary>
    public int BuildIndex { get; internal set; }

    /// <summary>A root built by code; the returned object should be new (it is put into the scene if detached).</summary>
    public SceneDefinition AddRoot(Func<GameObject> build) { _entries.Add((build ?? throw new ArgumentNullException(nameof(build)), null, null)); return this; }

    /// <summary>Code that creates any number of objects in the loading scene.</summary>
    public SceneDefinition AddBuilder(Action build) { _entries.Add((null, build ?? throw new ArgumentNullException(nameof(build)), null)); return this; }

    /// <summary>A root built from a template through <see cref="SceneManager.TemplateResolver"/>.</summary>
    public SceneDefinition AddTemplate(string templateName)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateName);
        _entries.Add((null, null, templateName));
        return this;
    }

    public int RootEntryCount => _entries.Count;
}
