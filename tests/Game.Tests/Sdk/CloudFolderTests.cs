/*
 * Exercises CloudFolder against a throwaway directory under the temp path. Tests write a save to
 * Local, upload it for the current _account, then read back existence, metadata and upload time,
 * sometimes after overwriting or deleting files behind the folder's back. The Folder property
 * hands over a callback that reads _account, so assigning that field is how a test switches
 * player. The last two tests feed damaged metadata, first from a fixed list and then from a
 * mutator, and accept InvalidDataException as the only failure.
 */
using Game.Tests.Fuzz;
using NativeSdk;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Sdk;

/// <summary>The desktop cloud folder: accounts kept apart and metadata files that never break a reader.</summary>
public sealed class CloudFolderTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string _root = Path.Combine(Path.GetTempPath(), "cloud-folder-" + Guid.NewGuid().ToString("N"));
    string _account = "local-player";
    /// <summary>
    /// Builds a new instance on each access, so no instance field survives between two calls and
    /// what a test reads back has to come from the files under _root.
    /// </summary>
    CloudFolder Folder => new(_root, () => _account);
    string Local => Path.Combine(_root, "local", "userFinalData.dat");

    const string Record = "{\"GameVersion\":3,\"DataVersion\":1,\"cs_coins\":5010}";

    public CloudFolderTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(Path.GetDirectoryName(Local)!);
    }

    public void Dispose()
    {
        // A file still held open raises IOException and leaves the directory behind instead of
        // failing the test; other exceptions still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_account_sees_only_its_own_copy()
    {
        File.WriteAllText(Local, "save of local-player");
        Folder.Upload("velmora", Local, Record, DateTime.UtcNow);

        // The names probe how an account becomes a path: one differs from the uploader by a single
        // character, and "local-player/.." would climb out of its directory if it were joined
        // unchanged.
        foreach (var other in new[] { "bob-0002", "local_player", "local-player/..", "" })
        {
            _account = other;
            Assert.False(Folder.Exists("velmora", "userFinalData.dat"), other);
            Assert.Null(Folder.Metadata("velmora", "userFinalData.dat"));
            Assert.Null(Folder.UploadedAtUtc("velmora", "userFinalData.dat"));
            // The trailing separator matters: without it, a sibling directory whose name merely
            // begins with the root's name would pass too.
            Assert.StartsWith(_root + Path.DirectorySeparatorChar, Folder.CopyPath("velmora", "userFinalData.dat"));
        }
        _account = "local-player";
        using var meta = System.Text.Json.JsonDocument.Parse(Folder.Metadata("velmora", "userFinalData.dat")!);
        Assert.Equal(5010, meta.RootElement.GetProperty("cs_coins").GetInt32());
    }

    [Fact]
    public void A_copy_whose_metadata_is_missing_or_belongs_to_another_version_reads_as_unknown()
    {
        File.WriteAllText(Local, "first");
        Folder.Upload("velmora", Local, Record, DateTime.UtcNow);
        var copy = Folder.CopyPath("velmora", "userFinalData.dat");

        // Stopped between the two files of a later upload: the new copy beside the old figures.
        File.WriteAllText(copy, "second");
        Assert.Equal(CloudFolder.UnknownMetadata, Folder.Metadata("velmora", "userFinalData.dat"));

        // With no metadata at all the copy still counts as uploaded, so its time must be non-null
        // although its figures are unknown.
        File.Delete(Folder.MetaPath("velmora", "userFinalData.dat"));
        Assert.Equal(CloudFolder.UnknownMetadata, Folder.Metadata("velmora", "userFinalData.dat"));
        Assert.NotNull(Folder.UploadedAtUtc("velmora", "userFinalData.dat"));
    }

    /// <summary>
    /// Covers wrong root types, empty and truncated text, metadata of the wrong kind, and ticks
    /// that are negative, a string, or too large for a 64-bit integer.
    /// </summary>
    public static TheoryData<string> DamagedMetadata => new()
    {
        "[]", "", "null", "3", "{", "{\"metadata\":[]}", "{\"uploadedAtUtcTicks\":-5,\"metadata\":1}",
        "{\"uploadedAtUtcTicks\":99999999999999999999,\"metadata\":null}", "{\"uploadedAtUtcTicks\":\"x\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedMetadata))]
    public void A_damaged_metadata_file_gives_the_one_documented_error_and_a_fallback_upload_time(string text)
    {
        File.WriteAllText(Local, "save");
        Folder.Upload("velmora", Local, Record, DateTime.UtcNow);
        File.WriteAllText(Folder.MetaPath("velmora", "userFinalData.dat"), text);

        Assert.Throws<InvalidDataException>(() => Folder.Metadata("velmora", "userFinalData.dat"));
        // When the stored ticks cannot be used, the upload time falls back to the last write time
        // of the copy itself, not of the metadata file.
        Assert.Equal(File.GetLastWriteTimeUtc(Folder.CopyPath("velmora", "userFinalData.dat")), Folder.UploadedAtUtc("velmora", "userFinalData.dat"));
    }

    [Fact]
    public void Mutated_metadata_files_only_ever_give_the_documented_error()
    {
        // An unset or non-numeric variable gives 3000 cases.
        int cases = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_FUZZ_CASES"), out var n) ? n : 3000;
        File.WriteAllText(Local, "save");
        Folder.Upload("velmora", Local, Record, new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc));
        var metaPath = Folder.MetaPath("velmora", "userFinalData.dat");
        var real = File.ReadAllText(metaPath);
        var m = new Mutator(53, "{}[]\":,-019eE.\\");
        int unreadable = 0, wrong = 0;
        var failures = new List<string>();
        for (int i = 0; i < cases; i++)
        {
            // Mutates the real text each time, not the previous result, so damage does not pile up
            // and many cases stay close to valid.
            var text = m.Mutate(real);
            File.WriteAllText(metaPath, text);
            try
            {
                // The value is discarded because only the exception type matters here; if this
                // call throws, Metadata is not tried for that case.
                _ = Folder.UploadedAtUtc("velmora", "userFinalData.dat");
                var meta = Folder.Metadata("velmora", "userFinalData.dat");
                // The copy exists throughout the loop, so null, the answer for an account without
                // a copy, would be wrong.
                if (meta == null) wrong++;
            }
            catch (InvalidDataException) { unreadable++; }
            catch (Exception e) { if (failures.Count < 5) failures.Add(e.GetType().Name + " on " + text); }
        }
        output.WriteLine($"{cases} mutated metadata files: {unreadable} unreadable (documented error), {failures.Count} other exceptions");
        Assert.Empty(failures);
        Assert.Equal(0, wrong);
    }
}
