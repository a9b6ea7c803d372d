/*
 * Builds two developer panels that change the player's saved state, and generates save files from
 * text descriptions. DevArt draws the rows and inputs of both. In TestPanel the Rows table drives
 * the list, and a row's name links its button to the action in OnScrollClick and its input to a
 * field. Typed text is parsed there and passed to the DataManager, usually followed by messages
 * about the change. MakeData takes one description per run, applies it line by line to the live
 * save, and after a delay writes the result and quits. BattlePassDebug sets level and experience
 * through the BattlePassManager. Both panels check developer mode when shown and again on clicks.
 */
using System.Globalization;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Events;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Startup;

namespace Game.Settings;

/// <summary>Builders of the developer panels: plain rows with a label, an input and a button.</summary>
static class DevArt
{
    /// <summary>
    /// The box itself takes the taps, and the text inside is 30 narrower and 10 lower, so a 380 by
    /// 90 input leaves 350 by 80 for typing.
    /// </summary>
    public static InputField Input(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var bg = SettingArt.Image(parent, name, size, position, "ui_common/row", Color.White, sliced: true);
        bg.RaycastTarget = true;
        var text = SettingArt.Plain(bg.Transform, "Text", "", 34, SettingArt.Ink, size - new Vector2(30, 10), Vector2.Zero, TextAnchor.MiddleLeft);
        // Plain switches shrinking on; it is switched off here so typed text stays at 34 however
        // long it gets.
        text.ResizeTextForBestFit = false;
        var field = bg.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// The child names and their order are relied on elsewhere: TestPanel finds "input", "state"
    /// and "Button" by name, and RefreshLocalTime takes the second child as the state. Across the
    /// 960 width the label covers -465 to -135, the middle part -120 to 260 and the button 270 to
    /// 470, so widening one means moving its neighbour.
    /// </summary>
    public static void Row(Transform list, string name, string label, float y, bool input)
    {
        var row = HomeUi.Rect(list, name, new Vector2(960, 110), new Vector2(0, y), HomeUi.Top);
        SettingArt.Plain(row, "label", label, 34, SettingArt.Ink, new Vector2(330, 90), new Vector2(-300, 0), TextAnchor.MiddleLeft, bold: true);
        if (input) Input(row, "input", new Vector2(380, 90), new Vector2(70, 0));
        else HomeUi.Rect(row, "state", new Vector2(380, 90), new Vector2(70, 0), HomeUi.Center);
        var b = SettingArt.Image(row, "Button", new Vector2(200, 90), new Vector2(370, 0), "ui_common/btn_green", Color.White, sliced: true);
        b.RaycastTarget = true;
        SettingArt.Plain(b.Transform, "Label", "Go", 34, Color.White, new Vector2(180, 70), Vector2.Zero, bold: true);
        b.GameObject.AddComponent<Button>().TargetGraphic = b;
    }

    /// <summary>Where the title's centre sits below the top of the screen; the test panel's list starts below it.</summary>
    public const float TitleTop = 270;

    /// <summary>
    /// Callers run this first, because they look up other parts under "Animation" right after it.
    /// "Animation/ShowBack" must exist once StretchSkeleton returns.
    /// </summary>
    public static void Skeleton(GameObject panel, string title)
    {
        HomeUi.StretchSkeleton(panel);
        var back = panel.Transform.Find("Animation/ShowBack")!;
        var bg = SettingArt.Image(back, "bg", Vector2.Zero, Vector2.Zero, "ui_common/white", SettingArt.Paper);
        StartupUi.Stretch(bg.RectTransform);
        bg.RaycastTarget = true;
        // below the currency bar and its timer pill, which stand over the top of the screen
        var rt = SettingArt.Plain(back, "title", title, 52, SettingArt.Ink, new Vector2(900, 100), Vector2.Zero, bold: true).RectTransform;
        // Plain anchors at the centre, so the anchors move to the top first; the offset below is
        // then measured down from the top edge.
        rt.AnchorMin = rt.AnchorMax = HomeUi.Top;
        rt.AnchoredPosition = new Vector2(0, -TitleTop);
    }
}

/// <summary>
/// The developer test panel: balances, packs, pictures, quest counts, achievement experience, data resets, the
/// local-clock switch and the save-data generator. It does nothing outside developer mode.
/// </summary>
public sealed class TestPanel : CodeBuiltPanel
{
    /// <summary>
    /// The area that holds the list; OnShowing fits its height to the screen.
    /// </summary>
    public RectTransform? vertialHeight;
    /// <summary>
    /// The list's content. RefreshLocalTime reads its first child, so the "btn_point" row must stay
    /// first in Rows.
    /// </summary>
    public Transform? vbTF;
    /// <summary>
    /// Filled by InitEvent from the rows that have an input. The click handlers read a missing
    /// field as empty text.
    /// </summary>
    public InputField? inputFieldToken, inputFieldGold, inputFieldTicket, inputMainPack, btn_selectlevel, btn_mission, acm_level;
    /// <summary>Where the generator writes: always inside the data folder.</summary>
    public string outputPath = "";
    /// <summary>
    /// Amounts gathered by MakeData_Parse. The coins wait here until the tokens line sends both, so
    /// a description must list coins before tokens.
    /// </summary>
    public long makeData_coin, makeData_token;

