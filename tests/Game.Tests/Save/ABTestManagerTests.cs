/*
 * Checks how ABTestManager.Init settles a player's groups from what the save holds. Each case
 * writes a main file, or none for a new install, runs Init, and compares the store's entries with
 * the answers of CheckGroup.
 */
using Xunit;

namespace Game.Tests.Save;

[Collection("Save store")]
public class ABTestManagerTests
{
    /// <summary>
    /// The two marker lines that frame the entries of a hand-written main file.
    /// </summary>
    const string Start = "AAAAAAA#startData";
    const string End = "zzzzzzz#endData";

    public static TheoryData<string?, int, int, bool> Players => new()
    {
        // saved entries (null: new install), saved v2 group, saved v3 group, beginner mode switched on
        { null, 0, 1, true },
        { "logic0#3", -1, 1, true },                              // update from a version without groups
        { "logic0#3\r\nDK_AB_T2#1\r\nDK_AB_T3#0", 1, 0, false },   // saved groups stay
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Groups_are_judged_once_and_saved(string? saved, int v2, int v3, bool beginner)
    {
        using var env = new SaveTestEnv();
        if (saved != null) env.WriteMain(Start + "\r\n" + saved + "\r\n" + End);
        var ab = new ABTestManager();
        Assert.True(ab.Init(null));
        var store = UserFileData.GetInstance();

        Assert.Equal(v2.ToString(), store.Map["DK_AB_T2"]);
        Assert.Equal(v3.ToString(), store.Map["DK_AB_T3"]);
        Assert.Equal(beginner, store.HasKey("DK_Game_enable_beginner"));
        if (beginner) Assert.Equal("False", store.Map["DK_Game_pass_beginner"]);

        // A saved -1 is asked for as 0: in the second case CheckGroup(2, 0) must hold.
        Assert.True(ab.CheckGroup(2, v2 == -1 ? 0 : v2));
        Assert.False(ab.CheckGroup(2, -1));                       // -1 counts as 0
        Assert.Equal(v3 == 1, ab.CheckGroup(3, 1));
        // An id without a group throws instead of giving a default.
        Assert.Throws<KeyNotFoundException>(() => ab.GetGroupId(4));
    }
}
