/*
 * Small animation components that run by themselves once attached to an object. AutoLerp, AutoMove
 * and AutoTextAlphaChange advance a clTimerBetweenValue by the frame time and pass its value on,
 * and their updates do nothing while that timer is null. AutoRotate and RawImageAnimation work
 * directly from the elapsed time, while PicChangeMono and ScaleLooper start library tweens when
 * enabled and leave the stepping to them. The components share no state with one another.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tween;

/// <summary>A float that runs between two values and reports every step and the end of the run.</summary>
public class AutoLerp : Behaviour
{
    public float BeginValue, EndValue;
    public float CostTime = 1f;
    public bool isUpdate;
    public bool isForwardRun = true;
    /// <summary>
    /// Null until Start or SetCostTime has made it. Play uses it without a check, so one of the two
    /// must come first.
    /// </summary>
    public clTimerBetweenValue? btv;
    public Action<float>? updateEvent;
    public Action<bool>? finishEvent;

    public override void Start()
    {
        // Clears the running flag, so a Play has to come after Start to take effect.
        isUpdate = false;
        isForwardRun = true;
        // Keeps a timer that SetCostTime has already made. The begin and end values are copied in
        // at creation, so set those fields before either method runs.
        btv ??= new clTimerBetweenValue(CostTime, BeginValue, EndValue, false);
    }

    public void SetCostTime(float time)
    {
        CostTime = time;
        if (btv != null) btv.resetTime(time);
        else btv = new clTimerBetweenValue(time, BeginValue, EndValue, false);
    }

    public void SetUpdateEvent(Action<float>? cb) => updateEvent = cb;
    public void SetFinishEvent(Action<bool>? cb) => finishEvent = cb;

    /// <summary>
    /// The rate is the point of the run to start from. The direction is remembered because Update
    /// must step the timer with the matching method and finishEvent reports it.
    /// </summary>
    public void Play(float rate, bool isForward)
    {
        if (isForward) { btv!.resetRate(rate); isForwardRun = true; }
        else { btv!.resetReverseRate(rate); isForwardRun = false; }
        isUpdate = true;
    }

    public void Pause() => isUpdate = false;
    public void Resume() => isUpdate = true;

    public override void Update()
    {
        if (!isUpdate || btv == null) return;
        float v = isForwardRun ? btv.fRun(Time.DeltaTime) : btv.fRunReverse(Time.DeltaTime);
        updateEvent?.Invoke(v);
        if (!btv.isFinished()) return;
        // Cleared before the callback, so that a finishEvent handler can call Play again; the
        // other order would cancel the new run at once. By then updateEvent has already delivered
        // the final value.
        isUpdate = false;
        finishEvent?.Invoke(isForwardRun);
    }
}

/// <summary>A position that runs between two points once, in a loop or back and forth, eased by a curve.</summary>
public class AutoMove : Behaviour
{
    public enum SpaceType { Local = 0, World = 1 }
    public enum MoveType { Once = 0, Loop = 1, PingPong = 2 }

    public SpaceType spaceType;
    public MoveType moveType;
    public bool autoStart;
    public Vector3 beginPos, endPos;
    public float duration = 1f;
    public float delay;
    public float curDelay;
    /// <summary>
    /// Two keys with slopes of 1 make a straight line from 0 to 1, so the default is no easing.
    /// </summary>
    public AnimationCurve curve = new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
    public clTimerBetweenValue? btv;
    public Vector3 addValue;
    public bool IsRunning;

    public override void Start()
    {
        if (autoStart) IsRunning = true;
        Init();
    }

    /// <summary>
    /// Builds a new timer from the current fields. Call it after changing the duration, the end
    /// points or the move type, because Play keeps an existing timer.
    /// </summary>
    public void Init()
    {
        btv = new clTimerBetweenValue(duration, beginPos, endPos, moveType == MoveType.PingPong);
        curDelay = delay;
    }

    /// <summary>
    /// Starts from the given rate and puts the full delay back, so a replay in Once mode waits
    /// again.
    /// </summary>
    public void Play(float rate)
    {
        btv ??= new clTimerBetweenValue(duration, beginPos, endPos, moveType == MoveType.PingPong);
        btv.resetRate(rate);
        curDelay = delay;
        IsRunning = true;
    }

    public void Reset() => Play(0f);
    public void Pause() => IsRunning = false;
    public void Resume() => IsRunning = true;

    /// <summary>
    /// The timer supplies only the progress; the curve bends it and the result picks the point.
    /// With the default curve, progress 0.5 between x 0 and x 10 gives x 5, plus addValue.
    /// </summary>
    void Place()
    {
        var v = btv!.VGetValueByRate(curve.Evaluate(btv.getRate())) + addValue;
        if (spaceType == SpaceType.Local) Transform.LocalPosition = v;
        else if (spaceType == SpaceType.World) Transform.Position = v;
    }

    public void OnceRun(float SecTime)
    {
        if (btv!.isFinished()) return;
        // The delay is honoured only in this mode, and the frame that uses it up does not move the
        // object. A delay of 0.1 with steps of 0.06 goes to 0.04, then to -0.02, and movement
        // begins on the third frame.
        if (curDelay > 0f) { curDelay -= SecTime; return; }
        btv.fRun(SecTime);
        Place();
        if (btv.isFinished()) IsRunning = false;
    }

    public void LoopRun(float SecTime)
    {
        btv!.fRun(SecTime);
        Place();
        // Reset after placing, so the end point is shown for one frame before the run starts over.
        if (btv.isFinished()) btv.reset();
    }

    /// <summary>
    /// Needs no end check: the timer was created with its back-and-forth flag set for this move
    /// type.
    /// </summary>
    public void PingPongRun(float SecTime)
    {
        btv!.fRun(SecTime);
        Place();
    }

    public override void Update()
    {
        if (!IsRunning || btv == null) return;
        switch (moveType)
        {
            case MoveType.Once: OnceRun(Time.DeltaTime); break;
            case MoveType.Loop: LoopRun(Time.DeltaTime); break;
            case MoveType.PingPong: PingPongRun(Time.DeltaTime); break;
        }
    }
}

/// <summary>A steady spin about one axis.</summary>
public class AutoRotate : Behaviour
{
    public enum RotateType { RotateX = 0, RotateY = 1, RotateZ = 2 }

    public RotateType rotateType = RotateType.RotateZ;
    public bool IsWorldSpace;
    public float rotateSpeed;
    public bool IsForward = true;

    public override void Update()
    {
        // The speed is in degrees per second: 90 with a frame of 0.02 seconds turns the object by
        // 1.8 degrees.
        float deg = rotateSpeed * Time.DeltaTime * (IsForward ? 1f : -1f);
        Vector3 axis;
        switch (rotateType)
        {
            case RotateType.RotateX: axis = Vector3.Right; break;
            case RotateType.RotateY: axis = Vector3.Up; break;
            case RotateType.RotateZ: axis = Vector3.Forward; break;
            // An undefined type turns nothing, and leaving here also guarantees that the axis is
            // assigned below.
            default: return;
        }
        Transform.Rotate(axis, deg, IsWorldSpace);
    }
}

/// <summary>A text that fades back and forth for ever.</summary>
public class AutoTextAlphaChange : Behaviour
{
    public Text? text;
    public float Begin, End = 1f;
    public float time = 1f;
    public clTimerBetweenValue? btv;
    public bool flag;

    public override void Start()
    {
        text = GameObject.GetComponent<Text>();
        btv = new clTimerBetweenValue(time, Begin, End, true);
        SetAlpha(Begin);
        flag = true;
    }

    /// <summary>
    /// Replaces the alpha and keeps the text's other colour channels; without a Text component it
    /// does nothing.
    /// </summary>
    void SetAlpha(float a) { if (text != null) text.Color = text.Color.WithAlpha(a); }

    public void Pause() => flag = false;
    public void Resume() => flag = true;

    /// <summary>
    /// Resumes a paused fade as well as returning it to its beginning.
    /// </summary>
    public void Reset()
    {
        flag = true;
        btv?.reset();
        SetAlpha(Begin);
    }

    public override void Update()
    {
        if (flag && btv != null) SetAlpha(btv.fRun(Time.DeltaTime));
    }
}

/// <summary>An image that fades up and back while alternating between two pictures.</summary>
public class PicChangeMono : Behaviour
{
    public Sprite?[] sprites = new Sprite?[2];

    public override void OnEnable() => StartAnim(1);

    /// <summary>
    /// The argument is the picture shown last, and the other one comes next. OnEnable passes 1, so
    /// a cycle opens with sprites[0]; each completed fade then calls this again with the index just
    /// shown.
    /// </summary>
    public void StartAnim(int index)
    {
        int next = index == 0 ? 1 : 0;
        var img = GameObject.GetComponent<Image>();
        if (img == null) return;
        img.Sprite = sprites.Length > next ? sprites[next] : null;
        // Two yoyo loops of one second each take the alpha to 1 and back to the value it had, so
        // the pictures are swapped at that starting alpha.
        Engine.Tweening.Tween.ToAlpha(() => img.Color, c => img.Color = c, 1f, 1f)
            .SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetTarget(img)
            .OnComplete(() => StartAnim(next));
    }
}

/// <summary>A sprite sheet shown frame by frame on a raw image, stepped on the fixed-rate update.</summary>
public class RawImageAnimation : Behaviour
{
    public Vector2Int xyCount = new(1, 1);
    public float AnimSpeed = 1f;
    public float Interval;
    public RawImage? rawImage;
    public int CurIndex;
    public int maxCount;
    public bool isPlaying = true;
    public Rect curRect;
    public float curTime;
    public float xAverage, yAverage;
    public Vector2 curPos;
    bool _ready;

    public override void Start()
    {
        // With a negative count _ready stays false and FixedUpdate never touches the image.
        if (xyCount.X < 0 || xyCount.Y < 0) return;
        xAverage = 1f / xyCount.X;
        yAverage = 1f / xyCount.Y;
        maxCount = xyCount.X * xyCount.Y;
        rawImage = GameObject.GetComponent<RawImage>();
        curRect = new Rect(0, 0, xAverage, yAverage);
        _ready = true;
    }

    public override void FixedUpdate()
    {
        if (!_ready || !isPlaying) return;
        // AnimSpeed is the number of seconds a frame stays up, so a larger value plays more
        // slowly.
        if (curTime > AnimSpeed)
        {
            var p = GetPosition();
            curRect = new Rect(p.X, p.Y, xAverage, yAverage);
            if (rawImage != null) rawImage.UvRect = curRect;
            curTime = 0f;
        }
        else curTime += Time.FixedDeltaTime;
    }

    public void PlayAnim() => isPlaying = true;

    public Vector2 GetPosition()
    {
        // After the last cell the index wraps. With an interval set, playback also pauses, but the
        // first cell is still returned below and stays on screen until InvervalPlay resumes.
        if (CurIndex >= maxCount)
        {
            CurIndex = 0;
            if (Interval != 0f)
            {
                isPlaying = false;
                Invoke(nameof(InvervalPlay), Interval);
            }
        }
        int i = CurIndex++;
        // Cells are counted along a row first. On a sheet of 4 by 2, index 5 is column 1, row 1,
        // at offset (0.25, 0.5).
        int column = i % xyCount.X, row = i / xyCount.X;
        curPos = new Vector2(column * xAverage, row * yAverage);
        return curPos;
    }

    public void InvervalPlay() => isPlaying = true;
    public void SetAnim(bool isAnim) => isPlaying = isAnim;
    public void StopAnim() => isPlaying = false;
    public void ResetAnim() { }
    public void DestroyAnim() { }
}

/// <summary>A steady pulse between scale 1 and 1.05.</summary>
public class ScaleLooper : Behaviour
{
    public Sequence? sequence;

    public override void OnEnable()
    {
        // An object disabled in mid-pulse keeps its scale, so it is set back to 1 before the new
        // pulse starts from it.
        Transform.LocalScale = Vector3.One;
        Stop();
        sequence = Engine.Tweening.Tween.Sequence()
            .Append(Transform.TweenScale(1.05f, 0.3f).SetEase(Ease.Linear))
            .Append(Transform.TweenScale(1f, 0.3f).SetEase(Ease.Linear));
        // The sequence ends at the scale it started from, so the endless 0.6-second loop shows no
        // seam.
        sequence.SetLoops(-1).SetTarget(Transform);
    }

    public override void OnDisable() => Stop();

    /// <summary>
    /// Runs on disable and also before a new sequence is built, so pulses do not pile up on the
    /// transform.
    /// </summary>
    void Stop()
    {
        Transform.KillTweens();
        sequence?.Kill();
        sequence = null;
    }
}
