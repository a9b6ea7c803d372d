using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// One colour button of a colour level: child 0 is the body that scales, child 1 of the body the swatch, and an
/// object "_selected" under the body marks the colour in use.
/// </summary>
public class DrawRectMono : Behaviour
{
    public Color _color = Color.Black;

    Transform? Body => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    GameObject? Marker => Body?.FindRequired("_selected")?.GameObject;

    public void SetColor(Color color)
    {
        _color = color;
        GameObject.SetActive(true);
        var body = Body;
        if (body != null && body.ChildCount > 1 && body.GetChild(1).GameObject.GetComponent<Image>() is { } swatch) swatch.Color = color;
    }

    public void Selected() => Scale(1.2f, true);

    public void ResetSelected() => Scale(1f, false);

    void Scale(float to, bool marker)
    {
        var body = Body;
        if (body == null) return;
        Engine.Tweening.Tween.Kill(body);
        body.TweenScale(to, 0.1f);
        Marker?.SetActive(marker);
    }
}
