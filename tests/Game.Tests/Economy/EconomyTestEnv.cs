using Engine;
using Game.Tests.State;

namespace Game.Tests.Economy;

/// <summary>A panel that hears one message customer and keeps what it heard.</summary>
public sealed class Ear : BasePanel
{
    public readonly List<int> Ids = new();
    public readonly List<object[]> Args = new();
    public Action<int>? OnHeard;
    public override void ReceiveMessages(int id, object[] args)
    {
        Ids.Add(id);
        Args.Add((object[])args.Clone());
        OnHeard?.Invoke(id);
    }

    public void Clear() { Ids.Clear(); Args.Clear(); }

    public IEnumerable<string> Times() => Ids.Select((id, i) => (id, i)).Where(p => p.id == 1600).Select(p => (string)Args[p.i][0]);
}

/// <summary>
/// The game state of <see cref="StateTestEnv"/> with the economy's services installed, game-state messages going
/// to the message centre, a recording ear in the currency bar's place and the gift clock's state as at start.
/// </summary>
public sealed class EconomyTestEnv : IDisposable
{
    public readonly StateTestEnv State = new();
    public readonly GameObject Root = new("economy-test");
    public readonly Ear Bar;
    public readonly Ear Buffs;
    public TestClock Clock => State.Clock;

    public EconomyTestEnv(bool withBar = true)
    {
        MessageCenter.Clear();
        GiftManager.ResetStatics();
        EconomyServices.Install();
        // no panels but the economy's own listen here, and no festival runs unless a test sets its own rows
        GameServices.Messages = new ToCentre();
        FestivalTable.Rows = () => Array.Empty<FestivalRow>();
        Clock.Net = null;
        Bar = Root.AddComponent<Ear>();
        if (withBar) MessageCenter.RegisterCustomer(Bar, MessageCustomer.CurrencyPanel);
        Buffs = Root.AddComponent<Ear>();
    }

    sealed class ToCentre : IMessageSink
    {
        public void SendMessage(int id, params object?[] args) => MessageCenter.SendMessage(id, args.Select(a => a ?? (object)"").ToArray());
    }

    public DataManager D => DataManager.GetInstance();

    public void ListenToBuffs() => MessageCenter.RegisterCustomer(Buffs, MessageCustomer.BoundLabel);

    /// <summary>Moves both clocks: UTC wall time and the real time since start.</summary>
    public void Advance(double seconds)
    {
        Clock.Now += TimeSpan.FromSeconds(seconds);
        Clock.SinceStart += seconds;
    }

    public GiftManager NewGiftManager() => Root.AddComponent<GiftManager>();

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Root);
        MessageCenter.Clear();
        GiftManager.ResetStatics();
        // no festival unless a test puts its rows in
        FestivalTable.Rows = () => Array.Empty<FestivalRow>();
        State.Dispose();
    }
}
