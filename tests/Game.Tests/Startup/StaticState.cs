using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Game.Tests.Startup;

/// <summary>
/// The static fields of the game's assemblies, each described as text: what a slot holds (value, type, delegate
/// target, element count), so two processes' states can be compared line by line. Every type's static constructor
/// is run first, so a type nobody touched yet shows its initial values instead of nothing.
/// </summary>
public static class StaticState
{
    /// <summary>The assemblies whose objects are described field by field.</summary>
    public static readonly string[] GameAssemblies = { "Game", "NativeSdk" };

    /// <summary>The assemblies whose statics a restart and the reset must put back: the game's and the engine's.</summary>
    public static readonly string[] CheckedAssemblies = { "Game", "NativeSdk", "Engine" };

    /// <summary>"Type.field = description" for every static field of <paramref name="assemblies"/>.</summary>
    public static SortedDictionary<string, string> Capture(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var asm in assemblies)
            foreach (var t in asm.GetTypes())
                if (!IsGenerated(t)) types.Add(t);
        // The generic singletons' statics live in their closed forms: take the ones the game's own types derive from.
        var closed = new HashSet<Type>();
        foreach (var t in types)
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && types.Contains(b.GetGenericTypeDefinition())) closed.Add(b);
        var all = types.Where(t => !t.ContainsGenericParameters).Concat(closed).ToList();
        foreach (var t in all)
        {
            try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
            catch (TypeInitializationException) { }
        }
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in all)
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                string text;
                try { text = Describe(f.GetValue(null), 1); }
                catch (Exception e) { text = "unreadable: " + e.GetType().Name; }
                state[Name(t) + "." + f.Name] = text;
            }
        return state;
    }

    /// <summary>
    /// The same capture in a fresh load of the game's assemblies, as a new process would see them once its engine host
    /// exists (the host puts the engine's per-run state to its start).
    /// </summary>
    public static SortedDictionary<string, string> CaptureFresh()
    {
        var dir = Path.GetDirectoryName(typeof(GameReset).Assembly.Location)!;
        var context = new FreshContext(dir);
        try
        {
            var loaded = CheckedAssemblies.Select(n => context.LoadFromAssemblyPath(Path.Combine(dir, n + ".dll"))).ToList();
            var engine = loaded.Single(a => a.GetName().Name == "Engine");
            var platform = Activator.CreateInstance(engine.GetType(typeof(Engine.Hosting.HeadlessPlatform).FullName!, true)!)!;
            var options = Activator.CreateInstance(engine.GetType(typeof(Engine.Hosting.HostOptions).FullName!, true)!)!;
            using var host = (IDisposable)Activator.CreateInstance(engine.GetType(typeof(Engine.Hosting.EngineHost).FullName!, true)!, platform, options)!;
            return Capture(loaded);
        }
        finally { context.Unload(); }
    }

    /// <summary>The capture of this process's assemblies once a new engine host exists, as the next run has one.</summary>
    public static SortedDictionary<string, string> CaptureWithNewHost()
    {
        using var host = new Engine.Hosting.EngineHost(new Engine.Hosting.HeadlessPlatform(), new Engine.Hosting.HostOptions());
        return Capture(CheckedAssemblies.Select(n => Assembly.Load(n)));
    }

    /// <summary>The seams a new process finds unfilled: <see cref="Seams.FindUnfilled"/> in a fresh load of the game.</summary>
    public static IReadOnlyList<string> FreshUnfilledSeams()
    {
        var dir = Path.GetDirectoryName(typeof(GameReset).Assembly.Location)!;
        var context = new FreshContext(dir);
        try
        {
            var game = context.LoadFromAssemblyPath(Path.Combine(dir, "Game.dll"));
            var find = game.GetType(typeof(Seams).FullName!, throwOnError: true)!.GetMethod(nameof(Seams.FindUnfilled))!;
            return ((IReadOnlyList<string>)find.Invoke(null, new object[] { game })!).ToArray();
        }
        finally { context.Unload(); }
    }

    /// <summary>The game's own assemblies and the engine loaded afresh; the framework is shared.</summary>
    sealed class FreshContext(string dir) : AssemblyLoadContext("fresh-game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is not ("Game" or "NativeSdk" or "Engine")) return null;
            var path = Path.Combine(dir, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    /// <summary>Lines "key: fresh -> now" where the two states differ.</summary>
    public static List<string> Differences(IDictionary<string, string> fresh, IDictionary<string, string> now, ICollection<string> skip)
    {
        var diff = new List<string>();
        foreach (var key in fresh.Keys.Union(now.Keys).Order(StringComparer.Ordinal))
        {
            if (skip.Contains(key)) continue;
            fresh.TryGetValue(key, out var a);
            now.TryGetValue(key, out var b);
            if (a == b) continue;
            // of two descriptions of one object, the fields that differ
            if (a != null && b != null && a.EndsWith('}') && b.EndsWith('}') && a[..a.IndexOf('{')] == b[..b.IndexOf('{')])
            {
                var before = a[(a.IndexOf('{') + 1)..^1].Split(", ");
                var after = b[(b.IndexOf('{') + 1)..^1].Split(", ");
                diff.Add($"{key}: {string.Join(", ", before.Except(after))} -> {string.Join(", ", after.Except(before))}");
            }
            else diff.Add($"{key}: {a ?? "(absent)"} -> {b ?? "(absent)"}");
        }
        return diff;
    }

    static bool IsGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.StartsWith('<')) return true;
        return false;
    }

    static string Name(Type t)
    {
        if (!t.IsGenericType) return (t.FullName ?? t.Name).Replace('+', '.');
        var def = t.GetGenericTypeDefinition();
        var name = (def.FullName ?? def.Name).Replace('+', '.');
        name = name[..name.IndexOf('`')];
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(Name)) + ">";
    }

    /// <summary>A lambda is named by the type that wrote it: a default and a filled-in hook differ, two equal defaults do not.</summary>
    static string DescribeMethod(MethodInfo m)
    {
        var owner = m.DeclaringType;
        bool lambda = m.Name.Contains('<');
        while (owner != null && IsGenerated(owner)) owner = owner.DeclaringType;
        return (owner == null ? "?" : Name(owner)) + (lambda ? ".(lambda)" : "." + m.Name);
    }

    static string Describe(object? v, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Enum e: return e.GetType().Name + "." + e;
            case IFormattable f when v.GetType().IsPrimitive || v is decimal or DateTime or TimeSpan or Guid or DateTimeOffset:
                return f.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            case char c: return "'" + c + "'";
            case Delegate d:
                return "delegate " + string.Join(" + ", d.GetInvocationList().Select(x => DescribeMethod(x.Method)));
            case Type t: return "typeof " + Name(t);
            case Thread: return "a thread";
            case ICollection c: return Name(v.GetType()) + " count " + c.Count;
        }
        var type = v.GetType();
        if (type.IsPointer || v is Pointer) return "pointer";
        // an object of a scene that is gone is not the object a fresh start finds
        if (v is Engine.EngineObject eo && !Engine.EngineObject.IsAlive(eo)) return "a destroyed " + Name(type);
        if (IsCountable(type, out var count)) return Name(type) + " count " + count(v);
        if (depth <= 0 || !GameAssemblies.Contains(type.Assembly.GetName().Name))
            return "a " + Name(type);
        // A type that writes its own text (one holding secrets hides them) is shown by it.
        var text = type.GetMethod("ToString", Type.EmptyTypes);
        if (text?.DeclaringType is { } owner && GameAssemblies.Contains(owner.Assembly.GetName().Name) && !text.IsDefined(typeof(CompilerGeneratedAttribute), false))
            return "a " + Name(type) + " " + v;
        var fields = new List<string>();
        // a component's engine half (its id, object, flags) is the engine's bookkeeping, not the game's state
        for (var t = type; t != null && t != typeof(object) && GameAssemblies.Contains(t.Assembly.GetName().Name); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f.Name + "=" + Describe(f.GetValue(v), depth - 1));
        return "a " + Name(type) + " {" + string.Join(", ", fields) + "}";
    }

    static bool IsCountable(Type type, out Func<object, int> count)
    {
        var p = type.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
        if (p != null && p.PropertyType == typeof(int) && p.GetIndexParameters().Length == 0 && typeof(IEnumerable).IsAssignableFrom(type))
        {
            count = o => (int)p.GetValue(o)!;
            return true;
        }
        count = _ => 0;
        return false;
    }
}
