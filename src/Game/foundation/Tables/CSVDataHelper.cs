using System.Text;
using Engine;

namespace Game.Foundation;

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

    /// <summary>
    /// The table in the built-in text resource folder/tableName, named the same way; nothing when the resource is
    /// missing (logged) or is no valid table.
    /// </summary>
    public CSVTable? LoadFromResources(string folder, string tableName)
    {
        var name = folder + "/" + tableName;
        var asset = Engine.Resources.Load<Engine.Assets.TextAsset>(name);
        if (asset == null)
        {
            Log.Error("Load err" + name);
            return null;
        }
        try
        {
            return CSVTable.CreateTable(name, asset.Text);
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
