/*
 * Damages shipped picture records at random and checks that each either is refused with a
 * PictureRecordException naming it, or reads into data that the conversion and clue methods can
 * process without throwing. Any other exception escapes the loop and fails the test.
 */
using Xunit;

namespace Game.Tests.Board;

public class PictureRecordFuzzTests
{
    /// <summary>
    /// Mutated real records either read, and then every reader of the record runs without failing, or are refused
    /// with the documented error naming the record.
    /// </summary>
    [Fact]
    public void Mutated_shipped_records_give_only_the_documented_error()
    {
        var records = BoardKit.ShippedRecords().ToList();
        // The fixed seed, with the records listed in ordinal order, repeats the same mutations
        // while the shipped content is unchanged.
        var rng = new Random(1802);
        // Mostly characters that JSON and the cell and clue strings are built from, so an edit can
        // change the structure or a number and not just add noise.
        const string alphabet = "0123456789:#_{}[],\"-.e ";
        int refused = 0, read = 0;
        for (int i = 0; i < 4000; i++)
        {
            var (name, json) = records[rng.Next(records.Count)];
            var chars = json.ToCharArray().ToList();
            int edits = 1 + rng.Next(3);
            for (int e = 0; e < edits; e++)
            {
                int at = rng.Next(chars.Count);
                switch (rng.Next(4))
                {
                    case 0: chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                    case 1: chars.RemoveAt(at); break;
                    case 2: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    // Cuts 1 to 12 characters, clipped at the end: with 3 left from the chosen
                    // position, at most 3 go.
                    default: chars.RemoveRange(at, Math.Min(chars.Count - at, 1 + rng.Next(12))); break;
                }
                // The list must not stay empty, or the next edit would index into nothing.
                if (chars.Count == 0) chars.Add('{');
            }
            var text = new string(chars.ToArray());
            SPictureData d;
            try
            {
                d = SPictureData.FromJson(text, name);
            }
            catch (PictureRecordException e)
            {
                Assert.StartsWith("Picture record \"" + name + "\" ", e.Message);
                refused++;
                continue;
            }
            read++;
            // The value 7 is tried beside the four named modes, so the readers must cope with it
            // too.
            foreach (var mode in new[] { ShieldingMode.none, ShieldingMode.white, ShieldingMode.black, ShieldingMode.background, (ShieldingMode)7 })
            {
                var colors = d.ConvertToColors(mode);
                d.GetHorCellMgsMono(mode, out _, PicColor.white);
                d.GetVerCellMgsMono(mode, out _, PicColor.white);
                if (mode is ShieldingMode.white or ShieldingMode.black)
                {
                    var p = new GridParameter(0, 0, d._horBigCount, d._verBigCount, 5);
                    d.GetLR_UDColor(d.GetUD_LRColor(colors, p));
                }
            }
        }
        // Keeps the test from passing emptily: if nearly all records were refused or nearly all
        // were read, one side would go untested.
        Assert.True(refused > 1000 && read > 100, $"refused {refused}, read {read}: the mutations do not reach both sides");
    }
}
