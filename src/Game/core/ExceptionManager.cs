using System.Text;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// Keeps the errors and exceptions logged during this run in "exception.txt" in the data folder, for the
/// support mail. At most 30 messages a run; the first one replaces the previous run's file.
/// </summary>
public class ExceptionManager : BaseManager<ExceptionManager>
{
    public string filePath = string.Empty;
    public string contentStr = string.Empty;
    public int messageCount;
    public int maxMessageCount = 30;

    // The engine may call the hook from several threads at once; one message is recorded at a time.
    readonly object _gate = new();
    [ThreadStatic] static bool _inHook;

    public override bool Init(object[]? pParas)
    {
        if (m_IsInit) return true;
        filePath = UserFileData.DataRoot + "/exception.txt";
        Log.MessageReceived += OnLogMessage;
        m_IsInit = true;
        lock (EarlyGate) _active = this;
        if (UserFileData.CheckIsInit()) FlushEarly();
        return true;
    }

    // ---- errors before the save store opens -----------------------------------------------------------
    // Unreadable preferences or settings and a rebuilt save are logged before the store (and often this
    // manager) exists; they wait here and are written first once both are there.
    static readonly object EarlyGate = new();
    static readonly List<(string Message, string Stack, LogType Type)> Early = new();
    static ExceptionManager? _active;
    static bool _earlyHooked;

    static ExceptionManager() => GameReset.Register(nameof(ExceptionManager), ForgetRun);

    // The last start's manager stops writing into its (deleted) folder and the early hook comes off, as in a new process.
    static void ForgetRun()
    {
        ExceptionManager? m;
        lock (EarlyGate) { m = _active; Early.Clear(); }
        m?.Exit();
        lock (EarlyGate)
        {
            if (!_earlyHooked) return;
            _earlyHooked = false;
        }
        Log.MessageReceived -= OnEarlyLog;
    }

    /// <summary>Starts keeping errors for the log file; called before anything of a fresh start can fail.</summary>
    public static void CaptureEarly()
    {
        lock (EarlyGate)
        {
            Early.Clear();
            _active = null;
            if (_earlyHooked) return;
            _earlyHooked = true;
        }
        Log.MessageReceived += OnEarlyLog;
    }

    static void OnEarlyLog(string message, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception) || _inHook) return;
        lock (EarlyGate)
        {
            if (_active != null && UserFileData.CheckIsInit()) return;   // the manager records it itself
            if (Early.Count < 30) Early.Add((message, stackTrace, type));
        }
    }

    /// <summary>The save store has opened: what waited is written now.</summary>
    internal static void OnSaveStoreOpened()
    {
        ExceptionManager? m;
        lock (EarlyGate) m = _active;
        m?.FlushEarly();
    }

    void FlushEarly()
    {
        (string, string, LogType)[] waiting;
        lock (EarlyGate) { waiting = Early.ToArray(); Early.Clear(); }
        foreach (var (message, stack, type) in waiting) AddExceptionMessage(message, stack, type, true);
    }

    public string GetFilePath() => filePath;

    void OnLogMessage(string message, string stackTrace, LogType type)
    {
        // A manager of an earlier start (before a reset) must not write over this start's file.
        lock (EarlyGate) if (_active != this) return;
        if (!UserFileData.CheckIsInit()) return;
        AddExceptionMessage(message, stackTrace, type, Environment.CurrentManagedThreadId == MainThreadId);
    }

    /// <summary>The thread that initialised the manager; only reported, never acted on.</summary>
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    bool _writeFailing;

    public void AddExceptionMessage(string condition, string stackTrace, LogType type, bool isMainThread)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        // A failed write below must not log its way back in here.
        if (_inHook) return;
        _inHook = true;
        try
        {
            lock (_gate)
            {
                if (messageCount >= maxMessageCount) return;
                contentStr = new StringBuilder(contentStr).Append('\n').Append(condition).Append('\n').Append(stackTrace).ToString();
                // A full or read-only folder fails every write: said once until a write works again.
                if (!AtomicFile.TryWriteAllBytes(filePath, SaveText.Utf8.GetBytes(contentStr), out var err))
                {
                    if (!_writeFailing) Console.Error.WriteLine($"[ExceptionManager] '{filePath}' could not be written: {err}");
                    _writeFailing = true;
                }
                else _writeFailing = false;
                messageCount++;
            }
        }
        finally { _inHook = false; }
    }

    /// <summary>Forgets the lines kept so far and deletes the file (the player's data deletion), so no later write brings them back.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            contentStr = string.Empty;
            messageCount = 0;
            if (File.Exists(filePath)) File.Delete(filePath);
        }
    }

    /// <summary>Unhooks from the log (tests and shutdown).</summary>
    public override bool Exit()
    {
        Log.MessageReceived -= OnLogMessage;
        lock (EarlyGate) if (_active == this) _active = null;
        m_IsInit = false;
        return true;
    }
}
