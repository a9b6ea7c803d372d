/*
 * Drives the offer detail dialog on a simulated screen and checks its page index, scroll position
 * and colours after taps and messages. Both tests start from Open, which reaches the dialog
 * through another panel's info button, and read the two dots and two arrows as one tuple from
 * Looks. The UI host and the economy environment live for one test and are released in reverse
 * order of creation.
 */
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The offer detail dialog: its two pages, dots and arrows, tapped and swiped as a player would.</summary>
[Collection("Save store")]
public sealed class PurchaseDetailTests : IDisposable
{
    readonly UiTestHost _ui = new();
    readonly EconomyTestEnv _env = new(withBar: false);

    public void Dispose()
    {
        _env.Dispose();
        _ui.Dispose();
    }

    PurchaseDetaiLabel Open()
    {
        var bound = _ui.PM.OpenPanel<BoundLabel>();
        _ui.StepSeconds(0.5);
        _ui.Tap(bound.Named("_btn_quest")!, 2);             // the buff panel's info button
        return (PurchaseDetaiLabel)_ui.PM.GetBasePanel("PurchaseDetaiLabel")!;
    }

    /// <summary>
    /// Compares the colour now on the image with the component's completed colour, so it reads what
    /// is drawn and not a flag.
    /// </summary>
    static bool Completed(DoubleColorMono m) => m.GetComponent<Engine.UI.Image>()!.Color == m.completedColor;

    /// <summary>
    /// The order is first dot, second dot, dcmleft, dcmright. An arrow has the completed colour
    /// when no page is left its way: page 0 gives (true, false, false, true), page 1 the opposite.
    /// </summary>
    static (bool, bool, bool, bool) Looks(PurchaseDetaiLabel d) =>
        (Completed(d.hor!.GetChild(0).GetComponent<DoubleColorMono>()!), Completed(d.hor.GetChild(1).GetComponent<DoubleColorMono>()!),
         Completed(d.dcmleft!), Completed(d.dcmright!));

    [Fact]
    public void Pages_dots_and_arrows_follow_the_taps_and_stop_at_either_end()
    {
        var d = Open();
        Assert.Equal(2, d.scrollRect!.Content!.ChildCount);
        Assert.False(d.Named("bg")!.Transform.FindChild("game2")!.GameObject.ActiveSelf);
        Assert.Equal("Try our other games too!", d.Named("bg")!.Transform.FindChild("content")!.GetComponent<Engine.UI.Text>()!.TextValue);
        // during the enter animation the view is held on the first page
        d.scrollRect.HorizontalNormalizedPosition = 1;
        _ui.Step(1);
        Assert.Equal(0f, d.scrollRect.HorizontalNormalizedPosition, 3);
        _ui.StepSeconds(0.6);
        Assert.False(d.setTrue);
        Assert.Equal((true, false, false, true), Looks(d));

        // _btn_left is the arrow that goes forward, from page 0 to page 1.
        _ui.Tap(d.Named("_btn_left")!, 2);
        _ui.StepSeconds(1);
        Assert.Equal(1, d.curIndex);
        Assert.Equal((false, true, true, false), Looks(d));
        Assert.Equal(1f, d.scrollRect.HorizontalNormalizedPosition, 2);
        _ui.Tap(d.Named("_btn_left")!, 2);                  // already on the last page
        Assert.Equal(1, d.curIndex);
        _ui.Tap(d.Named("_btn_right")!, 2);
        _ui.StepSeconds(1);
        Assert.Equal(0, d.curIndex);
        Assert.Equal(0f, d.scrollRect.HorizontalNormalizedPosition, 2);
        _ui.Tap(d.Named("_btn_right")!, 2);
        Assert.Equal((0, (true, false, false, true)), (d.curIndex, Looks(d)));
    }

    [Fact]
    public void A_settled_swipe_updates_the_dots_and_closing_pays_nothing_unless_the_template_says_so()
    {
        var d = Open();
        _ui.StepSeconds(0.6);
        MessageCenter.SendMessage((int)MessageID.IP0, 1);
        Assert.Equal((1, (false, true, true, false)), (d.curIndex, Looks(d)));
        // Only indexes 0 and 1 exist, so 5 must leave the page where it was.
        MessageCenter.SendMessage((int)MessageID.IP0, 5);
        Assert.Equal(1, d.curIndex);
        long tokens = _env.D.GetToken();
        _ui.Tap(d.Named("_btn_close")!, 2);
        _ui.StepSeconds(0.5);
        Assert.False(_ui.PM.IsOpened("PurchaseDetaiLabel"));
        Assert.Equal(tokens, _env.D.GetToken());
    }
}
