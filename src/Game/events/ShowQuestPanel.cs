/*
 * Fills a pop-up card with one battle-pass row and a row for each quest record. InitEvent builds
 * the widgets if "bg0" is missing, fetches the records, clones the quest rows still needed, then
 * runs FillRows before InitHeight, because the height depends on which rows are active. OnShowing
 * animates the rows that FillRows did not set to their final state, and OnClosed stops those
 * animations. Index 0 belongs to the battle pass in the records, the row list and the content's
 * children alike, so one index serves all three.
 */
using Engine;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// Everything the level just won moved: the battle-pass bar as it ended and a row per moved quest. Rows the toast
/// already ran stand at their final values; the others fill here.
/// </summary>
public sealed class ShowQuestPanel : BasePanel
{
    public const float Width = 1000f, RowGap = 20f;

    /// <summary>
    /// Entry 0 is a null placeholder for the battle-pass row; quest records start at 1.
    /// </summary>
    public List<QuestProgressData?> questProgressDatas = new();
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public readonly List<ProgressRows.Row> rows = new();
    GameObject? _close;
    /// <summary>
    /// Set by FillRows and read again by OnShowing, so both agree on which rows are already final.
    /// </summary>
    bool _battleShown;

    static BattlePassManager BP => Single<BattlePassManager>.m_Instance;

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("ShowQuestPanel");

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "ShowQuestPanel";
        panelLayer = PanelLayer.SortThirteenth;
        messageCustomer = MessageCustomer.ShowQuestPanel;
    }

    public override void InitEvent()
    {
        // The tree is built only when "bg0" is absent, so running this again on the same panel
        // does not add a second card.
        if (panel!.Transform.Find("Animation/ShowBack/bg0") == null) Build(panel);
        base.InitEvent();
        var bg0 = Named("bg0")!.Transform;
        scrollRect = bg0.Find("Scroll View")!.GetComponent<ScrollRect>();
        _close = bg0.Find("_btn_close")!.GameObject;
        ZEventTrigger.Get(_close).onPointerClick = OnPointerClick;
        content = scrollRect!.Content;
        // The leading null shifts the quests by one, so that record i belongs to row i.
        questProgressDatas = new List<QuestProgressData?> { null };
        questProgressDatas.AddRange(MissionProgressData.GetInstance().GetQuestProgressDatas());
        var template = content!.GetChild(1);
        // Adds only the rows that are short. With three quests the list holds 4 entries and a new
        // panel has 2 children, so i runs over 1 and 2 and adds "quest1" and "quest2".
        for (int i = content.ChildCount - 1; i < questProgressDatas.Count - 1; i++)
        {
            var copy = EngineObject.Instantiate(template.GameObject, content);
            copy.Name = "quest" + i;
        }
        rows.Clear();
        for (int i = 0; i < content.ChildCount; i++) rows.Add(ProgressRows.Row.Find(content.GetChild(i)));
        FillRows();
        InitHeight();
    }

    void FillRows()
    {
        var battle = rows[0];
        var steps = BP.battlePassProgressInfos;
        // Both conditions matter: the second also guards steps[^1] below, which would throw on an
        // empty list.
        _battleShown = BP.CheckCouldGetExp() && steps.Count > 0;
        battle.root!.SetActive(_battleShown);
        if (_battleShown)
        {
            var s = steps[^1];
            battle.FillSeason();
            battle.ShowVault(steps.Count == 1 && s.mIsJustShow);
            battle.SetLevel(s.mCurShowLevel);
            // The cast avoids integer division and Math.Max avoids dividing by zero: 30 of 120
            // gives 0.25. Once the value reaches the level's requirement, the text becomes "--/--"
            // instead of numbers.
            battle.SetFill(s.mToExp / (float)Math.Max(1, s.mLevelUpExp));
            if (s.mToExp < s.mLevelUpExp) battle.SetProgress(s.mToExp, s.mLevelUpExp);
            else battle.SetProgressText("--/--");
        }
        // Last row index drawn as final. With the battle row shown that is quest row 1 alone;
        // without it, rows 1 and 2. The start index in OnShowing must stay one higher than this.
        int animatedByToast = _battleShown ? 1 : 2;
        for (int i = 1; i < questProgressDatas.Count && i < rows.Count; i++)
            ProgressRows.ShowQuest(rows[i], questProgressDatas[i]!, final: i <= animatedByToast);
    }

    /// <summary>Rows stacked from the top with 20 between places; up to five rows the frame fits them, else it scrolls.</summary>
    void InitHeight()
    {
        // Counts hidden children too, so a hidden battle row still takes one of the five places
        // allowed before scrolling starts.
        int c = content!.ChildCount;
        float y = 0, active = 0;
        for (int i = 0; i < c; i++)
        {
            var rt = (RectTransform)content.GetChild(i);
            rt.AnchoredPosition = new Vector2(0, -y);
            // A hidden row adds no height but keeps its gap. With the battle row hidden and two
            // quest rows 200 high, these sit at -20 and -240, and the content is 440 high.
            if (rt.GameObject.ActiveSelf)
            {
                y += rt.SizeDelta.Y;
                active += rt.SizeDelta.Y;
            }
            y += RowGap;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, y - RowGap);
        float height;
        if (c < 6)
        {
            scrollRect!.Enabled = false;
            // The 300 matches the 150 that Build leaves free above and below the scroll view, and
            // 25 is spare room. In the example above: 400 + 40 + 25 + 300 = 765, a 465 high view
            // for 440 of content.
            height = active + RowGap * (c - 1) + 25 + 300;
        }
        else
        {
            scrollRect!.Enabled = true;
            height = 1400;
        }
        ((RectTransform)Named("bg0")!.Transform).SizeDelta = new Vector2(Width, height);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // A failure is logged and the panel stays usable, but it ends the loop, so the rows after
        // the failing one do not animate.
        try
        {
            for (int i = _battleShown ? 2 : 3; i < questProgressDatas.Count && i < rows.Count; i++)
                ProgressRows.QuestFill(rows[i], questProgressDatas[i]!, null);
        }
        catch (Exception e)
        {
            Log.Error("ShowQuestPanel" + e.Message);
        }
    }

    public void OnPointerClick(GameObject obj)
    {
        PlaySound("audio_btn");
        Close(false, true);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // Tweens are stopped by row before the base class closes the panel, so a running fill
        // cannot write to rows that are going away. The message goes out last, after the base
        // close has run.
        foreach (var r in rows) Engine.Tweening.Tween.Kill(r);
        base.OnClosed(IsHide, isDestory);
        MessageCenter.SendMessage((int)MessageID.SP18);
    }

    public override void ReceiveMessages(int messageID, object[] args) { }

    // ---- the pop-up's template, built in code ----

    static void Build(GameObject panel)
    {
        HomeUi.StretchSkeleton(panel);
        var back = panel.Transform.Find("Animation/ShowBack")!;
        var dim = QuestUi.Image(back, "dim", Vector2.Zero, Vector2.Zero, "ui_common/white", StartupUi.Hex("1F1830", 0.69f));
        StartupUi.Stretch(dim.RectTransform);
        // Covers everything behind the card and catches the pointer, so taps beside the card do
        // not reach what lies below.
        dim.RaycastTarget = true;
        var bg = QuestUi.Image(back, "bg0", new Vector2(Width, 900), Vector2.Zero, "ui_common/card", Color.White, sliced: true);
        bg.RaycastTarget = true;
        QuestUi.Ribbon(bg.Transform, "ribbon", ProgressRows.PopupTitleText, new Vector2(700, 120), new Vector2(0, 10), HomeUi.Top);
        var close = QuestUi.Image(bg.Transform, "_btn_close", new Vector2(96, 96), new Vector2(-20, -20), "ui_common/btn_close", Color.White,
            anchor: new Vector2(1, 1));
        close.RaycastTarget = true;

        var sv = HomeUi.Stretch(bg.Transform, "Scroll View");
        sv.OffsetMax = new Vector2(0, -150);
        sv.OffsetMin = new Vector2(0, 150);
        var hit = sv.GameObject.AddComponent<Image>();
        hit.Sprite = QuestUi.Sprite("ui_common/white");
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        var viewport = HomeUi.Stretch(sv, "Viewport");
        viewport.GameObject.AddComponent<RectMask2D>();
        var contentRt = HomeUi.Rect(viewport, "Content", new Vector2(0, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        // Anchored to both sides, a SizeDelta.X of 0 means the full viewport width. InitHeight
        // keeps that X and changes only the height.
        contentRt.AnchorMin = new Vector2(0, 1);
        contentRt.AnchorMax = new Vector2(1, 1);
        contentRt.SizeDelta = Vector2.Zero;
        var scroll = sv.GameObject.AddComponent<ScrollRect>();
        scroll.Content = contentRt;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Movement = ScrollRect.MovementType.Elastic;
        float rowWidth = Width - 80;
        // The order is fixed: the battle row must be child 0 and the quest row child 1, because
        // InitEvent clones child 1 and FillRows treats row 0 as the battle pass.
        Framed(ProgressRows.BuildBattleRow(contentRt, "battle", rowWidth, Vector2.Zero, HomeUi.Top));
        Framed(ProgressRows.BuildQuestRow(contentRt, "quest0", rowWidth, Vector2.Zero, HomeUi.Top));

        var tweens = panel.Transform.Find("Animation")!.GameObject.AddComponent<PanelTweenAnimation>();
        // The first two entries bring the panel in, growing from 0.7 while it fades up. The two
        // with id "close" take it out, sharing one duration so that shrinking and fading end
        // together.
        tweens.tweens.Add(new PanelTween { kind = PanelTweenKind.Scale, from = 0.7f, to = 1f, duration = 0.28f, ease = "OutBack" });
        tweens.tweens.Add(new PanelTween { kind = PanelTweenKind.Fade, from = 0f, to = 1f, duration = 0.18f });
        tweens.tweens.Add(new PanelTween { id = "close", kind = PanelTweenKind.Scale, from = 1f, to = 0.8f, duration = 0.16f, ease = "InBack" });
        tweens.tweens.Add(new PanelTween { id = "close", kind = PanelTweenKind.Fade, from = 1f, to = 0f, duration = 0.16f, ease = "Linear" });
    }

    /// <summary>A pale inner card behind a row.</summary>
    static void Framed(RectTransform row)
    {
        // The frame copies the row's size, so the row must already have it. It goes inside "anim"
        // as first sibling, to move with the row's contents and draw behind them.
        var frame = QuestUi.Image(row.Find("anim")!, "frame", row.SizeDelta, Vector2.Zero, "ui_common/row", HomeUi.Paper, sliced: true);
        frame.Transform.SetAsFirstSibling();
    }
}
