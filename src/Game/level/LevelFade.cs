using Game.Ui;

namespace Game.Level;

/// <summary>Runs an action behind the full-screen fade, or at once when the fade does not exist.</summary>
public static class LevelFade
{
    public static void Run(Action whenCovered)
    {
        var fade = SwithPanel.instance;
        if (fade == null || !Engine.EngineObject.IsAlive(fade))
        {
            whenCovered();
            return;
        }
        fade.animCallBack = () => whenCovered();
        fade.AnimBack(false);
    }
}
