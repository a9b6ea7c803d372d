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
        return true;
    }

    public string GetFilePath() => filePath;

    void OnLogMessage(string message, string stackTrace, LogType type)
    {
        if (!UserFileData.CheckIsInit()) return;
        AddExceptionMessage(message, stackTrace, type, Environment.CurrentManagedThreadId == MainThreadId);
    }

    /// <summary>The thread that initialised the manager; only reported, never acted on.</summary>
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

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
                if (!AtomicFile.TryWriteAllBytes(filePath, SaveText.Utf8.GetBytes(contentStr), out var err))
                    Console.Error.WriteLine($"[ExceptionManager] '{filePath}' could not be written: {err}");
                messageCount++;
            }
        }
        finally { _inHook = false; }
    }

    /// <summary>Unhooks from the log (tests and shutdown).</summary>
    public override bool Exit()
    {
        Log.MessageReceived -= OnLogMessage;
        m_IsInit = false;
        return true;
    }
}
