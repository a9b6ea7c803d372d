/*
 * Two health bars turn whole-number health into image fill amounts, and a mesh effect draws
 * outlines. Both bars store the new health as soon as a hit arrives and let Update move the images
 * after it, so the stored value can run ahead of what is drawn. Call Init before any hit, as it
 * sets the scale that fills are divided by. The layered bar picks a jump, a short trail or a
 * run-down by the size of the hit and the level borders it crosses; the other restarts its two
 * timers from what is on screen. The outline shares no state with them.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tween;

namespace Game.Widgets;

/// <summary>
/// A layered health bar: the value is split into levels of equal size, each drawn in its own colour over the level
/// below, with a damage trail after a small hit and a steady run-down after a big one.
/// </summary>
public class HpBar : Behaviour
{
    public Image? mBlank, mBottom, mTop, mBlood;
    public CurveMono? mBloodCurve;
    public float mBloodingTime = 0.4f;
    public List<Color> mLevelColors = new();
    public int PerBloodValue = 100, BeginHp = 100, BigBloodSplit = 100;
    public float BigBloodSpeed = 100;
    public bool isAutoInit;

    public int testHp;
    public float _PerBloodValue = 1;
    /// <summary>
    /// The last accepted health and its level. During a run-down they already describe the end,
    /// while _BigBloodCurHp holds what is drawn.
    /// </summary>
    public int _BloodLastValue, _BloodLastLevel;
    public clTimerBetweenValue _bloodingLerp = new(0.4f, 0f, 1f, false);
    public float _BigBloodSpeed;
    public bool _BigBloodFlag;
    public int _BigBloodSplit, _BigBloodEndHp;
    public float _BigBloodCurHp;
    public Action? finishCallBack;

    public override void Awake()
    {
        if (isAutoInit) Init(PerBloodValue, BeginHp, BigBloodSplit, BigBloodSpeed);
    }

    /// <summary>The number of levels a value fills (a part-filled level counts).</summary>
    public int Level(float v) => v <= 0 ? 0 : (int)MathF.Ceiling(v / _PerBloodValue);

    /// <summary>
    /// Levels past the end of the list reuse its last colour, and an empty list gives white.
    /// </summary>
    Color LevelColor(int i) => mLevelColors.Count == 0 ? Color.White : mLevelColors[Math.Clamp(i, 0, mLevelColors.Count - 1)];

    static void Fill(Image? img, float f) { if (img != null) img.FillAmount = f; }
    static void Tint(Image? img, Color c) { if (img != null) img.Color = c; }

    bool TrailRunning => _bloodingLerp.mbIsStarted;
    void StopTrail() => _bloodingLerp.mbIsStarted = false;

    /// <summary>
    /// perBloodValue must not be 0, as it is used as a divisor and in a whole-number remainder.
    /// With a positive bigBloodSplit, storing the new value before the last call makes that call a
    /// plain redraw, since the loss is 0.
    /// </summary>
    public void Init(int perBloodValue, int bloodValue, int bigBloodSplit, float bigBloodSpeed)
    {
        GameObject.SetActive(true);
        _PerBloodValue = perBloodValue;
        _BloodLastValue = bloodValue;
        _BloodLastLevel = Level(bloodValue);
        _bloodingLerp = new clTimerBetweenValue(mBloodingTime, 0f, 1f, false);
        testHp = bloodValue;
        _BigBloodFlag = false;
        _BigBloodSplit = bigBloodSplit;
        _BigBloodSpeed = bigBloodSpeed;
        UpdateBloodBarBySub(bloodValue);
    }

    /// <summary>
    /// Only draws: the stored value and level stay as they were, though level 0 also stops the
    /// trail.
    /// </summary>
    public void ForceSetBloodBar(int level, int bloodValue, bool isSub) => Draw(level, bloodValue, bloodValue, isSub);

    public void ForceSetBigBloodBar(float hp)
    {
        // The level comes from the whole part and the fill from the exact value: with 100 per
        // level, 250.7 draws level 3 with the top at 0.507.
        int whole = (int)hp;
        Draw(Level(whole), whole, hp, false);
    }

    // level and exactness from v, fills from shown (a run-down draws fractional values)
    void Draw(int level, int v, float shown, bool isSub)
    {
        float per = _PerBloodValue;
        if (level == 0)
        {
            Fill(mBottom, 0); Fill(mTop, 0); Fill(mBlood, 0);
            StopTrail();
            return;
        }
        if (level == 1)
        {
            Fill(mTop, 0);
            Fill(mBottom, shown / per);
            return;
        }
        int k = v % (int)per == 0 ? 1 : 0;
        // At 250 with 100 per level the level is 3: the bottom is full in the colour at index 1,
        // and the top is (250 - 200) / 100 = 0.5 in the colour at index 2.
        Fill(mBottom, 1);
        Tint(mBottom, LevelColor(level - 2));
        Tint(mTop, LevelColor(level - 1));
        Fill(mTop, (shown - per * (level - 1 - k)) / per);
        // Used while the trail drains the level above: the bottom shows the current level, full,
        // and the empty top carries the next colour up.
        if (isSub)
        {
            Fill(mTop, 0);
            Tint(mBottom, LevelColor(level - 1));
            Tint(mTop, LevelColor(level));
        }
    }

    public void UpdateBloodBarBySub(int bloodValue)
    {
        int last = _BloodLastValue;
        int v = Math.Max(bloodValue, 0);
        // A stored 0 means the bar has run out. Further hits are ignored until Init or
        // UpdateBloodBarByAdd stores another value, so they cannot call the finish listener again.
        if (last == 0) return;
        // A hit during a run-down only moves its end; Update keeps draining at the same speed.
        if (_BigBloodFlag)
        {
            _BigBloodEndHp = v;
            _BloodLastValue = v;
            _BloodLastLevel = Level(v);
            return;
        }
        // For a big loss the drawn value starts at the old health and Update lowers it. It returns
        // before the finish call below, because a deadly hit of this size reports when the
        // run-down ends.
        if (last - v >= _BigBloodSplit)
        {
            _BigBloodFlag = true;
            _BigBloodCurHp = last;
            _BigBloodEndHp = v;
            Fill(mBlood, 0);
            StopTrail();
            _BloodLastValue = v;
            _BloodLastLevel = Level(v);
            return;
        }
        float per = _PerBloodValue;
        int level = Level(v);
        // Landing inside another level, such as 220 to 190 with 100 per level, redraws at once
        // without a trail. Exact multiples go on, since 200 is still a full level 2 and the trail
        // can drain level 3 above it.
        if (v % (int)per != 0 && level != _BloodLastLevel)
        {
            StopTrail();
            Draw(level, v, v, false);
            _BloodLastValue = v;
            _BloodLastLevel = level;
            return;
        }
        // No loss, as after Init or an add: redraw, and leave a running trail to finish.
        if (v == last)
        {
            Draw(level, v, v, false);
            if (!TrailRunning) Fill(mBlood, 0);
            return;
        }
        if (level == 1)
        {
            StopTrail();
            Fill(mBlood, 0);
            _BloodLastValue = v;
            Draw(1, v, v, false);
        }
        else
        {
            // Both ends are fractions of the current level: 280 to 250 with 100 per level gives a
            // trail from 0.8 to 0.5.
            float end = (v - per * (level - 1)) / per, begin;
            bool sub = false;
            if (TrailRunning)
            {
                // A running trail goes on from its present place. When the hit reaches a lower
                // level's border, end 1 of that level becomes 0 of the one being drained. A place
                // below the end belongs to the level above, so the trail restarts from full: at
                // 0.1 after reaching 200, a hit to 190 has its end at 0.9 and starts from 1.
                begin = _bloodingLerp.fGetValueByRate(_bloodingLerp.getRate());
                if (level != _BloodLastLevel) { end -= 1; sub = true; }
                if (begin < end) begin = 1;
            }
            else begin = (last - per * (level - 1)) / per;
            // A start above 1 lies in the level above, so both ends move down by one level: 220 to
            // 200 gives 1.2 to 1, which becomes 0.2 to 0.
            if (begin > 1) { begin -= 1; end -= 1; sub = true; }
            Fill(mBlood, begin);
            _bloodingLerp.resetFloat(begin, end);
            _bloodingLerp.mbIsStarted = true;
            _BloodLastValue = v;
            // Draw comes after the trail is started, so that level 0 can stop it again and empty
            // all three images.
            Draw(level, v, v, sub);
            if (sub) _BloodLastLevel--;
        }
        // A deadly hit smaller than the big split reports here, at once.
        if (bloodValue <= 0) finishCallBack?.Invoke();
    }

    /// <summary>
    /// Storing the value first makes the call below see no loss, so the bar jumps up. During a
    /// run-down it sets a new end instead, and Update snaps to that end if the drawn value is not
    /// above it.
    /// </summary>
    public void UpdateBloodBarByAdd(int bloodValue)
    {
        _BloodLastValue = bloodValue;
        _BloodLastLevel = Level(bloodValue);
        UpdateBloodBarBySub(bloodValue);
    }

    public bool CheckIsAnimation() => _BigBloodFlag || TrailRunning;
    /// <summary>
    /// Returns the stored health, not a level number.
    /// </summary>
    public int GetCurLevelCount() => _BloodLastValue;
    public void AddFinishListener(Action? cb) => finishCallBack = cb;
    public void RemoveFinishListen() => finishCallBack = null;
    public void OnHpFinish() => finishCallBack?.Invoke();

    public void TestSub(int changeValue)
    {
        testHp = Math.Max(testHp - changeValue, 0);
        UpdateBloodBarBySub(testHp);
    }

    public override void Update()
    {
        if (Application.DevMode)
        {
            if (Input.GetKeyDown(KeyCode.Q)) TestSub(25);
            if (Input.GetKeyDown(KeyCode.E)) TestSub(150);
        }
        float dt = Time.DeltaTime;
        if (_BigBloodFlag)
        {
            // Losing 300 at a speed of 100 per second takes 3 s.
            _BigBloodCurHp -= _BigBloodSpeed * dt;
            if (_BigBloodCurHp > _BigBloodEndHp) ForceSetBigBloodBar(_BigBloodCurHp);
            else
            {
                _BigBloodCurHp = _BigBloodEndHp;
                ForceSetBigBloodBar(_BigBloodCurHp);
                // The flag drops before the listener runs, so a listener may call Init without its
                // new state being overwritten here.
                _BigBloodFlag = false;
                if (_BloodLastValue == 0) { _BloodLastLevel = 0; finishCallBack?.Invoke(); }
            }
        }
        else if (TrailRunning)
        {
            float v = _bloodingLerp.fRun(dt);
            // fRun has moved the timer on; with a curve, its plain result is replaced by the value
            // at the curved rate.
            if (mBloodCurve != null) v = _bloodingLerp.fGetValueByRate(mBloodCurve.GetCurveValue(_bloodingLerp.getRate()));
            Fill(mBlood, v);
            if (_bloodingLerp.mbIsFinished)
            {
                StopTrail();
                Fill(mBlood, 0);
                if (_BloodLastValue == 0) _BloodLastLevel = 0;
            }
        }
    }
}

/// <summary>A single-layer health bar whose value and damage trail run down over set times, with a flash and a shake.</summary>
public class SlowHpBar : Behaviour
{
    public Image? mDown, mBlood, mUp;
    public float mHpCostTime = 0.3f, mBloodCostTime = 0.8f;
    public CurveMono? mHpCurve, mBloodCurve;
    public Color mBloodColor = new(1, 0.85f, 0.4f, 1);
    public bool mIsUseBlind;
    public float mBlindCostTime = 0.3f;
    public Color mBlindColor = Color.White;
    public bool mIsUseVibrate;
    public float mVibrateCostTime = 0.25f, mVibrateRange = 6;

    public clTimerBetweenValue mHpLerp = new(0.3f, 0f, 1f, false), mBloodLerp = new(0.8f, 0f, 1f, false);
    public clTimerBetweenValue mBlindLerp = new(0.15f, 0f, 1f, false), mBlindLerpExit = new(0.15f, 1f, 0f, false);
    public float mTotalValue = 1;
    public int mCurValue;
    public Action<int>? mHpLerpFinishCallBack, mBloodLerpFinishCallBack;
    public Action? mFinishCallBack;
    public List<Vector3> mVibrateNode = new();
    public clTimerBetweenValue mVibrateLerp = new(0.05f, Vector3.Zero, Vector3.Zero, false);
    public int mCurVibrateIndex;
    bool _built;

    public override void Awake() => Build();

    /// <summary>
    /// Builds the timers from the set durations. The flash time is halved for the way in and the
    /// way out, and the shake time is split over its nodes: 0.25 s over 5 nodes is 0.05 s a leg.
    /// </summary>
    void Build()
    {
        _built = true;
        mHpLerp = new clTimerBetweenValue(mHpCostTime, 0f, 1f, false);
        mBloodLerp = new clTimerBetweenValue(mBloodCostTime, 0f, 1f, false);
        mBlindLerp = new clTimerBetweenValue(mBlindCostTime / 2, 0f, 1f, false);
        mBlindLerpExit = new clTimerBetweenValue(mBlindCostTime / 2, 1f, 0f, false);
        float r = mVibrateRange;
        mVibrateNode.Clear();
        mVibrateNode.Add(Vector3.Zero);
        mVibrateNode.Add(new Vector3(0, r, 0));
        mVibrateNode.Add(new Vector3(0, -r, 0));
        mVibrateNode.Add(new Vector3(-r, 0, 0));
        mVibrateNode.Add(new Vector3(r, 0, 0));
        mVibrateLerp = new clTimerBetweenValue(mVibrateCostTime / mVibrateNode.Count, Vector3.Zero, Vector3.Zero, false);
        mCurVibrateIndex = 0;
    }

    static void Fill(Image? img, float f) { if (img != null) img.FillAmount = f; }

    public void Init(int hp, int maxHp)
    {
        // Init may come before Awake, so the timers are built on demand. maxHp must not be 0,
        // since fills are divided by it.
        if (!_built) Build();
        mTotalValue = maxHp;
        mCurValue = hp;
        Fill(mBlood, hp / mTotalValue);
        Fill(mUp, hp / mTotalValue);
        mHpLerp.mbIsStarted = false;
        mBloodLerp.reset();
        if (mBlood != null) mBlood.Color = mBloodColor;
        mBlindLerp.reset();
        mBlindLerpExit.reset();
    }

    public void InitWithSub(int hp, int maxHp, int subvalue)
    {
        // Activation comes first: if it brings on Awake, Build replaces the timers before SubHp
        // starts them, not after.
        GameObject.SetActive(true);
        Init(hp, maxHp);
        SubHp(subvalue);
    }

    /// <summary>
    /// Gives the value on screen: that of a running timer, eased if there is a curve, else the
    /// fallback.
    /// </summary>
    static float Current(clTimerBetweenValue t, CurveMono? curve, float fallback) =>
        !t.mbIsStarted ? fallback : curve != null ? t.fGetValueByRate(curve.GetCurveValue(t.getRate())) : t.fGetValueByRate(t.getRate());

    /// <summary>
    /// Each timer restarts from its own drawn value, so a second hit in mid-run causes no jump:
    /// after 200 to 160, a hit of 40 taken at 170 runs from 170 to 120. mCurValue is written last
    /// because it is the fallback start for both timers.
    /// </summary>
    public void SubHp(int SubValue)
    {
        if (mCurValue <= 0) return;
        int next = Math.Max(mCurValue - SubValue, 0);
        Restart(mHpLerp, Current(mHpLerp, mHpCurve, mCurValue), next);
        Restart(mBloodLerp, Current(mBloodLerp, mBloodCurve, mCurValue), next);
        if (mIsUseBlind)
        {
            mBlindLerp.reset();
            mBlindLerp.mbIsStarted = true;
            mBlindLerpExit.reset();
        }
        if (mIsUseVibrate) BeginVibrate();
        mCurValue = next;
    }

    static void Restart(clTimerBetweenValue t, float from, float to)
    {
        t.resetFloat(from, to);
        t.mbIsStarted = true;
    }

    /// <summary>
    /// Healing jumps both images to the new value, capped at the maximum. Stopping the timers keeps
    /// Update from drawing over it, and their finish callbacks do not fire for the stopped run.
    /// </summary>
    public void AddHp(int AddValue)
    {
        if (AddValue <= 0) return;
        mCurValue = Math.Min(mCurValue + AddValue, (int)mTotalValue);
        mHpLerp.mbIsStarted = false;
        mBloodLerp.mbIsStarted = false;
        Fill(mBlood, mCurValue / mTotalValue);
        Fill(mUp, mCurValue / mTotalValue);
    }

    /// <summary>
    /// Replaces all three listeners together; null removes one.
    /// </summary>
    public void SetCallBack(Action<int>? hpLerp, Action<int>? bloodLerp, Action? finish)
    {
        mHpLerpFinishCallBack = hpLerp;
        mBloodLerpFinishCallBack = bloodLerp;
        mFinishCallBack = finish;
    }

    public bool CheckIsAnimation() => mBloodLerp.mbIsStarted;

    /// <summary>
    /// The nodes are absolute local positions, not offsets, so the bar has to rest at local zero.
    /// </summary>
    public void BeginVibrate()
    {
        if (mVibrateNode.Count < 2) return;
        Transform.LocalPosition = mVibrateNode[0];
        mVibrateLerp.resetVector(mVibrateNode[0], mVibrateNode[1]);
        mVibrateLerp.mbIsStarted = true;
        mCurVibrateIndex = 0;
    }

    /// <summary>
    /// Walks the nodes in turn: 0 to 1, 1 to 2, 2 to 3, 3 to 4, then the remainder wraps the fifth
    /// leg back to 0, and index 5 ends the shake.
    /// </summary>
    public void VibrateUpdate(float SecTime)
    {
        if (!mVibrateLerp.mbIsStarted) return;
        Transform.LocalPosition = mVibrateLerp.vRun(SecTime);
        if (!mVibrateLerp.mbIsFinished) return;
        mCurVibrateIndex++;
        if (mCurVibrateIndex >= mVibrateNode.Count) { mVibrateLerp.mbIsStarted = false; return; }
        var from = mVibrateNode[mCurVibrateIndex];
        var to = mVibrateNode[(mCurVibrateIndex + 1) % mVibrateNode.Count];
        mVibrateLerp.resetVector(from, to);
        mVibrateLerp.mbIsStarted = true;
    }

    static float Run(clTimerBetweenValue t, CurveMono? curve, float dt) =>
        curve != null ? t.ExtfRun(dt, curve) : t.fRun(dt);

    public override void Update()
    {
        if (Application.DevMode)
        {
            if (Input.GetKeyDown(KeyCode.Z)) Init(200, 200);
            if (Input.GetKeyDown(KeyCode.X)) SubHp(40);
        }
        float dt = Time.DeltaTime;
        if (mHpLerp.mbIsStarted)
        {
            float v = Run(mHpLerp, mHpCurve, dt);
            Fill(mUp, v / mTotalValue);
            if (mHpLerp.mbIsFinished) { mHpLerp.mbIsStarted = false; mHpLerpFinishCallBack?.Invoke((int)v); }
        }
        if (mBloodLerp.mbIsStarted)
        {
            float v = Run(mBloodLerp, mBloodCurve, dt);
            Fill(mBlood, v / mTotalValue);
            if (mBloodLerp.mbIsFinished)
            {
                // The flag drops before the callbacks, so a callback may start a new hit. Running
                // out is reported here, when the trail ends at 0, not when the hit arrives.
                mBloodLerp.mbIsStarted = false;
                mBloodLerpFinishCallBack?.Invoke((int)v);
                if ((int)v == 0) mFinishCallBack?.Invoke();
            }
        }
        if (mBlindLerp.mbIsStarted)
        {
            Flash(mBlindLerp.fRun(dt));
            // The way in hands over to the way out, which first runs on the next frame because of
            // the else below.
            if (mBlindLerp.mbIsFinished) { mBlindLerp.mbIsStarted = false; mBlindLerpExit.reset(); mBlindLerpExit.mbIsStarted = true; }
        }
        else if (mBlindLerpExit.mbIsStarted)
        {
            Flash(mBlindLerpExit.fRun(dt));
            if (mBlindLerpExit.mbIsFinished) mBlindLerpExit.mbIsStarted = false;
        }
        VibrateUpdate(dt);
    }

    /// <summary>
    /// Blends from the trail's colour at 0 to the flash colour at 1, alpha included.
    /// </summary>
    void Flash(float e)
    {
        if (mBlood == null) return;
        e = MathUtil.Clamp01(e);
        mBlood.Color = mBloodColor + (mBlindColor - mBloodColor) * e;
    }
}

/// <summary>The toolkit's outline drawn in eight directions.</summary>
public class EOutLine : Outline
{
    /// <summary>
    /// One scratch list for all outlines; its contents matter only within a single ModifyMesh call,
    /// so calls must not overlap.
    /// </summary>
    static readonly List<UIVertex> Stream = new();

    static readonly (int X, int Y)[] Directions = { (1, 1), (1, -1), (-1, 1), (-1, -1), (0, -1), (0, 1), (-1, 0), (1, 0) };

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        vh.GetUIVertexStream(Stream);
        // The count is taken as the graphic's own vertices. Eight copies plus the original need
        // nine times that: 6 vertices take 54 places.
        int n = Stream.Count;
        if (Stream.Capacity < 9 * n) Stream.Capacity = 9 * n;
        var e = EffectColor;
        var color = new Color(StrenchImage.Channel(e.R), StrenchImage.Channel(e.G), StrenchImage.Channel(e.B), StrenchImage.Channel(e.A));
        var d = EffectDistance;
        foreach (var (x, y) in Directions)
        {
            // the last n vertices hold the graphic's own geometry: move it to the end and leave a coloured copy
            int start = Stream.Count - n;
            // Each pass turns the last block into a copy and appends the original after it. With 6
            // vertices the first pass rewrites 0 to 5 and appends 6 to 11; after eight passes the
            // original sits at 48 to 53, last in the stream and so drawn on top.
            for (int i = start; i < start + n; i++)
            {
                var v = Stream[i];
                Stream.Add(v);
                var c = v;
                c.Position = new Vector3(v.Position.X + x * d.X, v.Position.Y + y * d.Y, v.Position.Z);
                var cc = color;
                if (UseGraphicAlpha) cc.A *= v.Color.A;
                c.Color = cc;
                Stream[i] = c;
            }
        }
        vh.AddUIVertexTriangleStream(Stream);
    }
}
