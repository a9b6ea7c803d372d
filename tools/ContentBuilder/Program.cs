namespace ContentBuilder;

public static class Program
{
    /// <summary>ContentBuilder &lt;content folder&gt; &lt;output folder&gt;: builds every bundle; exit code 1 on broken content.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: ContentBuilder <content folder> <output folder>");
            return 2;
        }
        try
        {
            var result = Builder.Build(args[0], args[1], Console.Out);
            Console.WriteLine($"content: {result.Built.Count} bundle(s) built, {result.UpToDate.Count} up to date, {result.Removed.Count} removed");
            return 0;
        }
        catch (ContentBuildException e)
        {
            // "file: error CODE: message" is the form MSBuild reports as a build error.
            Console.Error.WriteLine($"{e.File}: error CONTENT001: {e.Message}");
            return 1;
        }
    }
}
