using System.Globalization;
using Engine;

namespace Game.Foundation;

/// <summary>
/// A text table: a header row of column names, then one row per entry keyed by its first cell.
/// Empty pieces are dropped when splitting, so a table must have no empty cells: an empty cell
/// shifts the later cells of its row one column to the left.
/// </summary>
public class TableReader
{
    public Dictionary<string, int>? mColumnName;
    public Dictionary<string, List<string>>? mDatas;
    private readonly List<string> mRowOrder = new();

    public TableReader(string text, string rowSplit, string columnSplit)
    {
        var rows = text.ExtSplit(rowSplit, true);
        if (rows.Length == 0) return;

        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = rows[0].ExtSplit(columnSplit, true);
        for (int i = 0; i < header.Length; i++)
        {
            if (!columns.TryAdd(header[i], i))
                throw new FormatException($"Table header has the column '{header[i]}' twice");
        }

        var datas = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (int r = 1; r < rows.Length; r++)
        {
            var cells = rows[r].ExtSplit(columnSplit, true);
            if (cells.Length == 0)
                throw new FormatException($"Table row {r} holds nothing but separators");
            if (!datas.TryAdd(cells[0], new List<string>(cells)))
                throw new FormatException($"Table has the row key '{cells[0]}' twice");
            mRowOrder.Add(cells[0]);
        }
        mColumnName = columns;
        mDatas = datas;
    }

    public string GetData(string rowName, string columnName)
    {
        if (mDatas != null && mColumnName != null
            && mDatas.TryGetValue(rowName, out var row)
            && mColumnName.TryGetValue(columnName, out int index)
            && index < row.Count)
            return row[index];
        Log.Warning("rowName:" + rowName + "  columnName:" + columnName);
        return string.Empty;
    }

    public string GetData(string rowName, int columnIndex)
    {
        if (mDatas != null && mDatas.TryGetValue(rowName, out var row) && columnIndex >= 0 && columnIndex < row.Count)
            return row[columnIndex];
        Log.Warning("rowName:" + rowName + "  columnIndex:" + columnIndex.ToString(CultureInfo.InvariantCulture));
        return string.Empty;
    }

    /// <summary>
    /// The cell in <paramref name="value"/> and true, unless it equals <paramref name="exceptContent"/> or is
    /// missing; then false and <paramref name="value"/> keeps what it held.
    /// </summary>
    public bool GetDataExceptContent(string rowName, string columnName, string exceptContent, ref string value)
    {
        if (mDatas != null && mColumnName != null
            && mDatas.TryGetValue(rowName, out var row)
            && mColumnName.TryGetValue(columnName, out int index)
            && index < row.Count)
        {
            if (row[index] == exceptContent) return false;
            value = row[index];
            return true;
        }
        Log.Warning("rowName:" + rowName + "  columnIndex:" + columnName);
        return false;
    }

    // An empty table answers with no rows.
    public List<string> GetAllRowNames() => new(mRowOrder);

    public int GetDataCount() => mRowOrder.Count;

    public void ChangeData(string rowName, int columnIndex, string value)
    {
        if (mDatas == null || !mDatas.TryGetValue(rowName, out var row))
            throw new KeyNotFoundException($"Table has no row '{rowName}'");
        row[columnIndex] = value;
    }
}

/// <summary>A cursor over the pieces of one packed cell, for example a reward list joined by "|".</summary>
public class StringReaderExt
{
    public string[] stringArray;
    public int getIndex;
    public int maxIndex;

    public StringReaderExt(string text, string split, bool removeEmpty)
    {
        stringArray = text.ExtSplit(split, removeEmpty);
        getIndex = 0;
        maxIndex = stringArray.Length;
    }

    private bool Has(int index) => index >= 0 && index < maxIndex;

    private static string Fail(string what, int index)
    {
        Log.Warning("StringReaderExt " + what + " failed, index at:" + index.ToString(CultureInfo.InvariantCulture));
        return string.Empty;
    }

    // A piece outside the packed format (not a number, a number beyond the int range, not a bool) is a format
    // error for the caller: readers catch that one error, so an oversized number must not surface as another.
    private static int ParseInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException("'" + s + "' is not a whole number of the int range");

    private static float ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.CurrentCulture, out var f) ? f : 0f;

    public int AutoGetInt()
    {
        if (!Has(getIndex)) { Fail("AutoGetInt", getIndex); return -1000; }
        return ParseInt(stringArray[getIndex++]);
    }

    public float AutoGetFloat()
    {
        if (!Has(getIndex)) { Fail("AutoGetFloat", getIndex); return -1000f; }
        return ParseFloat(stringArray[getIndex++]);
    }

    public string AutoGetString()
    {
        if (!Has(getIndex)) return Fail("AutoGetString", getIndex);
        return stringArray[getIndex++];
    }

    public bool AutoGetBool()
    {
        if (!Has(getIndex)) { Fail("AutoGetBool", getIndex); return false; }
        return bool.Parse(stringArray[getIndex++]);
    }

    public int GetInt(int index)
    {
        if (!Has(index)) { Fail("GetInt", index); return -1000; }
        return ParseInt(stringArray[index]);
    }

    public float GetFloat(int index)
    {
        if (!Has(index)) { Fail("GetFloat", index); return -1000f; }
        return ParseFloat(stringArray[index]);
    }

    public string GetString(int index) => Has(index) ? stringArray[index] : Fail("GetString", index);

    public bool GetBool(int index)
    {
        if (!Has(index)) { Fail("GetBool", index); return false; }
        return bool.Parse(stringArray[index]);
    }

    public bool CheckHaveData() => getIndex < maxIndex;

    public void Reset() => getIndex = 0;
}
