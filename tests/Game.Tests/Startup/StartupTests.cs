/*
 * Drives the real start-up on a headless host from the splash to the first panel and checks what
 * it leaves in panels, logs, store and files. StartupRoadTests builds a StartupRun over a data
 * folder, steps it and then reads the results; a test of two starts gives both runs the same
 * folder and disposes the first before it makes the second. Settings and damaged files must lie in
 * the folder before the run is made, because the constructor already starts the host.
 * StartupRuleTests calls single rules such as percent text, locale and redeem answers without any
 * start. Managers, seams and the store are process-wide, so the start-up tests sit in the Startup
 * collection, which does not run in parallel.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;
using Game.Startup;

namespace Game.Tests.Startup;

[Collection("Startup")]
public class StartupRoadTests
{
    /// <summary>
    /// Compared as a whole sequence with both the recorded steps and the log, so a step that is
    /// added, dropped or moved in the game has to change here too.
    /// </summary>
    static readonly string[] InitOrder =
    {
        "FixBrokenWord", "CurveManager", "SpriteManager", "ABTestManager", "FestivalManager", "AcmManager",
        "BattlePassManager", "TimeTaskManager", "BillBoardManager", "CloudDownloadManager", "InitAtt",
        "HelpshiftController", "DataManager.GetAllVelmoraMainPacks", "CloudDownloadManager.StartDownloadConfig",
    };

    /// <summary>
    /// Reporters in the order they are created, each with the progress it reports. The bar test
    /// further down counts on there being seven of them.
    /// </summary>
    static readonly (string Reporter, float Progress)[] Chain =
    {
        ("1AssetBundleManager", 0.85f), ("2InitGame", 0.86f), ("3SDKCallBack", 0.87f), ("4PushADManager", 0.89f),
        ("5OtherFunctionManager", 0.91f), ("6GiftManager", 0.95f), ("7AudioManager", 1f),
    };

    [Fact]
    public void First_run_goes_from_the_splash_through_the_chain_to_the_cloud_save_panel()
    {
        using var run = new StartupRun();
        run.RunToFinish();

        Assert.Equal(InitOrder, GameGlobalStart.InitSteps);
        // The log must tell the same order as the recorded list; the prefix is cut off to leave
        // the bare step names.
        Assert.Equal(InitOrder, run.Logs.Where(l => l.Message.StartsWith("GameGlobal.Init: ", StringComparison.Ordinal))
            .Select(l => l.Message["GameGlobal.Init: ".Length..]));
        Assert.Equal(Chain, LoadingPanel.ReportedProgress);
        Assert.Equal(Chain.Select(c => c.Reporter), run.Logs.Where(l => l.Message.StartsWith("LoadingPanel: created ", StringComparison.Ordinal))
            .Select(l => l.Message["LoadingPanel: created ".Length..]));

        // The splash waited its 2 s of game time before the main scene came.
        Assert.True(run.MainSceneFrame * StartupRun.Step >= Loading.SplashSeconds - 1e-6, $"main scene at frame {run.MainSceneFrame}");
        // Number and date text follows the current culture, so after a start it has to be en-US
        // whatever the machine is set to.
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);

        var pm = PanelManager.instance!;
        Assert.Equal(MessageCustomer.ClouldSyncPanel, pm.Stack[^1]);
        var cloud = (ClouldSyncPanel)pm.GetBasePanel("ClouldSyncPanel")!;
        // The argument -1 marks the panel opened by a start without a sign-in; a start with one
        // passes 0 and the developer key 1, as tests below show.
        Assert.Equal(new object[] { -1 }, cloud.args);
        Assert.True(cloud.panel!.ActiveInHierarchy);
        Assert.Same(pm.GetPanelLayer(PanelLayer.SortTen).Transform, cloud.panel.Transform.Parent);
        foreach (var name in new[] { "StorePanel", "QuestPanel", "TourPanel", "AlbumPanel" })
            Assert.False(pm.IsOpened(name), name + " stays closed after being built");

        // The loading screen is gone and the native side was told.
        run.Frames(2);
        Assert.Null(GameObject.Find("LoadingCanvas/LoadingPanel"));
        Assert.True(run.Has("SDK stand-in: game loading finished"));

        var s = StartupRun.Store;
        // Each default passed here differs from the value expected, so a key that was never
        // written fails. IsUseNewTut is stored as text, which is why it is read as a string.
        Assert.True(s.GetBoolForKey("VERSION_24", false));
        Assert.Equal(24, s.GetIntForKey("VERSIONINT", 0));
        Assert.Equal(1, s.GetIntForKey("logic0", 0));
        Assert.Equal("False", s.GetStringForKey("IsUseNewTut", ""));
        Assert.Equal(5, s.GetIntForKey("DK_CoinVideo_Count", 0));
    }

    [Fact]
    public void The_chain_after_the_logo_runs_its_frames_unpaced_and_the_fade_out_is_paced_again()
    {
        using var run = new StartupRun();
        // Both flags start true and are narrowed with &=, so a single wrong frame fails the test
        // even if later frames are right.
        bool pacedDuringWaits = true, unpacedInChain = true;
        run.Host.StepUntilLoaded(() => StartupTimeline.FirstPanelMs != null, afterStep: () =>
        {
            // The first "created" line in the log marks the start of the chain. The step in which
            // FirstPanelMs gets its value belongs to neither flag, as pacing may already be back
            // by then.
            bool inChain = run.Logs.Exists(l => l.Message.StartsWith("LoadingPanel: created ", StringComparison.Ordinal));
            if (!inChain) pacedDuringWaits &= !Application.UnpacedFrames;
            else if (StartupTimeline.FirstPanelMs == null) unpacedInChain &= Application.UnpacedFrames;
        });
        Assert.True(pacedDuringWaits, "the splash, fade-in and logo waits run at the display's rate");
        Assert.True(unpacedInChain, "every frame of the chain is unpaced");
        // Checked as soon as the first panel is up and again after the loading screen has gone, so
        // the fade-out between them is covered at both ends.
        Assert.False(Application.UnpacedFrames);
        run.RunToFinish();
        Assert.False(Application.UnpacedFrames);
    }

    // The chain's and the first panels' bundles are read while the splash waits idle: the chain and the first panel
    // take them as read and read none a second time. Only what the chain releases and a screen opens again (its
    // sprites, its other art) is read anew after the chain.
    [Fact]
    public void The_chain_and_the_first_panels_find_their_bundles_read_while_the_splash_waits()
    {
        string[] chain = { "materials", "ui_sprites", "texture2d_size", "image_other", "normal1", "data_static", "ui_panel", "effects", "ui_other" };
        string[] firstPanels = { "ui_common", "ui_home", "ui_economy" };
        // The phase is stored with each read. It moves on when the main scene loads and again when
        // the chain has finished.
        const int Splash = 0, Chain = 1, After = 2;
        var reads = new System.Collections.Concurrent.ConcurrentQueue<(string Name, int Phase)>();
        int phase = Splash;
        // Reads run on worker threads while the steps run on this one, hence the concurrent queue
        // and the volatile access to phase.
        void OnRead(string name) => reads.Enqueue((name, Volatile.Read(ref phase)));
        void OnScene(Scene s) { if (s.BuildIndex == StartupScenes.MainIndex) Volatile.Write(ref phase, Chain); }
        // Hooked up before the run is made, because the read-ahead already takes place inside its
        // constructor.
        Engine.Assets.AssetBundle.FileRead += OnRead;
        try
        {
            using var run = new StartupRun();
            // The loading screen and its chain come with the main scene.
            SceneManager.SceneLoaded += OnScene;
            run.Host.StepUntilLoaded(() => StartupTimeline.FirstPanelMs != null, afterStep: () =>
            {
                // The phase changes after a whole step, so reads made in the step that ends the
                // chain still count as reads of the chain.
                if (phase == Chain && Game.Assets.AssetBundleManager.Current is { ChainFinished: true }) Volatile.Write(ref phase, After);
            });
            // Without this a run that never got past the chain would satisfy the checks below with
            // too few reads.
            Assert.Equal(After, phase);
        }
        finally
        {
            Engine.Assets.AssetBundle.FileRead -= OnRead;
            SceneManager.SceneLoaded -= OnScene;
        }
        var byName = reads.ToLookup(r => r.Name, r => r.Phase);
        // Reads after the chain are ignored; what remains must be one read, made during the
        // splash. Phases 0, 2 pass, while 0, 1 fail as two reads and a lone 1 fails as the wrong
        // phase.
        Assert.All(chain, b => Assert.Equal(Splash, Assert.Single(byName[b], p => p != After)));
        // Stricter than for the chain: one read in all, so phases 0, 2 would fail here.
        Assert.All(firstPanels, b => Assert.Equal(Splash, Assert.Single(byName[b])));
        // The sound's bundle is read ahead too; a process that has its music decoded already never takes it.
        Assert.True(byName["res_Audio"].Count() <= 1);
    }

    [Fact]
    public void Second_run_counts_the_login_and_gives_no_first_run_gift()
    {
        // A run that is handed its folder does not delete it on Dispose, so the folder survives to
        // the second start and the test removes it in the finally block.
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            long tokensAfterFirst;
            // The block ends the first run before the second is built; two live runs would share
            // the store and the managers.
            using (var first = new StartupRun(dir))
            {
                first.RunToFinish();
                tokensAfterFirst = DataManager.GetInstance().goldData!.tokens;
                SaveNow();
            }
            using var second = new StartupRun(dir);
            second.RunToFinish();
            // The login count went from 1 in the first run to 2, which also proves that the second
            // run read the store of the first.
            Assert.Equal(2, StartupRun.Store.GetIntForKey("logic0", 0));
            Assert.Equal(tokensAfterFirst, DataManager.GetInstance().goldData!.tokens);
            Assert.False(second.Has("UpdateMissionType_1"), "the version step runs once per install");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The record that goes up with the save, as a player makes it: the first start's sign-in on the intro page, with
    /// the figures of the game and the time of its clock, every member in the record's order.
    /// </summary>
    [Fact]
    public void The_first_sign_in_uploads_the_record_of_the_player_s_figures_and_clock()
    {
        // The data folder and the cloud folder lie side by side under one root, so deleting the
        // root removes both.
        var root = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "data");
        var cloud = Path.Combine(root, "cloud");
        Directory.CreateDirectory(dir);
        // The path goes through JsonValue so that it is quoted and escaped; the backslashes of a
        // Windows path would otherwise break the JSON.
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"),
            "{ \"cloud\": { \"folder\": " + System.Text.Json.Nodes.JsonValue.Create(cloud).ToJsonString() + " } }");
        try
        {
            using var run = new StartupRun(dir);
            run.RunToFinish();
            var d = DataManager.GetInstance();
            // Moves both figures off their start values, so a record filled with the figures of a
            // fresh game would not match.
            d.ChangeCoins(321);
            d.ChangeTokens(4);
            SaveNow();
            new ScriptedPointer(run.Host).Tap(Game.Tests.Settings.CloudSyncEndToEndTests.Page("mainP/loginBtn/google"), frames: 3);
            // 360 steps of 1/60 s are 6 s of game time, in which the sign-in and the upload have
            // to finish.
            run.Frames(60 * 6);
            var copy = Game.Tests.Settings.CloudSyncEndToEndTests.CopyPath(cloud);
            Assert.True(File.Exists(copy), "the save went up after the sign-in");
            var meta = System.Text.Json.JsonDocument.Parse(File.ReadAllText(copy + ".meta.json")).RootElement.GetProperty("metadata");
            // The cast works because StartupRun puts a TestClock into GameServices. Its time is of
            // UTC kind, so the machine's time zone does not shift the seconds.
            var clock = new DateTimeOffset(((Game.Tests.State.TestClock)GameServices.Clock).Now).ToUnixTimeSeconds();
            var expected = new (string, long)[]
            {
                ("GameVersion", 3), ("DataVersion", 1), ("cs_coins", d.GetCoin()), ("cs_tokens", d.GetToken()),
                ("cs_levels", d.GetAllPackCompletedPicCount()), ("cs_maxtokens", DataManager.GetCurMaxTokenRecover()),
                ("cs_updateTime", clock), ("cs_ticket", d.GetTicket()),
            };
            // EnumerateObject yields the members in the order of the file, so a swapped, missing
            // or additional member fails as well as a wrong number.
            Assert.Equal(expected, meta.EnumerateObject().Select(p => (p.Name, p.Value.GetInt64())).ToArray());
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    /// <summary>A won level counts towards the early sign-in goal only for a player who signed in on the intro page.</summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_won_level_counts_towards_the_sign_in_goal_once_the_player_signed_in(bool signIn, int counted)
    {
        var root = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"),
            "{ \"cloud\": { \"folder\": " + System.Text.Json.Nodes.JsonValue.Create(Path.Combine(root, "cloud")).ToJsonString() + " } }");
        try
        {
            // The sign-in happens in a run of its own; the level run afterwards learns of it only
            // from the data folder, so the store has to be saved first.
            using (var first = new StartupRun(dir))
            {
                first.RunToFinish();
                if (signIn)
                {
                    new ScriptedPointer(first.Host).Tap(Game.Tests.Settings.CloudSyncEndToEndTests.Page("mainP/loginBtn/google"), frames: 3);
                    first.Frames(60 * 6);
                }
                SaveNow();
            }
            using var level = new Game.Tests.Level.LevelRun(1, 0, dir);
            level.WinAndClaim();
            level.Seconds(1);
            // The default is 0, so the case without a sign-in passes whether the key is missing or
            // holds 0.
            Assert.Equal(counted, StartupRun.Store.GetIntForKey("DK_PE_2_COUNT", 0));
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    /// <summary>A quit removes the run's data folder for good: nothing of the quit or of the next start writes into it again.</summary>
    [Fact]
    public void A_quit_run_leaves_no_data_folder_behind()
    {
        // Declared outside the block because the path is needed after the run is gone. The run is
        // given no folder, so it owns the one it makes and deletes it on Dispose.
        string dir;
        using (var run = new StartupRun())
        {
            dir = run.DataDir;
            run.RunToFinish();
            run.Frames(30);
            // Shows that the folder was really in use; otherwise its absence later would prove
            // nothing.
            Assert.True(Directory.Exists(Path.Combine(dir, "sdk_internal")));
        }
        using (var next = new StartupRun())
        {
            next.RunToFinish();
            next.Frames(30);
            // The second run has a folder of its own. If the old path exists again, something
            // still held it and wrote there after the quit.
            Assert.False(Directory.Exists(dir), "the next run wrote into the folder of the last");
        }
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("keyNum.txt", "directory")]
    [InlineData("sdk_internal/userdataNoEncrypt.dat", "directory")]
    [InlineData("keyNum.txt", "read-only")]
    [InlineData("sdk_internal/userdataNoEncrypt.dat", "read-only")]
    public void A_side_file_that_cannot_be_written_names_its_path_and_the_main_file_stays_current(string side, string how)
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, side);
        try
        {
            using (var first = new StartupRun(dir))
            {
                first.RunToFinish();
                SaveNow();
                // A folder with a child at the file's path can be neither written as a file nor
                // replaced by a rename. On Windows the read-only cases change nothing and simply
                // expect a normal save.
                if (how == "directory") { File.Delete(path); Directory.CreateDirectory(Path.Combine(path, "x")); }
                else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead);
                // Three saves hit the same obstacle, yet the check below wants one error naming
                // the path, so the failure is to be reported once and not at each save.
                for (int i = 1; i <= 3; i++)
                {
                    StartupRun.Store.SetIntForKey("side_test", i);
                    SaveNow();
                }
                var errors = first.Logs.Where(l => l.Type == LogType.Error && l.Message.Contains("save", StringComparison.Ordinal)).Select(l => l.Message).ToArray();
                if (how == "directory")
                    Assert.Single(errors, m => m.Contains(path, StringComparison.Ordinal));
                else
                    Assert.Empty(errors);   // a read-only file is replaced by a rename, as every save file is
            }
            using var second = new StartupRun(dir);
            second.RunToFinish();
            // The last value, 3, must come back although the side file was blocked during all
            // three saves.
            Assert.Equal(3, StartupRun.Store.GetIntForKey("side_test", 0));
            // The log line would mean that the store had given up its main file and fallen back on
            // the plain copy.
            Assert.DoesNotContain(second.Logs, l => l.Message.Contains("rebuilt from the plain copy", StringComparison.Ordinal));
        }
        finally
        {
            // Deleting may be refused because of the changed file modes; cleaning up must not hide
            // the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A null section counts as left out and starts without an error. A file that is null as a
    /// whole, or a section of the wrong type such as 5 for device, must give one error that names
    /// the file.
    /// </summary>
    [Theory]
    [InlineData("""{"cloud":null}""", false)]
    [InlineData("""{"device":null}""", false)]
    [InlineData("""{"account":null}""", false)]
    [InlineData("""{"remoteLong":null}""", false)]
    [InlineData("""{"advert":null,"consent":null,"pages":null,"abTest":{"values1":null,"groupId":null}}""", false)]
    [InlineData("""{"remoteString":{"a":null},"redeemCodes":null,"cloud":{"fail":[null]}}""", false)]
    [InlineData("null", true)]
    [InlineData("""{"device":5}""", true)]
    public void Settings_with_null_or_unusable_sections_start_on_the_defaults(string json, bool namedError)
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "sdk_settings.json");
        // Written before the run is made, so that the start finds it.
        File.WriteAllText(path, json);
        try
        {
            using var run = new StartupRun(dir);
            run.RunToFinish();
            // Errors of the settings or escaping exceptions; other subsystems' start-up notes are not this test's.
            var errors = run.Logs.Where(l => l.Type == LogType.Exception
                || (l.Type == LogType.Error && (l.Message.Contains("settings", StringComparison.Ordinal) || l.Message.Contains("Object reference", StringComparison.Ordinal))))
                .Select(l => l.Message).ToArray();
            // The path must stand in the message, so that a player's log tells which file to look
            // at.
            if (namedError) Assert.Single(errors, m => m.Contains(path, StringComparison.Ordinal));
            else Assert.Empty(errors);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Errors_from_before_the_save_store_opened_reach_the_error_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new StartupRun(dir))
            {
                first.RunToFinish();
                StartupRun.Store.SetIntForKey("kept", 4);
                SaveNow();
            }
            // A stray thread of the run may have opened a store again after it ended; it must not rewrite the files below.
            UserFileData.DropForTests();
            // Three files are spoilt between the runs: the preferences are no JSON, the settings
            // hold null and userFinalData.dat is empty. The first two raise the early errors this
            // test is about.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
            File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), "null");
            File.WriteAllBytes(Path.Combine(dir, "userFinalData.dat"), []);
            using var second = new StartupRun(dir);
            second.RunToFinish();
            // With userFinalData.dat empty, the value 4 can only come from another copy of the
            // save.
            Assert.Equal(4, StartupRun.Store.GetIntForKey("kept", 0));
            // The log lies in the data folder and must hold errors that arose before there was a
            // store to write them beside.
            var log = File.ReadAllText(Path.Combine(dir, "exception.txt"));
            Assert.Contains("Preference store '" + Path.Combine(dir, "prefs.json") + "' is unreadable", log);
            Assert.Contains("settings '" + Path.Combine(dir, "sdk_settings.json") + "' hold no settings object", log);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Saves and waits until the save thread has written at least the state of this call.
    /// StartupRun.SaveNow waits for the next Saved event instead.
    /// </summary>
    static void SaveNow()
    {
        var store = UserFileData.GetInstance();
        // Only the snapshot handed over now counts: an older one may still be in flight.
        store.ForceSave();
        store.DealAllModifyData();
        // Read after the hand-over, so the number includes this snapshot. If it is 5 while the
        // thread is still writing 4, the wait goes on until SavedHandOver reaches 5.
        int handed = store.HandOverCount;
        bool written = SpinWait.SpinUntil(() => store.SavedHandOver >= handed, TimeSpan.FromSeconds(10));
        Assert.True(written, "the save thread did not write the snapshot");
    }

    /// <summary>
    /// Platform, stored sign-in, the reinit flag, and the panels expected on the stack from bottom
    /// to top with their arguments. The Amazon rows have no cloud panel, signed in or not; with a
    /// sign-in on Android it lies over the main switch unless reinit is set.
    /// </summary>
    public static TheoryData<string, CSLoginType, bool, string> FirstPanels => new()
    {
        { "Android", CSLoginType.None, false, "ClouldSyncPanel(-1)" },
        { "Amazon", CSLoginType.None, false, "MainSwitch()" },
        { "Android", CSLoginType.Google, false, "MainSwitch() ClouldSyncPanel(0)" },
        { "Android", CSLoginType.Google, true, "MainSwitch()" },
        { "Amazon", CSLoginType.Google, false, "MainSwitch()" },
    };

    [Theory]
    [MemberData(nameof(FirstPanels))]
    public void The_first_panel_depends_on_sign_in_build_and_restore(string platform, CSLoginType login, bool reinit, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The SDK stand-in remembers its sign-ins in the data folder.
            if (login == CSLoginType.Google) File.WriteAllText(Path.Combine(dir, "sdk_state.json"), "{ \"googleSignedIn\": true }");
            // The background check waits on the remote switch, so its panel is still up when loading ends.
            File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), "{ \"remoteFetchDelaySeconds\": 60 }");
            // beforeStart runs after the constructor has reset the process state and before the
            // host starts, so the values are in place for the first step.
            using var run = new StartupRun(dir, beforeStart: () =>
            {
                GameGlobal.curPlatfrom = platform;
                CS_Mgr.reinitbool = reinit;
            });
            run.RunToFinish();
            var pm = PanelManager.instance!;
            // Other panels on the stack are left out, so the text compared holds just the two
            // kinds this test decides between, in stack order.
            var opened = pm.Stack.Where(c => c is MessageCustomer.MainSwitch or MessageCustomer.ClouldSyncPanel)
                .Select(c => pm.GetBasePanel(c.ToString())!)
                .Select(p => p.GetType().Name + "(" + string.Join(",", p.args) + ")");
            Assert.Equal(expected, string.Join(" ", opened));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_run_after_the_fonts_bundle_was_unloaded_with_its_objects_loads_the_font_again()
    {
        Engine.Text.Font first;
        Engine.UI.Text.DefaultFont = null;   // start from the packaged font, not one another test set
        using (var run = new StartupRun())
        {
            run.RunToFinish();
            // Keeps a reference past the end of the run, to see that the font was disposed and
            // that the next run does not take it up again.
            first = Engine.UI.Text.DefaultFont!;
        }
        // The run's end unloaded every bundle with its objects, the font with them.
        Assert.True(first.IsDisposed);

        using var second = new StartupRun();
        second.RunToFinish();
        second.Frames(2);
        var font = Engine.UI.Text.DefaultFont!;
        Assert.NotSame(first, font);
        Assert.False(font.IsDisposed);
        // A text still tied to the disposed font would show itself by this exception in the log.
        Assert.DoesNotContain(second.Logs, l => l.Message.Contains(nameof(ObjectDisposedException), StringComparison.Ordinal));
        // Takes the first text that is not empty, since an empty one would have no characters to
        // lay out and the last check would fail without cause.
        var title = PanelManager.instance!.GetBasePanel("ClouldSyncPanel")!.panel!.GetComponentsInChildren<Text>().First(t => t.TextValue.Length > 0);
        Assert.Same(font, title.ActiveFont);
        Assert.True(title.CachedTextGenerator.CharacterCount > 0);
    }

    // The font fix renders the Chinese set only for a Chinese language: before the first panel when the saved
    // language is Chinese, on the next frame when the player switches to it, never for the others.
    [Theory]
    [InlineData(LanguageType.english, false)]
    [InlineData(LanguageType.japanese, false)]
    [InlineData(LanguageType.chinesesimplified, true)]
    [InlineData(LanguageType.chinesetraditional, true)]
    public void The_font_fix_renders_every_shipped_chinese_character_when_the_language_is_chinese(LanguageType saved, bool atStart)
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-font-" + Guid.NewGuid().ToString("N"));
        Engine.UI.Text.DefaultFont = null;   // a font of its own: other runs leave glyphs in a shared one
        try
        {
            // The folder needs an earlier run because a first run picks the language from the
            // locale; the second start finds a store and keeps the language saved there.
            using (var first = new StartupRun(dir)) first.RunToFinish();
            using var run = new StartupRun(dir, beforeStart: () =>
            {
                // The language is set and stored after the reset but before the host starts, as if
                // the player had chosen it last time.
                LanguageManager.currentLanguageType = saved;
                DataManager.SetCurLanguageType();
            });
            run.RunToFinish();
            Assert.Equal(saved, LanguageManager.currentLanguageType);
            var shipped = Engine.Resources.Load<Engine.Assets.TextAsset>("config/chinese")!.Text;
            Assert.Equal(shipped, GameGlobal.chineseTxt);
            // Traditional and simplified forms of the first table text are both there.
            Assert.Contains('門', shipped);
            Assert.Contains('门', shipped);
            Assert.DoesNotContain('は', shipped);

            var font = Single<GameGlobal>.m_Instance.baseFont!;
            Assert.Same(Engine.UI.Text.DefaultFont, font);
            // A function rather than a list, because it is asked again after the language has
            // changed. It goes by runes, so a character made of two UTF-16 units counts once, and
            // it looks for the glyph at the one size the characters are rendered in.
            List<string> Missing() => shipped.EnumerateRunes()
                .Where(r => !font.Atlas.Contains(font.GetGlyphIndex(r.Value), GameGlobal.BrokenWordFontSize))
                .Select(r => r.ToString()).ToList();
            // For another language some of the characters may be in the atlas because panels have
            // drawn them, so the test asks that more than half are missing, not all.
            if (atStart) Assert.Empty(Missing());
            else Assert.True(Missing().Count > shipped.Length / 2, "the Chinese set was rendered for another language");

            // For the two Chinese cases the set is there already and must stay complete; for the
            // others this switch has to bring it in within one frame.
            LanguageManager.currentLanguageType = LanguageType.chinesetraditional;
            run.Frames(1);
            Assert.Empty(Missing());
            // Index 0 is the glyph a font shows for characters it lacks. Without this check such
            // characters could pass as rendered, since they would all find that one glyph.
            Assert.DoesNotContain(shipped.EnumerateRunes(), r => font.GetGlyphIndex(r.Value) == 0);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reported_stall_of_the_last_run_opens_the_notice_on_top_and_a_click_closes_it(bool stalled)
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), $"{{ \"device\": {{ \"lowMemoryNotice\": {(stalled ? "true" : "false")} }} }}");
            using var run = new StartupRun(dir);
            run.RunToFinish();
            var pm = PanelManager.instance!;
            // Flushes the analytics first, because the file is read directly on the next line.
            NativeSdk.NativeSdkRuntime.Current!.Analytics.Flush();
            bool logged = File.ReadLines(Path.Combine(dir, "analytics.log")).Any(l => l.Contains("\"vov_nomemory\"", StringComparison.Ordinal));
            Assert.Equal(stalled, logged);
            Assert.Equal(stalled, pm.IsOpened("AnrLabel"));
            // Without a stall there is no notice to examine, and the checks above have covered
            // that case.
            if (!stalled) return;

            var anr = (AnrLabel)pm.GetBasePanel("AnrLabel")!;
            Assert.Equal((PanelLayer.SortThirteenth, MessageCustomer.AnrLabel), (anr.panelLayer, anr.messageCustomer));
            Assert.Same(pm.GetPanelLayer(PanelLayer.SortThirteenth).Transform, anr.panel!.Transform.Parent);
            var body = anr.panel.Transform.Find("Animation/ShowForward/_content")!.GetComponent<Text>()!;
            Assert.Equal(LanguageManager.GetInstance().GetNameByID(9201), body.TextValue);
            // Equal texts are not enough: a missing table entry could leave both sides empty.
            Assert.False(string.IsNullOrEmpty(body.TextValue));

            // A click in a corner, away from the card, lands on the notice (it sits above the cloud-save panel).
            run.Frames(30);
            // The window is 540 by 960, so 40, 40 is well inside it and near a corner. Press and
            // release fall into separate steps, and the frames around them give the notice time to
            // open and to close.
            run.Platform.PointerDown(40, 40);
            run.Host.Step();
            run.Platform.PointerUp(40, 40);
            run.Frames(30);
            Assert.False(pm.IsOpened("AnrLabel"));
            Assert.False(anr.Enabled);
            // The same click must not reach the panel underneath.
            Assert.True(pm.IsOpened("ClouldSyncPanel"), "the click went to the notice only");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(false, "Android", false)]
    [InlineData(true, "Android", true)]
    [InlineData(true, "Amazon", false)]
    public void Key_S_opens_the_cloud_save_panel_only_in_developer_mode_outside_the_amazon_build(bool dev, string platform, bool opens)
    {
        using var run = new StartupRun(dev: dev, beforeStart: () => GameGlobal.curPlatfrom = platform);
        run.RunToFinish();
        var pm = PanelManager.instance!;
        // A normal start has opened this panel with -1. It is closed first, so that a panel found
        // later with the argument 1 must come from the key.
        if (pm.GetBasePanel("ClouldSyncPanel") is { } p) p.Close(false, true);
        run.Frames(2);
        // Each start of the resource-configuration download logs one line.
        int downloads = 0;
        // Log lines can come from other threads, so the counter is raised atomically.
        LogHandler count = (m, _, _) => { if (m.Contains("CDL 开始总配置表下载")) Interlocked.Increment(ref downloads); };
        Log.MessageReceived += count;
        try
        {
            // S asks for the cloud-save panel, T for the download; the handler is taken off again
            // even if a press throws.
            run.Press(KeyCode.S);
            run.Press(KeyCode.T);
        }
        finally { Log.MessageReceived -= count; }

        var cloud = pm.GetBasePanel("ClouldSyncPanel");
        Assert.Equal(opens, cloud != null && cloud.args.SequenceEqual(new object[] { 1 }));
        // The download depends on developer mode alone: the Amazon row opens no panel but still
        // expects one download.
        Assert.Equal(dev ? 1 : 0, downloads);
    }

    [Fact]
    public void The_bar_shows_rounded_progress_and_grows_to_full_width()
    {
        using var run = new StartupRun();
        LoadingPanel? screen = null;
        // Holds each text of the bar once per change, so "0%" shown over many frames is a single
        // entry.
        var seen = new List<string>();
        bool full = false;
        run.Host.StepUntilLoaded(() => full || run.Finished, afterStep: () =>
        {
            // Remembers that a loading screen was seen at all, since the instance may be gone by
            // the end.
            screen ??= LoadingPanel.instance;
            if (LoadingPanel.instance is { progressText: { } t } && (seen.Count == 0 || seen[^1] != t.TextValue)) seen.Add(t.TextValue);
            // Seven reports are the whole chain, so the fill must now be as wide as its track,
            // compared to three decimals. Setting full ends the stepping.
            if (LoadingPanel.instance is { } lp && LoadingPanel.ReportedProgress.Count == 7)
            {
                var fill = (RectTransform)lp.materialProgress!.Transform;
                var track = (RectTransform)lp.progressObj!.Transform;
                Assert.Equal(track.SizeDelta.X, fill.SizeDelta.X, 3);
                full = true;
            }
        });
        Assert.NotNull(screen);
        Assert.Equal("0%", seen[0]);
        Assert.Contains("85%", seen);
        Assert.Contains("86%", seen);
        Assert.Equal("100%", seen[^1]);
    }
}

/// <summary>
/// These tests call the rules directly on values; none of them starts a host.
/// </summary>
public class StartupRuleTests
{
    /// <summary>
    /// 0.865 is 86.5 percent and goes down to the even 86, while 0.875 is 87.5 and goes up to the
    /// even 88. Rounding halves up would give 87 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.865f, "86%")]
    [InlineData(0.875f, "88%")]
    [InlineData(0.85f, "85%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void Percent_text_rounds_halves_to_even(float fill, string text) => Assert.Equal(text, LoadingPanel.PercentText(fill));

    /// <summary>
    /// Case counts: "de" is known without a region, but upper-case "JA" is not and falls back to
    /// English, as do a language not supported here and an empty locale. For Chinese the region or
    /// script decides between the two forms.
    /// </summary>
    [Theory]
    [InlineData("zh_TW", LanguageType.chinesetraditional)]
    [InlineData("zh_CN", LanguageType.chinesesimplified)]
    [InlineData("zh_HANS_CN", LanguageType.chinesesimplified)]
    [InlineData("es_ES", LanguageType.english)]
    [InlineData("JA", LanguageType.english)]
    [InlineData("ja_JP", LanguageType.japanese)]
    [InlineData("de", LanguageType.german)]
    [InlineData("", LanguageType.english)]
    public void First_run_language_follows_the_locale(string locale, LanguageType expected) =>
        Assert.Equal(expected, LoadingPanel.LanguageForLocale(locale));

    [Fact]
    public void One_shot_timer_fires_once_and_can_be_replaced_or_reset()
    {
        var g = new GameGlobal();
        var fired = new List<string>();
        // A delay of 0 does not fire inside StartTGT but on the first update, and the second
        // update finds nothing left to run.
        g.StartTGT(0, () => fired.Add("a"));
        g.UpdateTGT(0.016f);
        g.UpdateTGT(0.016f);
        Assert.Equal(new[] { "a" }, fired);

        g.StartTGT(1, () => fired.Add("b"));
        // There is one slot: the second start replaces the first, so "b" is never called, and two
        // updates of 0.5 s reach the delay of 1 s and fire "c".
        g.StartTGT(1, () => fired.Add("c"));
        g.UpdateTGT(0.5f);
        g.UpdateTGT(0.5f);
        Assert.Equal(new[] { "a", "c" }, fired);

        g.StartTGT(1, () => fired.Add("d"));
        g.UpdateTGT(0.5f);
        // The reset comes half-way through the delay, so the full second that follows must not
        // fire "d".
        g.ResetTGT();
        g.UpdateTGT(1f);
        Assert.Equal(new[] { "a", "c" }, fired);
    }

    /// <summary>
    /// The limit depends on the difficulty and is exclusive: at difficulty 3 a game of 209 s counts
    /// and one of 210 s does not. At difficulty 6 even 10 s does not count.
    /// </summary>
    [Theory]
    [InlineData(3, 209, 1)]
    [InlineData(3, 210, 0)]
    [InlineData(1, 89, 1)]
    [InlineData(6, 10, 0)]
    public void Fast_finishes_count_as_easy_games(int difficulty, long seconds, int count)
    {
        var g = new GameGlobal { CurGameDifficult = difficulty };
        g.OnfinishGame(seconds);
        Assert.Equal(count, g.ContinousEasyGameCount);
    }

    /// <summary>
    /// A fraction is cut, not rounded, so 3.7 gives 3. Text in place of the number and unreadable
    /// JSON give int.MinValue, which cannot be mistaken for a real answer such as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":10}", 10)]
    [InlineData("{\"code\": 10.0}", 10)]
    [InlineData("{\"code\":100}", 100)]        // read as a number: neither 100 nor 1000 is code 10
    [InlineData("{\"code\":1000,\"msg\":\"x\"}", 1000)]
    [InlineData("{\"msg\":\"\\\"code\\\":10\",\"code\":3}", 3)]   // the characters "code":10 inside a text
    [InlineData("{\"code\":3.7}", 3)]
    [InlineData("{\"code\":\"x\"}", int.MinValue)]
    [InlineData("not json", int.MinValue)]
    [InlineData("{\"code\":0,\"data\":[]}", 0)]
    public void Redeem_result_codes(string json, int code) => Assert.Equal(code, GameGlobal.RedeemResultCode(json, out _));

    /// <summary>
    /// RD_RW is JSON text inside the JSON, hence the escaped quotes; it maps reward ids to amounts.
    /// Code 0 leads to a claim only if that text can be used: an id or amount out of range, an
    /// amount given as text, a missing RD_ID or an empty list end in failure 99. A code other than
    /// 0, such as 7, is passed on as it is.
    /// </summary>
    public static TheoryData<string, string, object> RedeemAnswers => new()
    {
        // answer, panel, argument (the packet's code for a claim)
        { """{"code":0,"data":[{"RD_RW":"{\"1\":5,\"2\":2.9}","RD_ID":"X"}]}""", "RedeemClaim", "X" },
        { """{"code":7}""", "RedeemFailed", 7 },
        { """{"code":0,"data":[{"RD_RW":"{\"99999999999\":5}","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"{\"1\":1e300}","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"{\"1\":\"5\"}","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"{\"a\":5}","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"[1]","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"null","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"{","RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":{"1":5},"RD_ID":"X"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"{}"}]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[7]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[]}""", "RedeemFailed", 99 },
        { """{"code":0,"data":{}}""", "RedeemFailed", 99 },
        { """{"code":0}""", "RedeemFailed", 99 },
        { """{"code":0,"data":[{"RD_RW":"{\"11\":9999}","RD_ID":"X"}]}""", "RedeemFailed", 99 },   // a pack neither configured nor downloaded
    };

    [Theory]
    [MemberData(nameof(RedeemAnswers))]
    public void Every_redeem_answer_ends_in_a_claim_or_a_failure_code(string json, string panel, object arg)
    {
        GameReset.Run();   // a start-up run before this one leaves its destroyed panel manager behind
        // an answer naming a pack asks the game state; no start runs here, so the state's kit stands in for it
        using var state = new Game.Tests.State.StateTestEnv();
        // no start and no panel manager: the recorder shows which panel the answer opens
        var opened = new OpenedPanels();
        // Replaces the process-wide seam, so opening a panel ends in the recorder's list and needs
        // no panel manager.
        GameServices.GlobalNeighbours = opened;
        // The answer goes two ways: this call acts on it and opens a panel, while RedeemAnswer
        // returns the decision, whose argument can be compared.
        new GameGlobal().OnReceiveRedeemCode(json);
        var (gotPanel, gotArg) = GameGlobal.RedeemAnswer(json);
        Assert.Equal(panel, gotPanel);
        // A claim carries a packet, which is reduced to its code for the comparison; a failure
        // carries the bare number.
        Assert.Equal(arg, gotArg is RedeemRewardPacket p ? p.code : gotArg);
        // Comparing the whole list also catches a second panel opened for the same answer.
        Assert.Equal(new[] { panel }, opened.Names);
    }

    sealed class OpenedPanels : IGlobalNeighbours
    {
        public readonly List<string> Names = new();
        /// <summary>
        /// Keeps the name and drops the argument, which the test takes from RedeemAnswer instead.
        /// </summary>
        public void OpenPanel(string name, object? arg = null) => Names.Add(name);
        public void UseRedeem(string code) { }
        public string? CurrentDataText(string name) => null;
    }
}
