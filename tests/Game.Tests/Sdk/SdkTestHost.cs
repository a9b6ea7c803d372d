using System.Text.Json;
using Engine.IO;
using Game;
using NativeSdk;
using Xunit;

namespace Game.Tests.Sdk;

[CollectionDefinition("Sdk", DisableParallelization = true)]
public sealed class SdkCollection { }

/// <summary>Records what the SDK subsystem asks of the UI.</summary>
public sealed class RecordingUi : ISdkUiHooks
{
    public readonly List<(int Id, object?[] Args)> Messages = new();
    public bool Ready;
    public int TermLabelOpened, TermLabelClosed, EmailClosed;
    public readonly List<int> Toasts = new();
    public readonly List<bool> MaskShown = new();
    public readonly List<Action> PendingDeleteConfirmations = new();

    public void SendMessage(int messageId, params object?[] args) => Messages.Add((messageId, args));
    public bool PanelSystemReady => Ready;
    public void OpenTermLabel() => TermLabelOpened++;
    public void CloseTermLabel() => TermLabelClosed++;
    public void SetVideoMaskVisible(bool visible) => MaskShown.Add(visible);
    public void ShowEmailToast(int textId) => Toasts.Add(textId);
    public void CloseEmailPanel() => EmailClosed++;
    public void ConfirmDeletePlayerData(Action onConfirmed) => PendingDeleteConfirmations.Add(onConfirmed);
    public IEnumerable<int> Ids => Messages.Select(m => m.Id);
}

/// <summary>
/// A fresh data folder, a started stand-in, fresh neighbours and a manual frame pump with a manual clock.
/// A frame: native callbacks settle, the fixed step (waiting queue routines resume), main-thread answers,
/// the queue's per-frame step, time tasks, the video mask.
/// </summary>
public sealed class SdkTestHost : IDisposable
{
    public readonly string DataFolder;
    public NativeSdkRuntime Runtime { get; private set; } = null!;
    public readonly SdkGameDefaults Game = new();
    public readonly RecordingUi Ui = new();
    public PurchCallBack Queue { get; private set; } = null!;
    public DateTime Clock = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    public int FrameCount;
    public readonly int MainThreadId = Environment.CurrentManagedThreadId;

    public SdkTestHost(Action<SdkSettings>? settings = null, string? dataFolder = null, string? deepLink = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (settings != null)
        {
            var s = new SdkSettings();
            settings(s);
            File.WriteAllBytes(Path.Combine(DataFolder, SdkSettings.FileName), s.ToJsonBytes());
        }
        Prefs.Open(DataFolder);
        ResetGameStatics();
        SdkEnvironment.Game = Game;
        SdkEnvironment.Ui = Ui;
        SdkEnvironment.Now = () => Clock.ToLocalTime();
        SdkEnvironment.UtcNow = () => Clock;
        SdkEnvironment.FrameCount = () => FrameCount;
        StartRuntime(deepLink);
        Queue = new PurchCallBack();
        Queue.Awake();
    }

    public void StartRuntime(string? deepLink = null)
    {
        Runtime = NativeSdkRuntime.Start(new NativeSdkOptions { DataFolder = DataFolder, UtcNow = () => Clock, DeepLink = deepLink });
        Runtime.Sender = SdkMessageRouter.Sender;
    }

    public static void ResetGameStatics()
    {
        SdkMessageRouter.Clear();
        SDKCallBack.ResetStatics();
        GameGlobal.ResetPlayAnalytics();
        ADEventManager.onceVideoShould = ADEventManager.onceVideoShow = true;
        VideoMask.Shared = new VideoMask();
        ATTController.ResetInstance();
        GDPRTcfTools.ResetInstance();
        WebViewTools.ClearActions();
        AttManager.CallGDPR = null;
        AttManager.InstanceGuidePanel = null;
        AttManager.AttEndCallback = null;
        PurchCallBack.instance = null;
    }

    public void Frame(float dt = 1f / 60f, bool fixedStep = true)
    {
        Assert.True(Runtime.WaitForCallbacks(), "native callbacks did not settle");
        FrameCount++;
        Clock = Clock.AddSeconds(dt);
        if (fixedStep) Queue.AfterFixedStep();
        Runtime.Tick(dt);
        Queue.Update();
        Game.Tick(dt);
        VideoMask.Shared.UpdateVideoMask(dt);
    }

    public void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) Frame(dt); }

    public void Seconds(double seconds, float dt = 0.1f)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt) Frame(dt);
    }

    public SDKCallBack StartCallBack(string adsJson = "{\"RewardGroup\":[{\"adsLoop\":[{\"id\":\"aa\",\"name\":\"reward\"},{\"id\":\"bb\",\"name\":\"reward\"},{\"id\":\"cc\",\"name\":\"reward\"}]}]}")
    {
        var cb = new SDKCallBack { AndroidAdsTextAsset = adsJson, AndroidNewAdsTextAsset = adsJson, AmazonAds = adsJson };
        cb.Awake();
        cb.Start();
        return cb;
    }

    /// <summary>Every analytics line, parsed (each must be JSON).</summary>
    public List<JsonElement> AnalyticsLines()
    {
        var list = new List<JsonElement>();
        foreach (var line in Runtime.Analytics.ReadLines())
        {
            using var doc = JsonDocument.Parse(line);
            list.Add(doc.RootElement.Clone());
        }
        return list;
    }

    public List<JsonElement> Events(string channel, string call, string? name = null) =>
        AnalyticsLines().Where(l => l.GetProperty("channel").GetString() == channel && l.GetProperty("call").GetString() == call
                                    && (name == null || (l.TryGetProperty("name", out var n) && n.GetString() == name))).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        SdkEnvironment.Reset();
        ResetGameStatics();
        Prefs.OpenInMemory();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
