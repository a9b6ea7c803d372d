using System.Text;
using Engine;

namespace Game;

/// <summary>Loads CSV tables from files and saves them.</summary>
public class CSVDataHelper : MonoSingleton<CSVDataHelper>
{
    public const string EXTENSION = ".csv";

    public CSVTable? Load(string name, string folder) => Load(Path.Combine(folder, name + EXTENSION));

    /// <summary>
    /// The table in the file, or nothing: a missing file is logged, a text that is no valid table is not.
    /// Errors while opening or reading the file reach the caller.
    /// </summary>
    public CSVTable? Load(string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            Log.Error("Load err" + fullPath);
            return null;
        }
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(fullPath));
        try
        {
            return CSVTable.CreateTable(fullPath, text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the table as UTF-8 into folder/name.csv, replacing the file whole.</summary>
    public void Save(CSVTable? table, string name, string folder)
    {
        if (table == null)
        {
            Log.Error("The table is null.");
            return;
        }
        var path = folder + "/" + name + EXTENSION;
        var bytes = new UTF8Encoding(false).GetBytes(table.GetContent());
        if (!Engine.IO.AtomicFile.TryWriteAllBytes(path, bytes, out var err))
            throw new IOException(err ?? ("cannot write " + path));
    }
}
