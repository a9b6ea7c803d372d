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
