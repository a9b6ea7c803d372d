/*
 * Defines small numeric vector records plus helpers for line spans, maths, time strings, JSON
 * output and folder listings. The ushort records with three and four components rebuild themselves
 * from ":"-separated text through one shared parser, U, which throws on a bad part, whereas ToV3F
 * turns such a part into 0. Both JSON writers take their type metadata from FieldJson, so a new
 * record has to be listed on VectorRecordJson before either can write it. Test_ObjectToJson lets
 * failures reach its caller, while ZSaveBinaryFile logs the common ones and returns normally. The
 * folder helpers answer a missing folder with an empty list.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.IO;

namespace Game.Foundation.VEzedevaro;

// Compact vector records with ":"-separated text forms. The 16-bit records keep the low 16 bits
// of the 32-bit values they are made from.

[Serializable]
public class Vector2Float
{
    public float x, y;
    public Vector2Float(float x, float y) { this.x = x; this.y = y; }
}

[Serializable]
public class Vector2Short
{
    public short x, y;
    /// <summary>
    /// The casts wrap instead of clamping: 40000 is stored as -25536, so callers must stay within
    /// -32768 to 32767 to keep a value.
    /// </summary>
    public Vector2Short(int x, int y) { this.x = (short)x; this.y = (short)y; }
}

[Serializable]
public class Vector2UShort
{
    public ushort x, y;
    /// <summary>
    /// Wraps as well: -1 is stored as 65535 and 65536 as 0.
    /// </summary>
    public Vector2UShort(int x, int y) { this.x = (ushort)x; this.y = (ushort)y; }
}

[Serializable]
public class Vector3Float
{
    public float x, y, z;
    public Vector3Float(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    /// <summary>Three ":"-separated parts; a part that is not a number becomes 0.</summary>
    public static Vector3Float ToV3F(string xyz)
    {
        var p = xyz.Split(':');
        // Only the number of parts can make this fail, as F swallows unreadable ones; parts after
        // the third are ignored.
        if (p.Length < 3) throw new FormatException($"'{xyz}' has fewer than three parts");
        return new Vector3Float(F(p[0]), F(p[1]), F(p[2]));
    }

    /// <summary>
    /// The decimal separator is that of the current culture, unlike in U, which parses with the
    /// invariant one.
    /// </summary>
    private static float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 0f;
}

[Serializable]
public class Vector3Short
{
    public short x, y, z;
    public Vector3Short(int x, int y, int z) { this.x = (short)x; this.y = (short)y; this.z = (short)z; }
}

[Serializable]
public partial class Vector3UShort
{
    public ushort x, y, z;
    public Vector3UShort(int x, int y, int z) { this.x = (ushort)x; this.y = (ushort)y; this.z = (ushort)z; }

    /// <summary>
    /// Components 1, 2 and 3 give "1:2:3", the form ToV3U reads back.
    /// </summary>
    public override string ToString() => string.Join(":", x, y, z);

    /// <summary>
    /// Needs at least three parts, since a missing one fails on the array index; further parts are
    /// ignored.
    /// </summary>
    public static Vector3UShort ToV3U(string xyz)
    {
        var p = xyz.Split(':');
        return new Vector3UShort(U(p[0]), U(p[1]), U(p[2]));
    }

    /// <summary>
    /// Strict on purpose of range: text that is not a whole number, or lies outside 0 to 65535,
    /// throws and is never wrapped as the constructors do. Vector4UShort parses with it too.
    /// </summary>
    internal static ushort U(string s) => ushort.Parse(s, CultureInfo.InvariantCulture);
}

[Serializable]
public class Vector4Float
{
    public float x, y, z, w;
    public Vector4Float(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
}

[Serializable]
public class Vector4Short
{
    public short x, y, z, w;
    public Vector4Short(int x, int y, int z, int w) { this.x = (short)x; this.y = (short)y; this.z = (short)z; this.w = (short)w; }
}

[Serializable]
public partial class Vector4UShort
{
    public ushort x, y, z, w;
    public Vector4UShort(int x, int y, int z, int w) { this.x = (ushort)x; this.y = (ushort)y; this.z = (ushort)z; this.w = (ushort)w; }

    /// <summary>"@" for a fully transparent value, else the four components joined by ":".</summary>
    public override string ToString() => w == 0 ? "@" : string.Join(":", x, y, z, w);

    /// <summary>
    /// Takes exactly the first four parts, each a number from 0 to 65535; a missing or unreadable
    /// part throws.
    /// </summary>
    public static Vector4UShort ToV3U(string xyzw)
    {
        var p = xyzw.Split(':');
        return new Vector4UShort(Vector3UShort.U(p[0]), Vector3UShort.U(p[1]), Vector3UShort.U(p[2]), Vector3UShort.U(p[3]));
    }
}

/// <summary>One text line's range in a text's triangle vertex stream (six vertices a character).</summary>
public class Line
{
    private readonly int _startVertexIndex;
    private readonly int _endVertexIndex;
    private readonly int _vertexCount;

    public Line(int startVertexIndex, int length)
    {
        _startVertexIndex = startVertexIndex;
        // The end index is inclusive. Start 12 and length 3 give 18 vertices, 12 to 29; length 0
        // gives an end one below the start, so a loop up to the end runs zero times.
        _endVertexIndex = length * 6 - 1 + startVertexIndex;
        _vertexCount = length * 6;
    }

    public int StartVertexIndex => _startVertexIndex;
    public int EndVertexIndex => _endVertexIndex;
    public int VertexCount => _vertexCount;
}

public class ZConstant { }

public static class ZMathUtil
{
    public static float GetEaseInOutFloat(float x, Engine.AnimationCurve animationCurve) => animationCurve.Evaluate(x);

    /// <summary>
    /// Euclid's algorithm: 12 and 18 go through (18, 12), (12, 6) and (6, 0) to 6. If one argument
    /// is 0 the other, when positive, is returned, and two zeros give 0, so check before dividing
    /// by the result.
    /// </summary>
    public static int GCD(int m, int n)
    {
        int a = Math.Max(m, n), b = Math.Min(m, n);
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}

public static partial class ZCommomUtil
{
    /// <summary>
    /// Uses the local clock, but the invariant culture keeps month names and separators the same
    /// whatever the machine's language.
    /// </summary>
    public static string ZGetDataTimeString(string format) => DateTime.Now.ToString(format, CultureInfo.InvariantCulture);
}

public static class ZTestUtil
{
    /// <summary>
    /// Replaces an existing file of that name; a write error reaches the caller.
    /// </summary>
    public static void Test_WriteStringToTxt(string fileName, string content) =>
        File.WriteAllText(Engine.Application.DataPath + "/" + fileName + ".txt", content);

    /// <summary>
    /// The records keep their data in public fields, which the serialiser skips unless
    /// IncludeFields is set.
    /// </summary>
    internal static readonly JsonSerializerOptions FieldJson = new() { IncludeFields = true, TypeInfoResolver = VectorRecordJson.Default };

    /// <summary>The object's fields as JSON: a vector record of this file; any other type throws, naming it.</summary>
    public static string Test_ObjectToJson(object obj, bool isWriteToDataPath, string fileName)
    {
        // Metadata is looked up by the runtime type, because the declared type is only object; a
        // null object therefore fails here.
        var json = JsonSerializer.Serialize(obj, FieldJson.TypeInfo(obj.GetType()));
        // Runs after serialising, so a type that cannot be written leaves no file behind.
        if (isWriteToDataPath) Test_WriteStringToTxt(fileName, json);
        return json;
    }
}

public static class ZEditorUtil
{
    /// <summary>
    /// Kept as an array because it is passed to Split as its separator list.
    /// </summary>
    public static readonly string[] ZConstAssets = { "Assets" };

    /// <summary>Every non-".meta" file under the folder, as "Assets" plus the part after the first "Assets".</summary>
    public static List<string> ZGetFilePaths(string path)
    {
        var list = new List<string>();
        if (!Directory.Exists(path)) return list;
        foreach (var f in Directory.GetFiles(path, "*", SearchOption.AllDirectories))
        {
            // The comparison is case-sensitive: "a.meta" is skipped, "a.META" is listed.
            if (f.EndsWith(".meta", StringComparison.Ordinal)) continue;
            // "/x/Assets/ui/a.png" splits into "/x/" and "/ui/a.png" and is listed as
            // "Assets/ui/a.png". A path without "Assets" has a single part and is listed as just
            // "Assets".
            var parts = f.Split(ZConstAssets, StringSplitOptions.None);
            list.Add("Assets" + (parts.Length > 1 ? parts[1] : string.Empty));
        }
        return list;
    }

    /// <summary>
    /// Returns the folders directly inside the path, not files, and does not descend further.
    /// </summary>
    public static List<string> ZGetTopFilePaths(string path) =>
        Directory.Exists(path) ? new List<string>(Directory.GetDirectories(path)) : new List<string>();

    /// <summary>
    /// Searches all depths like ZGetFilePaths, but keeps ".meta" files and leaves the paths
    /// unshortened.
    /// </summary>
    public static List<FileInfo> ZGetFileInfo(string path) =>
        Directory.Exists(path)
            ? new List<FileInfo>(new DirectoryInfo(path).GetFiles("*", SearchOption.AllDirectories))
            : new List<FileInfo>();
}

public static class ZTextHelper
{
    /// <summary>
    /// Saves an object under the data folder. The object is written as JSON: the platform's binary
    /// object serialiser is unsafe and no longer available.
    /// </summary>
    public static void ZSaveBinaryFile(string path, string name, object content)
    {
        Log.Info(Engine.Application.DataPath);
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(content, ZTestUtil.FieldJson.TypeInfo(content.GetType()));
            // Path and name are joined without a separator, so path has to end in one: "saves/"
            // and "a" give "saves/a". A failed write comes back as false with a message, not as an
            // exception, hence the separate log call.
            if (!Engine.IO.AtomicFile.TryWriteAllBytes(Engine.Application.DataPath + "/" + path + name, bytes, out var err))
                Log.Error(err ?? "write failed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The caller gets no sign of the failure beyond the log. Exceptions outside the
            // filter, such as the one null content causes, still propagate.
            Log.Error(e.Message);
        }
    }
}

// The vector records, for the debugging writers above.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Vector2Float))]
[JsonSerializable(typeof(Vector2Short))]
[JsonSerializable(typeof(Vector2UShort))]
[JsonSerializable(typeof(Vector3Float))]
[JsonSerializable(typeof(Vector3Short))]
[JsonSerializable(typeof(Vector3UShort))]
[JsonSerializable(typeof(Vector4Float))]
[JsonSerializable(typeof(Vector4Short))]
[JsonSerializable(typeof(Vector4UShort))]
internal sealed partial class VectorRecordJson : JsonSerializerContext;
