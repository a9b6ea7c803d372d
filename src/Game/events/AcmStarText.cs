using Engine;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Ui;

namespace Game.Events;

/// <summary>An achievement description that draws each star tag as the star sprite inside its line.</summary>
public sealed class AcmStarText : Text
{
    protected override Func<string, Sprite?>? InlineSpriteResolver => Resolve;

    static Sprite? Resolve(string name) => name == "star" ? HomeUi.Sprite("ui_economy/star") : null;

    /// <summary>A centred, best-fitting description box like the other texts of the achievement screens.</summary>
    public static AcmStarText Build(Transform parent, string name, int size, Color color, Vector2 box, Vector2 position)
    {
        var t = HomeUi.Rect(parent, name, box, position, HomeUi.Center).GameObject.AddComponent<AcmStarText>();
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(14, size / 2);
        t.ResizeTextMaxSize = size;
        return t;
    }

    /// <summary>The description with every "$i" as a star tag of the given size.</summary>
    public static string WithStars(string text, string replaceStr) => text.Replace("$i", replaceStr, StringComparison.Ordinal);
}
