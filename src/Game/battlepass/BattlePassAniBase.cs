using Engine;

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

    static readonly (float Range, float Time)[] Bob = { (20, 0.7f), (8, 0.8f), (8, 0.95f), (8, 1.0f), (20, 0.8f) };

    public override void OnEnter(object[] args)
    {
        if (lightAnimationList != null)
        {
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
public class BattlePassAni6 : BattlePassAniBase
{
    public GameObject? mCloud1, mCloud2, mCloud3;
    Vector3[]? _starts;
    Game.Tween.EasyTransformBase?[]? _chains;

    static readonly (float T1, float T2)[] Times = { (45, 90), (60, 120), (45, 90) };

    public override void OnEnter(object[] args)
    {
        var clouds = new[] { mCloud1, mCloud2, mCloud3 };
        if (_chains != null)
        {
            for (int i = 0; i < clouds.Length; i++)
            {
                if (clouds[i] == null || _chains[i] == null) continue;
                clouds[i]!.Transform.LocalPosition = _starts![i];
                Game.Tween.EasyTransform.DoWork(_chains[i]!);
            }
            return;
        }
        _starts = new Vector3[clouds.Length];
        _chains = new Game.Tween.EasyTransformBase?[clouds.Length];
        for (int i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            if (c == null) continue;
            var s = c.Transform.LocalPosition;
            _starts[i] = s;
            var left = s - new Vector3(1400, 0, 0);
            var right = s + new Vector3(1400, 0, 0);
            var root = Game.Tween.EasyTransform.DoPos(c, s, left, Times[i].T1, true, (AnimationCurve?)null, null, null);
            root.DoLoopPos(c, right, left, Times[i].T2, true, null, -1, null, null, null);
            _chains[i] = root;
        }
    }

    public override void OnExitFinish()
    {
        if (_chains == null) return;
        foreach (var c in _chains) if (c != null) Game.Tween.EasyTransform.Clear(c);
    }
}

public class BattlePassAni18 : BattlePassAni6 { }
public class BattlePassAni29 : BattlePassAni6 { }
