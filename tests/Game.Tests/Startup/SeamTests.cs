/*
 * Checks the static members of hub classes through which lower layers call code they do not know:
 * a real start must fill them, and until then they must refuse a call. SeamTests runs the real
 * start and looks for members left over, SeamCheckTests tries the finder on a small hub of its own
 * and then calls the game's placeholders, and SeamDeclarationTests reflects over the game assembly
 * for slots the check would miss. The members are process-wide, so the tests that want
 * placeholders call GameReset.Run first, while those that want filled ones keep a start running.
 */
using System.Reflection;
using Game.Tests.Home;
using Xunit;
using Game.Startup;
using Engine.Assets;

namespace Game.Tests.Startup;

[Collection("Startup")]
public sealed class SeamTests
{
    [Fact]
    public void The_real_start_to_the_home_screen_leaves_no_seam_unfilled()
    {
        using var run = HomeStart.StartOnHome();
        // The assembly searched is the one of StartupWiring, not this one, whose FixtureHub holds
        // unfilled seams on purpose.
        var unfilled = Seams.FindUnfilled(typeof(StartupWiring).Assembly);
        Assert.True(unfilled.Count == 0, "unfilled seams: " + string.Join(", ", unfilled));
    }

    [Fact]
    public void The_UI_neighbours_of_the_real_start_answer_from_the_game_state()
    {
        using var run = HomeStart.StartOnHome();
        var n = UiEnvironment.Game;
        // Both values are tried, so a neighbour that answers with a constant fails for one of
        // them.
        foreach (var on in new[] { true, false })
        {
            // the currency bar opens with the new tutorial, the back key waits out the colour tutorial
            GameGlobal.IsUseNewTut = on;
            Game.Board.GridCenter.turColorMode = on;
            Assert.Equal(on, n.IsUseNewTut);
            Assert.Equal(on, n.TurColorMode);
        }
        // a panel closing over the board keeps it paused while the roaming gift's mask is up
        var roam = Assert.IsType<Game.Economy.RoamVideoPanel>(PanelManager.instance!.OpenPanelByName("RoamVideoPanel"));
        run.Frames(2);
        foreach (var on in new[] { true, false })
        {
            roam.maskall!.SetActive(on);
            Assert.Equal(on, n.RoamVideoMaskState(roam));
        }
        PanelManager.instance.ClosePanel("RoamVideoPanel", false, true);
        // the home page's pop-up list, the battle pass of the running season, the settings page
        Assert.Same(Game.Home.MainPanel.GetInstance()!.basePanels, n.HomePopups);
        // The manager is asked directly and through the seam and the two answers are compared, so
        // the test holds with or without a running season.
        var pass = Single<Game.BattlePass.BattlePassManager>.m_Instance;
        Assert.Equal(pass.CheckCurHaveBattlePass(), n.CheckCurHaveBattlePass());
        Assert.Equal(pass.GetCurBattlePassId(), n.GetCurBattlePassId());
        Assert.IsType<Game.Settings.SettingPanel>(n.OpenSettingPanel());
    }
}

/// <summary>A hub of this test assembly: one seam of each kind, filled or not.</summary>
[SeamHub]
public static class FixtureHub
{
    /// <summary>
    /// The marker interface IUnfilledSeam is what makes an object count as a placeholder; a
    /// delegate gets its mark from Seams.Unfilled instead.
    /// </summary>
    sealed class NoService : IDisposable, IUnfilledSeam { public void Dispose() { } }

    public static Func<int> Filled = () => 1;
    public static Func<int> Unfilled = Seams.Unfilled<Func<int>>(() => 0);
    public static IDisposable Service = new NoService();
    public static Action Property { get; set; } = Seams.Unfilled<Action>(() => { });
    /// <summary>
    /// An empty observer is no placeholder: null is not reported by the check.
    /// </summary>
    public static Action? Observer;
    /// <summary>
    /// Holds a placeholder but is readonly, so no start could fill it; the check must leave it out.
    /// </summary>
    public static readonly Func<int> Fixed = Seams.Unfilled<Func<int>>(() => 0);
    public static int NotASeam;
}

public sealed class SeamCheckTests
{
    [Fact]
    public void The_check_names_every_seam_that_holds_a_placeholder_and_nothing_else()
    {
        var unfilled = Seams.FindUnfilled(typeof(FixtureHub).Assembly);
        // The names come in alphabetical order, not in the order of declaration, which would put
        // Unfilled first and Property last.
        Assert.Equal(new[] { "FixtureHub.Property", "FixtureHub.Service", "FixtureHub.Unfilled" }, unfilled);
        var e = Assert.Throws<UnfilledSeamsException>(() => Seams.RequireFilled(typeof(FixtureHub).Assembly));
        Assert.Contains("FixtureHub.Service", e.Message, StringComparison.Ordinal);
        Assert.Equal(unfilled, e.Seams);
    }

