/*
 * Lets a test assert on engine log messages: it subscribes to a static event until Dispose, so
 * hold it in a using scope.
 */
using Engine;

namespace Game.Tests.Foundation;

/// <summary>Collects the log messages written on the creating thread while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    public readonly List<(string Message, LogType Type)> Messages = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        // Messages from other threads are dropped, so tests running in parallel do not disturb the
        // counts.
        if (Environment.CurrentManagedThreadId == _thread) lock (Messages) Messages.Add((message, type));
    }

    public bool Has(string message) => Messages.Exists(m => m.Message == message);

    public int Count(string message) => Messages.FindAll(m => m.Message == message).Count;

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
