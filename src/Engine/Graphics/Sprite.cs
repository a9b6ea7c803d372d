
namespace Engine.Graphics;

/// <summary>
/// A rectangle of a texture. <see cref="Rect"/> is in texture pixels with y downwards; <see cref="Pivot"/> is relative
/// (0,0 = bottom-left, 1,1 = top-right); <see cref="Border"/> holds the 9-slice insets in pixels as
/// (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, RectInt rect, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite '{name}': rect {rect} is outside texture '{texture.Name}' of {texture.Width}x{texture.Height}");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"sprite '{name}': border {border} does not fit in {rect.Width}x{rect.Height}");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite '{name}': pixelsPerUnit must be positive");
        Name = name; Texture = texture; Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border; PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public RectInt Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Texture coordinates of the rect: (u0, v0) top-left, (u1, v1) bottom-right, v downwards like the pixels.</summary>
    public (float U0, float V0, float U1, float V1) UV =>
        ((float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height,
         (float)Rect.XMax / Texture.Width, (float)Rect.YMax / Texture.Height);

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}

/// <summary>Named sprites that share one texture.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name; Texture = texture;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int SpriteCount => _sprites.Count;

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!ReferenceEquals(sprite.Texture, Texture))
            throw new ArgumentException($"atlas '{Name}': sprite '{sprite.Name}' uses another texture", nameof(sprite));
        if (!_sprites.TryAdd(sprite.Name, sprite))
            throw new ArgumentException($"atlas '{Name}' already has a sprite named '{sprite.Name}'", nameof(sprite));
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>All sprites, ordered by name.</summary>
    public Sprite[] GetSprites() => _sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
}
