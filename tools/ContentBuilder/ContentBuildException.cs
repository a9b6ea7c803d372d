namespace ContentBuilder;

/// <summary>Broken content: names the source file that must be fixed.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string file, string message, Exception? inner = null) : base(message, inner) => File = file;
    public string File { get; }
    public override string ToString() => $"{File}: {Message}";
}
