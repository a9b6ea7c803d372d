using Engine;

namespace Game.Foundation;

/// <summary>Scene-object members of the helper set: placement, tree, attached data and angles.</summary>
public static partial class Extension
{
    public static void SetLocalPosX(this Transform t, float x) { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }
    public static void SetLocalPosY(this Transform t, float y) { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalPosZ(this Transform t, float z) { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }
    public static void SetPosX(this Transform t, float x) { var p = t.Position; p.X = x; t.Position = p; }
    public static void SetPosY(this Transform t, float y) { var p = t.Position; p.Y = y; t.Position = p; }
    public static void SetPosZ(this Transform t, float z) { var p = t.Position; p.Z = z; t.Position = p; }
    public static void ChangePosX(this Transform t, float posX) { var p = t.Position; p.X += posX; t.Position = p; }
    public static void ChangeLocalPos(this Transform t, Vector3 changeValue) => t.LocalPosition += changeValue;

    public static void SetLocalScale(this Transform t, float scaleRate) => t.LocalScale = new Vector3(scaleRate, scaleRate, scaleRate);
    public static void SetNormalLocalScale(this Transform t, float size) => SetLocalScale(t, size);
    public static void SetLocalScaleX(this Transform t, float x) { var s = t.LocalScale; s.X = x; t.LocalScale = s; }
    public static void SetLocalScaleY(this Transform t, float y) { var s = t.LocalScale; s.Y = y; t.LocalScale = s; }
    public static void SetLocalScaleZ(this Transform t, float z) { var s = t.LocalScale; s.Z = z; t.LocalScale = s; }

    public static void SetLocalRotateX(this Transform t, float x) { var e = t.LocalEulerAngles; e.X = x; t.LocalEulerAngles = e; }
    public static void SetLocalRotateY(this Transform t, float y) { var e = t.LocalEulerAngles; e.Y = y; t.LocalEulerAngles = e; }
    public static void SetLocalRotateZ(this Transform t, float z) { var e = t.LocalEulerAngles; e.Z = z; t.LocalEulerAngles = e; }

    /// <summary>Unit scale, origin and no rotation, in that order.</summary>
    public static void NormalLize(this Transform t)
    {
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }

    public static void NormalLize(this GameObject obj) => NormalLize(obj.Transform);

    /// <summary>Reparents keeping the world placement; with <paramref name="isNormal"/> it lands on the parent's origin.</summary>
    public static void SetParent(this Transform t, Transform? parent, bool isNormal)
    {
        t.SetParent(parent, true);
        if (isNormal) NormalLize(t);
    }

    public static void SetParent(this GameObject obj, GameObject? parent, bool isNormal) =>
        SetParent(obj.Transform, parent?.Transform, isNormal);

    public static void SetParent(this GameObject obj, Transform? parent, bool isNormal) => SetParent(obj.Transform, parent, isNormal);

    public static void SetParentInFirst(this Transform t, Transform parent)
    {
        t.SetParent(parent, true);
        NormalLize(t);
        t.SetAsFirstSibling();
    }

    public static void SetParentInFirst(this GameObject obj, GameObject parent) => SetParentInFirst(obj.Transform, parent.Transform);

    /// <summary>The descendant at a "/"-separated path of child names, hidden children included; null on a missing step.</summary>
    public static Transform? ExtFindChild(this Transform t, string path) => t.Find(path);

    public static GameObject? ExtFindChild(this GameObject obj, string path) => obj.Transform.Find(path)?.GameObject;

    public static void AttachData(this GameObject obj, object? data)
    {
        var c = obj.GetComponent<AttachData>() ?? obj.AddComponent<AttachData>();
        c.SetData(data);
    }

    /// <summary>The attached data as a T; the object must carry an <see cref="Game.AttachData"/> component.</summary>
    public static T? GetAttachData<T>(this GameObject obj)
    {
        var c = obj.GetComponent<AttachData>() ?? throw new InvalidOperationException($"'{obj.Name}' carries no attached data");
        return c.GetData<T>();
    }

    /// <summary>The object's own component first, then the search of it and its descendants (which includes it again).</summary>
    public static List<T> ExtGetComponents<T>(this GameObject obj) where T : class
    {
        var list = new List<T>();
        var own = obj.GetComponent<T>();
        if (own != null) list.Add(own);
        list.AddRange(obj.GetComponentsInChildren<T>());
        return list;
    }

    /// <summary><paramref name="from"/> shifted by whole turns until it lies within 180 degrees of <paramref name="to"/>.</summary>
    public static float FindCloseValueOnEuler(float from, float to)
    {
        if (from < to)
            while (Math.Abs(from - to) > 180) from += 360;
        else
            while (Math.Abs(from - to) > 180) from -= 360;
        return from;
    }

    /// <summary>The object's angles made close to <paramref name="to"/>, so a rotation tween turns at most half a turn.</summary>
    public static Vector3 FindCloseValueOnEuler(this Transform t, bool isLocal, Vector3 to)
    {
        var e = isLocal ? t.LocalEulerAngles : t.EulerAngles;
        return new Vector3(FindCloseValueOnEuler(e.X, to.X), FindCloseValueOnEuler(e.Y, to.Y), FindCloseValueOnEuler(e.Z, to.Z));
    }

    /// <summary>Turns the object about z so that its up direction points along <paramref name="dir"/>.</summary>
    public static void RotateBySpeedDir(this Transform t, Vector3 dir)
    {
        var up = new Vector3(0, 1, 0);
        float m = MathF.Sqrt(dir.SqrMagnitude * up.SqrMagnitude);
        float angle = m < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(dir, up) / m, -1f, 1f)) * 57.29578f;
        if (up.X * dir.Y - up.Y * dir.X < 0) angle = -angle;
        t.EulerAngles = new Vector3(0, 0, angle);
    }
}
