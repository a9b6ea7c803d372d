using Game.Tests.Startup;

namespace Game.Tests.Home;

/// <summary>Into a pack's level select from its home tile and out again by the back button, as a finger does it.</summary>
public static class LevelSelectFinger
{
    static PanelManager PM => PanelManager.instance!;

    /// <summary>
    /// From the first panel of a start to the home screen: the cloud card skipped and the home screen's greetings put
    /// away by their OK, as a player does. <paramref name="beforeSkip"/> and <paramref name="afterSkip"/> queue more
    /// input in the skip tap's frame, before and after the tap, aimed where the card was.
    /// </summary>
    public static void ToHome(ScriptedPointer finger, Action? beforeSkip = null, Action? afterSkip = null)
    {
        if (PM.GetBasePanel("ClouldSyncPanel") is { panel.ActiveInHierarchy: true } cloud)
        {
            var at = finger.RequireHit(cloud.panel!.Transform.Find("Animation/ShowBack/mainP/skip")!.GameObject);
            beforeSkip?.Invoke();
            finger.Platform.Click(at.X, at.Y);
            afterSkip?.Invoke();
            finger.Frames(3);
        }
        // the greetings come in the home screen's first second
        finger.Seconds(1.5);
        PutAwayNotes(finger);
    }

    /// <summary>Puts away the greetings and notices that come over a screen, each by its OK, as a player does.</summary>
    public static void PutAwayNotes(ScriptedPointer finger)
    {
        for (int i = 0; i < 6; i++)
        {
            var note = new[] { "BattlePassTips1", "MessageLabel", "AcmFinishPanel" }.Select(n => PM.GetBasePanel(n)).FirstOrDefault(p => p is { panel.ActiveInHierarchy: true });
            if (note == null) break;
            var ok = note.panel!.Transform.Find("Animation/Buttons/_btn_ok") ?? Named(note.panel.Transform, "ok");
            // some show their buttons a moment after their card
            for (int f = 0; f < 300 && !ok!.GameObject.ActiveInHierarchy; f++) finger.Frames(1);
            finger.Seconds(0.5);
            finger.Tap(ok!.GameObject, 2);
            finger.Seconds(0.8);
        }
    }

    static Engine.Transform? Named(Engine.Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (Engine.Transform c in t) if (Named(c, name) is { } f) return f;
        return null;
    }

    /// <summary>Taps the pack's home tile (its row opened first when folded) and gives level select its entry.</summary>
    public static SelectPanel Enter(ScriptedPointer finger, int pack)
    {
        var home = MainPanel.GetInstance()!;
        var tile = home.allMainPacks[pack];
        var row = tile.Transform;
        while (!row.Name.StartsWith("HorSingle", StringComparison.Ordinal)) row = row.Parent!;
        // a folded row opens by its switch
        if (!tile.GameObject.ActiveInHierarchy) finger.Tap(row.Find("background/switch")!.GameObject, 2);
        finger.Seconds(1);
        for (int i = 0; i < 600 && !tile.CheckIsLoadIconRes(); i++) finger.Frames(1);
        finger.Tap(tile.GameObject, 3);
        finger.Seconds(1.2);
        return PM.GetBasePanelNew<SelectPanel>()!;
    }

    /// <summary>Dismisses level select's first-visit notes (other tests' subject) and leaves by the back button.</summary>
    public static void Leave(StartupRun run, ScriptedPointer finger, SelectPanel select)
    {
        for (int i = 0; i < 3 && PM.GetBasePanel("MessageLabel") is { panel: { ActiveInHierarchy: true } } note; i++)
        {
            finger.Tap(note.panel.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject, 2);
            finger.Seconds(0.8);
        }
        // the settings hint's OK leads into settings; the back key returns
        if (PM.GetBasePanelNew<SettingPanel>() is { panel.ActiveInHierarchy: true })
        {
            run.Press(Engine.Hosting.KeyCode.Escape);
            finger.Seconds(0.8);
        }
        finger.Tap(select.panel!.Transform.GetPath() + "/Animation/ShowBack/ADHeight/Buttons/_btn_back", 2);
    }
}
