// Writes the game's first set of sounds as 16-bit mono WAV files: short clicks, pops and chimes and a calm music loop.
// Run from the repository root: dotnet run tools/SoundGen/SoundGen.cs -- content/sounds
// Every sound is made from sine and triangle partials with soft envelopes and a fixed noise seed, so the output is the
// same on every run.
using System.Text;

// Samples per second. It sets buffer lengths, the time step of every generator and the rate in the
// WAV header, so these stay in agreement.
const int Rate = 22050;
string outDir = args.Length > 0 ? args[0] : "content/sounds";
Directory.CreateDirectory(outDir);

// One generator serves all noise, drawn in the order the sounds are built. Reordering those
// entries, or changing the length of a noisy one, alters the noise in later sounds.
var rng = new Random(20240601);

// Rises in a straight line from 0 to 1 over attack seconds, then falls to about 37% for every
// decay seconds that pass.
float Env(double t, double attack, double decay) => (float)(t < attack ? t / attack : Math.Exp(-(t - attack) / decay));
// Phase counts cycles, not radians: 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
double Tri(double phase) { double x = phase - Math.Floor(phase); return 4 * Math.Abs(x - 0.5) - 1; }
// Twelve steps double the frequency: Note(3) is about 523 Hz and Note(-9) about 262 Hz.
double Note(int semitonesFromA4) => 440.0 * Math.Pow(2, semitonesFromA4 / 12.0);

// Calls f once per sample in time order, which the noisy sounds rely on to repeat exactly.
float[] Make(double seconds, Func<double, double> f)
{
    var s = new float[(int)(seconds * Rate)];
    for (int i = 0; i < s.Length; i++) s[i] = (float)f(i / (double)Rate);
    return s;
}

// A bell-like tone: fundamental with two soft inharmonic partials.
double Bell(double t, double freq, double decay) =>
    Env(t, 0.004, decay) * (Math.Sin(2 * Math.PI * freq * t) + 0.35 * Math.Sin(2 * Math.PI * freq * 2.01 * t) * Math.Exp(-t * 6) + 0.15 * Math.Sin(2 * Math.PI * freq * 3.02 * t) * Math.Exp(-t * 10));

// Each note runs on its own clock from its start, and tails overlap. Notes not yet begun must be
// left out, because Env turns negative for negative time.
double Seq(double t, (double Start, double Freq, double Decay)[] notes) =>
    notes.Where(n => t >= n.Start).Sum(n => Bell(t - n.Start, n.Freq, n.Decay));

// Where a frequency changes with t inside the sine, the pitch heard moves twice as fast as
// written: 500 + 1800 * t sweeps as 500 + 3600t, reaching about 1290 Hz at 0.22 s.
var sounds = new Dictionary<string, float[]>
{
    ["audio_btn"] = Make(0.07, t => Env(t, 0.002, 0.012) * (Math.Sin(2 * Math.PI * 1400 * t) * 0.8 + (rng.NextDouble() * 2 - 1) * 0.15)),
    ["audio_panel"] = Make(0.22, t => Env(t, 0.02, 0.06) * 0.6 * Math.Sin(2 * Math.PI * (500 + 1800 * t) * t)),
    ["audio_cancle"] = Make(0.26, t => Seq(t, new[] { (0.0, Note(7), 0.06), (0.11, Note(2), 0.08) }) * 0.5),
    ["audio_fill"] = Make(0.08, t => Env(t, 0.002, 0.02) * Math.Sin(2 * Math.PI * (720 - 2600 * t) * t) * 0.8),
    ["audio_complete"] = Make(0.55, t => Seq(t, new[] { (0.0, Note(19), 0.12), (0.08, Note(26), 0.18) }) * 0.45),
    ["audio_coin"] = Make(0.35, t => Seq(t, new[] { (0.0, Note(14), 0.05), (0.06, Note(19), 0.12) }) * 0.45),
    ["audio_star"] = Make(0.6, t => Seq(t, new[] { (0.0, Note(15), 0.1), (0.07, Note(19), 0.1), (0.14, Note(22), 0.1), (0.21, Note(27), 0.2) }) * 0.35),
    ["audio_open"] = Make(0.45, t => Seq(t, new[] { (0.0, Note(10), 0.08), (0.09, Note(17), 0.15) }) * 0.45 + Env(t, 0.01, 0.05) * (rng.NextDouble() * 2 - 1) * 0.08),
    ["audio_no"] = Make(0.28, t => Env(t, 0.01, 0.09) * 0.4 * (Tri(Note(-17) * t) + 0.6 * Tri(Note(-16) * t))),
    ["audio_fireworks"] = Fireworks(),
    ["audio_bgm"] = Music(),
};

