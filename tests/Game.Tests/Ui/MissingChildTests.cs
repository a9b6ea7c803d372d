using Engine;
using Engine.Assets;
using Xunit;

namespace Game.Tests.Ui;

[Collection("Startup")]
public class MissingChildTests
{
    const string Missing = "has no child";

    [Fact]
    public void A_renamed_template_node_is_reported_with_its_path_and_panel_when_the_player_opens_the_panel()
    {
        using var run = Game.Tests.Home.HomeStart.StartOnHome();
        var pm = PanelManager.instance!;
        var pointer = new ScriptedPointer(run.Host);
        // the real start's panels and the home screen find every part they are built with
        Assert.DoesNotContain(run.Logs, l => l.Type == LogType.Error && l.Message.Contains(Missing, StringComparison.Ordinal));

        // the buff panel's template with one node renamed, as an edit of the template would leave it
        var json = File.ReadAllText(Repo.PanelTemplate("BoundLabel"));
        Assert.Contains("\"name\": \"abnormal\"", json);
        AssetBundleManager.gameObjectDic["BoundLabel"] = Template.Load("BoundLabel", json.Replace("\"name\": \"abnormal\"", "\"name\": \"abnormal2\"", StringComparison.Ordinal));
        var bar = pm.GetBasePanel("CurrencyPanel")!;
        pointer.Tap(bar.Named("_btn_buff")!.Transform.GetPath(), 3);
        run.Frames(30);

        var panel = pm.GetBasePanel("BoundLabel")!;
        var row = panel.panel!.Transform.Find("Animation/ShowBack/shadow/scroll/Viewport/Content/doubleStarBuff")!;
        var errors = run.Logs.Where(l => l.Type == LogType.Error && l.Message.Contains(Missing, StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.Equal(new[] { $"'{row.GetPath()}' has no child 'obj/abnormal/Time/time'" }, errors);
        Assert.Contains("/BoundLabel/", row.GetPath());
    }
}
