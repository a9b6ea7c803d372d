using Engine;
using Engine.Graphics;

namespace Game.Foundation.OrrisFramework;

public static partial class StringUtility
{
    /// <summary>A colour from "#rgb", "#rrggbb" or "#rrggbbaa" (or a colour name); opaque white when it does not parse.</summary>
    public static Color ConvertFromHtmlColor(string hexColor)
    {
        if (ColorText.TryParse(hexColor, out var c32)) return c32;
        Log.Error(string.Format("HTML color Format error  {0}", (Color)default(Color32)));
        return new Color(1, 1, 1, 1);
    }
}
