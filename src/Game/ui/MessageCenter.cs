using Engine;
using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// Integer messages between panels. A message id belongs to the panel registered under id / 100; tutorial copies of
/// that number hear it after the registered panel, oldest first. Delivery is immediate and synchronous.
/// </summary>
[SeamHub]
public static class MessageCenter
{
    static MessageCenter() => GameReset.Register(nameof(MessageCenter), () => Clear());

    public const string DuplicateRegistration = "已经拥有该客户，不能重复注册！";
    public const string DoubleLogout = "该客户已经被注销，不能再次注销！";

    public static Dictionary<MessageCustomer, BasePanel> Customers = new();
    public static Dictionary<MessageCustomer, Queue<BasePanel>> tuCustomers = new();

    /// <summary>
    /// The copies of one delivery are gathered into a list of their own per nesting depth: a message sent from a
    /// copy's handler gets the next list, so the outer delivery goes on over the copies it started with. The lists
    /// are kept and reused, so a delivery allocates nothing once they have grown.
    /// </summary>
    static readonly List<List<BasePanel>> RunLists = new() { new List<BasePanel>() };
    static int _depth;

    /// <summary>The gathering list of the outermost delivery.</summary>
    public static List<BasePanel> tuRunList => RunLists[0];

    public static readonly object[] NoArgs = Array.Empty<object>();

    public static void SendMessage(int messageID, params object[]? args) => SendMessage(messageID, args ?? NoArgs, 0);

    public static void SendMessage(MessageID messageID, params object[]? args) => SendMessage((int)messageID, args);

    /// <summary>Sees every message before delivery (tests and tools watch the traffic through it).</summary>
    [OptionalSeam("a listener for tests; empty sends to the panels alone")]
    public static Action<int, object[]>? Observer;

    static void SendMessage(int messageID, object[] args, int _)
    {
        Observer?.Invoke(messageID, args);
        var number = (MessageCustomer)(messageID / 100);
        if (Customers.TryGetValue(number, out var panel)) panel.ReceiveMessages(messageID, args);
        if (!tuCustomers.TryGetValue(number, out var queue)) return;

        int depth = _depth;
        if (depth == RunLists.Count) RunLists.Add(new List<BasePanel>());
        var run = RunLists[depth];
        run.Clear();
        foreach (var copy in queue) run.Add(copy);
        _depth++;
        try
        {
            for (int i = 0; i < run.Count; i++) run[i].ReceiveMessages(messageID, args);
        }
        finally
        {
            _depth--;
        }
    }

    public static void RegisterCustomer(BasePanel customer, MessageCustomer messageID)
    {
        if (Customers.ContainsKey(messageID))
        {
            Log.Warning(DuplicateRegistration);
            return;
        }
        Customers.Add(messageID, customer);
    }

    public static void LogoutCustomer(MessageCustomer messageID)
    {
        if (!Customers.Remove(messageID)) Log.Info(DoubleLogout);
    }

    public static void RegisterTuCustomer(BasePanel customer, MessageCustomer messageID)
    {
        if (!tuCustomers.TryGetValue(messageID, out var queue)) tuCustomers[messageID] = queue = new Queue<BasePanel>();
        queue.Enqueue(customer);
    }

    public static void LogoutTuCustomer(MessageCustomer messageID)
    {
        if (tuCustomers.TryGetValue(messageID, out var queue) && queue.Count > 0) queue.Dequeue();
    }

    public static BasePanel? GetCustomer(MessageCustomer messageCustomer) =>
        Customers.TryGetValue(messageCustomer, out var p) ? p : null;

    /// <summary>Forgets every registered panel and every queued copy.</summary>
    public static void Clear()
    {
        Customers.Clear();
        tuCustomers.Clear();
        // the gathering lists still name the panels of the last delivery
        RunLists.RemoveRange(1, RunLists.Count - 1);
        RunLists[0].Clear();
    }
}
