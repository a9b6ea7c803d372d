/*
 * Animates the scenery of battle-pass scenes through enter and exit hooks that do nothing in the
 * base class. BattlePassAni5 builds one tween chain per light on first entry, pauses the chains on
 * exit and resumes them on the next entry. BattlePassAni6 also builds its cloud chains once, but
 * clears them when the exit has finished and restarts them from saved start positions. The
 * numbered subclasses reuse these two, changing at most the picture prefix.
 */
using Engine;
using Engine.UI;
using Game.Tween;

namespace Game.BattlePass;

/// <summary>The moving parts of a season scene, driven by the battle-pass screen's slides.</summary>
public abstract class BattlePassAniBase : Behaviour
{
    public virtual void OnEnter(object[] args) { }
    public virtual void OnEnterFinish() { }
    public virtual void OnExit(object[] args) { }
    public virtual void OnExitFinish() { }
}

/// <summary>Hanging lights that bob up and down without end; they pause while the screen leaves.</summary>
public class BattlePassAni5 : BattlePassAniBase
{
    public GameObject? light1, light2, light3, light4, light5;
    public List<Game.Tween.EasyTransformBase>? lightAnimationList;

    /// <summary>
    /// One row per light, in the order of the lights array. Time covers one Range, a quarter of the
    /// cycle: light1 rises 20 in 0.7, falls 40 in 1.4 and rises 20 in 0.7, 2.8 in all.
    /// </summary>
    static readonly (float Range, float Time)[] Bob = { (20, 0.7f), (8, 0.8f), (8, 0.95f), (8, 1.0f), (20, 0.8f) };

    public override void OnEnter(object[] args)
    {
        if (lightAnimationList != null)
        {
            // Resuming keeps the first chains; building again would set a second chain on each
            // light.
            foreach (var root in lightAnimationList) root.Resume();
            return;
        }
        lightAnimationList = new List<Game.Tween.EasyTransformBase>();
        var lights = new[] { light1, light2, light3, light4, light5 };
        for (int i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            if (light == null) continue;
            var p = light.Transform.LocalPosition;
            var (r, d) = Bob[i];
            var up = new Vector3(0, r, 0);
            Game.Tween.EasyTransformBase? root = null;
            root = Game.Tween.EasyTransform.DoPos(light, p, p + up, d, true, (AnimationCurve?)null, null, null);
            // The last leg's callback starts the chain again from root, which makes the bobbing
            // endless.
            root.DoPos(light, p + up, p - up, 2 * d, true, null, null, null)
                .DoPos(light, p - up, p, d, true, null, _ => Game.Tween.EasyTransform.DoWork(root!), null);
            lightAnimationList.Add(root);
        }
    }

    public override void OnExit(object[] args)
    {
        if (lightAnimationList == null) return;
        foreach (var root in lightAnimationList) root.Pause();
    }
}

public class BattlePassAni17 : BattlePassAni5 { }
public class BattlePassAni30 : BattlePassAni5 { }

/// <summary>Clouds drifting left across the head of the screen, each at one speed, restarted on every entry.</summary>
public class BattlePassAni6 : BattlePassFrameScene
{
    public Image? mBG, mTree1;
    public ImageAnimationAgent? mBGAgent, mTree1Agent;
    public GameObject? mCloud1, mCloud2, mCloud3;
    public Vector3 cloud1StartPos, cloud1StartPos2, cloud1StartPos3;
    public Vector3 cloud2StartPos, cloud2StartPos2, cloud2StartPos3;
    public Vector3 cloud3StartPos, cloud3StartPos2, cloud3StartPos3;
    public Game.Tween.EasyTransformBase? cloud1Move, cloud2Move, cloud3Move;

    protected virtual string Prefix => "bp6_";

    public override void OnEnter(object[] args)
    {
        // By a later entry the clouds have moved, and Drift would take where they stand as the new
        // start, so the saved positions are used instead.
        if (AgentCount > 0)
        {
            Restart(mCloud1, cloud1StartPos, cloud1Move);
            Restart(mCloud2, cloud2StartPos, cloud2Move);
            Restart(mCloud3, cloud3StartPos, cloud3Move);
            return;
        }
        base.OnEnter(args);
        // The second time has to be twice the first to keep one speed over both legs: 1400 / 45
        // and 2800 / 90 are both about 31.1, and cloud 2 is slower at about 23.3.
        cloud1Move = Drift(mCloud1, 45, 90, out cloud1StartPos, out cloud1StartPos2, out cloud1StartPos3);
        cloud2Move = Drift(mCloud2, 60, 120, out cloud2StartPos, out cloud2StartPos2, out cloud2StartPos3);
        cloud3Move = Drift(mCloud3, 45, 90, out cloud3StartPos, out cloud3StartPos2, out cloud3StartPos3);
    }

    protected override void BuildAgents()
    {
        mBGAgent = Agent(mBG, Prefix + "bg_", 4, 2.0f);
        mTree1Agent = Agent(mTree1, Prefix + "tree_", 4, 0.8f);
    }

    // From the start to the left end, then from the right end to the left end for ever: 1400 units in t1, 2800 in t2.
    static Game.Tween.EasyTransformBase? Drift(GameObject? cloud, float t1, float t2, out Vector3 start, out Vector3 left, out Vector3 right)
    {
        start = cloud?.Transform.LocalPosition ?? Vector3.Zero;
        left = start - new Vector3(1400, 0, 0);
        right = start + new Vector3(1400, 0, 0);
        // The out positions are already set here, based on zero when there is no cloud; the null
        // chain makes Restart and OnExitFinish skip it.
        if (cloud == null) return null;
        var root = Game.Tween.EasyTransform.DoPos(cloud, start, left, t1, true, (AnimationCurve?)null, null, null);
        root.DoLoopPos(cloud, right, left, t2, true, null, -1, null, null, null);
        return root;
    }

    static void Restart(GameObject? cloud, Vector3 start, Game.Tween.EasyTransformBase? chain)
    {
        if (cloud == null || chain == null) return;
        cloud.Transform.LocalPosition = start;
        Game.Tween.EasyTransform.DoWork(chain);
    }

    /// <summary>
    /// Clouds are cleared only here, not in OnExit as the lights are paused. The chain fields are
    /// kept, as Restart needs them.
    /// </summary>
    public override void OnExitFinish()
    {
        if (cloud1Move != null) Game.Tween.EasyTransform.Clear(cloud1Move);
        if (cloud2Move != null) Game.Tween.EasyTransform.Clear(cloud2Move);
        if (cloud3Move != null) Game.Tween.EasyTransform.Clear(cloud3Move);
    }
}

public class BattlePassAni18 : BattlePassAni6 { protected override string Prefix => "bp18_"; }
/// <summary>
/// Shares the bp18_ pictures with BattlePassAni18, so changing them alters both scenes.
/// </summary>
public class BattlePassAni29 : BattlePassAni6 { protected override string Prefix => "bp18_"; }
