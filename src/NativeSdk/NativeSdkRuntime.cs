using System.Collections.Concurrent;
using System.Globalization;
using Engine;

namespace NativeSdk;

/// <summary>One answer the stand-in delivered, for diagnostics and tests.</summary>
public readonly record struct DeliveredAnswer(long Sequence, int Index, string ObjectName, string MethodName, string Argument, int ThreadId);

public sealed class NativeSdkOptions
{
    public required string DataFolder { get; init; }
    /// <summary>The link the app was started with (command line "--deeplink"), or null.</summary>
    public string? DeepLink { get; init; }
    public Func<DateTime>? UtcNow { get; init; }
    /// <summary>Opens a web address or a mail link in the desktop's browser or mail client; null = a log line only.</summary>
    public Func<string, bool>? OpenUrl { get; init; }
}

/// <summary>
/// The desktop stand-in of the maker's native SDK and helpers. Holds its state under the data folder, answers
/// every operation the game calls and delivers answers by subscription (index, object name, method name).
/// Advert, video and consent answers come from the stand-in's own callback thread, as the device's would; the
/// others are delivered on the main thread from <see cref="Tick"/>.
/// </summary>
public sealed class NativeSdkRuntime : IDisposable
{
    static readonly HashSet<int> CallbackThreadIndices = new() { 10, 11, 29, 50, 53, 54, 68 };

    static NativeSdkRuntime? _current;

    // A quit that skips the shutdown still gets the analytics lines still queued into the file.
    static NativeSdkRuntime() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Current?.Analytics.Flush();
    public static NativeSdkRuntime? Current => Volatile.Read(ref _current);

    readonly object _gate = new();
    readonly Dictionary<int, (string Obj, string Method)> _subs = new();
    readonly ConcurrentQueue<Action> _mainQueue = new();
    readonly List<(double Due, Action Run)> _timers = new();
    readonly BlockingCollection<Action> _callbackQueue = new();
    readonly Thread _callbackThread;
    readonly ManualResetEventSlim _callbackIdle = new(true);
    readonly List<DeliveredAnswer> _delivered = new();
    readonly List<string> _shellLog = new();
    int _callbackPending;
    long _sequence;
    double _seconds;
    string? _pendingDeepLink;
    bool _disposed;

    NativeSdkRuntime(NativeSdkOptions o)
    {
        DataFolder = o.DataFolder;
        Directory.CreateDirectory(DataFolder);
        UtcNow = o.UtcNow ?? (() => DateTime.UtcNow);
        OpenUrlHook = o.OpenUrl;
        Settings = SdkSettings.Load(DataFolder);
        State = StandInState.Load(DataFolder);
        Analytics = new AnalyticsLog(DataFolder, UtcNow);
        var cloud = string.IsNullOrWhiteSpace(Settings.Cloud.Folder) ? Path.Combine(DataFolder, "sdk_cloud") : Settings.Cloud.Folder;
        Cloud = new CloudFolder(cloud, () => Settings.Account.UserId ?? "");
        Notifications = new NotificationSchedule(DataFolder);
        InternalPath = Path.Combine(DataFolder, "sdk_internal");
        // A folder that can't be written (read-only, full) still runs the game: what is written there fails and is told
        try { Directory.CreateDirectory(InternalPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"SDK stand-in: could not make '{InternalPath}': {e.Message}"); }
        _pendingDeepLink = string.IsNullOrEmpty(o.DeepLink) ? null : o.DeepLink;
        QXSDK = new QXSDKNative(this);
        MyPlugin = new PluginNative(this);
        AmazonSDK = new AmazonNative(this);
        GDPRTcfTools = new TcfNative(this);
        Support = new SupportNative(this);
        _callbackThread = new Thread(CallbackLoop) { IsBackground = true, Name = "native-sdk-callbacks" };
        _callbackThread.Start();
    }

    /// <summary>Starts the stand-in (replacing a running one) and makes it <see cref="Current"/>.</summary>
    public static NativeSdkRuntime Start(NativeSdkOptions options)
    {
        var rt = new NativeSdkRuntime(options);
        Interlocked.Exchange(ref _current, rt)?.Dispose();
        return rt;
    }

