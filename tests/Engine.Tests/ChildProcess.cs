using Engine.IO;

namespace Engine.Tests;

/// <summary>Entry point used only when a test starts this assembly as a separate process.</summary>
public static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "prefs-writer")
        {
            // Set values, flush them synchronously, announce it, then wait to be killed.
            Prefs.Open(args[1]);
            Prefs.SetInt("coins", 1234);
            Prefs.SetFloat("volume", 0.75f);
            Prefs.SetString("name", "Ada \"quoted\" ✓");
            Prefs.FlushIfDirty();
            Prefs.SetInt("unflushed", 1); // never flushed: must not appear after the kill
            Console.Out.WriteLine("flushed");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        }
        return 2;
    }
}
