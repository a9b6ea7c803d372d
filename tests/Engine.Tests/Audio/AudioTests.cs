/*
 * Tests mixing, playback and WAV decoding by calling AudioMixer.Mix on small buffers, or by
 * stepping the host, and comparing samples worked out by hand. The second class covers clips taken
 * from bundle data, whose samples may only be counted at first and decoded later, and uses a fake
 * backend to decide whether a device opens. Master volume, voices and backend are static, so both
 * classes sit in one xUnit collection, which keeps their tests from running in parallel. Tests
 * that change such state must put it back.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

// The sound output and the mixer are process-wide.
[Collection("audio")]
public class AudioTests
{
    /// <summary>
    /// A flat signal reads the same at any position, so tests need not track where playback stands.
    /// The default rate equals the 100 that most tests mix at, which makes one clip frame one
    /// output frame.
    /// </summary>
    static AudioClip Constant(string name, float value, int frames, int channels = 1, int rate = 100)
    {
        var d = new float[frames * channels];
        Array.Fill(d, value);
        return new AudioClip(name, d, channels, rate);
    }

    /// <summary>
    /// Also sets the master volume back to 1, so a test that wants another value must set it after
    /// creating its sources.
    /// </summary>
    static AudioSource Source(AudioClip clip, bool loop = false, float volume = 1f)
    {
        AudioListener.Volume = 1f;
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip; s.Loop = loop; s.Volume = volume;
        return s;
    }

    [Fact]
    public void TwoSourcesSumWithVolumesMuteAndMasterAndClampAtOne()
    {
        using var f = new HostFixture();
        AudioListener.Volume = 1f;
        var a = Source(Constant("a", 0.5f, 100), volume: 0.5f);
        var b = Source(Constant("b", 0.2f, 100, channels: 2), volume: 1f);
        a.Play(); b.Play();
        var buf = new float[8]; // 4 stereo frames
        AudioMixer.Mix(buf, 2, 100);
        // a gives 0.5 * 0.5 = 0.25 and b gives 0.2 * 1, together 0.45. The mono clip reaches both
        // output channels at full level, not split between them.
        Assert.All(buf, s => Assert.Equal(0.45f, s, 5));
        b.Mute = true;
        AudioMixer.Mix(buf, 2, 100);
        Assert.All(buf, s => Assert.Equal(0.25f, s, 5));
        AudioListener.Volume = 0.5f;
        AudioMixer.Mix(buf, 2, 100);
        // Only a is heard: 0.25 times the master volume of 0.5.
        Assert.All(buf, s => Assert.Equal(0.125f, s, 5));
        AudioListener.Volume = 1f; // process-wide: put back for the other tests
        var loud = Source(Constant("loud", 0.9f, 100));
        loud.Play(); a.Volume = 1f;
        AudioMixer.Mix(buf, 2, 100);
        // b is still muted, so the sum is 0.5 from a, now at full volume, plus 0.9 from loud. That
        // 1.4 is cut to exactly 1.
        Assert.All(buf, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void OneShotEndsLoopWrapsStopAndPause()
    {
        using var f = new HostFixture();
        var once = Source(Constant("once", 1f, 3));
        once.Play();
        var buf = new float[5];
        AudioMixer.Mix(buf, 1, 100);
        // The clip has three frames and the buffer five, so the last two are silence, and reaching
        // the end stops the source without a call to Stop.
        Assert.Equal(new[] { 1f, 1f, 1f, 0f, 0f }, buf);
        Assert.False(once.IsPlaying);

        var ramp = new AudioClip("ramp", new[] { 0.1f, 0.2f, 0.3f }, 1, 100);
        var loop = Source(ramp, loop: true);
        loop.Play();
        AudioMixer.Mix(buf, 1, 100);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f }, buf.Select(x => MathF.Round(x, 4)));
        loop.Pause();
        Assert.False(loop.IsPlaying);
        AudioMixer.Mix(buf, 1, 100);
        // The buffer still held the ramp from the mix before, so zeros show that Mix overwrites it
        // even when nothing plays.
        Assert.All(buf, s => Assert.Equal(0f, s));
        loop.UnPause();
        AudioMixer.Mix(buf, 1, 100);
        // Five frames of a three-frame loop were played before the pause, and 5 mod 3 = 2, so the
        // next one is index 2, which is 0.3.
        Assert.Equal(0.3f, buf[0], 4); // resumed where it paused
        loop.Stop();
        Assert.False(loop.IsPlaying);
        // The count covers the whole mixer, so the finished one-shot's voice must be gone as well
        // as the stopped loop's.
        Assert.Equal(0, AudioMixer.VoiceCount);
    }

    [Fact]
    public void ResamplesByRateAndPitchAndOneShotsStackOnTheSource()
    {
        using var f = new HostFixture();
        var ramp = new AudioClip("ramp", new[] { 0f, 1f, 2f, 3f }, 1, 50);
        var s = Source(ramp);
        s.Play();
        var buf = new float[4];
        AudioMixer.Mix(buf, 1, 100); // half the clip's rate: half steps, interpolated
        // The positions read are 0, 0.5, 1 and 1.5. The last would give 1.5, above the output
        // limit.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f }, buf.Select(x => MathF.Round(x, 4))); // clamped at 1
        s.Stop();
        s.Volume = 0.1f;
        s.PlayOneShot(Constant("x", 1f, 10), 2f);
        s.PlayOneShot(Constant("y", 1f, 10), 1f);
        AudioMixer.Mix(buf, 1, 100);
        // Each one-shot's own scale is multiplied by the source's volume, and both sound together:
        // 2 * 0.1 + 1 * 0.1 = 0.3.
        Assert.Equal(0.3f, buf[0], 4);
    }

    [Fact]
    public void SilentBackendKeepsTimeSoSourcesFinish()
    {
        using var f = new HostFixture(step: 0.1);
        var s = Source(Constant("beep", 0.5f, 50)); // 0.5 s
        s.Play();
        Assert.True(AudioSystem.IsSilent);
        f.Host.StepFrames(3);
        Assert.True(s.IsPlaying);
        // Each host step is 0.1 s, so three steps reach 0.3 s of the 0.5 s clip. Three more pass
        // its end, and the source finishes although the test never calls Mix.
        Assert.Equal(0.3f, s.Time, 2);
        f.Host.StepFrames(3);
        Assert.False(s.IsPlaying);
        s.Loop = true;
        s.Play();
        // 1.2 s is more than two lengths of the clip, so only looping can keep it playing.
        f.Host.StepFrames(12);
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void WavRoundTripAndBadDataIsReported()
    {
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -0.5f, 1f }, 2, 22050);
        var back = AudioClip.Decode("t", clip.ToWav16());
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.Frequency);
        // Samples counts frames, not values: four values over two channels make 2.
        Assert.Equal(2, back.Samples);
        // Going through 16 bits rounds each value slightly, so three decimals are compared.
        for (int i = 0; i < 4; i++) Assert.Equal(clip.Data[i], back.Data[i], 3);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode("junk", new byte[] { 1, 2, 3, 4 }));
        Assert.Contains("junk", e.Message);
        // The opening is valid but no chunks follow; this must be an error and not an empty clip.
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode("cut", "RIFF\0\0\0\0WAVE"u8.ToArray()));
    }

    // format, bits, the samples' bytes, the decoded values (two channels, odd trailing bytes dropped)
    [Theory]
    [InlineData(1, 8, "00 80 ff 40 7f", new[] { -1f, 0f, 127 / 128f, -0.5f })]
    [InlineData(1, 16, "00 80 00 00 ff 7f 00 c0", new[] { -1f, 0f, 32767 / 32768f, -0.5f })]
    [InlineData(1, 24, "00 00 80 00 00 00 ff ff 7f 00 00 c0 01", new[] { -1f, 0f, 8388607 / 8388608f, -0.5f })]
    [InlineData(1, 32, "00 00 00 80 00 00 00 00 00 00 00 40 00 00 00 c0", new[] { -1f, 0f, 0.5f, -0.5f })]
    [InlineData(3, 32, "00 00 80 bf 00 00 00 00 00 00 00 3f 00 00 00 bf", new[] { -1f, 0f, 0.5f, -0.5f })]
    [InlineData(3, 64, "00 00 00 00 00 00 f0 bf 00 00 00 00 00 00 00 00 00 00 00 00 00 00 e0 3f 00 00 00 00 00 00 e0 bf", new[] { -1f, 0f, 0.5f, -0.5f })]
    public void EveryWavSampleFormatDecodesToTheSameValues(int format, int bits, string hex, float[] expected)
    {
        var samples = Convert.FromHexString(hex.Replace(" ", ""));
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The 36 is what follows the size field besides the samples: 4 bytes for WAVE, 24 for
            // the whole fmt chunk and 8 for the data chunk's header.
            w.Write("RIFF"u8); w.Write(36 + samples.Length); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)2); w.Write(8000);
            // Bytes per second, then bytes per two-channel frame, then bits per sample: at 16 bits
            // these are 32000, 4 and 16.
            w.Write(8000 * 2 * bits / 8); w.Write((short)(2 * bits / 8)); w.Write((short)bits);
            w.Write("data"u8); w.Write(samples.Length); w.Write(samples);
        }
        var clip = AudioClip.Decode("f", ms.ToArray());
        Assert.Equal((2, 8000), (clip.Channels, clip.Frequency));
        // 8-bit samples are unsigned around 128, so 0x40 is (64 - 128) / 128 = -0.5. Wider
        // integers are signed: 0xC000 is -16384 / 32768 = -0.5. The largest positive integer
        // therefore lands just below 1.
        Assert.Equal(expected, clip.Data);
        // Counted from its chunk headers while nothing plays, it reads the same once decoded.
        var counted = AudioClips.Get(new Engine.Assets.AudioClipData("f", ms.ToArray()));
        // Compared before Data is read, since reading Data decodes the samples and could hide a
        // wrong count.
        Assert.Equal((clip.Samples, clip.Channels, clip.Frequency), (counted.Samples, counted.Channels, counted.Frequency));
        Assert.Equal(expected, counted.Data);
    }

    /// <summary>
    /// Builds one RIFF chunk: a four-letter id, the body's length, the body. An odd body gets a
    /// padding byte that the length leaves out, so 5 bytes take 8 + 5 + 1 = 14 in the file while
    /// the length says 5.
    /// </summary>
    static byte[] Chunk(string id, byte[] body)
    {
        var b = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(b, 0);
        BitConverter.GetBytes(body.Length).CopyTo(b, 4);
        body.CopyTo(b, 8);
        return b;
    }

    /// <summary>
    /// Body of a mono, 8000 Hz format chunk. The byte rate at offset 8 and the frame size at offset
    /// 12 stay zero.
    /// </summary>
    static byte[] Fmt(short format, short bits, int size = 16)
    {
        var f = new byte[size];
        BitConverter.GetBytes(format).CopyTo(f, 0);
        BitConverter.GetBytes((short)1).CopyTo(f, 2);
        BitConverter.GetBytes(8000).CopyTo(f, 4);
        BitConverter.GetBytes(bits).CopyTo(f, 14);
        // In the extensible form the actual format code starts at offset 24, and 1 there means
        // integer PCM. Two bytes are written, hence the minimum size of 26.
        if (size >= 26) BitConverter.GetBytes((short)1).CopyTo(f, 24);
        return f;
    }

    /// <summary>
    /// In the first row the list's odd length means its padding byte must be skipped to find the
    /// next chunk. In the cut row, 14 of the chunk's 18 bytes are kept, so its header promises 10
    /// bytes of samples and 6 follow.
    /// </summary>
    public static TheoryData<string, byte[]> Layouts => new()
    {
        { "a list before the format, data before it", "RIFF\0\0\0\0WAVE"u8.ToArray().Concat(Chunk("LIST", new byte[5])).Concat(Chunk("data", new byte[6])).Concat(Chunk("fmt ", Fmt(1, 16))).ToArray() },
        { "extensible format", "RIFF\0\0\0\0WAVE"u8.ToArray().Concat(Chunk("fmt ", Fmt(unchecked((short)0xFFFE), 16, 40))).Concat(Chunk("data", new byte[8])).ToArray() },
        { "data longer than the file", "RIFF\0\0\0\0WAVE"u8.ToArray().Concat(Chunk("fmt ", Fmt(1, 16))).Concat(Chunk("data", new byte[10])[..14]).ToArray() },
        { "12-bit samples", "RIFF\0\0\0\0WAVE"u8.ToArray().Concat(Chunk("fmt ", Fmt(1, 12))).Concat(Chunk("data", new byte[4])).ToArray() },
        { "no data", "RIFF\0\0\0\0WAVE"u8.ToArray().Concat(Chunk("fmt ", Fmt(1, 16))).ToArray() },
        { "cut in the header", "RIFF\0\0\0\0WAV"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Counting_a_wav_file_agrees_with_decoding_it(string layout, byte[] wav)
    {
        _ = layout;
        // No row states an expected outcome: full decoding decides whether the file is valid, and
        // counting must then fail with the same message or give the same samples.
        var full = Record.Exception(() => AudioClip.Decode("w", wav));
        var counted = Record.Exception(() => AudioClips.Get(new Engine.Assets.AudioClipData("w", wav)).Samples);
        if (full != null) Assert.Equal(full.Message, Assert.IsType<InvalidDataException>(counted).Message);
        else
        {
            Assert.Null(counted);
            var clip = AudioClips.Get(new Engine.Assets.AudioClipData("w", wav));
            var decoded = AudioClip.Decode("w", wav);
            Assert.Equal(decoded.Samples, clip.Samples);
            Assert.Equal(decoded.Data, clip.Data);
        }
    }
}

// Bundle sound holds its samples only while something can play them.
[Collection("audio")]
public class AudioClipsTests : IDisposable
{
    /// <summary>
    /// Opens or fails as told. It claims to pull from the mixer but never does, so a test calls Mix
    /// itself when it wants samples.
    /// </summary>
    sealed class FakeBackend(bool opens) : IAudioBackend
    {
        public string Name => "fake";
        public bool Open() => opens;
        public bool PullsMixer => true;
        public void Dispose() { }
    }

    /// <summary>
    /// Interleaved for two channels, so six values are three frames.
    /// </summary>
    static readonly float[] Wave = { 0f, 0.5f, -0.5f, 1f, 0.25f, -1f };

    /// <summary>
    /// Makes new data on each call. Get returns the same clip for the same data object, so a test
    /// that needs a clip not yet taken must call this again.
    /// </summary>
    static Engine.Assets.AudioClipData Sound() => new("wave", new AudioClip("wave", Wave, 2, 8000).ToWav16());

    /// <summary>
    /// Reset runs before and after each test, because a backend factory or open device left behind
    /// would change how the next test's clips are loaded.
    /// </summary>
    public AudioClipsTests() => Reset();
    public void Dispose() => Reset();

    static void Reset()
    {
        AudioSystem.SetBackendFactory(null);
        AudioSystem.Shutdown();
    }

    /// <summary>
    /// Reading clip.Data decodes the clip, so the header values are compared first, and a caller
    /// must check that SamplesInMemory is false before calling this.
    /// </summary>
    static void SameAsAFullDecode(AudioClip clip, Engine.Assets.AudioClipData data)
    {
        var full = AudioClip.Decode(data.Name, data.Bytes);
        Assert.Equal((full.Channels, full.Frequency, full.Samples, full.Length), (clip.Channels, clip.Frequency, clip.Samples, clip.Length));
        Assert.Equal(full.Data, clip.Data);
    }

    [Fact]
    public void With_no_device_to_try_the_samples_are_only_counted_and_decoded_when_read()
    {
        var data = Sound();
        var clip = AudioClips.Get(data);
        Assert.Same(clip, AudioClips.Get(data));
        Assert.False(clip.SamplesInMemory);
        Assert.Equal(3, clip.Samples);
        SameAsAFullDecode(clip, data);
        Assert.True(clip.SamplesInMemory);
        // Bad data still fails when taken, as before.
        Assert.Throws<InvalidDataException>(() => AudioClips.Get(new Engine.Assets.AudioClipData("bad", "RIFF\0\0\0\0WAVE"u8.ToArray())));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Samples_counted_before_the_device_opens_are_decoded_ahead_only_if_it_opens(bool deviceOpens)
    {
        using var f = new HostFixture();
        AudioSystem.SetBackendFactory(() => new FakeBackend(deviceOpens));
        var data = Sound();
        var clip = AudioClips.Get(data);
        Assert.False(clip.SamplesInMemory);
        AudioSystem.OpenDevice();
        // Decoding after the device opens may finish a little later, so the test polls for up to
        // ten seconds. If the device did not open there is no wait.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (deviceOpens && !clip.SamplesInMemory && sw.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        Assert.Equal(deviceOpens, clip.SamplesInMemory);
        // Once a device is open, new clips are decoded when taken.
        Assert.Equal(deviceOpens, AudioClips.Get(Sound()).SamplesInMemory);
        SameAsAFullDecode(clip, data);
    }

    [Fact]
    public void A_clip_counted_while_silent_is_decoded_by_its_play_on_a_device_opened_later()
    {
        using var f = new HostFixture();
        var later = AudioClips.Get(Sound());
        Assert.False(later.SamplesInMemory);
        // Set after the clip was counted, and the test never opens the device itself, so Play has
        // to bring about the decoding.
        AudioSystem.SetBackendFactory(() => new FakeBackend(opens: true));
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = later;
        s.Play();
        // Checked without waiting: the samples must be there when Play returns.
        Assert.True(later.SamplesInMemory);
        var buf = new float[2];
        AudioMixer.Mix(buf, 2, 8000);
        Assert.Equal(new[] { 0f, 0.5f }, buf.Select(x => MathF.Round(x, 3)));
    }
}
