/*
 * Picks one benchmark by the first argument and returns its exit code to the shell. Reports that
 * give no code of their own yield 0. Anything unmatched goes on to BenchmarkDotNet, which finds
 * the benchmark classes in this assembly.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// Names match exactly and by case. The name is cut off before the rest is passed on, so
    /// "loading X 3" reaches its report as X and 3, and positions there count from zero.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ui") { UiBench.RunReport(); return 0; }
        if (args.Length > 0 && args[0] == "widgets") { WidgetBench.RunReport(); return 0; }
        if (args.Length > 0 && args[0] == "board") return BoardBench.RunReport();
        // This report returns its text instead of printing it, so it is written out here.
        if (args.Length > 0 && args[0] == "puzzles") { Console.WriteLine(PuzzleSolverBench.RunReport()); return 0; }
        if (args.Length > 0 && args[0] == "level") return LevelBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tutorial") return TutorialBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "cloud") return CloudSyncBench.RunReport();
        if (args.Length > 0 && args[0] == "settings") return SettingsBench.RunReport(args[1..]);
        if (args.Length > 0 && args[0] == "home") return HomeBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "albums") return AlbumBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "levelselect") return LevelSelectBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "events") return EventsBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "store") return StoreBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "notice") return NoticeBoardBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "loading") return LoadingChainBench.RunReport(args[1..]);
        if (args.Length > 0 && args[0] == "economy") return EconomyBench.RunReport(args[1..]);
        if (args.Length > 0 && args[0] == "popups") return PopupBench.RunReport(args[1..]);
        if (args.Length > 0 && args[0] == "battlepass") return BattlePassBench.RunReport(args[1..]);
        if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "screens") return ScreenCostBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "blend") return BlendBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "templates") return TemplateBench.Run(args[1..]);
        // Reached with no arguments, with BenchmarkDotNet's own options, or with a mistyped name.
        // The arguments are passed whole, so a new named benchmark needs its test above this line.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
