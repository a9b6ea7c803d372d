/*
 * Holds one boxed value in memory and copies it to or from the preference store only on request.
 * The constructor sets the default without reading storage, so LoadData must run before a saved
 * value appears. The remembered runtime type drives the conversion back from JSON.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.IO;

namespace Game.Core;

/// <summary>One value saved in the preference store as a JSON object with one property named after it.</summary>
public class StorageSingle
{
    public string mSingleDataName;
    public Type? mValueType;
    public object? mValue;

    public StorageSingle(string dataName, object? defaultValue)
    {
        mSingleDataName = dataName;
        mValue = defaultValue;
        mValueType = defaultValue?.GetType();
    }

    public void SaveData()
    {
        StorageExtension.BeginSaveJson(mSingleDataName, StorageType.Prefs, false);
        StorageExtension.SetJsonData(mSingleDataName, ToNode(mValue));
        StorageExtension.EndSaveJson(mSingleDataName);
    }

    public void LoadData()
    {
        var obj = StorageExtension.Load(StorageType.Prefs, mSingleDataName, "txt", false);
        // A missing entry leaves the current value, often the default, in place; a stored JSON
        // null replaces it with null.
        if (obj == null || !obj.TryGetPropertyValue(mSingleDataName, out var node)) return;
        mValue = FromNode(node, mValueType);
    }

    public void SetValue(object? value, bool isSave)
    {
        mValue = value;
        // Null keeps the earlier type: after 5 then null, a later load still reads an int.
        mValueType = value?.GetType() ?? mValueType;
        if (isSave) SaveData();
    }

    public void AddValueInt(int addValue, bool isSave) => SetValue(GetValueInt() + addValue, isSave);

    public void AddValueFloat(float addValue, bool isSave) =>
        SetValue(System.Convert.ToSingle(mValue ?? 0f, CultureInfo.InvariantCulture) + addValue, isSave);

    /// <summary>
    /// Convert rounds halves to even, so a held 2.5f gives 2, and AddValueInt(1) then stores the
    /// int 3.
    /// </summary>
    public int GetValueInt() => System.Convert.ToInt32(mValue ?? 0, CultureInfo.InvariantCulture);

    public T? GetValue<T>()
    {
        if (mValue == null) return default;
        // No numeric conversion happens here: a held int asked for as float throws.
        if (mValue is T t) return t;
        throw new InvalidCastException($"'{mSingleDataName}' holds a {mValue.GetType().Name}, not a {typeof(T).Name}");
    }

    // Plain values only: a type CorePropertyJson does not list fails here, naming it.
    static readonly JsonSerializerOptions Json = new() { TypeInfoResolver = CorePropertyJson.Default };

    static JsonNode? ToNode(object? v) => v == null ? null : JsonSerializer.SerializeToNode(v, Json.TypeInfo(v.GetType()));

    static object? FromNode(JsonNode? node, Type? type)
    {
        if (node == null) return null;
        if (type != null)
        {
            try { return node.Deserialize(Json.TypeInfo(type)); }
            catch (JsonException) { }
        }
        // Reached when no type is known or the JSON does not fit it; the value then becomes a
        // string, whatever mValueType says.
        return node is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : node.ToJsonString();
    }
}
