/*
 * Turns tween requests into unit objects without queueing them, so the caller decides whether a
 * unit runs at once or is linked into a chain. Small helpers read a begin value from a live object
 * and fall back to a neutral one when the object is null or destroyed. The position, rotation and
 * scale builders pick one of three classes by run kind, while the fade, blank, vector and path
 * builders hand the run kind to a single class. Image, raw image and material builders return null
 * when their target is absent, so callers must test the result before queueing it.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Foundation;

namespace Game.Tween;

/// <summary>Builds units for the facade and the chained builders (which differ only in queueing and linking).</summary>
internal static class ETMake
{
    /// <summary>
    /// The value is sampled when this is called, not when the unit starts to run, so a later move
    /// of the object does not change the begin position.
    /// </summary>
    internal static Vector3 PosOf(GameObject? obj, bool isLocal) =>
        !EngineObject.IsAlive(obj) ? Vector3.Zero : isLocal ? obj.Transform.LocalPosition : obj.Transform.Position;

    /// <summary>
    /// The end angles go into the call because one orientation has many Euler forms: 350 and -10
    /// degrees are the same heading, but an interpolation to 0 covers 350 degrees from the first
    /// and 10 from the second.
    /// </summary>
    internal static Vector3 EulerNear(GameObject? obj, bool isLocal, Vector3 end) =>
        !EngineObject.IsAlive(obj) ? Vector3.Zero : obj.Transform.FindCloseValueOnEuler(isLocal, end);

    /// <summary>
    /// The fallback is one, not zero as for position, because a scale of one leaves the size
    /// unchanged.
    /// </summary>
    internal static Vector3 ScaleOf(GameObject? obj) => EngineObject.IsAlive(obj) ? obj.Transform.LocalScale : Vector3.One;

    /// <summary>
    /// Any kind other than Loop and PingPong gets the plain unit, whose constructor takes neither
    /// count nor countCb, so both are dropped: Normal with count 5 builds the same unit as Normal
    /// with count 1.
    /// </summary>
    internal static EasyTransformBase Pos(ETRunType kind, GameObject? obj, Vector3 b, Vector3 e, float d, bool isLocal, AnimationCurve? curve,
        int count, Action<int>? countCb, Action<object[]>? cb, object[]? paras) => kind switch
        {
            ETRunType.Loop => new EasyTransformLoopPos(obj, isLocal, b, e, d, curve, count, countCb, cb, paras),
            ETRunType.PingPong => new EasyTransformPingPongPos(obj, isLocal, b, e, d, curve, count, countCb, cb, paras),
            _ => new EasyTransformPos(obj, isLocal, b, e, d, curve, cb, paras),
        };

    /// <summary>
    /// Begin angles are used as given; a caller that wants them chosen with regard to the end must
    /// get them from EulerNear first.
    /// </summary>
    internal static EasyTransformBase Rotate(ETRunType kind, GameObject? obj, Vector3 b, Vector3 e, float d, bool isLocal, AnimationCurve? curve,
        int count, Action<int>? countCb, Action<object[]>? cb, object[]? paras) => kind switch
        {
            ETRunType.Loop => new EasyTransformLoopRotate(obj, isLocal, b, e, d, curve, count, countCb, cb, paras),
            ETRunType.PingPong => new EasyTransformPingPongRotate(obj, isLocal, b, e, d, curve, count, countCb, cb, paras),
            _ => new EasyTransformRotate(obj, isLocal, b, e, d, curve, cb, paras),
        };

    /// <summary>
    /// There is no isLocal here, which matches ScaleOf reading LocalScale.
    /// </summary>
    internal static EasyTransformBase Scale(ETRunType kind, GameObject? obj, Vector3 b, Vector3 e, float d, AnimationCurve? curve,
        int count, Action<int>? countCb, Action<object[]>? cb, object[]? paras) => kind switch
        {
            ETRunType.Loop => new EasyTransformLoopScale(obj, b, e, d, curve, count, countCb, cb, paras),
            ETRunType.PingPong => new EasyTransformPingPongScale(obj, b, e, d, curve, count, countCb, cb, paras),
            _ => new EasyTransformScale(obj, b, e, d, curve, cb, paras),
        };

    internal static Vector4 V4(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// A null begin means "from the current alpha", read now. An explicit 0 is not null, so it is
    /// kept and the fade starts fully transparent.
    /// </summary>
    internal static EasyTransformBase? ImageFade(GameObject? obj, ETRunType runType, float? begin, float end, float duration, int count)
    {
        // Liveness is tested before GetComponent, so a destroyed object ends in the same null
        // result as one without an Image.
        var img = EngineObject.IsAlive(obj) ? obj.GetComponent<Image>() : null;
        if (img == null) return null;
        return new EasyTransformFade(img, runType, duration, begin ?? img.Color.A, end, null, count, null, null, null);
    }

    /// <summary>
    /// Animates all four channels, so the alpha of end counts too; ImageFade passes only an alpha.
    /// </summary>
    internal static EasyTransformBase? ImageColor(GameObject? obj, ETRunType runType, Color? begin, Color end, float duration, int count)
    {
        var img = EngineObject.IsAlive(obj) ? obj.GetComponent<Image>() : null;
        if (img == null) return null;
        return new EasyTransformFade(img, runType, duration, V4(begin ?? img.Color), V4(end), null, count, null, null, null);
    }

    internal static EasyTransformBase? RawImageFade(GameObject? obj, ETRunType runType, float? begin, float end, float duration, int count)
    {
        var img = EngineObject.IsAlive(obj) ? obj.GetComponent<RawImage>() : null;
        if (img == null) return null;
        return new EasyTransformFade(img, runType, duration, begin ?? img.Color.A, end, null, count, null, null, null);
    }

    internal static EasyTransformBase? RawImageColor(GameObject? obj, ETRunType runType, Color? begin, Color end, float duration, int count)
    {
        var img = EngineObject.IsAlive(obj) ? obj.GetComponent<RawImage>() : null;
        if (img == null) return null;
        return new EasyTransformFade(img, runType, duration, V4(begin ?? img.Color), V4(end), null, count, null, null, null);
    }

    /// <summary>
    /// The begin value is read from the material under key only when the caller gives none.
    /// </summary>
    internal static EasyTransformBase? MaterialFade(Material? m, string key, ETRunType runType, float? begin, float end, float duration, int count)
    {
        if (m == null) return null;
        return new EasyTransformFade(m, key, runType, duration, begin ?? m.GetFloat(key), end, null, count, null, null, null);
    }

    /// <summary>
    /// If begin is null and Vectors has no entry for key, the unit starts from the default Vector4,
    /// (0, 0, 0, 0).
    /// </summary>
    internal static EasyTransformBase? MaterialColor(Material? m, string key, ETRunType runType, Vector4? begin, Vector4 end, float duration, int count)
    {
        if (m == null) return null;
        return new EasyTransformFade(m, key, runType, duration, begin ?? m.Vectors.GetValueOrDefault(key), end, null, count, null, null, null);
    }

    /// <summary>
    /// The constructor takes no target, so the object is attached through mObj afterwards; null is
    /// accepted for a wait tied to no object.
    /// </summary>
    internal static EasyTransformBase Blank(GameObject? obj, ETRunType runType, float duration, int count) =>
        new EasyTransformBlank(runType, duration, count, null, null, null) { mObj = obj };

    internal static EasyTransformBase Vector2Unit(ETRunType runType, Vector2 b, Vector2 e, float d, Action<Vector2>? valueSet, int count) =>
        new EasyTransformDoVector2(runType, d, b, e, null, count, valueSet, null, null, null);

    internal static EasyTransformBase Vector3Unit(ETRunType runType, Vector3 b, Vector3 e, float d, Action<Vector3>? valueSet, int count) =>
        new EasyTransformDoVector3(runType, d, b, e, null, count, valueSet, null, null, null);

    internal static EasyTransformBase Path(GameObject? obj, ETRunType runType, Vector3[] path, float duration, bool isLocal, int count) =>
        new EasyTransformPath(obj, runType, isLocal, path, duration, null, count, null, null, null);
}
