using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class GalleryTests
{
    [Fact]
    public void Debug_dump()
    {
        using var ui = new UiHost(518, 921);
        var root = Gallery.Build();
        ui.Step(3);
        foreach (var n in new[] { "Play", "Shop", "Locked" })
        {
            var rt = (RectTransform)root.Transform.Find("Page/Content/Buttons Card/Panel/Row/" + n)!;
            Console.WriteLine($"{n}: {rt.AnchoredPosition} {rt.SizeDelta} {rt.AnchorMin} {rt.GetScreenRect()}");
        }
        var row = (RectTransform)root.Transform.Find("Page/Content/Buttons Card/Panel/Row")!;
        Console.WriteLine($"row {row.Rect} {row.GetScreenRect()}");
    }
}
