using System.Globalization;
using Engine;
using Engine.IO;

// Keeps changing the save until it is killed. Protocol on stdout:
//   "loaded <n> <keys> <consistent> <recovered>"  what this run found (n = counter, -1 on a new save)
//   "saved <n>"                       a snapshot holding counter n reached the main file
// Every run continues the counter of the save it found.
static class Program
{
    const int Keys = 20;       // all hold the counter: a torn or mixed save shows up as different values
    const int Padding = 2000;  // a save of realistic size

    static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: SaveCrashChild <data folder> <save cycle ms> [restore]"); return 2; }
        Log.ConsoleEnabled = false;
        // Only the save store runs in this process: nothing above it answers its hooks.
        SaveHooks.IsOpenMakeDataMode = () => false;
        SaveHooks.IsUseNewTut = () => false;
        SaveHooks.SetHaveBeginnerMode = () => { };
        SaveHooks.CloudUpload = () => { };
        SaveHooks.SetCloudDataVersion = _ => { };
        SaveHooks.SendEvent = _ => { };
        if (args.Length > 2 && args[2] == "restore") return Restore(args[0], int.Parse(args[1], CultureInfo.InvariantCulture));
        UserFileData.DataRoot = args[0];
        SaveSettings.Current = new SaveSettings { SaveIntervalMs = int.Parse(args[1], CultureInfo.InvariantCulture) };
        Prefs.OpenInMemory();

        var store = UserFileData.GetInstance();
        int n = -1;
        bool consistent = true;
        int present = 0;
        for (int k = 0; k < Keys; k++)
        {
            if (!store.HasKey("k" + k)) continue;
            present++;
            int v = store.GetIntForKey("k" + k, -1);
            if (n == -1 && k == 0) n = v;
            if (v != n) consistent = false;
        }
        if (present > 0 && store.HasKey("k0"))
            for (int p = 0; p < Padding; p++)
                if (store.GetStringForKey("pad" + p, "") != "padding value " + p) consistent = false;
        Console.Out.WriteLine($"loaded {n} {present} {(consistent ? 1 : 0)} {(store.isConfirmed ? 1 : 0)}");
        Console.Out.Flush();

        store.Saved += snap =>
        {
            foreach (var (k, v) in snap)
                if (k == "k0") { Console.Out.WriteLine("saved " + v); Console.Out.Flush(); break; }
        };

        for (int p = 0; p < Padding; p++) store.SetStringForKey("pad" + p, "padding value " + p);
        int counter = Math.Max(n, 0);
        while (true)
        {
            counter++;
            var text = counter.ToString(CultureInfo.InvariantCulture);
            for (int k = 0; k < Keys; k++) store.SetStringForKey("k" + k, text);
            // The entry count changes from save to save, so a kill between the key count and the rename
            // leaves a disagreeing pair that only the plain copy can mend.
            if (counter % 2 == 0) store.SetStringForKey("even", text);
            else store.DeleteForKey("even");
            store.DealAllModifyData();   // one frame
            Thread.Sleep(1);
        }
    }

    // ---- restore mode ----
    // "found A|B|mixed|none"  what this start found: the old save A, the downloaded save B, a mix, or no save
    // then, on a folder holding A and a download B: "replacing", "replaced", "reinit", "done" as the restore goes
    const int Shared = 20;

    static int Restore(string dir, int cycleMs)
    {
        UserFileData.DataRoot = dir;
        SaveSettings.Current = new SaveSettings { SaveIntervalMs = cycleMs };
        Prefs.Open(dir);
        var store = UserFileData.GetInstance();
        Console.Out.WriteLine("found " + Classify(store));
        Console.Out.Flush();
        if (store.HasKey("s0")) return 0;

        // The old save A: shared keys, and coins only A has (mirrored in the preference store).
        for (int k = 0; k < Shared; k++) store.SetStringForKey("s" + k, "A");
        store.SetIntForKey("coinsA", 5010);
        using (var saved = new ManualResetEventSlim())
        {
            store.Saved += _ => saved.Set();
            store.DealAllModifyData();
            saved.Wait();
        }
        Prefs.Save();

        // The download B: the same shared keys and a board only B has.
        var text = SaveText.StartEntry + "\r\n" + string.Concat(Enumerable.Range(0, Shared).Select(k => "s" + k + "#B\r\n")) + "boardB#B\r\n" + SaveText.EndEntry;
        var bytes = SaveText.Utf8.GetBytes(text);
        SaveText.Scramble(bytes, SaveText.Utf8.GetBytes(SaveSettings.Current.ScrambleKey));
        var download = Path.Combine(dir, "userdataSeverTmp.dat");
        AtomicFile.WriteAllBytes(download, bytes);
        store.CloseThreadSave();
        Console.Out.WriteLine("replacing");
        Console.Out.Flush();
        if (!store.ReplaceSaveFile(download, Path.Combine(dir, "userdataBackUp.dat"), out var error)) { Console.Out.WriteLine("failed " + error); return 1; }
        Console.Out.WriteLine("replaced");
        Console.Out.Flush();
        // The game restarts one second after the replacement.
        Thread.Sleep(1000);
        store.ReInit();
        Console.Out.WriteLine("reinit");
        Console.Out.Flush();
        Thread.Sleep(200);
        Prefs.Save();
        Console.Out.WriteLine("done");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    static string Classify(UserFileData store)
    {
        if (!store.HasKey("s0")) return "none";
        var first = store.GetStringForKey("s0", "");
        for (int k = 1; k < Shared; k++) if (store.GetStringForKey("s" + k, "") != first) return "mixed";
        int coins = store.GetIntForKey("coinsA", 0);
        bool board = store.HasKey("boardB");
        if (first == "A" && coins == 5010 && !board) return "A";
        if (first == "B" && coins == 0 && board) return "B";
        return $"mixed(shared {first}, coins {coins}, board {board})";
    }
}
