using System.Globalization;
using System.Text;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The save text and its side files: entries "key#value" joined by CR LF between a start and an end
/// marker, scrambled with a repeating XOR key. Stored files depend on every byte of this, so the
/// writer must stay exactly as it is.
/// </summary>
public static class SaveText
{
    public const string MainFileName = "userFinalData.dat";
    public const string TmpFileName = "userdataTmp.dat";
    public const string KeyNumFileName = "keyNum.txt";
    public const string PlainCopyFileName = "userdataNoEncrypt.dat";
    public const string DebugDumpFileName = "haha.txt";
    public const string LegacyFileName = "userdata.dat";
    public const string FeedBackFileName = "userdataFeedBack.dat";
    public const string NewFormatFileName = "userNewData.dat";
    public const string NewFormatTmpFileName = "userdataNewTmp.dat";

    public const string StartKey = "AAAAAAA";
    public const string StartValue = "startData";
    public const string EndKey = "zzzzzzz";
    public const string EndValue = "endData";
    public const string StartEntry = StartKey + "#" + StartValue;
    public const string EndEntry = EndKey + "#" + EndValue;
    public const string LineEnd = "\r\n";

    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// Builds the text of a snapshot. The start marker is set in place (appended when missing) and the
    /// end marker appended; <paramref name="count"/> is the number of entries written, markers included.
    /// An empty snapshot gives no text.
    /// </summary>
    public static string? Serialize(IReadOnlyList<KeyValuePair<string, string>> snapshot, out int count) =>
        Serialize(snapshot.ToArray(), out count);

    /// <inheritdoc cref="Serialize(IReadOnlyList{KeyValuePair{string, string}}, out int)"/>
    public static string? Serialize(ReadOnlySpan<KeyValuePair<string, string>> snapshot, out int count)
    {
        count = 0;
        if (snapshot.Length == 0) return null;
        var sb = new StringBuilder(snapshot.Length * 24);
        bool hasStart = false;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var (k, v) = snapshot[i];
            if (k == StartKey) { hasStart = true; v = StartValue; }
            Append(sb, k, v);
            count++;
        }
        if (!hasStart) { Append(sb, StartKey, StartValue); count++; }
        Append(sb, EndKey, EndValue);
        count++;
        return sb.ToString();

        static void Append(StringBuilder sb, string k, string v)
        {
            if (sb.Length > 0) sb.Append(LineEnd);
            sb.Append(k).Append('#').Append(v);
        }
    }

    public static bool IsValid(string text) =>
        text.Contains(StartEntry, StringComparison.Ordinal) && text.Contains(EndEntry, StringComparison.Ordinal);

    /// <summary>
    /// Reads the entries of a valid text in file order and gives the line count L (the end-marker line
    /// not counted). A line is split at its first "#": the value may be empty or contain "#" (older readers
    /// dropped such lines; every line they accepted still reads the same). Lines without "#" or with an
    /// empty key are skipped but counted. A key seen twice keeps its first place and its last value.
    /// </summary>
    public static int Parse(string text, Action<string, string> add)
    {
        text = text.Replace(LineEnd + EndEntry, string.Empty, StringComparison.Ordinal);
        int lines = 0;
        foreach (var piece in text.Split(LineEnd, StringSplitOptions.RemoveEmptyEntries))
        {
            lines++;
            int hash = piece.IndexOf('#');
            if (hash <= 0) continue;
            add(piece[..hash], piece[(hash + 1)..]);
        }
        return lines;
    }

    /// <summary>
    /// Whether an entry survives a write and a read: the key is not empty and holds neither "#" nor a line
    /// break, the value holds no line break ("#" in a value reads back, since a line splits at its first "#").
    /// </summary>
    public static bool CanHoldKey(string key) => key.Length > 0 && key.AsSpan().IndexOfAny('#', '\r', '\n') < 0;

    public static bool CanHoldValue(string value) => value.AsSpan().IndexOfAny('\r', '\n') < 0;

    /// <summary>XOR with the repeating key, in place; the key index starts at 0 for every buffer.</summary>
    public static void Scramble(Span<byte> data, ReadOnlySpan<byte> key) => Scrambler.Xor(data, key);

    /// <summary>The key count of a key-count file's text: -1 (unknown) unless a whole number above 0.</summary>
    public static int ParseKeyCount(string? text) =>
        text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : -1;

    /// <summary>A count agrees with a text of <paramref name="lines"/> lines when unknown or lines + 1.</summary>
    public static bool Agrees(int keyCount, int lines) => keyCount == -1 || keyCount == lines + 1;

    /// <summary>
    /// Repairs line ends of a plain copy that went through a text-mode copy: CR CR LF becomes CR LF, and
    /// lone CRs become CR LF. Only the first CR decides which repair applies.
    /// </summary>
    public static string RepairLineEnds(string text)
    {
        int cr = text.IndexOf('\r');
        if (cr < 0) return text;
        if (cr + 2 < text.Length && text[cr + 1] == '\r' && text[cr + 2] == '\n')
            return text.Replace("\r\r\n", "\r\n", StringComparison.Ordinal);
        if (cr + 1 >= text.Length || (text[cr + 1] != '\n' && text[cr + 1] != '\r'))
            return text.Replace("\r", "\r\n", StringComparison.Ordinal);
        return text;
    }

    /// <summary>A plain copy of this many characters or fewer is never used for recovery.</summary>
    public const int MinPlainCopyLength = 21;
}
