using System.Collections;
using System.Text;
using Engine;
using Game.Foundation.GameFrameWork;

namespace Game.Foundation;

/// <summary>One row of a <see cref="CSVTable"/>: column key to value, for the cells the row has.</summary>
public class CSVDataObject : IEnumerable<KeyValuePair<string, string>>
{
    public string _major;
    public string[] _allKeys;
    public OrderedDictionary<string, string> _atrributesDic;

    public CSVDataObject(string major, OrderedDictionary<string, string> atrributesDic, string[] allKeys)
    {
        _major = major;
        _atrributesDic = atrributesDic;
        _allKeys = allKeys;
    }

    public string ID => _major;
    public string[] AllKeys => _allKeys;

    public string this[string key]
    {
        get => GetValue(key);
        set => SetKey(key, value);
    }

    public string GetValue(string key)
    {
        if (_atrributesDic.TryGetValue(key, out var v)) return v;
        Log.Error("The data not include value of this key.");
        return string.Empty;
    }

    public void SetKey(string key, string value)
    {
        if (!_atrributesDic.ContainsKey(key))
        {
            Log.Error("The data not include the key.");
            return;
        }
        _atrributesDic[key] = value;
    }

    public int GetIntForKey(string key) => Extensions.IntParse(GetValue(key));
    public long GetLongForKey(string key) => Extensions.LongParse(GetValue(key));
    public double GetDoubleForKey(string key) => Extensions.DoubleParse(GetValue(key));
    public float GetFloatForKey(string key) => Extensions.FloatParse(GetValue(key));

    public string GetFormat()
    {
        var sb = new StringBuilder();
        foreach (var k in _allKeys) sb.Append(k).Append('-');
        return sb.ToString();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var kv in _atrributesDic) sb.Append(kv.Key).Append(':').Append(kv.Value);
        return sb.ToString();
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _atrributesDic.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// A comma-separated table: a header line of column keys, then rows keyed by their trimmed first cell.
/// Quoted cells may hold commas; a doubled quote inside one stands for a quote.
/// </summary>
public class CSVTable : IEnumerable<CSVDataObject>
{
    public string _name;
    public List<string> _atrributeKeys;
    public OrderedDictionary<string, CSVDataObject> _dataObjDic;

    public CSVTable(string name, string[] keys)
    {
        _name = name;
        _atrributeKeys = new List<string>(keys);
        _dataObjDic = new OrderedDictionary<string, CSVDataObject>(StringComparer.Ordinal);
        _keyArray = keys;
    }

    /// <summary>A copy with its own key list and row map; the row objects are shared.</summary>
    public CSVTable(CSVTable table)
    {
        _name = table._name;
        _atrributeKeys = new List<string>(table._atrributeKeys);
        _dataObjDic = new OrderedDictionary<string, CSVDataObject>(StringComparer.Ordinal);
        foreach (var kv in table._dataObjDic) _dataObjDic.Add(kv.Key, kv.Value);
        _keyArray = table._keyArray;
    }

    // The header as one array, shared by the rows (their format is the table's).
    private readonly string[] _keyArray;

    public string Name => _name;
    public List<string> AtrributeKeys => _atrributeKeys;
    public OrderedDictionary<string, CSVDataObject> DataObjDic => _dataObjDic;

    /// <summary>
    /// Builds a table from CSV text. A text of fewer than three lines (a header and fewer than two rows)
    /// is no table: the downloaded configuration relies on that to ignore a file of names and types only.
    /// Throws <see cref="FormatException"/> for a row longer than the header or repeated column keys.
    /// </summary>
    public static CSVTable? CreateTable(string name, string text)
    {
        var lines = text.Replace("\r", string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 3)
        {
            Log.Error("CreateTable err");
            return null;
        }
        var keys = SplitLine(lines[0]).ToArray();
        var trimmedKeys = new string[keys.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int j = 0; j < keys.Length; j++)
        {
            trimmedKeys[j] = keys[j].Trim();
            if (!seen.Add(trimmedKeys[j]))
                throw new FormatException($"CSV table '{name}' has the column '{trimmedKeys[j]}' twice");
        }
        var table = new CSVTable(name, keys);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = SplitLine(lines[i]);
            if (cells.Count > keys.Length)
                throw new FormatException($"CSV table '{name}' line {i + 1} has {cells.Count} cells for {keys.Length} columns");
            var values = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            for (int j = 0; j < cells.Count; j++) values.Add(trimmedKeys[j], cells[j].Trim());
            string major = cells[0].Trim();
            table.AddDataObject(major, new CSVDataObject(major, values, keys));
        }
        return table;
    }

