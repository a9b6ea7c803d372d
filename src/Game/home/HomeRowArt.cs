using Engine.Animation;
using Game.Foundation;
using Game.Ui;

namespace Game.Home;

/// <summary>
/// The rows' header art as rig data: every art name has a looping "_anima" (the badge bobs and turns) and a still
/// "_static" clip. Built once per art name and shared.
/// </summary>
static class HomeRowArt
{
    static readonly Dictionary<string, RigData> Cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Engine.Graphics.Sprite?> Sprites = new(StringComparer.Ordinal);
    // The sprites belong to the loaded bundles, which a reset may unload; the rigs are plain data and stay.
    static HomeRowArt() => GameReset.Register(nameof(HomeRowArt), Sprites.Clear);
    // asked for every part on every frame: resolved once, then a plain lookup
    static readonly Func<string, Engine.Graphics.Sprite?> Source = name =>
        Sprites.TryGetValue(name, out var s) ? s : Sprites[name] = HomeUi.Sprite(name);

    public static void Ensure(RigGraphic g, string art)
    {
        var rig = g.Rig;
        rig.SpriteSource = Source;
        if (rig.Data != null && rig.Data.Name == art) return;
        if (!Cache.TryGetValue(art, out var data)) Cache[art] = data = Make(art);
        rig.Data = data;
    }

    static RigData Make(string art)
    {
        var d = new RigData { Name = art };
        d.Parts.Add(new RigPart { Name = "glow", Sprite = "ui_home/dot", ScaleX = 2.6f, ScaleY = 2.6f, Alpha = 0.25f });
        d.Parts.Add(new RigPart { Name = "star", Sprite = "ui_home/star", ScaleX = 1.2f, ScaleY = 1.2f });
        d.Animations.Add(new RigClip
        {
            Name = art + "_anima", Duration = 2f,
            Timelines =
            {
                new RigTimeline { Part = "star", Keys = { new RigKey(0f, 0, 0, -8, 1.2f, 1.2f), new RigKey(1f, 0, 10, 8, 1.3f, 1.3f), new RigKey(2f, 0, 0, -8, 1.2f, 1.2f) } },
                new RigTimeline { Part = "glow", Keys = { new RigKey(0f, 0, 0, 0, 2.4f, 2.4f, 0.2f), new RigKey(1f, 0, 0, 0, 2.9f, 2.9f, 0.4f), new RigKey(2f, 0, 0, 0, 2.4f, 2.4f, 0.2f) } },
            },
        });
        d.Animations.Add(new RigClip
        {
            Name = art + "_static", Duration = 0.1f,
            Timelines = { new RigTimeline { Part = "star", Keys = { new RigKey(0f, 0, 0, 0, 1.2f, 1.2f) } } },
        });
        return d;
    }
}
