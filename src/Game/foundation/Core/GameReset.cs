using System.Reflection;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The one reset of the game's process-wide state. Every singleton slot and static hub registers its own
/// emptying here the first time its type is used (the singleton base classes do it for every manager built on
/// them); <see cref="Run"/> empties them all, so the next use builds each one afresh as in a new process.
/// Run it where a fresh game starts in a process that ran one: before a test builds its game. The game's own
/// restarts keep the process and its persistent objects and put back only what a run keeps.
/// </summary>
public static class GameReset
{
    static readonly List<(string Owner, Action Reset)> Resets = new();
    static readonly object Gate = new();

    /// <summary>Adds a reset; call it once per owner, from its static constructor.</summary>
    public static void Register(string owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add((owner, reset));
    }

    /// <summary>
    /// Puts every assignable static field of <paramref name="hub"/> back to the value it holds now; call it from the
    /// hub's static constructor, where the fields hold their initial values. For hubs of hooks and plain values:
    /// a collection is restored as the same object, not emptied.
    /// </summary>
    public static void RegisterInitialValues(Type hub)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var initial = hub.GetFields(Statics).Where(f => !f.IsLiteral && !f.IsInitOnly).Select(f => (f, f.GetValue(null))).ToArray();
        Register(hub.Name, () => { foreach (var (f, v) in initial) f.SetValue(null, v); });
    }

    /// <summary>Owners registered so far, in registration order.</summary>
    public static IReadOnlyList<string> Owners
    {
        get { lock (Gate) return Resets.ConvertAll(r => r.Owner); }
    }

    /// <summary>Runs every reset, newest registration first (later owners may hold on to earlier ones).</summary>
    public static void Run()
    {
        (string Owner, Action Reset)[] all;
        lock (Gate) all = Resets.ToArray();
        for (int i = all.Length - 1; i >= 0; i--)
        {
            try { all[i].Reset(); }
            catch (Exception e) { Log.Exception(e, "Reset of " + all[i].Owner); }
        }
    }
}
