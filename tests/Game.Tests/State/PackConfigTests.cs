/*
 * Checks the shipped JSON tables, the parser that reads them, and DataManager's answers about
 * packs, albums, options, festivals and store offers. ShippedTableTests parses the real content,
 * while the other classes build a StateTestEnv with a small pack table and an in-memory view of
 * the save. Their tests usually put table texts, clock or stored strings in place first and then
 * call env.Loaded() or DataManager.GetInstance(), because loading turns those inputs into state.
 * DataManager is reached through a static instance, so the classes using it share the "Save store"
 * collection, which keeps xUnit from running them in parallel.
 */
using Xunit;

namespace Game.Tests.State;

/// <summary>The shipped tables under content/tables.</summary>
public class ShippedTableTests
{
    /// <summary>
    /// xUnit builds a new test class instance for every test, so a static field lets all of them
    /// share one source.
    /// </summary>
    static readonly FolderTextAssetSource Content = new();

    /// <summary>
    /// Parses afresh on each call, so a table that breaks a parser rule fails the calling test with
    /// a TableLoadException.
    /// </summary>
    static VelmoraConfigs Packs() => TableJson.ParsePackTable(Content.GetText("VelmoraConfig"));

    [Fact]
    public void Pack_table_holds_every_group_and_pack_the_game_names_with_nine_names_each()
    {
        var table = Packs();
        // The set would hide a group listed twice, but the parser already refuses repeated group
        // names.
        var groups = table.listVelmoraConfigs.Select(g => g.groupName).ToHashSet();
        // The table may hold further groups; the check fails just for a name in this list that the
        // table lacks.
        var named = new[]
        {
            "HorSingle0", "HorSingle1", "HorSingle3", "HorSingle4", "HorSingle6", "HorSingle10", "HorSingle16",
            "HorSingle17", "HorSingle12", "HorSingle13", "HorSingle14", "HorSingle15", "HorSingle2", "HorSingle7",
            "HorSingle19", "HorSingle9",
        };
        // Comparing the leftovers with an empty array, rather than asserting a bool, makes the
        // failure message print the missing names. The number checks below use the same form.
        Assert.Equal(Array.Empty<string>(), named.Where(n => !groups.Contains(n)).ToArray());
        var packs = table.listVelmoraConfigs.SelectMany(g => g.packs).ToList();
        var numbers = packs.Select(p => p.packIndex).ToHashSet();
        // tutorial packs, the Easter pack, festival packs, the spring packs, album hint packs
        var used = new[] { 0, 1, 15, 16, 17, 7, 20, 37, 38, 43, 44, 45, 46, 122, 123, 25, 2, 3, 4, 5, 6, 26, 8, 10, 13, 18, 21, 22, 28, 29, 30 };
        Assert.Equal(Array.Empty<int>(), used.Where(n => !numbers.Contains(n)).ToArray());
        foreach (var p in packs)
        {
            // Exactly nine entries are needed because NineLanguages.Pick answers a list of eight
            // with an empty string, whatever the language.
            Assert.True(p.languages.Count == 9 && p.languages.All(s => s.Length > 0), "names of pack " + p.packIndex);
            Assert.True(p.unlockLanguages.Count == 9 && p.unlockLanguages.All(s => s.Length > 0), "unlock texts of pack " + p.packIndex);
            Assert.True(p.pictureCount > 0, "pictures of pack " + p.packIndex);
            // An unlock condition must point at a pack in the table: a pack without picture states
            // never satisfies its condition, even with a count of 0.
            Assert.Equal(Array.Empty<int>(), p.byUnlockPackIndex.Where(i => !numbers.Contains(i)).ToArray());
        }
        Assert.Equal(0, table.listVelmoraConfigs[0].packs[0].packIndex);           // the first pack starts open
        // Single also fails when the number is absent or listed twice. With 25 pictures the last
        // picture index of pack 15 is 24.
        Assert.Equal(25, packs.Single(p => p.packIndex == 15).pictureCount);        // the hint tables' lengths
        Assert.Equal(16, packs.Single(p => p.packIndex == 16).pictureCount);
    }

