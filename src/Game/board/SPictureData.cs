using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Board;

/// <summary>A picture colour as the record stores it: four floats in 0..1.</summary>
public struct PicColor : IEquatable<PicColor>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public PicColor(float r, float g, float b, float a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static PicColor clear => new(0f, 0f, 0f, 0f);
    public static PicColor black => new(0f, 0f, 0f, 1f);
    public static PicColor white => new(1f, 1f, 1f, 1f);

    /// <summary>The threshold the board compares colours with: squared distance below 1e-10 (as a float).</summary>
    public const float EqualityThreshold = 9.9999994e-11f;

    /// <summary>Same colour when the sum of the squared component differences is below the threshold.</summary>
    public static bool Same(PicColor x, PicColor y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        return dr * dr + dg * dg + db * db + da * da < EqualityThreshold;
    }

    public static bool operator ==(PicColor x, PicColor y) => Same(x, y);
    public static bool operator !=(PicColor x, PicColor y) => !Same(x, y);

    // Exact component equality, so the type can key dictionaries; the board's notion is Same / ==.
    public readonly bool Equals(PicColor other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is PicColor c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({r}, {g}, {b}, {a})");
}

/// <summary>A picture record that cannot be played; the message names the record and what is wrong with it.</summary>
public sealed class PictureRecordException : FormatException
{
    public string RecordName { get; }

    public PictureRecordException(string recordName, string problem, Exception? inner = null)
        : base("Picture record \"" + recordName + "\" " + problem, inner) => RecordName = recordName;
}

/// <summary>The view in which a board plays a record.</summary>
public enum ShieldingMode
{
    none = 0,
    /// <summary>Colour mode: white cells count as empty.</summary>
    white = 1,
    /// <summary>Black-and-white mode: only black cells count as filled.</summary>
    black = 2,
    background = 3,
}

/// <summary>One clue run: its length and its palette index.</summary>
public sealed class CellTips
{
    public ushort _number;
    public ushort _colorIndex;

    public CellTips() { }

    public CellTips(ushort number, ushort colorIndex)
    {
        _number = number;
        _colorIndex = colorIndex;
    }

    public override string ToString() => _number.ToString(CultureInfo.InvariantCulture) + ":" + _colorIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Language lookups the size captions need. The language system sets these once it exists;
/// until then they give the English sizes and an empty caption.
/// </summary>
[SeamHub]
public static class PictureTextHooks
{
    static PictureTextHooks() => GameReset.RegisterInitialValues(typeof(PictureTextHooks));

    public static Func<int> LargeFontSize = Seams.Unfilled<Func<int>>(() => throw Seams.NotFilled("PictureTextHooks.LargeFontSize"));
    public static Func<int> SmallFontSize = Seams.Unfilled<Func<int>>(() => throw Seams.NotFilled("PictureTextHooks.SmallFontSize"));
    public static Func<int, string> TextById = Seams.Unfilled<Func<int, string>>(_ => throw Seams.NotFilled("PictureTextHooks.TextById"));
}

/// <summary>
/// One picture as stored and played: palette, solution cells (column by column) and the clue runs.
/// Read from JSON by member name onto the public fields; the game never writes one.
/// </summary>
public sealed class SPictureData
{
    public List<PicColor> _colorTypes = new();
    public string _sPictureData = string.Empty;
    public string _sHorData = string.Empty;
    public string _sVerData = string.Empty;
    public ushort _horBigCount;
    public ushort _verBigCount;

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        // Missing members keep their defaults; unknown members are ignored.
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = PictureJson.Default,
    };

    static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true, TypeInfoResolver = PictureJson.Default };

    /// <summary>
    /// Reads a record from its JSON text and checks it (<see cref="Validate"/>). Null members are treated as missing.
    /// Any fault, in the JSON or in the record, raises <see cref="PictureRecordException"/> naming the record.
    /// </summary>
    public static SPictureData FromJson(string json, string recordName = "picture record")
    {
        SPictureData? read;
        try
        {
            read = JsonSerializer.Deserialize(json, JsonOptions.TypeInfo<SPictureData>());
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new PictureRecordException(recordName, "is not a picture record in JSON (" + e.Message + ")", e);
        }
        var data = read ?? new SPictureData();
        data._colorTypes ??= new List<PicColor>();
        data._sPictureData ??= string.Empty;
        data._sHorData ??= string.Empty;
        data._sVerData ??= string.Empty;
        var problem = data.Validate();
        if (problem != null) throw new PictureRecordException(recordName, problem);
        return data;
    }

    /// <summary>
    /// The first way this record breaks what its readers rely on, or null when it holds: a size of at least one
    /// block each way, W x H decimal cells each naming a palette colour, H row-clue and W column-clue lines whose runs
    /// are "length:colour" with a length of 1 up to the line's length and a colour of the palette.
    /// </summary>
    public string? Validate()
    {
        if (_colorTypes == null || _sPictureData == null || _sHorData == null || _sVerData == null) return "has a missing member";
        if (_horBigCount == 0 || _verBigCount == 0)
            return "has no size (_horBigCount " + Num(_horBigCount) + ", _verBigCount " + Num(_verBigCount) + ")";
        if (_colorTypes.Count == 0) return "has no palette";
        for (int i = 0; i < _colorTypes.Count; i++)
        {
            var c = _colorTypes[i];
            if (!(c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f && c.a is >= 0f and <= 1f))
                return "palette colour " + Num(i) + " is not four values 0 to 1";
        }
        long w = Width, h = Height;
        var cells = _sPictureData.Split(':');
        if (cells.LongLength != w * h)
            return "has " + Num(cells.Length) + " cells for a " + Num(w) + " x " + Num(h) + " picture";
        for (int i = 0; i < cells.Length; i++)
            if (!TryIndex(cells[i], _colorTypes.Count, out _))
                return "cell " + Num(i) + " \"" + Clip(cells[i]) + "\" is not a palette index below " + Num(_colorTypes.Count);
        return CheckClues(_sHorData, "_sHorData", "row", h, w) ?? CheckClues(_sVerData, "_sVerData", "column", w, h);
    }

    string? CheckClues(string text, string member, string what, long lineCount, long lineLength)
    {
        var lines = text.Split('#');
        if (lines.LongLength != lineCount)
            return member + " has " + Num(lines.Length) + " lines for " + Num(lineCount) + " " + what + "s";
        for (int l = 0; l < lines.Length; l++)
        {
            if (lines[l].Length == 0) continue;
            foreach (var run in lines[l].Split('_'))
            {
                var parts = run.Split(':');
                if (parts.Length != 2 || !TryIndex(parts[0], (int)Math.Min(lineLength + 1, int.MaxValue), out int length) || length < 1
                    || !TryIndex(parts[1], _colorTypes.Count, out _))
                    return what + " " + Num(l) + " clue \"" + Clip(run) + "\" is not length:colour with a length of 1 to " +
                           Num(lineLength) + " and a palette index below " + Num(_colorTypes.Count);
            }
        }
        return null;
    }

    // Plain decimal digits only (what the readers parse), below the bound.
    static bool TryIndex(string s, int bound, out int value)
    {
        value = 0;
        if (s.Length == 0 || s.Length > 10) return false;
        foreach (char ch in s) if (ch is < '0' or > '9') return false;
        if (!long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long v) || v >= bound) return false;
        value = (int)v;
        return true;
    }

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
    static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "...";

    /// <summary>The record as compact JSON in field order (authoring side).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, WriteOptions.TypeInfo<SPictureData>());

    [JsonIgnore] public int Width => 5 * _horBigCount;
    [JsonIgnore] public int Height => 5 * _verBigCount;

    /// <summary>Cell colours in the order of <see cref="_sPictureData"/>, seen through the mode.</summary>
    public List<PicColor> ConvertToColors(ShieldingMode sm)
    {
        var result = new List<PicColor>();
        if (sm is < ShieldingMode.none or > ShieldingMode.background) return result;
        foreach (var piece in _sPictureData.Split(':'))
        {
            var color = _colorTypes[int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture)];
            switch (sm)
            {
                case ShieldingMode.none:
                case ShieldingMode.background:
                    result.Add(color);
                    break;
                case ShieldingMode.white:
                    result.Add(color == PicColor.white ? PicColor.clear : color);
                    break;
                case ShieldingMode.black:
                    result.Add(color == PicColor.black ? PicColor.black : PicColor.white);
                    break;
            }
        }
        return result;
    }

    public List<List<CellTips>> GetHorCellMgsMono(ShieldingMode sm, out int maxCount, PicColor shieldColor) =>
        ParseTips(_sHorData, sm, out maxCount, shieldColor);

    public List<List<CellTips>> GetVerCellMgsMono(ShieldingMode sm, out int maxCount, PicColor shieldColor) =>
        ParseTips(_sVerData, sm, out maxCount, shieldColor);

    List<List<CellTips>> ParseTips(string text, ShieldingMode sm, out int maxCount, PicColor shieldColor)
    {
        int filterIndex = sm switch
        {
            ShieldingMode.white => GetIndexOfByColorType(PicColor.white),
            ShieldingMode.black => GetIndexOfByColorType(PicColor.black),
            ShieldingMode.background => GetIndexOfByColorType(shieldColor),
            _ => -1,
        };

        maxCount = 0;
        var lines = new List<List<CellTips>>();
        foreach (var piece in text.Split('#'))
        {
            var line = new List<CellTips>();
            if (piece.Length > 0)
            {
                foreach (var run in piece.Split('_'))
                {
                    var parts = run.Split(':');
                    int length = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
                    int colorIndex = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
                    bool keep = sm switch
                    {
                        ShieldingMode.none => true,
                        ShieldingMode.white => colorIndex != filterIndex,
                        ShieldingMode.black => colorIndex == filterIndex,
                        ShieldingMode.background => colorIndex != filterIndex,
                        _ => false,
                    };
                    if (keep) line.Add(new CellTips((ushort)length, (ushort)colorIndex));
                }
            }
            if (line.Count > maxCount) maxCount = line.Count;
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Index of the first palette colour equal to <paramref name="color"/>, or -1.</summary>
    public int GetIndexOfByColorType(PicColor color)
    {
        for (int i = 0; i < _colorTypes.Count; i++)
            if (_colorTypes[i] == color) return i;
        Log.Info("数据有问题！");
        return -1;
    }

    /// <summary>Cuts the flat column-major list into W columns of H colours ([column][row]).</summary>
    public List<List<PicColor>> GetUD_LRColor(List<PicColor> colors, GridParameter gridParameter)
    {
        int w = 5 * gridParameter._wBigCellCount;
        int h = 5 * gridParameter._hBigCellCount;
        var columns = new List<List<PicColor>>(w);
        for (int c = 0; c < w; c++)
            columns.Add(colors.GetRange(c * h, h));
        return columns;
    }

    /// <summary>Transpose of the column lists: H rows of W colours ([row][column]).</summary>
    public List<List<PicColor>> GetLR_UDColor(List<List<PicColor>> ud_lr)
    {
        var rows = new List<List<PicColor>>();
        if (ud_lr.Count == 0) return rows;
        int h = ud_lr[0].Count;
        for (int r = 0; r < h; r++)
        {
            var row = new List<PicColor>(ud_lr.Count);
            foreach (var column in ud_lr) row.Add(column[r]);
            rows.Add(row);
        }
        return rows;
    }

    public string GetStringSizeTitle() =>
        "<size=" + PictureTextHooks.LargeFontSize().ToString(CultureInfo.InvariantCulture) + "><b>" + PictureTextHooks.TextById(55) + ":</b></size>";

    public string GetStringSize() =>
        "<size=" + PictureTextHooks.SmallFontSize().ToString(CultureInfo.InvariantCulture) + "> " +
        Width.ToString(CultureInfo.InvariantCulture) + "*" + Height.ToString(CultureInfo.InvariantCulture) + "</size>";

    public int GetMaxScaleBySize() => _horBigCount;

    // ---- authoring helpers (no caller in the game) ----

    public string ConvertToString(List<PicColor> textureColors)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < textureColors.Count; i++)
        {
            int index = -1;
            for (int k = 0; k < _colorTypes.Count; k++)
                if (_colorTypes[k] == textureColors[i]) { index = k; break; }
            if (index < 0)
            {
                Log.Info("数据出错,这里出错表示颜色类型里面没有像素的颜色.");
                continue;
            }
            if (sb.Length > 0) sb.Append(':');
            sb.Append(index.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public string EditorGetStringSize() =>
        Width.ToString(CultureInfo.InvariantCulture) + "^" + Height.ToString(CultureInfo.InvariantCulture) + "^";

    public string EditorGetStringCountGroup(List<List<CellTips>> cellTipsMgs)
    {
        var sb = new StringBuilder();
        foreach (var line in cellTipsMgs)
            sb.Append((line.Count == 0 ? 1 : line.Count).ToString(CultureInfo.InvariantCulture)).Append('^');
        return sb.ToString();
    }

    public string EditorGetStringCountNumber(List<List<CellTips>> cellTipsMgs)
    {
        var sb = new StringBuilder();
        foreach (var line in cellTipsMgs)
        {
            if (line.Count == 0) sb.Append("0|");
            foreach (var tip in line) sb.Append(tip._number.ToString(CultureInfo.InvariantCulture)).Append('|');
            sb.Append('^');
        }
        return sb.ToString();
    }

    public string EditorGetStringTextureNumber(List<PicColor> textureColors, int VerCount)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < textureColors.Count; i++)
        {
            var c = textureColors[i];
            bool exactWhite = c.r == 1f && c.g == 1f && c.b == 1f && c.a == 1f;
            sb.Append(exactWhite ? '0' : '1');
            if (VerCount > 0 && (i + 1) % VerCount == 0) sb.Append('^');
        }
        return sb.ToString();
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SPictureData))]
internal sealed partial class PictureJson : JsonSerializerContext;
