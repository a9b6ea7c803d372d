using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.IO;
using Game.Tests.Ui;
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

/// <summary>The test's per-frame work after the queue's: the manual clock, time tasks and the video mask.</summary>
public sealed class TestPump : Behaviour
{
    public SdkTestHost? Host;
    public override void Update()
    {
        if (Host == null) return;
        Host.Clock = Host.Clock.AddSeconds(Time.DeltaTime);
        NativeMessages.DispatchPending();
        NativeSdkRuntime.Current?.Tick(Time.DeltaTime);
        Host.Game.Tick(Time.DeltaTime);
        VideoMask.Shared.UpdateVideoMask(Time.DeltaTime);
    }
}

/// <summary>
/// A fresh data folder, a started stand-in, fresh neighbours and the engine's headless host on a fixed clock of
/// 1/16 s with one fixed step per frame. The callback queue is a component of a persistent object.
/// </summary>
public sealed class SdkTestHost : IDisposable
{
    public const double Step = 0.0625;
    public readonly HeadlessPlatform Platform = new();
    public readonly EngineHost Engine;
    public readonly string DataFolder;
    public NativeSdkRuntime Runtime { get; private set; } = null!;
    public readonly SdkGameDefaults Game = new();
    public readonly RecordingUi Ui = new();
    public PurchCallBack Queue { get; private set; } = null!;
    public DateTime Clock = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    public int FrameCount => Time.FrameCount;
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
        InstallGameSide();
        // the SDK's screens read their texts through the UI's neighbours; no start runs here, so the plain ones stand in
        UiEnvironment.Game = new UiNeighbourDefaults();
        StartRuntime(deepLink);
        SceneManager.Register(new SceneDefinition("sdk-empty"));
        Engine = new EngineHost(Platform, new HostOptions { FixedClockStep = Step, StartScene = "sdk-empty", DataDir = DataFolder });
        Engine.Start();
        Time.FixedDeltaTime = (float)Step;
        var go = new GameObject("PurchCallBack");
        Queue = go.AddComponent<PurchCallBack>();
        go.AddComponent<TestPump>().Host = this;
    }

    public void StartRuntime(string? deepLink = null)
    {
        NativeMessages.BindMainThread();
        Runtime = NativeSdkRuntime.Start(new NativeSdkOptions { DataFolder = DataFolder, UtcNow = () => Clock, DeepLink = deepLink });
        Runtime.Sender = NativeMessages.Sender;
    }

    public static void ResetGameStatics() => GameReset.Run();

    /// <summary>The kit's game side and clocks, with the SDK's own game-state services, as a start-up puts them in.</summary>
    public void InstallGameSide()
    {
        SdkEnvironment.Game = Game;
        StateServices.InstallIntoGameState();
        SdkEnvironment.Ui = Ui;
        SdkEnvironment.Now = () => Clock.ToLocalTime();
        SdkEnvironment.UtcNow = () => Clock;
    }

    /// <summary>One engine frame; without a fixed step when <paramref name="fixedStep"/> is false.</summary>
    public void Frame(bool fixedStep = true)
    {
        Assert.True(Runtime.WaitForCallbacks(), "native callbacks did not settle");
        Time.FixedDeltaTime = fixedStep ? (float)Step : 1000f;
        Engine.Step();
        Time.FixedDeltaTime = (float)Step;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Seconds(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += Step) Frame();
    }

    /// <summary>The SDK's receiving end on its scene object, started (its first frame has run).</summary>
    public SDKCallBack StartCallBack(string adsJson = "{\"RewardGroup\":[{\"adsLoop\":[{\"id\":\"aa\",\"name\":\"reward\"},{\"id\":\"bb\",\"name\":\"reward\"},{\"id\":\"cc\",\"name\":\"reward\"}]}]}")
    {
        var ads = new Engine.Assets.TextAsset("ads", System.Text.Encoding.UTF8.GetBytes(adsJson));
        var cb = new GameObject("3SDKCallBack").AddComponent<SDKCallBack>();
        cb.AndroidAdsTextAsset = cb.AndroidNewAdsTextAsset = cb.AmazonAds = ads;
        Frame();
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
        Engine.Dispose();
        Runtime.Dispose();
        SdkEnvironment.Reset();
        ResetGameStatics();
        Prefs.OpenInMemory();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
