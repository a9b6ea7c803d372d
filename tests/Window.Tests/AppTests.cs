/*
 * Starts the built game as a child process and judges it from outside, by exit code, output, saved
 * screenshots and the files in its data folder. Most runs go through AppProcess.Run with a frame
 * count, so the game ends by itself; the cases that need a living game start it, wait for a sign
 * that it is ready, and kill it in a finally block. Each run gets a temporary folder, and
 * ReadOnlyFolder makes one that refuses writes. Window runs call Display.Require first, while
 * headless ones take DISPLAY out of the environment. AppOptionsTests checks the option parser
 * in-process.
 */
using App;
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

public class AppTests
{
    readonly ITestOutputHelper _out;
    public AppTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Window_run_saves_a_screenshot_that_shows_the_first_screen()
    {
        Display.Require();
        using var data = new TempDir();
        var shot = Path.Combine(Display.ScreenshotDir(), "app-window.png");
        // The screenshot folder outlives a run, so an older picture is removed first; otherwise it
        // could pass for this run's. Delete accepts a file that is not there.
        File.Delete(shot);

        var r = AppProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", data.Path, "--bench" });
        _out.WriteLine(r.Stderr);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        _out.WriteLine($"screenshot: {shot}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(img.Width >= 180 && img.Height > img.Width, $"portrait window expected, got {img.Width}x{img.Height}");

        // Count colours coarsely so anti-aliasing does not inflate the figure.
        static int Key(byte[] d, int i) => (d[i] >> 4) << 8 | (d[i + 1] >> 4) << 4 | d[i + 2] >> 4;
        // Key keeps the top four bits of red, green and blue and leaves alpha out: (200, 100, 50)
        // gives 12, 6, 3, which is 0xC63. Shades that differ only in the low bits mostly fall
        // together.
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 4) colours.Add(Key(img.Data, i));
        Assert.True(colours.Count >= 4, $"only {colours.Count} colours: the frame is close to blank");

        // The background may be a gradient, so each row is compared with its own most common colour. The title
        // is the band of rows with many pixels far from that background, and it is drawn in more than one colour.
        var inkColours = new HashSet<int>();
        int inkRows = 0, firstInk = -1;
        for (int y = 0; y < img.Height; y++)
        {
            int row = y * img.Width * 4;
            // Groups the row's columns by coarse colour and takes the first column of the largest
            // group. The result is a position, not a colour: the exact pixel there serves as the
            // row's background.
            var bg = Enumerable.Range(0, img.Width).GroupBy(x => Key(img.Data, row + x * 4)).MaxBy(g => g.Count())!.First();
            int bi = row + bg * 4, ink = 0;
            for (int x = 0; x < img.Width; x++)
            {
                int i = row + x * 4;
                int dr = img.Data[i] - img.Data[bi], dg = img.Data[i + 1] - img.Data[bi + 1], db = img.Data[i + 2] - img.Data[bi + 2];
                // Compares squared distances, which saves the root. A difference of 50 in all
                // three channels gives 7500 and counts as ink; 46 in each gives 6348 and does not.
                if (dr * dr + dg * dg + db * db > 80 * 80) { ink++; inkColours.Add(Key(img.Data, i)); }
            }
            // Integer division: a row 540 pixels wide needs at least 11 ink pixels, so a few stray
            // ones do not make it an ink row. firstInk keeps the topmost such row, and -1 means
            // none was found.
            if (ink > img.Width / 50) { inkRows++; if (firstInk < 0) firstInk = y; }
        }
        Assert.True(inkRows > img.Height / 30, $"no title: only {inkRows} rows differ from the background");
        // For a height of 960 the first ink row has to be 49 or lower on the screen, and the check
        // above asks for at least 33 ink rows.
        Assert.True(firstInk > img.Height / 20, $"drawing starts at row {firstInk}: the frame is not laid out as a screen");
        Assert.True(inkColours.Count >= 2, $"the title area has {inkColours.Count} colour(s)");

        // (?m) lets ^ and $ match at each line, so the figures printed for --bench are found
        // anywhere in the output, each alone on its line.
        Assert.Matches(@"(?m)^startup_to_first_frame_ms: \d+(\.\d+)? ms$", r.Stdout);
        Assert.Matches(@"(?m)^peak_rss_mb: \d+(\.\d+)? MB$", r.Stdout);
        Assert.True(Directory.Exists(data.Path));
    }

