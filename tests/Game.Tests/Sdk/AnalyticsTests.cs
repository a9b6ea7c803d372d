/*
 * Checks the path from an analytics call to a JSON line in the log. Template names are split into
 * an event name and properties, values are given JSON types, and the result is read back through
 * SdkTestHost by channel and kind. Other tests build AnalyticsLog on a temporary folder to check
 * its writer: order, call time, size limit and behaviour when the disk refuses writes. The calls
 * go through static classes such as GameGlobal, so the tests share one xUnit collection, which
 * keeps them from running in parallel.
 */
using System.Text.Json;
using Xunit;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public sealed class AnalyticsTests
{
    /// <summary>
    /// Each row holds a template, its fill numbers and "name|properties". Text before the triple
    /// underscore is the event name, and a double underscore then parts key from value. Numbers can
    /// fill either side: 3 and 7 turn pack_ZNUMY__ZNUM2Y into "pack_3": 7. With four underscores
    /// this decoder keeps the extra one in the key, giving _location, and drops the gift segment,
    /// so the 5 is not used.
    /// </summary>
    public static TheoryData<string, string, string> Templates => new()
    {
        { "vov_game_login___version_code__ZNUMY", "120", "vov_game_login|{\"version_code\": 120}" },
        { "vov_video_tap___location__coins_shop", "", "vov_video_tap|{\"location\": \"coins_shop\"}" },
        { "vov_GDPR___controll__show", "", "vov_GDPR|{\"controll\": \"show\"}" },
        { "vov_unlock_level___pack_ZNUMY__ZNUM2Y", "3,7", "vov_unlock_level|{\"pack_3\": 7}" },
        { "vov_tutorial___step__ZNUMY", "1005", "vov_tutorial|{\"step\": 1005}" },
        { "vov_video____location__number___gift__ZNUMY", "5", "vov_video|{\"_location\": \"number\"}" },
        { "vov_first_login", "", "vov_first_login|" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void DecoderATemplates(string template, string fill, string expected)
    {
        using var host = new SdkTestHost();
        var e = Enum.Parse<TGAEvent>(template);
        // The count of fill numbers selects the overload; an empty fill yields an empty array and
        // so the call without numbers.
        var n = fill.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        if (n.Length == 2) AnalysisManager.OnTGAEvent(e, n[0], n[1], TGAType.TGAEvent);
        else if (n.Length == 1) AnalysisManager.OnTGAEvent(e, n[0], TGAType.TGAEvent);
        else AnalysisManager.OnTGAEvent(e, TGAType.TGAEvent);
        var line = Assert.Single(host.Events("tga", "event"));
        var parts = expected.Split('|');
        Assert.Equal(parts[0], line.GetProperty("name").GetString());
        // An event without properties must omit the member altogether, not write an empty object.
        // DeepEquals compares parsed values, so spacing does not matter here.
        if (parts[1].Length == 0) Assert.False(line.TryGetProperty("properties", out _));
        else Assert.True(JsonElement.DeepEquals(JsonDocument.Parse(parts[1]).RootElement, line.GetProperty("properties")));
    }

    /// <summary>
    /// Values arrive as text and are typed by their content. Integers lose leading zeros (007
    /// becomes 7), true and null stay bare, and arrays or objects are nested with normalised
    /// spacing. Other text becomes an escaped string, including a date that merely starts with
    /// digits; enclosing single quotes are removed.
    /// </summary>
    [Theory]
    [InlineData("1005", "1005")]
    [InlineData("007", "7")]
    [InlineData("-2", "-2")]
    [InlineData("true", "true")]
    [InlineData("null", "null")]
    [InlineData("2026-03-04 12:00:00", "\"2026-03-04 12:00:00\"")]
    [InlineData("'quoted'", "\"quoted\"")]
    [InlineData("[1,2]", "[1, 2]")]
    [InlineData("{\"a\":[1]}", "{\"a\": [1]}")]
    [InlineData("", "\"\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    public void ValueRules(string value, string rendered)
    {
        Assert.Equal("{\"k\": " + rendered + "}", AnalysisManager.PropertiesJson(new[] { "k" }, new[] { value }));
    }

    [Fact]
    public void PairsRenderInOrderAndMismatchedListsAreHandledByTheirRules()
    {
        // The key without a value is dropped, so three keys and two values give two pairs. The
        // comparison is exact text: a space follows the colon but not the comma between pairs.
        Assert.Equal("{\"location\": \"choose_level\",\"number\": 12}",
            AnalysisManager.PropertiesJson(new[] { "location", "number", "extra" }, new[] { "choose_level", "12" }));
        // A repeated key is written once, with its last value.
        Assert.Equal("{\"a\": 2}", AnalysisManager.PropertiesJson(new[] { "a", "a" }, new[] { "1", "2" }));
        using var host = new SdkTestHost();
        // Unlike PropertiesJson, this call does not trim uneven lists: three keys with two values
        // write no line.
        AnalysisManager.CDH_SetTGAUserProperties(new[] { "a", "b", "c" }, new[] { "1", "2" });
        Assert.Empty(host.Events("tga", "user_add"));
        // OnTGAEventNew reads the four-underscore form as a list of keys and then a list of
        // values. location__number pairs with gift__ZNUMY by position, giving location = gift and
        // number = 5.
        AnalysisManager.OnTGAEventNew(TGAEvent.vov_video____location__number___gift__ZNUMY, 5, TGAType.TGAEvent);
        var p = Assert.Single(host.Events("tga", "event", "vov_video")).GetProperty("properties");
        Assert.Equal("gift", p.GetProperty("location").GetString());
        Assert.Equal(5, p.GetProperty("number").GetInt32());
        // Zero leaves the placeholder in the name, while 35 replaces it.
        AnalysisManager.OnFireBaseEvent(AnalysisManager.FireBaseEvent.gfb_lps_ZNUMY, 0, null);
        AnalysisManager.OnFireBaseEvent(AnalysisManager.FireBaseEvent.gfb_lps_ZNUMY, 35, null);
        Assert.Equal(new[] { "gfb_lps_ZNUMY", "gfb_lps_35" }, host.Events("firebase", "event").Select(l => l.GetProperty("name").GetString()));
    }

    /// <summary>Every template through every call kind it can take, plus the session and play events: each line is JSON.</summary>
    [Fact]
    public void EveryTemplateGivesALineThatParsesAsJson()
    {
        using var host = new SdkTestHost();
        int calls = 0;
        foreach (var e in Enum.GetValues<TGAEvent>())
        {
            var name = e.ToString();
            foreach (var type in Enum.GetValues<TGAType>())
            {
                // Skips combinations that a name cannot take. A name with a triple underscore
                // carries its own event name, so it goes out only as TGAEvent. One with just a
                // double underscore holds a bare pair and takes the other types, and one with
                // neither is a plain event.
                bool hasEvent = name.Contains("___");
                if (!hasEvent && type != TGAType.TGAEvent && !name.Contains("__")) continue;
                if (hasEvent && type != TGAType.TGAEvent) continue;
                if (!hasEvent && name.Contains("__") && type == TGAType.TGAEvent) continue;
                // The two-value markers must be tested first: a name such as pack_ZNUMY__ZNUM2Y
                // also contains ZNUMY and would otherwise take the one-number overload.
                if (name.Contains("ZNUM2Y")) AnalysisManager.OnTGAEvent(e, 3, 7, type);
                else if (name.Contains("ZSTRING2Y")) AnalysisManager.OnTGAEvent(e, "5", "2", type);
                else if (name.Contains("ZNUMY"))
                {
                    if (name.Contains("____")) AnalysisManager.OnTGAEventNew(e, 4, type); else AnalysisManager.OnTGAEvent(e, 4, type);
                }
                else if (name.Contains("ZSTRINGY")) AnalysisManager.OnTGAEvent(e, "2026-03-04 12:00:00", type);
                else AnalysisManager.OnTGAEvent(e, type);
                calls++;
            }
        }
        foreach (var f in Enum.GetValues<AnalysisManager.FireBaseEvent>()) { AnalysisManager.OnFireBaseEvent(f, 2, "x"); AnalysisManager.OnFireBaseEventBatch(f); calls += 2; }
        var session = SesionEventManager.GetInstance();   // created: 10- and 30-minute start events
        session.OnApplicationPause(false);
        session.OnApplicationPause(true);         // session length
        host.Clock = host.Clock.AddMinutes(31);
        session.OnApplicationPause(false);        // return game, 10 and 30 minutes
        GameGlobal.SendEventOnLogin();
        GameGlobal.IsUseNewTut = true;
        GameGlobal.NewTutorialEvent(3);
        GameGlobal.UnlockPicEvent();
        GameGlobal.PurchaseEvent3();
        OtherFunctionManager.KOVEvent("track_time", "timeA", "12");
        OtherFunctionManager.KOVEventTrackLoad("error");

        var lines = host.AnalyticsLines();
        // This is a lower bound: at least one line for each counted call, plus ten from the
        // session and play calls, which are not counted.
        Assert.True(lines.Count >= calls + 10, $"{lines.Count} lines for {calls} template calls");
        Assert.Contains(lines, l => l.TryGetProperty("name", out var n) && n.GetString() == "vov_session_return_game");
        var tutorial = lines.Single(l => l.TryGetProperty("name", out var n) && n.GetString() == "vov_tutorial_3");
        // Step 3 shows up as the suffix in the event name, while the property carries 1003.
        Assert.Equal(1003, tutorial.GetProperty("properties").GetProperty("step").GetInt32());
        // Creating the session manager already wrote a 10-minute event, so the last one is taken
        // to check that the return after 31 minutes is marked as a resume.
        var tenMin = lines.Last(l => l.TryGetProperty("name", out var n) && n.GetString() == "vov_session_10_min" && l.GetProperty("channel").GetString() == "tga");
        Assert.Equal("resume", tenMin.GetProperty("properties").GetProperty("kind").GetString());
    }

    [Fact]
    public void EmailAddressesAreRedactedInTheLog()
    {
        using var host = new SdkTestHost();
        // One address sits in a plain value and one inside an array, so redaction has to reach
        // nested values too.
        QXSDK.TGAEvent("probe", "{\"who\":\"ana.maria@example.org\",\"n\":[\"x@y.io\"]}");
        QXSDK.firebaseSetUserProperty("mail", "bob@example.com");
        var text = string.Join("\n", host.Runtime.Analytics.ReadLines());
        Assert.DoesNotContain("@", text);
        // Both lines must still be there: redaction replaces text inside a line and does not drop
        // the line.
        Assert.Equal(2, host.AnalyticsLines().Count(l => l.TryGetProperty("name", out var n) && n.GetString() is "probe" or "mail"));
    }

    [Fact]
    public void LinesKeepCallOrderAndCallTimeAndNoneIsLostAtDisposeOrAfterIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var now = new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc);
            // The log reads time through this delegate, so advancing the captured variable moves
            // its clock.
            var log = new NativeSdk.AnalyticsLog(dir, () => now);
            for (int i = 0; i < 500; i++)
            {
                log.Write("tga", "event", "e" + i, i % 2 == 0 ? "{\"i\":" + i + "}" : null);
                now = now.AddSeconds(1);   // the writer thread runs later: the line must keep the time of its call
            }
            // Dispose has to write out what is still queued, and a Write after it must still reach
            // the file, hence 500 + 1 lines.
            log.Dispose();
            log.Write("tga", "event", "late", null);

            var lines = File.ReadAllLines(log.FilePath);
            Assert.Equal(501, lines.Length);
            for (int i = 0; i < 500; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var l = doc.RootElement;
                Assert.Equal("e" + i, l.GetProperty("name").GetString());
                // The clock moves one second per write, so e61 must carry 09:01:01.000Z even if it
                // was written to disk much later.
                Assert.Equal(new DateTime(2026, 3, 4, 9, 0, 0).AddSeconds(i).ToString("yyyy-MM-ddTHH:mm:ss.fffZ"), l.GetProperty("time").GetString());
                Assert.Equal(i % 2 == 0, l.TryGetProperty("properties", out _));
            }
            Assert.Contains("\"late\"", lines[500]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheLogMovesAsideAtItsSizeSoTwoFilesHoldItAll()
    {
        var dir = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new NativeSdk.AnalyticsLog(dir, () => DateTime.UtcNow) { MaxBytes = 4096 };
            // Flushing after each write keeps the 400 lines from reaching the file as one batch,
            // so the size limit is met along the way.
            for (int i = 0; i < 400; i++) { log.Write("tga", "event", "e" + i, null); log.Flush(); }
            log.Dispose();

            Assert.InRange(new FileInfo(log.FilePath).Length, 1, 4096);
            Assert.InRange(new FileInfo(log.OlderFilePath).Length, 1, 4096);
            // Two files of at most 4096 bytes cannot hold 400 lines. Repeated moves must therefore
            // replace the older file rather than add a third, and what remains is the newest
            // stretch.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            // The newest line is last in the current file and the older file ends right before it starts.
            var current = File.ReadAllLines(log.FilePath);
            var older = File.ReadAllLines(log.OlderFilePath);
            Assert.Contains("\"e399\"", current[^1]);
            // The slice drops the leading "e" to get the number. If the current file starts at
            // e360, the older one has to end at e359, which shows that no line is lost in the
            // move.
            int first = int.Parse(JsonDocument.Parse(current[0]).RootElement.GetProperty("name").GetString()![1..]);
            Assert.Contains("\"e" + (first - 1) + "\"", older[^1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFolderThatTakesNoWritesIsReportedOnceAndItsReturnOnce()
    {
        var dir = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var lines = new List<string>();
        // The list is locked because the report may come from the log's writer thread.
        Engine.LogHandler hook = (m, _, _) => { lock (lines) lines.Add(m); };
        Engine.Log.MessageReceived += hook;
        try
        {
            var log = new NativeSdk.AnalyticsLog(dir, () => DateTime.UtcNow);
            Directory.CreateDirectory(log.FilePath);   // every append fails
            for (int i = 0; i < 20; i++) { log.Write("tga", "event", "e" + i, null); log.Flush(); }
            // With the blocking folder gone, the next append succeeds, and that change of state is
            // what gets reported, not each later success.
            Directory.Delete(log.FilePath);
            for (int i = 0; i < 5; i++) { log.Write("tga", "event", "ok" + i, null); log.Flush(); }
            log.Dispose();
            lock (lines)
            {
                Assert.Equal(1, lines.Count(l => l.Contains("analytics lines not written", StringComparison.Ordinal)));
                Assert.Equal(1, lines.Count(l => l.Contains("analytics lines are written again", StringComparison.Ordinal)));
            }
            // The 20 lines refused earlier are not kept for a retry; the file holds the five
            // written after the return.
            Assert.Equal(5, File.ReadAllLines(log.FilePath).Length);
        }
        finally { Engine.Log.MessageReceived -= hook; Directory.Delete(dir, true); }
    }

    [Fact]
    public void LoginPropertiesDependOnThePlayDay()
    {
        using var host = new SdkTestHost();
        host.Game.Coins = 40;
        host.Game.GameDay = 7;
        GameGlobal.SendEventOnLogin();
        GameGlobal.curGameDay = -1;
        host.Game.GameDay = 8;
        host.Game.CompletedPictures = 12;
        GameGlobal.SendEventOnLogin();
        // Property names are compared in written order. The day 7 login gives coins and
        // last_login; the day 8 login, with 12 completed pictures, puts complete_all in front.
        var adds = host.Events("tga", "user_add").Select(l => l.GetProperty("properties").EnumerateObject().Select(p => p.Name).ToArray()).ToList();
        Assert.Equal(new[] { "coins", "last_login" }, adds[0]);
        Assert.Equal(new[] { "complete_all", "coins", "last_login" }, adds[1]);
    }

    [Fact]
    public void MilestonesFireOncePerInstallAndCloseOnLaterDays()
    {
        using var host = new SdkTestHost();
        host.Game.GameDay = 2;
        // On day 2 the milestone is already closed: the call sets its flag but sends no social
        // event.
        GameGlobal.PurchaseEvent5(0, 1);
        Assert.True(host.Game.GetBool("DK_PE_5_FLAG", false));
        Assert.Empty(host.Events("social", "event"));
        GameGlobal.ResetPlayAnalytics();
        host.Game.GameDay = 1;
        // The arguments feed two counters, stored as "first|second". These calls bring them to
        // 25|0 and the next one to 25|1, which sends the event. The second (0, 1) call must
        // neither send again nor count, or the text would read 25|2.
        for (int i = 0; i < 25; i++) GameGlobal.PurchaseEvent1(1, 0);
        GameGlobal.PurchaseEvent1(0, 1);
        GameGlobal.PurchaseEvent1(0, 1);
        Assert.Single(host.Events("social", "event", "_cs_VL"));
        Assert.Equal("25|1", host.Game.GetString("DK_PE_1_COUNT", "")); // closed for the run once sent
    }
}
