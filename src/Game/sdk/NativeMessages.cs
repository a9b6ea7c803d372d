using System.Collections.Concurrent;
using System.Reflection;
using Engine;
using NativeSdk;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>
/// Native answers addressed by a scene object's name (or path) and a method name: the method is called on every
/// component of that object that has it, with the one text (a method without parameter is called without it).
/// Answers from other threads wait for the main thread, which owns the scene; they are delivered by the pump at the
/// start of its frame, or just before the next main-thread answer so the native order is kept.
/// </summary>
public static class NativeMessages
{
    static NativeMessages() => GameReset.Register(nameof(NativeMessages), () => { Clear(); _mainThread = -1; });

    static int _mainThread = -1;
    static readonly ConcurrentQueue<(string Obj, string Method, string Arg)> Pending = new();

    public static NativeMessageSender Sender { get; } = Deliver;

    /// <summary>Marks the calling thread as the one that owns the scene (the engine's main thread).</summary>
    public static void BindMainThread() => _mainThread = Environment.CurrentManagedThreadId;

    public static bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    public static int PendingCount => Pending.Count;

    public static void Deliver(string objectName, string methodName, string argument)
    {
        if (!OnMainThread)
        {
            Pending.Enqueue((objectName, methodName, argument));
            return;
        }
        DispatchPending();
        SendMessage(objectName, methodName, argument);
    }

    /// <summary>Main thread: delivers the answers that came from other threads, in arrival order.</summary>
    public static void DispatchPending()
    {
        if (!OnMainThread) return;
        while (Pending.TryDequeue(out var m))
        {
            try { SendMessage(m.Obj, m.Method, m.Arg); }
            catch (Exception e) { Log.Exception(e, $"SendMessage {m.Obj}.{m.Method} failed"); }
        }
    }

    /// <summary>Calls the method on the named active object's components; false when nothing received it.</summary>
    public static bool SendMessage(string objectName, string methodName, string argument)
    {
        var go = GameObject.Find(objectName);
        if (go == null)
        {
            Log.Warning($"SendMessage: no object named '{objectName}' for {methodName}");
            return false;
        }
        bool any = false;
        var components = new List<Component>();
        go.GetComponents(components);
        foreach (var c in components)
        {
            if (!EngineObject.IsAlive(c)) continue;
            var t = c.GetType();
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
            var m = t.GetMethod(methodName, f, new[] { typeof(string) }) ?? t.GetMethod(methodName, f, Type.EmptyTypes);
            if (m == null) continue;
            any = true;
            try { m.Invoke(c, m.GetParameters().Length == 1 ? new object?[] { argument } : null); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (!any) Log.Warning($"SendMessage {methodName} has no receiver on '{objectName}'");
        return any;
    }

    /// <summary>Drops undelivered answers (a new run in tests).</summary>
    public static void Clear() => Pending.Clear();
}
