/*
 * Plays cloud sync as two installs, folders a and b, whose settings name the same cloud folder. A
 * test usually lets A sign in and upload, may then damage or relabel the copy, and starts B or A
 * again to see whether the choice page opens and what happens to the copy's bytes. Panels, coins
 * and the store are reached through statics of the running game, so each StartupRun is disposed
 * before the next one starts. What passes between runs is on disk: the install folders, the cloud
 * copy and its .meta.json record.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Startup;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Settings;

/// <summary>Two data folders sharing one cloud folder, driven through the real start-up and the real panels.</summary>
[Collection("Startup")]
public sealed class CloudSyncEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own root with the cloud
    /// and the install folders side by side in it.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "cloud-e2e-" + Guid.NewGuid().ToString("N"));
    string Cloud => Path.Combine(_root, "cloud");

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates an install folder, or keeps an existing one with its save, and writes the settings
    /// that point it at the shared cloud. extraSettings goes in as raw JSON after the cloud object,
    /// so it must start with a comma. ToJsonString quotes and escapes the path, which matters for
    /// Windows backslashes.
    /// </summary>
    string Folder(string name, string extraSettings = "")
    {
        var dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"),
            "{ \"cloud\": { \"folder\": " + JsonValue.Create(Cloud).ToJsonString() + " } " + extraSettings + " }");
        return dir;
    }

    /// <summary>Where the stand-in keeps the default account's copy of the save in a cloud folder.</summary>
    internal static string CopyPath(string cloud, string account = "local-player") =>
        new NativeSdk.CloudFolder(cloud, () => account).CopyPath("velmora", "userFinalData.dat");

    /// <summary>
    /// Throws when the panel is closed or the path is wrong, so a mistyped path cannot pass for an
    /// inactive page. Callers check ActiveSelf themselves.
    /// </summary>
    internal static GameObject Page(string path)
    {
        var panel = PanelManager.instance!.GetBasePanel("ClouldSyncPanel")?.panel ?? throw new Xunit.Sdk.XunitException("the cloud-sync panel is not open");
        return panel.Transform.Find("Animation/ShowBack/" + path)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + path);
    }

    static string Num(string path) => Page(path + "/Num").GetComponent<Text>()!.TextValue;

    internal static void SaveNow() => Game.Tests.Save.SaveTestEnv.SaveNow(UserFileData.GetInstance());

    static int Count(StartupRun run, string message) { lock (run.Logs) return run.Logs.Count(l => l.Message == message); }

    /// <summary>
    /// B signs in with progress that differs from the cloud's, so the choice page opens; picking
    /// the cloud side and confirming brings in A's save, keeps B's as the back-up and starts the
    /// game a second time.
    /// </summary>
    [Fact]
    public void Upload_from_one_folder_then_choose_the_cloud_in_the_other_restores_and_restarts_on_home()
    {
        long coinsA;
        // ---- player A: first start, intro page, sign in, empty cloud: home screen and an upload ----
        using (var a = new StartupRun(Folder("a")))
        {
            ((TestClock)GameServices.Clock).Now = DateTime.UtcNow.AddHours(1);
            a.RunToFinish();
            Assert.True(Page("mainP").ActiveSelf, "first start shows the intro page");
            DataManager.GetInstance().ChangeCoins(1234);
            coinsA = DataManager.GetInstance().GetCoin();
            SaveNow();
            var pointer = new ScriptedPointer(a.Host);
            pointer.Tap(Page("mainP/loginBtn/google"), frames: 3);
            a.Frames(60 * 6);
            var pm = PanelManager.instance!;
            Assert.True(pm.IsOpened("MainPanel"));
            Assert.False(pm.IsOpened("ClouldSyncPanel"));
            Assert.True(CS_Mgr.enableUpdate);
            var copy = CopyPath(Cloud);
            Assert.True(File.Exists(copy), "the save went up 4 s after the sign-in");
            var meta = JsonDocument.Parse(File.ReadAllText(copy + ".meta.json")).RootElement.GetProperty("metadata");
            Assert.Equal(coinsA, meta.GetProperty("cs_coins").GetInt64());
            Assert.Equal(3, meta.GetProperty("GameVersion").GetInt32());
        }

        // ---- player B: first start in another folder, sign in, offered the choice, keeps the cloud save ----
        var dirB = Folder("b");
        using var b = new StartupRun(dirB);
        b.RunToFinish();
        DataManager.GetInstance().ChangeCoins(7);
        long coinsB = DataManager.GetInstance().GetCoin();
        // B's gold entry before the restore, looked for at the end in the back-up to prove that it
        // holds B's own progress.
        var goldB = UserFileData.GetInstance().GetStringForKey(DataKeyword.DK_GoldData, "");
        SaveNow();
        var p = new ScriptedPointer(b.Host);
        p.Tap(Page("mainP/loginBtn/google"), frames: 3);
        b.Frames(60);

        Assert.True(Page("selectP").ActiveSelf, "a cloud save of another folder offers the choice");
        Assert.Equal(coinsB.ToString("N0", CultureInfo.CurrentCulture), Num("selectP/bg/local/Data/coin"));
        Assert.Equal(coinsA.ToString("N0", CultureInfo.CurrentCulture), Num("selectP/bg/clould/Data/coin"));
        Assert.True(Page("selectP/bg/clould/newer").ActiveSelf, "the cloud copy is marked newer");
        Assert.False(Page("selectP/bg/local/newer").ActiveSelf);

        p.Tap(Page("selectP/bg/clould/selectC"), frames: 3);
        b.Frames(30);
        Assert.True(Page("confirmP").ActiveSelf);
        Assert.Equal(coinsA.ToString("N0", CultureInfo.CurrentCulture), Num("confirmP/bg/save/data/coin"));
        Assert.Equal(coinsB.ToString("N0", CultureInfo.CurrentCulture), Num("confirmP/bg/delete/data/coin"));
        int beforeRestore;
        lock (b.Logs) beforeRestore = b.Logs.Count;
        p.Tap(Page("confirmP/bg/sure"), frames: 3);

        // the restore restarts the game: a second start-up
        Assert.True(b.Host.StepUntilLoaded(() => Count(b, "LoadingPanel: loading finished") >= 2) && Count(b, "LoadingPanel: loading finished") == 2, string.Join("\n", b.Logs.TakeLast(40).Select(l => l.Message)));
        b.Frames(10);

        Assert.True(CS_Mgr.reinitbool);
        // The restart is a fresh start: no bundle "loaded already", every store offer has its view.
        string[] after;
        lock (b.Logs) after = b.Logs.Skip(beforeRestore).Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToArray();
        Assert.Empty(after);
        Assert.Equal(coinsA, DataManager.GetInstance().GetCoin());
        var pm2 = PanelManager.instance!;
        Assert.True(pm2.IsOpened("MainPanel"), "the restart lands on the home screen");
        Assert.False(pm2.IsOpened("ClouldSyncPanel"), "no background check after a restore");
        Assert.False(File.Exists(Path.Combine(dirB, "userdataSeverTmp.dat")));
        var backUp = File.ReadAllBytes(Path.Combine(dirB, "userdataBackUp.dat"));
        // Scramble changes the array in place, and applying it with the same key to the stored
        // bytes gives the text back.
        SaveText.Scramble(backUp, SaveText.Utf8.GetBytes(SaveSettings.Current.ScrambleKey));
        var backUpText = SaveText.Utf8.GetString(backUp);
        Assert.True(UserFileData.CheckSaveText(backUpText, out _, out var problem), problem);
        // The line end after the value makes the match cover all of it; without it, a value of 7
        // would also be found in 70.
        Assert.Contains(DataKeyword.DK_GoldData + "#" + goldB + "\r\n", backUpText);
    }

    /// <summary>Player A's first start: signs in, the save goes up; gives A's coins.</summary>
    long UploadFromA(string extraSettings = "")
    {
        using var a = new StartupRun(Folder("a", extraSettings));
        ((TestClock)GameServices.Clock).Now = DateTime.UtcNow.AddHours(1);
        a.RunToFinish();
        DataManager.GetInstance().ChangeCoins(5000);
        SaveNow();
        new ScriptedPointer(a.Host).Tap(Page("mainP/loginBtn/google"), frames: 3);
        a.Frames(60 * 6);
        Assert.True(File.Exists(CopyPath(Cloud)));
        return DataManager.GetInstance().GetCoin();
    }

    /// <summary>
    /// Returns the run open, for the caller to dispose. It stops 60 frames after the tap, early
    /// enough to look at the choice page before the 360 frames that the tests allow for a delayed
    /// upload.
    /// </summary>
    StartupRun SignInAsB(string extraSettings = "")
    {
        var b = new StartupRun(Folder("b", extraSettings));
        b.RunToFinish();
        new ScriptedPointer(b.Host).Tap(Page("mainP/loginBtn/google"), frames: 3);
        b.Frames(60);
        return b;
    }

    /// <summary>A start of the folder whose sign-in the stand-in remembers: the background check runs.</summary>
    StartupRun SignedInStart(string name)
    {
        // An existing folder keeps its save and settings, so a second call is the next start of
        // the same install.
        var dir = Path.Combine(_root, name);
        if (!Directory.Exists(dir)) Folder(name);
        // An existing state file only has its flag switched, which keeps the rest of it; the text
        // must match exactly, with one space after the colon, and a flag that is already true
        // stays so. Without a file, one holding just the flag is written.
        File.WriteAllText(Path.Combine(dir, "sdk_state.json"), File.Exists(Path.Combine(dir, "sdk_state.json"))
            ? File.ReadAllText(Path.Combine(dir, "sdk_state.json")).Replace("\"googleSignedIn\": false", "\"googleSignedIn\": true")
            : "{ \"googleSignedIn\": true }");
        var run = new StartupRun(dir);
        run.RunToFinish();
        run.Frames(60 * 3);
        return run;
    }

    /// <summary>
    /// The order of the two conditions matters, as Page throws when the panel is closed.
    /// </summary>
    static bool Asked => PanelManager.instance!.IsOpened("ClouldSyncPanel") && Page("selectP").ActiveSelf;

    /// <summary>
    /// Follows one install through two unanswered starts, an answer in favour of its own save and
    /// the start after that; then the first install, whose copy was replaced, has to be asked.
    /// Deleting the metadata changes only the figure shown, a question mark instead of A's coins,
    /// not the asking.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_install_is_asked_at_every_start_until_it_answers_and_never_replaces_the_cloud_save(bool metadata)
    {
        long coinsA = UploadFromA();
        var copy = CopyPath(Cloud);
        if (!metadata) File.Delete(copy + ".meta.json");
        var before = File.ReadAllBytes(copy);
        for (int start = 1; start <= 2; start++)
        {
            // the second start has a save of its own on disk, written after the copy went up
            using var b = SignedInStart("b");
            Assert.True(Asked, $"start {start}: the new install is not asked; " + string.Join(" | ", b.Logs.TakeLast(6).Select(l => l.Message)));
            // The log line says that the local save is the newest and can be uploaded; its absence
            // shows that the check did not decide for the local save by itself.
            Assert.False(b.Has("login++++++本地是最新版本，可以上传数据"));
            Assert.Equal(metadata ? coinsA.ToString("N0", CultureInfo.CurrentCulture) : "?", Num("selectP/bg/clould/Data/coin"));
            b.Frames(60 * 16);
            Assert.Equal(before, File.ReadAllBytes(copy));
            CS_Mgr.GetInstance().End();   // the player leaves without choosing: nothing the run held goes up
            b.Frames(60 * 6);
            Assert.Equal(before, File.ReadAllBytes(copy));
        }

        // Keeping the local save is an answer: from then on that install's save is the copy's, and it is not asked.
        using (var b = SignedInStart("b"))
        {
            var p = new ScriptedPointer(b.Host);
            p.Tap(Page("selectP/bg/local/selectL"), frames: 30);
            p.Tap(Page("confirmP/bg/sure"), frames: 3);
            b.Frames(30);
            Assert.NotEqual(before, File.ReadAllBytes(copy));
        }
        var keptB = File.ReadAllBytes(copy);
        using (var b = SignedInStart("b"))
        {
            Assert.False(Asked, "an answered choice is asked again");
            Assert.True(b.Has("login++++++本地是最新版本，可以上传数据"));
        }
        // ... and the first install, whose save is not the copy's any more, is asked in its turn.
        using var a = SignedInStart("a");
        Assert.True(Asked, "the install whose copy was replaced is not asked");
        a.Frames(60 * 6);
        Assert.Equal(keptB, File.ReadAllBytes(copy));
    }

    /// <summary>
    /// The counterpart of a new install: A's folder still holds the save it sent up, so its next
    /// start asks nothing and the new coins reach the record without a tap.
    /// </summary>
    [Fact]
    public void The_install_whose_save_is_the_copy_is_not_asked_and_its_progress_goes_up()
    {
        UploadFromA();
        using var a = SignedInStart("a");
        Assert.False(Asked);
        DataManager.GetInstance().ChangeCoins(321);
        SaveNow();
        a.Frames(60 * 6);
        var meta = JsonDocument.Parse(File.ReadAllText(CopyPath(Cloud) + ".meta.json")).RootElement.GetProperty("metadata");
        Assert.Equal(DataManager.GetInstance().GetCoin(), meta.GetProperty("cs_coins").GetInt64());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_whose_record_says_there_is_none_is_never_read_as_an_empty_cloud(bool signedInAtStart)
    {
        UploadFromA();
        var copy = CopyPath(Cloud);
        var file = JsonNode.Parse(File.ReadAllText(copy + ".meta.json"))!;
        // Only the record is set to version 0; the save beside it stays whole. Taking that version
        // for an empty cloud would let B's upload overwrite A's progress.
        file["metadata"]!["DataVersion"] = 0;
        File.WriteAllText(copy + ".meta.json", file.ToJsonString());
        var before = File.ReadAllBytes(copy);

        using var b = signedInAtStart ? SignedInStart("b") : SignInAsB();
        Assert.True(Asked, "the copy was taken for an empty cloud; " + string.Join(" | ", b.Logs.TakeLast(6).Select(l => l.Message)));
        // This log line says that the server has no data and the save is uploaded directly.
        Assert.False(b.Has("login++++++服务器无数据,直接上传存档"));
        Assert.Equal("?", Num("selectP/bg/clould/Data/coin"));
        b.Frames(60 * 6);
        Assert.Equal(before, File.ReadAllBytes(copy));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("[]")]
    [InlineData("torn")]
    public void A_cloud_copy_whose_figures_do_not_read_is_offered_as_unknown_never_overwritten(string damage)
    {
        UploadFromA();
        var copy = CopyPath(Cloud);
        var before = File.ReadAllBytes(copy);
        // The cases break the record at different points: no file, valid JSON of the wrong shape
        // (an array, not an object), and text cut after 40 characters, which does not parse.
        switch (damage)
        {
            case "missing": File.Delete(copy + ".meta.json"); break;
            case "[]": File.WriteAllText(copy + ".meta.json", "[]"); break;
            case "torn": File.WriteAllText(copy + ".meta.json", File.ReadAllText(copy + ".meta.json")[..40]); break;
        }

        using var b = SignInAsB();
        Assert.True(Page("selectP").ActiveSelf, damage + ": the player is asked");
        Assert.Equal("?", Num("selectP/bg/clould/Data/coin"));
        Assert.False(Page("selectP/bg/clould/newer").ActiveSelf);
        Assert.False(Page("selectP/bg/local/newer").ActiveSelf);
        b.Frames(60 * 6);
        Assert.Equal(before, File.ReadAllBytes(copy));
    }

    [Fact]
    public void Another_account_is_not_offered_the_copy_and_its_upload_leaves_the_first_one_alone()
    {
        long coinsA = UploadFromA();
        var copyA = File.ReadAllBytes(CopyPath(Cloud));

        // The extra settings give B a user id other than the default local-player. CopyPath
        // depends on the account, so the two saves lie under different paths in the same cloud
        // folder.
        using var b = SignInAsB(", \"account\": { \"userId\": \"bob-0002\" }");
        Assert.False(PanelManager.instance!.IsOpened("ClouldSyncPanel") && Page("selectP").ActiveSelf, "bob is offered another account's save");
        b.Frames(60 * 6);
        Assert.True(File.Exists(CopyPath(Cloud, "bob-0002")), "bob's own save went up");
        Assert.Equal(copyA, File.ReadAllBytes(CopyPath(Cloud)));
        var meta = JsonDocument.Parse(File.ReadAllText(CopyPath(Cloud) + ".meta.json")).RootElement.GetProperty("metadata");
        Assert.Equal(coinsA, meta.GetProperty("cs_coins").GetInt64());
    }

    [Fact]
    public void An_upload_right_after_a_change_sends_the_file_and_figures_of_one_moment()
    {
        UploadFromA();
        using var b = new StartupRun(Folder("a"));
        b.RunToFinish();
        // The first test finds this flag true once a sign-in is over; here it is set directly, as
        // no further frames are stepped after the start.
        CS_Mgr.enableUpdate = true;
        // A change in the same frame as the upload: the save thread has not seen it yet.
        DataManager.GetInstance().ChangeCoins(18);
        var gold = UserFileData.GetInstance().GetStringForKey(DataKeyword.DK_GoldData, "");
        // No frame runs between the change, this call and the read of the copy, so UploadData has
        // to write out the pending change and finish the upload before it returns.
        UserFileData.GetInstance().UploadData();

        var copy = File.ReadAllBytes(CopyPath(Cloud));
        SaveText.Scramble(copy, SaveText.Utf8.GetBytes(SaveSettings.Current.ScrambleKey));
        // The gold entry in the file and cs_coins in the record must both show the changed amount;
        // if either lagged, the upload would mix two moments.
        Assert.Contains(DataKeyword.DK_GoldData + "#" + gold + "\r\n", SaveText.Utf8.GetString(copy));
        var meta = JsonDocument.Parse(File.ReadAllText(CopyPath(Cloud) + ".meta.json")).RootElement.GetProperty("metadata");
        Assert.Equal(DataManager.GetInstance().GetCoin(), meta.GetProperty("cs_coins").GetInt64());
    }
}
