using System.Globalization;
using Game.Settings;

namespace Bench;

/// <summary>
/// The settings page over the real start-up, headless: frame time (mean, 99th percentile) and bytes allocated per
/// frame with the page shown still, while its options slide in, and with the deletion bar running; and the same
/// frames with the page closed, which is what the rest of the game costs meanwhile.
/// </summary>
public static class SettingsBench
{
    public static int RunReport(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        var ci = CultureInfo.InvariantCulture;
        using var game = GameStart.Run("settings-bench", signedIn: true, out int failure, 540, 960);
        if (game == null) return failure;
        var host = game.Host;
        host.StepFrames(300);
        var pm = PanelManager.instance!;

        Report(ci, "settings_closed_baseline", FrameTimes.Measure(host.Step, frames), frames);
        var page = (SettingPanel)pm.OpenPanelByName(SettingPanel.PageName)!;
        Report(ci, "settings_enter_slide", FrameTimes.Measure(host.Step, 40), 40);
        host.StepFrames(60);
        Report(ci, "settings_shown", FrameTimes.Measure(host.Step, frames), frames);
        // the busiest state: the dimmed confirmation over the deletion panel, the bar filling
        page.ShowFirstConfirmation(null);
        host.StepFrames(30);
        page.panel!.Transform.Find("Animation/ShowForward/ADHeight/Buttons/deletprogress_panel/deletprogress_label")!.GameObject.SetActive(false);
        page.inDeleteLabel!.SetActive(true);
        page.inDeleteLabel.Transform.LocalScale = Engine.Vector3.One;
        var fill = page.inDeleteLabel.Transform.Find("label_bg/delet_progress_bg/delet_prgress")!.GameObject.GetComponent<Engine.UI.Image>()!;
        var tween = Engine.Tweening.UITweens.TweenFillAmount(fill, 1, 1000f);
        host.StepFrames(10);
        Report(ci, "settings_deletion_bar", FrameTimes.Measure(host.Step, frames), frames);
        tween.Kill();
        return 0;
    }

    static void Report(CultureInfo ci, string name, FrameTimes t, int frames)
    {
        Console.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {t.MeanMs:F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {t.P99Ms:F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {t.AllocatedBytes / frames} bytes"));
    }
}
