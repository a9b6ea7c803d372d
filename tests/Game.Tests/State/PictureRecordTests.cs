/*
 * Checks what is saved per picture (progress, times, lock hints) and the texts built from times,
 * titles and prices. Most record tests call WithPicture, which gives pack 0 a bundle of one
 * picture and makes it the current one; the save methods take no picture and use that current one
 * to build their store keys. Text tests swap in Words, so the expected strings show text numbers
 * instead of real translations.
 */
using Xunit;

namespace Game.Tests.State;

[Collection("Save store")]
public class PictureRecordTests
{
    sealed class Words : ILanguage
    {
        /// <summary>
        /// Type 2 is English, the default for tests that do not choose a language.
        /// </summary>
        public int CurrentLanguageType { get; set; } = 2;
        public string GetNameByID(int textId) => "t" + textId;
    }

    static DataManager WithPicture(StateTestEnv env, LocalPicData picture)
    {
        env.PackData.Bundles[0] = new FakeBundle(new List<LocalPicData> { picture });
        var dm = env.Loaded();
        // Called for its effect, as the result is dropped: it makes the picture current. Without
        // it the save methods would have no picture to take their keys from.
        dm.GetPicDataByIndex(0);
        return dm;
    }

    [Fact]
    public void A_pictures_keys_join_id_and_name_with_nothing_between()
    {
        using var env = new StateTestEnv();
        var dm = WithPicture(env, new LocalPicData("1203", "Rope", 2, 5));
        dm.SavePicProgressToLocal("0^1|1|2");
        dm.SavePicTimeToLocal("35");
        dm.SavePicBestTimeToLocal("120");
        // The key is "1203" plus "Rope", and the times add a suffix. Changing a picture's id or
        // name therefore cuts it off from its saved progress.
        Assert.Equal("0^1|1|2", env.Stored("1203Rope"));
        Assert.Equal("35", env.Stored("1203Ropegp_time"));
        Assert.Equal("120", env.Stored("1203Ropegp_best_time"));
        Assert.Equal(35, dm.GetPicTimeFormLocal());
        // The two resets differ: the time is written back as "0", while the progress key is
        // deleted and then reads as an empty string.
        dm.ResetPicTimeToLocal();
        dm.ResetCurPicProgressToLocal();
        Assert.Equal("0", env.Stored("1203Ropegp_time"));
        Assert.False(env.Store.HasKey("1203Rope"));
        Assert.Equal("", dm.GetCurPicProgress());
    }

    [Theory]
    // times saved in turn, best kept after each
    [InlineData(new[] { "120", "150", "120", "90" }, new[] { "120", "120", "120", "90" })]
    [InlineData(new[] { "abc", "60" }, new[] { "abc", "60" })]    // a non-number counts as no best
    public void Best_time_only_improves_and_a_tie_keeps_the_old(string[] times, string[] best)
    {
        using var env = new StateTestEnv();
        var dm = WithPicture(env, new LocalPicData("7", "Cat", 1, 0));
        for (int i = 0; i < times.Length; i++)
        {
            // Checking after every save catches a wrong intermediate value: 150 must leave 120 in
            // place, and 90 must replace it.
            dm.SavePicBestTimeToLocal(times[i]);
            Assert.Equal(best[i], env.Stored("7Catgp_best_time"));
        }
    }

    /// <summary>
    /// Hours are not wrapped into days and may take three digits: 400000 seconds are 111 hours
    /// (399600) and 400 seconds, or 6:40.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(307L, "00:05:07")]
    [InlineData(3600L, "01:00:00")]
    [InlineData(40000L, "11:06:40")]
    [InlineData(400000L, "111:06:40")]
    public void Clock_text(long seconds, string text)
    {
        using var env = new StateTestEnv();
        Assert.Equal(text, DataManager.GetInstance().GetPicTimeStrFormLocal(seconds));
    }