foreach (var (name, samples) in sounds) WriteWav(Path.Combine(outDir, name + ".wav"), samples);
Console.WriteLine($"{sounds.Count} sounds written to {outDir}");

float[] Fireworks()
{
    var s = new float[(int)(1.4 * Rate)];
    // A soft thump, then sparkling crackles that thin out.
    for (int i = 0; i < s.Length; i++) { double t = i / (double)Rate; s[i] = (float)(Env(t, 0.005, 0.08) * Math.Sin(2 * Math.PI * (90 - 30 * t) * t) * 0.6); }
    for (int k = 0; k < 70; k++)
    {
        // The power pulls starts towards the beginning: a draw of 0.5 lands at about 0.48 s, not
        // 0.67. Loudness falls from about 0.13 for the earliest crackle to 0.03 for the latest.
        double start = 0.12 + Math.Pow(rng.NextDouble(), 1.6) * 1.1, freq = 2500 + rng.NextDouble() * 3000, amp = 0.12 * (1.2 - start / 1.3);
        int i0 = (int)(start * Rate);
        for (int i = 0; i < (int)(0.03 * Rate) && i0 + i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i0 + i] += (float)(amp * Math.Exp(-t / 0.006) * (Math.Sin(2 * Math.PI * freq * t) * 0.6 + (rng.NextDouble() * 2 - 1) * 0.4));
        }
    }
    return s;
}

// 16 bars of 4/4 at 84 bpm over I-vi-IV-V in C; notes end before the loop point so it loops without a click.
float[] Music()
{
    const double beat = 60.0 / 84;
    int bars = 8;
    // Eight bars of four beats last about 22.9 seconds, playing the four chords twice.
    var s = new float[(int)(bars * 4 * beat * Rate)];
    int[][] chords = { new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 } }; // C, Am, F, G (relative to A4)
    int[] melody = { 3, 7, 10, 7, 5, 3, 0, 3, 0, 3, 7, 3, 2, 5, 7, 5, 3, 7, 10, 12, 10, 7, 5, 3, 0, 3, 5, 3, 2, -2, 2, 3 };
    // Mixes a note into s on top of what is there, and drops samples past the end of the buffer.
    void Add(double start, double dur, double freq, double amp, double attack, bool soft)
    {
        int i0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // The second factor fades the last quarter second to zero, so a note stops without a
            // click. Notes that are not soft also die away here, in addition to Bell's own decay.
            double env = Math.Min(1, t / attack) * Math.Min(1, (dur - t) / 0.25) * (soft ? 1 : Math.Exp(-t / 0.5));
            double v = soft ? Math.Sin(2 * Math.PI * freq * t) + 0.2 * Math.Sin(2 * Math.PI * freq * 2 * t) : Bell(t, freq, 0.6);
            s[i0 + i] += (float)(amp * env * v);
        }
    }
    for (int bar = 0; bar < bars; bar++)
    {
        var chord = chords[bar % 4];
        double t0 = bar * 4 * beat;
        // Stopping 20 ms short of the bar leaves silence before the next chord and, in the last
        // bar, before the loop point.
        foreach (var n in chord) Add(t0, 4 * beat - 0.02, Note(n - 12), 0.07, 0.4, soft: true);
        Add(t0, 4 * beat - 0.02, Note(chord[0] - 24), 0.09, 0.2, soft: true);
        // Eight bars use the 32 melody notes exactly once; the modulo repeats the tune if bars
        // grows.
        for (int k = 0; k < 4; k++) Add(t0 + k * beat, beat * 0.95, Note(melody[(bar * 4 + k) % melody.Length]), 0.16, 0.01, soft: false);
    }
    return s;
}

void WriteWav(string path, float[] samples)
{
    float peak = samples.Max(x => Math.Abs(x));
    // Only turns loud sounds down: a peak of 1.7 gives a gain of 0.5, while anything at or below
    // 0.85 keeps its level. An empty array would already have thrown in Max.
    float gain = peak > 0.85f ? 0.85f / peak : 1f;
    using var ms = new MemoryStream();
    // The inner using flushes the writer before ToArray, and leaveOpen keeps the stream usable
    // after it.
    using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
    {
        int dataLen = samples.Length * 2;
        // 36 is the header that follows this size field: 4 bytes for WAVE, 24 for the format chunk
        // and 8 for the data chunk's heading.
        w.Write("RIFF"u8); w.Write(36 + dataLen); w.Write("WAVE"u8);
        // The short casts choose BinaryWriter's two-byte overload; without them the fields would
        // take four bytes and shift the header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataLen);
        foreach (var x in samples) w.Write((short)Math.Clamp(Math.Round(x * gain * 32767), -32768, 32767));
    }
    File.WriteAllBytes(path, ms.ToArray());
}
