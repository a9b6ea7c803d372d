using System.Collections.Concurrent;
using System.Reflection;
using Engine;
using NativeSdk;

namespace Game;

/// <summary>
/// Delivers native answers by object name and method name: the method is looked up on the receivers registered
/// under that name and called with the one text (a method without parameter is called without it). Stands in
/// for the engine's by-name message until scene objects carry the receivers. Safe to call from any thread.
/// </summary>
public static class SdkMessageRouter
{
    static readonly ConcurrentDictionary<string, object[]> Receivers = new(StringComparer.Ordinal);

    public static void Register(string objectName, object receiver) =>
        Receivers.AddOrUpdate(objectName, _ => new[] { receiver }, (_, old) => old.Contains(receiver) ? old : old.Append(receiver).ToArray());

    public static void Unregister(string objectName, object receiver) =>
        Receivers.AddOrUpdate(objectName, _ => Array.Empty<object>(), (_, old) => old.Where(r => !ReferenceEquals(r, receiver)).ToArray());

    public static void Clear() => Receivers.Clear();

    public static NativeMessageSender Sender { get; } = DeliverVoid;

    /// <summary>Returns true when some receiver had the method.</summary>
    public static bool Deliver(string objectName, string methodName, string argument)
    {
        if (!Receivers.TryGetValue(objectName, out var list) || list.Length == 0)
        {
            Log.Warning($"SendMessage: no object named '{objectName}' for {methodName}");
            return false;
        }
        bool any = false;
        foreach (var r in list)
        {
            var t = r.GetType();
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            var m = t.GetMethod(methodName, f, new[] { typeof(string) }) ?? t.GetMethod(methodName, f, Type.EmptyTypes);
            if (m == null) continue;
            any = true;
            m.Invoke(m.IsStatic ? null : r, m.GetParameters().Length == 1 ? new object?[] { argument } : null);
        }
        if (!any) Log.Warning($"SendMessage {methodName} has no receiver on '{objectName}'");
        return any;
    }

    static void DeliverVoid(string objectName, string methodName, string argument) => Deliver(objectName, methodName, argument);
}