    /// <summary>
    /// One entry per row, from top to bottom. A name must match its case in OnScrollClick and,
    /// where Input is true, its lookup in InitEvent; where Input is false the row gets an empty
    /// "state" holder instead.
    /// </summary>
    static readonly (string Name, string Label, bool Input)[] Rows =
    {
        ("btn_point", "Local clock", false), ("btn_token", "Tokens +/-", true), ("btn_gold", "Coins +/-", true),
        ("btn_ticket", "Tickets +/-", true), ("btn_unlockall", "Unlock all packs", false), ("btn_mainpack", "Unlock packs a#b", true),
        ("btn_selectlevel", "Complete pack#count", true), ("btn_mission", "Quest type#count", true), ("btn_acm_level", "Achievement id#exp", true),
        ("btn_resetGameData", "Reset game data", false), ("btn_resetmissionData", "Reset quest data", false),
    };

    static DataManager D => DataManager.GetInstance();

    public override void Init(object[] args)
    {
        base.Init(args);
        // The ending separator marks this as a folder; MakeData creates it when it first needs it.
        outputPath = Path.Combine(UserFileData.DataRoot, "MakeData") + Path.DirectorySeparatorChar;
    }

    protected override PanelLayer Layer => PanelLayer.SortSeven;
    protected override MessageCustomer Customer => MessageCustomer.TestPanel;

