/*
 * Checks how ExceptionManager turns Log calls into the text of its file. Errors are held back
 * until UserFileData opens, then each is written as a line feed, the message, a line feed and the
 * stack. Every test works in its own SaveTestEnv folder and calls Exit in a finally block, so that
 * it runs before the folder is disposed even when an assertion fails.
 */
using Engine;
using Xunit;

namespace Game.Tests.Save;

[Collection("Save store")]
public class ErrorLogTests
{
    [Fact]
    public void Records_errors_of_this_run_from_when_the_store_opens_keeping_earlier_ones_and_at_most_thirty()
    {
        using var env = new SaveTestEnv();
        // Called before any manager exists, so that the error logged two lines further down still
        // reaches the file.
        ExceptionManager.CaptureEarly();
        File.WriteAllText(Path.Combine(env.Dir, "exception.txt"), "previous run");
        Log.Write("before the manager", LogType.Error, "s1");
        var log = new ExceptionManager();
        log.Init(null);
        try
        {
            Log.Write("before the store", LogType.Error, "s2");
            Assert.Equal("previous run", File.ReadAllText(log.filePath));   // nothing is written before the store opens

            UserFileData.GetInstance();
            // The new text replaces "previous run" instead of following it, and the held errors
            // come out in the order they were logged.
            Assert.Equal("\nbefore the manager\ns1\nbefore the store\ns2", File.ReadAllText(log.filePath));
            Log.Warning("a warning");
            Log.Info("a line");
            Log.Write("boom", LogType.Exception, "at Somewhere()");
            var text = File.ReadAllText(log.filePath);
            Assert.Equal("\nbefore the manager\ns1\nbefore the store\ns2\nboom\nat Somewhere()", text);

            // Three errors are already recorded, so e0 to e26 fill the places up to 30.
            for (int i = 0; i < 40; i++) Log.Write("e" + i, LogType.Error, "st");
            text = File.ReadAllText(log.filePath);
            Assert.Equal(30, log.messageCount);
            Assert.Contains("\ne26\nst", text);
            Assert.DoesNotContain("e27", text);                 // the 31st is not recorded
        }
        finally { log.Exit(); }
    }

    [Fact]
    public void The_rebuild_of_a_damaged_save_is_in_the_error_log()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.SetIntForKey("kept", 4);
        SaveTestEnv.SaveNow(store);
        UserFileData.DropForTests();
        // Only the main file is emptied; the plain copy from SaveNow stays, and the next
        // GetInstance rebuilds from it.
        File.WriteAllBytes(env.MainPath, []);

        ExceptionManager.CaptureEarly();
        var log = new ExceptionManager();
        log.Init(null);
        try
        {
            Assert.Equal(4, UserFileData.GetInstance().GetIntForKey("kept", 0));
            var text = File.ReadAllText(log.filePath);
            Assert.Contains($"The save file '{env.MainPath}' is empty", text);
            Assert.Contains("is rebuilt from the plain copy", text);
        }
        finally { log.Exit(); }
    }

    [Fact]
    public void Messages_from_many_threads_are_written_one_at_a_time()
    {
        using var env = new SaveTestEnv();
        UserFileData.GetInstance();
        // 8 threads times 25 messages make 200, which the limit of 30 seen above would cut short.
        var log = new ExceptionManager { maxMessageCount = 1000 };
        log.Init(null);
        try
        {
            var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
            {
                for (int i = 0; i < 25; i++) Log.Write($"t{t}m{i}", LogType.Error, $"stack{t}.{i}");
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            var lines = File.ReadAllText(log.filePath).Split('\n');
            Assert.Equal(200, log.messageCount);
            Assert.Equal(401, lines.Length);                     // leading line feed, then message and stack pairs
            // lines[0] is empty, so messages sit at odd indexes with their stacks right after. For
            // t3m7, dropping the t and turning m into a dot gives 3.7, which must meet stack3.7.
            for (int i = 1; i < lines.Length; i += 2)
                Assert.Equal("stack" + lines[i][1..].Replace("m", "."), lines[i + 1]);
            Assert.Equal(200, lines.Where((_, i) => i % 2 == 1).Distinct().Count());
        }
        finally { log.Exit(); }
    }
}
