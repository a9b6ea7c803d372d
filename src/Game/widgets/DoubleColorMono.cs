using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Ui;

namespace Game.Widgets;

// Stand-alone two-state members: each switches one component on its own object, looked up at every call so a
// template may add or swap that component after the switch was made.

/// <summary>Tints the image of its object with the normal or the completed colour.</summary>
public class DoubleColorMono : Behaviour
{
    public Color normalColor = Color.White;
    public Color completedColor = Color.White;

    public void SetNormal() { if (GetComponent<Image>() is { } i) i.Color = normalColor; }
    public void SetCompleteColor() { if (GetComponent<Image>() is { } i) i.Color = completedColor; }
    public void SetColor(bool show) { if (show) SetCompleteColor(); else SetNormal(); }
}

/// <summary>Colours the text of its object.</summary>
public class DoubleTextMono : Behaviour
{
    public Color normalColor = Color.White;
    public Color completedColor = Color.White;

    public void SetNormal() { if (GetComponent<Text>() is { } t) t.Color = normalColor; }
    public void SetCompleteColor() { if (GetComponent<Text>() is { } t) t.Color = completedColor; }
    public void SetColor(bool show) { if (show) SetCompleteColor(); else SetNormal(); }
}

/// <summary>Gives the image of its object the normal or the completed material.</summary>
public class DoubleImageMaterialMono : Behaviour
{
    public Material? normalMaterial;
    public Material? completedlMaterial;

    public void SetNormal() { if (GetComponent<Image>() is { } i) i.Material = normalMaterial; }
    public void SetCompleteColor() { if (GetComponent<Image>() is { } i) i.Material = completedlMaterial; }
    public void SetColor(bool show) { if (show) SetCompleteColor(); else SetNormal(); }
}

/// <summary>Colours the outline effect of its object.</summary>
public class DoubleOutLineColorMono : Behaviour
{
    public Color normalColor = Color.White;
    public Color completedColor = Color.White;

    public void SetNormal() { if (GetComponent<Outline>() is { } o) o.EffectColor = normalColor; }
    public void SetCompleteColor() { if (GetComponent<Outline>() is { } o) o.EffectColor = completedColor; }
    public void SetColor(bool show) { if (show) SetCompleteColor(); else SetNormal(); }
}

/// <summary>A language text that switches between two text ids.</summary>
public class DoubleLanguageTextMono : LanguageTextMono
{
    public int normalID;
    public int completedID;

    public void SetNormal() => SetColor(false);
    public void SetCompleteColor() => SetColor(true);

    public void SetColor(bool show)
    {
        textID = show ? completedID : normalID;
        RefreshText();
    }
}
