using Engine;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Startup;

namespace Game.Board;

/// <summary>
/// What a board needs of the game around it: the stored progress, the options, the lock hints, the messages and the
/// sounds. <see cref="Game"/> answers through the game state; tests hand in their own.
/// </summary>
[SeamHub]
public class BoardEnvironment
{
    /// <summary>The running game: the save store, the game state's options, the message centre and the mixer.</summary>
    public static BoardEnvironment Game { get; } = new();

    static BoardEnvironment() => GameReset.RegisterInitialValues(typeof(BoardEnvironment));

    /// <summary>The level screen's tutorial step, filled by the level's wiring.</summary>
    public static Func<int> LevelTutorialStep = Seams.Unfilled<Func<int>>(() => throw Seams.NotFilled("BoardEnvironment.LevelTutorialStep"));

    /// <summary>The stored progress string of the current picture ("" when none).</summary>
    public virtual string LoadProgress() => DataManager.GetInstance().GetCurPicProgress();

    /// <summary>Stores the progress string: under the tutorial picture's key while a new-tutorial level runs.</summary>
    public virtual void SaveProgress(string text, int newTutorialPicture)
    {
        if (newTutorialPicture >= 0) Single<GameGlobal>.m_Instance.SaveTuData(newTutorialPicture, text);
        else DataManager.GetInstance().SavePicProgressToLocal(text);
    }

    public virtual bool LockHintEnabled => DataManager.GetInstance().IsEnableLockHint();
    public virtual bool BeginnerMode => DataManager.GetInstance().IsEnableBeginnerMode();
    public virtual bool NumberTipEnabled => DataManager.GetInstance().IsEnableNumTip();

    /// <summary>Level select asked for the pre-placed crosses.</summary>
    public virtual bool NeedFillX => Single<GameGlobal>.m_Instance.IsNeedFillX;

    /// <summary>Beginner mode exists in this build (the pre-placed crosses run only then).</summary>
    public virtual bool HaveBeginnerMode => Single<GameGlobal>.m_Instance.IsHaveBeginnerMode;

    /// <summary>A first-tutorial animation blocks the board's input.</summary>
    public virtual bool InputBlockedForTutorial => Single<GameGlobal>.m_Instance.DontInputAtTutorial;

    public virtual void SetInputBlockedForTutorial(bool blocked) => Single<GameGlobal>.m_Instance.DontInputAtTutorial = blocked;

    /// <summary>The game's one shared tutorial timer: a new start replaces a pending callback.</summary>
    public virtual void StartTGT(float seconds, Action callback) => Single<GameGlobal>.m_Instance.StartTGT(seconds, callback);

    public virtual void ResetTGT() => Single<GameGlobal>.m_Instance.ResetTGT();

    public virtual int PackIndex => DataManager.GetInstance().GetCurSPIndex();
    public virtual int PlayLevel => DataManager.GetInstance().mCurPlayLevel;

    /// <summary>The current picture's locked-line record.</summary>
    public virtual SPictureLockHintXY LockHints() => DataManager.GetInstance().GetCurPicLockHintData();

    public virtual void ResetLockHints() => DataManager.GetInstance().ResetCurPicLockHintData();

    /// <summary>Writes the current picture's locked-line record under its key.</summary>
    public virtual void SaveLockHints() => DataManager.GetInstance().SaveCurPicLockHintData();

    /// <summary>The point option: a tap on an unsolved line offers the paid reveal.</summary>
    public virtual bool PointEnabled => DataManager.GetInstance().IsEnablePoint();

    /// <summary>Opens the message dialog that explains the hints (title, content and button texts).</summary>
    public virtual void OpenHintDialog()
    {
        PanelManager.instance?.OpenPanel<MessageLabel>(103, 106, 69);
        MessageLabel.isOpenOtherPanel = false;
    }

    /// <summary>The current picture's key (id and name), under which an answer record may be shipped.</summary>
    public virtual string PictureKey => DataManager.GetInstance().GetCurPicData().GetKey();

    /// <summary>A shipped text asset by name, or null.</summary>
    public virtual string? TextAsset(string name) => AssetBundleManager.GetTextAssetByName(name)?.Text;

    /// <summary>The level screen's tutorial step that the wrong-cell guidance reads.</summary>
    public virtual int UnlockIndex => LevelTutorialStep();

    public virtual void Send(int message, object[] args) => MessageCenter.SendMessage(message, args);

