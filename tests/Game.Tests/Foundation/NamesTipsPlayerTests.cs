/*
 * Tests random name drawing, floating tips and drag steering against live engine objects. The name
 * tests load small tables into the process-wide localization singleton through Texts, then draw
 * from a fresh NameManager. The tip and steering tests open a TestHost first, build their own
 * scene objects, and advance time by passing explicit seconds to Update or Run, so no real clock
 * is involved. Since the singleton and the bundle service outlive a test, each test sets up the
 * state it needs before using it.
 */
using Engine;
using Engine.UI;
using Xunit;
using Lang = Game.Foundation.LocalLanguage;

namespace Game.Tests.Foundation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that use the same
/// global engine state from overlapping.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public class NamesTipsPlayerTests
{
    static LocalizationManager Texts(Lang language)
    {
        var loc = Single<LocalizationManager>.m_Instance;
        // The singleton may still hold these tables from an earlier test, so they are removed
        // before being loaded again.
        loc.mLocalDataDictionary.Remove("single_t");
        loc.mLocalDataDictionary.Remove("match_t");
        // Rows end in CRLF and columns are split by tabs. The header names the columns, and the
        // first column is the id that a draw reports.
        loc.LoadTextResByStringData("single_t", "id\tcn\ten\r\n1\t甲\tAnn\r\n2\t乙\tBob\r\n3\t丙\tCid");
        loc.LoadTextResByStringData("match_t", "id\tcf\tcl\tef\tel\r\n7\t王\t明\tJohn\tSmith");
        loc.mSystemLanguage = language;
        return loc;
    }

    [Fact]
    public void Single_names_do_not_repeat_until_given_back()
    {
        Texts(Lang.English);
        var names = new NameManager();
        names.Init(null);
        names.ParseText("single_t");
        var drawn = new Dictionary<int, string>();
        // The pattern "is var n" always matches; it is there to make the draw and capture the name
        // before id is read as the key. Add throws on a repeated key, so a repeated id fails the
        // test.
        for (int i = 0; i < 3; i++) drawn.Add(names.GetSingleName(out int id) is var n ? id : 0, n);
        Assert.Equal(new Dictionary<int, string> { [1] = "Ann", [2] = "Bob", [3] = "Cid" }, drawn);

        using (var logs = new LogCapture())
        {
            Assert.Equal("", names.GetSingleName(out int none));   // all drawn: row -1 is looked up and missed
            Assert.Equal(-1, none);
            Assert.NotEmpty(logs.Messages);
        }
        // Only id 2 is available again, which makes the next random draw certain to be Bob.
        names.Back(2);
        Assert.Equal("Bob", names.GetSingleName(out _));

        Texts(Lang.Chinese);
        // Reset makes all three names available again, so any of them may come up.
        names.Reset();
        Assert.Contains(names.GetSingleName(out _), new[] { "甲", "乙", "丙" });

        // No Reset follows this switch, so the exception shows that the language is consulted
        // during the draw itself.
        Texts(Lang.Japanese);
        Assert.Throws<KeyNotFoundException>(() => names.GetSingleName(out _));
    }

    /// <summary>
    /// The table has one row, so the draw is predictable. German has no columns of its own and gets
    /// the ef and el values.
    /// </summary>
    [Theory]
    [InlineData(Lang.Chinese, "王明")]
    [InlineData(Lang.English, "JohnSmith")]
    [InlineData(Lang.German, "JohnSmith")]
    public void Match_names_join_first_and_last_without_a_separator(Lang language, string expected)
    {
        Texts(language);
        var names = new NameManager();
        names.Init(null);
        names.ParseMatchText("match_t");
        Assert.Equal(expected, names.GetMatchName());
    }

    /// <summary>
    /// Builds the smallest hierarchy a tip needs: a root under a canvas, and a template with a
    /// CanvasGroup and a "des" text child. Call it with a TestHost open.
    /// </summary>
    static (TipsManager Tips, GameObject Root) Tips()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var root = new GameObject("TipsRoot", typeof(RectTransform));
        root.Transform.SetParent(canvas.Transform, false);
        // The template is not parented to the root, so the root's child count covers only the tips
        // made from it.
        var template = new GameObject("tips", typeof(RectTransform));
        template.AddComponent<CanvasGroup>();
        template.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 10);
        var des = new GameObject("des", typeof(RectTransform));
        des.Transform.SetParent(template.Transform, false);
        // its own face: the process-wide default font may have been unloaded with its bundle by another test
        des.AddComponent<Text>().Font = Engine.Text.Font.FromFile(FontFile());
        // a tip plays its sound through the bundles seam: the real one, with no asset store to find sounds in
        FoundationServices.Bundles = new FoundationBundles(() => null);
        var tips = new TipsManager { tipsRoot = root, mTipsTemplate = template };
        return (tips, root);
    }

    static string FontFile()
    {
        // Walks up from the test binaries to the folder holding the solution file. If there is
        // none, d ends up null and the next statement throws.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
        return Path.Combine(d!.FullName, "content", "fonts", "NotoSansCJK-SC-Regular.otf");
    }

    [Fact]
    public void Tips_rise_fade_in_their_last_share_and_remove_themselves()
    {
        using var host = new TestHost();
        var (tips, root) = Tips();
        // These three tips pass false as the third argument and pile up; the next one passes true,
        // which clears them and leaves one entry in the list.
        for (int i = 0; i < 3; i++) tips.Add("old " + i, 5f, false, 0, 100, 1, 0, 0.5f);
        tips.Add("hello", 2f, true, 0f, 100f, 1f, 0f, 0.5f);
        host.Host.Step();                                   // destroyed tips leave at the end of the frame
        Assert.Single(tips.tipsList);
        Assert.Equal(1, root.Transform.ChildCount);
        var unit = tips.tipsList[0];
        var text = unit.obj.ExtFindChild("des")!.GetComponent<Text>()!;
        Assert.Equal("hello", text.TextValue);
        // The width comes from the template, while the height is the text's preferred height plus
        // 20, replacing the template's 10.
        Assert.Equal(new Vector2(300f, text.PreferredHeight + 20f), unit.obj.GetComponent<RectTransform>()!.SizeDelta);

        var samples = new List<(float Y, float A)>();
        for (int i = 0; i < 20; i++)
        {
            // Sample i is taken after (i + 1) * 0.1 s. The fade covers half of the 2 s: it shows
            // 0.9 at sample 9 and reaches 0 at sample 18. The twentieth update removes the tip,
            // leaving 19 samples.
            tips.Update(0.1f);
            if (tips.tipsList.Count > 0) samples.Add((unit.obj.Transform.LocalPosition.Y, unit.cg!.Alpha));
        }
        Assert.Empty(tips.tipsList);                         // done after 2 s, together with the fade
        Assert.Equal(19, samples.Count);
        Assert.Equal(50f, samples[9].Y, 3);                  // halfway up after 1 s ...
        Assert.Equal(0.9f, samples[9].A, 3);                 // ... where the fade has just begun
        Assert.Equal(1f, samples[8].A);
        Assert.Equal(95f, samples[18].Y, 3);
        Assert.Equal(0f, samples[18].A, 3);
        host.Host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// The angle is signed: from +z toward +x is positive, the reverse negative, and exact
    /// opposites give +180. The length of the vectors does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    public void Included_angle_in_the_ground_plane(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, PlayerRotater.GetIncludedAngleInXZ(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void Dragging_turns_the_unit_toward_the_drag_and_it_walks_forward()
    {
        using var host = new TestHost();
        var area = new GameObject("area", typeof(RectTransform));
        var unit = new GameObject("unit");
        // The unit turns at 90 degrees per second and walks at 2 units per second; the expected
        // times and distances below follow from these.
        var ctrl = new PlayerCtrl(area, 10f, unit, 90f, 2f);
        ctrl.Begin();
        var l = UGUIEventListener.Get(area);
        PointerEventData At(float x, float y) => new(null) { Position = new Vector2(x, y) };

        // The listener's handlers are invoked directly, so no raycasting or real pointer input
        // takes part.
        l.onBeginDrag!(area, At(100, 100));
        l.onDrag!(area, At(105, 100));                       // 5 px: too short to steer, but becomes the last point
        Assert.Equal(new Vector3(105, 100, 0), ctrl.mLastPoint);
        Assert.False(ctrl.mRotater.mLerp.isHaveStart());
        // The distance counts from the last point, 105, not from the start of the drag: 20 px,
        // above the 10 given to the constructor.
        l.onDrag!(area, At(125, 100));                       // to screen right: a quarter turn to world +x
        Assert.True(ctrl.mRotater.mLerp.isHaveStart());
        Assert.Equal(1f, ctrl.mRotater.mLerp.mfAllTime, 3); // 90 degrees at 90 degrees per second

        // Walking is switched off during the turn; otherwise the unit would drift along a curve
        // and the position checked below would be wrong.
        ctrl.CloseMove();
        ctrl.Run(0.5f);
        Assert.Equal(45f, unit.Transform.EulerAngles.Y, 2);
        // The new speed applies to a turn already under way: the duration is recomputed from the
        // angle still left, 45 / 180 = 0.25 s.
        ctrl.SetRotateSpeed(180f);                           // the remaining 45 degrees take a quarter second
        Assert.Equal(0.25f, ctrl.mRotater.mLerp.mfAllTime, 3);
        ctrl.Run(0.25f);
        Assert.Equal(90f, unit.Transform.EulerAngles.Y, 2);
        Assert.True(ctrl.mRotater.Run(1f));                  // complete, holding the final angle
        Assert.Equal(90f, unit.Transform.EulerAngles.Y, 2);

        ctrl.OpenMove();
        ctrl.Run(0.5f);
        // Half a second at 2 units per second covers 1 unit.
        Assert.Equal(1f, unit.Transform.Position.X, 3);      // forward is now +x
        Assert.Equal(0f, unit.Transform.Position.Z, 3);

        l.onEndDrag!(area, At(0, 0));
        Assert.Equal(Vector3.Zero, ctrl.mLastPoint);
        ctrl.CloseCtrl();
        l.onDrag!(area, At(500, 500));
        Assert.Equal(0.25f, ctrl.mRotater.mLerp.mfAllTime, 3);   // steering off: no new turn
    }
}
