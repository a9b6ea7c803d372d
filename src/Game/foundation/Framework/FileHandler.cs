using System.Globalization;
using System.Text;
using Engine;

namespace Game.Foundation.OrrisFramework.IO;

/// <summary>File and folder helpers of the framework; failures are logged, not thrown.</summary>
public static class FileHandler
{
    public static string readFile(string fileDir, Encoding? encoder = null)
    {
        if (!File.Exists(fileDir)) return "";
        try
        {
            return File.ReadAllText(fileDir, encoder ?? Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.ToString());
            return "";
        }
    }

    /// <summary>Replaces the file with the text, CRs removed; written whole through a temporary file.</summary>
    public static void writeFile(string fileDir, string content, Encoding? encoding = null)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(fileDir));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = (encoding ?? new UTF8Encoding(false)).GetBytes(content.Replace("\r", string.Empty));
            if (!Engine.IO.AtomicFile.TryWriteAllBytes(fileDir, bytes, out var err)) Log.Error(err ?? ("cannot write " + fileDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.ToString());
        }
    }

    public static void clearFolder(string foldDir)
    {
        try
        {
            Directory.CreateDirectory(foldDir);
            foreach (var f in Directory.GetFiles(foldDir)) File.Delete(f);
            foreach (var d in Directory.GetDirectories(foldDir))
                if (Path.GetFileName(d) != ".svn") Directory.Delete(d, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.ToString());
        }
    }

    public static void mergeFolder(string foldDir, string targetDir)
    {
        try
        {
            if (!Directory.Exists(targetDir))
            {
                Directory.Move(foldDir, targetDir);
                return;
            }
            foreach (var f in Directory.GetFiles(foldDir))
                File.Move(f, Path.Combine(targetDir, Path.GetFileName(f)), true);
            foreach (var d in Directory.GetDirectories(foldDir))
                mergeFolder(d, Path.Combine(targetDir, Path.GetFileName(d)));
            Directory.Delete(foldDir, true);
        }
        catch (IOException e)
        {
            Log.Error(e.ToString());
        }
    }

    public static void copyFolder(string foldDir, string targetDir)
    {
        try
        {
            if (!Directory.Exists(foldDir)) return;
            if (Directory.Exists(targetDir)) Directory.Delete(targetDir, true);
            Directory.CreateDirectory(targetDir);
            foreach (var d in Directory.GetDirectories(foldDir))
                copyFolder(d, Path.Combine(targetDir, Path.GetFileName(d)));
            foreach (var f in Directory.GetFiles(foldDir))
                File.Copy(f, Path.Combine(targetDir, Path.GetFileName(f)), true);
        }
        catch (IOException e)
        {
            Log.Error(e.ToString());
        }
    }

    private const FileAttributes Plain = FileAttributes.ReadOnly | FileAttributes.Hidden | FileAttributes.Archive;

    public static void deleteFolder(string dir) => deleteFolder(new DirectoryInfo(dir));

    public static void deleteFolder(DirectoryInfo folder)
    {
        if (!folder.Exists) return;
        foreach (var d in folder.GetDirectories()) deleteFolder(d);
        foreach (var f in folder.GetFiles()) deleteFile(f);
        folder.Attributes &= ~Plain;
        folder.Delete();
    }

    public static void deleteFile(string fileDir) => deleteFile(new FileInfo(fileDir));

    public static void deleteFile(FileInfo file)
    {
        if (!file.Exists) return;
        try
        {
            file.Attributes &= ~Plain;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.ToString());
        }
        file.Delete();
    }

    public static bool isFileDir(string path) => Path.HasExtension(path);

    public static void rename(FileInfo file, string newName, bool removeOld)
    {
        var target = Path.Combine(file.DirectoryName ?? string.Empty, newName);
        if (File.Exists(target))
        {
            if (removeOld) File.Delete(target);
            else File.Move(target, target + "_backUP_" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
        }
        file.MoveTo(target);
    }

    public static string combine(params string[] paths)
    {
        if (paths.Length == 0) return "";
        var result = Path.Combine(paths).Replace("\\", "/").Replace("/:", ":");
        Log.Info(result);
        return result;
    }

    public static void moveTo(string source, string newDir)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(newDir));
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
        if (Directory.Exists(source)) Directory.Move(source, newDir);
        else File.Move(source, newDir);
    }
}
