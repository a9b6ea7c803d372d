/*
 * Converts a sprite atlas between sprite objects and compact UTF-8 JSON. Write and Parse share no
 * state; they agree only on key names and on the position of each number inside its array, so a
 * change to one needs the same change in the other. Parse accepts less than Write emits, since
 * pivot, border and pixelsPerUnit may be absent, and it relies on Nums to check array lengths.
 */
using System.Text.Json;
using Engine.Graphics;

namespace Engine.Assets;

/// <summary>
/// The stored form of an atlas: {"texture":"name","sprites":[{"name":"btn","rect":[x,y,w,h],"pivot":[0.5,0.5],
/// "border":[l,b,r,t],"pixelsPerUnit":100}]} with rects in pixels (y downwards) and sprites ordered by name.
/// </summary>
public static class SpriteAtlasData
{
    public static byte[] Write(string texture, IEnumerable<Sprite> sprites)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so this inner block must end, which flushes it, before
        // the stream is copied to an array below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("texture", texture);
            w.WriteStartArray("sprites");
            // Ordinal order ignores the culture, so equal input gives the same order on every
            // machine; "Z" sorts before "a".
            foreach (var s in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteStartArray("rect"); w.WriteNumberValue(s.Rect.X); w.WriteNumberValue(s.Rect.Y); w.WriteNumberValue(s.Rect.Width); w.WriteNumberValue(s.Rect.Height); w.WriteEndArray();
                w.WriteStartArray("pivot"); w.WriteNumberValue(s.Pivot.X); w.WriteNumberValue(s.Pivot.Y); w.WriteEndArray();
                w.WriteStartArray("border"); w.WriteNumberValue(s.Border.X); w.WriteNumberValue(s.Border.Y); w.WriteNumberValue(s.Border.Z); w.WriteNumberValue(s.Border.W); w.WriteEndArray();
                w.WriteNumber("pixelsPerUnit", s.PixelsPerUnit);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    internal static (string Texture, List<AssetBundle.AtlasSprite> Sprites) Parse(ReadOnlySpan<byte> json)
    {
        // The parsed elements die with the document at the end of this method, so only strings and
        // numbers are copied into the result.
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        var tex = root.GetProperty("texture").GetString() ?? throw new InvalidDataException("no texture name");
        var list = new List<AssetBundle.AtlasSprite>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var name = s.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name)) throw new InvalidDataException("a sprite has no name");
            var r = Nums(s.GetProperty("rect"), 4, name);
            var p = s.TryGetProperty("pivot", out var pe) ? Nums(pe, 2, name) : new[] { 0.5f, 0.5f };
            var b = s.TryGetProperty("border", out var be) ? Nums(be, 4, name) : new float[4];
            float ppu = s.TryGetProperty("pixelsPerUnit", out var ppe) ? ppe.GetSingle() : 100f;
            // The casts drop any fraction: a rect of [10.9, 4, 32, 32] starts at x = 10.
            list.Add(new AssetBundle.AtlasSprite(name, new RectInt((int)r[0], (int)r[1], (int)r[2], (int)r[3]),
                new Vector2(p[0], p[1]), new Vector4(b[0], b[1], b[2], b[3]), ppu));
        }
        return (tex, list);
    }

    /// <summary>
    /// Requires exactly n entries, so a rect of three numbers throws an error naming the sprite
    /// before any index is read.
    /// </summary>
    static float[] Nums(JsonElement e, int n, string sprite)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) throw new InvalidDataException($"sprite '{sprite}': expected {n} numbers");
        return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }
}
