using Engine.Assets;
using Engine.Graphics;

namespace Game.Ui;

/// <summary>The pictures that texts draw inline (<c>&lt;quad name=star .../&gt;</c>): the currency art first, then any loaded bundle.</summary>
public static class InlineSprites
{
    static readonly string[] Preferred = { "ui_economy", "ui_sprites", "ui_common" };

    static InlineSprites() => Game.Foundation.GameReset.Register(nameof(InlineSprites), () =>
    {
        if (Engine.UI.Text.DefaultSpriteResolver == (Func<string, Sprite?>)Resolve) Engine.UI.Text.DefaultSpriteResolver = null;
    });

    public static Sprite? Resolve(string name)
    {
        foreach (var bundleName in Preferred)
            if (AssetBundle.GetLoadedAssetBundle(bundleName) is { } b && b.Contains(name) && b.LoadAsset<Sprite>(name) is { } s) return s;
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b.Contains(name) && b.LoadAsset<Sprite>(name) is { } found) return found;
        return null;
    }

    /// <summary>Every text of the game resolves its inline pictures here.</summary>
    public static void Install() => Engine.UI.Text.DefaultSpriteResolver = Resolve;
}
