/*
 * Mirrors and moves folders, and turns 16-bit lists into bytes and back. CopyDir empties an
 * existing target through DelectDir and then recurses into each subfolder, and MoveDir builds on
 * it. File system errors are not caught, so a failed copy or move can leave a partly filled
 * target.
 */
namespace Game.Foundation;

/// <summary>Folder, byte-list and corner-rectangle members of the helper set.</summary>
public static partial class Extension
{
    /// <summary>Makes the target an exact copy of the source folder; nothing when the source is missing.</summary>
    public static void CopyDir(string fromDir, string toDir)
    {
        if (!Directory.Exists(fromDir)) return;
        // The two paths must name separate folders, because the target is emptied before anything
        // is read from the source.
        if (Directory.Exists(toDir)) DelectDir(toDir);
        else Directory.CreateDirectory(toDir);
        foreach (var f in Directory.GetFiles(fromDir))
            File.Copy(f, Path.Combine(toDir, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(fromDir))
            CopyDir(d, Path.Combine(toDir, Path.GetFileName(d)));
    }

    /// <summary>Deletes everything inside the folder, keeping the folder; failures reach the caller.</summary>
    public static void DelectDir(string srcPath)
    {
        foreach (var f in Directory.GetFiles(srcPath)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(srcPath)) Directory.Delete(d, true);
    }

    public static void MoveDir(string fromDir, string toDir)
    {
        if (!Directory.Exists(fromDir)) return;
        CopyDir(fromDir, toDir);
        // Reached only when the whole copy succeeded, so a failure before this leaves the source
        // complete.
        Directory.Delete(fromDir, true);
    }

    public static byte[] ConvertListArrayToBytes(List<ushort>? list)
    {
        if (list == null) return Array.Empty<byte>();
        var bytes = new byte[list.Count * 2];
        for (int i = 0; i < list.Count; i++)
        {
            // Low byte first, whatever the machine's byte order: 0x1234 becomes 34 12 in hex.
            bytes[2 * i] = (byte)(list[i] & 0xFF);
            bytes[2 * i + 1] = (byte)(list[i] >> 8);
        }
        return bytes;
    }

    public static List<ushort>? ConvertBytesToUshortArray(byte[]? bytes)
    {
        if (bytes == null) return null;
        var list = new List<ushort>(bytes.Length / 2);
        // The shift binds tighter than the or, so 34 12 in hex gives 0x1234 again. A lone last
        // byte is dropped.
        for (int i = 0; i + 1 < bytes.Length; i += 2) list.Add((ushort)(bytes[i] | bytes[i + 1] << 8));
        return list;
    }

    /// <summary>Two corner-given rectangles overlap or touch.</summary>
    public static bool JudgeRectangleIntersect(double RecAleftX, double RecAleftY, double RecArightX, double RecArightY,
                                               double RecBleftX, double RecBleftY, double RecBrightX, double RecBrightY) =>
        Math.Abs(RecAleftX + RecArightX - (RecBleftX + RecBrightX)) <= Math.Abs(RecAleftX - RecArightX) + Math.Abs(RecBleftX - RecBrightX)
        && Math.Abs(RecAleftY + RecArightY - (RecBleftY + RecBrightY)) <= Math.Abs(RecAleftY - RecArightY) + Math.Abs(RecBleftY - RecBrightY);

    public static double getAbsluteValue(double v) => Math.Abs(v);
}
