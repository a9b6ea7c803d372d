/*
 * Checks MessageCenter's routing with small listening panels that write "label:id" into one shared
 * list, so a test can compare the exact receivers and their order. The registry is static and
 * outlives a test, so it is cleared both before and after each one. The listeners are components
 * on a single root object, and destroying that root in Dispose removes them together.
 */
using Engine;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Ui;

[Collection(EngineWorldCollection.Name)]
public class MessageCenterTests : IDisposable
{
    sealed class Ear : BasePanel
    {
        public string Label = "";
        public List<string>? Sink;
        public Action<int>? OnMessage;
        public override void ReceiveMessages(int id, object[] args)
        {
            Sink?.Add($"{Label}:{id}");
            // The line is recorded before the handler runs, so a message sent from inside the
            // handler is listed after the one that caused it.
            OnMessage?.Invoke(id);
        }
    }

    readonly GameObject _root = new("ears");
    readonly List<string> _heard = new();

    public MessageCenterTests() => MessageCenter.Clear();

    public void Dispose()
    {
        MessageCenter.Clear();
        EngineObject.DestroyImmediate(_root);
    }

    Ear Make(string label)
    {
        var e = _root.AddComponent<Ear>();
        e.Label = label;
        e.Sink = _heard;
        return e;
    }

    [Theory]
    [InlineData(1612, MessageCustomer.CurrencyPanel)]
    [InlineData(22, MessageCustomer.GamePanel)]
    [InlineData(0, MessageCustomer.GamePanel)]
    [InlineData(4012, MessageCustomer.UnlockTourLabel)]
    [InlineData(7700, MessageCustomer.RoamVideoPanel)]
    public void A_message_goes_to_the_number_id_divided_by_100(int id, MessageCustomer number)
    {
        // The four panels are registered in every case, so the one-entry expectation also proves
        // that the other three stay silent. The division drops the remainder: 1612 gives 16, while
        // 22 and 0 both give 0, the game panel's number.
        foreach (var n in new[] { MessageCustomer.CurrencyPanel, MessageCustomer.GamePanel, MessageCustomer.UnlockTourLabel, MessageCustomer.RoamVideoPanel })
            MessageCenter.RegisterCustomer(Make(n.ToString()), n);
        MessageCenter.SendMessage(id);
        Assert.Equal(new[] { $"{number}:{id}" }, _heard);
    }

    [Fact]
    public void Registered_panel_hears_first_then_tutorial_copies_oldest_first()
    {
        MessageCenter.RegisterTuCustomer(Make("older"), MessageCustomer.GamePanel);
        MessageCenter.RegisterCustomer(Make("main"), MessageCustomer.GamePanel);
        MessageCenter.RegisterTuCustomer(Make("newer"), MessageCustomer.GamePanel);
        MessageCenter.SendMessage(5);
        Assert.Equal(new[] { "main:5", "older:5", "newer:5" }, _heard);

        // The call names no panel: it drops the oldest copy under the number, so "older" goes
        // while "main" and "newer" still hear 6.
        MessageCenter.LogoutTuCustomer(MessageCustomer.GamePanel);
        _heard.Clear();
        MessageCenter.SendMessage(6);
        Assert.Equal(new[] { "main:6", "newer:6" }, _heard);
    }

    [Fact]
    public void A_message_sent_from_a_copys_handler_leaves_the_outer_delivery_whole()
    {
        var first = Make("g0");
        Make("g1");
        MessageCenter.RegisterTuCustomer(first, MessageCustomer.GamePanel);
        // The second listener was not kept in a variable, so it is picked by index, relying on
        // components being listed in the order they were added.
        MessageCenter.RegisterTuCustomer(_root.GetComponents<Ear>()[1], MessageCustomer.GamePanel);
        var b0 = Make("b0");
        MessageCenter.RegisterTuCustomer(b0, MessageCustomer.GamePanel2);
        MessageCenter.RegisterTuCustomer(Make("b1"), MessageCustomer.GamePanel2);
        MessageCenter.RegisterTuCustomer(Make("b2"), MessageCustomer.GamePanel2);
        // 410 / 100 = 4, the number of the three copies registered above. The check for 10 limits
        // the nested send to the outer message.
        first.OnMessage = id => { if (id == 10) MessageCenter.SendMessage(410); };

        MessageCenter.SendMessage(10);

        // The nested delivery runs to its end inside g0's handler, and g1 must still get 10
        // afterwards although the inner send had more receivers than the outer one.
        Assert.Equal(new[] { "g0:10", "b0:410", "b1:410", "b2:410", "g1:10" }, _heard);
    }

    [Fact]
    public void Registration_conflicts_keep_the_first_panel_and_are_logged()
    {
        var logs = new List<string>();
        void Hook(string m, string st, LogType t) => logs.Add(m);
        // The event is static, so the hook is taken off in the finally block even when an
        // assertion fails.
        Log.MessageReceived += Hook;
        try
        {
            MessageCenter.RegisterCustomer(Make("first"), MessageCustomer.MessageLabel);
            MessageCenter.RegisterCustomer(Make("second"), MessageCustomer.MessageLabel);
            MessageCenter.SendMessage(1400);
            Assert.Equal(new[] { "first:1400" }, _heard);
            Assert.Contains(MessageCenter.DuplicateRegistration, logs);

            MessageCenter.LogoutCustomer(MessageCustomer.MessageLabel);
            // The first logout frees the number, so this one finds nobody there and is logged.
            MessageCenter.LogoutCustomer(MessageCustomer.MessageLabel);
            Assert.Contains(MessageCenter.DoubleLogout, logs);
            MessageCenter.SendMessage(1401);
            // The single entry is still the one from 1400: with the number free, 1401 reaches
            // nobody.
            Assert.Single(_heard);
        }
        finally { Log.MessageReceived -= Hook; }
    }
}
