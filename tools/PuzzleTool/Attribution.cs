/*
 * Writes a tab-separated ATTRIBUTION file into the twemoji folder under ThirdPartyDir, creating
 * the folder if needed, with a fixed credit header and a row for each used picture whose source
 * name ends in ".svg".
 */
namespace PuzzleTool;

/// <summary>Lists which icon files each shipped picture was made from, beside the icon set's licence.</summary>
public static class Attribution
{
    public static void Write(BuildPaths paths, IEnumerable<(int Pack, string Name, string Source)> used)
    {
        var dir = Path.Combine(paths.ThirdPartyDir, "twemoji");
        Directory.CreateDirectory(dir);
        var lines = new List<string>
        {
            "Pictures made from Twemoji graphics (@twemoji/svg 15.0.0).",
            "Graphics copyright Twitter, Inc and other contributors, licensed under CC-BY 4.0 (see LICENSE).",
            "Each picture below was rasterised from the named SVG file, reduced to a board grid and a few colours.",
            "",
            "pack\tpicture\tsource file",
        };
        // Sorting by pack and then by ordinal name keeps the row order independent of the
        // machine's culture; rows equal in both keep their input order.
        lines.AddRange(used.Where(u => u.Source.EndsWith(".svg", StringComparison.Ordinal))
            .OrderBy(u => u.Pack).ThenBy(u => u.Name, StringComparer.Ordinal)
            .Select(u => $"{u.Pack}\t{u.Name}\t{u.Source}"));
        PackBuilder.WriteText(Path.Combine(dir, "ATTRIBUTION"), string.Join("\n", lines));
    }
}
