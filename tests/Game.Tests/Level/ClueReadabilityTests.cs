using System.Globalization;
using Engine.Graphics;
using Engine.UI;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Level;

/// <summary>
/// Clue digits a player can read: every shipped picture opened in the window the game takes on a 1080-pixel screen,
/// its digits measured from the glyphs the board draws, as the level opens and after one notch of the wheel.
/// </summary>
[Collection("Startup")]
public class ClueReadabilityTests
{
    // 9:16 at 90 % of a 1080-pixel screen, as the window host opens it
    const int W = 546, H = 972;
    readonly ITestOutputHelper _out;

    public ClueReadabilityTests(ITestOutputHelper output) => _out = output;

    /// <summary>Screen height of the ink of every digit the two clue bars draw (rows of the glyph at half coverage or more).</summary>
    static List<(string Digit, float Pixels)> Digits(GamePanel board)
    {
        Canvas.ForceUpdateCanvases();
        var result = new List<(string, float)>();
        var verts = new List<UIVertex>();
        var indices = new List<int>();
        foreach (var bar in new GridBarView[] { board.gridLeft!, board.gridTop! })
            foreach (var text in bar.GetComponentsInChildren<Text>())
            {
                if (!text.IsActiveAndEnabled) continue;
                text.GetMesh(verts, indices);
                if (verts.Count < 4 || text.MainTexture is not Texture2D atlas) continue;
                var m = text.Transform.LocalToWorldMatrix;
                for (int q = 0; q + 3 < verts.Count; q += 4)
                {
                    float top = float.MinValue, bottom = float.MaxValue, v0 = float.MaxValue, v1 = float.MinValue;
                    for (int k = 0; k < 4; k++)
                    {
                        var p = m.MultiplyPoint3x4(verts[q + k].Position);
                        top = MathF.Max(top, p.Y);
                        bottom = MathF.Min(bottom, p.Y);
                        v0 = MathF.Min(v0, verts[q + k].Uv0.Y);
                        v1 = MathF.Max(v1, verts[q + k].Uv0.Y);
                    }
                    result.Add((text.TextValue, (top - bottom) * InkShare(atlas, verts, q, v0, v1)));
                }
            }
        return result;
    }

    /// <summary>Share of a glyph's rows (in the atlas) whose coverage reaches one half.</summary>
    static float InkShare(Texture2D atlas, List<UIVertex> verts, int q, float v0, float v1)
    {
        float u0 = float.MaxValue, u1 = float.MinValue;
        for (int k = 0; k < 4; k++) { u0 = MathF.Min(u0, verts[q + k].Uv0.X); u1 = MathF.Max(u1, verts[q + k].Uv0.X); }
        // uvs are stored v-up
        int x0 = (int)MathF.Round(u0 * atlas.Width), x1 = (int)MathF.Round(u1 * atlas.Width);
        int y0 = (int)MathF.Round((1 - v1) * atlas.Height), y1 = (int)MathF.Round((1 - v0) * atlas.Height);
        if (y1 <= y0 || x1 <= x0) return 0;
        int ink = 0;
        for (int y = y0; y < y1; y++)
        {
            int max = 0;
            for (int x = x0; x < x1; x++) max = Math.Max(max, atlas.GetPixel(x, y).A);
            if (max >= 128) ink++;
        }
        return ink / (float)(y1 - y0);
    }

    static List<int> ShippedPacks() =>
        Directory.GetDirectories(Path.Combine(Game.Tests.Ui.Repo.Content, "packs"))
            .Select(Path.GetFileName)
            .Where(n => n!.StartsWith("data", StringComparison.Ordinal) && n.Length > 4 && n[4..].All(char.IsAsciiDigit))
            .Select(n => int.Parse(n![4..], CultureInfo.InvariantCulture)).Order().ToList();

    [Fact]
    public void Every_shipped_picture_shows_its_clue_digits_nine_pixels_high_as_it_opens_or_one_wheel_notch_in()
    {
        using var l = new LevelRun(1, 0);
        l.Run.Platform.Resize(W, H);
        l.Finger.Frames(3);
        var pm = LevelRun.PM;
        var opening = new List<float>();
        var stepped = new List<float>();
        var small = new List<string>();
        foreach (int pack in ShippedPacks())
        {
            for (int i = 0; i < 600 && AssetBundleManager.GetCurDataBaoIndex(pack) == null; i++) l.Finger.Frames(1);
            int count = AssetBundleManager.GetCurDataBaoIndex(pack)!.GetPicCount();
            for (int index = 0; index < count; index++)
            {
                // every shipped picture in turn, opened by its call: a player meets them pack by pack, hours apart
                pm.ClosePanel("GamePanel", false, true);
                pm.ClosePanel("GamePanel2", false, true);
                Assert.Null(LevelDevScene.TryLoad(pack, index, out var data));
                pm.OpenPanel<GamePanel2>(data!, index);
                l.Finger.Frames(2);
                var board = l.Board;
                Assert.Null(board.buildError);
                float open = Digits(board).Min(d => d.Pixels);
                float best = open;
                if (!board.tutIndex && board.maxScale > 1)
                {
                    l.Finger.ScrollAt(ScriptedPointer.PointOf(board.centerView!.GameObject), 1);
                    l.Finger.Frames(1);
                    Assert.True(board.Zoom > 1.1f, $"pack {pack} picture {index}: one notch zoomed to {board.Zoom}");
                    best = MathF.Max(open, Digits(board).Min(d => d.Pixels));
                }
                opening.Add(open);
                stepped.Add(best);
                if (best < 9f) small.Add($"pack {pack} picture {index} ({data!.Width}x{data.Height}): {open:F1} px, {best:F1} px one notch in");
            }
        }
        string Summary(List<float> v) => $"minimum {v.Min():F1} px, median {v.Order().ElementAt(v.Count / 2):F1} px, {v.Count(x => x >= 9f)} of {v.Count} at 9 px or more";
        _out.WriteLine("opening view: " + Summary(opening));
        _out.WriteLine("one notch in: " + Summary(stepped));
        Assert.Equal(983, opening.Count);
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
