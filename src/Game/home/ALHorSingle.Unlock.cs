/*
 * Runs the reveal of one album card within its row. InitAnimation must come first, as it finds the
 * scene objects and builds the ring order; SetUnlockPicTransform then lays the picture and its
 * dark cells over the card, and BeginUnlock marks the reveal as running. BeginMaskFade starts the
 * first ring, after which UpdateUnlock has to be called with the frame time: one timer starts the
 * further rings, a second waits for the last fades and then hands control to the card's
 * UnlockStep2. The remaining methods fade the dim layer and send the reward to its counter.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation;
using Game.Tween;

namespace Game.Home;

/// <summary>The reveal of a claimed card: lifted and framed, its dark cells fading ring by ring from the centre.</summary>
public sealed partial class ALHorSingle
{
    public static float unlockMaskDuration = 0.4f;
    public static float unlockMaskDelayMin = 0f;
    public static float unlockMaskDelayMax = 0.1f;
    /// <summary>
    /// InitAnimation takes the grid size and rings from this, and EnsureMaskCells reads it again
    /// for cell size and position, so it must not change between the two.
    /// </summary>
    public static int unlockMaskGridNum = 10;
    /// <summary>
    /// Seconds between ring starts. It must not be negative, because a negative ring timer counts
    /// as stopped.
    /// </summary>
    public static float unlockMaskCoolDown = 0.1f;
    public const float defalutMaskAlpha = 0.8509804f;
    const float DimAlpha = 0.76862746f;

    public Image? unlockTempPic;
    public GameObject? tempLayer;
    /// <summary>
    /// Used only when it holds exactly nine sprites; otherwise the reveal picture keeps the sprite
    /// it has.
    /// </summary>
    public readonly List<Sprite> picList = new();
    /// <summary>
    /// Translates a card's albumIndex into the index of its piece in picList.
    /// </summary>
    public int[] map = AlbumRules.PieceMap;
    /// <summary>
    /// Filled row by row, so the cell in row i and column j sits at width * i + j; the ring lists
    /// index into this order.
    /// </summary>
    public readonly List<Image> mUnlockMaskList = new();
    public int mMaskWidth = 10, mMaskHeight = 10;
    /// <summary>
    /// Index of the next ring to start, which is also the number already started.
    /// </summary>
    public int mMaskCurCount;
    public List<List<int>> mOrderList = new();
    public readonly List<Image> mBoardList = new();
    public AlbumPackMono? curShowAPM;
    Image? _dim;
    // ring timer and finish timer: seconds left, below 0 when stopped
    float _maskTimer = -1, _finishTimer = -1;
    /// <summary>
    /// Lets the finish step call UnlockStep2 once per BeginUnlock; a mask fade run without
    /// BeginUnlock ends silently.
    /// </summary>
    bool _unlocking;

    /// <summary>Whether a reveal runs in this row (between its start step and its end step).</summary>
    public bool Unlocking => _unlocking;

    void InitAnimation()
    {
        unlockTempPic = Transform.FindChildRequired("unlockPic")?.GetComponent<Image>();
        tempLayer = Transform.FindChildRequired("tempLayer")?.GameObject;
        var template = Transform.FindRequired("unlockPic/mask")?.GetComponent<Image>();
        if (unlockTempPic == null || template == null || tempLayer == null)
            throw new InvalidOperationException("album row " + GameObject.Name + " lacks its reveal objects");
        mMaskWidth = mMaskHeight = unlockMaskGridNum;
        // An empty list is what makes EnsureMaskCells build the cells on the next reveal.
        mUnlockMaskList.Clear();
        // A grid of one cell or less gets no rings, so BeginMaskFade goes straight to the finish
        // timer.
        mOrderList = unlockMaskGridNum > 1 ? AlbumRules.Rings(unlockMaskGridNum) : new List<List<int>>();
        mBoardList.Clear();
        foreach (var name in new[] { "leftBoard", "rightBoard", "topBoard", "downBoard" })
            mBoardList.Add(Transform.Find("unlockPic/board/" + name)!.GetComponent<Image>()!);
        SetBoardAlpha(0);
        // Optional, unlike the objects checked above: without its image, OpenDim and CloseDim do
        // nothing.
        _dim = Transform.FindChildRequired("board")?.GetComponent<Image>();
    }

    /// <summary>The reveal's grid of dark cells, copied from its template the first time a card of the row is revealed.</summary>
    void EnsureMaskCells()
    {
        // The cells are kept and reused, so later reveals stop here and rely on ResetCells to
        // darken them again.
        if (mUnlockMaskList.Count > 0 || unlockTempPic == null) return;
        var template = Transform.FindRequired("unlockPic/mask")?.GetComponent<Image>();
        if (template == null) return;
        float a = AlbumPackMono.Side / unlockMaskGridNum;
        for (int i = 0; i < mMaskHeight; i++)
            for (int j = 0; j < mMaskWidth; j++)
            {
                var cell = Instantiate(template.GameObject, unlockTempPic.Transform);
                cell.Name = "m" + (mMaskWidth * i + j);
                var rt = (RectTransform)cell.Transform;
                rt.LocalPosition = AlbumRules.CellPosition(i, j, unlockMaskGridNum, AlbumPackMono.Side);
                rt.LocalScale = Vector3.One;
                rt.SizeDelta = new Vector2(a, a);
                // The order of adding fixes each cell's index: with ten columns, row 3 and column
                // 4 become cell 34.
                mUnlockMaskList.Add(cell.GetComponent<Image>()!);
            }
        template.GameObject.SetActive(false);
        // the frame draws above the cells
        Transform.FindRequired("unlockPic/board")?.SetAsLastSibling();
    }

    /// <summary>Puts the reveal picture on the card, showing its ninth, and moves the card above the dim.</summary>
    public void SetUnlockPicTransform(AlbumPackMono apm)
    {
        if (unlockTempPic == null || tempLayer == null) return;
        EnsureAlbumPicture();
        EnsureMaskCells();
        curShowAPM = apm;
        var pic = unlockTempPic.GameObject;
        pic.SetActive(true);
        // The picture becomes a child of the card before the card moves to tempLayer below, so it
        // travels along with it.
        pic.Transform.SetParent(apm.Transform, false);
        pic.Transform.LocalPosition = Vector3.Zero;
        if (picList.Count == 9) unlockTempPic.Sprite = picList[map[apm.albumIndex]];
        pic.Transform.SetSiblingIndex(1);
        apm.Transform.SetParent(tempLayer.Transform, true);
        // Cells left transparent by an earlier reveal have to be dark before the picture is seen
        // again.
        ResetCells();
        mMaskCurCount = 0;
    }

    void ResetCells()
    {
        foreach (var cell in mUnlockMaskList)
        {
            // Stops a fade that is still waiting or running, which would otherwise go on lowering
            // the alpha set below. It finds the fade because AddFadeMaskUnit makes the cell its
            // target.
            Engine.Tweening.Tween.Kill(cell);
            cell.Transform.LocalScale = Vector3.One;
            var c = cell.Color;
            cell.Color = new Color(c.R, c.G, c.B, defalutMaskAlpha);
        }
    }

    public void SetBoardAlpha(float alpha)
    {
        foreach (var b in mBoardList)
        {
            var c = b.Color;
            b.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    public void FadeBoardAlpha(float alpha, float seconds)
    {
        foreach (var b in mBoardList) b.TweenFade(alpha, seconds);
    }

    /// <summary>
    /// Needed before the finish timer runs out, as UnlockStep2 is skipped while _unlocking is
    /// false.
    /// </summary>
    internal void BeginUnlock(AlbumPackMono apm)
    {
        _unlocking = true;
        curShowAPM = apm;
        // above the rows after it, so the dim covers them too
        Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Can be called again in mid-fade: it stops the finish timer, darkens all cells and starts
    /// from the first ring without waiting.
    /// </summary>
    public void BeginMaskFade()
    {
        EnsureMaskCells();
        mMaskCurCount = 0;
        _finishTimer = -1;
        ResetCells();
        TriggerNext();
    }

    public void TriggerNext()
    {
        if (Next())
        {
            // The full interval is set again, so a long frame starts one ring and its surplus time
            // is dropped.
            _maskTimer = unlockMaskCoolDown;
        }
        else
        {
            _maskTimer = -1;
            // Reached one interval after the last ring began. With the default values that ring
            // needs at most 0.1 s delay plus 0.4 s fade, so it is done before these 0.6 s are
            // over; raise this when lengthening the fade or delay.
            _finishTimer = 0.6f;
        }
    }

    /// <summary>Starts the next ring; false once every ring has started.</summary>
    public bool Next()
    {
        if (mMaskCurCount >= mOrderList.Count) return false;
        AddFadeMask(mMaskCurCount);
        mMaskCurCount++;
        return true;
    }

    public void AddFadeMask(int circle)
    {
        foreach (var index in mOrderList[circle]) AddFadeMaskUnit(index);
    }

    public void AddFadeMaskUnit(int index)
    {
        var cell = mUnlockMaskList[index];
        // The random delay keeps a ring's cells from fading in step, and SetTarget is what lets
        // ResetCells cancel the fade.
        cell.TweenFade(0f, unlockMaskDuration).SetDelay(Engine.Random.Range(unlockMaskDelayMin, unlockMaskDelayMax)).SetTarget(cell);
    }

    void UpdateUnlock(float dt)
    {
        // Development replay of the fade; it leaves _unlocking alone, so a replay after the end
        // does not call UnlockStep2 again.
        if (Application.DevMode && Input.GetKeyDown(KeyCode.A)) BeginMaskFade();
        if (_maskTimer >= 0)
        {
            _maskTimer -= dt;
            if (_maskTimer <= 0) TriggerNext();
        }
        // When TriggerNext has just set this timer above, the same frame's time is already taken
        // off it here.
        if (_finishTimer >= 0)
        {
            _finishTimer -= dt;
            if (_finishTimer <= 0)
            {
                _finishTimer = -1;
                if (!_unlocking) return;
                // Cleared before the call, so UnlockStep2 already sees Unlocking as false and a
                // reveal begun there is not cancelled.
                _unlocking = false;
                Log.Info("动画完成");
                curShowAPM?.UnlockStep2();
            }
        }
    }

    public Transform? GetFlyEndPos(int rewardType) => Transform.Find(rewardType switch
    {
        0 => "bg/layout/coins",
        1 => "bg/layout/tokens",
        _ => "bg/layout/max",
    });

    /// <summary>Sends the card's album reward to its counter in pieces; without the fly layer the pieces land at once.</summary>
    internal void FlyReward(Vector3 start, int rewardType, int rewardNum)
    {
        // No pieces means there is nothing to credit, and no animation starts.
        var pieces = AlbumRules.FlyPieces(rewardType, rewardNum);
        if (pieces.Length == 0) return;
        var end = GetFlyEndPos(rewardType);
        var fly = GoldMoveToTarget.instance;
        if (fly != null && end != null)
        {
            fly.AlbumCompleteAnimaton(start, end, pieces.Length, rewardNum, this, rewardType == 0 ? CurrencyType.Coins : CurrencyType.Tokens);
            return;
        }
        // Coins are added piece by piece with their amounts, whereas tokens get one
        // AddFlyTokenTotal call per piece without an amount.
        foreach (var p in pieces)
            if (rewardType == 0) AddFlyCoin(p);
            else AddFlyTokenTotal();
    }

    internal void OpenDim(float seconds)
    {
        if (_dim == null) return;
        // Taken at once, so the layer catches input from the start of the fade.
        _dim.RaycastTarget = true;
        var rt = (RectTransform)_dim.Transform;
        rt.SizeDelta = new Vector2(4000, 6000);
        _dim.TweenFade(DimAlpha, seconds);
    }

    internal void CloseDim(float seconds)
    {
        if (_dim == null) return;
        var dim = _dim;
        // Input stays caught until the fade has finished. The local copy ties the callback to the
        // image that was faded, even if InitAnimation replaces _dim meanwhile.
        dim.TweenFade(0f, seconds).OnComplete(() => dim.RaycastTarget = false);
    }
}
