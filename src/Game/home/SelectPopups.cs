using Engine;
using Game.Core;
using Game.Economy;
using Game.Events;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Home;

/// <summary>
/// Level select's pop-ups after a won level, after a pack opens and whenever one of them closes: each closing pop-up
/// sends 218 and the rules run afresh, opening at most one more. The chain keeps no state of its own.
/// </summary>
public static class SelectPopups
{
    /// <summary>The festival notice has not been shown in this run.</summary>
    public static bool onceOpenMessageLabel = true;

    static SelectPopups() => GameReset.Register(nameof(SelectPopups), () => onceOpenMessageLabel = true);

    static DataManager D => DataManager.GetInstance();
    static GameGlobal G => Single<GameGlobal>.m_Instance;
    static PanelManager? PM => PanelManager.instance;

    /// <summary>Level select's messages of the chain; false for the others.</summary>
    public static bool Receive(BasePanel select, int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.SP20:
                BackFromWonLevel();
                return true;
            case MessageID.SP15:
                if (!(GameGlobal.IsUseNewTut && D.GetCurSPIndex() == 15)) MessageCenter.SendMessage((int)MessageID.SP18);
                return true;
            case MessageID.SP18:
                Step(select);
                return true;
        }
        return false;
    }

    /// <summary>220: the reward dialog has brought the player back to level select.</summary>
    public static void BackFromWonLevel()
    {
        var g = G;
        if (D.GetOverduedGifts().isHaveGift())
        {
            // Only the expired-offers panel marks these seen; left unopened they would block every later pop-up.
            OpenLastGift();
            g.IsFromGame = false;
            return;
        }
        if (ISCanRateApp())
        {
            DataManager.SetGameBoolLogicByDK("logic11", true);
            OpenIfBuilt("ScroeLabel");
            g.IsFromGame = false;
            return;
        }
        MessageCenter.SendMessage((int)MessageID.SP18);
    }

    /// <summary>The rating prompt is due: never answered or shown, five pictures done, and on the Amazon build two days in.</summary>
    public static bool ISCanRateApp()
    {
        var d = D;
        bool can = !DataManager.GetGameBoolLogicByDK("logic10", false) && !DataManager.GetGameBoolLogicByDK("logic11", false)
                   && d.GetAllPackCompletedPicIsOver5()
                   && !(GameGlobal.curPlatfrom == "Amazon" && d.GetSecondsFromFirstLogin() <= 172800);
        if (can) DataManager.SetGameBoolLogicByDK("logic11", true);
        return can;
    }

    /// <summary>218: the next step of the chain.</summary>
    public static void Step(BasePanel select)
    {
        var g = G;
        try
        {
            if (GameGlobal.IsUseNewTut)
            {
                if (D.GetCurSPIndex() != 15 && OpenOtherPanel()) return;
            }
            else if (select.panel != null && select.panel.ActiveSelf)
            {
                if (OpenOtherPanel()) return;
                if (!OpenEmailIfDue() && g.IsFromGame && D.isCanShowFBHintByNewRules())
                    MainPanel.OpenJoinFBPanelBeforUnStartPanel(null);
                return;
            }
            OpenEmailIfDue();
        }
        finally
        {
            g.IsFromGame = false;
        }
    }

    static bool OpenEmailIfDue()
    {
        if (!D.ShouldShowWhenGameToSelect()) return false;
        PM?.OpenPanel<EmailPanel>(EmailLocation.Day);
        return true;
    }

    public static bool OpenOtherPanel() => OpenMessageLabel();

    /// <summary>Level select opens the new-tutorial reward in packs 1 and 16 until it is taken.</summary>
    public static bool NewTuRewardDue(int pack) =>
        pack is 1 or 16 && !D.GetNewTuAward() && PanelManager.HasPanelClass("NewTuRewardPanel");

    /// <summary>The pop-up step: the first rule that applies opens its pop-up; true when one opened.</summary>
    public static bool OpenMessageLabel()
    {
        var d = D;
        var pm = PM;
        if (pm == null) return false;
        int pack = d.GetCurSPIndex();
        // the new-tutorial reward (opened by level select itself) and its "Up next" come first; the rest of the
        // chain waits for them instead of stacking over them, and goes on when "Up next" closes
        if (pm.IsOpened("NewTuRewardPanel") || pm.IsOpened("NewTuDesPanel") || NewTuRewardDue(pack)) return true;
        if (pack == 17 && DataManager.GetGameBoolLogicByDK(DataKeyword.DK_EA_TIPS, false))
        {
            pm.OpenPanel<MessageLabel>(444, 445, 69);
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_EA_TIPS, false);
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_EA_RED, false);
            return true;
        }
        var g = G;
        // without the board in this build the mode could never end here, and the rule would hold every later step
        if (g.IsHaveBeginnerMode && g.CheckCloseBeginnerMode() && OpenIfBuilt("BeginnerBoard") != null) return true;
        if (onceOpenMessageLabel && FestivalNotice(pack) is { } notice)
        {
            pm.OpenPanel<MessageLabel>(notice);
            onceOpenMessageLabel = false;
            // The notice is a pop-up like the others: going on would open a second one over it.
            return true;
        }
        if (d.IsEnableShowSettingGuide())
        {
            pm.OpenPanel<MessageLabel>(216, 236, 216);
            MessageCenter.SendMessage((int)MessageID.MLab3);
            return true;
        }
        int album = d.GetAlbumNeedClaim(out int albumIndex);
        if (album >= 0)
        {
            pm.OpenPanel<PackFinishPanel>(album, albumIndex);
            return true;
        }
        return Single<AcmManager>.m_Instance.OpenTipsByComeFrom(1, true);
    }

    /// <summary>The message dialog's arguments of the running festival's notice for a locked pack of it, or null.</summary>
    static object[]? FestivalNotice(int pack)
    {
        if (GiftManager.curfestivalType != 7) return null;
        var name = GiftManager.curfestivalName;
        var fm = Single<FestivalManager>.m_Instance;
        List<int> packs;
        try { packs = fm.GetFestivalPacks(name); }
        catch (KeyNotFoundException) { return null; }
        if (!packs.Contains(pack) || D.IsUnlockFestivalPack(7, pack)) return null;
        if (name == "ChineseNewYear2022" && pack is 125 or 126 or 56 or 57)
            return new object[] { 429, fm.GetInfoPacket(name)!.mTipsIndex, 69, "2.14~2.17" };
        var row = fm.GetInfoPacket(name)!;
        return new object[] { row.mTitleIndex, row.mTipsIndex, 69, FestivalConfig.GetFestivalConfigNew(name).GetFestivalDateString() };
    }

    /// <summary>
    /// The expired-offers panel over level select. When it cannot show the offers it closes at once; the offers are
    /// then marked seen, as nothing could ever show them, and its close hands the chain on.
    /// </summary>
    public static void OpenLastGift()
    {
        var pm = PM;
        if (pm == null) return;
        var p = pm.OpenPanel<TimeOutPanel>();
        if (p.Built) return;
        D.GetOverduedGifts().Clear();
        p.Close(false, true);
    }

    /// <summary>Opens a panel of a screen another part of the game provides; logs when this build has none.</summary>
    internal static BasePanel? OpenIfBuilt(string name, params object[] args)
    {
        if (!PanelManager.HasPanelClass(name))
        {
            Log.Info("Pop-ups: no " + name + " in this build");
            return null;
        }
        return PM?.OpenPanelByName(name, args);
    }
}