    public string DataFolder { get; }
    /// <summary>The app-internal folder ("sdk_internal" in the data folder), without a trailing separator.</summary>
    public string InternalPath { get; }
    public SdkSettings Settings { get; private set; }
    public StandInState State { get; }
    public AnalyticsLog Analytics { get; }
    public CloudFolder Cloud { get; }
    public NotificationSchedule Notifications { get; }
    public Func<DateTime> UtcNow { get; }
    public Func<string, bool>? OpenUrlHook { get; set; }

    /// <summary>Where answers go; the game's bridge sets it.</summary>
    public NativeMessageSender? Sender { get; set; }
    /// <summary>The advert's screen; null headless.</summary>
    public IAdvertPresenter? AdvertPresenter { get; set; }
    /// <summary>The store's purchase sheet; without one a purchase is bought at once.</summary>
    public IPurchasePresenter? PurchasePresenter { get; set; }
    /// <summary>The sheet on screen, if any; a second request while one is open is cancelled.</summary>
    public StorePurchase? CurrentPurchase { get; private set; }

    /// <summary>Asks the store to sell a product: the sheet shows it, and the player's answer comes back once.</summary>
    public StorePurchase RequestPurchase(string productId, string title, string price, Action<PurchaseAnswer> answer)
    {
        var purchase = new StorePurchase(productId, title, price, (p, a) =>
        {
            if (ReferenceEquals(CurrentPurchase, p)) CurrentPurchase = null;
            PurchasePresenter?.Hide(p);
            Log.Info("SDK stand-in: purchase " + p.ProductId + " " + (a == PurchaseAnswer.Bought ? "bought" : "cancelled"));
            answer(a);
        });
        if (CurrentPurchase != null || PurchasePresenter == null)
        {
            if (CurrentPurchase != null) purchase.Cancel();
            else purchase.Buy();
            return purchase;
        }
        CurrentPurchase = purchase;
        PurchasePresenter.Show(purchase);
        return purchase;
    }

    public INativeClass QXSDK { get; }
    public INativeClass MyPlugin { get; }
    public INativeClass AmazonSDK { get; }
    public INativeClass GDPRTcfTools { get; }
    /// <summary>The support service's help screens.</summary>
    public SupportNative Support { get; }
    public INativeObject CreateWebView() => new WebViewNative(this);

    /// <summary>Stand-in time in seconds, advanced by <see cref="Tick"/>.</summary>
    public double Seconds { get { lock (_gate) return _seconds; } }
    public SimulatedAdvert? CurrentAdvert { get; internal set; }
    /// <summary>The last text copied (the stand-in keeps it; the window host may put it on the clipboard).</summary>
    public string? Clipboard { get; internal set; }
    internal double AdvertsSetUpAt { get; set; } = -1;

    public void ReloadSettings() => Settings = SdkSettings.Load(DataFolder);

    /// <summary>Delivered answers in the order the native side gave them.</summary>
    public IReadOnlyList<DeliveredAnswer> Delivered { get { lock (_gate) return _delivered.OrderBy(d => d.Sequence).ToArray(); } }
    /// <summary>Pages, mails and store requests that went to the browser or the log.</summary>
    public IReadOnlyList<string> ShellRequests { get { lock (_gate) return _shellLog.ToArray(); } }

    public (string Obj, string Method)? SubscriptionOf(int index)
    {
        lock (_gate) return _subs.TryGetValue(index, out var s) ? s : null;
    }

    internal void Subscribe(int index, string obj, string method)
    {
        string? link = null;
        lock (_gate)
        {
            _subs[index] = (obj, method);
            if (index == 86 && _pendingDeepLink != null) { link = _pendingDeepLink; _pendingDeepLink = null; }
        }
        if (link != null) Answer(86, link);
        if (index == 68) ConsentDialog();
    }

    /// <summary>The native consent dialog: runs when the game subscribes to its answer.</summary>
    void ConsentDialog()
    {
        var c = Settings.Consent;
        int result = !c.GdprRegion ? 0 : State.GdprResult == 1 ? c.AnsweredResult : c.FirstRunResult;
        Answer(68, string.Join('#', result.ToString(CultureInfo.InvariantCulture), c.GdprRegion ? "1" : "0",
            string.IsNullOrEmpty(c.TcfString) ? "0" : "1"));
    }