    [Fact]
    public void Stderr_holds_only_the_games_log_and_says_once_when_sound_is_off()
    {
        Display.Require();
        using var data = new TempDir();
        var r = AppProcess.Run(new[] { "--frames", "300", "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("Audio: ", r.Stderr);   // the sound started, or the game said why not
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A log line starts with '[' and its continuation lines with white space; anything else
        // was written by something other than the game's log. Empty entries are dropped by the
        // split, so l[0] exists.
        var foreign = lines.Where(l => !l.StartsWith('[') && !char.IsWhiteSpace(l[0])).ToArray();
        Assert.True(foreign.Length == 0, "lines not of the game's log:\n" + string.Join("\n", foreign.Take(5)));
        Assert.True(lines.Count(l => l.Contains("sound is off", StringComparison.Ordinal)) <= 1);
    }

    /// <summary>
    /// The C library's kill, which returns 0 when the signal was sent. Process.Kill would not do
    /// here, since it ends the game without letting it react.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    // A logout sends SIGTERM: the game under the runtime quits as on a window close (quit hooks, save, exit 0)
    // instead of dying of the signal.
    [Fact]
    public void Sigterm_quits_through_the_quit_hooks_with_exit_0()
    {
        Display.Require();
        using var tmp = new TempDir();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Velmora.dll"), "--data-dir", tmp.Path },
        };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = new System.Text.StringBuilder();
        var loaded = new ManualResetEventSlim();
        // Output handlers run on other threads, hence the lock around the builder. A null Data
        // marks the end of the stream, and the "loading finished" line releases the waiting test.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data.Contains("loading finished", StringComparison.Ordinal)) loaded.Set();
        };
        // Nothing is done with stdout, but it has to be read: a full pipe would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            // The signal waits for the end of loading, so that it meets a running game and the
            // save and the quitting can be checked.
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the game never finished loading\n" + err);
            Assert.Equal(0, SendSignal(p.Id, 15));
            Assert.True(p.WaitForExit(30_000), "the game did not quit on SIGTERM");
            // The timed wait can return before the last output lines are handled; the wait without
            // a limit also waits for the end of both streams, so the log below is complete.
            p.WaitForExit();
        }
        finally { if (!p.HasExited) p.Kill(); }
        string log;
        lock (err) log = err.ToString();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{log}");
        Assert.Contains("SIGTERM, quitting", log);
        Assert.True(File.Exists(Path.Combine(tmp.Path, "userFinalData.dat")), "no save written\n" + log);
    }

    [Fact]
    public void Headless_run_stops_after_the_frame_count_and_creates_the_data_folder_from_the_environment()
    {
        using var tmp = new TempDir();
        // Two levels that do not exist yet, so the game has to create the parent as well. No
        // --data-dir is given, which leaves the environment variable to decide.
        var dataDir = Path.Combine(tmp.Path, "moved", "data");
        // A null value makes AppProcess remove the variable from the child's environment, so no
        // display can be found.
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120" },
            new Dictionary<string, string?> { ["VELMORA_DATA_DIR"] = dataDir, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(Directory.Exists(dataDir), "VELMORA_DATA_DIR was not created");
    }

    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument")]
    [InlineData("--scene Home", "--dev")]
    [InlineData("--scene level:1:2", "--dev")]
    [InlineData("--headless --dev --scene level:1", "no scene 'level:1'")]
    [InlineData("--headless --dev --scene level:x:2", "no scene 'level:x:2'")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--data-dir ''", "--data-dir needs a folder")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--headless --dev --scene nosuch", "no scene 'nosuch'; the scenes are: splash, main")]
    public void Bad_command_line_exits_2_with_a_message(string args, string message)
    {
        // '' stands for an empty argument, as a shell passes it.
        var r = AppProcess.Run(args.Split(' ').Select(a => a == "''" ? "" : a).ToArray(), new Dictionary<string, string?> { ["DISPLAY"] = null });
        // Exit code 2 marks a wrong command line, as opposed to 1 for a game that could not start.
        // The message must also point to --help.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_1_before_touching_it()
    {
        using var tmp = new TempDir();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // The frame count is far more than the test lasts, so the first game holds the folder
        // until it is killed.
        using var first = AppProcess.Start(new[] { "--headless", "--data-dir", tmp.Path, "--frames", "1000000" }, noDisplay);
        // The results are not used; reading keeps the pipes from filling up and stalling the game.
        first.StandardOutput.ReadToEndAsync();
        first.StandardError.ReadToEndAsync();
        try
        {
            var save = Path.Combine(tmp.Path, "userFinalData.dat");
            // The save file shows that the first game has got as far as using the folder; starting
            // the second one sooner would leave open which of them takes it.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(save), TimeSpan.FromSeconds(60)), "the first game did not save");

            var second = AppProcess.Run(new[] { "--headless", "--data-dir", tmp.Path, "--frames", "30" }, noDisplay);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("in use by another Velmora", second.Stderr);
            // Said before anything else ran: no log line of a start-up.
            Assert.DoesNotContain("data folder", second.Stderr.Replace("The data folder", "", StringComparison.Ordinal));
            Assert.False(first.HasExited, "the first game keeps running");
        }
        finally
        {
            // Waiting after the kill matters: the last run needs the folder, which is free only
            // once the process has ended.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        // Once the first is gone the folder is free again.
        Assert.Equal(0, AppProcess.Run(new[] { "--headless", "--data-dir", tmp.Path, "--frames", "30" }, noDisplay).ExitCode);
    }

    [Fact]
    public void A_new_install_signed_in_at_start_in_the_window_is_asked_at_every_start_and_leaves_the_cloud_save_alone()
    {
        Display.Require();
        using var tmp = new TempDir();
        var cloud = Path.Combine(tmp.Path, "cloud");
        string Folder(string name)
        {
            var dir = Path.Combine(tmp.Path, name);
            Directory.CreateDirectory(dir);
            // JsonValue quotes and escapes the path, so special characters in it cannot break the
            // settings. The state file below makes the game start already signed in.
            File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), "{ \"cloud\": { \"folder\": " + System.Text.Json.Nodes.JsonValue.Create(cloud).ToJsonString() + " } }");
            File.WriteAllText(Path.Combine(dir, "sdk_state.json"), "{ \"googleSignedIn\": true }");
            return dir;
        }
        // The first install, signed in, finds an empty cloud and its save goes up.
        var a = AppProcess.Run(new[] { "--headless", "--data-dir", Folder("a"), "--frames", "600" }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(a.ExitCode == 0, a.Stderr);
        // Single also checks that exactly one save went up. Its bytes and its metadata are kept as
        // the measure for the later starts.
        var copy = Directory.GetFiles(cloud, "userFinalData.dat", SearchOption.AllDirectories).Single();
        var before = File.ReadAllBytes(copy);
        var beforeMeta = File.ReadAllText(copy + ".meta.json");

        // A new install on the same cloud, in the window: asked, and asked again after leaving without an answer.
        var b = Folder("b");
        // Both starts use the same folder b. Each run ends after its frames with the question
        // unanswered, so the second shows that leaving did not count as a choice.
        for (int start = 1; start <= 2; start++)
        {
            var shot = Path.Combine(Display.ScreenshotDir(), $"cloud-new-install-start{start}.png");
            var r = AppProcess.Run(new[] { "--data-dir", b, "--frames", "1000", "--screenshot", shot });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            // This log line says that the server holds data and the player is to choose a save.
            // The one below, which must be missing, says that the local save is the newest and can
            // be uploaded.
            Assert.Contains("login++++++服务器存在数据,让玩家选择存档", r.Stderr);
            Assert.DoesNotContain("login++++++本地是最新版本，可以上传数据", r.Stderr);
            Assert.Equal(before, File.ReadAllBytes(copy));
            Assert.Equal(beforeMeta, File.ReadAllText(copy + ".meta.json"));
        }
    }

    [Fact]
    public void A_read_only_data_folder_is_told_as_such_and_the_game_runs_on_it_saving_nothing()
    {
        using var tmp = new TempDir();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var data = Path.Combine(tmp.Path, "data");
        // Declared after tmp and so disposed before it: the folder is unmounted or writable again
        // by the time TempDir deletes the tree.
        using var folder = new ReadOnlyFolder(data);
        // A player's folder: the first start fills it, then it can no longer be written.
        Assert.Equal(0, AppProcess.Run(new[] { "--headless", "--data-dir", data, "--frames", "60" }, noDisplay).ExitCode);
        folder.MakeReadOnly();
        var save = File.ReadAllBytes(Path.Combine(data, "userFinalData.dat"));
        WindowRunOnReadOnlyFolder(data, "read-only-folder.png");
        // The save was read after the folder was closed to writing, so equal bytes mean that the
        // window run did not alter it.
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "userFinalData.dat")));
    }

    [Fact]
    public void An_empty_data_folder_that_cannot_be_written_starts_a_new_player_who_is_told_nothing_is_saved()
    {
        using var tmp = new TempDir();
        var data = Path.Combine(tmp.Path, "data");
        using var folder = new ReadOnlyFolder(data);
        folder.MakeReadOnly();
        WindowRunOnReadOnlyFolder(data, "read-only-empty-folder.png");
        // Checked while the folder is still read-only, before Dispose restores it.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    static void WindowRunOnReadOnlyFolder(string data, string screenshot)
    {

        // In the window, paced as a player sees it: the save fails within the first seconds and the player is told.
        Display.Require();
        var shot = Path.Combine(Display.ScreenshotDir(), screenshot);
        var r = AppProcess.Run(new[] { "--data-dir", data, "--frames", "300", "--screenshot", shot });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains($"the data folder {data} cannot be written", r.Stderr);
        // A folder that refuses writes must not be reported as one that another game has locked.
        Assert.DoesNotContain("in use by another", r.Stderr);
        Assert.Contains("LoadingPanel: loading finished", r.Stderr);
        // as on a full disk: the failing save is told to the player, in the screens' texts
        Assert.Contains("toast: Your progress cannot be saved", r.Stderr);
        Assert.DoesNotContain("LanguageManager:", r.Stderr);
    }

    /// <summary>
    /// A folder that cannot be written, also by root (who writes through file modes): a tmpfs mounted over it and
    /// remounted read-only; without the right to mount, the folder's write bits are taken away instead.
    /// </summary>
    sealed class ReadOnlyFolder : IDisposable
    {
        readonly string _path;
        readonly bool _mounted;

        public ReadOnlyFolder(string path)
        {
            _path = path;
            Directory.CreateDirectory(path);
            // The mount is tried for root only. It happens here, while the folder is still empty,
            // because mounting over it later would hide the files that the first run puts there.
            _mounted = Environment.UserName == "root" && Mount("-t", "tmpfs", "-o", "size=64m", "tmpfs", path);
            Assert.True(_mounted || Environment.UserName != "root", "root cannot make a read-only folder without mounting one");
        }

        public void MakeReadOnly()
        {
            // Remounting keeps the contents and only stops writing. The other branch leaves read
            // and execute rights: the folder can be listed and entered, but no entry can be
            // created in it.
            if (_mounted) Assert.True(Mount("-o", "remount,ro", _path), "the folder was not remounted read-only");
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        static bool Mount(params string[] args) => RunTool("mount", args);

        /// <summary>
        /// True only when the tool ran and exited with 0. A tool that is not installed raises
        /// Win32Exception and counts as a failure, which the constructor then takes as "not
        /// mounted".
        /// </summary>
        static bool RunTool(string tool, string[] args)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            try
            {
                using var p = System.Diagnostics.Process.Start(psi)!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }

        /// <summary>
        /// Undoes whichever way was used: the tmpfs goes together with its contents, or the write
        /// bit comes back so that the folder can be deleted.
        /// </summary>
        public void Dispose()
        {
            if (_mounted) RunTool("umount", new[] { _path });
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Theory]
    [InlineData("loading")]
    [InlineData("ui_panel")]
    [InlineData("packtable")]
    [InlineData("ui_common")]
    [InlineData("fonts")]
    public void A_missing_bundle_is_named_and_the_game_exits_1(string bundle)
    {
        using var tmp = new TempDir();
        // A copy of the built game without that one bundle.
        var app = Path.Combine(tmp.Path, "app");
        // Creates app along the way. The copy takes the files of the two folders only, and appDll
        // below makes the child run from the copy, so the built game beside the tests is left
        // alone.
        Directory.CreateDirectory(Path.Combine(app, "assets"));
        foreach (var f in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(f, Path.Combine(app, Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets")))
            if (Path.GetFileName(f) != bundle) File.Copy(f, Path.Combine(app, "assets", Path.GetFileName(f)));

        var r = AppProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(tmp.Path, "data"), "--frames", "600" },
            new Dictionary<string, string?> { ["DISPLAY"] = null }, appDll: Path.Combine(app, "Velmora.dll"));
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        // Naming the bundle matters, as the exit code is the same for all five cases.
        Assert.Contains($"the bundle '{bundle}' is missing", r.Stderr);
    }

    [Fact]
    public void A_damaged_font_in_a_whole_bundle_is_refused_and_the_game_exits_1()
    {
        using var tmp = new TempDir();
        var app = Path.Combine(tmp.Path, "app");
        Directory.CreateDirectory(Path.Combine(app, "assets"));
        foreach (var f in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(f, Path.Combine(app, Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets"))) File.Copy(f, Path.Combine(app, "assets", Path.GetFileName(f)));
        // Every face's outline table points past the end of its file; the bundle's own checksum is right.
        var path = Path.Combine(app, "assets", "fonts");
        var data = File.ReadAllBytes(path);
        var (name, entries) = Engine.Assets.BundleFile.Read(data, path);
        var rewritten = entries.Select(e =>
        {
            var bytes = data.AsSpan(e.Offset, e.Length).ToArray();
            if (e.Type == Engine.Assets.AssetType.Font)
            {
                // An OpenType file holds its table count in bytes 4 and 5, high byte first, and
                // 16-byte table records from byte 12. The offset field lies 8 bytes into a record:
                // for i = 2 the record starts at 44 and its offset at 52. Pointing it 16 bytes
                // before the end while keeping the length makes a longer table run out of the
                // file.
                int tables = (bytes[4] << 8) | bytes[5];
                for (int i = 0; i < tables; i++)
                    if (System.Text.Encoding.ASCII.GetString(bytes, 12 + 16 * i, 4) == "CFF ")
                        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 16 * i + 8), (uint)bytes.Length - 16);
            }
            return (e.Name, e.Type, bytes);
        }).ToList();
        File.WriteAllBytes(path, Engine.Assets.BundleFile.Write(name, rewritten));
        // as a build that shipped the damaged font would list it
        var assets = Path.Combine(app, "assets");
        // Each line has three fields and the name is the third; a limit of 3 keeps spaces within a
        // name. The file is read whole before Write replaces it, and the new list then fits the
        // altered bundle, so the font itself is what gets refused.
        var listed = File.ReadAllLines(Path.Combine(assets, Engine.Assets.BundleManifest.FileName)).Where(l => l.Length > 0).Select(l => l.Split(' ', 3)[2]);
        Engine.Assets.BundleManifest.Write(assets, listed.ToArray());

        var r = AppProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(tmp.Path, "data"), "--frames", "600" },
            new Dictionary<string, string?> { ["DISPLAY"] = null }, appDll: Path.Combine(app, "Velmora.dll"));
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("the game cannot start", r.Stderr);
        Assert.Contains("is damaged", r.Stderr);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var r = AppProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var opt in new[] { "--data-dir", "--headless", "--frames", "--screenshot", "--dev", "--scene", "--bench", "--deeplink" })
            Assert.Contains(opt, r.Stdout);
    }
}

public class AppOptionsTests
{
    [Fact]
    public void Options_parse_in_both_spellings()
    {
        // Mixes "--name=value" with "--name value". The tuple below compares all eight options at
        // once, so a value that lands in the wrong option fails too.
        var o = AppOptions.Parse(new[] { "--frames=5", "--dev", "--scene", "level:3:12", "--screenshot", "a.png",
            "--deeplink", "velmora://gift?id=3", "--data-dir=/tmp/x", "--headless", "--bench" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((5, true, "level:3:12", "a.png", "velmora://gift?id=3", "/tmp/x", true, true),
            (o!.Frames, o.Dev, o.Scene, o.Screenshot, o.DeepLink, o.DataDir, o.Headless, o.Bench));
    }

    [Theory]
    [InlineData("/opt/d", "/env/d", "/xdg", "/home/u", "/opt/d")]
    [InlineData(null, "/env/d", "/xdg", "/home/u", "/env/d")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/velmora")]
    [InlineData(null, "", "relative/xdg", "/home/u", "/home/u/.local/share/velmora")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/velmora")]
    public void Data_folder_follows_option_then_environment_then_xdg(string? option, string? env, string? xdg, string home, string want)
    {
        // The lookup is passed in as a function, so the test leaves the process environment alone,
        // and a missing name gives null. The rows show the rules: an option or VELMORA_DATA_DIR is
        // used as it stands, while the other two get "velmora" appended. An empty variable counts
        // as unset and a relative XDG path is skipped, so the fourth row ends under HOME.
        var vars = new Dictionary<string, string?> { ["VELMORA_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(want, AppOptions.ResolveDataDir(option, k => vars.GetValueOrDefault(k)));
    }
}
