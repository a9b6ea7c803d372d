/*
 * Tests player-data deletion, the star and community prompts, notifications, mail, sharing and the
 * developer panel, mostly on the real running game. Home starts a run on a fresh data folder and
 * returns it with a pointer that taps like a finger; the test must dispose the run. The deletion
 * tests use ConfirmDeletion to get as far as the moving progress bar, and then let it fill, leave
 * it early or have the cloud refuse. Panels, balances and services are reached through static
 * managers, so the class belongs to the Startup collection and its tests do not run in parallel.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Startup;
using Xunit;
using Game.Startup;

namespace Game.Tests.Settings;

/// <summary>The player-data deletion, the prompts, the device services and the developer panel through the real start-up.</summary>
[Collection("Startup")]
public sealed class DeletionAndServicesTests
{
    /// <summary>
    /// Looked up at each use and not stored, so a test that restarts the game midway does not go on
    /// with a manager from before.
    /// </summary>
    static PanelManager PM => PanelManager.instance!;

    /// <summary>
    /// The settings file must be in place before the run is built; with null no file is written and
    /// the defaults apply. DeletesDataDir leaves the removal of the folder to the run.
    /// </summary>
    static (StartupRun Run, ScriptedPointer Finger) Home(string? sdkSettings = null, bool dev = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "settings-del-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (sdkSettings != null) File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), sdkSettings);
        var run = new StartupRun(dir, dev) { DeletesDataDir = true };
        run.RunToFinish();
        run.Frames(5);
        // The sync panel is closed so that it cannot stand between the pointer and the main page.
        PM.ClosePanel("ClouldSyncPanel", false, true);
        PM.OpenPanelByName("MainSwitch");
        run.Frames(30);
        return (run, new ScriptedPointer(run.Host));
    }

    /// <summary>
    /// Gives the path to tap, while Find below gives the object itself for checks on its state.
    /// </summary>
    static string Label(SettingPanel page, string below) => SettingsPageTests.Group(page, "deletprogress_panel/" + below);

    /// <summary>Through the about label, the deletion panel and both confirmations, up to the running bar.</summary>
    static SettingPanel ConfirmDeletion(ScriptedPointer f)
    {
        var page = SettingsPageTests.OpenFromBar(f);
        // Position 0 is the bottom of the list; it is scrolled there so that the tap on btn_mydata
        // can reach its button.
        page.panel!.Transform.Find("Animation/ShowForward/ADHeight/Buttons/vertialHeight")!.GameObject.GetComponent<Engine.UI.ScrollRect>()!.VerticalNormalizedPosition = 0;
        f.Frames(2);
        f.Tap(SettingsPageTests.Option(page, "btn_mydata"), 2);
        f.Seconds(0.4);
        f.Tap(SettingsPageTests.Group(page, "aboutgame_label/label_bg/btn_content/btn_progress"), 2);
        f.Tap(Label(page, "label_bg/btn_startdelet"), 2);
        f.Seconds(0.4);
        // The waits give each label time to come in, and curLabel is checked after each step so
        // that a missed tap fails here and not later in some test.
        Assert.Equal(SettingPanel.FirstLabel, page.curLabel);
        f.Tap(Label(page, "deletprogress_label/label_bg/btn_content/btn_delet"), 2);
        f.Seconds(0.5);
        Assert.Equal(SettingPanel.SecondLabel, page.curLabel);
        f.Tap(Label(page, "maeksuredeletprogress_label/label_bg/btn_content/btn_makesuredelet"), 2);
        f.Seconds(0.5);
        Assert.Equal(SettingPanel.InDeleteLabel, page.curLabel);
        // A tweener that is not null means the bar is running. Callers count DeleteSeconds from
        // this point.
        Assert.NotNull(page.deletProgressTweener);
        return page;
    }

    /// <summary>A file's text; a temporary file the new run's save thread is writing at that moment is passed over.</summary>
    static string ReadSettled(string path)
    {
        if (Path.GetFileName(path).Contains(".tmp", StringComparison.Ordinal)) return "";
        // Tries up to six times: an IOException at i = 0 to 4 sleeps 50 ms and tries again, about
        // 250 ms in all. At i = 5 the filter no longer matches and the exception reaches the test.
        for (int i = 0; ; i++)
        {
            try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
            catch (IOException) when (i < 5) { Thread.Sleep(50); }
        }
    }

    /// <summary>
    /// Lists the names of files and folders at the top level only, without the names the deletion
    /// keeps on purpose. A caller has to join them with the folder again.
    /// </summary>
    static string[] PlayerFiles(string dir) => Directory.EnumerateFileSystemEntries(dir)
        .Select(Path.GetFileName).Where(n => Array.IndexOf(PlayerDataDeletion.KeptNames, n) < 0).Select(n => n!).ToArray();

    /// <summary>
    /// A marker balance, set before the deletion and looked for in the remaining files. The search
    /// takes it only as a whole number: 604417 is a find, 1604417 or 0.604417 is not.
    /// </summary>
    const int OldCoins = 604_417;

    [Fact]
    public void Deleting_wipes_every_file_gives_a_fresh_id_and_restarts_as_a_first_run()
    {
        var (run, f) = Home();
        // Home returns the run inside a tuple, so it is given to a using variable here to be
        // disposed when the test ends.
        using var _ = run;
        // Leaves a trace in each place that is checked later: the balance, the shared picture, the
        // preferences, the player id and the log.
        DataManager.GetInstance().MakeData_GoldData(OldCoins, 33);
        OtherFunctionManager.shareTexture2D = new Engine.Graphics.Texture2D(8, 8);
        OtherFunctionManager.CopyPictureToPicturePath();
        Engine.IO.Prefs.SetInt("anything", 5);
        Engine.IO.Prefs.FlushIfDirty();
        StartupRun.SaveNow();
        // Taken before the deletion for the last check: the game must restart without asking the
        // shell to quit.
        var rt = StartupWiring.Runtime!;
        QXSDK.setTGADistinctID("old-player-id-0123");
        var oldId = QXSDK.getTGADistinctID();
        Log.Error("settings-test-marker");
        // The three files must exist now, or their absence after the deletion would prove nothing.
        Assert.Contains("share.png", PlayerFiles(run.DataDir));
        Assert.Contains("prefs.json", PlayerFiles(run.DataDir));
        Assert.Contains("userFinalData.dat", PlayerFiles(run.DataDir));

        var page = ConfirmDeletion(f);
        f.Seconds(SettingPanel.DeleteSeconds + 1);
        run.Frames(120);
        // The cloud delete answers and the restart's bundles load on other threads: on a busy machine that takes
        // longer than the frames above.
        for (var until = DateTime.UtcNow.AddSeconds(30); !run.Has("toast: Your data has been deleted.") && DateTime.UtcNow < until;)
        {
            // Frames move the game forward, while the sleep gives the other threads real time to
            // finish. The loop ends at the toast or after 30 seconds.
            run.Frames(10);
            Thread.Sleep(5);
        }

        // Restarted on the empty folder: a first run's balances and the notice.
        Assert.True(DataManager.GetInstance().GetCoin() != OldCoins, string.Join(" | ", run.Logs.Where(l => l.Type != LogType.Log).TakeLast(12).Select(l => l.Message)) + " label " + page.curLabel + " failed " + page.LastDeletionFailed);
        Assert.NotEqual(33, DataManager.GetInstance().GetToken());
        Assert.False(Engine.IO.Prefs.HasKey("anything"));
        var newId = QXSDK.getTGADistinctID();
        Assert.NotEqual(oldId, newId);
        // Being different is not enough: an id that only added something to the old one would
        // still point to the old player.
        Assert.DoesNotContain(oldId, newId);
        Assert.Contains(run.Logs, l => l.Message == "toast: Your data has been deleted.");
        // Whatever the restarted game has written since is new: no file holds anything from before.
        StartupRun.SaveNow();
        var left = PlayerFiles(run.DataDir);
        Assert.DoesNotContain("share.png", left);
        foreach (var name in left)
        {
            var path = Path.Combine(run.DataDir, name);
            // An entry can be a folder; the texts of the files below it, at any depth, are then
            // joined and searched as one.
            var text = Directory.Exists(path)
                ? string.Concat(Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories).Select(ReadSettled))
                : ReadSettled(path);
            Assert.False(text.Contains("settings-test-marker"), name);
            Assert.DoesNotContain(oldId, text);
            // the old balance as a number of its own (a balance of six digits that no count or time of the new run shares by chance)
            Assert.False(System.Text.RegularExpressions.Regex.IsMatch(text, "(?<![0-9.])" + OldCoins + "(?![0-9])"), name);
        }
        Assert.DoesNotContain(rt.ShellRequests, s => s.Contains("quit", StringComparison.Ordinal));
    }

    /// <summary>Steps until the restarted game has told the player the data are gone.</summary>
    static void UntilRestarted(StartupRun run)
    {
        run.Frames(120);
        for (var until = DateTime.UtcNow.AddSeconds(30); !run.Has("toast: Your data has been deleted.") && DateTime.UtcNow < until;)
        {
            run.Frames(10);
            Thread.Sleep(5);
        }
        // The loop can also end because its time is up, so the toast is checked once more here.
        Assert.True(run.Has("toast: Your data has been deleted."));
    }

    static void TapClaim(ScriptedPointer f)
    {
        // The panel has two layouts, each with its own claim button, and the tap must go to the
        // one that is active.
        var claim = (Game.Events.RedeemClaim)PM.GetBasePanel("RedeemClaim")!;
        f.Tap("CanvasManager/SortSeven/RedeemClaim/Animation/ShowForward/shadow/" + (claim.show1!.ActiveSelf ? "show1" : "show2") + "/_btn_claim", 2);
        f.Seconds(0.6);
    }

    [Fact]
    public void After_a_deletion_no_used_code_or_claimed_link_of_the_old_player_is_remembered()
    {
        var (run, f) = Home();
        using var _ = run;
        var rt = StartupWiring.Runtime!;
        rt.Settings.RedeemCodes["OLDCODE-1"] = Game.Tests.Events.GiftFixtures.Answer("{\"1\":10}", "OLDCODE-1");
        // Set up together with the old code, but used only after the restart.
        rt.Settings.RedeemCodes["NEWCODE-1"] = Game.Tests.Events.GiftFixtures.Answer("{\"1\":10}", "NEWCODE-1");
        StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
        QXSDK.UseRedeem("OLDCODE-1");
        f.Seconds(1.2);
        TapClaim(f);
        Single<DeepLinkManager>.m_Instance.isShowMainPanel = true;
        rt.ReceiveDeepLink(Game.Tests.Events.GiftFixtures.Link("id*oldlink_start*0_end*0_version*1_1*10"));
        f.Seconds(0.5);
        TapClaim(f);
        // Used codes and claimed links are kept as one string with a bar after each entry. Both
        // must be remembered at this point, or the checks after the deletion would pass without
        // meaning.
        Assert.Equal("OLDCODE-1|", StartupRun.Store.GetStringForKey(DataKeyword.DK_Redeem, ""));
        Assert.Equal("oldlink|", StartupRun.Store.GetStringForKey(DeepLinkManager.SaveKey, ""));

        ConfirmDeletion(f);
        f.Seconds(SettingPanel.DeleteSeconds + 1);
        UntilRestarted(run);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        run.Frames(5);

        // the old code pays again on this new player, and the first new one is alone in the set
        Assert.DoesNotContain("OLDCODE-1", Game.Events.RedeemPanel.claimedCode);
        // The restart happens in the same process, so static objects live on. Deleting the files
        // does not clear them, and the game has to forget the old claims in memory too.
        Assert.False(Single<DeepLinkManager>.m_Instance.IsClaimed("oldlink"));
        QXSDK.UseRedeem("NEWCODE-1");
        f.Seconds(1.2);
        TapClaim(f);
        // Had the old set survived, this string would also hold OLDCODE-1 and its bar.
        Assert.Equal("NEWCODE-1|", StartupRun.Store.GetStringForKey(DataKeyword.DK_Redeem, ""));
    }

    [Theory]
    [InlineData("back")]
    [InlineData("escape")]
    [InlineData("stop")]
    public void Leaving_the_deletion_before_the_bar_is_full_deletes_nothing(string how)
    {
        var (run, f) = Home();
        using var _ = run;
        DataManager.GetInstance().MakeData_GoldData(777, 33);
        StartupRun.SaveNow();
        var page = ConfirmDeletion(f);
        f.Seconds(3);
        // Each way out reaches the page by a different route: a message, a key press and a tap on
        // the cancel button.
        switch (how)
        {
            case "back": MessageCenter.SendMessage((int)MessageID.SET9); break;
            case "escape": run.Press(Engine.Hosting.KeyCode.Escape); break;
            case "stop": f.Tap(Label(page, "indeletprogress_label/label_bg/btn_content/btn_cancelprogress"), 2); break;
        }
        // The wait is longer than the whole bar, so a deletion that went on unseen would finish
        // and be caught by the checks below.
        f.Seconds(SettingPanel.DeleteSeconds + 2);
        Assert.Equal(777, DataManager.GetInstance().GetCoin());
        Assert.Contains("userFinalData.dat", PlayerFiles(run.DataDir));
        // No notice may be waiting either, or a later start would tell the player that the data
        // are gone.
        Assert.False(PlayerDataDeletion.NoticePending);
    }

    [Fact]
    public void A_failed_cloud_delete_is_reported_and_keeps_the_local_data()
    {
        // This fault makes the deletion of the cloud copy fail, while the local files could still
        // be deleted.
        var (run, f) = Home("{ \"cloud\": { \"fail\": [\"deFiFe\"] } }");
        using var _ = run;
        DataManager.GetInstance().MakeData_GoldData(777, 33);
        StartupRun.SaveNow();
        var page = ConfirmDeletion(f);
        f.Seconds(SettingPanel.DeleteSeconds + 1);
        Assert.True(page.LastDeletionFailed);
        Assert.Contains(run.Logs, l => l.Message.StartsWith("Delet Player Data Failed : the cloud copy could not be deleted", StringComparison.Ordinal));
        // The finish button takes the place of the cancel button, as there is no longer anything
        // to cancel.
        Assert.True(Find(page, "indeletprogress_label/label_bg/btn_content/btn_deletfinish").ActiveSelf);
        Assert.False(Find(page, "indeletprogress_label/label_bg/btn_content/btn_cancelprogress").ActiveSelf);
        // The local data may go only after the cloud copy has gone, so a failure there must leave
        // both the balance and the save file.
        Assert.Equal(777, DataManager.GetInstance().GetCoin());
        Assert.Contains("userFinalData.dat", PlayerFiles(run.DataDir));
    }

    /// <summary>
    /// Also finds objects that are inactive, which the check for the hidden cancel button depends
    /// on.
    /// </summary>
    static GameObject Find(SettingPanel page, string below) =>
        page.panel!.Transform.Find("Animation/ShowForward/ADHeight/Buttons/deletprogress_panel/" + below)!.GameObject;

    [Fact]
    public void A_page_request_alone_only_opens_the_confirmation()
    {
        var (run, f) = Home();
        using var _ = run;
        DataManager.GetInstance().MakeData_GoldData(777, 33);
        var page = SettingsPageTests.OpenFromBar(f);
        // Asks for the deletion in three ways: as a call from page script, as a web view action
        // and as a direct method call. None of them may get past the first confirmation, since
        // only the player's own taps may start the bar.
        page.webViewTools!.OnJsCall("DeletePlayerData");
        WebViewTools.RunAction(WebViewTools.DELETE_PLAYER_DATA, null);
        page.AsyncDeleteData("");
        f.Seconds(0.5);
        Assert.Equal(SettingPanel.FirstLabel, page.curLabel);
        Assert.Null(page.deletProgressTweener);
        // Waits longer than a full bar would take, to show that nothing was started unseen.
        f.Seconds(SettingPanel.DeleteSeconds + 1);
        Assert.Equal(777, DataManager.GetInstance().GetCoin());
    }

    /// <summary>
    /// The count stays within 1 to 5: a touch left of the bar (-10) still gives one star and one
    /// far to the right (900) gives five. In between it rises with the distance, with 3 at 300 and
    /// 4 at 360.5.
    /// </summary>
    [Theory]
    [InlineData(-10f, 1)]
    [InlineData(0f, 1)]
    [InlineData(300f, 3)]
    [InlineData(360.5f, 4)]
    [InlineData(900f, 5)]
    public void The_star_count_follows_the_touch_along_the_bar(float fromLeft, int stars)
    {
        var (run, _) = Home();
        using var r = run;
        var prompt = (ScroeLabel)PM.OpenPanelByName("ScroeLabel")!;
        run.Frames(2);
        prompt.RefreshStartNum(fromLeft);
        Assert.Equal(stars, prompt.count);
    }

    /// <summary>
    /// The two rows lie on either side of the limit: three stars lead to the feedback panel, four
    /// to the rating request.
    /// </summary>
    [Theory]
    [InlineData(3, "AdviseLabel", false)]
    [InlineData(4, null, true)]
    public void Answering_the_star_prompt_routes_to_feedback_or_rating_and_marks_it_answered(int stars, string? next, bool rated)
    {
        var (run, f) = Home();
        using var r = run;
        var prompt = (ScroeLabel)PM.OpenPanelByName("ScroeLabel")!;
        run.Frames(2);
        var bar = prompt.startProgressTrans!;
        var left = ScriptedPointer.PointOf(bar.GameObject, new Vector2(0, 0.5f));
        var right = ScriptedPointer.PointOf(bar.GameObject, new Vector2(1, 0.5f));
        // Aims at the middle of the wanted star. The bar is taken as five equal parts, so four
        // stars means 3.5 / 5 = 0.7 of the way from the left edge to the right.
        f.TapAt(left + (right - left) * ((stars - 0.5f) / 5f), 2);
        run.Frames(20);
        Assert.True(DataManager.GetGameBoolLogicByDK("logic10", false));
        Assert.False(PM.IsOpened("ScroeLabel"));
        if (next != null) Assert.True(PM.IsOpened(next));
        Assert.Equal(rated, StartupWiring.Runtime!.ShellRequests.Any(s => s.StartsWith("rating", StringComparison.Ordinal)));
    }

    [Fact]
    public void Not_now_closes_the_star_prompt_without_marking_it()
    {
        var (run, f) = Home();
        using var r = run;
        var prompt = PM.OpenPanelByName("ScroeLabel")!;
        run.Frames(2);
        f.Tap(prompt.Named("_btn_ok")!, 3);
        run.Frames(20);
        Assert.False(PM.IsOpened("ScroeLabel"));
        // Answering sets this flag, as the test above shows; closing with "not now" must leave it
        // unset so that the two can be told apart.
        Assert.False(DataManager.GetGameBoolLogicByDK("logic10", false));
    }

    [Fact]
    public void The_start_up_schedules_the_three_notifications_for_the_next_occurrence_of_each_slot()
    {
        var (run, _) = Home();
        using var r = run;
        // Flush writes the pending schedule to disk, so that the file read next is complete.
        StartupWiring.Runtime!.Notifications.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "notifications.json")));
        var now = GameServices.Clock.UtcNow;
        var local = TimeZoneInfo.ConvertTimeFromUtc(now, GameServices.Clock.LocalZone);
        var expected = NotificationPlan.Delays(local).ToDictionary(d => d.Id, d => TimeSpan.FromHours(d.Hours) + TimeSpan.FromMinutes(d.Minutes));
        // Takes the list either as the root of the file or as the first member of a root object.
        var entries = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.EnumerateObject().First().Value;
        var ids = new List<int>();
        foreach (var e in entries.EnumerateArray())
        {
            int id = e.GetProperty("id").GetInt32();
            ids.Add(id);
            // The expected delay is known only to the minute and was counted a little earlier,
            // during start-up, hence the 90 seconds allowed either way.
            var fire = e.GetProperty("fireAtUtc").GetDateTime();
            // the stand-in counts the delay from its own clock, the system's
            Assert.InRange((fire - DateTime.UtcNow - expected[id]).TotalSeconds, -90, 90);
            Assert.Equal(16, e.GetProperty("texts").GetArrayLength());
        }
        // The ids are sorted first, so the order of the entries in the file does not matter.
        Assert.Equal(new[] { 10000, 20000, 30000 }, ids.Order());
    }

    [Fact]
    public void The_emergency_mail_attaches_a_temporary_plain_file_that_is_gone_afterwards()
    {
        var (run, _) = Home();
        using var r = run;
        OtherFunctionManager.EmailWithAttach();
        var line = run.Logs.Last(l => l.Message.StartsWith("SDK stand-in: mail attachments", StringComparison.Ordinal)).Message;
        var plain = line.Split(": ", 2)[1].Split(", ")[0];
        Assert.False(plain.StartsWith(run.DataDir, StringComparison.Ordinal));
        Assert.EndsWith("userdataFeedBack.dat", plain);
        // only the filtered file (and the error log): never the save in plain or scrambled form
        var attached = line[(line.IndexOf("): ", StringComparison.Ordinal) + 3)..].Split(", ");
        // The list was cut from the text after "): ", so its first entry is a path alone.
        Assert.EndsWith("userdataFeedBack.dat", attached[0]);
        Assert.DoesNotContain(attached, a => a.EndsWith("userdataNoEncrypt.dat", StringComparison.Ordinal) || a.EndsWith("userdataEncrypt.dat", StringComparison.Ordinal)
            || a.EndsWith("userFinalData.dat", StringComparison.Ordinal));
        Assert.False(File.Exists(plain));
        // No feedback file may stay behind in the data folder beside the player's saves.
        Assert.False(File.Exists(Path.Combine(run.DataDir, "userdataFeedBack.dat")));
        Assert.Contains(StartupWiring.Runtime!.ShellRequests, s => s.StartsWith("mail mailto:emergency@", StringComparison.Ordinal));
    }

    [Fact]
    public void Sharing_writes_the_picture_into_the_data_folder_and_says_where()
    {
        var (run, _) = Home();
        using var r = run;
        // The picture has to be set before the copy, because the copy writes out this static
        // texture.
        OtherFunctionManager.shareTexture2D = new Engine.Graphics.Texture2D(16, 16);
        Assert.True(OtherFunctionManager.CopyPictureToPicturePath());
        OtherFunctionManager.ShareAppUrl(75);
        run.Frames(40);
        var path = Path.Combine(run.DataDir, "share.png");
        Assert.True(File.Exists(path));
        Assert.Equal(path, OtherFunctionManager.GetPicturePath());
        Assert.Contains(run.Logs, l => l.Message == "toast: The picture is saved at " + path);
        Assert.Contains(StartupWiring.Runtime!.ShellRequests, s => s.StartsWith("share: I cost", StringComparison.Ordinal));
        // The texture sits in a static field and would otherwise stay for the tests that follow.
        OtherFunctionManager.DestoryImage();
        Assert.Null(OtherFunctionManager.shareTexture2D);
    }

    [Fact]
    public void A_language_change_rebuilds_the_notification_texts_and_schedules_all_three_again()
    {
        var (run, _) = Home();
        using var r = run;
        var schedule = Path.Combine(run.DataDir, "notifications.json");
        // The flush comes before the delete, so that a write still pending from the start-up
        // cannot bring the file back. What is read later then comes from the language change.
        StartupWiring.Runtime!.Notifications.Flush();
        File.Delete(schedule);
        LanguageManager.currentLanguageType = LanguageType.german;
        UiEnvironment.Game.LocalSend();
        StartupWiring.Runtime!.Notifications.Flush();
        var german = LanguageManager.T(246)!;
        // The stored text is not the plain translation but the one that has passed through the
        // emoji conversion, so the expected value takes the same way.
        Assert.Equal(EmojsManager.GetInstance().CoverToEmojoStr(german), SDKConst.localSendStr[0]);
        var text = File.ReadAllText(schedule);
        foreach (var id in new[] { "10000", "20000", "30000" }) Assert.Contains("\"id\": " + id, text);
        // The file holds the text with JSON escapes, so the expected text is escaped in the same
        // way, and [1..^1] takes off the surrounding quotes.
        Assert.Contains(JsonValue.Create(SDKConst.localSendStr[0]).ToJsonString()[1..^1], text);
    }

    [Fact]
    public void The_community_prompt_notes_when_it_was_shown_and_joining_opens_the_page()
    {
        var (run, f) = Home();
        using var r = run;
        var store = UserFileData.GetInstance();
        Assert.Equal(0, store.GetIntForKey("FBHintLastTime", 0));
        var prompt = PM.OpenPanelByName("JoinFBPanel")!;
        run.Frames(2);
        // Opening the prompt is enough to set both keys; no button has been touched yet.
        Assert.NotEqual(0, store.GetIntForKey("FBHintLastTime", 0));
        Assert.NotEqual(0, store.GetIntForKey("FBHintLastMinutesTime", 0));
        f.Tap(prompt.Named("_btn_join")!, 3);
        run.Frames(20);
        Assert.False(PM.IsOpened("JoinFBPanel"));
        Assert.True(store.GetBoolForKey("playerToFB", false));
        Assert.Contains(StartupWiring.Runtime!.ShellRequests, s => s == "community page https://example.com/community");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_developer_panel_exists_only_in_developer_mode(bool dev, bool shown)
    {
        var (run, f) = Home(dev: dev);
        using var r = run;
        // Switched on in both cases, so that developer mode alone decides whether the buttons and
        // the panel appear.
        InitGame.instance!.isOpenTestMode = true;
        var page = SettingsPageTests.OpenFromBar(f);
        Assert.Equal(shown, page.Named("btn_test")!.ActiveSelf);
        Assert.Equal(shown, page.Named("btn_battlePass")!.ActiveSelf);
        long coins = DataManager.GetInstance().GetCoin();
        // Outside developer mode the result may be null, so it is not used until the early return
        // below has passed.
        var test = PM.OpenPanelByName("TestPanel") as TestPanel;
        run.Frames(3);
        if (!dev)
        {
            Assert.False(PM.IsOpened("TestPanel"));
            return;
        }
        // The amount is far larger than the starting balance, so the withdrawal has to stop at 0
        // and not go negative. The last check makes sure there were coins to take.
        test!.inputFieldGold!.Text = "-999999";
        test.OnScrollClick(test.vbTF!.Find("btn_gold/Button")!.GameObject);
        Assert.Equal(0, DataManager.GetInstance().GetCoin());
        Assert.True(coins > 0);
    }

    /// <summary>
    /// At 10:30:59 the slot still counts as due and the delay is zero. At 10:31:30 it has passed,
    /// and the wait of 23 hours 59 minutes leads to the next day.
    /// </summary>
    [Theory]
    [InlineData(10, 31, 30, 23, 59)]
    [InlineData(10, 30, 59, 0, 0)]
    [InlineData(21, 0, 0, 13, 31)]
    public void The_first_slot_waits_for_its_next_occurrence(int h, int m, int s, int hours, int minutes)
    {
        var d = NotificationPlan.Delays(new DateTime(2026, 5, 1, h, m, s));
        Assert.Equal((10000, hours, minutes), d[0]);
        // Thirteen hours after 21:00 is 10:00, so no notification may come between that evening
        // and ten the next morning.
        if (h == 21) Assert.All(d, x => Assert.True(x.Hours >= 13));
    }

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData((LanguageType)42)]
    public void The_share_boast_in_english_or_an_unknown_language_starts_with_the_time(LanguageType language) =>
        Assert.Equal("I cost 5 minutes to solve this puzzle, and you ?  :)", DeviceServiceSet.ShareSentence(language, " 5 minutes"));

    /// <summary>
    /// Only a withdrawal larger than the balance is cut: -80 against 50 becomes -50 and leaves 0. A
    /// smaller one, or a deposit on an empty balance, is applied as it is.
    /// </summary>
    [Theory]
    [InlineData(-80, 50, -50)]
    [InlineData(-20, 50, -20)]
    [InlineData(30, 0, 30)]
    public void A_withdrawal_beyond_the_balance_empties_it(long amount, long balance, long applied) =>
        Assert.Equal(applied, TestPanel.ClampedAmount(amount, balance));

    [Fact]
    public void Developer_tools_write_only_inside_the_data_folder()
    {
        var (run, _) = Home();
        using var r = run;
        // An absolute path in Windows form, one in Unix form, one that climbs upwards and an empty
        // one must all end up below the data folder.
        foreach (var setting in new[] { "D://PNG_Animations", "/etc", "../../x", "" })
        {
            // GetFullPath resolves the ".." parts first; without that, a path that climbs out
            // could still begin with the data folder's name and pass the check.
            var folder = Path.GetFullPath(DevOutput.Folder(setting));
            Assert.StartsWith(Path.GetFullPath(run.DataDir), folder);
        }
    }
}