    public override void InitEvent()
    {
        DevArt.Skeleton(panel!, "Developer test");
        var fwd = panel!.Transform.Find("Animation/ShowForward")!;
        var ad = HomeUi.Stretch(fwd, "ADHeight");
        var holder = HomeUi.Stretch(ad, "holder");
        SettingArt.Button(holder, "_btn_back", SettingTexts.Close, new Vector2(300, 110), new Vector2(-200, 100), false, OnClick, HomeUi.Bottom);
        // The list starts 340 below the top, which is 70 below the title's centre. The height of
        // 1380 only lasts until OnShowing works out the real one.
        vertialHeight = HomeUi.Rect(holder, "vertialHeight", new Vector2(1000, 1380), new Vector2(0, -(DevArt.TitleTop + 70)), HomeUi.Top, HomeUi.Top);
        var list = HomeUi.Stretch(HomeUi.Stretch(vertialHeight, "Viewport"), "Content");
        // Button needs a language id, so Close stands in for one. Its language component is
        // switched off so that it cannot put the translated word back over the "Make data" text
        // set next.
        SettingArt.Button(holder, "_btn_makeData", SettingTexts.Close, new Vector2(300, 110), new Vector2(200, 100), true, OnClick, HomeUi.Bottom)
            .GetComponentInChildren<LanguageTextMono>()!.Enabled = false;
        holder.Find("_btn_makeData/Label")!.GameObject.GetComponent<Text>()!.TextValue = "Make data";
        // Rows are 110 high and 124 apart, leaving gaps of 14. The first lies at -70 and the
        // eleventh at -70 - 10 * 124 = -1310, so further rows need more than the starting height.
        for (int i = 0; i < Rows.Length; i++) DevArt.Row(list, Rows[i].Name, Rows[i].Label, -70 - i * 124, Rows[i].Input);
        var sw = list.Find("btn_point/state")!;
        // "on" and "off" lie on top of each other, and RefreshLocalTime shows one of them by child
        // index, so "on" must be created first.
        SettingArt.Plain(sw, "on", "On", 34, SettingArt.Teal, new Vector2(380, 90), Vector2.Zero, bold: true);
        SettingArt.Plain(sw, "off", "Off", 34, SettingArt.SoftInk, new Vector2(380, 90), Vector2.Zero, bold: true);
        base.InitEvent();
        vbTF = list;
        // Gives null for a row without an input instead of failing.
        InputField? F(string row) => list.Find(row + "/input")?.GameObject.GetComponent<InputField>();
        inputFieldToken = F("btn_token");
        inputFieldGold = F("btn_gold");
        inputFieldTicket = F("btn_ticket");
        inputMainPack = F("btn_mainpack");
        btn_selectlevel = F("btn_selectlevel");
        btn_mission = F("btn_mission");
        acm_level = F("btn_acm_level");
        // Each child of the list must be a row with a "Button". The variable is declared inside
        // the loop so that each listener keeps its own button.
        foreach (Transform row in list)
        {
            var button = row.Find("Button")!.GameObject;
            button.GetComponent<Button>()!.OnClick.AddListener(() => OnScrollClick(button));
        }
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // Outside developer mode the panel closes itself and returns before the list or the clock
        // flags are touched.
        if (!Application.DevMode)
        {
            Log.Warning("TestPanel: developer mode only");
            Close(false, true);
            return;
        }
        if (vertialHeight != null)
        {
            // Room taken by the banner, a fixed 380, and 60 more when isIphoneX gives 1. On a
            // screen 1920 high with a banner of 150 and that extra, the list gets 1920 - 590 =
            // 1330.
            float occupied = ADEventManager.GetBannerHeight() + 380 + (QXSDK.isIphoneX() == 1 ? 60 : 0);
            vertialHeight.SizeDelta = new Vector2(vertialHeight.SizeDelta.X, ScreenManager.height - occupied);
        }
        RefreshLocalTime();
    }

    /// <summary>
    /// Copies the stored switch to the labels and to both InitGame flags. It runs on showing and
    /// after each toggle, so the flags follow the stored value rather than the label.
    /// </summary>
    void RefreshLocalTime()
    {
        bool on = DataManager.TESTIsEnableLocalTime();
        var sw = vbTF?.GetChild(0).GetChild(1);
        sw?.GetChild(0).GameObject.SetActive(on);
        sw?.GetChild(1).GameObject.SetActive(!on);
        InitGame.openLocalTimeTest_nolyuseful = on;
        InitGame.IsNetTime = on;
    }

    public override void OnClick(GameObject obj)
    {
        if (!Application.DevMode) return;
        switch (obj.Name)
        {
            case "_btn_back": Close(false, true); break;
            case "_btn_makeData": MakeData(); break;
        }
    }

