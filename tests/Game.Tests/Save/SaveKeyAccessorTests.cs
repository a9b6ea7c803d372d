using Game;
using Xunit;

namespace Game.Tests.Save;

[Collection("Save store")]
public class SaveKeyAccessorTests
{
    [Fact]
    public void Keyed_accessors_read_defaults_and_keep_stored_key_texts_exact()
    {
        using var env = new SaveTestEnv();
        Assert.Equal(0, DataManager.GetTGAIntLogicByDK(DataKeyword.DK_TGA_logic8));
        Assert.Equal("", DataManager.GetGameStringLogicByDK(DataKeyword.DK_Redeem));
        Assert.Equal(4, DataManager.GetGameIntLogicByDK("never", 4));

        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Time_havePassTime, 30);
        var store = UserFileData.GetInstance();
        Assert.True(store.HasKey("havePassTime "));
        Assert.False(store.HasKey("havePassTime"));
        DataManager.SetTGABoolLogicByDK(DataKeyword.DK_SelectPanel_basicsp + 12, true);   // composed keys have no separator
        Assert.Equal("True", store.Map["basicsp12"]);
    }

    [Theory]
    [InlineData(-1, -1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, true)]
    public void The_settings_guide_counter_stops_at_minus_one(int stored, int after, bool showsAfter)
    {
        using var env = new SaveTestEnv();
        var dm = new DataManager();
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Game_enable_show_sg, stored);
        dm.AddShowSettingGuideCount();
        Assert.Equal(after, DataManager.GetGameIntLogicByDK(DataKeyword.DK_Game_enable_show_sg, 0));
        Assert.Equal(showsAfter, dm.IsEnableShowSettingGuide());
    }
}
