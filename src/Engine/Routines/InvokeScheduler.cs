/*
 * Turns a method name into a delegate once and queues it with a due time, then fires it from Run.
 * Add, Cancel and Run share one list, and each owner's _invokeCount follows its live entries.
 * Cancel only flags an entry; Run removes flagged ones after its loop, so positions hold while
 * calls add or cancel entries.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed and repeating calls of parameterless methods by name, on scaled time.</summary>
internal static class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Zero means due again on a later pass; above zero is the interval in seconds.
        /// </summary>
        public float Rate; // < 0: once
        public bool Cancelled;
    }

    static readonly List<Entry> Entries = new();
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    static bool _dirty;

    internal static void Reset() { Entries.Clear(); _dirty = false; }

    public static void Add(Behaviour owner, string name, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (owner._destroyed) return;
        var m = Lookup(owner.GetType(), name);
        if (m is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{name}'");
            return;
        }
        // a delegate bound once: a repeating call through reflection would allocate on every call
        var call = m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(owner) : () => m.Invoke(owner, null);
        Entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = Time.GameTimeAsDouble + Math.Max(0f, delay), Rate = rate });
        owner._invokeCount++;
    }

    static MethodInfo? Lookup(Type t, string name)
    {
        if (MethodCache.TryGetValue((t, name), out var m)) return m;
        // Reflection does not return a base class's private methods from a derived type, so each
        // level is searched, most derived first. A miss is cached as null too.
        for (var x = t; x is not null && m is null; x = x.BaseType)
            m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        MethodCache[(t, name)] = m;
        return m;
    }

    /// <summary>
    /// A null name cancels all of the owner's calls.
    /// </summary>
    public static void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in Entries)
        {
            if (e.Cancelled || !ReferenceEquals(e.Owner, owner) || (name is not null && e.Name != name)) continue;
            e.Cancelled = true;
            owner._invokeCount--;
            _dirty = true;
        }
    }

    public static bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in Entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Fires due calls (at most once per entry per frame).</summary>
    internal static void Run()
    {
        if (Entries.Count == 0) return;
        double now = Time.GameTimeAsDouble;
        // The count is taken up front, so a call added by a running call waits for the next pass.
        int n = Entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = Entries[i];
            if (e.Cancelled || !Time.IsDue(e.Due)) continue;
            // A one-shot is retired before its call, so the method can schedule itself again and
            // IsInvoking no longer counts this entry.
            if (e.Rate < 0f) { e.Cancelled = true; e.Owner._invokeCount--; _dirty = true; }
            else e.Due = e.Rate > 0f ? e.Due + e.Rate : now + 1e-9;
            try { e.Call(); }
            catch (TargetInvocationException ex) { World.ReportHookException(ex.InnerException ?? ex, e.Owner, e.Name); }
            catch (Exception ex) { World.ReportHookException(ex, e.Owner, e.Name); }
        }
        if (_dirty)
        {
            _dirty = false;
            Entries.RemoveAll(static e => e.Cancelled);
        }
    }
}