    /// <summary>A row's button: the row's name picks the action.</summary>
    public void OnScrollClick(GameObject button)
    {
        if (!Application.DevMode) return;
        // The button must be a direct child of its row, since the parent's name selects the
        // action.
        var row = button.Transform.Parent!.GameObject.Name;
        switch (row)
        {
            case "btn_point":
                DataManager.TESTSetEnableLocalTime(!DataManager.TESTIsEnableLocalTime());
                RefreshLocalTime();
                break;
            // The balance is read inside the lambda, at the moment of the click, so the limit on
            // withdrawals works with the current value. The typed number is added to the balance,
            // not put in its place.
            case "btn_token": Guarded(() => Change(inputFieldToken, D.GetToken(), D.ChangeTokens)); break;
            case "btn_gold": Guarded(() => Change(inputFieldGold, D.GetCoin(), D.ChangeCoins)); break;
            case "btn_ticket": Guarded(() => Change(inputFieldTicket, D.GetTicket(), D.ChangeTickets)); break;
            case "btn_unlockall":
                // Packs already unlocked are skipped, which spares a save for each of them; the
                // messages follow once after the whole loop.
                foreach (var p in D.GetAllVelmoraMainPacks()) Unlock(p.packIndex, onlyLocked: true);
                PackMessages();
                break;
            case "btn_mainpack": UnlockPacks(inputMainPack?.Text ?? ""); break;
            case "btn_selectlevel": Guarded(() => CompletePictures(btn_selectlevel?.Text ?? "")); break;
            case "btn_mission":
                try { SetQuestCount(btn_mission?.Text ?? ""); }
                catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException) { Log.Info(e.Message); }
                finally { QuestMessages(); }
                break;
            case "btn_acm_level": Guarded(() => AddAchievementExp(acm_level?.Text ?? "")); break;
            case "btn_resetGameData":
                Engine.IO.Prefs.DeleteAll();
                UserFileData.GetInstance().DeleteFile();
                break;
            case "btn_resetmissionData":
                // Covers the nine types 0 to 8, both ends included; a new quest type needs a
                // higher limit here.
                for (int type = 0; type <= 8; type++) D.SaveMissionProgressByType(type, new MissionProgress(0, 0, 10000));
                QuestMessages();
                break;
        }
    }

