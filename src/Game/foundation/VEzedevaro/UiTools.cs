using Engine;
using Engine.UI;

namespace Game.Foundation.VEzedevaro;

/// <summary>Rectangle changes that keep the rectangle where it is on screen.</summary>
public static class ZRectTransformTool
{
    public static void ChangePivotKeepPosition(RectTransform rt, Vector2 targetPivot)
    {
        var pivot = rt.Pivot;
        var r = rt.Rect;
        var s = rt.LocalScale;
        rt.AnchoredPosition += new Vector2((targetPivot.X - pivot.X) * r.Width * s.X, (targetPivot.Y - pivot.Y) * r.Height * s.Y);
        rt.Pivot = targetPivot;
    }

    /// <summary><paramref name="width"/> is the parent's size along x in canvas units.</summary>
    public static void ChangeAnchorKeepPositionX(RectTransform rt, float width, float targetAnchorX)
    {
        float d = rt.AnchorMin.X - targetAnchorX;
        Log.Info(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rt.AnchoredPosition += new Vector2(d * width, 0);
        rt.AnchorMin = new Vector2(targetAnchorX, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(targetAnchorX, rt.AnchorMax.Y);
    }

    public static void ChangeAnchorKeepPositionY(RectTransform rt, float height, float targetAnchorY)
    {
        float d = rt.AnchorMin.Y - targetAnchorY;
        Log.Info(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rt.AnchoredPosition += new Vector2(0, d * height);
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, targetAnchorY);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, targetAnchorY);
    }

    public static void CopyValueToTarget(RectTransform orgin, RectTransform target)
    {
        target.LocalScale = orgin.LocalScale;
        target.AnchorMin = orgin.AnchorMin;
        target.AnchorMax = orgin.AnchorMax;
        target.Pivot = orgin.Pivot;
        target.SizeDelta = orgin.SizeDelta;
        target.AnchoredPosition = orgin.AnchoredPosition;
    }
}

/// <summary>Sets its canvas scaler to match height on screens at least as wide as 9:16, else width.</summary>
public class ZToolScreenMatch : Behaviour
{
    public override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = (float)Screen.Width / Screen.Height >= 0.5625f ? 1 : 0;
    }
}

/// <summary>Scales a mask so that it covers a target rectangle.</summary>
public class ZToolAutoMaskRectFillTransform : Behaviour
{
    public RectTransform? targetRT;

    public override void Start()
    {
        if (targetRT == null) return;
        var r = targetRT.Rect;
        Transform.LocalScale = new Vector3(r.Width * 3.125f, r.Height * 3.125f, 1);
    }
}

/// <summary>Extra horizontal distance between neighbouring characters of a text, in canvas units.</summary>
public class ZTextSpacing : BaseMeshEffect
{
    public float _textSpacing = 1;

    /// <summary>The k-th character of each line (k from 0) moves k times the spacing to the right.</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || vh.CurrentVertCount == 0) return;
        var text = GetComponent<Text>();
        if (text == null)
        {
            Log.Error("Missing Text component");
            return;
        }
        var chars = text.QuadCharacterIndices;
        var source = text.TextValue;
        for (int q = 0; q < chars.Count && 4 * q + 3 < vh.CurrentVertCount; q++)
        {
            int ci = chars[q];
            int lineStart = ci > 0 ? source.LastIndexOf('\n', ci - 1) + 1 : 0;
            float shift = _textSpacing * (ci - lineStart);
            if (shift == 0) continue;
            for (int j = 0; j < 4; j++)
            {
                var v = vh.GetUIVertex(4 * q + j);
                v.Position.X += shift;
                vh.SetUIVertex(v, 4 * q + j);
            }
        }
    }
}
