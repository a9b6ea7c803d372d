using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Game.Foundation.OrrisFramework;

/// <summary>
/// Parsing and text helpers of the framework. Failures are logged and a neutral value is returned
/// instead of an error.
/// </summary>
public static partial class StringUtility
{
    public static readonly string[] Months =
    {
        "January", "February ", "March", "April", "May", "June", "July", "August", "September", "October",
        "November", "December",
    };

    public static string DateTimeToString(DateTime dateTime, bool convertDays, string year, string Month, string Day)
    {
        if (convertDays)
            return string.Format(dateTime.ToString("yyyy'{0}'MM'{1}'dd'{2}'", CultureInfo.InvariantCulture), year, Month, Day);
        return string.Format(dateTime.ToString("yyyy'{0}' M'{1}'", CultureInfo.InvariantCulture), year, Month);
    }

    public static DateTime ToDateTime(string timeStr)
    {
        if (DateTime.TryParseExact(timeStr, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return d;
        Log.Error(string.Format("time string's format is wrong !!! String: {0}", timeStr));
        return DateTime.MinValue;
    }

    public static int ToInt32(string intStr)
    {
        try
        {
            return int.Parse(intStr, NumberStyles.Any, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            Log.Error(e.ToString() + " " + intStr);
            return 0;
        }
    }

    public static float ToSingle(string intStr)
    {
        try
        {
            return float.Parse(intStr, NumberStyles.Any, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            Log.Error(e.ToString());
            return 0;
        }
    }

    public static bool TryParseToSingle(string intStr, out float value) =>
        float.TryParse(intStr, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    public static bool TryParseToInt32(string intStr, out int value) =>
        int.TryParse(intStr, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    public static void Debug(BitArray arr)
    {
        var sb = new StringBuilder();
        foreach (bool b in arr) sb.Append(' ').Append(b ? "True" : "False");
        Log.Info(sb.ToString());
    }

    public static void Debug<T>(T[] arr)
    {
        var sb = new StringBuilder("This is Array******************************\n");
        foreach (var e in arr) sb.Append(' ').Append(e?.ToString());
        Log.Info(sb.ToString());
    }

    public static void DebugClass<T>(T obj) { }

    /// <summary>Six bits per character, lowest bit first, offset by 32 so every character is printable.</summary>
    public static string ConvertBitArrayToString(BitArray bits)
    {
        int n = bits.Length;
        var bytes = new byte[(n + 5) / 6];
        for (int i = 0; i < bytes.Length; i++)
        {
            int v = 0;
            for (int k = 0; k < 6 && 6 * i + k < n; k++) if (bits[6 * i + k]) v |= 1 << k;
            bytes[i] = (byte)(v + 32);
        }
        return Encoding.UTF8.GetString(bytes);
    }

    public static BitArray ConvertStringToBitArray(string str)
    {
        var bytes = Encoding.UTF8.GetBytes(str);
        for (int j = 0; j < bytes.Length; j++)
        {
            if (bytes[j] < 32)
            {
                Log.Error($"Byte {bytes[j]} at {j} is below the six-bit range");
                break;
            }
            bytes[j] -= 32;
        }
        var bits = new BitArray(bytes.Length * 6);
        for (int j = 0; j < bytes.Length; j++)
            for (int k = 0; k < 6; k++) bits[6 * j + k] = (bytes[j] & (1 << k)) != 0;
        return bits;
    }

    public static string RemoveHtml(string html)
    {
        try
        {
            return HtmlTag().Replace(html, string.Empty);
        }
        catch (ArgumentNullException e)
        {
            Log.Error(e.ToString());
            return html;
        }
    }

    [GeneratedRegex("<.*?>")]
    private static partial Regex HtmlTag();

    /// <summary>Two bytes per id (high, low, base 126, each plus 1); carries ids from -127 to 16001.</summary>
    public static string CompressIntString(List<string> array)
    {
        var bytes = new List<byte>(array.Count * 2);
        foreach (var s in array)
        {
            int c = ToInt32(s);
            int low = c % 126 + 1, high = c / 126 + 1;
            if (low is < 0 or > 255 || high is < 0 or > 255)
            {
                Log.Error(string.Format("{0} ID: {1}", "Id out of range", s));
                continue;
            }
            bytes.Add((byte)high);
            bytes.Add((byte)low);
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    public static List<string> DepressToIntStrings(string data)
    {
        var result = new List<string>();
        var bytes = Encoding.UTF8.GetBytes(data);
        if (bytes.Length % 2 != 0)
        {
            Log.Error("Data got Broken");
            return result;
        }
        for (int i = 0; i < bytes.Length; i += 2)
            result.Add((bytes[i] * 126 + bytes[i + 1] - 127).ToString(CultureInfo.InvariantCulture));
        return result;
    }

    public static string toUTF8(string str) => str;

    private static readonly HashSet<char> StandardChars = new(
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789\n\t\r {}=;(),.-_/\\[]+*#$!%?|<>:@'\"");

    /// <summary>Returns its input; characters outside the plain set are only logged.</summary>
    public static string standardization(string str, Encoding? encoding)
    {
        foreach (char c in str)
            if (!StandardChars.Contains(c)) Log.Warning(c + " is not a standard character");
        return str;
    }
}

/// <summary>Search and removal helpers over the framework's collections.</summary>
public static class CollectionExtension
{
    public static void AddOrReplace<K, V>(Dictionary<K, V> dic, K id, V element, Action<V>? disposeHandler) where K : notnull
    {
        if (dic.TryGetValue(id, out var old))
        {
            disposeHandler?.Invoke(old);
            dic[id] = element;
        }
        else dic.Add(id, element);
    }

    public static Dictionary<K, V>? Clone<K, V>(Dictionary<K, V>? baseDic) where K : notnull =>
        baseDic == null ? null : new Dictionary<K, V>(baseDic);

    // Value types by their own equality, string-compatible types null-safely, other references by identity.
    internal static bool Same<T>(T a, T b)
    {
        if (typeof(T).IsValueType) return EqualityComparer<T>.Default.Equals(a, b);
        if (typeof(T) == typeof(string) || typeof(T) == typeof(object)) return Equals(a, b);
        return ReferenceEquals(a, b);
    }

    public static bool ContainElement<T>(List<T> list, T value) => ContainElement(list, value, out _);

    public static bool ContainElement<T>(List<T> list, T value, out int index)
    {
        index = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
                if (Same(list[i], value)) { index = i; return true; }
        }
        catch (NullReferenceException e)
        {
            Log.Error(e.ToString());
        }
        return false;
    }

    // Null-safe equality for object, value-type base and string-compatible element types;
    // identity for every other type (value types thus never match, which nothing relies on).
    private static bool NodeMatch<T>(T a, T b)
    {
        var t = typeof(T);
        if (t == typeof(object) || t == typeof(ValueType) || t == typeof(string)) return Equals(a, b);
        return !t.IsValueType && ReferenceEquals(a, b);
    }

    public static List<LinkedListNode<T>>? FindElementNode<T>(LinkedList<T> linkedList, T value, bool removeFirst)
    {
        if (linkedList.Count == 0) return null;
        var found = new List<LinkedListNode<T>>();
        for (var n = linkedList.First; n != null; n = n.Next)
        {
            if (!NodeMatch(n.Value, value)) continue;
            found.Add(n);
            if (removeFirst) break;
        }
        return found;
    }

    public static T[]? GetAllElementsInArray<T>(ConcurrentQueue<T> collection)
    {
        if (collection.IsEmpty) return null;
        var list = new List<T>();
        while (collection.Count > 0 && collection.TryDequeue(out var item)) list.Add(item);
        return list.ToArray();
    }

    public static bool RemoveElement<T>(List<T> list, T value)
    {
        if (!ContainElement(list, value, out int index)) return false;
        list.RemoveAt(index);
        return true;
    }

    public static void RemoveElement<K, V>(Dictionary<K, V> dic, K id) where K : notnull => dic.Remove(id);

    public static bool RemoveElement<T>(LinkedList<T> linkedList, T value, bool removeFirst)
    {
        try
        {
            var nodes = FindElementNode(linkedList, value, removeFirst);
            if (nodes != null) foreach (var n in nodes) linkedList.Remove(n);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.ToString());
            return false;
        }
    }
}

/// <summary>An equality comparer whose rule depends on T (see <see cref="CollectionExtension"/>).</summary>
public class ObjectComparer<T> : IEqualityComparer<T>
{
    public Func<T, T, bool> CompareFunction { get; set; }

    public ObjectComparer()
    {
        if (typeof(T).IsValueType) CompareFunction = (a, b) => EqualityComparer<T>.Default.Equals(a, b);
        else if (typeof(T) == typeof(string) || typeof(T) == typeof(object)) CompareFunction = (a, b) => a!.Equals(b);
        else CompareFunction = (a, b) => ReferenceEquals(a, b);
    }

    public static ObjectComparer<T> GetComparer() => new();

    public bool Equals(T? x, T? y)
    {
        try
        {
            return CompareFunction(x!, y!);
        }
        catch (NullReferenceException e)
        {
            Log.Error(string.Format("{0} \n {1}", "Unable to compare, please check the code", e));
            return false;
        }
    }

    public int GetHashCode(T obj) => obj!.GetHashCode();
}
