using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Game.Widgets;

/// <summary>Picks one of several looks by an index; the base picks nothing.</summary>
public class SortMono : Behaviour
{
    public virtual void SetMonoIndex(int index) { }

    protected static bool InRange<T>(List<T>? list, int index) => list != null && index >= 0 && index < list.Count;
}

public class SortColorMono : SortMono
{
    public List<Color>? colors;

    public override void SetMonoIndex(int index)
    {
        if (!InRange(colors, index)) return;
        if (GetComponent<Image>() is { } i) i.Color = colors![index];
    }
}

public class SortSpriteMono : SortMono
{
    public List<Sprite>? sprites;

    public override void SetMonoIndex(int index)
    {
        if (!InRange(sprites, index)) return;
        if (GetComponent<Image>() is { } i) i.Sprite = sprites![index];
    }
}

/// <summary>Takes the sprite at its native size times a factor per sprite.</summary>
public class SortSpriteAutoSizeMono : SortMono
{
    public List<float>? doubleSize;
    public List<Sprite>? sprites;
    public Image? tempImage;
    public RectTransform? tempTransfrom;

    public override void SetMonoIndex(int index)
    {
        if (!InRange(sprites, index) || !InRange(doubleSize, index)) return;
        tempImage = GetComponent<Image>();
        tempTransfrom = Transform as RectTransform;
        if (tempImage == null || tempTransfrom == null) return;
        tempImage.Sprite = sprites![index];
        tempImage.SetNativeSize();
        tempTransfrom.SizeDelta *= doubleSize![index];
    }
}

/// <summary>One sprite per display language, in the order of the language indices.</summary>
public class ImageMultiCollect : Behaviour
{
    public List<Sprite> mSprites = new();

    public Sprite GetSprite(int index) => mSprites[index];
}
