/*
 * Checks that records with unreadable text neither stop the game from starting nor get in through
 * a downloaded save. The start tests plant damaged text in one run, save it, and start another run
 * on the same folder, which must finish. The other tests put single records to SaveRecordCheck, or
 * a copy of the store's file to CheckSaveFile. The store is reached through the static
 * StartupRun.Store, so records are planted and saved while their run is still open.
 */
using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Save;

/// <summary>Records whose text their reader refuses: the real start still finishes, and a download holding one is refused.</summary>
[Collection("Startup")]
public sealed class DamagedRecordTests
{
    /// <summary>
    /// The placeholder takes the season, so the first case is stored under DK_BP_USER3 as
    /// "3|99999999999|5|..." and only the oversized number is wrong.
    /// </summary>
    [Theory]
    [InlineData("{0}|99999999999|5|True|0^0|0^0|False|False|False")]        // a number beyond the int range
    [InlineData("{0}|1|5|True|1^99999999999|0^0|False|False|False")]        // a claim beyond it
    [InlineData("{0}|1|-99999999999|True|0^0|0^0|False|False|False")]
    public void A_battle_pass_record_with_an_oversized_number_starts_afresh_and_the_start_finishes(string damaged)
    {
        var dir = Path.Combine(Path.GetTempPath(), "damaged-record-" + Guid.NewGuid().ToString("N"));
        // the season of the test clock's month; a new player keeps the stored season until pack 2 is open
        const int season = 3;
        // The block ends the first run before the second one opens the same folder.
        using (var first = new StartupRun(dir))
        {
            first.RunToFinish();
            StartupRun.Store.SetIntForKey("DK_BP_CUR_ID", season);
            StartupRun.Store.SetStringForKey("DK_BP_USER" + season, string.Format(System.Globalization.CultureInfo.InvariantCulture, damaged, season));
            StartupRun.SaveNow();
        }
        try
        {
            using var again = new StartupRun(dir);
            again.RunToFinish();
            // A fresh record begins "3|0|0|True|", so the damaged values are gone. The log line
            // below shows that the reader refused the text, and not that the record was reset for
            // some other cause.
            Assert.StartsWith(season + "|0|0|True|", StartupRun.Store.GetStringForKey("DK_BP_USER" + season, ""));
            Assert.Contains(again.Logs, l => l.Message.StartsWith("Battle-pass record DK_BP_USER" + season + " cannot be read", StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Readable texts stand beside damaged ones of the same key. For DK_ACM3 "2|40|1" passes and
    /// "7|40|1" does not, though 7 fits an int, so the check covers a field's allowed values as
    /// well as its size.
    /// </summary>
    public static TheoryData<string, string, bool> Records => new()
    {
        // key, value, damaged
        { "DK_BP_USER5", "5|2|40|True|1^0^0|1^0^0|False|True|False|False|False|True|False", false },
        { "DK_BP_USER5", "5|99999999999|40|True|1^0^0|1^0^0|False|True|False", true },
        { "DK_BP_USER5", "5|2|40|True|1^0^0|1^0^0|maybe|True|False", true },
        { "DK_BP_USER12", "12|1|3|True|1^x|0|False|False|False", true },
        { "DK_BP_USERX", "not a record", false },                 // not a battle-pass key
        { "GoldData", "30^1000", false },
        { "GoldData", "30^99999999999999999999", true },
        { "MissionProgress3", "1^2^3", false },
        { "MissionProgress3", "1^2^99999999999", true },
        { "basicsp4", "11111^10001^00001", false },
        { "basicsp4", "11111^1x001", true },
        { "basicsp4", "11111^1", true },
        { "DK_ACM3", "2|40|1", false },
        { "DK_ACM3", "7|40|1", true },
        { "DK_ACM3", "2|99999999999|1", true },
        { "login_day", "anything", false },                       // no reader with a text form to check
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_are_checked_with_their_readers_forms(string key, string value, bool damaged)
    {
        using var run = new StartupRun();   // the real wiring adds the checks of the subsystems above the core
        // Problem gives null for a readable record and also for a key it has no check for, such as
        // login_day.
        Assert.Equal(damaged, SaveRecordCheck.Problem(key, value) != null);
    }

    [Fact]
    public void A_downloaded_save_with_one_damaged_record_is_refused_and_a_clean_one_accepted()
    {
        using var run = new StartupRun();
        run.RunToFinish();
        var store = StartupRun.Store;
        StartupRun.SaveNow();
        var download = Path.Combine(run.DataDir, "download.dat");
        File.Copy(store.filePath, download);
        // The untouched copy has to pass first, so the later refusal can be put down to the one
        // record planted below.
        Assert.True(store.CheckSaveFile(download, out var problem), problem);

        store.SetStringForKey("DK_BP_USER7", "7|3|99999999999|True|0^0|0^0|False|False|False");
        StartupRun.SaveNow();
        // The store must be saved before this copy, or the download would lack the damaged record.
        // The last argument lets it replace the first download.
        File.Copy(store.filePath, download, true);
        Assert.False(store.CheckSaveFile(download, out problem));
        Assert.Contains("DK_BP_USER7", problem);
    }
}

/// <summary>A played save with every record damaged at once (a number beyond its range in each), started again: the readers fall back, the start finishes.</summary>
[Collection("Startup")]
public sealed class DamagedSaveStartTests
{
    /// <summary>
    /// Used for records without any digit; the others get their numbers replaced from
    /// HostileNumbers.
    /// </summary>
    static readonly string[] Hostile = { "99999999999", "-99999999999", "-1", "x", "|", "^", "1|2|3|4|5|6|7|8|9|10|11|12|13|14", "True", "{", "[]", "0^0^0^0", "1s1s1|x" };

    /// <summary>
    /// Odd seeds damage one number in each record, even seeds every number. The seed also fixes the
    /// random choices, so a failing case can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_save_whose_records_are_all_damaged_still_reaches_the_home_page(int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "damaged-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<KeyValuePair<string, string>> records;
            using (var first = Game.Tests.Home.HomeStart.StartOnHome(() =>
            {
                StartupRun.Store.SetIntForKey("DK_BP_CUR_ID", 3);
                StartupRun.Store.SetStringForKey("DK_BP_USER3", "3|2|40|True|1^0^0|1^0^0|False|True|False|False|False|True|False");
            }))
            {
                StartupRun.SaveNow();
                // the stored season stays, so its record is read at the start
                records = StartupRun.Store.mDataMap!.Where(e => e.Key is not (SaveText.StartKey or SaveText.EndKey or "DK_BP_CUR_ID")).ToList();
                CopyDir(first.DataDir, dir);
            }
            var rng = new System.Random(seed);
            using (var damage = new StartupRun(dir))
            {
                // The damage is written after this run's own start, so the run after it is the
                // first to read the damaged records at start-up.
                damage.RunToFinish();
                // The list lacks the two marker keys and the stored season, so those keep their
                // values while every other record from the played save is damaged.
                foreach (var (k, v) in records) StartupRun.Store.SetStringForKey(k, Damage(v, rng, every: seed % 2 == 0));
                StartupRun.SaveNow();
            }
            using var again = new StartupRun(dir);
            again.RunToFinish();
            PanelManager.instance!.ClosePanel("ClouldSyncPanel", false, true);
            PanelManager.instance!.OpenPanelByName("MainSwitch");
            again.Frames(120);
            // The log is locked because other threads may add to it. Only exceptions count, so
            // readers may still report the records they refuse.
            lock (again.Logs)
                Assert.DoesNotContain(again.Logs, l => l.Type == LogType.Exception);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// 2147483648 and -2147483649 lie just outside the int range on either side; -1 fits an int but
    /// is negative.
    /// </summary>
    static readonly string[] HostileNumbers = { "99999999999", "-99999999999", "2147483648", "-1", "-2147483649" };

    /// <summary>One number of the record (or every one) beyond its range; a record without numbers becomes a hostile text.</summary>
    static string Damage(string value, System.Random rng, bool every)
    {
        // Matches digits only, so a sign stays in front of the replacement: "-5" can become "--1".
        var runs = System.Text.RegularExpressions.Regex.Matches(value, "[0-9]+");
        if (runs.Count == 0) return Hostile[rng.Next(Hostile.Length)];
        if (every) return System.Text.RegularExpressions.Regex.Replace(value, "[0-9]+", _ => HostileNumbers[rng.Next(HostileNumbers.Length)]);
        // In "30^1000" the second run starts at index 3 and is 4 long, so the result may be
        // "30^2147483648". The rest of the record stays as it was.
        var run = runs[rng.Next(runs.Count)];
        return value[..run.Index] + HostileNumbers[rng.Next(HostileNumbers.Length)] + value[(run.Index + run.Length)..];
    }

    static void CopyDir(string from, string to)
    {
        // The folders come first because File.Copy does not create them. Each path found begins
        // with the source folder, so the replacement gives the same relative place under the
        // target.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to), true);
    }
}
