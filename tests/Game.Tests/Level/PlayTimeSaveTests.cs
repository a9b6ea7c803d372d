using Xunit;

namespace Game.Tests.Level;

/// <summary>
/// The picture's play time and the session counters as the save file holds them: while the level runs (what a kill
/// at that moment leaves on disk) and after a quit. The time is saved every five seconds of play, the counters
/// every second; the save writes them on its own thread.
/// </summary>
[Collection("Startup")]
public class PlayTimeSaveTests
{
    [Fact]
    public void The_saved_time_is_the_last_five_second_mark_while_playing_and_after_a_quit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "play-time-" + Guid.NewGuid().ToString("N"));
        string timeKey, path;
        long mark;
        string counters, last;
        try
        {
            using (var l = new LevelRun(30, 4, dataDir: dir))
            {
                timeKey = LevelRun.D.GetCurPicData().GetTimeKey();
                path = UserFileData.GetInstance().filePath;
                l.Seconds(12.5);
                long now = l.Screen.time;
                Assert.True(now >= 12, $"the level's clock shows {now} s after 12.5 s");

                // a kill now leaves the last five-second mark and a second's counters, once the save thread had its turn
                long Time() => long.TryParse(Saved(path).GetValueOrDefault(timeKey), out long t) ? t : -1;
                Assert.True(SpinWait.SpinUntil(() => Time() > now - 5, TimeSpan.FromSeconds(10)), $"the file holds the time {Time()} at {now} s");
                mark = Time();
                Assert.True(mark <= now && mark >= 10, $"the file holds the time {mark} at {now} s");
                Assert.True(Counter(Saved(path)) >= 11f, "the session counters were not saved every second");

                // the next second moves the counters, and the file follows them
                l.Seconds(1);
                var before = Counter(Saved(path));
                Assert.True(SpinWait.SpinUntil(() => Counter(Saved(path)) > before, TimeSpan.FromSeconds(10)), "the next second's counters never reached the file");
                l.Seconds(1);
                counters = UserFileData.GetInstance().GetStringForKey(SesionEventManager.VOV_SESSION_10_MIN_LENSEC, "");
                last = UserFileData.GetInstance().GetStringForKey(timeKey, "");
            }
            // the quit wrote the last changes at once: the counters of the last second, the time of the last mark
            var quit = Saved(path);
            Assert.Equal(last, quit[timeKey]);
            Assert.True(long.Parse(last, System.Globalization.CultureInfo.InvariantCulture) >= mark);
            Assert.Equal(counters, quit[SesionEventManager.VOV_SESSION_10_MIN_LENSEC]);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static float Counter(Dictionary<string, string> saved) =>
        saved.TryGetValue(SesionEventManager.VOV_SESSION_10_MIN_LENSEC, out var v) && v.Split('*') is [var a, _]
            ? float.Parse(a, System.Globalization.CultureInfo.InvariantCulture) : -1f;

    /// <summary>The entries of the save file as it lies on disk.</summary>
    static Dictionary<string, string> Saved(string path)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return map; }
        SaveText.Scramble(bytes, SaveText.Utf8.GetBytes(SaveSettings.Current.ScrambleKey));
        var text = SaveText.Utf8.GetString(bytes);
        if (SaveText.IsValid(text)) SaveText.Parse(text, (k, v) => map[k] = v);
        return map;
    }
}
