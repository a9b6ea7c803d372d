using Engine;
using Engine.Hosting;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Navigation;

/// <summary>
/// The seeded player from a real start on the home screen, driven by a finger and the keyboard, with the checks every
/// way between screens shares: what is open, whether it stands inside the window, its way out and the errors logged.
/// </summary>
sealed class NavigationRun : IDisposable
{
    public const string Currency = "CanvasManager/SortEight/CurrencyPanel/Animation/Buttons/Anim/";
    public readonly StartupRun Run;
    public readonly ScriptedPointer Finger;
    int _logsSeen;

    public static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    public NavigationRun(int width = 540, int height = 960, Action? seed = null, Action? beforeStart = null)
    {
        Run = HomeStart.StartOnHome(beforeStart: beforeStart, seed: () =>
        {
            D.ChangeTokens(100 - D.GetToken());
            D.ChangeCoins(5000 - D.GetCoin());
            // the seed's finished album packs were shown before, so no album pop-up stands over level select
            foreach (var p in D.GetAllAlbumPacks()) if (D.IsCompletedPackIndex(p.packIndex)) D.SetBoolAlbumPackHint(p.packIndex);
            seed?.Invoke();
        });
        Finger = new ScriptedPointer(Run.Host);
        if (width != Run.Platform.PixelWidth || height != Run.Platform.PixelHeight)
        {
            Run.Platform.Resize(width, height);
            Finger.Seconds(0.5);
        }
        SkipLogs();
    }

    public void Dispose()
    {
        Run.Dispose();
        HomeWorld.Reset();
    }

    public string Top => PM.GetCurPanel() < 0 ? "" : ((MessageCustomer)PM.GetCurPanel()).ToString();
    public string Stack => string.Join(",", PM.Stack);

    public SelectPanel Select => PM.GetBasePanelNew<SelectPanel>() ?? throw new InvalidOperationException("level select is not open");

    public void EnterPack(int pack)
    {
        var select = LevelSelectFinger.Enter(Finger, pack);
        Assert.True(select is { panel.ActiveInHierarchy: true }, $"pack {pack}'s tile led to no level select (stack {Stack})");
    }

    /// <summary>Starts an unlocked picture of the open level select with Start, as a finger does.</summary>
    public void StartLevel(int picture)
    {
        var select = Select;
        Finger.Tap(select.sP_States[picture].GameObject, 2);
        // a 20 x 20 board: played with the normal gestures, its zoom tutorial marked done
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
        Finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject, 2);
        Finger.Seconds(1.5);
        Assert.True(PM.IsOpened("GamePanel2"), $"Start opened no level (stack {Stack})");
    }

    public void Escape()
    {
        Run.Press(KeyCode.Escape);
        Finger.Seconds(1.2);
    }

    /// <summary>The errors logged since the last look, then none until the next.</summary>
    public List<string> NewErrors()
    {
        lock (Run.Logs)
        {
            var e = Run.Logs.Skip(_logsSeen).Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();
            _logsSeen = Run.Logs.Count;
            return e;
        }
    }

    public void SkipLogs() => NewErrors();

    public (float L, float B, float R, float T) Window => (0, 0, Run.Platform.PixelWidth, Run.Platform.PixelHeight);

    public static (float L, float B, float R, float T) Corners(GameObject go)
    {
        var c = new Vector3[4];
        ((Engine.UI.RectTransform)go.Transform).GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>Null when the object lies inside the window (a pixel of slack), else what sticks out.</summary>
    public string? Outside(GameObject go)
    {
        var (l, b, r, t) = Corners(go);
        var w = Window;
        return l >= w.L - 1 && b >= w.B - 1 && r <= w.R + 1 && t <= w.T + 1
            ? null
            : $"{ScriptedPointer.PathOf(go)} spans ({l:0},{b:0})-({r:0},{t:0}) in a {w.R:0}x{w.T:0} window";
    }
}