    [Fact]
    public void Album_table_refers_to_known_packs_once_each()
    {
        var numbers = Packs().listVelmoraConfigs.SelectMany(g => g.packs).Select(p => p.packIndex).ToHashSet();
        var albums = TableJson.ParseAlbumTable(Content.GetText("VelmoraALConfig")).listVelmoraALConfigs;
        var albumPacks = albums.SelectMany(a => a.packs).ToList();
        Assert.Equal(Array.Empty<int>(), albumPacks.Where(p => !numbers.Contains(p.packIndex)).Select(p => p.packIndex).ToArray());
        // Duplicates make the distinct count smaller than the full count. A pack must sit in one
        // album because GetAlbumIndexByPackIndex gives back a single index.
        Assert.Equal(albumPacks.Count, albumPacks.Select(p => p.packIndex).Distinct().Count());
        Assert.All(albums, a => Assert.Equal(9, a.languages.Count));
        // The "or" belongs to the pattern and binds tighter than &&, so this reads as rewardType
        // in 0 to 2 and completeRewardType in 0 to 1.
        Assert.All(albumPacks, p => Assert.True(p.contents.Count == 9 && p.rewardType is 0 or 1 or 2 && p.completeRewardType is 0 or 1));
    }

    [Fact]
    public void Quest_table_numbers_types_and_packs_without_gaps()
    {
        var quests = TableJson.ParseMissionTable(Content.GetText("missionData")).missionDatas;
        var types = quests.Select(q => q.TYPE).Distinct().OrderBy(t => t).ToList();
        // The sorted distinct types must equal 0 to n-1. Types 0, 1, 3 would be compared with 0,
        // 1, 2 and fail.
        Assert.Equal(Enumerable.Range(0, types.Count), types);
        foreach (var t in types)
        {
            var packs = quests.Where(q => q.TYPE == t).Select(q => q.PACK).ToList();
            Assert.Equal(packs.OrderBy(p => p), packs);                                   // listed in order
            // Distinct keeps the order of first appearance, so packs 0, 0, 1, 2 pass, while 0, 2
            // fails against the range 0, 1, 2. A type may have several quests for the same pack.
            Assert.Equal(Enumerable.Range(0, packs.Max() + 1), packs.Distinct());
        }
        Assert.True(types.Count >= 9, "types 0 to 8 have progress keys");
    }
}

