/*
 * Opens the default playback device and pushes mixed sound into its stream from a background
 * thread. Open starts that thread last, and Feed then tops up the queue until the running flag
 * drops. Both threads share the flag and the stream, so Close clears the flag and waits for the
 * feeder before it destroys the stream.
 */
using Engine.Audio;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl.Audio;

/// <summary>
/// Sound through an SDL audio stream on the default playback device: a feeder thread keeps about
/// <see cref="TargetLatencySeconds"/> of mixed audio queued. When SDL has no audio driver or device, <see cref="Open"/>
/// returns false and the engine runs silent.
/// </summary>
public sealed unsafe class SdlAudioBackend : IAudioBackend
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    public const double TargetLatencySeconds = 0.06;

    SDL_AudioStream* _stream;
    Thread? _thread;
    volatile bool _running;
    bool _subsystem;

    public string Name => "SDL audio";
    public bool PullsMixer => _stream != null;

    public bool Open()
    {
        AlsaQuiet.Install();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Warning($"Audio: no sound driver, sound is off ({SDL_GetError()})");
            return false;
        }
        // Set only after the start succeeded, so that Close, which also runs when no device opens,
        // quits just what was started.
        _subsystem = true;
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = Channels, freq = SampleRate };
        _stream = SDL_OpenAudioDeviceStream((SDL_AudioDeviceID)SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, IntPtr.Zero);
        if (_stream == null)
        {
            Log.Warning($"Audio: no sound device, sound is off ({SDL_GetError()})");
            Close();
            return false;
        }
        // SDL opens such a stream paused; without this nothing would play.
        SDL_ResumeAudioStreamDevice(_stream);
        // Must be true before the thread starts, or Feed would return at once.
        _running = true;
        _thread = new Thread(Feed) { IsBackground = true, Name = "Audio mixer" };
        _thread.Start();
        Log.Info($"Audio: playing through {Name} at {SampleRate} Hz");
        return true;
    }

    void Feed()
    {
        const int chunkFrames = 512;
        var buf = new float[chunkFrames * Channels];
        int bytesPerSecond = SampleRate * Channels * sizeof(float);
        // 48000 * 2 * 4 is 384000 bytes a second, so the target is 23040; with chunks of 4096
        // bytes an empty queue takes six to pass it.
        int target = (int)(bytesPerSecond * TargetLatencySeconds);
        while (_running)
        {
            // An exception leaving the thread would end the process; caught here, it ends only the
            // feeding.
            try
            {
                while (_running && SDL_GetAudioStreamQueued(_stream) < target)
                {
                    AudioMixer.Mix(buf, Channels, SampleRate);
                    fixed (float* p = buf)
                        SDL_PutAudioStreamData(_stream, (IntPtr)p, buf.Length * sizeof(float));
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Audio mixer thread");
                _running = false;
                break;
            }
            Thread.Sleep(5);
        }
    }

    void Close()
    {
        _running = false;
        _thread?.Join(500);
        _thread = null;
        // Cleared once released, so a second Close does not free it again.
        if (_stream != null) { SDL_DestroyAudioStream(_stream); _stream = null; }
        if (_subsystem) { SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO); _subsystem = false; }
    }

    public void Dispose() => Close();
}