    /// <summary>Splits one line into its cells, untrimmed. A comma at the end of the line adds no cell.</summary>
    internal static List<string> SplitLine(string line)
    {
        var cells = new List<string>();
        int len = line.Length, pos = 0;
        var sb = new StringBuilder();
        while (true)
        {
            if (pos < len && line[pos] == '"')
            {
                int run = CountQuotes(line, pos);
                if (run % 2 == 0) Log.Error("csv字符串开始引号不为奇数");
                sb.Clear();
                int p = pos + 1;
                bool closed = false, evenEnd = false;
                while (p < len)
                {
                    if (line[p] != '"') { sb.Append(line[p++]); continue; }
                    int r = CountQuotes(line, p);
                    if (p + r == len && r % 2 == 0)
                    {
                        Log.Error("csv字符串结束引号不为奇数");
                        evenEnd = true;
                        break;
                    }
                    sb.Append('"', r / 2);
                    p += r;
                    if (r % 2 == 1) { closed = true; break; }
                }
                if (!closed)
                {
                    if (!evenEnd) Log.Error("csv 字符串没有引号结束");
                    Log.Error("FindOddQuotation Error");
                    cells.Add(string.Empty);
                    break;
                }
                // Text between the closing quote and the next comma is kept with the value.
                int comma = line.IndexOf(',', p);
                if (comma < 0) comma = len;
                sb.Append(line, p, comma - p);
                cells.Add(sb.ToString());
                pos = comma;
            }
            else
            {
                int comma = line.IndexOf(',', pos);
                if (comma < 0) comma = len;
                cells.Add(line.Substring(pos, comma - pos));
                pos = comma;
            }
            if (pos >= len) break;
            pos++;                       // the comma
            if (pos >= len) break;       // a trailing comma adds no empty cell
        }
        return cells;
    }

    private static int CountQuotes(string s, int from)
    {
        int n = 0;
        while (from + n < s.Length && s[from + n] == '"') n++;
        return n;
    }

    public CSVDataObject? this[string key]
    {
        get => GetDataObject(key);
        set { if (value != null) AddDataObject(key, value); }
    }

    public CSVDataObject? GetDataObject(string key)
    {
        if (_dataObjDic.TryGetValue(key, out var row)) return row;
        Log.Error("The table not include data of this key.");
        return null;
    }

    private bool CheckRow(string key, CSVDataObject row)
    {
        if (row.ID != key)
        {
            Log.Error("所设对象的主键值与给定主键值不同！设置失败！");
            return false;
        }
        if (row.GetFormat() != GetFormat())
        {
            Log.Error("所设对象的的签名与表的签名不同！设置失败！");
            return false;
        }
        return true;
    }

    public void AddDataObject(string key, CSVDataObject row)
    {
        if (!CheckRow(key, row)) return;
        if (_dataObjDic.ContainsKey(key))
        {
            Log.Error("表中已经存在主键为 '" + key + "' 的对象！设置失败！");
            return;
        }
        _dataObjDic.Add(key, row);
    }

    public void SetDataObject(string key, CSVDataObject row)
    {
        if (!CheckRow(key, row)) return;
        _dataObjDic[key] = row;
    }

    public void DeleteDataObject(string key)
    {
        if (!_dataObjDic.Remove(key)) Log.Error("The table not include the key.");
    }

    public void DeleteAllDataObject() => _dataObjDic.Clear();

    public string GetFormat()
    {
        var sb = new StringBuilder();
        foreach (var k in _atrributeKeys) sb.Append(k).Append('-');
        return sb.ToString();
    }

    /// <summary>The table as CSV text. Values are not quoted, so one holding a comma does not read back.</summary>
    public string GetContent()
    {
        var sb = new StringBuilder(string.Join(",", _atrributeKeys));
        if (_dataObjDic.Count == 0)
        {
            Log.Warning("The table is empty, fuction named 'GetContent()' will just retrun key's list.");
            return sb.ToString();
        }
        foreach (var row in _dataObjDic.Values)
            sb.Append('\n').Append(string.Join(",", row._atrributesDic.Values));
        return sb.ToString();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var row in _dataObjDic.Values) sb.Append(row.ToString()).Append('\n');
        return sb.ToString();
    }

    public IEnumerator<CSVDataObject> GetEnumerator()
    {
        if (_dataObjDic.Count == 0) Log.Warning("The table is empty.");
        return _dataObjDic.Values.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