    /// <summary>
    /// Parts that are zero are left out and each part starts with a space. One and several use
    /// different texts: 3725 seconds are 1 hour (t148), 2 minutes (t151) and 5 seconds (t153),
    /// while 7322 gives 2 hours with t149.
    /// </summary>
    [Theory]
    [InlineData(0L, "")]
    [InlineData(60L, " 1 t150")]
    [InlineData(3725L, " 1 t148 2 t151 5 t153")]
    [InlineData(7322L, " 2 t149 2 t151 2 t153")]
    [InlineData(3601L, " 1 t148 1 t152")]
    public void Worded_duration(long seconds, string text)
    {
        using var env = new StateTestEnv();
        // the test's own words instead of the language table
        GameServices.Language = new Words();
        Assert.Equal(text, DataManager.GetInstance().TimeCoverToFormat(seconds));
    }

    [Fact]
    public void A_picture_without_a_best_time_shows_question_marks()
    {
        using var env = new StateTestEnv();
        var p = new LocalPicData("9", "Dog", 1, 0);
        var dm = WithPicture(env, p);
        Assert.Equal("???", dm.GetPicTimeStrFormLocal(p));
        dm.SavePicBestTimeToLocal("61");
        Assert.Equal("00:01:01", dm.GetPicTimeStrFormLocal(p));
    }

    [Fact]
    public void Lock_hints_are_read_cached_and_dropped_when_the_option_is_off()
    {
        using var env = new StateTestEnv();
        var dm = WithPicture(env, new LocalPicData("5", "Fox", 1, 0));
        // Written after loading and still found, so hints are read when first asked for and not
        // during the load.
        env.Store.SetStringForKey("5FoxGC_GP_lock_hint", """{"lockHintX":[1,3],"lockHintY":[2]}""");
        dm.SetEnableLockHint(true);
        var r = dm.GetCurPicLockHintData();
        Assert.Equal(new[] { 1, 3 }, r.lockHintX);
        // The returned object is the cached one: adding to its list is enough for the save call,
        // which takes no argument, to write the new value.
        r.lockHintY.Add(4);
        dm.SaveCurPicLockHintData();
        Assert.Equal("""{"lockHintX":[1,3],"lockHintY":[2,4]}""", env.Stored("5FoxGC_GP_lock_hint"));

        dm.SetEnableLockHint(false);
        var off = dm.GetCurPicLockHintData();
        Assert.Empty(off.lockHintX);
        // With the option off the stored hints are gone as well, so turning it on again does not
        // bring them back.
        Assert.False(env.Store.HasKey("5FoxGC_GP_lock_hint"));
    }

    [Fact]
    public void Unreadable_lock_hints_start_empty()
    {
        using var env = new StateTestEnv();
        var dm = WithPicture(env, new LocalPicData("5", "Fox", 1, 0));
        dm.SetEnableLockHint(true);
        env.Store.SetStringForKey("5FoxGC_GP_lock_hint", "{broken");
        // Text that cannot be parsed is treated like no hints, and no exception reaches the
        // caller.
        Assert.Empty(dm.GetCurPicLockHintData().lockHintY);
    }

    /// <summary>
    /// Types without a title of their own here, such as 17, fall back to the English one.
    /// </summary>
    [Theory]
    [InlineData(2, "English")]
    [InlineData(0, "简体")]
    [InlineData(1, "繁體")]
    [InlineData(17, "English")]
    public void Title_in_the_current_language(int language, string title)
    {
        using var env = new StateTestEnv();
        // the test's own words in the asked language
        GameServices.Language = new Words { CurrentLanguageType = language };
        var p = new LocalPicData("1", "a", 1, 0) { english = "English", chinesesimplified = "简体", chinesetraditional = "繁體" };
        Assert.Equal(title, p.GetLanaguage());
    }

    /// <summary>
    /// A cost of 9999999 is shown as question marks instead of a number. The font size depends on
    /// the language: 30 for type 2 and 28 for type 5, with 41 and 35 for the title.
    /// </summary>
    [Theory]
    [InlineData(2, 9999999L, "<size=30>???</size>")]
    [InlineData(2, 12L, "<size=30>12</size>")]
    [InlineData(5, 12L, "<size=28>12</size>")]
    public void Tutorial_price_text(int language, long cost, string text)
    {
        using var env = new StateTestEnv();
        // the test's own words in the asked language
        GameServices.Language = new Words { CurrentLanguageType = language };
        Assert.Equal(text, new LocalPicData("1", "a", 1, cost).GetTutCostString());
        Assert.Equal("<size=" + (language == 2 ? 41 : 35) + "><b>t54:</b></size>", new LocalPicData().GetCostStringTitle());
    }
}
