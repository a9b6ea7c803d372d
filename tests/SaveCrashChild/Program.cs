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
        if (args.Length < 2) { Console.Error.WriteLine("usage: SaveCrashChild <data folder> <save cycle ms>"); return 2; }
        Log.ConsoleEnabled = false;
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
}
