/*
 * Extends a tween chain by one unit per call, for position, rotation, scale, plain values, image
 * and material fades, waits and paths. The short overloads fill in what the caller left out (the
 * receiver's mObj, a begin read from the object, a null or preset curve) and forward to a fuller
 * overload, which calls a maker. L or LN then hands the finished unit to AddNext. Apart from mObj
 * and the successor link, the builders rely on no state of the receiver. To make a sequence, call
 * the next builder on the returned unit, not on the first one again.
 */
using Engine;
using Engine.Assets;
using static Game.Tween.ETMake;
using CB = System.Action<object[]>;
using CountCB = System.Action<int>;
using Game.Foundation;

namespace Game.Tween;

/// <summary>
/// Chained builders: each builds a unit, links it behind this one (replacing any successor) and returns it.
/// Nothing is queued: the runner starts the new unit when this one finishes. Begin values are read now.
/// </summary>
public partial class EasyTransformBase
{
    /// <summary>
    /// Building and linking are separate steps: the argument is fully constructed before AddNext
    /// runs, so an exception in a maker leaves the existing successor in place. With a.DoPos(...)
    /// followed by a.DoScale(...) on the same a, only the scale stays linked;
    /// a.DoPos(...).DoScale(...) keeps both, because the second call is made on the position unit.
    /// </summary>
    EasyTransformBase L(EasyTransformBase unit) => AddNext(unit);
    /// <summary>
    /// Used for makers that may return null instead of a unit. On null AddNext is skipped, so this
    /// unit keeps whatever successor it had, and the caller gets null. The caller must test for
    /// that before chaining further.
    /// </summary>
    EasyTransformBase? LN(EasyTransformBase? unit) => unit == null ? null : AddNext(unit);
    /// <summary>
    /// Turns a preset into a curve object, and its return type matters as much as its value:
    /// passing an AnimationCurve? makes the forwarding calls bind to the AnimationCurve overloads.
    /// Passing the EasyTransformCurve straight through would bind an object overload to itself and
    /// recurse without end.
    /// </summary>
    static AnimationCurve? Curve(EasyTransformCurve c) => EasyTransform.GetDefaultCurve(c);
    /// <summary>
    /// Lets the float overloads of scale share the vector code. It is applied only in the overloads
    /// that call S directly; the ones that forward pass their floats on unchanged, so a value is
    /// converted once.
    /// </summary>
    static Vector3 U(float v) => Extension.CreateVector(v);

