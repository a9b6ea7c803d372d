using Engine.Assets;

namespace Game.Assets;

/// <summary>Folders of a bundle-building scheme and a byte scrambler for bundle files; no shipped bundle is scrambled.</summary>
public static class PathTools
{
    public const string AB_RESOURCES = "GameRes";
    public const string BUILD_AB_ROOT = "ab_local";
    public const int ENCRYPTKEY_DATA_LENGTH = 50;
    /// <summary>The scramble key (49 ASCII characters); a setting, the same value scrambles and unscrambles.</summary>
    public static string ENCRYPTKEY = "Velmora-bundle-scramble-key-0123456789abcdefghijk";

    static string DataPath => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    public static string GetABResourcesPath() => DataPath + "/" + AB_RESOURCES;
    public static string GetPlatformPath() => OperatingSystem.IsWindows() ? AssetPaths.PackagedAssetsFolder : "";
    public static string GetABOutPath() => GetPlatformPath() + "/" + BUILD_AB_ROOT;
    public static string GetBuildABName() => BUILD_AB_ROOT;
    public static string GetStreamingAssetsPath() => (OperatingSystem.IsWindows() ? DataPath + "/StreamingAssets/" : "") + BUILD_AB_ROOT;
    public static string GetHttpAssetsPath() => "xxxxx";

    public static byte[] DecryptAB(byte[] data) => Xor(data, Math.Min(data.Length, ENCRYPTKEY_DATA_LENGTH));
    public static byte[] DecryptABFull(byte[] data) => Xor(data, data.Length);

    static byte[] Xor(byte[] data, int count)
    {
        // The key's characters, each cut to its low byte, as the bundles were scrambled.
        var key = ENCRYPTKEY.Select(c => (byte)c).ToArray();
        var o = (byte[])data.Clone();
        Game.Foundation.Scrambler.Xor(o.AsSpan(0, count), key);
        return o;
    }
}
