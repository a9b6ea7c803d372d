/*
 * Checks the singletons that live outside the scene: Single slots, the managers built on
 * BaseManager, SingleInstanceMode, and the GameReset that empties them together with other static
 * state. Small private types stand for real managers and modes, each with a static slot of its
 * own. Those slots outlive a test, so tests that count set-ups use a type of their own or a
 * directly built object.
 */
using Xunit;

namespace Game.Tests.Foundation;

public class SingletonTests
{
    /// <summary>
    /// The count is static, so a second construction shows even if its object were thrown away.
    /// </summary>
    private sealed class Counted
    {
        public static int Constructed;
        public Counted() => Constructed++;
    }

    // Follows the idempotent-Init convention and counts real set-ups.
    private sealed class ConventionManager : BaseManager<ConventionManager>
    {
        public int SetUps;
        public override bool Init(object[]? pParas)
        {
            // Returning early keeps the count and state of the first set-up. The base call below
            // sets the flag, and without it each Init would set up again.
            if (m_IsInit) return true;
            SetUps++;
            return base.Init(pParas);
        }
    }

    /// <summary>
    /// Overrides nothing, so the base class defaults can be seen through it.
    /// </summary>
    private sealed class PlainManager : BaseManager<PlainManager> { }

    private sealed class OtherManager : BaseManager<OtherManager> { }

    private sealed class LateManager : BaseManager<LateManager> { public int Value; }

    [Fact]
    public void The_game_reset_empties_managers_of_any_later_type_and_the_static_hubs()
    {
        LateManager.m_Instance.Value = 7;                    // a manager nobody listed anywhere
        var first = LateManager.m_Instance;
        var mode = GoodMode.Instance;
        // a fixed clock, so the reset's own clock is seen to come back
        GameServices.Clock = new Game.Tests.State.TestClock();
        SdkEnvironment.StartDeepLink = "velmora://x";
        LanguageManager.currentLanguageType = LanguageType.german;
        Game.Board.GridCenter.turColorMode = Game.Board.GridCenter.GameOver = Game.Board.GridCenter.tutorialColor = true;   // a run left in the colour tutorial
        // Nothing but the access above made this type known, so the reset finds managers by their
        // use and needs no list to be kept up.
        Assert.Contains("Single<LateManager>", GameReset.Owners);

        GameReset.Run();

        // The reset replaces the objects. A reference taken before Run still points at the old
        // manager, so code must read m_Instance again afterwards.
        Assert.NotSame(first, LateManager.m_Instance);
        Assert.NotSame(mode, GoodMode.Instance);
        Assert.Equal(0, LateManager.m_Instance.Value);
        Assert.IsType<SystemClock>(GameServices.Clock);
        Assert.Null(SdkEnvironment.StartDeepLink);
        Assert.Equal(LanguageType.english, LanguageManager.currentLanguageType);
        Assert.False(Game.Board.GridCenter.turColorMode || Game.Board.GridCenter.GameOver || Game.Board.GridCenter.tutorialColor);
    }

    [Fact]
    public void Single_creates_once_and_keeps_the_instance()
    {
        var a = Single<Counted>.m_Instance;
        var b = Single<Counted>.m_Instance;
        Assert.Same(a, b);
        Assert.Equal(1, Counted.Constructed);
    }

    [Fact]
    public void Each_manager_type_has_its_own_slot()
    {
        Assert.NotNull(Single<PlainManager>.m_Instance);
        Assert.NotNull(Single<OtherManager>.m_Instance);
        // The slot reached through the manager's own name and the one reached through Single hold
        // the same object.
        Assert.Same(PlainManager.m_Instance, Single<PlainManager>.m_Instance);
        Assert.IsType<OtherManager>(Single<OtherManager>.m_Instance);
    }

    [Fact]
    public void Init_is_idempotent_and_can_be_rebuilt_after_the_flag_is_cleared()
    {
        var m = Single<ConventionManager>.m_Instance;
        Assert.True(m.Init(null));
        // A repeated Init still returns true, but its parameters have no effect.
        Assert.True(m.Init(new object[] { 1 }));
        Assert.Equal(1, m.SetUps);
        Assert.True(m.CheckIsInit());

        // Clearing the flag makes the next Init do its work again on the same object, so SetUps
        // goes from 1 to 2.
        m.m_IsInit = false;              // an owner rebuilding the manager
        Assert.True(m.Init(null));
        Assert.Equal(2, m.SetUps);
    }

    [Fact]
    public void Base_defaults()
    {
        // Built directly and not taken from the slot, so no other use of the type can have set its
        // flag already.
        var m = new PlainManager();
        Assert.False(m.CheckIsInit());
        Assert.Equal(string.Empty, m.Serialize());
        Assert.True(m.Exit());
        m.Update(1f);
        m.DeSerialize("x");
        m.ParseText("x");
        Assert.False(m.CheckIsInit());     // none of them initialises
        Assert.True(m.Init(null));
        Assert.True(m.CheckIsInit());
    }

    /// <summary>
    /// Has the one constructor shape the base accepts: private and without parameters. The two
    /// types that follow each break one half of that rule.
    /// </summary>
    private sealed class GoodMode : SingleInstanceMode<GoodMode>
    {
        public int Initialized;
        private GoodMode() { }
        public override void Initialize() => Initialized++;
    }

    private sealed class PublicCtorMode : SingleInstanceMode<PublicCtorMode>
    {
        public PublicCtorMode() { }
    }

    private sealed class ParamCtorMode : SingleInstanceMode<ParamCtorMode>
    {
        private ParamCtorMode(int x) { _ = x; }
    }

    [Fact]
    public void SingleInstanceMode_initialises_again_only_after_Dispose()
    {
        var a = GoodMode.Instance!;
        var b = GoodMode.Instance!;
        Assert.Same(a, b);
        Assert.Equal(1, a.Initialized);
        a.Dispose();
        // Dispose does not replace the object. It only makes the next read of Instance run
        // Initialize again, so the count reaches 2 on the same reference.
        Assert.Same(a, GoodMode.Instance);
        Assert.Equal(2, a.Initialized);
    }

    [Fact]
    public void SingleInstanceMode_refuses_wrong_constructors()
    {
        // The check runs when Instance is read, not when the type is declared, so a wrong
        // constructor shows up only on first use.
        var e1 = Assert.Throws<InvalidOperationException>(() => PublicCtorMode.Instance);
        Assert.Equal($"Type {typeof(PublicCtorMode)} must have only one constructor which is private and no parameters required", e1.Message);
        Assert.Throws<InvalidOperationException>(() => ParamCtorMode.Instance);
    }
}
