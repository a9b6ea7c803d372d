/*
 * Moves two screen managers, a language table manager and a toast spawner through their life step
 * by step, checking the state after each step. The managers' assets come from a DormantUiDefaults
 * held in the static DormantUi.Services, which the constructor sets and Dispose clears. A screen
 * opened with an enter phase leaves it during a later Update, so the number and order of Update
 * calls matter; toasts advance through the host's Step and StepSeconds instead. Screen counts its
 * own Init and refresh calls, which shows whether an instance was reused.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// DormantUi.Services is static and shared.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public class DormantAndToastTests : IDisposable
{
    readonly UiTestHost _h = new();

    sealed class Screen : UIBase
    {
        public int Inits, Refreshes;
        public override void Init() => Inits++;
        public override void LocalizationRefresh() => Refreshes++;
    }

    readonly DormantUiDefaults _svc = new();

    /// <summary>
    /// The host and the services are field initialisers, so both exist before this body creates any
    /// game object. The template is registered under the full resource path, while the tests open
    /// it by its short name, "UGUI_Set".
    /// </summary>
    public DormantAndToastTests()
    {
        DormantUi.Services = _svc;
        var ui = new GameObject("Canvas", typeof(RectTransform));
        new GameObject("UI", typeof(RectTransform)).Transform.SetParent(ui.Transform, false);
        _svc.Resources["UGUI/UGUI_Set"] = Template.Load("UGUI_Set", """{ "name": "Set", "transform": {"type": "RectTransform"} }""");
    }

    public void Dispose()
    {
        DormantUi.Services = null!;
        _h.Dispose();
    }

    /// <summary>
    /// The two callbacks add different amounts: if the second CloseUI were accepted as well, closed
    /// would end at 101 instead of 1.
    /// </summary>
    [Fact]
    public void Screen_without_controller_enters_and_retires_on_the_ticks()
    {
        var m = new UGUIManager();
        m.Init(null);
        int opened = 0, closed = 0;
        var s = m.OpenUI<Screen>("UGUI_Set", false, () => opened++)!;
        Assert.Equal("Set", s.name);
        Assert.Equal(UIBase.UIState.Enter, s.state);
        Assert.True(s.CheckIsLock());
        m.Update(0.016f);
        Assert.Equal(UIBase.UIState.Run, s.state);
        Assert.Equal(1, opened);
        Assert.False(s.CheckIsLock());
        Assert.Same(s, m.OpenUI<Screen>("UGUI_Set", false, () => opened++));   // active: untouched
        Assert.Equal(1, opened);

        m.CloseUI("UGUI_Set", false, false, () => closed++);
        m.CloseUI("UGUI_Set", true, true, () => closed += 100);                // ignored while exiting
        m.Update(0.016f);   // the exit animation (none) ends
        m.Update(0.016f);   // Exit -> DontDestroy
        m.Update(0.016f);   // hidden and kept
        Assert.Equal(1, closed);
        Assert.False(s.resource!.ActiveSelf);

        // Passing true skips the enter phase: the screen is in Run at once, with no Update
        // between. Inits still being 1 proves that the kept instance came back.
        Assert.Same(s, m.OpenUI<Screen>("UGUI_Set", true));
        Assert.Equal(1, s.Inits);
        Assert.Equal(UIBase.UIState.Run, s.state);
        Assert.True(s.resource.ActiveSelf);
    }

    [Fact]
    public void Dependency_manager_applies_the_unlock_setting_once_and_refreshes_hidden_screens_at_their_enter()
    {
        var m = new ABUIManagerDepend();
        Assert.False(m.CheckIsActive("UGUI_Set"));
        m.Init(null);
        _svc.BundleAssets["ugui_set"] = _svc.Resources["UGUI/UGUI_Set"];
        // Applies to one opening: it keeps the lock after the enter ends and has returned to true
        // by then, so the later opening unlocks normally.
        m.NextUIUnlockAfterEnter = false;
        var s = m.OpenUI<Screen>("UGUI_Set")!;
        m.Update(0.016f);                        // the enter ends (no controller) but the lock stays
        Assert.Equal(UIBase.UIState.Run, s.state);
        Assert.True(s.CheckIsLock());
        Assert.True(m.NextUIUnlockAfterEnter);
        Assert.Equal(1, s.Refreshes);
        Assert.Contains("load single/ui/ugui_set", _svc.Log);

        // Hides the screen but keeps it. The language refresh that follows passes it by, so
        // Refreshes stays at 1 until the next opening raises it to 2.
        m.CloseUIImmediately("UGUI_Set");
        m.LocalizationRefresh();
        Assert.Equal(1, s.Refreshes);
        m.OpenUI<Screen>("UGUI_Set", true);
        Assert.Equal(2, s.Refreshes);
        Assert.False(s.CheckIsLock());

        m.CloseUIImmediatelyDestroy("UGUI_Set");
        Assert.Null(m.GetUI<Screen>("UGUI_Set"));
        Assert.Contains("release single/ui/ugui_set", _svc.Log);
    }

    [Fact]
    public void Language_table_manager_has_seven_columns_and_starts_in_chinese()
    {
        _svc.Resources["localtext"] = "id\tcn\ten\tja\tko\tde\tfr\tpt\r\n10001\t你好\tHello\tこんにちは\t안녕\tHallo\tBonjour\tOlá\r\n";
        Single<ABUIManagerDepend>.m_Instance.Init(null);
        var l = new LocalizationManager();
        l.Init(null);
        Assert.Equal(1, l.GetLanguageIndex());
        Assert.True(l.CheckIsCN());
        Assert.Equal("你好", l.GetText(10001));
        // The table has seven language columns and none for Spanish, so the choice is dropped and
        // index 1, Chinese, stays in force.
        l.SetLanguage(LocalLanguage.Spanish);
        Assert.Equal(1, l.GetLanguageIndex());
        l.SetLanguage(LocalLanguage.English);
        Assert.Equal(l.GetText("10001"), l.GetText(10001));
        Assert.Equal("Hello", l.GetText(10001));
        Assert.Equal("", l.GetText(1));
        l.LoadTextResByStringData("names", "k\ta\r\nx\t1\r\n");
        // A table name can be loaded once; the repeat throws, and the row read next still comes
        // from the first load.
        Assert.ThrowsAny<ArgumentException>(() => l.LoadTextResByStringData("names", "k\tb\r\n"));
        Assert.Equal("1", l.GetDataByDictionary("names", "x", 1));
        Assert.Null(l.GetInfo());
    }

    [Fact]
    public void Toasts_rise_fade_and_leave_a_fresh_copy_waiting()
    {
        var spawner = _h.N.GetPanelTemplate("ToastSpawner")!.Instantiate(PanelManager.Assets, _h.PM.GetPanelLayer(PanelLayer.SortTwelfth).Transform).GetComponent<VideoNotReadyM>()!;
        _h.Step();
        spawner.SetOtherTextByID(218);
        spawner.Show();
        _h.StepSeconds(0.2);
        spawner.Show();           // a second toast while the first still rises
        _h.Step();
        Assert.Equal(3, spawner.Transform.ChildCount);   // two floating, one waiting
        var texts = Enumerable.Range(0, 3).Select(i => spawner.Transform.GetChild(i).GetComponentInChildren<Text>(true)!.TextValue).ToList();
        Assert.All(texts, t => Assert.Equal("No videos left today. Come back tomorrow!", t));

        spawner.ShowStr("literal");
        // ShowStr shows its text without replacing the stored id, which is why the copy left
        // waiting at the end carries text 218 and not "literal".
        Assert.Equal(218, spawner.curId);
        _h.StepSeconds(2.2);                 // rise 1.5 s, wait, fade 0.3 s, then the toasts are gone
        Assert.Equal(1, spawner.Transform.ChildCount);
        var waiting = spawner.Transform.GetChild(0);
        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.Equal("No videos left today. Come back tomorrow!", waiting.GetComponentInChildren<Text>(true)!.TextValue);
    }
}