    /// <summary>A link arriving while the app runs (another start with "--deeplink").</summary>
    public void ReceiveDeepLink(string link)
    {
        if (SubscriptionOf(86) == null) { lock (_gate) _pendingDeepLink = link; return; }
        Answer(86, link);
    }

    /// <summary>Sends an answer to the subscribed receiver, on the thread that answer uses.</summary>
    public void Answer(int index, string argument)
    {
        var sub = SubscriptionOf(index);
        if (sub == null)
        {
            Log.Info($"SDK stand-in: answer {index} has no subscriber; dropped");
            return;
        }
        var (obj, method) = sub.Value;
        long seq = Interlocked.Increment(ref _sequence);
        void Deliver()
        {
            var sender = Sender;
            lock (_gate)
                _delivered.Add(new DeliveredAnswer(seq, index, obj, method, argument, Environment.CurrentManagedThreadId));
            if (sender == null) { Log.Warning($"SDK stand-in: no message sender; answer {index} dropped"); return; }
            try { sender(obj, method, argument); }
            catch (Exception e) { Log.Exception(e, $"SDK stand-in: answer {index} to {obj}.{method} failed"); }
        }
        if (CallbackThreadIndices.Contains(index)) PostToCallbackThread(Deliver);
        else _mainQueue.Enqueue(Deliver);
    }

    void PostToCallbackThread(Action a)
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (Interlocked.Increment(ref _callbackPending) == 1) _callbackIdle.Reset();
            _callbackQueue.Add(a);
        }
    }

    void CallbackLoop()
    {
        try
        {
            foreach (var a in _callbackQueue.GetConsumingEnumerable())
            {
                try { a(); }
                finally { if (Interlocked.Decrement(ref _callbackPending) == 0) _callbackIdle.Set(); }
            }
        }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Waits until the callback thread has delivered everything posted so far.</summary>
    public bool WaitForCallbacks(int timeoutMs = 5000) => _callbackIdle.Wait(timeoutMs);

    /// <summary>Runs <paramref name="run"/> after <paramref name="seconds"/> of stand-in time, on the main thread.</summary>
    internal void After(double seconds, Action run)
    {
        lock (_gate) _timers.Add((_seconds + Math.Max(0, seconds), run));
    }

    internal void OnMain(Action run) => _mainQueue.Enqueue(run);

    /// <summary>Main thread, once per frame: advances the advert and timers and delivers the main-thread answers.</summary>
    public void Tick(double deltaSeconds)
    {
        // Called every frame: the list of due timers is only made when one is due.
        List<Action>? due = null;
        lock (_gate)
        {
            if (deltaSeconds > 0 && !double.IsNaN(deltaSeconds)) _seconds += deltaSeconds;
            for (int i = 0; i < _timers.Count; i++)
                if (_timers[i].Due <= _seconds) { (due ??= new()).Add(_timers[i].Run); _timers.RemoveAt(i); i--; }
        }
        if (due != null) foreach (var d in due) d();
        var ad = CurrentAdvert;
        if (ad != null)
        {
            ad.Advance(deltaSeconds);
            if (ad.IsOnScreen)
            {
                AdvertPresenter?.Refresh(ad);
                if (ad.State == AdvertState.Watched && AdvertPresenter == null && Settings.Advert.AutoCloseWhenFinished) ad.Close();
            }
        }
        // Answers already handed to the callback thread go first, so a receiver never sees "closed" before "finished".
        if (!_mainQueue.IsEmpty) WaitForCallbacks(1000);
        while (_mainQueue.TryDequeue(out var a)) a();
    }

    internal void Shell(string what, string? url)
    {
        lock (_gate) _shellLog.Add(url == null ? what : what + " " + url);
        if (url != null && OpenUrlHook != null)
        {
            try { if (OpenUrlHook(url)) return; }
            catch (Exception e) { Log.Warning($"SDK stand-in: could not open '{url}': {e.Message}"); }
        }
        Log.Info($"SDK stand-in: {what}{(url == null ? "" : " " + url)}");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _callbackQueue.CompleteAdding();
        }
        if (Thread.CurrentThread != _callbackThread) _callbackThread.Join(2000);
        Notifications.Flush();
        Analytics.Dispose();
        Interlocked.CompareExchange(ref _current, null, this);
    }
}
