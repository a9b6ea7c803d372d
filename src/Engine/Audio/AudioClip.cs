using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Decoded sound: interleaved float samples (-1..1), channels and sample rate.</summary>
public sealed class AudioClip
{
    float[]? _data;
    // For a clip of bundle sound: where its samples are decoded from when first read.
    readonly Assets.AudioClipData? _source;

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Interleaved samples; <see cref="Samples"/> frames of <see cref="Channels"/> values.</summary>
    public float[] Data
    {
        get
        {
            if (Volatile.Read(ref _data) is { } d) return d;
            lock (this) return _data ??= Redecode();
        }
    }
    public int Samples { get; }
    public float Length => (float)Samples / Frequency;

    public AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        ArgumentNullException.ThrowIfNull(data);
        Name = name; _data = data; Channels = channels; Frequency = frequency;
        Samples = data.Length / channels;
    }

    AudioClip(Assets.AudioClipData source, float[]? data, int samples, int channels, int frequency)
    {
        Name = source.Name; _source = source; _data = data; Samples = samples; Channels = channels; Frequency = frequency;
    }

    float[] Redecode()
    {
        try
        {
            var d = DecodeSamples(Name, _source!.Bytes, keep: true).Data!;
            if (d.Length == Samples * Channels) return d;
            Log.Error($"audio clip '{Name}': its data changed since it was first decoded; played silent");
        }
        // The bytes decoded once; only a bundle file that changed or went since can fail here.
        catch (InvalidDataException e) { Log.Error($"{e.Message}; played silent"); }
        return new float[Samples * Channels];
    }

    /// <summary>Whether the samples are in memory now (bundle sound is decoded only once a device can play it).</summary>
    public bool SamplesInMemory => Volatile.Read(ref _data) != null;

    /// <summary>
    /// Decodes bundle sound into a clip that can decode its samples again from <paramref name="source"/>. Without
    /// <paramref name="keepSamples"/> they are only counted, and decoded when first read.
    /// </summary>
    internal static AudioClip DecodeKeepingSource(Assets.AudioClipData source, bool keepSamples)
    {
        if (!keepSamples && source.Format == Assets.AudioFormat.Wav)
        {
            // Counted from the chunk headers: the samples themselves are not read.
            var (frames, ch, hz) = CountWav(source.Name, new SoundBytes(source));
            return new AudioClip(source, null, frames, ch, hz);
        }
        var (data, samples, channels, rate) = DecodeSamples(source.Name, source.Bytes, keepSamples);
        return new AudioClip(source, data, samples, channels, rate);
    }

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float) or OGG Vorbis, told apart by their headers.</summary>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        var (data, _, channels, rate) = DecodeSamples(name, bytes, keep: true);
        return new AudioClip(name, data!, channels, rate);
    }

    static (float[]? Data, int Samples, int Channels, int Rate) DecodeSamples(string name, byte[] bytes, bool keep)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.AsSpan().StartsWith("RIFF"u8)) return DecodeWav(name, bytes, keep);
        if (bytes.AsSpan().StartsWith("OggS"u8)) return DecodeOgg(name, bytes, keep);
        throw new InvalidDataException($"audio clip '{name}': neither WAV nor OGG data");
    }

    public static AudioClip DecodeWav(string name, ReadOnlySpan<byte> b)
    {
        var (data, _, channels, rate) = DecodeWav(name, b, keep: true);
        return new AudioClip(name, data!, channels, rate);
    }

    /// <summary>Bytes read at any offset: a span in memory, or bundle sound read from its file.</summary>
    interface IBytesAt
    {
        int Length { get; }
        void Read(int at, scoped Span<byte> into);
    }

    readonly ref struct SpanBytes(ReadOnlySpan<byte> b) : IBytesAt
    {
        readonly ReadOnlySpan<byte> _b = b;
        public int Length => _b.Length;
        public void Read(int at, scoped Span<byte> into) => _b.Slice(at, into.Length).CopyTo(into);
    }

    sealed class SoundBytes(Assets.AudioClipData data) : IBytesAt
    {
        public int Length => data.Length;
        public void Read(int at, scoped Span<byte> into) => data.ReadAt(at, into);
    }

    /// <summary>The format and where the samples are, from the chunks of a WAV file; only the chunk headers are read.</summary>
    static (int Format, int Channels, int Rate, int Bits, int DataAt, int DataLength) WavLayout<T>(string name, T b) where T : IBytesAt, allows ref struct
    {
        Span<byte> head = stackalloc byte[26];
        if (b.Length >= 12) b.Read(0, head[..12]);
        if (b.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"audio clip '{name}': not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0, dataAt = 0, dataLength = 0;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= b.Length)
        {
            b.Read(pos, head[..8]);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]), (uint)(b.Length - pos - 8));
            if (head[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                var body = head[..Math.Min(size, 26)];
                b.Read(pos + 8, body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // extensible: sub-format
                haveFmt = true;
            }
            else if (head[..4].SequenceEqual("data"u8)) { dataAt = pos + 8; dataLength = size; haveData = true; }
            pos += 8 + size + (size & 1);
        }
        if (!haveFmt || !haveData) throw new InvalidDataException($"audio clip '{name}': WAV without {(haveFmt ? "data" : "fmt ")} chunk");
        if (channels < 1 || rate < 1) throw new InvalidDataException($"audio clip '{name}': WAV with {channels} channels at {rate} Hz");
        return (format, channels, rate, bits, dataAt, dataLength);
    }

    /// <summary>The number of frames of a WAV file and its format, checked as a decode checks them.</summary>
    static (int Samples, int Channels, int Rate) CountWav<T>(string name, T b) where T : IBytesAt, allows ref struct
    {
        var (format, channels, rate, bits, _, dataLength) = WavLayout(name, b);
        int bytesPer = bits / 8;
        if (bytesPer < 1 || (format != 1 && format != 3)) throw new InvalidDataException($"audio clip '{name}': WAV format {format} with {bits} bits is not supported");
        int count = dataLength / bytesPer / channels * channels;
        if (count > 0 && (format, bits) is not ((1, 8) or (1, 16) or (1, 24) or (1, 32) or (3, 32) or (3, 64)))
            throw new InvalidDataException($"audio clip '{name}': WAV format {format} with {bits} bits is not supported");
        return (count / channels, channels, rate);
    }

    static (float[]? Data, int Samples, int Channels, int Rate) DecodeWav(string name, ReadOnlySpan<byte> b, bool keep)
    {
        if (!keep)
        {
            var (frames, ch, hz) = CountWav(name, new SpanBytes(b));
            return (null, frames, ch, hz);
        }
        var (format, channels, rate, bits, dataAt, dataLength) = WavLayout(name, new SpanBytes(b));
        var data = b.Slice(dataAt, dataLength);
        int bytesPer = bits / 8;
        if (bytesPer < 1 || (format != 1 && format != 3)) throw new InvalidDataException($"audio clip '{name}': WAV format {format} with {bits} bits is not supported");
        int count = data.Length / bytesPer / channels * channels;
        var outp = new float[count];
        // One loop per sample format: the music is millions of samples, decoded while the loading screen waits.
        switch (format, bits)
        {
            case (1, 16):
                for (int i = 0; i < count; i++) outp[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
                break;
            case (3, 32):
                for (int i = 0; i < count; i++) outp[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
                break;
            case (3, 64):
                for (int i = 0; i < count; i++) outp[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(i * 8, 8));
                break;
            case (1, 8):
                for (int i = 0; i < count; i++) outp[i] = (data[i] - 128) / 128f;
                break;
            case (1, 24):
                for (int i = 0; i < count; i++)
                {
                    var s = data.Slice(i * 3, 3);
                    outp[i] = ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f;
                }
                break;
            case (1, 32):
                for (int i = 0; i < count; i++) outp[i] = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(i * 4, 4)) / 2147483648f;
                break;
            default:
                if (count > 0) throw new InvalidDataException($"audio clip '{name}': WAV format {format} with {bits} bits is not supported");
                break;
        }
        return (outp, count / channels, channels, rate);
    }

    public static AudioClip DecodeOgg(string name, byte[] bytes)
    {
        var (data, _, channels, rate) = DecodeOgg(name, bytes, keep: true);
        return new AudioClip(name, data!, channels, rate);
    }

    static (float[]? Data, int Samples, int Channels, int Rate) DecodeOgg(string name, byte[] bytes, bool keep)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            using var reader = new NVorbis.VorbisReader(ms, false);
            int ch = reader.Channels, rate = reader.SampleRate;
            // What the clip's constructor would refuse, as it always was.
            if (ch < 1 || ch > 8) throw new ArgumentOutOfRangeException("channels");
            if (rate < 1) throw new ArgumentOutOfRangeException("frequency");
            var all = keep ? new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(int.MaxValue / 2, reader.TotalSamples * ch) : 1 << 16) : null;
            var buf = new float[4096 * ch];
            long count = 0;
            int n;
            while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            {
                count += n;
                if (all != null) for (int i = 0; i < n; i++) all.Add(buf[i]);
            }
            return (all?.ToArray(), (int)(count / ch), ch, rate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"audio clip '{name}': bad OGG data ({e.Message})", e);
        }
    }

    /// <summary>Encodes as 16-bit PCM WAV (tools and tests).</summary>
    public byte[] ToWav16()
    {
        var samples = Data;
        int dataLen = samples.Length * 2;
        var b = new byte[44 + dataLen];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataLen);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataLen);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767));
        return b;
    }
}

