using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Engine.IO;

namespace Engine.Assets;

/// <summary>
/// The list of the bundles a build shipped, each with its length and 128-bit XXH3 digest, written beside them by the
/// content builder: a bundle cut short, changed or missing is told apart from a whole one before the game relies on
/// it. One line per bundle, "HEX LENGTH NAME", sorted by name. A checksum against damage, not a signature: the hash is
/// managed code, so the check loads no crypto library into a start that needs none.
/// </summary>
public static class BundleManifest
{
    public const string FileName = "bundles.xxh128";

    /// <summary>Writes the list of <paramref name="bundles"/> (names under <paramref name="folder"/>) into that folder.</summary>
    public static void Write(string folder, IEnumerable<string> bundles)
    {
        var text = new StringBuilder();
        foreach (var name in bundles.Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(AssetPaths.Combine(folder, name));
            text.Append(Convert.ToHexStringLower(XxHash128.Hash(bytes))).Append(' ')
                .Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name).Append('\n');
        }
        AtomicFile.WriteAllBytes(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// Checks every bundle the list in <paramref name="folder"/> names; gives null when all are whole, else what is
    /// wrong with the first that is not (or with the list itself), in words for the player.
    /// </summary>
    public static string? Check(string folder)
    {
        string[] lines;
        try { lines = File.ReadAllLines(Path.Combine(folder, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the list of bundles {FileName} is missing or unreadable in {folder}";
        }
        var entries = new List<(string Digest, long Length, string Name)>(lines.Length);
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            var parts = line.Split(' ', 3);
            if (parts.Length != 3 || parts[0].Length != 32 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long length)
                || !AssetPaths.IsValidBundleName(parts[2]))
                return $"the list of bundles {FileName} in {folder} is damaged";
            entries.Add((parts[0], length, parts[2]));
        }
        if (entries.Count == 0) return $"the list of bundles {FileName} in {folder} is empty";
        // Lengths first: a cut or missing file is found without reading any bundle whole.
        foreach (var (_, length, name) in entries)
        {
            var info = new FileInfo(AssetPaths.Combine(folder, name));
            if (!info.Exists) return $"the bundle '{name}' is missing in {folder}";
            if (info.Length != length) return $"the bundle '{name}' is damaged ({info.Length} bytes of {length})";
        }
        foreach (var (digest, _, name) in entries)
        {
            byte[] hash;
            try
            {
                // No buffer of the stream's own: the hash reads through one pooled buffer, so checking every bundle
                // allocates next to nothing while the start-up holds off collections.
                using var f = new FileStream(AssetPaths.Combine(folder, name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                var digest128 = new XxHash128();
                digest128.Append(f);
                hash = digest128.GetCurrentHash();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the bundle '{name}' is unreadable in {folder}: {e.Message}";
            }
            if (!string.Equals(Convert.ToHexStringLower(hash), digest, StringComparison.OrdinalIgnoreCase))
                return $"the bundle '{name}' is damaged (its content differs from the build's)";
        }
        return null;
    }
}
