using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Decoded sound: interleaved float samples (-1..1), channels and sample rate.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Interleaved samples; <see cref="Samples"/> frames of <see cref="Channels"/> values.</summary>
    public float[] Data { get; }
    public int Samples => Data.Length / Channels;
    public float Length => (float)Samples / Frequency;

    public AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        ArgumentNullException.ThrowIfNull(data);
        Name = name; Data = data; Channels = channels; Frequency = frequency;
    }

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float) or OGG Vorbis, told apart by their headers.</summary>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.AsSpan().StartsWith("RIFF"u8)) return DecodeWav(name, bytes);
        if (bytes.AsSpan().StartsWith("OggS"u8)) return DecodeOgg(name, bytes);
        throw new InvalidDataException($"audio clip '{name}': neither WAV nor OGG data");
    }

    public static AudioClip DecodeWav(string name, ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"audio clip '{name}': not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4)), (uint)(b.Length - pos - 8));
            var body = b.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // extensible: sub-format
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8)) { data = body; haveData = true; }
            pos += 8 + size + (size & 1);
        }
        if (!haveFmt || !haveData) throw new InvalidDataException($"audio clip '{name}': WAV without {(haveFmt ? "data" : "fmt ")} chunk");
        if (channels < 1 || rate < 1) throw new InvalidDataException($"audio clip '{name}': WAV with {channels} channels at {rate} Hz");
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
        return new AudioClip(name, outp, channels, rate);
    }

    public static AudioClip DecodeOgg(string name, byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            using var reader = new NVorbis.VorbisReader(ms, false);
            int ch = reader.Channels, rate = reader.SampleRate;
            var all = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(int.MaxValue / 2, reader.TotalSamples * ch) : 1 << 16);
            var buf = new float[4096 * ch];
            int n;
            while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                for (int i = 0; i < n; i++) all.Add(buf[i]);
            return new AudioClip(name, all.ToArray(), ch, rate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"audio clip '{name}': bad OGG data ({e.Message})", e);
        }
    }

    /// <summary>Encodes as 16-bit PCM WAV (tools and tests).</summary>
    public byte[] ToWav16()
    {
        int dataLen = Data.Length * 2;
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
        for (int i = 0; i < Data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp(MathF.Round(Data[i] * 32767f), -32768, 32767));
        return b;
    }
}

/// <summary>Decoded clips of bundle sound data, decoded once per data object.</summary>
public static class AudioClips
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Assets.AudioClipData, AudioClip> Cache = new();

    /// <summary>The decoded clip of <paramref name="data"/>; throws <see cref="InvalidDataException"/> naming it when it does not decode.</summary>
    public static AudioClip Get(Assets.AudioClipData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (Cache)
        {
            if (Cache.TryGetValue(data, out var c)) return c;
            c = AudioClip.Decode(data.Name, data.Bytes);
            Cache.Add(data, c);
            return c;
        }
    }
}
