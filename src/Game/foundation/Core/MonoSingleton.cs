using Engine;

namespace Game.Foundation;

/// <summary>
/// A scene component that exists once: found in the loaded scenes or created on demand under the
/// persistent root "MonoSingleton", and kept across scene loads.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    public const string RootName = "MonoSingleton";

    protected static T? _instance;

    static MonoSingleton() => GameReset.Register("MonoSingleton<" + typeof(T).Name + ">", DestroyInstance);

    public static T GetInstance()
    {
        if (EngineObject.IsAlive(_instance)) return _instance;
        var found = FindObjectOfType<T>();
        if (EngineObject.IsAlive(found))
        {
            _instance = found;
            return found;
        }
        var go = new GameObject(typeof(T).Name);
        var created = go.AddComponent<T>();       // its creation hook registers it and runs Init
        _instance = created;
        var root = FindRoot() ?? CreateRoot();
        go.Transform.SetParent(root.Transform, false);
        return created;
    }

    private static GameObject? FindRoot() => GameObject.Find(RootName, includeInactive: true);

    private static GameObject CreateRoot()
    {
        var root = new GameObject(RootName);
        DontDestroyOnLoad(root);
        return root;
    }

    public static bool HasInstance() => EngineObject.IsAlive(_instance) && EngineObject.IsAlive(_instance.GameObject);

    public static void DestroyInstance()
    {
        if (EngineObject.IsAlive(_instance)) DestroyObject(_instance.GameObject);
        _instance = null;
    }

    public static void ClearDestroy() => DestroyInstance();

    // Deferred to the end of the frame while the game runs, at once otherwise.
    private static void DestroyObject(GameObject go)
    {
        if (Application.IsPlaying) Destroy(go);
        else DestroyImmediate(go);
    }

    /// <summary>The creation hook. A duplicate destroys its own object but still runs Init.</summary>
    public override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance.GameObject, GameObject))
        {
            DestroyObject(GameObject);
        }
        else if (!EngineObject.IsAlive(_instance))
        {
            _instance = (T)this;
        }
        DontDestroyOnLoad(GameObject);
        Init();
    }

    public override void OnDestroy()
    {
        if (_instance is not null && ReferenceEquals(_instance.GameObject, GameObject)) _instance = null;
    }

    public virtual void DestroySelf()
    {
        _instance = null;
        Destroy(GameObject);
    }

    public virtual void Init() { }
}