    /// <summary>
    /// After the reset every seam holds its placeholder again; each one, and each member of a placeholder object,
    /// must refuse the call with the seam's own name rather than do nothing.
    /// </summary>
    [Fact]
    public void Every_placeholder_of_the_game_throws_naming_its_own_seam()
    {
        GameReset.Run();
        var game = typeof(StartupWiring).Assembly;
        var unfilled = Seams.FindUnfilled(game);
        // Guards the loop below: if the reset left no placeholder in place, nothing would be
        // called and the test would pass for no reason.
        Assert.Contains("UiNeighbourHooks.OpenBattlePassFromDialog", unfilled);
        var silent = new List<string>();
        foreach (var hub in Seams.Hubs(game))
            foreach (var (name, value) in SeamValues(hub))
            {
                if (!Seams.IsPlaceholder(value)) continue;
                var seam = hub.Name + "." + name;
                // A delegate is one call; a placeholder object gives one call for each method of
                // its interfaces, the marker aside. Both DynamicInvoke and Invoke wrap what the
                // target throws in a TargetInvocationException, so the catches below look at the
                // inner exception.
                var calls = value is Delegate d
                    ? new[] { (seam, (Action)(() => d.DynamicInvoke(Defaults(d.Method.GetParameters())))) }
                    : value!.GetType().GetInterfaces().Where(i => i != typeof(IUnfilledSeam))
                        .SelectMany(i => i.GetMethods())
                        .Select(m => (seam + " " + m.Name, (Action)(() => m.Invoke(value, Defaults(m.GetParameters()))))).ToArray();
                foreach (var (what, call) in calls)
                {
                    // The Add is reached only when the call returns, which means the placeholder
                    // swallowed it.
                    try { call(); silent.Add(what + ": did nothing"); }
                    catch (TargetInvocationException e) when (e.InnerException is SeamNotFilledException nf)
                    {
                        if (nf.Seam != seam) silent.Add(what + ": names " + nf.Seam);
                    }
                    catch (TargetInvocationException e) { silent.Add(what + ": threw " + e.InnerException?.GetType().Name); }
                }
            }
        Assert.True(silent.Count == 0, "placeholders that do not refuse with their seam's name:\n" + string.Join("\n", silent));
    }

    static IEnumerable<(string Name, object? Value)> SeamValues(Type hub)
    {
        // Constants are skipped but readonly fields are read, unlike in Slots below.
        foreach (var f in hub.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (!f.IsLiteral) yield return (f.Name, f.GetValue(null));
        foreach (var p in hub.GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                yield return (p.Name, p.GetValue(null));
    }

    static object?[] Defaults(ParameterInfo[] ps) => ps.Select(p =>
    {
        // A ref or out parameter has a by-ref type that cannot be instantiated, so its element
        // type is used. Parameters (string, int, out bool) give null, 0, false.
        var t = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }).ToArray();

    [Fact]
    public void Every_hub_of_the_game_is_searched()
    {
        var hubs = Seams.Hubs(typeof(StartupWiring).Assembly).Select(t => t.Name).ToArray();
        // Superset lets further hubs pass but fails when a named one is gone, for instance because
        // it lost its SeamHub attribute and so dropped out of the checks.
        Assert.Superset(new HashSet<string> { "GameServices", "HomeWorld", "LevelServices", "SaveHooks", "PictureTextHooks",
            "AssetServices", "UiEnvironment", "SdkEnvironment", "FoundationServices", "GoldFlyServices", "AgentSprites",
            "FestivalTable", "SelectPanel", "UiNeighbourHooks" }, hubs.ToHashSet());
    }
}

/// <summary>Every slot a lower layer calls through is either checked at start or says why it needs no filling.</summary>
public sealed class SeamDeclarationTests
{
    const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Public static settable members of delegate or interface type: "Type.Member" with the member.</summary>
    static IEnumerable<(Type Type, MemberInfo Member, Type Of)> Slots(Type t)
    {
        // Readonly fields are left out because nothing can fill them later. The member's type is
        // not filtered here; the callers do that, one for delegates and interfaces, the other for
        // delegates alone.
        foreach (var f in t.GetFields(Statics))
            if (!f.IsLiteral && !f.IsInitOnly) yield return (t, f, f.FieldType);
        foreach (var p in t.GetProperties(Statics))
            if (p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                yield return (t, p, p.PropertyType);
    }

    static object? Value(MemberInfo m) => m is FieldInfo f ? f.GetValue(null) : ((PropertyInfo)m).GetValue(null);

    static readonly Assembly Game = typeof(StartupWiring).Assembly;

    [Fact]
    public void Every_seam_starts_as_a_placeholder_or_is_marked_optional()
    {
        GameReset.Run();
        var silent = new List<string>();
        foreach (var hub in Seams.Hubs(Game))
        {
            // Runs the hub's static initialisers if they have not run yet, so that the values read
            // next are its start values.
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(hub.TypeHandle);
            foreach (var (t, m, of) in Slots(hub))
                if ((typeof(Delegate).IsAssignableFrom(of) || of.IsInterface) && !m.IsDefined(typeof(OptionalSeamAttribute))
                    && !Seams.IsPlaceholder(Value(m)))
                    silent.Add(t.Name + "." + m.Name);
        }
        Assert.True(silent.Count == 0, "seams with a silent start value, neither a placeholder nor marked optional: " + string.Join(", ", silent));
    }

    [Fact]
    public void No_public_static_delegate_slot_lies_outside_a_hub()
    {
        // The hidden classes behind lambdas keep delegates in public static fields too; they carry
        // CompilerGenerated and are left out, since they are no slots to fill.
        var outside = AssemblyTypes.Of(Game)
            .Where(t => !t.IsDefined(typeof(SeamHubAttribute), false) && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .SelectMany(Slots).Where(s => typeof(Delegate).IsAssignableFrom(s.Of))
            .Select(s => s.Type.FullName + "." + s.Member.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.True(outside.Length == 0, $"{outside.Length} public static delegate slots outside any hub (the start-up check does not see them):\n" + string.Join("\n", outside));
    }
}
