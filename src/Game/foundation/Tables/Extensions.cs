using System.Collections;
using System.Globalization;
using System.Text;

namespace Game.Foundation.GameFrameWork;

/// <summary>Parse and conversion helpers of the table framework, all in the invariant culture.</summary>
public static class Extensions
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int IntParse(string text) => int.Parse(text, Inv);
    public static long LongParse(string text) => long.Parse(text, Inv);
    public static double DoubleParse(string text) => double.Parse(text, Inv);
    public static float FloatParse(string text) => FloatTryParse(text, out var v) ? v : 0f;

    public static bool IntTryParse(string text, out int value) => int.TryParse(text, NumberStyles.Any, Inv, out value);
    public static bool FloatTryParse(string text, out float value) => float.TryParse(text, NumberStyles.Any, Inv, out value);
    public static bool DoubleTryParse(string text, out double value) => double.TryParse(text, NumberStyles.Any, Inv, out value);
    public static bool LongTryParse(string text, out long value) => long.TryParse(text, NumberStyles.Any, Inv, out value);

    public static byte ByteParse(string text) => byte.Parse(text, Inv);
    public static byte ByteParse(string text, NumberStyles style) => byte.Parse(text, style, Inv);
    public static bool ByteTryParse(string text, NumberStyles style, out byte value) => byte.TryParse(text, style, Inv, out value);

    public static string? ConvertToString(object? value) => Convert.ToString(value, Inv);
    public static float ConvertToSingle(object? value) => Convert.ToSingle(value, Inv);
    public static bool ConvertToBoolean(object? value) => Convert.ToBoolean(value, Inv);
    public static int ConvertToInt32(object? value) => Convert.ToInt32(value, Inv);

    public static string DateTimeNowToString(string format) => DateTime.Now.ToString(format, Inv);
    public static DateTime DateTimeParse(string text) => DateTime.Parse(text, Inv);

    public static string[] StringSplitRemoveEmptyEntries(string text, params string[] separators) =>
        text.Split(separators, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Four bits per hex digit, most significant first.</summary>
    public static BitArray? HexStrToBitArray(string? hex)
    {
        if (hex == null) return null;
        var bits = new BitArray(hex.Length * 4);
        for (int i = 0; i < hex.Length; i++)
        {
            int v = Convert.ToInt32(hex[i].ToString(), 16);
            for (int b = 0; b < 4; b++) bits[i * 4 + b] = (v & (8 >> b)) != 0;
        }
        return bits;
    }

    public static string BitArrayToHexStr(BitArray bits)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < bits.Length; i += 4)
        {
            int v = 0;
            for (int b = 0; b < 4 && i + b < bits.Length; b++) if (bits[i + b]) v |= 8 >> b;
            sb.Append("0123456789abcdef"[v]);
        }
        return sb.ToString();
    }

    /// <summary>The hex digit of four bit characters ('0' is 0, anything else 1); NUL for another length.</summary>
    public static char BitStrToHexChar(string text)
    {
        if (text.Length != 4) return '\0';
        int v = 0;
        for (int b = 0; b < 4; b++) if (text[b] != '0') v |= 8 >> b;
        return "0123456789abcdef"[v];
    }

    /// <summary>A backslash unescaper; "\#" stands for a comma.</summary>
    public static string ParseString(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= text.Length) break;
            switch (text[i])
            {
                case '"': case '\'': case '/': case '\\': sb.Append(text[i]); break;
                case '#': sb.Append(','); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    var bits = text.Substring(i + 1, Math.Min(4, text.Length - i - 1));
                    sb.Append(BitStrToHexChar(bits));
                    i += bits.Length;
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>XOR with the key, in place, restarting the key for each call; its own inverse. An empty key changes nothing.</summary>
    public static byte[] Encrypt(byte[] data, byte[] key)
    {
        Scrambler.Xor(data, key);
        return data;
    }

    public static byte[] Decrypt(byte[] data, byte[] key) => Encrypt(data, key);

    public static void DelectDir(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var d in Directory.GetDirectories(folder)) Directory.Delete(d, true);
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The framework swallows cleanup failures by design.
        }
    }

    public static void DeleteDirectory(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var d in Directory.GetDirectories(folder)) Directory.Delete(d, true);
        Directory.Delete(folder, true);
    }
}
