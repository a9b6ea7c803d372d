using System.Collections;
using Engine;
using Game.Core;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>The base of the small workers that carry a native answer to the main thread.</summary>
public class SDKCallBackDealer
{
    public object[] args;

    public SDKCallBackDealer(object[] args) => this.args = args ?? Array.Empty<object>();

    /// <summary>Always run on the main thread by the callback queue.</summary>
    public virtual void StartWork() { }
}

/// <summary>
/// The callback queue: workers posted from any thread are started on the main thread, at most one per frame and
/// at most <see cref="purchProcessingMax"/> started and not yet run; each runs after the next fixed time step.
/// Also the first scene's start-up steps.
/// </summary>
public sealed class PurchCallBack : Behaviour
{
    static PurchCallBack() => GameReset.Register(nameof(PurchCallBack), () => { instance = null; logObj = null; });

    public static PurchCallBack? instance;

    /// <summary>The game logo template the loading screen and the cloud-sync intro page create (the loading bundle's "Logo" when unset).</summary>
    public static Engine.Assets.Template? logObj;

    readonly Queue<SDKCallBackDealer> purchCallbackQueueDeal = new();
    public int purchProcessingMax = 10;
    int purchProcessingNum;
    readonly object threadLock = new();

    public int ProcessingCount => purchProcessingNum;
    public int QueuedCount { get { lock (threadLock) return purchCallbackQueueDeal.Count; } }

    /// <summary>When the component is created (before its first frame).</summary>
    public override void Awake()
    {
        var game = SdkEnvironment.Game;
        game.InitErrorLog();
        OtherFunctionManager.KOVSetUsePro();
        game.SetNormalFrameRate();
        instance = this;
        game.InitGameState();
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Callable from any thread; never runs the worker itself.</summary>
    public void DealyDoSomeThing(SDKCallBackDealer worker)
    {
        lock (threadLock) purchCallbackQueueDeal.Enqueue(worker);
    }

    /// <summary>The per-frame hook.</summary>
    public override void Update() => PurchDelayUpdate();

    public void PurchDelayUpdate()
    {
        SDKCallBackDealer? next = null;
        lock (threadLock)
        {
            if (purchCallbackQueueDeal.Count > 0 && purchProcessingNum < purchProcessingMax)
            {
                purchProcessingNum++;
                next = purchCallbackQueueDeal.Dequeue();
            }
        }
        if (next != null) StartRoutine(DealyDoSomeThingCoro(next));
    }

    /// <summary>The routine for one worker: waits for the next fixed step, then runs it.</summary>
    IEnumerator DealyDoSomeThingCoro(SDKCallBackDealer worker)
    {
        yield return new WaitForFixedUpdate();
        try { worker.StartWork(); }
        catch (Exception e) { Log.Exception(e, "SDK callback worker " + worker.GetType().Name); }
        finally
        {
            // A failing worker still gives its slot back, or the queue would stall after ten failures.
            purchProcessingNum--;
        }
    }
}

/// <summary>The consent hand-off: opens the welcome dialog now, or remembers that it is due.</summary>
public sealed class GDPRWorker : SDKCallBackDealer
{
    public GDPRWorker(object[] args) : base(args) { }

    public override void StartWork()
    {
        int r = args.Length > 0 && args[0] is int i ? i : 0;
        var ui = SdkEnvironment.Ui;
        if (r != 0)
        {
            if (ui.PanelSystemReady)
            {
                ui.OpenTermLabel();
                SDKCallBack.ShowGDPR = false;
            }
            else
            {
                SDKCallBack.ShowGDPR = true;
                CustomSDK.callGDPRBack();
            }
        }
        else SDKCallBack.ShowGDPR = false;
    }
}

/// <summary>Click counters and click analytics of a full-screen advert.</summary>
public sealed class BigADClickWorker : SDKCallBackDealer
{
    public BigADClickWorker(object[] args) : base(args) { }

    public override void StartWork()
    {
        var g = SdkEnvironment.Game;
        int d = g.IsTGAChangeDay() ? 1 : g.GetInt("DK_TGA_logic14", 0) + 1;
        g.SetInt("DK_TGA_logic14", d);
        int a = g.GetInt("DK_TGA_logic13", 0) + 1;
        g.SetInt("DK_TGA_logic13", a);
        if (GameGlobal.GetGameDay() <= 7)
            AnalysisManager.OnTGAEvent(TGAEvent.interstitial_click_all__ZNUMY, a, TGAType.setTGAUserProperties);
        OtherFunctionManager.KOVEvent("TY", null, null);
    }
}
