/*
 * Checks the one-time migration that turns old JSON records into compact texts when UserFileData
 * loads a save. Each test writes a main file by hand, opens the store and compares the raw texts
 * in its Map. The entry DK_IS_NEW_DATA_1 marks a save as migrated, and a save that already carries
 * it is loaded without conversion.
 */
using Xunit;

namespace Game.Tests.Save;

[Collection("Save store")]
public class MigrationTests
{
    const string Start = "AAAAAAA#startData";
    const string End = "zzzzzzz#endData";

    /// <summary>
    /// Frames the entries as a main file has them: SaveOf(("a", "1")) gives the start entry, a#1
    /// and the end entry, joined by CR LF.
    /// </summary>
    static string SaveOf(params (string K, string V)[] entries) =>
        string.Join("\r\n", new[] { Start }.Concat(entries.Select(e => e.K + "#" + e.V)).Append(End));

    /// <summary>
    /// Fields are joined by ^ in a fixed order and flags become 1 or 0. In basicsp12 the second
    /// picture names only unlocked, yet gives 10001, because a missing tutNeedFill counts as true.
    /// What happens to empty or unreadable text depends on the key: login_day falls back to 0^0,
    /// while new_store_gift is removed.
    /// </summary>
    public static TheoryData<string, string, string?> OldRecords => new()
    {
        // key, old JSON text, compact text (null: the key is removed)
        { "GoldData", """{"tokens":5,"coins":200}""", "5^200" },
        { "basicmp", """{"basicAtlasPacks":{"0":{"bigHit":true,"animation":true},"1":{"bigHit":false,"animation":false}},"basicAPStates":{"0":{"samllHit":true,"state":1},"1":{"samllHit":false,"state":0}}}""", "0s11s11|1s00s00" },
        { "basicsp12", """{"basicPicStates":[{"unlocked":true,"isCompleted":true,"firstUnlocked":true,"restarted":false,"tutNeedFill":true},{"unlocked":true}]}""", "11101^10001" },
        { "MissionProgress3", """{"QuestPackIndex":1,"QuestIndex":2,"CompleteCount":7}""", "1^2^7" },
        { "noloop_gift_pur", """{"purID":["gift_a","gift_b"]}""", "gift_a^gift_b" },
        { "noloop_gift_pur", """{"purID":[]}""", null },
        { "login_day", """{"loginDay":4,"natureDay":9}""", "4^9" },
        { "login_day", "", "0^0" },
        { "new_store_gift", "", null },
        { "17Cat", """{"picProgressData":"0^1^2^2^0^1","x":2,"y":3}""", "0^1^2^2^0^1|2|3" },
        { "17Catgp_time", "35", "35" },                        // picture timers are not boards
        { "DK_Game_logic_curdailyDayRewardLevel", """{"curDailyLevel":3,"haveClaimVideo":1,"haveClaimNormal":0}""", "3^1^0" },
        { "DK_Game_logic_curdailyDayRewardLevel", "not json", null },
        { "DK_STORE_noLoop_gift_overdued_new", "", null },
        { "GoldData", "7^8", "7^8" },                          // not JSON: already compact, left alone
    };

    [Theory]
    [MemberData(nameof(OldRecords))]
    public void Old_json_records_become_compact_texts(string key, string json, string? compact)
    {
        using var env = new SaveTestEnv();
        env.WriteMain(SaveOf((key, json)));
        var store = UserFileData.GetInstance();
        if (compact == null) Assert.False(store.HasKey(key));
        else Assert.Equal(compact, store.Map[key]);
        // The marker is set for every row, also where the record was removed or left alone.
        Assert.Equal("1", store.Map["DK_IS_NEW_DATA_1"]);
    }

    [Fact]
    public void Migration_runs_once_and_the_first_save_carries_the_marker()
    {
        using var env = new SaveTestEnv();
        const string gold = """{"tokens":5,"coins":200}""";
        env.WriteMain(SaveOf(("GoldData", gold), ("DK_Game_logic_curdailyDayRewardLevel", ""), ("DK_CurShowGifts", "1^2|1")));
        var store = UserFileData.GetInstance();
        Assert.Equal("5^200", store.Map["GoldData"]);
        Assert.False(store.HasKey("DK_Game_logic_curdailyDayRewardLevel"));
        Assert.Equal("1^2|1", store.Map["DK_CurShowGifts"]);
        store.SetIntForKey("x", 1);
        SaveTestEnv.SaveNow(store);
        // The leading line break proves that the marker is an entry of its own and not the tail of
        // another.
        Assert.Contains("\r\nDK_IS_NEW_DATA_1#1", env.ReadMainText());

        // A marked save is left exactly as it is, JSON-looking texts included.
        env.WriteMain(SaveOf(("DK_IS_NEW_DATA_1", "1"), ("GoldData", gold)));
        // The count includes the start and end entries: two records plus two makes 4.
        env.WriteKeyCount("4");
        Assert.Equal(gold, env.Restart().Map["GoldData"]);
    }
}
