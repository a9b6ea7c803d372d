/*
 * Covers the end of the beginner tutorial and the sequencer that steps through tutorial nodes. The
 * reward test starts the whole game, goes to the home screen and taps through two dialogs, the
 * second opened by closing the first. The sequencer test needs no game: it ticks a TutorialEvent
 * by hand and reads the order of events from the log its nodes write.
 */
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Level;

[Collection("Startup")]
public class TutorialDialogTests
{
    static DataManager D => DataManager.GetInstance();

    [Fact]
    public void Closing_the_new_tutorial_reward_credits_30_tokens_and_1000_coins_and_shows_the_next_pack()
    {
        using var run = new StartupRun();
        run.RunToFinish();
        var pm = PanelManager.instance!;
        var finger = new Engine.Testing.ScriptedPointer(run.Host);
        Game.Tests.Home.LevelSelectFinger.ToHome(finger);
        // Taken before the dialog opens, so the checks below hold for whatever balance the start
        // gives.
        long coins = D.GetCoin(), tokens = D.GetToken();
        // opened by its call: the six tutorial pictures before it are the new-tutorial tests' subject
        var reward = pm.OpenPanel<NewTuRewardPanel>();
        finger.Frames(2);
        Assert.Equal("x30", reward.panel!.Transform.Find("Animation/ShowBack/icon/token/Text")!.GameObject.GetComponent<Engine.UI.Text>()!.TextValue);
        finger.Tap(reward.panel.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject, 2);
        finger.Seconds(0.5);
        Assert.Equal(coins + 1000, D.GetCoin());
        Assert.Equal(tokens + 30, D.GetToken());
        Assert.True(D.GetNewTuAward());
        var des = pm.GetBasePanelNew<NewTuDesPanel>()!;
        // The button is held back at first and must appear within the next two seconds.
        Assert.False(des.mOkBtn!.ActiveSelf);
        finger.Seconds(2);
        Assert.True(des.mOkBtn.ActiveSelf);
        int after = 0;
        NewTuDesPanel.AfterClose = () => after++;
        finger.Tap(des.mOkBtn, 2);
        finger.Seconds(0.5);
        Assert.Equal(1, after);
        Assert.False(pm.IsOpened<NewTuDesPanel>());
    }

    [Fact]
    public void The_node_sequencer_runs_its_nodes_in_order_and_calls_back_past_the_last()
    {
        var log = new List<string>();
        var ev = new TutorialEvent();
        // Node 1 finishes on its second tick, which brings node 2 in. Node 2 would need 99 ticks,
        // so only the accepted input can end it.
        ev.AddNode(new Node(1, log, runs: 2));
        ev.AddNode(new Node(2, log, runs: 99, acceptInput: true));
        ev.SetFinishCB(() => log.Add("done"));
        ev.Begin();
        Assert.True(ev.CheckType(1));
        ev.Tick(0.1f);
        ev.Tick(0.1f);
        Assert.True(ev.CheckType(2));
        // The tick during the pause finishes nothing, but input is still taken: it ends node 2
        // and, as that is the last, the whole event.
        ev.Pause();
        ev.Tick(0.1f);
        Assert.True(ev.Input("tap"));
        Assert.False(ev.mIsRunning);
        Assert.Equal(new[] { "enter1", "exit1", "enter2", "exit2", "done" }, log);
    }

    sealed class Node : TutorialNode
    {
        readonly List<string> _log;
        int _runs;
        readonly bool _accept;
        public Node(int type, List<string> log, int runs, bool acceptInput = false) : base(type) { _log = log; _runs = runs; _accept = acceptInput; }
        public override void Enter(object[] args) => _log.Add("enter" + mType);
        public override void Exit(object[] args) => _log.Add("exit" + mType);
        /// <summary>
        /// Returns true, meaning finished, on the call that brings the count to zero: with 2 the
        /// first call gives false and the second true.
        /// </summary>
        public override bool Run(float seconds) => --_runs <= 0;
        public override bool InputCheck(object[] args) => _accept;
    }
}