    public virtual void PlaySound(string name) => AudioManager.instance?.SoundPlay(name, 1f, false);

    /// <summary>Marks the level as being played when a board is built.</summary>
    public virtual void BoardBuilt()
    {
        var g = Single<GameGlobal>.m_Instance;
        g.IsGaming = true;
        g.ShowGameCamera(true);
    }

    /// <summary>The generator of the random pre-placed crosses.</summary>
    public virtual int RandomRange(int minInclusive, int maxExclusive) => Engine.Random.Range(minInclusive, maxExclusive);

    public virtual void LogError(string text) => Log.Error(text);

    /// <summary>The finished picture's sprite from the current pack's data bundle, or null when it is missing.</summary>
    public virtual Engine.Graphics.Sprite? PictureSprite()
    {
        if (GridCenter.tutorialColor) return AssetBundleManager.GetSpriteByName(GameConst.pic_Color);
        var pack = AssetBundleManager.GetCurDataBaoIndex();
        var name = GameConst.data + PackIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "pic_" + DataManager.GetInstance().GetCurPicData().name;
        return pack != null && pack.pic_srites.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Export mode: developer mode with the start-up component's export switch on.</summary>
    public virtual bool ExportPictures => Application.DevMode && (EngineObject.FindObjectOfType<InitGame>()?.exportPicture_useful ?? false);

    /// <summary>The data folder (the board writes its exports and the share snapshot under it).</summary>
    public virtual string DataFolder => Application.PersistentDataPath;
}

/// <summary>
/// A board environment that keeps everything in memory: the progress string, the options and the lock hints; it
/// plays no sound and sends no message unless told to. For the developer scene, the benchmarks and tests.
/// </summary>
public class MemoryBoardEnvironment : BoardEnvironment
{
    public string Progress = string.Empty;
    public bool LockHint, Beginner, FillX, HaveBeginner, NumTip, Export;
    public int Pack, Level;
    public SPictureLockHintXY Hints = new();
    public Engine.Graphics.Sprite? Picture;
    public string Folder = string.Empty;
    public bool Point = true;
    public int HintDialogs, Unlock;
    public string? SavedHints;
    public string Key = string.Empty;
    public Dictionary<string, string> Texts = new();
    /// <summary>Where the messages go (nowhere by default).</summary>
    public Action<int, object[]>? OnMessage;
    /// <summary>Where the sounds go (nowhere by default).</summary>
    public Action<string>? OnSound;

    public override string LoadProgress() => Progress;
    public override void SaveProgress(string text, int newTutorialPicture) => Progress = text;
    public override bool LockHintEnabled => LockHint;
    public override bool BeginnerMode => Beginner;
    public override bool NumberTipEnabled => NumTip;
    public override bool NeedFillX => FillX;
    public override bool HaveBeginnerMode => HaveBeginner;
    public bool BlockedForTutorial;
    public override bool InputBlockedForTutorial => BlockedForTutorial;
    public override void SetInputBlockedForTutorial(bool blocked) => BlockedForTutorial = blocked;

    /// <summary>The tutorial timer, ticked by whoever drives the board (<see cref="TickTGT"/>).</summary>
    public Action? TimerCallback;
    public float TimerLeft;
    public override void StartTGT(float seconds, Action callback) { TimerCallback = callback; TimerLeft = seconds; }
    public override void ResetTGT() => TimerCallback = null;

    public void TickTGT(float seconds)
    {
        if (TimerCallback == null) return;
        TimerLeft -= seconds;
        if (TimerLeft > 0) return;
        var cb = TimerCallback;
        TimerCallback = null;
        cb();
    }
    public override int PackIndex => Pack;
    public override int PlayLevel => Level;
    public override SPictureLockHintXY LockHints() => Hints;
    public override void ResetLockHints() => Hints = new SPictureLockHintXY();
    public override void SaveLockHints() => SavedHints = Hints.ToJson();
    public override bool PointEnabled => Point;
    public override void OpenHintDialog() => HintDialogs++;
    public override string PictureKey => Key;
    public override string? TextAsset(string name) => Texts.GetValueOrDefault(name);
    public override int UnlockIndex => Unlock;
    public override void Send(int message, object[] args) => OnMessage?.Invoke(message, args);
    public override void PlaySound(string name) => OnSound?.Invoke(name);
    public override void BoardBuilt() { }
    public override bool ExportPictures => Export;
    public override string DataFolder => Folder;
    public override Engine.Graphics.Sprite? PictureSprite() => Picture;
}
