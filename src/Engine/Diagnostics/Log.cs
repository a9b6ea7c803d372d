using System.Diagnostics;

namespace Engine;

public enum LogType { Log, Warning, Error, Exception, Assert }

/// <summary>Message hook: may be invoked from any thread, so handlers must be thread-safe.</summary>
public delegate void LogHandler(string message, string stackTrace, LogType type);

/// <summary>
/// The engine log. Writes to stderr (unless muted) and raises <see cref="MessageReceived"/>
/// for every message, from whatever thread logged it.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static LogHandler? _handlers;

    /// <summary>Lowest level that reaches the console; the hook always sees every message.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;
    public static bool ConsoleEnabled { get; set; } = true;

    public static event LogHandler MessageReceived
    {
        add { lock (Gate) _handlers += value; }
        remove { lock (Gate) _handlers -= value; }
    }

    public static void Info(string message) => Write(message, LogType.Log, null);
    public static void Warning(string message) => Write(message, LogType.Warning, null);
    public static void Error(string message) => Write(message, LogType.Error, null);

    public static void Exception(Exception ex, string? context = null)
    {
        var msg = context == null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}";
        Write(msg, LogType.Exception, ex.StackTrace ?? string.Empty);
    }

    public static void Write(string message, LogType type, string? stackTrace = null)
    {
        stackTrace ??= type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        if (ConsoleEnabled && Rank(type) >= Rank(ConsoleLevel))
        {
            var line = $"[{type}] {message}";
            lock (Gate) Console.Error.WriteLine(line);
        }
        LogHandler? h;
        lock (Gate) h = _handlers;
        if (h == null) return;
        foreach (LogHandler d in h.GetInvocationList())
        {
            try { d(message, stackTrace, type); }
            catch (System.Exception e)
            {
                // A failing hook must never take the logger (or the caller) down.
                if (ConsoleEnabled) lock (Gate) Console.Error.WriteLine($"[Log] hook failed: {e.Message}");
            }
        }
    }

    static int Rank(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };
}
