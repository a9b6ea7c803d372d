namespace Game.Foundation;

/// <summary>
/// One step of <see cref="AutoQueueEvent"/>: timed (0), ended by a named trigger (1), or ended when an animation
/// controller's current state on layer 0 reaches a normalised time (2).
/// </summary>
public class QueueNode
{
    public int mType;
    public Action? OnEnterEvent;
    public Action? OnExitEvent;
    public string orderKeyName = string.Empty;
    public float AimTime;
    public float CurTime;
    public Engine.Animation.Animator? Amt;
    public float AimNormalizeTime;

    /// <summary>A timed step exits once its time is used up; the rest of the time is not passed on.</summary>
    public bool Run(float dt)
    {
        switch (mType)
        {
            case 0:
                CurTime -= dt;
                if (CurTime > 0) return false;
                break;
            case 2:
                // A controller that is gone (destroyed with its object) can never reach the point.
                if (!Engine.EngineObject.IsAlive(Amt)) return false;
                if (Amt.GetCurrentStateInfo(0).NormalizedTime < AimNormalizeTime) return false;
                break;
            default:
                return false;
        }
        OnExitEvent?.Invoke();
        return true;
    }

    public bool Trigger(string keyName)
    {
        if (mType != 1 || orderKeyName != keyName) return false;
        OnExitEvent?.Invoke();
        return true;
    }
}

/// <summary>Steps run one after another, each with enter and exit callbacks.</summary>
public class AutoQueueEvent
{
    public List<QueueNode> queueEvent = new();
    public int index;
    public bool isFinished;
    public bool isStart;

    public void AddTimeEvent(float time, Action? enter, Action? exit) =>
        queueEvent.Add(new QueueNode { mType = 0, AimTime = time, CurTime = time, OnEnterEvent = enter, OnExitEvent = exit });

    public void AddTriggerEvent(string keyName, Action? enter, Action? exit) =>
        queueEvent.Add(new QueueNode { mType = 1, orderKeyName = keyName, OnEnterEvent = enter, OnExitEvent = exit });

    /// <summary>A step that ends once <paramref name="amt"/>'s current state on layer 0 has played to <paramref name="aimTime"/> (1 = one full play).</summary>
    public void AddAnimatorEvent(Engine.Animation.Animator amt, Action? enter, Action? exit, float aimTime) =>
        queueEvent.Add(new QueueNode { mType = 2, Amt = amt, AimNormalizeTime = aimTime, OnEnterEvent = enter, OnExitEvent = exit });

    public void Begin(int eventIndex)
    {
        isStart = true;
        index = eventIndex;
        queueEvent[index].OnEnterEvent?.Invoke();
    }

    public void Run(float SecTime)
    {
        if (isFinished || index >= queueEvent.Count) return;
        if (queueEvent[index].Run(SecTime)) Advance();
    }

    public void Trigger(string keyName)
    {
        if (isFinished || index >= queueEvent.Count) return;
        if (queueEvent[index].Trigger(keyName)) Advance();
    }

    private void Advance()
    {
        if (index == queueEvent.Count - 1)
        {
            isFinished = true;
            return;
        }
        index++;
        queueEvent[index].OnEnterEvent?.Invoke();
    }

    public void Reset()
    {
        foreach (var n in queueEvent) n.CurTime = n.AimTime;
        index = 0;
        isFinished = false;
        isStart = false;
    }

    public bool CheckIsStart() => isStart;
    public bool CheckIsFinished() => isFinished;
}
