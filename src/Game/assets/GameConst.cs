/*
 * Holds the asset store's bundle and asset names as compile-time strings, so callers share one
 * spelling instead of repeating literals. Case is part of a name, as in data_static beside
 * data_Color. Being const, a value is copied into each assembly that uses it, so changing one
 * means rebuilding those too.
 */
namespace Game.Assets;

/// <summary>Bundle and asset names of the asset store; each member's name is its value.</summary>
public static partial class GameConst
{
    public const string materials = "materials";
    public const string assetbefore = "assetbefore";
    public const string packtable = "packtable";
    public const string ui_sprites = "ui_sprites";
    public const string texture2d_size = "texture2d_size";
    public const string image_other = "image_other";
    public const string data_static = "data_static";
    public const string data_Color = "data_Color";
    public const string pt_Color = "pt_Color";
    public const string pic_Color = "pic_Color";
    public const string ui_panel = "ui_panel";
    public const string effects = "effects";
    public const string ui_other = "ui_other";
    public const string data = "data";
    public const string sp_freedom = "sp_freedom";
    public const string sp_locked = "sp_locked";
    public const string sp_bao = "sp_bao";
    public const string pt_bao = "pt_bao";
}
