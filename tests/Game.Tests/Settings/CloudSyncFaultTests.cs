/*
 * Runs the real start-up with settings that make one part of the cloud sync fail, and checks that
 * the failure page shows the matching code and texts. A row of Faults gives members for
 * sdk_settings.json, an optional cloud save and whether the account is signed in already. The test
 * writes these files before it builds the run, taps a login button if needed, and steps until the
 * failure page is active. It then gives up as a player would and checks that the main panel is
 * back. xUnit builds a new instance for each row, so rows do not share a folder.
 */
using System.Text.Json.Nodes;
using Engine.Hosting;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Settings;

/// <summary>Each fault the SDK stand-in can be told to make ends the run on the failure page with its code.</summary>
[Collection("Startup")]
public sealed class CloudSyncFaultTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "cloud-fault-" + Guid.NewGuid().ToString("N"));
    string Cloud => Path.Combine(_root, "cloud");
    string Dir => Path.Combine(_root, "player");

    public void Dispose()
    {
        // Clean-up must not fail a test: if a file is still held open or the folder was not
        // created, the IOException is swallowed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A cloud copy (any whole save of this game) with the given metadata text beside it.</summary>
    void CloudCopy(string metadataJson)
    {
        var dir = Path.GetDirectoryName(CloudSyncEndToEndTests.CopyPath(Cloud))!;
        Directory.CreateDirectory(dir);
        var entries = new List<KeyValuePair<string, string>> { new(SaveText.StartKey, SaveText.StartValue), new("k", "v") };
        var bytes = SaveText.Utf8.GetBytes(SaveText.Serialize(entries, out _)!);
        // Scramble changes the array in place, so the file written next holds the scrambled form
        // and not the readable text.
        SaveText.Scramble(bytes, SaveText.Utf8.GetBytes(SaveSettings.DefaultScrambleKey));
        File.WriteAllBytes(Path.Combine(dir, "userFinalData.dat"), bytes);
        // The upload time lies a day ahead of the system clock, so the cloud copy is newer than
        // what the run itself writes. The metadata goes in as raw JSON, so an object or a quoted
        // string can be passed.
        File.WriteAllText(Path.Combine(dir, "userFinalData.dat.meta.json"), "{ \"uploadedAtUtcTicks\": " + DateTime.UtcNow.AddDays(1).Ticks + ", \"metadata\": " + metadataJson + " }");
    }

    /// <summary>
    /// Metadata that the sync accepts. The newer-game row changes only GameVersion from 3 to 4 to
    /// get code 9.
    /// </summary>
    const string Record = "{\"GameVersion\":3,\"DataVersion\":1,\"cs_coins\":99,\"cs_tokens\":5,\"cs_levels\":2,\"cs_maxtokens\":10,\"cs_updateTime\":1700000000,\"cs_ticket\":1}";

    /// <summary>
    /// The title id stands for a pair of texts: with 359 the page must show text 359 as its title
    /// and text 360 as its content.
    /// </summary>
    public static TheoryData<string, string, string?, bool, int, int> Faults => new()
    {
        // case, sdk_settings members, cloud metadata (null: empty cloud), signed in before start, code, title id
        { "sign-in refused", "\"account\": { \"failSignIn\": true }", null, false, 0, 359 },
        { "Facebook sign-in refused", "\"account\": { \"failSignIn\": true }", null, false, 1, 359 },
        { "Facebook account id never arrives", "\"account\": { \"userId\": \"\" }", null, false, 5, 363 },
        { "remote switch off", "\"remoteLong\": { \"cloud_open_android\": 2 }", null, false, 13, 363 },
        { "remote switch never fetched", "\"remoteFetchDelaySeconds\": 600", null, false, 4, 363 },
        { "metadata question fails", "\"cloud\": { \"fail\": [\"gtFiMD\"] }", null, false, 10, 363 },
        { "metadata unreadable", "", "\"not a record\"", false, 8, 363 },
        { "cloud save of a newer game", "", Record.Replace("\"GameVersion\":3", "\"GameVersion\":4"), false, 9, 361 },
        { "new-data question fails", "\"cloud\": { \"fail\": [\"iNDlFiF\"] }", null, true, 7, 363 },
        { "no network", "\"device\": { \"networkConnected\": false }", null, true, 3, 363 },
        { "download fails", "\"cloud\": { \"fail\": [\"fDlFiF\"] }", Record, false, 11, 363 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_injected_fault_shows_its_failure_page(string what, string settings, string? metadata, bool signedIn, int code, int titleId)
    {
        Directory.CreateDirectory(Dir);
        // The settings need the cloud folder even when the row brings its own cloud member, so the
        // folder is spliced into that object: "cloud": { "fail": [...] } becomes "cloud": {
        // "folder": "...", "fail": [...] }. Other rows get a cloud object in front, with a comma
        // only when members follow. ToJsonString escapes the backslashes of a Windows path.
        File.WriteAllText(Path.Combine(Dir, "sdk_settings.json"),
            "{ " + (settings.Contains("\"cloud\"", StringComparison.Ordinal)
                ? settings.Replace("\"cloud\": {", "\"cloud\": { \"folder\": " + JsonValue.Create(Cloud).ToJsonString() + ",")
                : "\"cloud\": { \"folder\": " + JsonValue.Create(Cloud).ToJsonString() + " }" + (settings.Length > 0 ? ", " + settings : "")) + " }");
        if (signedIn) File.WriteAllText(Path.Combine(Dir, "sdk_state.json"), "{ \"googleSignedIn\": true }");
        if (metadata != null) CloudCopy(metadata);

        using var run = new StartupRun(Dir);
        run.RunToFinish();
        var p = new ScriptedPointer(run.Host);
        // Codes 1 and 5 belong to the Facebook rows. A row that is signed in beforehand reaches
        // its failure without a tap.
        if (!signedIn) p.Tap(CloudSyncEndToEndTests.Page(code is 1 or 5 ? "mainP/loginBtn/facebook" : "mainP/loginBtn/google"), frames: 3);
        // Looked up anew at each call, with a null check at each link, because the panel may not
        // exist yet while the run is stepping.
        var fail = () => PanelManager.instance!.GetBasePanel("ClouldSyncPanel")?.panel?.Transform.Find("Animation/ShowBack/failP")?.GameObject;
        // the cloud folder is read and written off the main thread
        int frame = 0;
        run.Host.StepUntilLoaded(() => fail()?.ActiveSelf == true, afterStep: () =>
        {
            // A download starts only after the player has picked the cloud save and confirmed it.
            // The counter stands first so that it rises at each step, and the equality lets the
            // taps happen once.
            if (frame++ == 60 && code == 11)
            {
                p.Tap(CloudSyncEndToEndTests.Page("selectP/bg/clould/selectC"), frames: 30);
                p.Tap(CloudSyncEndToEndTests.Page("confirmP/bg/sure"), frames: 3);
            }
        });
        Assert.True(fail()?.ActiveSelf == true, what + ": no failure page; " + string.Join(" | ", run.Logs.TakeLast(6).Select(l => l.Message)));
        run.Frames(30);
        var page = fail()!.GetComponent<ClouldSync_Fail>()!;
        Assert.Equal(code, page.shownCode);
        Assert.Equal(LanguageManager.GetInstance().GetNameByID(titleId), page.texttitle!.TextValue);
        Assert.Equal(LanguageManager.GetInstance().GetNameByID(titleId + 1), page.textcontent!.TextValue);
        Assert.False(File.Exists(Path.Combine(Dir, "userdataSeverTmp.dat")));
        Assert.False(File.Exists(Path.Combine(Dir, "userdataBackUp.dat")), "a failed run replaces nothing");

        // Giving up ends the run and goes home; the game keeps saving.
        p.Tap(fail()!.Transform.Find("hor/sure")!.GameObject, frames: 3);
        run.Frames(90);
        Assert.Equal(0, CS_Mgr.GetInstance().LoginIntState);
        Assert.True(PanelManager.instance!.IsOpened("MainPanel"));
        Assert.True(UserFileData.GetInstance().SaveThread is { IsAlive: true });
    }
}