/// <summary>
/// Covers parser errors, the choice of language, and how built-in, downloaded and album packs are
/// looked up. The parser tests need no environment; the rest go through a loaded DataManager.
/// </summary>
[Collection("Save store")]
public class PackConfigTests
{
    /// <summary>
    /// Null text stands for a table that could not be found. Unknown keys are errors too, so the
    /// misspelt packIndx is reported instead of being skipped, and a pack number must be unique
    /// across groups, not just inside one: the last case has pack 1 in both A and B.
    /// </summary>
    [Theory]
    // table text, words the error must contain
    [InlineData(null, "\"VelmoraConfig\"", "missing")]
    [InlineData("{\"listVelmoraConfigs\":[", "\"VelmoraConfig\"", "broken JSON")]
    [InlineData("{\"listVelmoraConfigs\":[{\"groupName\":\"HorSingle0\",\"packs\":[{\"packIndex\":1,\"pictureCount\":2,\"packIndx\":1}]}]}", "\"VelmoraConfig\"", "packIndx")]
    [InlineData("{\"other\":1}", "\"VelmoraConfig\"", "other")]
    [InlineData("{\"listVelmoraConfigs\":[{\"groupName\":\"A\",\"packs\":[{\"pictureCount\":2}]}]}", "\"VelmoraConfig\"", "packIndex")]
    [InlineData("{}", "\"VelmoraConfig\"", "listVelmoraConfigs")]
    [InlineData("{\"listVelmoraConfigs\":[{\"groupName\":\"A\",\"packs\":[]},{\"groupName\":\"A\",\"packs\":[]}]}", "\"VelmoraConfig\"", "repeated")]
    [InlineData("{\"listVelmoraConfigs\":[{\"groupName\":\"A\",\"packs\":[{\"packIndex\":1,\"pictureCount\":2}]},{\"groupName\":\"B\",\"packs\":[{\"packIndex\":1,\"pictureCount\":2}]}]}", "\"VelmoraConfig\"", "pack 1")]
    public void A_missing_or_broken_pack_table_names_the_table_and_the_problem(string? text, string table, string problem)
    {
        // The message has to carry both the table name and the detail, since it is what tells an
        // editor of the tables where to look.
        var e = Assert.Throws<TableLoadException>(() => TableJson.ParsePackTable(text));
        Assert.Contains(table, e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The text [1] is valid JSON but an array where an object is expected, and it still counts as
    /// broken JSON.
    /// </summary>
    [Theory]
    [InlineData("missionData", "{\"missionDatas\":[{\"TYPE\":0,\"PACK\":0,\"NUM\":0}]}", "NUM")]
    [InlineData("missionData", "[1]", "broken JSON")]
    [InlineData("VelmoraALConfig", "{\"listVelmoraALConfigs\":[{\"groupName\":\"\",\"packs\":[]}]}", "groupName")]
    public void Other_tables_fail_the_same_way(string table, string text, string problem)
    {
        var e = Assert.Throws<TableLoadException>(() =>
        {
            if (table == "missionData") TableJson.ParseMissionTable(text);
            else TableJson.ParseAlbumTable(text);
        });
        // Here the name is compared exactly through TableName, not searched for in the message.
        Assert.Equal(table, e.TableName);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The list order is not the language numbering: type 0 takes index 1 (zh-Hans) and type 1
    /// takes index 0 (zh-Hant), while 2, 3 and 8 match their index. An unknown type such as 42
    /// falls back to English.
    /// </summary>
    [Theory]
    // language type, entry
    [InlineData(0, "zh-Hans")]
    [InlineData(1, "zh-Hant")]
    [InlineData(2, "en")]
    [InlineData(3, "ja")]
    [InlineData(8, "es")]
    [InlineData(42, "en")]
    public void Nine_language_lists_pick_the_current_language(int language, string entry)
    {
        var names = new[] { "zh-Hant", "zh-Hans", "en", "ja", "ko", "de", "fr", "pt", "es" };
        Assert.Equal(entry, NineLanguages.Pick(names, language));
        // Dropping the last name empties the answer even for languages whose entry is still there,
        // so a short list is refused as a whole.
        Assert.Equal("", NineLanguages.Pick(names[..8], language));
        Assert.Equal("", NineLanguages.Pick(null, language));
    }

    [Fact]
    public void With_the_old_tutorial_three_packs_open_after_one_picture()
    {
        using var env = new StateTestEnv();
        // Has to be set before Loaded, because the unlock conditions checked below are already
        // changed when loading ends.
        env.Global.NewTut = false;
        var dm = env.Loaded();
        var g = dm.GetVQConfigs().listVelmoraConfigs[0].packs;
        Assert.Equal(new[] { 0 }, g[1].byUnlockPackIndex);
        Assert.Equal(new[] { 1 }, g[1].byUnlockLevelCount);
        Assert.Equal(new[] { 0 }, g[2].byUnlockPackIndex);
        Assert.Equal(new[] { 1 }, g[2].byUnlockLevelCount);
        // One completed picture of pack 0 meets the count of 1 checked above, so pack 1 opens.
        // With the default flag the small table needs two, as ProgressRuleTests shows.
        dm.CompletePic(0, true, false);
        Assert.True(dm.GetBasicAtlasPackByIndex(1).animation);
        Assert.True(dm.IsCompletedTutorial());
    }

    /// <summary>
    /// Makes a new object on every call, which lets a test offer two different objects with the
    /// same pack number.
    /// </summary>
    static VelmoraMainPack Downloaded(int index) => new() { packIndex = index, pictureCount = 2 };

    [Fact]
    public void A_downloaded_pack_enters_the_list_once()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        int before = dm.GetAllVelmoraMainPacks().Count;
        var pack = Downloaded(60);
        dm.AddVelmoraMainPack(pack, 5);
        dm.AddVelmoraMainPack(pack, 5);
        // A different object with the same number. It is ignored like the repeated one, so packs
        // are matched by packIndex, and the Same check below proves that the first object stays.
        dm.AddVelmoraMainPack(Downloaded(60), 5);
        Assert.Equal(before + 1, dm.GetAllVelmoraMainPacks().Count);
        Assert.Same(pack, dm.GetVelmoraMainPack(60));
        dm.RemoveVelmoraMainPack(pack);
        Assert.Equal(before, dm.GetAllVelmoraMainPacks().Count);
        Assert.Null(dm.GetVelmoraMainPack(60));
    }

    /// <summary>
    /// Both conditions are needed: the offer taken and a home group. Group 9 fails the second, the
    /// last case the first.
    /// </summary>
    [Theory]
    // group id, 60th-day offer taken, unlocked
    [InlineData(1, true, true)]
    [InlineData(9, true, false)]    // a tour group
    [InlineData(1, false, false)]
    public void A_downloaded_home_pack_opens_at_once_after_the_60th_day_offer(int group, bool day60, bool unlocked)
    {
        using var env = new StateTestEnv();
        env.Rec.Day60 = day60;
        var dm = env.Loaded();
        dm.AddVelmoraMainPack(Downloaded(61), group);
        Assert.Equal(unlocked, dm.GetBasicAtlasPackByIndex(61).animation);
        // The state moves together with the open flag: 1 for an open pack, 0 for a locked one.
        Assert.Equal(unlocked ? 1 : 0, dm.GetBasicAPStateByIndex(61).state);
    }

    [Fact]
    public void Group_keys_sort_packs_into_screens()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // The two lookups differ on purpose of use: HorSingle17 is a tour group here, yet
        // PackageInWhichPanel puts it on panel 0 two lines down. One cannot stand in for the
        // other.
        Assert.True(dm.CheckIsTourGroup("HorSingle17"));      // home mode, but not a built-in home row
        Assert.False(dm.CheckIsTourGroup("HorSingle16"));
        Assert.Equal(0, dm.PackageInWhichPanel("HorSingle17"));
        Assert.Equal(1, dm.PackageInWhichPanel("HorSingle9"));
        // A key that belongs to no panel gives -1, so check the result before using it as an
        // index.
        Assert.Equal(-1, dm.PackageInWhichPanel("HorSingle5"));
        Assert.Equal("HorSingle0", dm.GetGruopUIName(2));
        Assert.Null(dm.GetVQConfigByName("HorSingle99"));
    }

    [Fact]
    public void Albums_answer_for_their_packs()
    {
        using var env = new StateTestEnv();
        // Replaces the album table before loading. Packs 0 and 1 share slot 0 of album A, and pack
        // 2 has slot 3 in album B, which keeps slot numbers and album positions apart in the
        // checks.
        env.Tables.Texts["VelmoraALConfig"] = """
        {"listVelmoraALConfigs":[
          {"groupName":"A","languages":[],"packs":[{"packIndex":0,"albumIndex":0,"rewardType":0,"rewardNum":1,"completeRewardType":0,"completeReward":5,"contents":[]},
                                                  {"packIndex":1,"albumIndex":0,"rewardType":2,"rewardNum":1,"completeRewardType":1,"completeReward":2,"contents":[]}]},
          {"groupName":"B","languages":[],"packs":[{"packIndex":2,"albumIndex":3,"rewardType":1,"rewardNum":1,"completeRewardType":0,"completeReward":5,"contents":[]}]}]}
        """;
        var dm = env.Loaded();
        Assert.Equal(new[] { 0, 1, 2 }, dm.GetAllAlbumPacksIndex());
        // The answer is the album's position in the list: pack 2 is in B, position 1, and its own
        // albumIndex of 3 plays no part.
        Assert.Equal(1, dm.GetAlbumIndexByPackIndex(2));
        Assert.Equal(0, dm.GetAlbumIndexByPackIndex(3));             // in no album: the same as the first
        Assert.Equal(0, dm.GetVQALConfigByName("A")!.GetAlbumPack(0)!.packIndex);   // same slot: the first wins
        // Since GetAlbumIndexByPackIndex gives 0 both for the first album and for no album, this
        // call is what tells the two apart.
        Assert.False(dm.CheckPackIndexIsInAlbum(3));

        Assert.Equal(-1, dm.GetAlbumNeedClaim(out int album));
        StateTestEnv.Complete(dm, 2, 0, 1);
        // The return value is the pack number, and the out value is the position of its album,
        // here B at 1.
        Assert.Equal(2, dm.GetAlbumNeedClaim(out album));
        Assert.Equal(1, album);
        Assert.Equal(1, dm.GetALFinishCount());
        // Marking the hint for pack 2 takes it out of the search, so the next call finds nothing
        // to claim and returns -1.
        dm.SetBoolAlbumPackHint(2);
        Assert.Equal(-1, dm.GetAlbumNeedClaim(out album));
    }
}

/// <summary>
/// Covers option defaults, tutorial hints, completion counts, the survey, the Easter repair and
/// rebuilding from a restored save.
/// </summary>
[Collection("Save store")]
public class FlagAndFestivalTests
{
    [Fact]
    public void Fresh_save_option_defaults()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        // Comparing tuples shows all five values in one failure message instead of stopping at the
        // first difference.
        Assert.Equal((true, true, false, false, false),
            (dm.IsEnablePoint(), dm.IsEnableBeginnerMode(), dm.IsEnableNumTip(), dm.IsEnableLockHint(), dm.IsPassBeginnerModeTu()));
    }

