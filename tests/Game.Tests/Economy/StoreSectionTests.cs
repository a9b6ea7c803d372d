/*
 * Builds small store sections in a live UI host and checks what StoreContentType does with them.
 * Section makes a section with one header row under a shared content rect, and Item makes an offer
 * row under that same rect. UpdateOrder then has to move the offer into the section's own list and
 * children. RefreshHeight and UpdateActive are checked against positions worked out by hand.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>Store sections on their own: the offers' placement by configured order, heights and row visibility.</summary>
[Collection("Save store")]
public sealed class StoreSectionTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in order, so the UI host exists before the offer environment. xUnit
    /// creates a new instance for each case, so no case sees another's rows or orders.
    /// </summary>
    readonly UiTestHost _ui = new();
    readonly OfferTestEnv _env = new(withBar: false);
    readonly RectTransform _content;

    public StoreSectionTests()
    {
        var layer = _ui.PM.GetPanelLayer(PanelLayer.SortFourth).Transform;
        _content = HomeUi.Rect(layer, "Content", new Vector2(1080, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
    }

    /// <summary>
    /// Tears down in reverse order of creation, the environment before the UI host.
    /// </summary>
    public void Dispose()
    {
        _env.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// The "active" child carries the ActiveMono and has the row's own size, which is the height
    /// the visibility bounds are measured from.
    /// </summary>
    static RectTransform Row(Transform parent, string name, float height)
    {
        var row = HomeUi.Rect(parent, name, new Vector2(1000, height), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        HomeUi.Rect(row, "active", new Vector2(1000, height), Vector2.Zero, HomeUi.Center).GameObject.AddComponent<ActiveMono>();
        return row;
    }

    /// <summary>
    /// The header row, type and fixed flag are in place before Init runs, so keep Init last.
    /// fixedHeight becomes the rect's starting height and matters to the tests only when isFixed is
    /// set.
    /// </summary>
    StoreContentType Section(SCType type, float headerHeight = 60, bool isFixed = false, float fixedHeight = 0)
    {
        var rt = HomeUi.Rect(_content, type.ToString(), new Vector2(1080, fixedHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        Row(rt, "head", headerHeight);
        var sec = rt.GameObject.AddComponent<StoreContentType>();
        sec.sCType = type;
        sec.isFixedHeight = isFixed;
        sec.Init();
        return sec;
    }

    /// <summary>
    /// The order is written to the configured unit, not the row, so it must be set before
    /// UpdateOrder. With an unknown name no unit is found and the order argument has no effect.
    /// </summary>
    PurchaseBaseMono Item(string shortName, int order, float height = 200)
    {
        var row = Row(_content, shortName, height);
        var item = row.GameObject.AddComponent<PurchaseGiftmono>();
        item.instanceID = OfferTestEnv.P + shortName;
        if (_env.M.GetPurchaseUnitByID(item.instanceID) is { } u) u.order = order;
        return item;
    }

    public static TheoryData<int[], int[]> Orders => new()
    {
        { new[] { 5, 3, 4 }, new[] { 3, 4, 5 } },
        { new[] { 5, 3, 2 }, new[] { 2, 3, 5 } },
        { new[] { 4, 4, 1 }, new[] { 1, 4, 4 } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Offers_take_their_place_by_configured_order_and_ties_go_behind(int[] arriving, int[] shown)
    {
        var sec = Section(SCType.SC_HOT);
        var names = new[] { "beginnergift", "advancedgift", "mastergift" };
        var items = arriving.Select((o, i) => Item(names[i], o)).ToList();
        foreach (var item in items) sec.UpdateOrder(item);
        Assert.Equal(shown, sec.purchaseBaseMonos!.Select(StoreContentType.GetOrder));
        // the children follow the list, after the header
        Assert.Equal(sec.purchaseBaseMonos!.Select(i => i.GameObject.Name), Enumerable.Range(1, 3).Select(i => sec.Transform.GetChild(i).GameObject.Name));
        // For 4, 4, 1 the last arrival goes to the front, leaving the first 4 at index 1 and the
        // second behind it.
        if (arriving[0] == arriving[1]) Assert.Same(items[0], sec.purchaseBaseMonos![1]);
    }

    /// <summary>
    /// The lost offer's 0 sorts ahead of 2, and its second UpdateOrder adds no entry. A
    /// fixed-height section keeps its list empty, but not null.
    /// </summary>
    [Fact]
    public void An_offer_without_a_unit_counts_as_order_0_and_an_item_is_placed_once()
    {
        var sec = Section(SCType.SC_VALUE);
        var a = Item("beginnergift", 2);
        var lost = Item("nosuchgift", 0);
        sec.UpdateOrder(a);
        sec.UpdateOrder(lost);
        sec.UpdateOrder(lost);
        Assert.Equal(new[] { lost, a }, sec.purchaseBaseMonos);
        var fixedSection = Section(SCType.SC_COIN, isFixed: true, fixedHeight: 400);
        fixedSection.UpdateOrder(Item("advancedgift", 1));
        Assert.Empty(fixedSection.purchaseBaseMonos!);
    }

    [Fact]
    public void Heights_stack_header_and_rows_a_lone_header_switches_its_section_off_and_the_coin_section_keeps_a_spare_strip()
    {
        var offers = Section(SCType.SC_HOT);
        Assert.Equal(0f, offers.RefreshHeight());
        Assert.False(offers.GameObject.ActiveSelf);
        Assert.Equal(0f, offers.RefreshHeight());

        // The header-only refresh switched the section off, so it is turned on by hand before
        // offers arrive. The expected 540 is 15 above and below, the 60 header, two 200 rows and a
        // gap of 25 before each. Tops therefore fall at 15, 15 + 60 + 25 = 100 and 100 + 200 + 25
        // = 325, negative because y runs downwards.
        offers.GameObject.SetActive(true);
        offers.UpdateOrder(Item("beginnergift", 1));
        offers.UpdateOrder(Item("advancedgift", 2));
        Assert.Equal(30 + 60 + 400 + 50, offers.RefreshHeight());
        Assert.Equal(540f, offers.GetRectTranform().SizeDelta.Y);
        Assert.Equal(new[] { -15f, -100f, -325f }, Enumerable.Range(0, 3).Select(i => ((RectTransform)offers.Transform.GetChild(i)).AnchoredPosition.Y));

        // The coin section reports 180 less than its 900 rect, while another fixed section reports
        // its full height.
        Assert.Equal(720f, Section(SCType.SC_COIN, isFixed: true, fixedHeight: 900).RefreshHeight());
        Assert.Equal(900f, Section(SCType.SC_TICKET, isFixed: true, fixedHeight: 900).RefreshHeight());
    }

    [Fact]
    public void An_offer_placed_last_moves_the_list_by_the_height_it_gained()
    {
        var sec = Section(SCType.SC_HOT);
        _content.SizeDelta = new Vector2(1080, 100);
        var p = _content.LocalPosition;
        sec.UpdateOrder(Item("beginnergift", 1));
        // sections now sum to 30 + 60 + 200 + 25 = 315; the content was 100 high
        Assert.Equal(p.Y + 215f, _content.LocalPosition.Y, 2);
    }

    /// <summary>
    /// Both limits are inclusive: exactly one row height past an edge still shows, one unit more
    /// hides.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(false, 1f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 1f, false)]
    public void A_row_is_shown_while_it_lies_within_one_row_height_of_the_screen(bool aboveTop, float beyond, bool shown)
    {
        // The header is the only row here, so it is the first active mono. Its 100 height is
        // scaled by the screen's height ratio, capped at 1, to match the limit in screen units.
        var sec = Section(SCType.SC_HOT, headerHeight: 100);
        var mono = sec.GetActiveMonos()[0];
        float h = 100f * MathF.Min(1f, ScreenManager.GetHeightFanBili());
        float y = aboveTop ? Screen.Height + h + beyond : -h - beyond;
        var pos = mono.Transform.Position;
        mono.Transform.Position = new Vector3(pos.X, y, pos.Z);
        sec.UpdateActive();
        Assert.Equal(shown, mono.GameObject.ActiveSelf);
    }
}
