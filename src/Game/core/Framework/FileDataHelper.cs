/*
 * Saves a named blob by alternating between two slots, each a data file plus a flag file that
 * marks the data as complete. SafeSave writes the slot that SafeLoad would not choose at that
 * moment, then clears the other one. SafeLoad takes the first slot if its flag exists, otherwise
 * the second, and ignores data without a flag.
 */
namespace Game.Core;

/// <summary>
/// Two-slot safe file writer: the new slot is complete, flag included, before the old slot is removed,
/// so a crash always leaves one whole slot with its flag.
/// </summary>
public static class FileDataHelper
{
    /// <summary>
    /// Only the presence of the flag file is tested here; this value is not read back.
    /// </summary>
    const byte FlagByte = 20;

    static string Data1(string d, string n, string s) => Path.Combine(d, n + s);
    static string Flag1(string d, string n) => Path.Combine(d, n + "_flag.txt");
    static string Data2(string d, string n, string s) => Path.Combine(d, n + "_back" + s);
    static string Flag2(string d, string n) => Path.Combine(d, n + "_back_flag.txt");

    public static void SafeSave(string directory, string name, byte[] data, string suffix)
    {
        if (!Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
            WriteSlot(Data1(directory, name, suffix), Flag1(directory, name), data);
            return;
        }
        if (File.Exists(Flag1(directory, name)))
        {
            // While this slot is being written the first one keeps its flag, so a load still
            // returns the older complete data.
            WriteSlot(Data2(directory, name, suffix), Flag2(directory, name), data);
            ClearSlot(Data1(directory, name, suffix), Flag1(directory, name));
        }
        else
        {
            WriteSlot(Data1(directory, name, suffix), Flag1(directory, name), data);
            ClearSlot(Data2(directory, name, suffix), Flag2(directory, name));
        }
    }

    public static byte[]? SafeLoad(string directory, string name, string suffix)
    {
        if (File.Exists(Flag1(directory, name))) return File.ReadAllBytes(Data1(directory, name, suffix));
        if (File.Exists(Flag2(directory, name))) return File.ReadAllBytes(Data2(directory, name, suffix));
        // Null means that neither slot has a flag, as before the first save.
        return null;
    }

    static void WriteSlot(string data, string flag, byte[] bytes)
    {
        if (File.Exists(data)) File.Delete(data);
        using (var fs = new FileStream(data, FileMode.CreateNew, FileAccess.Write))
        {
            fs.Write(bytes);
            // Forces the data to disk before the flag is created, so the flag cannot vouch for
            // bytes still in a buffer.
            fs.Flush(true);
        }
        if (File.Exists(flag)) File.Delete(flag);
        using (var fs = new FileStream(flag, FileMode.CreateNew, FileAccess.Write))
        {
            fs.WriteByte(FlagByte);
            fs.Flush(true);
        }
    }

    static void ClearSlot(string data, string flag)
    {
        // The flag goes first: a stop between the two deletes leaves unflagged data, which is
        // ignored, and not a flag without data.
        if (File.Exists(flag)) File.Delete(flag);
        if (File.Exists(data)) File.Delete(data);
    }
}