    /// <summary>
    /// The step depends on the pack as well as the picture: picture 3 gives 1 in pack 15 and 5 in
    /// pack 16. The -1 cases lie inside the shipped lengths of 25 and 16, so -1 means no hint and
    /// not a bad index.
    /// </summary>
    [Theory]
    [InlineData(15, 3, 1)]
    [InlineData(16, 3, 5)]
    [InlineData(16, 9, -1)]
    [InlineData(15, 24, -1)]
    public void Tutorial_hint_steps(int pack, int picture, int hint)
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // GetShowHintIndex takes just the picture; the pack comes from the selected index, so it
        // must be set first.
        dm.basicMP!.selectIndex = pack;
        Assert.Equal(hint, dm.GetShowHintIndex(picture));
    }

    [Fact]
    public void Counts_that_skip_packs_skip_them()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        StateTestEnv.Complete(dm, 0, 0, 1, 2);                     // the first pack of the list
        Assert.True(dm.IsLess15LevelButNoviceOrSkill());
        // Pack 1 is skipped, leaving the three pictures of pack 0, which is below 4. One picture
        // of pack 2 then makes exactly 4, and that is enough. Skipping pack 0 instead leaves 1,
        // below the 2 asked for.
        Assert.False(dm.IsCompletLevelButSomePacks(new[] { 1 }, 4));
        StateTestEnv.Complete(dm, 2, 0);
        Assert.True(dm.IsCompletLevelButSomePacks(new[] { 1 }, 4));
        Assert.False(dm.IsCompletLevelButSomePacks(new[] { 0 }, 2));
        Assert.True(dm.IsCompletedPackIndex(0));
        Assert.False(dm.IsCompletedPackIndex(77));                 // unknown pack
        Assert.True(dm.CheckPacketHaveBegin(2));
        Assert.False(dm.IsUnlockFestivalPack(1, 0));
        Assert.True(dm.IsUnlockFestivalPack(7, 0));
    }

    // completed: "pack:picture ..."; bundles: "pack=difficulty,difficulty;..." (a pack left out has no bundle)
    [Theory]
    [InlineData("", "0=1,2,3;1=1,1,1,1;2=4,4;3=6,9", "0 0 0 0 0 0", "")]
    [InlineData("0:0 0:2 3:1", "0=1,2,7;1=1,1,1,1;2=4,4;3=6,5", "1 0 0 0 1 1", "0 3")]
    [InlineData("1:3 2:0 2:1", "0=1,2,3;1=2,2;2=0,6", "1 0 0 0 0 1", "1 2")]
    [InlineData("0:1 1:0", "1=3,3,3,3", "0 0 1 0 0 0", "0 1")]
    public void Completions_by_difficulty_open_only_packs_with_a_completed_picture(string completed, string bundles, string counts, string opened)
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // RemoveEmptyEntries matters for the first case: splitting an empty text would otherwise
        // give one empty entry, and int.Parse would throw on it.
        foreach (var c in completed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            StateTestEnv.Complete(dm, int.Parse(c.Split(':')[0]), int.Parse(c.Split(':')[1]));
        // A pack without an entry here gets its bundle refused when it is opened, as pack 0 does
        // in the last case.
        foreach (var b in bundles.Split(';'))
            env.PackData.Bundles[int.Parse(b.Split('=')[0])] = new FakeBundle(b.Split('=')[1].Split(',')
                .Select((d, i) => new LocalPicData("p" + i, "n", int.Parse(d), 0)).ToList());
        // The six counts are for difficulties 1 to 6, and values outside go to the nearest end. In
        // the second case difficulties 1, 7 and 5 give 1 0 0 0 1 1. In the third, 0 counts as 1
        // and 6 fills the last place, while picture 3 of pack 1 is skipped because its bundle has
        // two pictures.
        Assert.Equal(counts, string.Join(" ", dm.GetCompletedLevelWithDifficult()));
        Assert.Equal(opened, string.Join(" ", env.PackData.Opened));
        // every pack is dropped afterwards except one whose bundle was refused
        var refused = env.PackData.Opened.Where(p => !env.PackData.Bundles.ContainsKey(p));
        // Unloading is not tied to opening: in the first case nothing is opened and all four packs
        // are still dropped. In the last, pack 0 is refused and 1, 2, 3 remain. The order is
        // compared too.
        Assert.Equal(new[] { 0, 1, 2, 3 }.Except(refused), env.PackData.Unloaded);
    }

    [Fact]
    public void A_restarted_pack_stays_completed()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        StateTestEnv.Complete(dm, 0, 0, 1, 2);
        // This is the state of a replay in progress. Pack completion must rest on the first
        // completion, which stays set, and not on isCompleted.
        foreach (var s in dm.TryGetBasicSPByIndex(0)!.States) { s.restarted = true; s.isCompleted = false; }
        Assert.True(dm.IsCompletedPackIndex(0));
    }

    [Fact]
    public void The_survey_closes_for_good_when_asked_in_the_first_six_days()
    {
        using var env = new StateTestEnv();
        DataManager.InitDownTime();
        var dm = DataManager.GetInstance();
        // Nine calls against a limit of five show that the stored counter stops at 5.
        for (int i = 0; i < 9; i++) dm.AddCompletedSurvey5();
        Assert.Equal(5, DataManager.GetGameIntLogicByDK("DK_isCompletedSurvey5Count", 0));
        // This question is a step of the test as well as a check: asked inside the first days, it
        // fixes the answer, so moving the clock ten days on changes nothing.
        Assert.False(dm.isCompletedSurvey5());
        env.Clock.Advance(TimeSpan.FromDays(10));
        Assert.False(dm.isCompletedSurvey5());
    }

    [Theory]
    [InlineData(2021, true)]
    [InlineData(2022, false)]
    public void The_easter_pack_repair_runs_only_before_2022(int year, bool repaired)
    {
        using var env = new StateTestEnv();
        env.Clock.Now = new DateTime(year, 4, 1, 10, 0, 0, DateTimeKind.Utc);
        // The small table has no pack 17, so pack 3 is renumbered. Clock, table and stored states
        // must all be ready before Loaded, which runs the repair.
        env.Tables.Texts["VelmoraConfig"] = StateTestEnv.SmallPackTable.Replace("{\"packIndex\":3,", "{\"packIndex\":17,");
        env.Store.SetStringForKey("basicsp17", "11101^00001");
        env.Loaded();
        Assert.Equal(repaired, DataManager.GetGameBoolLogicByDK("DK_EA_RED", false) && DataManager.GetGameBoolLogicByDK("DK_EA_TIPS", false));
        // Besides the two flags, the repair leaves pack 17 open without its marker and with state
        // 0 in the saved table.
        Assert.Equal(repaired, env.Stored("basicmp")!.Contains("17s01s00"));
    }

    [Fact]
    public void A_cloud_restore_rebuilds_the_state_from_the_restored_save()
    {
        using var env = new StateTestEnv();
        var old = env.Loaded();
        old.baoValueAndIndexValue[0] = 3;
        old.RemoveCurVideoIndex();
        old.RemoveCurVideoIndex();
        Assert.Empty(old.baoValueAndIndexValue);
        // The token comes first and the coin second, hence 42 and 7 below.
        env.Store.SetStringForKey("GoldData", "42^7");
        env.Store.SetStringForKey("basicmp", "0s01s12|1s01s01");
        DataManager.Reinit();
        var dm = DataManager.GetInstance();
        // Reinit puts a new instance in place, so a reference taken earlier goes on showing the
        // old state and must be fetched again.
        Assert.NotSame(old, dm);
        Assert.Equal((42, 7), (dm.GetToken(), dm.GetCoin()));
        // The restored text lists two open packs; the others in the table are added as locked and
        // do not count.
        Assert.Equal(2, dm.GetUnlockPackCount());
    }
}