    /// <summary>
    /// Turns typing mistakes into a log line: "12a" fails as a format, and "5" without "#5" fails
    /// on the missing second part. Other exceptions pass through, and whatever the action did
    /// before failing stays done.
    /// </summary>
    static void Guarded(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException) { Log.Info(e.Message); }
    }

    /// <summary>
    /// Spaces around the number are allowed, and the invariant culture makes the result independent
    /// of the device's language. Bad text throws, so callers need a catch such as Guarded.
    /// </summary>
    static int Int(string s) => int.Parse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Adds the typed amount; a withdrawal larger than the balance takes the balance to zero.</summary>
    public static long ClampedAmount(long amount, long balance) => amount < 0 && balance > 0 && -amount >= balance ? -balance : amount;

    /// <summary>
    /// With a balance of 50, typing -80 withdraws 50, -30 withdraws 30 and 20 adds 20. Empty or
    /// unreadable text throws at the parse, before the balance changes or the message goes out.
    /// </summary>
    static void Change(InputField? field, long balance, Action<long> change)
    {
        long amount = long.Parse((field?.Text ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
        change(ClampedAmount(amount, balance));
        MessageCenter.SendMessage((int)MessageID.CP3);
    }

    static void Unlock(int pack, bool onlyLocked)
    {
        var atlas = D.GetBasicAtlasPackByIndex(pack);
        // The animation flag serves as the mark of an unlocked pack here. With onlyLocked false
        // the state is written and saved again even for a pack that has it.
        if (onlyLocked && atlas.animation) return;
        atlas.animation = true;
        D.GetBasicAPStateByIndex(pack).state = 1;
        D.SaveCurBasicSPToLocal();
    }

    /// <summary>
    /// Kept apart from Unlock so that a batch of packs sends these messages once, after the last
    /// one.
    /// </summary>
    static void PackMessages()
    {
        MessageCenter.SendMessage((int)MessageID.MPN1);
        MessageCenter.SendMessage((int)MessageID.TourtP1);
    }

    static void QuestMessages()
    {
        MessageCenter.SendMessage((int)MessageID.QP8);
        MessageCenter.SendMessage((int)MessageID.SP3);
        MessageCenter.SendMessage((int)MessageID.MS2);
    }

    /// <summary>Unlocks the packs "a#b#…" up to the first part that does not read as a number.</summary>
    public static void UnlockPacks(string input)
    {
        // "3#5" unlocks packs 3 and 5, including ones already open. Empty input yields one empty
        // part, which is logged as not a pack, and nothing is unlocked.
        foreach (var part in input.Split('#'))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pack)) { Log.Info("not a pack: " + part); return; }
            Unlock(pack, onlyLocked: false);
        }
        PackMessages();
    }

    /// <summary>"pack#count": completes the first count pictures of the pack; the selected pack stays selected.</summary>
    public static void CompletePictures(string input)
    {
        // UnlockPic and CompletePic take no pack, so the target pack must be selected first. The
        // earlier choice is remembered here and put back in the finally block, also when the input
        // cannot be read.
        int before = D.GetCurSPIndex();
        try
        {
            var p = input.Split('#');
            int pack = Int(p[0]), count = Int(p[1]);
            D.SaveSelectIndex(pack);
            // "4#3" completes pictures 0, 1 and 2 of pack 4; a count of zero or less completes
            // none.
            for (int i = 0; i < count; i++)
            {
                D.UnlockPic(i);
                D.CompletePic(i, true, false);
            }
            D.SaveCurBasicSPToLocal();
            Single<AcmManager>.m_Instance.TestModeFixedLevelAchievement(false);
        }
        finally { D.SaveSelectIndex(before); }
    }

    /// <summary>"type#count": the quest type's count becomes exactly the given number.</summary>
    public static void SetQuestCount(string input)
    {
        var p = input.Split('#');
        // Both numbers are read before anything is changed, so a missing or unreadable part leaves
        // the quest as it was. The exception goes to the caller, which logs it.
        int type = Int(p[0]), count = Int(p[1]);
        D.FinishMissionCount(type, count);
        Log.Info("quest index of type 0: " + D.GetMissionProgressByType(0).QuestIndex.ToString(CultureInfo.InvariantCulture));
    }

    static void AddAchievementExp(string input)
    {
        // Empty parts are dropped, so "#7##50" still reads as achievement 7 with 50 experience. An
        // amount of zero or less is ignored without a message.
        var p = input.Split('#', StringSplitOptions.RemoveEmptyEntries);
        int id = Int(p[0]), exp = Int(p[1]);
        if (exp > 0) Single<AcmManager>.m_Instance.AddExp(id, exp);
    }

    // ---- the save-data generator ----

    /// <summary>Where the generator finds its player descriptions.</summary>
    public static string SourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "MakeData");

    /// <summary>
    /// Handles one description per run: the first in ordinal name order that has no output yet.
    /// Since WriteMadeData quits the game at the end, a folder of several descriptions takes one
    /// start for each.
    /// </summary>
    public void MakeData()
    {
        if (!Application.DevMode) return;
        var source = SourceFolder;
        if (!Directory.Exists(source)) { Log.Info(source + " not exist"); return; }
        Directory.CreateDirectory(outputPath);
        var done = Directory.GetFiles(outputPath).Select(Path.GetFileName).ToList();
        string? baseName = null, file = null;
        foreach (var f in Directory.GetFiles(source).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(f);
            if (name.EndsWith(".meta", StringComparison.Ordinal)) continue;
            int dot = name.IndexOf('.');
            // Cuts at the first dot, so "p1.en.txt" becomes "p1". That base also starts both
            // output names.
            var b = dot < 0 ? name : name[..dot];
            if (b.Length == 0) { Log.Info(name + "路径异常"); return; }
            // A description counts as done when a file in the output folder starts with its base
            // name; deleting its outputs makes it eligible again.
            if (done.Any(d => d!.StartsWith(b, StringComparison.Ordinal))) continue;
            baseName = b;
            file = f;
            break;
        }
        if (baseName == null || file == null) { Log.Info("没有需要生成的玩家数据"); return; }
        var text = File.ReadAllText(file);
        Log.Info(text);
        LanguageManager.currentLanguageType = LanguageType.english;
        DataManager.SetCurLanguageType();
        // Descriptions need Windows line ends. With bare line feeds the whole file would count as
        // one line, and only its first two cells would be used.
        foreach (var line in text.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            // Runs of tabs count as one, so columns may be padded; cells after the second are
            // ignored.
            var cells = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length == 0) continue;
            // Stops without scheduling the write. Lines already applied stay in the live save.
            if (cells.Length < 2) { Log.Info("a line without a value: " + line); return; }
            MakeData_Parse(cells[0], cells[1]);
        }
        var name2 = baseName;
        // Returns at once, and the files are written 3.5 seconds later. A value that cannot be
        // parsed throws above, so this line is then never reached.
        CoroutineHelper.Instance.DelayRunByTime(3.5f, () => WriteMadeData(name2));
    }

    /// <summary>One line of a player description; "-" takes the default.</summary>
    public void MakeData_Parse(string key, string value)
    {
        // For "coins" the value "-" gives 1000 and "250" gives 250. Text that is not a whole
        // number throws, and nothing here catches it.
        long V(long fallback) => value == "-" ? fallback : long.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        int I(int fallback) => (int)V(fallback);
        switch (key)
        {
            case "coins": makeData_coin = V(1000); break;
            case "tokens":
                makeData_token = V(30);
                // Sends both amounts together, using the coins read from an earlier line; without
                // one it passes whatever makeData_coin holds, zero at first.
                D.MakeData_GoldData(makeData_coin, makeData_token);
                break;
            case "playday": D.FinishMissionCountAdd(0, I(0)); break;
            case "video_tokens_shop": DataManager.SetTGAIntLogicByDK("logic3", I(0)); break;
            case "video_gift": DataManager.SetTGAIntLogicByDK("logic4", I(0)); break;
            case "video_choose_level": DataManager.SetTGAIntLogicByDK("logic2", I(0)); break;
            case "video_daily_reward": DataManager.SetTGAIntLogicByDK("logic4_1", I(0)); break;
            case "interstitial_all": DataManager.SetTGAIntLogicByDK("DK_TGA_logic12", I(0)); break;
            case "interstitial_click_all": DataManager.SetTGAIntLogicByDK("DK_TGA_logic13", I(0)); break;
            default:
                if (key.StartsWith("complete_pack_", StringComparison.Ordinal) &&
                    int.TryParse(key["complete_pack_".Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pack))
                {
                    // A pack is finished only when the value is its size minus one: for a pack of
                    // 20, the value 19 completes all 20 pictures and other values do nothing. For
                    // pack 0 the value is not read and counts as 0.
                    int v = pack == 0 ? 0 : I(0);
                    if (v == D.GetPackSize(pack) - 1) MakeData_FinishPack(pack);
                }
                break;
        }
    }

    /// <summary>
    /// Opens the pack, then selects it because the picture calls work on the selected pack. The
    /// pack is saved while still selected, and only then is the earlier selection put back.
    /// </summary>
    public void MakeData_FinishPack(int packIndex)
    {
        Unlock(packIndex, onlyLocked: false);
        PackMessages();
        int before = D.GetCurSPIndex();
        D.SaveSelectIndex(packIndex);
        for (int i = 0; i < D.GetPackSize(packIndex); i++)
        {
            D.UnlockPic(i);
            D.CompletePic(i, true, false);
        }
        D.SaveCurBasicSPToLocal();
        D.SaveSelectIndex(before);
        Log.Info("completed pictures: " + D.GetAllPackCompletedPicCount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The metadata and a copy of the live save: the map is written first, then copied under the save lock, so the
    /// copy holds everything the generator set. Then the run ends.
    /// </summary>
    void WriteMadeData(string baseName)
    {
        var store = UserFileData.GetInstance();
        var meta = Path.Combine(outputPath, baseName + "_meta.txt");
        var copy = Path.Combine(outputPath, baseName + "_userdata.dat");
        // Both paths are checked before the first delete, so a refused path leaves existing files
        // untouched.
        if (!IsUnder(meta, UserFileData.DataRoot) || !IsUnder(copy, UserFileData.DataRoot)) { Log.Error("MakeData: output outside the data folder refused"); return; }
        File.Delete(meta);
        File.Delete(copy);
        Engine.IO.AtomicFile.WriteAllBytes(meta, System.Text.Encoding.UTF8.GetBytes(new CS_MyVersion().ToJson()));
        store.ForceSave();
        store.DealAllModifyData();
        // With no map in memory this write is skipped, and the copy takes the save file as it is
        // on disk.
        if (store.mDataMap != null) store.SaveSynchronously(store.mDataMap);
        // A failed copy leaves the game running with the error in the log; it quits only after the
        // copy has succeeded.
        if (!store.CopySaveFileTo(copy)) { Log.Error("MakeData: the save could not be copied"); return; }
        Log.Info("生成数据成功");
        Application.Quit();
    }

    /// <summary>
    /// Full paths resolve any ".." before the comparison. The root gets exactly one ending
    /// separator, so "/data2/x" does not pass as being under "/data". Upper and lower case count as
    /// different.
    /// </summary>
    static bool IsUnder(string path, string root)
    {
        var full = Path.GetFullPath(path);
        var r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }
}

/// <summary>The developer battle-pass panel: sets level and experience, optionally clearing the claims.</summary>
public sealed class BattlePassDebug : CodeBuiltPanel
{
    public InputField? levelInput, expInput;
    public Toggle? resetToggle;

    protected override PanelLayer Layer => PanelLayer.SortEleven;
    protected override MessageCustomer Customer => MessageCustomer.BattlePassDebug;

    public override void InitEvent()
    {
        DevArt.Skeleton(panel!, "Battle pass (developer)");
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        levelInput = DevArt.Input(back, "level", new Vector2(440, 100), new Vector2(110, 300));
        expInput = DevArt.Input(back, "exp", new Vector2(440, 100), new Vector2(110, 160));
        SettingArt.Plain(back, "levelLabel", "Level", 34, SettingArt.Ink, new Vector2(260, 90), new Vector2(-260, 300), TextAnchor.MiddleRight, bold: true);
        SettingArt.Plain(back, "expLabel", "Experience", 34, SettingArt.Ink, new Vector2(260, 90), new Vector2(-260, 160), TextAnchor.MiddleRight, bold: true);
        var claim = SettingArt.Image(back, "claim", new Vector2(500, 100), new Vector2(0, 20), "ui_common/row", Color.White, sliced: true);
        claim.RaycastTarget = true;
        SettingArt.Plain(claim.Transform, "Label", "Clear claims", 34, SettingArt.Ink, new Vector2(460, 80), Vector2.Zero);
        resetToggle = claim.GameObject.AddComponent<Toggle>();
        // Claims are kept unless the developer ticks this.
        resetToggle.IsOn = false;
        var buttons = panel.Transform.Find("Animation/Buttons")!;
        // These buttons get no click listener here, and OnClick tells them apart by name, so a
        // renamed button needs its case renamed too.
        foreach (var (name, label, y) in new[] { ("_btn_ok", "Set", -140f), ("_btn_reset", "Reset", -280f), ("_btn_no", "Close", -420f) })
        {
            var b = SettingArt.Image(buttons, name, new Vector2(400, 110), new Vector2(0, y), "ui_common/btn_green", Color.White, sliced: true);
            b.RaycastTarget = true;
            SettingArt.Plain(b.Transform, "Label", label, 36, Color.White, new Vector2(360, 90), Vector2.Zero, bold: true);
        }
        base.InitEvent();
    }

    public override void OnShowing()
    {
        base.OnShowing();
        if (!Application.DevMode) Close(false, true);
    }

    public override void OnClick(GameObject obj)
    {
        if (!Application.DevMode) return;
        switch (obj.Name)
        {
            // Sets level and experience to zero, but claims are cleared only if the toggle is on,
            // just as with Set.
            case "_btn_reset": SetLevel(0, 0); break;
            case "_btn_no": Close(false, true); break;
            case "_btn_ok":
                try
                {
                    // Both fields are parsed before SetLevel runs, so an unreadable experience
                    // does not leave a new level behind. An empty field counts as unreadable and
                    // is only logged.
                    int level = int.Parse(levelInput?.Text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
                    int exp = int.Parse(expInput?.Text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
                    SetLevel(level, exp);
                }
                catch (Exception e) when (e is FormatException or OverflowException) { Log.Info(e.Message); }
                break;
        }
    }

    /// <summary>
    /// Changes the manager first and saves after, so the new values last beyond this run. If
    /// InitEvent has not built the toggle yet, claims are kept.
    /// </summary>
    public void SetLevel(int level, int exp)
    {
        var bp = Single<BattlePassManager>.m_Instance;
        bp.ForceSetLevelExp(level, exp, resetToggle?.IsOn ?? false);
        bp.SaveData();
    }
}
