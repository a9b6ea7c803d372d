/*
 * Checks which announcement entries the bill board manager places, in what order, and when its red
 * dot shows. BoardEnv resets the game, points the manager's static hooks at its own tab-separated
 * table and a temporary update folder, then loads the state. A test writes update files when it
 * needs them, calls InitEvent and reads the resulting places. Files written later count only after
 * another load, as the probe does with ForceLoadCloudInfo.
 */
using Game.Tests.State;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Events;

public sealed class BoardEnv : IDisposable
{
    public readonly StateTestEnv State;
    public readonly string Cloud = Path.Combine(Path.GetTempPath(), "board-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The TableText hook reads this field when it is called, so a new value counts from the
    /// manager's next read.
    /// </summary>
    public string Table;

    /// <summary>
    /// IDs follow the row position, starting at 1: (1, 1), (3, 1) becomes rows starting "1, 1" and
    /// "2, 3", with Step always 1.
    /// </summary>
    public static string MakeTable(params (int Type, int Open)[] rows) =>
        "ID\tType\tStep\tOpen\tPara\r\n" + string.Join("", rows.Select((r, i) => $"{i + 1}\t{r.Type}\t1\t{r.Open}\t9809\r\n"));

    public BoardEnv(string? table = null)
    {
        // The reset comes before the hooks are set, so nothing it clears can belong to this
        // environment.
        GameReset.Run();
        State = new StateTestEnv();
        Table = table ?? MakeTable((1, 1), (1, 1), (2, 1), (3, 1), (3, 1), (3, 1), (4, 1), (5, 1), (6, 1));
        Directory.CreateDirectory(Cloud);
        // the test's board table and update folder instead of the shipped ones
        BillBoardManager.TableText = name => name == "BillBoardConfig" ? Table : null;
        BillBoardManager.CloudFolder = () => Cloud;
        // no home screen here to light its dot, and no text table for the board's texts
        BillBoardManager.RefreshHomeDot = () => { };
        UiEnvironment.Game = new UiNeighbourDefaults();
        // Loading comes last because the hooks must be in place for whatever it triggers.
        State.Loaded();
    }

    /// <summary>
    /// Only writes the two files; the manager has to load them afterwards before the update counts.
    /// </summary>
    public void Update(string text)
    {
        File.WriteAllText(Path.Combine(Cloud, "update_info.txt"), text);
        File.WriteAllText(Path.Combine(Cloud, "flag.txt"), "1");
    }

    public BillBoardManager M => Single<BillBoardManager>.m_Instance;

    /// <summary>
    /// Asks for the first entry of each type and leaves out types whose place is 0. In "1:1 4:2
    /// 5:3" the number after the colon is the place; the listing order is fixed by the array.
    /// </summary>
    public string Places() => string.Join(" ", new[] { 1, 2, 3, 6, 4, 5 }.Where(t => M.GetUIIndex(t, 0) > 0).Select(t => $"{t}:{M.GetUIIndex(t, 0)}"));

    public void Dispose()
    {
        GameReset.Run();
        State.Dispose();
        // A folder that is still in use stays behind rather than failing the test.
        try { Directory.Delete(Cloud, true); } catch (IOException) { }
    }
}

public class BillBoardTests
{
    [Fact]
    public void Without_update_files_the_board_shows_the_season_then_the_group_and_the_faq()
    {
        using var env = new BoardEnv();
        env.M.InitEvent();
        // Types 2, 3 and 6 are open in the default table and still get no place without an update.
        Assert.Equal("1:1 4:2 5:3", env.Places());
        Assert.False(env.M.CheckHaveNextUpdate());
        Assert.False(env.M.CheckIsOpen(3, 0));
        Assert.Equal(2, env.M.GetPackLists().Count);
        Assert.Equal(new[] { 1, 2 }, env.M.GetPackLists().Select(u => u.mIndexOnType));
    }

