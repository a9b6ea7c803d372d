/*
 * Starts the whole game on a file system whose renames can be made to fail, then earns coins while
 * the save thread keeps failing. The failure toast must come up once over five failed rounds, the
 * coins in memory must stay right, and a second toast must tell when saving works again. The file
 * system is static, so it is swapped in before the start and put back in the finally block.
 */
using Game.Tests.Save;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Settings;

/// <summary>A data folder that stops taking writes during play: the player is told once, nothing in memory is lost.</summary>
[Collection("Startup")]
public sealed class SaveStateNoticeTests
{
    /// <summary>
    /// Matches the whole message, so the text must equal the localized toast exactly; the lock is
    /// held while the log is counted.
    /// </summary>
    static int Toasts(StartupRun run, string text) { lock (run.Logs) return run.Logs.Count(l => l.Message == "toast: " + text); }

    [Fact]
    public void Saving_that_fails_is_told_once_retried_and_its_return_is_told()
    {
        var fs = new FaultyFileSystem();
        UserFileData.FileSystem = fs;
        try
        {
            using var run = new StartupRun();
            run.RunToFinish();
            string failing = SettingTexts.T(SettingTexts.SaveFailing, ""), works = SettingTexts.T(SettingTexts.SaveWorksAgain, "");
            Assert.NotEqual("", failing);

            fs.FailRename = true;
            long coins = DataManager.GetInstance().GetCoin();
            for (int i = 0; i < 5; i++)
            {
                DataManager.GetInstance().ChangeCoins(10);
                run.Frames(2);
                // The save thread runs on its own clock.
                Assert.True(SpinWait.SpinUntil(() => UserFileData.GetInstance().SaveFailing, TimeSpan.FromSeconds(10)));
                run.Frames(30);
            }
            Assert.Equal(1, Toasts(run, failing));
            var toast = PanelManager.instance!.GetLayerDict()[PanelLayer.SortTwelfth].Transform.Find("SettingsToast")!.GameObject;
            Assert.Equal(failing, toast.GetComponent<SettingsToast>()!.text!.TextValue);
            // Five rounds of 10 coins each make 50, though none reached the disk.
            Assert.Equal(coins + 50, DataManager.GetInstance().GetCoin());
            Assert.Equal(0, Toasts(run, works));

            fs.FailRename = false;
            // No further coins are changed here, so the flag can only clear by the game retrying
            // the save itself.
            Assert.True(SpinWait.SpinUntil(() => !UserFileData.GetInstance().SaveFailing, TimeSpan.FromSeconds(10)));
            run.Frames(2);
            Assert.Equal(1, Toasts(run, works));
            Assert.Equal(1, Toasts(run, failing));
            Assert.False(UserFileData.GetInstance().SaveFailing);
        }
        finally { UserFileData.FileSystem = SaveFileSystem.Default; }
    }
}
