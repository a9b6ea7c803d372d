using System.Text;

namespace Game.Foundation;

public static class CUtilStr
{
    public static bool isBadString(string? text) => false;

    /// <summary>A path under the installed application's data folder.</summary>
    public static string fMakeFullPathFileName(string path) => Engine.Application.DataPath + "/" + path;
}


/// <summary>Reads a text file, or a text held in memory, line by line.</summary>
public sealed class CTextFileReader : IDisposable
{
    public FileInfo? mpInfo;
    public string mSzPathFile = string.Empty;
    public StreamReader? mpReader;

    public CTextFileReader() { }

    public CTextFileReader(string path, Encoding? encoding) => openFromFile(path, encoding);

    public static CTextFileReader create() => new();

    public static CTextFileReader createFromFile(string path, Encoding? encoding) => new(path, encoding);

    public static CTextFileReader createFromText(string text, Encoding? encoding, string name)
    {
        var r = new CTextFileReader();
        r.setPathFile(name);
        r.openFromText(text, encoding);
        return r;
    }

    public bool openFromFile(string path, Encoding? encoding)
    {
        close();
        string full = System.IO.Path.GetFullPath(CUtilStr.fMakeFullPathFileName(path));
        if (mpInfo == null || mpInfo.FullName != full) mpInfo = new FileInfo(full);
        try
        {
            // Files are always UTF-8; the encoding argument is kept for the callers' signature.
            mpReader = new StreamReader(new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read), Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mpInfo = null;
            mpReader = null;
            return false;
        }
    }

    public bool openFromText(string text, Encoding? encoding)
    {
        close();
        var enc = encoding ?? Encoding.UTF8;
        try
        {
            mpReader = new StreamReader(new MemoryStream(enc.GetBytes(text)), enc);
            return true;
        }
        catch (ArgumentException)
        {
            mpReader = null;
            return false;
        }
    }

    public bool readText(out string line)
    {
        var l = mpReader?.ReadLine();
        line = l ?? string.Empty;
        return l != null;
    }

    public void skipLine() => mpReader?.ReadLine();

    public bool isEof() => mpReader == null || mpReader.EndOfStream;

    public bool isValid() => mpReader != null;

    public void seekToBegin(long position)
    {
        if (mpReader == null) return;
        mpReader.BaseStream.Seek(position, SeekOrigin.Begin);
        mpReader.DiscardBufferedData();
    }

    public void seekToEnd()
    {
        if (mpReader == null) return;
        mpReader.BaseStream.Seek(0, SeekOrigin.End);
        mpReader.DiscardBufferedData();
    }

    public long Position => mpReader?.BaseStream.Position ?? 0;

    public string PathFileName => mpInfo?.FullName ?? mSzPathFile;

    public long FileSize
    {
        get
        {
            if (mpInfo == null) return 0;
            mpInfo.Refresh();
            return mpInfo.Exists ? mpInfo.Length : 0;
        }
    }

    public void setPathFile(string name) => mSzPathFile = name;

    public void close()
    {
        mpReader?.Dispose();
        mpReader = null;
    }

    public void Dispose() => close();
}

/// <summary>Writes lines to a text file; every write is flushed at once.</summary>
public sealed class CTextFileWriter : IDisposable
{
    public FileInfo? mpInfo;
    public StreamWriter? mpWriter;

    public CTextFileWriter() { }

    public CTextFileWriter(string path, bool append, Encoding? encoding) => openFromFile(path, append, encoding);

    public static CTextFileWriter create() => new();

    public static CTextFileWriter createFromFile(string path, bool append, Encoding? encoding) => new(path, append, encoding);

    public bool openFromFile(string path, bool append, Encoding? encoding)
    {
        string full = System.IO.Path.GetFullPath(CUtilStr.fMakeFullPathFileName(path));
        if (mpWriter != null && mpInfo != null && mpInfo.FullName == full)
        {
            // Same file: start again at its beginning without truncating it.
            mpWriter.Flush();
            mpWriter.BaseStream.Seek(0, SeekOrigin.Begin);
            return true;
        }
        close();
        try
        {
            var stream = new FileStream(full, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
            mpWriter = new StreamWriter(stream, encoding ?? new UTF8Encoding(false)) { AutoFlush = true };
            mpInfo = new FileInfo(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mpWriter = null;
            mpInfo = null;
            return false;
        }
    }

    public void appendText(string text) => mpWriter?.Write(text);

    public void writeText(string text) => mpWriter?.WriteLine(text);

    public void writeText(string format, params object?[] args) => mpWriter?.WriteLine(format, args);

    public string PathFileName => mpInfo?.FullName ?? string.Empty;

    public long FileSize
    {
        get
        {
            if (mpInfo == null) return 0;
            mpInfo.Refresh();
            return mpInfo.Exists ? mpInfo.Length : 0;
        }
    }

    public void close()
    {
        mpWriter?.Dispose();
        mpWriter = null;
        mpInfo = null;
    }

    public void Dispose() => close();
}
