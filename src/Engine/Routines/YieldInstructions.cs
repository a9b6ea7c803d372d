namespace Engine;

/// <summary>Base of the objects a routine can yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled game time (never ends while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes after this frame was rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Waits while <see cref="KeepWaiting"/> is true; checked once per frame after Update.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool KeepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool KeepWaiting => _predicate();
}
