namespace NativeSdk;

/// <summary>
/// A handle to one native class: static methods called by name with positional arguments.
/// Arguments are string, string[], int, long or float; results are null (no result), int, long or string.
/// </summary>
public interface INativeClass
{
    string ClassName { get; }
    object? CallStatic(string method, params object?[] args);
}

/// <summary>An instance of a native class (the privacy web view is one).</summary>
public interface INativeObject
{
    object? Call(string method, params object?[] args);
}

/// <summary>Raised for a call the native side cannot serve: an unknown method, a wrong signature, a failing call.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message) : base(message) { }
    public NativeCallException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Delivers one native answer to the game: the receiving scene object's name, the method's name and the one text.
/// Called on the native callback thread or on the main thread, depending on the answer.
/// </summary>
public delegate void NativeMessageSender(string objectName, string methodName, string argument);