    [Fact]
    public void An_update_opens_its_entries_in_board_order_and_a_closed_type_gives_its_place_away()
    {
        // Type 4 has the open values 0 and 2, and neither gives it a place, so type 5 moves up to
        // 4.
        using var env = new BoardEnv(BoardEnv.MakeTable((1, 1), (3, 1), (4, 0), (4, 2), (5, 1), (6, 1)));
        env.Update("27^120|x|121^a|b|c|d|e|f|g|h|i");
        env.M.InitEvent();
        Assert.Equal("1:1 3:2 6:3 5:4", env.Places());
        Assert.Equal(new[] { 120, 121 }, env.M.GetCurUpdatePacks());
        Assert.Equal(27, env.M.nextUpdateNum);
        Assert.StartsWith("4.", env.M.GetNextUpdateDes(4));
    }

    /// <summary>
    /// The first text lacks the third part, the second has no numeric update number, and the third
    /// is empty.
    /// </summary>
    [Theory]
    [InlineData("27^120")]
    [InlineData("x^120^a")]
    [InlineData("")]
    public void Update_information_not_in_the_full_form_counts_as_none(string text)
    {
        using var env = new BoardEnv();
        env.Update(text);
        env.M.InitEvent();
        Assert.False(env.M.CheckHaveNextUpdate());
        Assert.Equal(99, env.M.nextUpdateNum);
    }

    [Fact]
    public void The_red_dot_shows_on_a_new_install_clears_when_opened_and_returns_after_an_update()
    {
        using var env = new BoardEnv();
        env.M.InitEvent();
        Assert.True(env.M.CheckIsHint());
        env.M.FinishHint();
        Assert.False(env.M.CheckIsHint());
        env.Update("28^130^a|b|c|d|e|f|g|h|i");
        // the board alone stands behind the game state's seam, as the events' wiring would put it
        GameServices.BillBoard = new BillBoardProbe(env.M);
        GameServices.BillBoard.OnCloudUpdateEnded();
        Assert.True(env.M.CheckIsHint());
        Assert.Equal("1:1 3:2 6:3 4:4 5:5", env.Places());
    }

    sealed class BillBoardProbe(BillBoardManager m) : IBillBoardService
    {
        /// <summary>
        /// The new files are loaded before the hint is worked out, so the hint can depend on them.
        /// </summary>
        public void OnCloudUpdateEnded() { m.ForceLoadCloudInfo(); m.AddHintByCDLConfig(); }
    }

    [Fact]
    public void The_first_festival_whose_announcement_is_on_wins()
    {
        using var env = new BoardEnv();
        var header = "ID\tName\tAction\tGift\tPacks\tOrders\tTitle\tTips\tRecover\tReward\tGroups\tOffers\tViews\tLabels\tUpload\tOfferPacks\tCurrent\tReturnTime\tReturn\tBoard\tBoardTexts";
        string Row(int id, string name, string upload) => $"{id}\t{name}\t2026/3/10-2026/3/20\tnull\tnull\tnull\t430\t9790\tnull\tnull\tnull\tnull\tnull\tnull\t{upload}\tnull\tnull\tnull\tnull\tnull\tnull";
        // the test's own festival rows
        FestivalManager.TableText = _ => string.Join("\r\n", header, Row(1, "A", "2026/3/5-2026/3/20"), Row(2, "B", "2026/3/1-2026/3/20")) + "\r\n";
        env.State.Clock.Now = new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);
        // On 7 March both upload windows are on but neither action window is, so the upload dates
        // decide. A wins by row order although B began earlier.
        Assert.True(env.M.CheckIsFestival());
        Assert.Equal("A", env.M.curfestivalName);
        env.State.Clock.Now = new DateTime(2026, 3, 25, 12, 0, 0, DateTimeKind.Utc);
        Assert.False(env.M.CheckIsFestival());
        // The name stays "A" after the festival ends, so it means something only while
        // CheckIsFestival returns true.
        Assert.Equal("A", env.M.curfestivalName);
    }
}