    // ---- position ----
    public EasyTransformBase DoPos(GameObject obj, Vector3 end, float duration, bool isLocal) => L(Pos(ETRunType.Normal, obj, PosOf(obj, isLocal), end, duration, isLocal, null, 1, null, null, null));
    /// <summary>
    /// The object is the mObj of the unit this is called on. In a chain that is the unit returned
    /// by the previous call, not the first one of the chain. The ! only quiets the compiler and
    /// checks nothing at run time, so mObj must be set before an overload without an object is
    /// used.
    /// </summary>
    public EasyTransformBase DoPos(Vector3 end, float duration, bool isLocal) => DoPos(mObj!, end, duration, isLocal);
    /// <summary>
    /// Takes begin from the caller instead of PosOf, which is how a second move can start where the
    /// first one ends. With the object at x = 0, DoPos to 5 chained with an end-only DoPos to 10
    /// builds the second unit with begin 0; passing begin 5 here joins them up. Normal units get a
    /// count of 1 and no count callback.
    /// </summary>
    public EasyTransformBase DoPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, CB? callBack, object[]? paras) => L(Pos(ETRunType.Normal, obj, begin, end, duration, isLocal, curve, 1, null, callBack, paras));
    public EasyTransformBase DoPos(Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, CB? callBack, object[]? paras) => DoPos(mObj!, begin, end, duration, isLocal, curve, callBack, paras);
    /// <summary>
    /// The cast gives the null a static type, so the call names the AnimationCurve overload rather
    /// than leaving the choice between the two curve types to the compiler. A null curve is passed
    /// to the maker as it is.
    /// </summary>
    public EasyTransformBase DoPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, CB? callBack, object[]? paras) => DoPos(obj, begin, end, duration, isLocal, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoPos(Vector3 begin, Vector3 end, float duration, bool isLocal, CB? callBack, object[]? paras) => DoPos(mObj!, begin, end, duration, isLocal, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoPos(obj, begin, end, duration, isLocal, Curve(curve), callBack, paras);
    /// <summary>
    /// Fills in both the object and the curve and jumps straight to the full overload, so it does
    /// not pass through the preset overload above.
    /// </summary>
    public EasyTransformBase DoPos(Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoPos(mObj!, begin, end, duration, isLocal, Curve(curve), callBack, paras);

    /// <summary>
    /// PosOf receives the same isLocal as the unit, so begin and end are in the same space; mixing
    /// them would start the move from the wrong place for a parented object. LoopTime goes in the
    /// argument where Normal passes 1, so it is a run count and not a length of time. It is not
    /// range checked here.
    /// </summary>
    public EasyTransformBase DoLoopPos(GameObject obj, Vector3 end, float duration, bool isLocal, int LoopTime) => L(Pos(ETRunType.Loop, obj, PosOf(obj, isLocal), end, duration, isLocal, null, LoopTime, null, null, null));
    public EasyTransformBase DoLoopPos(Vector3 end, float duration, bool isLocal, int LoopTime) => DoLoopPos(mObj!, end, duration, isLocal, LoopTime);
    /// <summary>
    /// The two callbacks have different shapes and must not be mixed up: loopCallBack takes an int,
    /// while callBack takes the paras array. The end-only overloads pass null for both, so a caller
    /// who wants either one has to supply begin as well.
    /// </summary>
    public EasyTransformBase DoLoopPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int LoopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => L(Pos(ETRunType.Loop, obj, begin, end, duration, isLocal, curve, LoopTime, loopCallBack, callBack, paras));
    public EasyTransformBase DoLoopPos(Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int LoopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoLoopPos(mObj!, begin, end, duration, isLocal, curve, LoopTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoLoopPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, int LoopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoLoopPos(obj, begin, end, duration, isLocal, (AnimationCurve?)null, LoopTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoLoopPos(Vector3 begin, Vector3 end, float duration, bool isLocal, int LoopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoLoopPos(mObj!, begin, end, duration, isLocal, (AnimationCurve?)null, LoopTime, loopCallBack, callBack, paras);
    /// <summary>
    /// Resolves the preset while the chain is being built, so the unit stores a curve and no longer
    /// knows which preset it came from.
    /// </summary>
    public EasyTransformBase DoLoopPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int LoopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoLoopPos(obj, begin, end, duration, isLocal, Curve(curve), LoopTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoLoopPos(Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int LoopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoLoopPos(mObj!, begin, end, duration, isLocal, Curve(curve), LoopTime, loopCallBack, callBack, paras);

    /// <summary>
    /// Differs from the loop version only in the run type; begin is read in the same way and
    /// pingPongTime takes the count argument. The number is handed over unconverted, so whether one
    /// count covers one leg or a full return trip is up to the unit and not to this method.
    /// </summary>
    public EasyTransformBase DoPingPongPos(GameObject obj, Vector3 end, float duration, bool isLocal, int pingPongTime) => L(Pos(ETRunType.PingPong, obj, PosOf(obj, isLocal), end, duration, isLocal, null, pingPongTime, null, null, null));
    public EasyTransformBase DoPingPongPos(Vector3 end, float duration, bool isLocal, int pingPongTime) => DoPingPongPos(mObj!, end, duration, isLocal, pingPongTime);
    /// <summary>
    /// Full form for the back-and-forth position move; the other overloads that take a begin end up
    /// here. A new argument for this run mode has to be threaded through this call first and then
    /// through those that forward to it.
    /// </summary>
    public EasyTransformBase DoPingPongPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => L(Pos(ETRunType.PingPong, obj, begin, end, duration, isLocal, curve, pingPongTime, loopCallBack, callBack, paras));
    public EasyTransformBase DoPingPongPos(Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoPingPongPos(mObj!, begin, end, duration, isLocal, curve, pingPongTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoPingPongPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoPingPongPos(obj, begin, end, duration, isLocal, (AnimationCurve?)null, pingPongTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoPingPongPos(Vector3 begin, Vector3 end, float duration, bool isLocal, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoPingPongPos(mObj!, begin, end, duration, isLocal, (AnimationCurve?)null, pingPongTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoPingPongPos(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoPingPongPos(obj, begin, end, duration, isLocal, Curve(curve), pingPongTime, loopCallBack, callBack, paras);
    public EasyTransformBase DoPingPongPos(Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) => DoPingPongPos(mObj!, begin, end, duration, isLocal, Curve(curve), pingPongTime, loopCallBack, callBack, paras);

    // ---- rotation ----
    public EasyTransformBase DoRotate(GameObject obj, Vector3 end, float duration, bool isLocal) => L(Rotate(ETRunType.Normal, obj, EulerNear(obj, isLocal, end), end, duration, isLocal, null, 1, null, null, null));
    /// <summary>
    /// Goes through the object overload, so begin is worked out by EulerNear from mObj's rotation
    /// and the requested end together. Moves and scales read their begin from the object alone.
    /// </summary>
    public EasyTransformBase DoRotate(Vector3 end, float duration, bool isLocal) => DoRotate(mObj!, end, duration, isLocal);
    /// <summary>
    /// Begin angles are used exactly as given, without EulerNear. A call with begin 350 and end 10
    /// on one axis passes 350 and 10 to the maker, so a caller who wants the short way round must
    /// choose the numbers for it, for example -10 and 10.
    /// </summary>
    public EasyTransformBase DoRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, CB? callBack, object[]? paras) => L(Rotate(ETRunType.Normal, obj, begin, end, duration, isLocal, curve, 1, null, callBack, paras));
    public EasyTransformBase DoRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, CB? callBack, object[]? paras) => DoRotate(mObj!, begin, end, duration, isLocal, curve, callBack, paras);
    public EasyTransformBase DoRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, CB? callBack, object[]? paras) => DoRotate(obj, begin, end, duration, isLocal, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, CB? callBack, object[]? paras) => DoRotate(mObj!, begin, end, duration, isLocal, (AnimationCurve?)null, callBack, paras);
    /// <summary>
    /// As with positions, the converted curve has the type AnimationCurve?, which sends the call to
    /// the full overload and not back to this one.
    /// </summary>
    public EasyTransformBase DoRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoRotate(obj, begin, end, duration, isLocal, Curve(curve), callBack, paras);
    public EasyTransformBase DoRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoRotate(mObj!, begin, end, duration, isLocal, Curve(curve), callBack, paras);

    /// <summary>
    /// EulerNear is given end because the same orientation can be written with different Euler
    /// angles, and begin has to suit the target. Keep the end passed to it identical to the end
    /// passed to the unit; otherwise begin is chosen for a different target. The value is computed
    /// once, at build time, not again for each loop.
    /// </summary>
    public EasyTransformBase DoLoopRotate(GameObject obj, Vector3 end, float duration, bool isLocal, int LoopTime) => L(Rotate(ETRunType.Loop, obj, EulerNear(obj, isLocal, end), end, duration, isLocal, null, LoopTime, null, null, null));
    public EasyTransformBase DoLoopRotate(Vector3 end, float duration, bool isLocal, int LoopTime) => DoLoopRotate(mObj!, end, duration, isLocal, LoopTime);
    /// <summary>
    /// Explicit begin and end, again with no angle adjustment. For a full turn that repeats, give
    /// values a whole turn apart, such as 0 and 360, since nothing here reduces them to the same
    /// angle.
    /// </summary>
    public EasyTransformBase DoLoopRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => L(Rotate(ETRunType.Loop, obj, begin, end, duration, isLocal, curve, LoopTime, LoopCallBack, callBack, paras));
    public EasyTransformBase DoLoopRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopRotate(mObj!, begin, end, duration, isLocal, curve, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopRotate(obj, begin, end, duration, isLocal, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopRotate(mObj!, begin, end, duration, isLocal, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopRotate(obj, begin, end, duration, isLocal, Curve(curve), LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopRotate(mObj!, begin, end, duration, isLocal, Curve(curve), LoopTime, LoopCallBack, callBack, paras);

    /// <summary>
    /// Begin comes from the object's rotation at the moment of the call. If an earlier unit in the
    /// chain will turn the same object, that turn is not reflected in this begin; use an overload
    /// with an explicit begin instead.
    /// </summary>
    public EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 end, float duration, bool isLocal, int pingPongTime) => L(Rotate(ETRunType.PingPong, obj, EulerNear(obj, isLocal, end), end, duration, isLocal, null, pingPongTime, null, null, null));
    public EasyTransformBase DoPingPongRotate(Vector3 end, float duration, bool isLocal, int pingPongTime) => DoPingPongRotate(mObj!, end, duration, isLocal, pingPongTime);
    /// <summary>
    /// pingPongCallBack goes in the count callback slot and callBack with paras in the final pair,
    /// the same order as for loops, so code can switch between the two modes by changing the method
    /// name alone.
    /// </summary>
    public EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => L(Rotate(ETRunType.PingPong, obj, begin, end, duration, isLocal, curve, pingPongTime, pingPongCallBack, callBack, paras));
    public EasyTransformBase DoPingPongRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongRotate(mObj!, begin, end, duration, isLocal, curve, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongRotate(obj, begin, end, duration, isLocal, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongRotate(mObj!, begin, end, duration, isLocal, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongRotate(obj, begin, end, duration, isLocal, Curve(curve), pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongRotate(Vector3 begin, Vector3 end, float duration, bool isLocal, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongRotate(mObj!, begin, end, duration, isLocal, Curve(curve), pingPongTime, pingPongCallBack, callBack, paras);

    // ---- scale: a core per run mode, then the uniform and vector shapes with and without an object ----
    EasyTransformBase S(ETRunType k, GameObject? obj, Vector3 b, Vector3 e, float d, AnimationCurve? c, int n, CountCB? ncb, CB? cb, object[]? p) => L(Scale(k, obj, b, e, d, c, n, ncb, cb, p));

    /// <summary>
    /// Only end is made uniform; begin is the object's whole scale vector. An object at (1, 2, 1)
    /// sent to 2 therefore starts from (1, 2, 1), not from a single averaged number, and each axis
    /// has its own distance to cover. S takes no isLocal, because scale has no world or local
    /// choice here.
    /// </summary>
    public EasyTransformBase DoScale(GameObject obj, float end, float duration) => S(ETRunType.Normal, obj, ScaleOf(obj), U(end), duration, null, 1, null, null, null);
    /// <summary>
    /// The first number is the target and the second the duration. DoScale(1f, 2f) means "to 1,
    /// taking 2", not "from 1 to 2"; a begin is only taken by the longer overloads that also ask
    /// for a callback and paras.
    /// </summary>
    public EasyTransformBase DoScale(float end, float duration) => DoScale(mObj!, end, duration);
    public EasyTransformBase DoScale(GameObject obj, Vector3 end, float duration) => S(ETRunType.Normal, obj, ScaleOf(obj), end, duration, null, 1, null, null, null);
    public EasyTransformBase DoScale(Vector3 end, float duration) => DoScale(mObj!, end, duration);
    /// <summary>
    /// Both ends go through U, so the whole tween is uniform and the object's present scale is not
    /// read. Begin and end must be of the same kind: there is no overload that mixes a float with a
    /// vector.
    /// </summary>
    public EasyTransformBase DoScale(GameObject obj, float begin, float end, float duration, AnimationCurve? curve, CB? callBack, object[]? paras) => S(ETRunType.Normal, obj, U(begin), U(end), duration, curve, 1, null, callBack, paras);
    public EasyTransformBase DoScale(float begin, float end, float duration, AnimationCurve? curve, CB? callBack, object[]? paras) => DoScale(mObj!, begin, end, duration, curve, callBack, paras);
    public EasyTransformBase DoScale(GameObject obj, Vector3 begin, Vector3 end, float duration, AnimationCurve? curve, CB? callBack, object[]? paras) => S(ETRunType.Normal, obj, begin, end, duration, curve, 1, null, callBack, paras);
    public EasyTransformBase DoScale(Vector3 begin, Vector3 end, float duration, AnimationCurve? curve, CB? callBack, object[]? paras) => DoScale(mObj!, begin, end, duration, curve, callBack, paras);
    /// <summary>
    /// Forwards the floats as they are; the overload it reaches applies U. Typing the null as
    /// AnimationCurve? selects that overload, and the float arguments keep it on the uniform
    /// version rather than the vector one.
    /// </summary>
    public EasyTransformBase DoScale(GameObject obj, float begin, float end, float duration, CB? callBack, object[]? paras) => DoScale(obj, begin, end, duration, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoScale(float begin, float end, float duration, CB? callBack, object[]? paras) => DoScale(mObj!, begin, end, duration, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoScale(GameObject obj, Vector3 begin, Vector3 end, float duration, CB? callBack, object[]? paras) => DoScale(obj, begin, end, duration, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoScale(Vector3 begin, Vector3 end, float duration, CB? callBack, object[]? paras) => DoScale(mObj!, begin, end, duration, (AnimationCurve?)null, callBack, paras);
    public EasyTransformBase DoScale(GameObject obj, float begin, float end, float duration, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoScale(obj, begin, end, duration, Curve(curve), callBack, paras);
    public EasyTransformBase DoScale(float begin, float end, float duration, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoScale(mObj!, begin, end, duration, Curve(curve), callBack, paras);
    public EasyTransformBase DoScale(GameObject obj, Vector3 begin, Vector3 end, float duration, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoScale(obj, begin, end, duration, Curve(curve), callBack, paras);
    public EasyTransformBase DoScale(Vector3 begin, Vector3 end, float duration, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoScale(mObj!, begin, end, duration, Curve(curve), callBack, paras);

    /// <summary>
    /// The argument order is target, duration, count, and whole numbers convert silently to float.
    /// DoLoopScale(obj, 1, 2, 3) goes to scale 1 with duration 2 and count 3, so swapping arguments
    /// still compiles.
    /// </summary>
    public EasyTransformBase DoLoopScale(GameObject obj, float end, float duration, int LoopTime) => S(ETRunType.Loop, obj, ScaleOf(obj), U(end), duration, null, LoopTime, null, null, null);
    public EasyTransformBase DoLoopScale(float end, float duration, int LoopTime) => DoLoopScale(mObj!, end, duration, LoopTime);
    public EasyTransformBase DoLoopScale(GameObject obj, Vector3 end, float duration, int LoopTime) => S(ETRunType.Loop, obj, ScaleOf(obj), end, duration, null, LoopTime, null, null, null);
    public EasyTransformBase DoLoopScale(Vector3 end, float duration, int LoopTime) => DoLoopScale(mObj!, end, duration, LoopTime);
    public EasyTransformBase DoLoopScale(GameObject obj, float begin, float end, float duration, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => S(ETRunType.Loop, obj, U(begin), U(end), duration, curve, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(float begin, float end, float duration, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(mObj!, begin, end, duration, curve, LoopTime, LoopCallBack, callBack, paras);
    /// <summary>
    /// Vector form with everything supplied by the caller. It goes to S without U, so the axes may
    /// differ, for example begin (1, 1, 1) and end (1, 3, 1) to stretch only one of them.
    /// </summary>
    public EasyTransformBase DoLoopScale(GameObject obj, Vector3 begin, Vector3 end, float duration, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => S(ETRunType.Loop, obj, begin, end, duration, curve, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(Vector3 begin, Vector3 end, float duration, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(mObj!, begin, end, duration, curve, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(GameObject obj, float begin, float end, float duration, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, begin, end, duration, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(float begin, float end, float duration, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(mObj!, begin, end, duration, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(GameObject obj, Vector3 begin, Vector3 end, float duration, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, begin, end, duration, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(Vector3 begin, Vector3 end, float duration, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(mObj!, begin, end, duration, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(GameObject obj, float begin, float end, float duration, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, begin, end, duration, Curve(curve), LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(float begin, float end, float duration, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(mObj!, begin, end, duration, Curve(curve), LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(GameObject obj, Vector3 begin, Vector3 end, float duration, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, begin, end, duration, Curve(curve), LoopTime, LoopCallBack, callBack, paras);
    public EasyTransformBase DoLoopScale(Vector3 begin, Vector3 end, float duration, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(mObj!, begin, end, duration, Curve(curve), LoopTime, LoopCallBack, callBack, paras);

    /// <summary>
    /// Reads the begin scale once, when the unit is built. If an earlier unit in the chain changes
    /// the scale, this one still carries the older value as its begin; pass begin explicitly to
    /// make the two meet.
    /// </summary>
    public EasyTransformBase DoPingPongScale(GameObject obj, float end, float duration, int pingPongTime) => S(ETRunType.PingPong, obj, ScaleOf(obj), U(end), duration, null, pingPongTime, null, null, null);
    public EasyTransformBase DoPingPongScale(float end, float duration, int pingPongTime) => DoPingPongScale(mObj!, end, duration, pingPongTime);
    public EasyTransformBase DoPingPongScale(GameObject obj, Vector3 end, float duration, int pingPongTime) => S(ETRunType.PingPong, obj, ScaleOf(obj), end, duration, null, pingPongTime, null, null, null);
    public EasyTransformBase DoPingPongScale(Vector3 end, float duration, int pingPongTime) => DoPingPongScale(mObj!, end, duration, pingPongTime);
    /// <summary>
    /// The uniform and vector full forms both finish in S with the PingPong run type, so a change
    /// to how scale units are made belongs in S and not in these overloads.
    /// </summary>
    public EasyTransformBase DoPingPongScale(GameObject obj, float begin, float end, float duration, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => S(ETRunType.PingPong, obj, U(begin), U(end), duration, curve, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(float begin, float end, float duration, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(mObj!, begin, end, duration, curve, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(GameObject obj, Vector3 begin, Vector3 end, float duration, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => S(ETRunType.PingPong, obj, begin, end, duration, curve, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(Vector3 begin, Vector3 end, float duration, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(mObj!, begin, end, duration, curve, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(GameObject obj, float begin, float end, float duration, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, begin, end, duration, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(float begin, float end, float duration, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(mObj!, begin, end, duration, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(GameObject obj, Vector3 begin, Vector3 end, float duration, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, begin, end, duration, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(Vector3 begin, Vector3 end, float duration, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(mObj!, begin, end, duration, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(GameObject obj, float begin, float end, float duration, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, begin, end, duration, Curve(curve), pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(float begin, float end, float duration, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(mObj!, begin, end, duration, Curve(curve), pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(GameObject obj, Vector3 begin, Vector3 end, float duration, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, begin, end, duration, Curve(curve), pingPongTime, pingPongCallBack, callBack, paras);
    public EasyTransformBase DoPingPongScale(Vector3 begin, Vector3 end, float duration, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(mObj!, begin, end, duration, Curve(curve), pingPongTime, pingPongCallBack, callBack, paras);

    // ---- waits, values, fades, paths ----
    public EasyTransformBase DoBlank(ETRunType runType, float duration, int runAimCount) => L(Blank(mObj, runType, duration, runAimCount));
    /// <summary>
    /// Animates a number pair instead of an object: valueSet receives the values, and no object is
    /// handed to the maker. With nothing to read a start from, begin is required. The run type is
    /// an argument here, so the caller must also choose a fitting count; the Normal builders above
    /// use 1.
    /// </summary>
    public EasyTransformBase DoVector2(ETRunType runType, Vector2 begin, Vector2 end, float duration, Action<Vector2> valueSet, int runAimCount) => L(Vector2Unit(runType, begin, end, duration, valueSet, runAimCount));
    public EasyTransformBase DoVector3(ETRunType runType, Vector3 begin, Vector3 end, float duration, Action<Vector3> valueSet, int runAimCount) => L(Vector3Unit(runType, begin, end, duration, valueSet, runAimCount));

    /// <summary>
    /// The null stands for "no begin given" and leaves the maker to find the starting alpha itself.
    /// The result can be null, so chain with ?. and note that a null then also skips the rest of
    /// the expression: in a.DoImageFade(...)?.DoPos(...) the move is not built either. Call DoPos
    /// on a instead if it must run regardless.
    /// </summary>
    public EasyTransformBase? DoImageFade(GameObject obj, ETRunType runType, float end, float duration, int runAimCount) => LN(ImageFade(obj, runType, null, end, duration, runAimCount));
    /// <summary>
    /// Differs from the end-only version by just one number. Leaving out the count while writing a
    /// whole-number duration still compiles but picks the other overload: (obj, type, 1, 0, 2)
    /// means end 1, duration 0, count 2, not a fade from 1 to 0.
    /// </summary>
    public EasyTransformBase? DoImageFade(GameObject obj, ETRunType runType, float begin, float end, float duration, int runAimCount) => LN(ImageFade(obj, runType, begin, end, duration, runAimCount));
    /// <summary>
    /// The ETMake prefix is there for name lookup: a simple name is matched against the class's own
    /// members before a static import, so the prefix keeps the call on the maker whatever members
    /// this class has. Keep it when copying the line.
    /// </summary>
    public EasyTransformBase? DoImageColor(GameObject obj, ETRunType runType, Color end, float duration, int runAimCount) => LN(ETMake.ImageColor(obj, runType, null, end, duration, runAimCount));
    public EasyTransformBase? DoImageColor(GameObject obj, ETRunType runType, Color begin, Color end, float duration, int runAimCount) => LN(ETMake.ImageColor(obj, runType, begin, end, duration, runAimCount));
    public EasyTransformBase? DoRawImageFade(GameObject obj, ETRunType runType, float end, float duration, int runAimCount) => LN(RawImageFade(obj, runType, null, end, duration, runAimCount));
    public EasyTransformBase? DoRawImageFade(GameObject obj, ETRunType runType, float begin, float end, float duration, int runAimCount) => LN(RawImageFade(obj, runType, begin, end, duration, runAimCount));
    public EasyTransformBase? DoRawImageColor(GameObject obj, ETRunType runType, Color end, float duration, int runAimCount) => LN(ETMake.RawImageColor(obj, runType, null, end, duration, runAimCount));
    public EasyTransformBase? DoRawImageColor(GameObject obj, ETRunType runType, Color begin, Color end, float duration, int runAimCount) => LN(ETMake.RawImageColor(obj, runType, begin, end, duration, runAimCount));
    /// <summary>
    /// Works on a material and a property key, with no GameObject involved, so mObj plays no part.
    /// The material may be null and is passed on unchecked; if the maker gives back null, LN leaves
    /// the chain as it was.
    /// </summary>
    public EasyTransformBase? DoMaterialFade(Material? material, string key, ETRunType runType, float end, float duration, int runAimCount) => LN(MaterialFade(material, key, runType, null, end, duration, runAimCount));
    public EasyTransformBase? DoMaterialFade(Material? material, string key, ETRunType runType, float begin, float end, float duration, int runAimCount) => LN(MaterialFade(material, key, runType, begin, end, duration, runAimCount));
    /// <summary>
    /// Colours for materials are Vector4 here, unlike the Color used by the image builders. The
    /// null begin is a missing Vector4, which is different from passing a zero vector: zero would
    /// be taken as a real starting value by the overload below.
    /// </summary>
    public EasyTransformBase? DoMaterialColor(Material? material, string key, ETRunType runType, Vector4 end, float duration, int runAimCount) => LN(MaterialColor(material, key, runType, null, end, duration, runAimCount));
    public EasyTransformBase? DoMaterialColor(Material? material, string key, ETRunType runType, Vector4 begin, Vector4 end, float duration, int runAimCount) => LN(MaterialColor(material, key, runType, begin, end, duration, runAimCount));

    /// <summary>
    /// Paths run once: the type is fixed to Normal and the count to 1, and there are no loop or
    /// ping-pong versions, curves or callbacks. The points are taken to be in the space named by
    /// isLocal. No current position is added here, so put it first in the array if the move should
    /// begin where the object stands.
    /// </summary>
    public EasyTransformBase DoPath(GameObject obj, Vector3[] path, float duration, bool isLocal) => L(ETMake.Path(obj, ETRunType.Normal, path, duration, isLocal, 1));
    /// <summary>
    /// Calls the maker directly with mObj rather than forwarding to the overload above, whose obj
    /// parameter is not nullable. A change to the fixed run type or count must therefore be made in
    /// both places.
    /// </summary>
    public EasyTransformBase DoPath(Vector3[] path, float duration, bool isLocal) => L(ETMake.Path(mObj, ETRunType.Normal, path, duration, isLocal, 1));
}
