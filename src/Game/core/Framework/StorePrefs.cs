/*
 * Forwards preference-style calls to the shared UserFileData instance, the same store
 * DataManager's keyed accessors use, so equal keys meet there. Nothing is cached here, and the
 * instance is fetched anew on each call. Reads of a missing key give 0 or an empty string.
 */
using System.Globalization;

namespace Game.Core;

/// <summary>A preference-store-like facade over the save store; the share arguments are ignored.</summary>
public static class StorePrefs
{
    static UserFileData Store => UserFileData.GetInstance();
    /// <summary>
    /// Key "pic" with index 3 becomes "pic3", the same entry a plain GetString("pic3") reads.
    /// </summary>
    static string Indexed(string key, int index) => key + index.ToString(CultureInfo.InvariantCulture);

    public static void SetInt(string key, int value, bool Share = false) => Store.SetIntForKey(key, value);
    public static void SetFloat(string key, float value, bool Share = false) => Store.SetFloatForKey(key, value);
    public static void SetString(string key, string value, bool Share = false) => Store.SetStringForKey(key, value);
    public static int GetInt(string key, bool Share = false) => Store.GetIntForKey(key, 0);
    public static float GetFloat(string key, bool Share = false) => Store.GetFloatForKey(key, 0f);
    public static string GetString(string key, bool Share = false) => Store.GetStringForKey(key, string.Empty);
    public static string GetIndexString(string key, int index) => Store.GetStringForKey(Indexed(key, index), string.Empty);
    public static void SetIndexString(string key, string value, int index) => Store.SetStringForKey(Indexed(key, index), value);
    public static float GetIndexFloat(string key, int index) => Store.GetFloatForKey(Indexed(key, index), 0f);
    public static void SetIndexFloat(string key, float value, int index) => Store.SetFloatForKey(Indexed(key, index), value);
    /// <summary>
    /// Acts on the whole store, including entries written through DataManager.
    /// </summary>
    public static void DeleteAll() => Store.DeleteFile();
    /// <summary>
    /// An indexed entry needs its composed key here, such as "pic3".
    /// </summary>
    public static void DeleteKey(string key) => Store.DeleteForKey(key);
}
