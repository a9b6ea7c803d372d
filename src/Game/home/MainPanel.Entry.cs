/*
 * Takes the player from a tapped tile into a pack. OnScorlViewClick saves the selection and either
 * starts the screen fade or opens an unlock label; the fade then calls AnimCallBack, which closes
 * the home screen and picks the tutorial, the colour tutorial or the picture selection. The tile
 * is not handed along: the later steps read the current pack back from DataManager, so the index
 * must be saved before the fade starts.
 */
using Game.Assets;
using Game.Board;
using Game.Core;
using Game.Ui;

namespace Game.Home;

public sealed partial class MainPanel
{
    /// <summary>
    /// A tile tap on the home page: the tapped pack becomes the current one; an unlocked pack is entered through the
    /// screen fade, a locked one explains (type 0) or offers (coins, tokens) its unlock.
    /// </summary>
    public override void OnScorlViewClick(MainPack mp)
    {
        // Taps do nothing until the cover has loaded and a pack is bound.
        if (!mp.CheckIsLoadIconRes() || mp.velmoraMainPack == null) return;
        curSelectMP = mp;
        var g = Foundation.Single<GameGlobal>.m_Instance;
        if (mp.packIndex == 0) g.ShowSnowEffect(false);
        // These flags are set before the lock is checked, so a tap on a locked tile changes them
        // too. Pack 16 sets both, pack 15 only IsTuGaming, and pack 24 clears both.
        g.IsNeedHideCurrency = mp.packIndex == 16;
        g.IsTuGaming = mp.packIndex is 0 or 15 or 16;
        PlaySound("audio_btn");
        DataManager.GetInstance().SaveSelectIndex(mp.packIndex);
        if (mp.CurAnimation)
        {
            if (SwithPanel.instance is { } fade)
            {
                // The callback is set before the fade starts; with no fade panel the same step
                // runs directly.
                fade.animCallBack = AnimCallBack;
                fade.AnimBack(false);
            }
            else AnimCallBack();
            return;
        }
        // Packs 15 and 16 show no unlock label while locked.
        if (mp.packIndex is 15 or 16) return;
        // Other unlock types open nothing here.
        switch (mp.velmoraMainPack.unlockType)
        {
            case 0: OpenIfBuilt("UnlockLabel", mp.velmoraMainPack, MessageCustomer.MainPanel); break;
            case 1:
            case 2: OpenIfBuilt("UnlockTourLabel", mp.velmoraMainPack, MessageCustomer.MainPanel); break;
        }
    }

    /// <summary>
    /// Acts as a tap on the tile of pack 24, with the same checks, and does nothing while that tile
    /// is not in allMainPacks.
    /// </summary>
    public void AirportClick()
    {
        if (allMainPacks.TryGetValue(24, out var tile)) OnScorlViewClick(tile);
    }

    /// <summary>In the dark of the fade: the home screen closes and the pack's first screen opens.</summary>
    public override void AnimCallBack()
    {
        var pm = PanelManager.instance!;
        pm.ClosePanel("MainSwitch", false, true);
        var dm = DataManager.GetInstance();
        dm.SaveBasicMPToLocal();
        int pack = dm.GetCurSPIndex();
        if (pack == 0)
        {
            OpenNormalTutorial();
            return;
        }
        var record = dm.GetVelmoraMainPack(pack);
        // The pattern also fails on a missing record, which then takes the same path as a
        // black-type pack.
        if (record is { blackType: false })
        {
            // The colour tutorial takes the place of SelectPanel until its flag is set, provided
            // GamePanel2 exists in the build.
            if (!DataManager.GetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, false) && PanelManager.HasPanelClass("GamePanel2"))
            {
                StartGameJugde();
                return;
            }
            dm.AddShowSettingGuideCount();
        }
        else if (!dm.IsTutPack15Or16Index()) dm.AddShowSettingGuideCount();
        pm.OpenPanelByName("SelectPanel");
        MessageCenter.SendMessage((int)MessageID.SP15);
    }

    public void OpenNormalTutorial()
    {
        var pm = PanelManager.instance!;
        if (pm.GetBasePanel("CurrencyPanel") != null) pm.ClosePanel("CurrencyPanel", false, true);
        // Opens each of the two panels that exists, TutorialPanel2 first.
        foreach (var name in new[] { "TutorialPanel2", "TutorialPanel" })
            if (PanelManager.HasPanelClass(name)) pm.OpenPanelByName(name);
    }

    /// <summary>The colour tutorial: on pack 5's own first picture, else on the shared colour-tutorial picture.</summary>
    public void StartGameJugde()
    {
        Foundation.Single<GameGlobal>.m_Instance.IsUseNewTutGaming = false;
        var dm = DataManager.GetInstance();
        var picture = LoadDate();
        // Without picture data it stops before any progress is touched.
        if (picture == null) return;
        var pm = PanelManager.instance!;
        if (dm.GetCurSPIndex() == 5)
        {
            var state = dm.GetPicStateByIndex(0);
            dm.GetPicDataByIndex(0);
            // The picture is unlocked and restarted only the first time; the progress reset below
            // runs either way.
            if (!state.unlocked)
            {
                dm.UnlockPic(0);
                dm.RestartedPic(0, false);
            }
            dm.ResetCurPicProgressToLocal();
            pm.OpenPanelByName("GamePanel2", picture, 0);
            MessageCenter.SendMessage((int)MessageID._2GP11);
            return;
        }
        dm.curPicData = AssetBundleManager.GetColorTutPicData();
        dm.ResetCurPicProgressToLocal();
        dm.ResetCurPicLockHintData();
        // Both routes give GamePanel2 the same loaded picture and index 0. They differ in the
        // state set on DataManager and in the extra 1 sent with the message here.
        pm.OpenPanelByName("GamePanel2", picture, 0);
        MessageCenter.SendMessage((int)MessageID._2GP11, 1);
    }

    /// <summary>
    /// Reads the "data_Color" text asset as JSON; null when the asset or its text is missing.
    /// </summary>
    public static SPictureData? LoadDate()
    {
        var text = AssetBundleManager.GetTextAssetByName("data_Color")?.Text;
        return text == null ? null : SPictureData.FromJson(text);
    }
}
