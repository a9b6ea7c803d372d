namespace Engine;

/// <summary>
/// One active scene plus the persistent scene of objects marked DontDestroyOnLoad. Loading replaces the active
/// scene at the end of the current frame (at once when no frame is running): every object of the old scene is
/// destroyed, the definition's roots are built with Awake held back until all exist, then <see cref="SceneLoaded"/> fires.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, SceneDefinition> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<int, SceneDefinition> ByIndex = new();
    static Scene? _active;
    static Scene? _persistent;
    static SceneDefinition? _pending;

    public const string PersistentSceneName = "DontDestroyOnLoad";

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    public static ITemplateResolver? TemplateResolver { get; set; }

    /// <summary>The active scene; a default empty one exists before the first load.</summary>
    public static Scene ActiveScene => _active ??= new Scene("Untitled", -1);
    public static Scene GetActiveScene() => ActiveScene;

    internal static Scene PersistentScene => _persistent ??= new Scene(PersistentSceneName, -1);
    internal static bool HasPersistentScene => _persistent is not null;

    /// <summary>Registered scene definitions.</summary>
    public static int SceneCountInBuild => ByName.Count;
    public static bool IsLoadPending => _pending is not null;

    /// <summary>Registers (or replaces) a definition; a definition without index takes the next free one.</summary>
    public static void Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (ByName.TryGetValue(definition.Name, out var old))
        {
            ByName.Remove(old.Name);
            ByIndex.Remove(old.BuildIndex);
        }
        if (definition.BuildIndex < 0)
        {
            int i = 0;
            while (ByIndex.ContainsKey(i)) i++;
            definition.BuildIndex = i;
        }
        if (ByIndex.TryGetValue(definition.BuildIndex, out var clash))
        {
            ByName.Remove(clash.Name);
            Log.Warning($"Scene '{definition.Name}' replaces '{clash.Name}' at index {definition.BuildIndex}");
        }
        ByName[definition.Name] = definition;
        ByIndex[definition.BuildIndex] = definition;
    }

    public static bool IsRegistered(string name) => ByName.ContainsKey(name);

    /// <summary>The names of the registered scenes in build order.</summary>
    public static IReadOnlyList<string> RegisteredNames => ByIndex.OrderBy(p => p.Key).Select(p => p.Value.Name).ToArray();

    public static SceneDefinition? GetDefinition(string name) => ByName.GetValueOrDefault(name);
    public static SceneDefinition? GetDefinition(int buildIndex) => ByIndex.GetValueOrDefault(buildIndex);

    public static void LoadScene(string name)
    {
        if (!ByName.TryGetValue(name, out var def)) { Log.Error($"LoadScene: no scene named '{name}' is registered"); return; }
        Request(def);
    }

    public static void LoadScene(int buildIndex)
    {
        if (!ByIndex.TryGetValue(buildIndex, out var def)) { Log.Error($"LoadScene: no scene is registered at index {buildIndex}"); return; }
        Request(def);
    }

    static void Request(SceneDefinition def)
    {
        if (World.InFrame) _pending = def; // the last request of a frame wins
        else LoadNow(def);
    }

    internal static void ProcessPendingLoad()
    {
        var def = _pending;
        if (def is null) return;
        _pending = null;
        LoadNow(def);
    }

    internal static void LoadNow(SceneDefinition def)
    {
        var old = ActiveScene;
        var roots = old._roots.ToArray();
        foreach (var r in roots) World.DestroyNow(r);
        old._roots.Clear();
        old.IsLoaded = false;
        try { SceneUnloaded?.Invoke(old); } catch (Exception e) { Log.Exception(e, "sceneUnloaded handler"); }

        var scene = new Scene(def.Name, def.BuildIndex);
        _active = scene;
        using (GameObject.DeferAwake())
        {
            foreach (var (build, action, template) in def._entries)
            {
                try
                {
                    GameObject? root = null;
                    if (build is not null) root = build();
                    else if (action is not null) action();
                    else
                    {
                        var resolver = TemplateResolver ?? throw new InvalidOperationException("no template resolver is set");
                        root = resolver.Instantiate(template!);
                    }
                    if (root is not null && root.IsDetached && root.Transform.Parent is null && !root.IsDestroyed) root.MoveToScene(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, template is not null ? $"Scene '{def.Name}': template '{template}'" : $"Scene '{def.Name}': root builder");
                }
            }
        }
        Time.OnSceneLoaded();
        try { SceneLoaded?.Invoke(scene); } catch (Exception e) { Log.Exception(e, "sceneLoaded handler"); }
    }

    /// <summary>Forgets loaded scenes (not registrations); the host calls it when it starts.</summary>
    internal static void ResetWorld()
    {
        foreach (var s in new[] { _active, _persistent })
        {
            if (s is null) continue;
            foreach (var r in s._roots.ToArray()) World.DestroyNow(r);
            s._roots.Clear();
        }
        _active = null;
        _persistent = null;
        _pending = null;
    }

    internal static void ClearEventHandlers()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
