using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bench;

/// <summary>
/// The bytes each measured frame allocated on the game's thread: the mean and the worst frame, so a state that
/// allocates now and then (once a second, on one frame) shows as well as one that allocates every frame. Also marks
/// the run's start and end for a trace of the process (see <see cref="BenchPhases"/>).
/// </summary>
public sealed class FrameAllocs
{
    readonly string _name;
    readonly long[] _bytes;
    readonly bool[] _marked;
    int _count;
    long _start;

    public FrameAllocs(string name, int frames)
    {
        _name = name;
        _bytes = new long[frames];
        _marked = new bool[frames];
        BenchPhases.Log.Begin(name);
    }

    public void StartFrame() => _start = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Ends the frame; a <paramref name="marked"/> one is counted apart as well (say which in <see cref="Line"/>).</summary>
    public void EndFrame(bool marked = false)
    {
        _marked[_count] = marked;
        _bytes[_count++] = GC.GetAllocatedBytesForCurrentThread() - _start;
    }

    /// <summary>
    /// Ends the run; "NAME_alloc_per_frame_bytes: MEAN bytes, worst frame MAX bytes (K of N frames allocate)", and with
    /// <paramref name="marked"/> naming the marked frames, the share of the mean that they allocated.
    /// </summary>
    public string Line(string? note = null, string? marked = null)
    {
        BenchPhases.Log.End(_name);
        long sum = 0, worst = 0, markedSum = 0;
        int allocating = 0, markedCount = 0;
        for (int i = 0; i < _count; i++)
        {
            sum += _bytes[i];
            worst = Math.Max(worst, _bytes[i]);
            if (_bytes[i] > 0) allocating++;
            if (_marked[i]) { markedSum += _bytes[i]; markedCount++; }
        }
        long mean = _count == 0 ? 0 : sum / _count;
        var ci = CultureInfo.InvariantCulture;
        string share = marked == null ? "" : string.Create(ci, $"; {(_count == 0 ? 0 : markedSum / _count)} of it on the {markedCount} frames {marked}, {(_count == 0 ? 0 : (sum - markedSum) / _count)} on the others");
        return string.Create(ci,
            $"{_name}_alloc_per_frame_bytes: {mean} bytes, worst frame {worst} bytes ({allocating} of {_count} frames allocate){share}{(note == null ? "" : "; " + note)}");
    }
}

/// <summary>
/// Marks where each measured run of frames begins and ends, so that a trace of the process with allocation events
/// and their stacks can be cut to the frames a bench reports (provider "Velmora-Bench").
/// </summary>
[EventSource(Name = "Velmora-Bench")]
public sealed class BenchPhases : EventSource
{
    public static readonly BenchPhases Log = new();

    [Event(1)] public void Begin(string name) => WriteEvent(1, name);

    [Event(2)] public void End(string name) => WriteEvent(2, name);
}
