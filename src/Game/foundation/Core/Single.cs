namespace Game.Foundation;

/// <summary>
/// A lazily created instance of a plain class, released only by <see cref="GameReset"/>. Creation takes no lock:
/// every instance is first read on the main thread during start-up.
/// </summary>
public class Single<T> where T : class, new()
{
    // One slot per closed generic type; the type's first use registers its emptying.
    private static T? m_instance;

    static Single() => GameReset.Register("Single<" + typeof(T).Name + ">", () => m_instance = null);

    public static T m_Instance => m_instance ??= new T();
}

/// <summary>
/// Base of the game's managers. The owner ticks managers that need it; the base never calls
/// <see cref="Update"/> itself. Overrides of <see cref="Init"/> test <see cref="m_IsInit"/> first and
/// return true at once when it is set, so several callers may initialise in any order.
/// </summary>
public class BaseManager<T> : Single<T> where T : BaseManager<T>, new()
{
    public bool m_IsInit;

    public virtual bool Init(object[]? pParas)
    {
        m_IsInit = true;
        return true;
    }

    public virtual void Update(float SecTime) { }

    public virtual bool Exit() => true;

    public virtual void ParseText(string textName) { }

    public virtual string Serialize() => string.Empty;

    public virtual void DeSerialize(string data) { }

    public bool CheckIsInit() => m_IsInit;
}
