using System.Text;

namespace NativeSdk;

/// <summary>
/// A stand-in native class: methods registered by name and signature, checked like a native call would be.
/// Signature letters: s string, S string array, i int, l long, f float.
/// </summary>
public abstract class NativeClassBase : INativeClass
{
    readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?[], object?>>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    readonly HashSet<string> _names = new(StringComparer.Ordinal);

    protected NativeClassBase(NativeSdkRuntime rt, string className)
    {
        Runtime = rt;
        ClassName = className;
        _bySpan = _methods.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    // The game asks some of these every second: answers of 0 and 1 share one box each.
    protected static readonly object Zero = 0, One = 1;

    protected NativeSdkRuntime Runtime { get; }
    public string ClassName { get; }

    /// <summary>Every method name this class answers.</summary>
    public IReadOnlyCollection<string> MethodNames => _names;

    protected void R(string name, string signature, Func<object?[], object?> body)
    {
        _methods[name + "(" + signature + ")"] = body;
        _names.Add(name);
    }

    /// <summary>A method that does nothing on the desktop but leave a log line.</summary>
    protected void LogOnly(string name, string signature, string what) =>
        R(name, signature, _ => { Engine.Log.Info("SDK stand-in: " + what); return null; });

    public static string SignatureOf(object?[] args)
    {
        var sb = new StringBuilder(args.Length);
        foreach (var a in args) sb.Append(Letter(a));
        return sb.ToString();
    }

    static char Letter(object? a) => a switch
    {
        null => 's',
        string => 's',
        string[] => 'S',
        int => 'i',
        long => 'l',
        float => 'f',
        _ => '?',
    };

    public object? CallStatic(string method, params object?[] args)
    {
        args ??= Array.Empty<object?>();
        // "method(signature)" built on the stack: the game polls some of these every second
        int length = method.Length + args.Length + 2;
        Span<char> wanted = length <= 256 ? stackalloc char[length] : new char[length];
        method.AsSpan().CopyTo(wanted);
        wanted[method.Length] = '(';
        for (int i = 0; i < args.Length; i++) wanted[method.Length + 1 + i] = Letter(args[i]);
        wanted[^1] = ')';
        if (!_bySpan.TryGetValue(wanted, out var body))
        {
            var sig = SignatureOf(args);
            // A null argument stands for a null string or a null array; try the array form too.
            if (sig.Contains('s') && args.Any(a => a == null))
            {
                foreach (var (key, b) in _methods)
                    if (key.StartsWith(method + "(", StringComparison.Ordinal) && Matches(key[(method.Length + 1)..^1], args)) { body = b; break; }
            }
            if (body == null)
                throw new NativeCallException($"{ClassName}: no static method {method}({sig})");
        }
        return body(args);
    }

    static bool Matches(string sig, object?[] args)
    {
        if (sig.Length != args.Length) return false;
        for (int i = 0; i < args.Length; i++)
            if (args[i] != null && SignatureOf(new[] { args[i] })[0] != sig[i]) return false;
            else if (args[i] == null && sig[i] is not ('s' or 'S')) return false;
        return true;
    }

    protected static string Str(object?[] a, int i) => a[i] as string ?? string.Empty;
    protected static string[] Arr(object?[] a, int i) => a[i] as string[] ?? Array.Empty<string>();
    protected static int Int(object?[] a, int i) => (int)a[i]!;
    protected static long Long(object?[] a, int i) => (long)a[i]!;
}