/// <summary>
/// Covers the records of taken offers and the counters of the store screen, none of which needs the
/// pack tables loaded.
/// </summary>
[Collection("Save store")]
public class StoreRecordTests
{
    [Theory]
    // days since the offer was last taken, days between, may be taken again
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(0, 0, false)]
    public void A_repeating_offer_waits_more_than_its_days(int daysAgo, int between, bool again)
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        var now = new DateTime(2024, 6, 5, 15, 0, 0);
        // The ten extra hours show that whole days are compared. One day ago becomes 34 hours,
        // about 1.4 days, and still does not exceed 1; two days ago becomes 58 hours and does.
        dm.SaveGiftPurMessageLoop("weekly_offer", now.AddDays(-daysAgo).AddHours(-10));
        Assert.Equal(again, dm.GetGiftPurMessageLoop(now, "weekly_offer", true, between));
        // With the third argument false the waiting time is not applied, and an offer without a
        // record, as on the next line, is free to take.
        Assert.True(dm.GetGiftPurMessageLoop(now, "weekly_offer", false, between));
        Assert.True(dm.GetGiftPurMessageLoop(now, "never_taken", true, between));
    }

    /// <summary>
    /// The number of claims needed depends on the gift: gift 1 is over after two different ids,
    /// gift 2 after one, and gift 5 without a claim.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(2, 1, true)]
    [InlineData(5, 0, true)]
    public void Offer_claims_are_over_by_their_gift_number(int gift, int ids, bool over)
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        for (int i = 0; i < ids; i++) dm.SaveGiftPurMessage(gift, "id" + i);
        Assert.Equal(over, dm.IsBuyOver(gift));
    }

    [Fact]
    public void One_time_offers_and_store_counters()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.SaveGiftPurMessageNoLoop("a");
        dm.SaveGiftPurMessageNoLoop("b");
        Assert.Equal("a^b", env.Stored("noloop_gift_pur"));
        Assert.True(dm.ISBuyNoLoopGift("b"));
        Assert.False(dm.HaveRewardVideoInStorePanel());
        DataManager.SetGameIntLogicByDK("tv_count", 5);
        Assert.True(dm.HaveRewardVideoInStorePanel());
        dm.SaveEnterShopCount();
        dm.SaveEnterShopCount();
        Assert.Equal(2, dm.GetEnterShopCount());
        env.Store.SetStringForKey("DK_STORE_noLoop_gift_overdued_new", "a^True||b^False");
        // The empty entry between the two bars is dropped on reading, so writing the list back
        // gives a shorter text than was stored.
        Assert.Equal("a^True|b^False", dm.GetOverduedGifts().Serialize());
    }
}
