namespace Engine.Audio;

/// <summary>Global listener settings: master volume and pause.</summary>
public static class AudioListener
{
    static float _volume = 1f;
    public static float Volume { get => _volume; set => _volume = MathUtil.Clamp01(value); }
    /// <summary>Pauses every source (their positions hold) until cleared.</summary>
    public static bool Pause { get; set; }
}

/// <summary>
/// The software mixer: sums the playing voices of every source into an interleaved float buffer, resampling with
/// linear interpolation and mapping mono to every channel. Thread-safe: sources change it on the main thread while a
/// device backend mixes on its own thread.
/// </summary>
public static class AudioMixer
{
    internal sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public double Position; // in clip frames
        public float VolumeScale = 1f;
        public bool OneShot;
        public bool Paused;
        public bool Done;
    }

    internal static readonly object Gate = new();
    static readonly List<Voice> Voices = new();

    public static int VoiceCount { get { lock (Gate) return Voices.Count; } }

    internal static void Add(Voice v) { lock (Gate) Voices.Add(v); }

    internal static void RemoveFor(AudioSource s, bool oneShotsToo)
    {
        // every play calls this: a loop, not a closure per call
        lock (Gate)
            for (int i = Voices.Count - 1; i >= 0; i--)
                if (ReferenceEquals(Voices[i].Source, s) && (oneShotsToo || !Voices[i].OneShot)) Voices.RemoveAt(i);
    }

    internal static Voice? MainVoice(AudioSource s)
    {
        lock (Gate)
            foreach (var v in Voices)
                if (ReferenceEquals(v.Source, s) && !v.OneShot && !v.Done) return v;
        return null;
    }

    internal static bool AnyVoice(AudioSource s)
    {
        lock (Gate)
            foreach (var v in Voices)
                if (ReferenceEquals(v.Source, s) && !v.Done) return true;
        return false;
    }

    internal static void SetPaused(AudioSource s, bool paused)
    {
        lock (Gate)
            foreach (var v in Voices)
                if (ReferenceEquals(v.Source, s)) v.Paused = paused;
    }

    internal static void Reset() { lock (Gate) Voices.Clear(); }

    /// <summary>
    /// Mixes <paramref name="output"/>.Length / <paramref name="channels"/> frames at <paramref name="sampleRate"/>
    /// into <paramref name="output"/> (cleared first) and advances the voices; finished one-shots and non-looping
    /// voices end. The result is clamped to -1..1.
    /// </summary>
    public static void Mix(Span<float> output, int channels, int sampleRate)
    {
        output.Clear();
        if (channels < 1 || sampleRate < 1) return;
        int frames = output.Length / channels;
        lock (Gate)
        {
            if (AudioListener.Pause) return;
            float master = AudioListener.Volume;
            foreach (var v in Voices)
            {
                if (v.Done || v.Paused) continue;
                var src = v.Source;
                float channel = src.IsMusic ? AudioSystem.MusicVolume : AudioSystem.EffectsVolume;
                float gain = src.Mute ? 0f : src.Volume * v.VolumeScale * master * channel;
                MixVoice(v, output, frames, channels, sampleRate, gain, v.OneShot ? false : src.Loop, MathF.Max(0.01f, src.Pitch));
            }
            Voices.RemoveAll(x => x.Done);
        }
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            output[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    static void MixVoice(Voice v, Span<float> output, int frames, int channels, int rate, float gain, bool loop, float pitch)
    {
        var clip = v.Clip;
        int cc = clip.Channels, n = clip.Samples;
        if (n == 0) { v.Done = true; return; }
        double step = (double)clip.Frequency * pitch / rate;
        var data = clip.Data;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { v.Done = true; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : (loop ? 0 : i0);
            float frac = (float)(pos - i0);
            for (int c = 0; c < channels; c++)
            {
                float s;
                if (cc == 1) s = data[i0] + (data[i1] - data[i0]) * frac;
                else if (channels == 1)
                {
                    float a = 0f, b = 0f;
                    for (int k = 0; k < cc; k++) { a += data[i0 * cc + k]; b += data[i1 * cc + k]; }
                    s = (a + (b - a) * frac) / cc;
                }
                else
                {
                    int k = Math.Min(c, cc - 1);
                    float a = data[i0 * cc + k], b = data[i1 * cc + k];
                    s = a + (b - a) * frac;
                }
                output[f * channels + c] += s * gain;
            }
            pos += step;
        }
        if (!v.Done && !loop && pos >= n) v.Done = true;
        v.Position = loop && pos >= n ? pos % n : pos;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without output (the silent backend keeps time this way).</summary>
    public static void Advance(double seconds)
    {
        if (seconds <= 0) return;
        lock (Gate)
        {
            if (AudioListener.Pause) return;
            foreach (var v in Voices)
            {
                if (v.Done || v.Paused) continue;
                int n = v.Clip.Samples;
                v.Position += seconds * v.Clip.Frequency * MathF.Max(0.01f, v.Source.Pitch);
                bool loop = !v.OneShot && v.Source.Loop;
                if (v.Position >= n)
                {
                    if (loop && n > 0) v.Position %= n;
                    else v.Done = true;
                }
            }
            Voices.RemoveAll(x => x.Done);
        }
    }
}
