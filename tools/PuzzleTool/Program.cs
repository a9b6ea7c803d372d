namespace PuzzleTool;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("puzzle tool: no command yet");
        return 0;
    }
}
