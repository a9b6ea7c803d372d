/*
 * Shows the board's model as one column of text lines and carries out its links. InitEvent finds
 * the objects and wires the clicks; OnShowing updates the manager and calls Refresh to fill the
 * lines; AfterLayout settles sizes and scroll a few frames later. Refresh also fills mLevelList,
 * the pack ids that the pack links index. Links to a pack or to the battle pass page do not
 * navigate at once: they set jumpToLevelIndex or isEnterBPAfterClosed and close the panel, and
 * OnClosed then acts on those fields. The other links act while the board stays open.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;

namespace Game.Events;

/// <summary>
/// The announcement board: one scrolling page of numbered entries in the board's order, some with links to the
/// battle pass, to a pack on the home or tour page, or to the support FAQ. Opened with details (the link lines
/// show) from the home page and pointer links, without from the store.
/// </summary>
public sealed class BillBoardPanel : BasePanel
{
    public const string Content = "Animation/ShowBack/bg/sr/content";
    public const int TitleText = 547, PackLineText = 555, MissingPackText = 482, DatedNoteText = 626;
    public const int SeasonBegunText = 9810;
    public const int NotOpenText = 557, SeasonOverText = 465, NotDoubleText = 568, DoubleOverText = 569;
    /// <summary>The link names a board text may carry, each the action of one of the board's links.</summary>
    public static readonly IReadOnlySet<string> KnownLinks = new HashSet<string>(StringComparer.Ordinal)
        { "battlepass", "doublestar", "faq", "pack1", "pack2", "pack3", "pack4" };

    public Text? hostTilte, bpTitle, bpOpenTime, bpOpenCondition, packTitle, groupPackTitle, additional, helpTitle,
        doubleOpenTime, doubleOpenCondition, nextUpdate, festivalTitle;
    public LinkUnderLineText? doubleStarTitle;
    public readonly List<Text> packList = new();
    /// <summary>
    /// The link objects inside the four pack lines, the same objects as entries 1 to 4 of linkList.
    /// </summary>
    public readonly List<GameObject> packJumpList = new();
    /// <summary>
    /// Entries 0 to 3 are the gaps that come and go with the pack lines; Refresh keeps entry 4 on.
    /// </summary>
    public readonly List<GameObject> spaceList = new();
    public GameObject? ds_space_1, ds_space_2, ds_space_3, curUpdateSpace, nextUpdateSpace, bigSpacePackGroup, smallSpaceFestival1, bigSpaceFestival;
    public GameObject? festival1;
    /// <summary>
    /// In the order of the array in InitEvent: battle pass, four packs, FAQ, double star.
    /// OnLinkName relies on entry 0.
    /// </summary>
    public readonly List<UGUICtrl_LinkText> linkList = new();
    public VideoNotReadyM? notReady;
    public RectTransform? scrollRectRt;
    /// <summary>
    /// Position in mLevelList of the pack to open once the board has closed; -1 means none.
    /// </summary>
    public int jumpToLevelIndex = -1;
    public bool isEnterBPAfterClosed;
    public readonly List<int> mLevelList = new();

    Transform? _content;
    ScrollRect? _scroll;
    int _n;

    static BillBoardManager M => Single<BillBoardManager>.m_Instance;
    static BattlePassManager BP => Single<BattlePassManager>.m_Instance;
    static DataManager D => DataManager.GetInstance();
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("BillBoardPanel");

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BillBoardPanel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.BillBoardPanel;
    }

    public override void InitEvent()
    {
        if (panel!.Transform.Find(Content) == null) BillBoardUi.Build(panel);
        base.InitEvent();
        LinkUnderLineText.funLoadSprite ??= name => Text.DefaultSpriteResolver?.Invoke(name);
        var c = _content = panel.Transform.Find(Content)!;
        _scroll = panel.Transform.Find("Animation/ShowBack/bg/sr")!.GameObject.GetComponent<ScrollRect>();
        scrollRectRt = (RectTransform)_scroll!.Transform;
        Text? T(string path) => c.Find(path)?.GameObject.GetComponent<Text>();
        hostTilte = T("title/Text");
        bpTitle = T("bpTitle");
        bpOpenTime = T("bpOpenTime/text");
        bpOpenCondition = T("bpOpenCondition/text");
        doubleStarTitle = c.Find("doubleTitle")!.GameObject.GetComponent<LinkUnderLineText>();
        doubleOpenTime = T("dsOpenTime/text");
        doubleOpenCondition = T("dsOpenCondition/text");
        packTitle = T("packTitle");
        // A repeated InitEvent must not append, since Refresh addresses these lists by position.
        packList.Clear();
        packJumpList.Clear();
        for (int k = 1; k <= 4; k++)
        {
            packList.Add(T("pack" + k.ToString(Inv) + "/text")!);
            packJumpList.Add(c.Find("pack" + k.ToString(Inv) + "/text/des")!.GameObject);
        }
        nextUpdate = T("nextUpdate/text");
        groupPackTitle = T("packGroup/text");
        festivalTitle = T("festivalTitle");
        festival1 = c.Find("festival1")!.GameObject;
        additional = T("additional/text");
        helpTitle = T("helpShift/text");
        spaceList.Clear();
        for (int k = 1; k <= 5; k++) spaceList.Add(c.Find("smallSpace" + k.ToString(Inv))!.GameObject);
        GameObject G(string name) => c.Find(name)!.GameObject;
        ds_space_1 = G("smallSpace_ds1");
        ds_space_2 = G("smallSpace_ds2");
        ds_space_3 = G("BigSpace_ds3");
        curUpdateSpace = G("BigSpaceCur");
        nextUpdateSpace = G("BigSpaceNext");
        bigSpacePackGroup = G("BigSpacePackGroup");
        smallSpaceFestival1 = G("smallSpaceFestival1");
        bigSpaceFestival = G("BigSpaceFestival");
        notReady = panel.Transform.Find("Animation/ShowForward/videoNotReady")!.GameObject.GetComponent<VideoNotReadyM>();

        linkList.Clear();
        // The two arrays run in step: links[i] gets actions[i], so a new link goes into both at
        // the same position.
        var links = new[] { "bpOpenCondition/text/des", "pack1/text/des", "pack2/text/des", "pack3/text/des", "pack4/text/des", "helpShift/text/des", "dsOpenCondition/text/des" };
        var actions = new Action[] { OnBattlePassLink, () => OnPackLink(0), () => OnPackLink(1), () => OnPackLink(2), () => OnPackLink(3), OnFaqLink, OnDoubleStarLink };
        for (int i = 0; i < links.Length; i++)
        {
            var des = c.Find(links[i])!;
            linkList.Add(des.GameObject.GetComponent<UGUICtrl_LinkText>()!);
            // A fresh variable for each turn. A handler that read actions[i] when clicked would
            // find i at 7, past the end.
            var act = actions[i];
            ZEventTrigger.Get(des.Find("click")!.GameObject).onPointerClick = _ => { PlaySound("audio_btn"); act(); };
        }
        // Links written inside the rich texts arrive by name at OnLinkName, apart from the click
        // areas wired above.
        foreach (var rich in c.GameObject.GetComponentsInChildren<LinkUnderLineText>(true)) rich.onHrefClick.AddListener(OnLinkName);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // Must come before Refresh, which reads the flags this sets.
        M.RefreshOrder();
        // Only a first argument of true shows the link lines; no argument, false or another type
        // hides them.
        bool detail = newArgs.Length > 0 && newArgs[0] is bool b && b;
        Refresh(detail);
        jumpToLevelIndex = -1;
        isEnterBPAfterClosed = false;
        CoroutineHelper.Instance.DelayRunByFrame(3, AfterLayout);
    }

    /// <summary>
    /// Runs three frames after showing. The rebuild comes first, so that the links are refreshed
    /// and the scroll position is set on final sizes; 1 is the top of the list. Links in hidden
    /// lines are skipped.
    /// </summary>
    void AfterLayout()
    {
        if (_content is not RectTransform rt || _scroll == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        foreach (var l in linkList) if (l.GameObject.ActiveInHierarchy) l.Refresh();
        _scroll.VerticalNormalizedPosition = 1f;
    }

    static string T(int id) => LanguageManager.GetInstance().GetNameByID(id) ?? "";
    // a single-text entry reads its first id, so a stray second id in the table cannot blank the line
    static int Id(string s) => int.TryParse(s.Split('|')[0], NumberStyles.Integer, Inv, out var v) ? v : 0;
    /// <summary>
    /// Plain replacement rather than string.Format, so stray braces or a missing placeholder in a
    /// translated text cannot throw. The format "{0}: {1}" with A and B gives "A: B".
    /// </summary>
    static string Format(string f, string a, string b) => f.Replace("{0}", a, StringComparison.Ordinal).Replace("{1}", b, StringComparison.Ordinal);

    /// <summary>
    /// Takes the next entry number and advances it, so call it only for a line that will show, or
    /// the numbering gets a hole. With _n at 3, "Help" becomes "3.Help" and _n is 4.
    /// </summary>
    string Numbered(string text) => (_n++).ToString(Inv) + "." + text;

    static void Show(Component? c, bool on) { if (c != null) c.GameObject.SetActive(on); }
    static void Show(GameObject? g, bool on) { g?.SetActive(on); }

    /// <summary>Two text ids joined by "|": a format and its argument.</summary>
    static string Pair(string para)
    {
        // 9|12 puts text 12 into {0} of text 9; a single id leaves {0} empty.
        var ids = para.Split('|');
        return Format(T(Id(ids[0])), ids.Length > 1 ? T(Id(ids[1])) : "", "");
    }

    /// <summary>The board's season by name: "coming" before it begins, greeted as running once it has.</summary>
    static string SeasonTitle(string para)
    {
        int season = M.mBattlePassID;
        // Without a known season there is no name to insert, so the table's own ids make the line.
        if (season == 0 || !BP.mBattlePassInfoMap.ContainsKey(season)) return Pair(para);
        string name = BP.GetBattlePassInfo(season).GetTitle();
        if (BP.BoardSeasonHasBegun(season))
            return Format(T(SeasonBegunText), name, "");
        return Format(T(Id(para)), name, "");
    }

    string Condition(string para)
    {
        var names = D.GetPackNameAndGroupName(2);
        return Format(T(Id(para)), names[1], names[0]);
    }

    /// <summary>A line object (the parent of a line's text) shows with its text.</summary>
    static void Line(Text? t, bool on, string text = "")
    {
        if (t == null) return;
        // A text such as bpOpenTime/text sits in a holder, which is switched as a whole. bpTitle
        // sits directly in content and is switched itself; without the name test, hiding it would
        // hide the whole list.
        var holder = t.Transform.Parent != null && t.Transform.Parent.Name != "content" ? t.Transform.Parent.GameObject : t.GameObject;
        holder.SetActive(on);
        if (on) t.TextValue = text;
    }

    /// <summary>
    /// Fills the lines from top to bottom. The order of the numbering calls sets the entry numbers
    /// and follows the manager's type ranks, with the festival and the dated note between types 4
    /// and 5. With only the battle pass, the cloud update and the FAQ open, the battle pass is 1,
    /// the packs 2, the next update 3 and the FAQ 4.
    /// </summary>
    public void Refresh(bool isShowDetail)
    {
        _n = 1;
        mLevelList.Clear();
        // A link inside a hidden line stays unseen whatever is set here; the pack links are set
        // again below, pack by pack.
        foreach (var l in linkList) l.GameObject.SetActive(isShowDetail);
        if (hostTilte != null) hostTilte.TextValue = T(TitleText);

        // Numbered runs only in the open branch, so a closed entry uses up no number.
        Line(bpTitle, M.CheckIsOpen(1, 0), M.CheckIsOpen(1, 0) ? Numbered(SeasonTitle(M.GetPara(1, 0))) : "");
        Line(bpOpenTime, M.CheckIsOpen(1, 1), M.CheckIsOpen(1, 1) ? Pair(M.GetPara(1, 1)) : "");
        Line(bpOpenCondition, M.CheckIsOpen(1, 2), M.CheckIsOpen(1, 2) ? Condition(M.GetPara(1, 2)) : "");

        // The pack lines and their gaps start hidden, because the number of packs varies and an
        // earlier showing may have filled more of them.
        foreach (var p in packList) Line(p, false);
        for (int k = 0; k < 4; k++) spaceList[k].SetActive(false);

        bool ds = M.isHaveDoubleStar;
        Show(ds_space_1, ds);
        Show(doubleStarTitle, ds);
        Show(ds_space_2, ds);
        Show(ds_space_3, ds);
        Line(doubleOpenTime, ds, ds ? Pair(M.GetPara(2, 1)) : "");
        Line(doubleOpenCondition, ds, ds ? Condition(M.GetPara(2, 2)) : "");
        if (ds && doubleStarTitle != null)
        {
            doubleStarTitle.TextValue = Numbered(T(Id(M.GetPara(2, 0)))).Replace("$i", "<quad name=star size=35 width=1 />", StringComparison.Ordinal);
            var title = doubleStarTitle;
            // Has the title drawn again a little later; the callback checks that it still exists,
            // since the panel may be destroyed before the task runs.
            Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.5f, () => { if (EngineObject.IsAlive(title)) title.SetVerticesDirty(); }, 77);
        }

        bool cloud = M.CheckHaveNextUpdate();
        Show(curUpdateSpace, cloud);
        Show(packTitle, cloud);
        if (cloud)
        {
            if (packTitle != null) packTitle.TextValue = Numbered(T(Id(M.GetPara(3, 0))));
            var packs = M.GetCurUpdatePacks();
            // There are four lines, so further packs get none.
            for (int k = 0; k < packs.Count && k < 4; k++)
            {
                int pack = packs[k];
                spaceList[k].SetActive(true);
                string group = D.GetGroupName(pack);
                string lead = "(" + (k + 1).ToString(Inv) + ")";
                // A pack without a group name shows a message text instead, and its link goes off
                // even when details are on.
                if (string.IsNullOrEmpty(group))
                {
                    Line(packList[k], true, lead + T(MissingPackText));
                    packJumpList[k].SetActive(false);
                }
                else
                {
                    Line(packList[k], true, lead + Format(T(PackLineText), group, D.GetPacketName(pack)));
                    packJumpList[k].SetActive(isShowDetail);
                }
            }
            // The ids go in uncut and unfiltered, missing packs included, so position k stays the
            // pack of line k. With packs 7 and 9, a click on the second line stores 1 and leads to
            // 9.
            mLevelList.AddRange(packs);
        }
        // GetNextUpdateDes writes the number itself, so the counter is passed and advanced here
        // instead of through Numbered.
        Line(nextUpdate, cloud, cloud ? M.GetNextUpdateDes(_n++) : "");
        Show(nextUpdateSpace, cloud);

        bool group4 = M.CheckIsOpen(4, 0);
        Show(bigSpacePackGroup, group4);
        Line(groupPackTitle, group4, group4 ? Numbered(T(Id(M.GetPara(4, 0)))) : "");

        RefreshFestival();

        bool dated = DataManager.CheckDateTimeInRange(2022, 2, 17, 0, 0, 2022, 2, 25, 0, 0);
        Line(additional, dated, dated ? Numbered(T(DatedNoteText)) : "");
        spaceList[4].SetActive(true);
        bool faq = M.CheckIsOpen(5, 0);
        Line(helpTitle, faq, faq ? Numbered(T(Id(M.GetPara(5, 0)))) : "");

        int lang = LanguageManager.GetInstance().GetCurLangugeIndex();
        scrollRectRt?.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 1000);
        scrollRectRt?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, lang is 0 or 1 ? 715 : 756);
    }

    /// <summary>
    /// Tests both spellings because the title and lines are named with a small f and the gaps with
    /// a capital one; copies made by RefreshFestival are caught as well.
    /// </summary>
    public void hideFestival()
    {
        if (_content == null) return;
        foreach (Transform child in _content)
            if (child.Name.Contains("festival", StringComparison.Ordinal) || child.Name.Contains("Festival", StringComparison.Ordinal))
                child.GameObject.SetActive(false);
    }

    void RefreshFestival()
    {
        // Hiding first means the early returns below leave no festival entry, and copies from a
        // longer earlier list do not linger under a shorter one.
        hideFestival();
        if (!M.CheckIsFestival() || _content == null || festival1 == null || smallSpaceFestival1 == null) return;
        var info = Single<FestivalManager>.m_Instance.GetInfoPacket(M.curfestivalName);
        if (info == null || info.mBillBoardTitle <= 0 || info.mBillBoardContentList.Count == 0) return;
        Line(festivalTitle, true, Numbered(T(info.mBillBoardTitle)));
        smallSpaceFestival1.SetActive(true);
        festival1.SetActive(true);
        SetLine(festival1, T(info.mBillBoardContentList[0]));
        // Each further text gets a gap and a line behind the first pair. If the first gap is child
        // 20, festival1 is expected at 21, and the pair for i = 1 goes to 22 and 23.
        int first = smallSpaceFestival1.Transform.GetSiblingIndex();
        for (int i = 1; i < info.mBillBoardContentList.Count; i++)
        {
            string n = (i + 1).ToString(Inv);
            // Copies stay under content and are found again by name, so a later refresh reuses
            // them instead of adding more.
            var space = _content.Find("smallSpaceFestival" + n)?.GameObject;
            var line = _content.Find("festival" + n)?.GameObject;
            if (space == null)
            {
                space = Instantiate(smallSpaceFestival1, _content);
                space.Name = "smallSpaceFestival" + n;
                space.Transform.SetSiblingIndex(first + 2 * i);
            }
            if (line == null)
            {
                line = Instantiate(festival1, _content);
                line.Name = "festival" + n;
                line.Transform.SetSiblingIndex(first + 2 * i + 1);
            }
            space.SetActive(true);
            line.SetActive(true);
            SetLine(line, T(info.mBillBoardContentList[i]));
        }
        bigSpaceFestival?.SetActive(true);
    }

    static void SetLine(GameObject line, string text)
    {
        if (line.Transform.FindRequired("text")?.GameObject.GetComponent<Text>() is { } t) t.TextValue = text;
    }

    // its OK only closes the board
    public override string? EscapeButton => "_btn_ok";

    public override void OnClick(GameObject obj)
    {
        if (obj.Name != "_btn_ok") return;
        PlaySound("audio_btn");
        Close(true, false);
    }

    public void OnClickJumpPic(int index)
    {
        jumpToLevelIndex = index;
        Close(true, false);
    }

    void Toast(int id)
    {
        if (notReady == null) return;
        notReady.SetOtherTextByID(id);
        notReady.Show();
    }

    void OnBattlePassLink()
    {
        // Code 2 opens its panel with the board still up; 3 and 4 close the board and leave the
        // opening to OnClosed. Code 1 and unlisted codes only show a message.
        switch (BP.GetBillBoardJumpID())
        {
            case 1: Toast(NotOpenText); break;
            case 2: PanelManager.instance?.OpenPanelByName("UnlockFirstPanel"); break;
            case 3 or 4: isEnterBPAfterClosed = true; Close(true, false); break;
            default: Toast(SeasonOverText); break;
        }
    }

    void OnDoubleStarLink()
    {
        switch (BP.GetBillBoardDoubleStarJumpID())
        {
            case 1: Toast(NotDoubleText); break;
            case 2: PanelManager.instance?.OpenPanelByName("UnlockFirstPanel"); break;
            case 3: PanelManager.instance?.OpenPanelByName("BattlePassTips3"); break;
            default: Toast(DoubleOverText); break;
        }
    }

    void OnPackLink(int index) => OnClickJumpPic(index);

    static void OnFaqLink() => GameServices.Support.ShowPlayerFAQs();

    /// <summary>A link inside a board text: only the board's own actions run, and only while details show.</summary>
    public void OnLinkName(string name)
    {
        if (!KnownLinks.Contains(name)) { Log.Warning("Board: link '" + name + "' is not one of the board's actions; ignored"); return; }
        // Refresh sets entry 0 from the detail flag alone, so it tells the mode, whereas a pack
        // link can be off for a missing pack. ActiveSelf keeps this true even when the battle pass
        // line around it is hidden.
        if (linkList.Count == 0 || !linkList[0].GameObject.ActiveSelf) return;
        PlaySound("audio_btn");
        switch (name)
        {
            case "battlepass": OnBattlePassLink(); break;
            case "doublestar": OnDoubleStarLink(); break;
            case "faq": OnFaqLink(); break;
            // KnownLinks lets only pack1 to pack4 get here, so the last character gives the index:
            // pack3 is '3' - '1' = 2. Another known name would need its own case above.
            default: OnPackLink(name[^1] - '1'); break;
        }
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        var g = Single<GameGlobal>.m_Instance;
        // The value 2 is used up here, so the next close does not repeat this step.
        if (g.deeplinkFromStore == 2)
        {
            g.deeplinkFromStore = 0;
            Single<DeepLinkManager>.m_Instance.setCurShowPacketNull();
            MessageCenter.SendMessage((int)MessageID.MPN16);
        }
        if (jumpToLevelIndex >= 0)
        {
            // An index past the announced packs, such as a pack4 link when two are announced,
            // opens nothing. The field is reset either way, so the next close does not jump again.
            if (jumpToLevelIndex < mLevelList.Count) JumpToPack(mLevelList[jumpToLevelIndex]);
            jumpToLevelIndex = -1;
        }
        else if (isEnterBPAfterClosed)
        {
            isEnterBPAfterClosed = false;
            if (BP.CheckCurHaveBattlePass())
            {
                BattlePassPanel.mComeFrom = 1;
                PanelManager.instance?.OpenPanel<BattlePassPanel>(BP.GetCurBattlePassId());
            }
        }
    }

    /// <summary>Moves the tab bar to the pack's page, which opens the pack's group row and scrolls to it.</summary>
    public static void JumpToPack(int pack)
    {
        // The group decides the page. The message without arguments goes first to switch to it;
        // the second carries group and pack, which the page needs for the row and the scroll.
        var group = D.GetGruopUIName(pack);
        if (D.CheckIsTourGroup(group))
        {
            MessageCenter.SendMessage((int)MessageID.MS15);
            MessageCenter.SendMessage((int)MessageID.TourtP5, group, pack);
        }
        else
        {
            MessageCenter.SendMessage((int)MessageID.MS7);
            MessageCenter.SendMessage((int)MessageID.MPN9, group, pack);
        }
    }
}
