/*
 * Tests that the preferences store keeps its data through a killed process, an unwritable file,
 * racing writers, corrupt content and changing keys. Each test works in a fresh temporary folder
 * and reopens the store to compare what reached the disk. Prefs is static, so the finally blocks
 * first switch it to memory, which detaches it from the folder, and then delete the folder.
 */
using System.Diagnostics;
using Engine.IO;
using Xunit;

namespace Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the shared static store requires.
/// </summary>
[Collection("Prefs store")]
public class PrefsCrashTests
{
    static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public async Task FlushedValuesSurviveAKilledProcess()
    {
        var dir = NewDir();
        try
        {
            // The child process is the assembly that holds ChildProcess, started through dotnet
            // exec with a command word and the folder as arguments.
            var self = typeof(ChildProcess).Assembly.Location;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            // A killed runtime leaves its diagnostic pipes behind in the temp folder; the child needs none.
            psi.Environment["DOTNET_EnableDiagnostics"] = "0";
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("prefs-writer");
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            // Waiting for this line puts the kill after the child's flush; the time limit keeps a
            // stuck child from hanging the test.
            var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("flushed", line);
            p.Kill(entireProcessTree: true);
            // The child must be gone before its folder is opened and later deleted.
            await p.WaitForExitAsync();

            Prefs.Open(dir);
            Assert.Equal(1234, Prefs.GetInt("coins"));
            Assert.Equal(0.75f, Prefs.GetFloat("volume"));
            Assert.Equal("Ada \"quoted\" ✓", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("unflushed"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
        }
        finally
        {
            Prefs.OpenInMemory();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // the frame loop's flush, on the writer thread
    public void AnUnwritableStoreReportsOnceAndRetriesLessOftenUntilItCanWrite(bool background)
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Prefs.FileName);
        long now = 0;
        var clock = Prefs.Clock;
        var errors = new List<string>();
        // Filters by the file's path, so that other errors are not counted, and locks because the
        // background case may log from the writer thread.
        LogHandler hook = (m, _, t) => { if (t == LogType.Error && m.Contains(file, StringComparison.Ordinal)) lock (errors) errors.Add(m); };
        Log.MessageReceived += hook;
        try
        {
            // A hand-driven clock lets 48 s of retry waits pass without real waiting and makes the
            // number of tries repeatable.
            Prefs.Clock = () => now;
            Prefs.Open(dir);
            Directory.CreateDirectory(file);                 // prefs.json became a folder
            for (int frame = 0; frame < 3000; frame++)       // 48 s of frames
            {
                Prefs.SetInt("frame", frame);
                // Waiting for the writer ends this frame's attempt before the clock moves on.
                if (background) { Prefs.FlushInBackground(); Prefs.WaitForWriter(); }
                else Prefs.FlushIfDirty();
                now += 16;
            }
            lock (errors) Assert.Single(errors);
            // If the wait doubles each time, tries fall near 0, 0.5, 1.5, 3.5, 7.5, 15.5 and 31.5
            // s, about seven. Without growing waits there would be far more than 12.
            Assert.InRange(Prefs.WriteAttempts, 2, 12);      // waits of 0.5, 1, 2 ... 30 s between tries

            Directory.Delete(file);
            // Moving on by the longest wait guarantees that the next try is due, whatever the
            // current wait is.
            now += Prefs.MaxRetryMs;
            if (background) { Prefs.FlushInBackground(); Prefs.WaitForWriter(); }
            else Prefs.FlushIfDirty();
            Prefs.Open(dir);
            // Value 2999 comes from the last frame, so changes made while writing failed are kept
            // in memory and reach the disk later.
            Assert.Equal(2999, Prefs.GetInt("frame"));
            lock (errors) Assert.Single(errors);
        }
        finally
        {
            Log.MessageReceived -= hook;
            Prefs.Clock = clock;
            Prefs.OpenInMemory();
            Directory.Delete(dir, true);
        }
    }

    // Frames hand their bytes to the writer while saves, quits and reopens write at once: the newest state must win.
    [Fact]
    public void BackgroundFlushesNeverLetAnOlderSnapshotLandAfterANewerOne()
    {
        var dir = NewDir();
        try
        {
            Prefs.Open(dir);
            for (int i = 0; i <= 300; i++)
            {
                Prefs.SetInt("n", i);
                // Mixes direct saves with handed-over ones so that the two kinds of write can
                // overlap. The reopens at 50, 100 and so on up to 300 each follow a background
                // flush, since none of these is a multiple of 7.
                if (i % 7 == 0) Prefs.Save();
                else Prefs.FlushInBackground();
                if (i % 50 == 0)
                {
                    Prefs.Open(dir);                 // a reopen writes what was handed over but not yet written
                    Assert.Equal(i, Prefs.GetInt("n"));
                }
            }
            Prefs.SetString("last", "quit");
            Prefs.FlushInBackground();
            // The snapshot handed over just before still has n = 300 and may be unwritten when the
            // quit flush writes 301. Waiting for the writer before reopening gives a late, older
            // write the chance to show itself.
            Prefs.SetInt("n", 301);
            Prefs.FlushIfDirty(evenWhenFailing: true);   // the quit flush
            Prefs.WaitForWriter();
            Prefs.Open(dir);
            Assert.Equal((301, "quit"), (Prefs.GetInt("n"), Prefs.GetString("last")));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
        }
        finally
        {
            Prefs.OpenInMemory();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("{ \"coins\": { \"t\": \"i\", \"v\": 5 ")]   // cut off mid-write
    [InlineData("\0\0\0\0")]                                 // zero-filled after a power cut
    [InlineData("[1, 2, 3]")]                                // valid JSON, wrong shape
    [InlineData("{ \"coins\": { \"t\": \"i\" } }")]          // entry without value
    public void CorruptFileOpensEmptyKeepsACopyAndCanBeWrittenAgain(string content)
    {
        var dir = NewDir();
        try
        {
            var path = Path.Combine(dir, Prefs.FileName);
            File.WriteAllText(path, content);
            var oldConsole = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            // The console is muted just for this call and switched back on even if Open throws.
            try { Prefs.Open(dir); } finally { Log.ConsoleEnabled = oldConsole; }

            Assert.False(Prefs.HasKey("coins"));
            // The unreadable content must survive unchanged beside the store, under the same name
            // with ".bad" added.
            Assert.Equal(content, File.ReadAllText(path + ".bad"));
            Prefs.SetInt("coins", 7);
            Prefs.Save();
            Prefs.Open(dir);
            Assert.Equal(7, Prefs.GetInt("coins"));
        }
        finally
        {
            Prefs.OpenInMemory();
            Directory.Delete(dir, true);
        }
    }

    // The writer keeps the key order between saves; keys that come and go must still land in the file as they are.
    [Fact]
    public void EachSaveWritesTheKeysAsTheyAreAfterKeysComeAndGo()
    {
        var dir = NewDir();
        try
        {
            Prefs.Open(dir);
            Prefs.SetInt("b", 1); Prefs.SetInt("a", 2);
            Prefs.Save();
            // The count stays at two, so a writer that looked at the count alone would keep the
            // old key order, with b in it and c missing.
            Prefs.DeleteKey("b"); Prefs.SetString("c", "three");   // same count, other keys
            Prefs.Save();
            Prefs.SetInt("a", 5);                                  // a value only
            Prefs.Save();

            Prefs.Open(dir);
            Assert.False(Prefs.HasKey("b"));
            Assert.Equal(5, Prefs.GetInt("a"));
            Assert.Equal("three", Prefs.GetString("c"));
            var text = File.ReadAllText(Path.Combine(dir, Prefs.FileName));
            // Looks at the raw text, because reading through Prefs would not reveal the order of
            // the keys.
            Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"c\"", StringComparison.Ordinal));

            // Clearing and adding before a single save must leave z and drop a, with no trace of
            // the earlier keys.
            Prefs.DeleteAll(); Prefs.SetInt("z", 1);
            Prefs.Save();
            Prefs.Open(dir);
            Assert.Equal(new[] { false, true }, new[] { Prefs.HasKey("a"), Prefs.HasKey("z") });
        }
        finally
        {
            Prefs.OpenInMemory();
            Directory.Delete(dir, true);
        }
    }
}
