/*
 * Builds a single T by reflection and initialises it on demand. Reading Instance takes init_lock,
 * runs Initialize if IsInitialized is false, then returns the object. Dispose and GameReset both
 * clear that flag, but only the reset also discards the object.
 */
using System.Reflection;

namespace Game.Foundation;

/// <summary>
/// A thread-safe lazy instance with a separate, repeatable initialisation step.
/// T must declare exactly one non-public instance constructor, taking no parameters.
/// </summary>
public class SingleInstanceMode<T> where T : class
{
    private static Lazy<T?> instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);
    public static bool IsInitialized;
    private static readonly object init_lock = new();

    static SingleInstanceMode() => GameReset.Register("SingleInstanceMode<" + typeof(T).Name + ">", () =>
    {
        lock (init_lock)
        {
            instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);
            IsInitialized = false;
        }
    });

    private static T? Create()
    {
        // Public constructors are not searched, so a T with just the implicit default one gives a
        // count of 0 and throws.
        var ctors = typeof(T).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic);
        if (ctors.Length != 1 || ctors[0].GetParameters().Length != 0)
            throw new InvalidOperationException(string.Format(
                "Type {0} must have only one constructor which is private and no parameters required", typeof(T)));
        return ctors[0].Invoke(null) as T;
    }

    public static T? Instance
    {
        get
        {
            lock (init_lock)
            {
                if (!IsInitialized)
                {
                    // Set before the call so that an Initialize that reads Instance re-enters the
                    // lock and gets the object instead of recursing.
                    IsInitialized = true;
                    (instance.Value as SingleInstanceMode<T>)?.Initialize();
                }
            }
            return instance.Value;
        }
    }

    public virtual void Initialize() { }

    /// <summary>
    /// Keeps the object: the next read of Instance runs Initialize on it again.
    /// </summary>
    public virtual void Dispose() => IsInitialized = false;
}
