using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Game.Widgets;

/// <summary>Base of the switchable two-state members: callers that hold any of them switch it with <see cref="SetColor"/>.</summary>
public class DoubleMono : Behaviour
{
    public virtual void SetNormal() { }
    public virtual void SetComplete() { }
    public virtual void SetColor(bool show) { if (show) SetComplete(); else SetNormal(); }
}

/// <summary>Gives the image of its object the normal or the other sprite.</summary>
public class DoubleSpriteMono : DoubleMono
{
    public Sprite? normal;
    public Sprite? abnormal;

    public override void SetNormal() { if (GetComponent<Image>() is { } i) i.Sprite = normal; }
    public override void SetComplete() { if (GetComponent<Image>() is { } i) i.Sprite = abnormal; }
}

/// <summary>Shows one of two objects.</summary>
public class DoubleObjMono : DoubleMono
{
    public GameObject? normal;
    public GameObject? abnormal;

    public override void SetNormal()
    {
        normal?.SetActive(true);
        abnormal?.SetActive(false);
    }

    public override void SetComplete()
    {
        normal?.SetActive(false);
        abnormal?.SetActive(true);
    }
}

/// <summary>Colours the rich-text label of its object.</summary>
public class DoubleTextMeshMono : DoubleMono
{
    public Color normalColor = Color.White;
    public Color completedColor = Color.White;

    public override void SetNormal() { if (GetComponent<Text>() is { } t) t.Color = normalColor; }
    public override void SetComplete() { if (GetComponent<Text>() is { } t) t.Color = completedColor; }
}
