/*
 * Checks the cloud sync where timing or a failed file operation matters, and the account label on
 * the settings button. CloudSyncMendTests starts the real game on a temporary folder through Run,
 * then enters the download step directly with DownloadStep and plants the downloaded file itself,
 * so no login page is involved. Results are read from the files in the player folder, the code on
 * the failure page, the log and the static sync flags. The tests change static state of the game,
 * and the shared Startup collection keeps them from running in parallel.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Settings;

/// <summary>The mended behaviours of the sync: late answers, a replacement that fails, the upload throttle.</summary>
[Collection("Startup")]
public sealed class CloudSyncMendTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "cloud-mend-" + Guid.NewGuid().ToString("N"));
    string Dir => Path.Combine(_root, "player");

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The settings text is appended after the cloud member, so a value that is not empty must
    /// begin with a comma. The save at the end puts the player's data on disk before the test acts.
    /// </summary>
    StartupRun Run(string settings = "")
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "sdk_settings.json"),
            "{ \"cloud\": { \"folder\": " + JsonValue.Create(Path.Combine(_root, "cloud")).ToJsonString() + " } " + settings + " }");
        var run = new StartupRun(Dir);
        run.RunToFinish();
        CloudSyncEndToEndTests.SaveNow();
        return run;
    }

    [Fact]
    public void The_login_hint_day_is_the_game_clocks_local_day()
    {
        // late evening in UTC is already the next day in a zone far east of it
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus14", TimeSpan.FromHours(14), "plus14", "plus14");
        Directory.CreateDirectory(Dir);
        using var run = new StartupRun(Dir, beforeStart: () =>
        {
            var clock = (Game.Tests.State.TestClock)GameServices.Clock;
            clock.Zone = zone;
            // 20:00 UTC on 4 March plus 14 hours is 10:00 on 5 March, hence the expected 20260305.
            // The clock is set in the beforeStart callback so that the start-up already runs on
            // this day.
            clock.Now = new DateTime(2026, 3, 4, 20, 0, 0, DateTimeKind.Utc);
        });
        run.RunToFinish();
        CS_Mgr.GetInstance();
        Assert.Equal(20260305, UserFileData.GetInstance().GetIntForKey(CS_Mgr.KeyLastDay, 0));
    }

    /// <summary>
    /// The list itself is the lock, because lines can be added from other threads and counting a
    /// list while it changes would throw.
    /// </summary>
    static int Uploads(StartupRun run) { lock (run.Logs) return run.Logs.Count(l => l.Message == "上传数据"); }

    /// <summary>A whole save of this game in the download file, as a finished download leaves it.</summary>
    void Download()
    {
        // The pair from=cloud is the marker by which the tests tell the downloaded save from the
        // local one.
        var entries = new List<KeyValuePair<string, string>> { new(SaveText.StartKey, SaveText.StartValue), new("from", "cloud") };
        var bytes = SaveText.Utf8.GetBytes(SaveText.Serialize(entries, out _)!);
        SaveText.Scramble(bytes, SaveText.Utf8.GetBytes(SaveSettings.DefaultScrambleKey));
        File.WriteAllBytes(Path.Combine(Dir, "userdataSeverTmp.dat"), bytes);
    }

    /// <summary>
    /// Sets the login state to 4 and adds the download step without the steps a real run takes
    /// before it. The caller then calls SuccessFunc2 itself to play the answer of a finished
    /// download.
    /// </summary>
    static CS7_DownLoadState DownloadStep()
    {
        var mgr = CS_Mgr.GetInstance();
        mgr.SetLoginState(4);
        return mgr.AddState<CS7_DownLoadState>();
    }

    [Fact]
    public void A_download_answer_after_the_time_out_restores_nothing()
    {
        using var run = Run();
        var step = DownloadStep();
        run.Frames(30);   // the empty cloud refuses the copy: failure 11
        Assert.Equal(11, PanelFailCode());
        Download();
        // The step has already ended with code 11 when its success callback comes, and a valid
        // download file lies ready. Only the step's own check of its state can keep the save from
        // being replaced.
        step.SuccessFunc2();
        run.Frames(60 * 6);
        Assert.False(File.Exists(Path.Combine(Dir, "userdataBackUp.dat")), "the late answer replaced the save");
        Assert.False(CS_Mgr.reinitbool);
        Assert.True(UserFileData.GetInstance().SaveThread is { IsAlive: true });
    }

    [Fact]
    public void A_replacement_that_fails_reports_12_and_saving_restarts_on_the_unchanged_save()
    {
        using var run = Run();
        // A folder under the back-up file's name makes writing that file fail without any change
        // of permissions.
        Directory.CreateDirectory(Path.Combine(Dir, "userdataBackUp.dat"));   // the back-up cannot be written
        var step = DownloadStep();
        Download();
        step.SuccessFunc2();
        run.Frames(60 * 5);
        Assert.Equal(12, PanelFailCode());
        Assert.DoesNotContain("from#cloud", MainText());
        Assert.False(CS_Mgr.reinitbool);
        var store = UserFileData.GetInstance();
        Assert.True(store.SaveThread is { IsAlive: true }, "saving goes on");
        // A live thread alone does not show that saving works, so a new value must also reach the
        // main file.
        store.SetStringForKey("after", "kept");
        CloudSyncEndToEndTests.SaveNow();
        Assert.Contains("after#kept", MainText());
    }

    /// <summary>
    /// Scrambling a second time with the same key restores the text, so the call that hides a save
    /// also reads it. Pairs appear as key#value.
    /// </summary>
    string MainText()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Dir, "userFinalData.dat"));
        SaveText.Scramble(bytes, SaveText.Utf8.GetBytes(SaveSettings.DefaultScrambleKey));
        return SaveText.Utf8.GetString(bytes);
    }

    [Fact]
    public void When_the_save_thread_cannot_be_stopped_the_replacement_runs_under_the_lock_at_once()
    {
        using var run = Run();
        // The stop action is a replaceable static delegate; one that throws forces the path on
        // which the save thread keeps running.
        CS7_DownLoadState.StopSaving = () => throw new InvalidOperationException("stop failed");
        var step = DownloadStep();
        Download();
        step.SuccessFunc2();
        // No frame is stepped between SuccessFunc2 and these two checks, which is how they show
        // that the replacement did not wait.
        Assert.True(File.Exists(Path.Combine(Dir, "userdataBackUp.dat")), "replaced at once");
        Assert.False(File.Exists(Path.Combine(Dir, "userdataSeverTmp.dat")));
        run.Frames(60 * 8);
        Assert.True(CS_Mgr.reinitbool);
        // Reading the marker through the store shows that the game has loaded the new save, and
        // not only that the file was swapped.
        Assert.Equal("cloud", UserFileData.GetInstance().GetStringForKey("from", ""));
    }

    /// <summary>
    /// Gives null when the panel is missing or its failure page is inactive, so comparing with a
    /// code also checks that the page is showing.
    /// </summary>
    static int? PanelFailCode()
    {
        var fail = PanelManager.instance?.GetBasePanel("ClouldSyncPanel")?.panel?.Transform.Find("Animation/ShowBack/failP");
        return fail != null && fail.GameObject.ActiveSelf ? fail.GameObject.GetComponent<ClouldSync_Fail>()!.shownCode : null;
    }

    [Fact]
    public void Throttled_uploads_wait_for_the_window_and_for_a_running_sync_instead_of_being_dropped()
    {
        using var run = Run();
        var mgr = CS_Mgr.GetInstance();
        mgr.SimpleUploadData();
        run.Frames(60 * 6);
        Assert.Equal(0, Uploads(run));   // uploads are off until a run finds the cloud in step

        CS_Mgr.enableUpdate = true;
        mgr.SimpleUploadData();
        run.Frames(60);
        mgr.SimpleUploadData();          // one pending upload covers both: it sends the save as it is then
        // Counted from the first request after uploads are switched on, at 60 frames a second: the
        // first upload is there by 4.1 s, the request at 5.1 s has sent nothing by 8.1 s, and the
        // second upload is there by 10.1 s.
        run.Frames(60 * 3 + 5);
        Assert.Equal(1, Uploads(run));

        run.Frames(60);
        mgr.SimpleUploadData();          // 1 s after the last upload: waits for the end of the 5 s window
        run.Frames(60 * 3);
        Assert.Equal(1, Uploads(run));
        run.Frames(60 * 2);
        Assert.Equal(2, Uploads(run));

        // Six idle seconds let the window of the last upload run out, so that only the running
        // sync can hold back the next request.
        run.Frames(60 * 6);
        mgr.SetLoginState(2);            // a sync run is under way
        mgr.SimpleUploadData();
        run.Frames(60 * 6);
        Assert.Equal(2, Uploads(run));
        Assert.Equal(2, mgr.LoginIntState);   // the run was not ended by the upload
        // No new request is made after this: the one held back during the sync must go out by
        // itself once the run has ended.
        mgr.End();
        run.Frames(60 * 5);
        Assert.Equal(3, Uploads(run));
    }
}

/// <summary>The account label of the settings panel's cloud button.</summary>
[Collection("Startup")]
public sealed class CloudAccountLabelTests
{
    /// <summary>
    /// The name is compared only when the account is shown; in the other case the invitation text
    /// must be active instead.
    /// </summary>
    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, true, "ID:Player")]
    public void The_label_shows_the_signed_in_account_or_the_invitation(bool signedIn, bool accountShown, string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cloud-label-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The run is declared inside the try, so it is disposed before the finally block deletes
        // its folder.
        try
        {
            if (signedIn) File.WriteAllText(Path.Combine(dir, "sdk_state.json"), "{ \"googleSignedIn\": true }");
            // A delay of 600 seconds keeps the remote settings from arriving within the frames
            // stepped here.
            File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), "{ \"remoteFetchDelaySeconds\": 600 }");
            using var run = new StartupRun(dir);
            run.RunToFinish();
            // Builds the tree the label works on: content/Text1/title for the account and
            // content/Text for the invitation. No references are assigned, so Init has only these
            // names and their nesting to go by, and the tree must be complete before it is called.
            var button = new GameObject("cloudBtn", typeof(Engine.UI.RectTransform));
            var content = new GameObject("content", typeof(Engine.UI.RectTransform));
            content.Transform.SetParent(button.Transform, false);
            var text1 = new GameObject("Text1", typeof(Engine.UI.RectTransform));
            text1.Transform.SetParent(content.Transform, false);
            var title = new GameObject("title", typeof(Engine.UI.RectTransform)).AddComponent<Engine.UI.Text>();
            title.Transform.SetParent(text1.Transform, false);
            var invite = new GameObject("Text", typeof(Engine.UI.RectTransform));
            invite.Transform.SetParent(content.Transform, false);
            var label = button.AddComponent<CS_BtnContent>();
            label.Init();
            run.Frames(90);
            Assert.Equal(accountShown, text1.ActiveSelf);
            Assert.Equal(!accountShown, invite.ActiveSelf);
            Assert.Equal(signedIn, CS_Mgr.GetInstance().logined);
            if (accountShown) Assert.Equal(name, title.TextValue);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