/// <summary>
/// Decoded clips of bundle sound data, decoded once per data object. Their samples are held only once a device is
/// open: until then they are only counted (with no device, nothing ever reads them), and when a device opens, the
/// clips counted so far are decoded on a worker, which a first play waits for.
/// </summary>
public static class AudioClips
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Assets.AudioClipData, AudioClip> Cache = new();
    static readonly List<WeakReference<AudioClip>> Counted = new();

    /// <summary>The decoded clip of <paramref name="data"/>; throws <see cref="InvalidDataException"/> naming it when it does not decode.</summary>
    public static AudioClip Get(Assets.AudioClipData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (Cache)
        {
            if (Cache.TryGetValue(data, out var c)) return c;
            c = AudioClip.DecodeKeepingSource(data, keepSamples: AudioSystem.DeviceOpen);
            Cache.Add(data, c);
            if (!c.SamplesInMemory) Count(c);
            return c;
        }
    }

    static void Count(AudioClip c)
    {
        // Under the lock the output takes when a device opens: either this sees it open, or it sees this clip.
        lock (Counted)
        {
            if (AudioSystem.DeviceOpen) DecodeAhead(new List<AudioClip> { c });
            else if (!AudioSystem.KnownSilent) Counted.Add(new WeakReference<AudioClip>(c));
        }
    }

    /// <summary>A device opened: the clips counted so far are decoded on a worker.</summary>
    internal static void DeviceOpened()
    {
        lock (Counted)
        {
            var clips = new List<AudioClip>();
            foreach (var w in Counted)
                if (w.TryGetTarget(out var c)) clips.Add(c);
            Counted.Clear();
            if (clips.Count > 0) DecodeAhead(clips);
        }
    }

    /// <summary>The output turned out silent: nothing will read the samples of the clips counted so far.</summary>
    internal static void Silent()
    {
        lock (Counted) Counted.Clear();
    }

    static void DecodeAhead(List<AudioClip> clips) => Task.Run(() =>
    {
        foreach (var c in clips) _ = c.Data;
    });
}
