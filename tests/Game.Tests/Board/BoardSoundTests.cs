using Engine;
using Engine.Audio;
using Game.Tests.Assets;
using Game.Tests.Foundation;
using Xunit;
using static Game.Tests.Board.BoardKit;

namespace Game.Tests.Board;

/// <summary>The board's sounds go through the game's audio manager to the software mixer.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class BoardSoundTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    public void Dispose() { ResourcesLoader.unLoadUnuseAsset(); _env.Dispose(); GridCenter.GameOver = false; }

    /// <summary>In memory, but its sounds play through the audio manager.</summary>
    sealed class MixerEnv : MemoryBoardEnvironment
    {
        public MixerEnv() => Pack = 3;
        public override void PlaySound(string name) => AudioManager.instance?.SoundPlay(name, 1f, false);
    }

    static float Peak(float[] buf) => buf.Max(MathF.Abs);

    [Fact]
    public void Fill_and_completion_sounds_reach_the_mixer()
    {
        float listener = AudioListener.Volume, effects = AudioSystem.EffectsVolume;
        AudioListener.Volume = AudioSystem.EffectsVolume = 1f;
        try
        {
            _env.State.SetBool("BGM", false);
            // the loading steps are recorded instead of shown
            GameServices.Loading = new RecordingProgress();
            var am = new GameObject("AudioManager").AddComponent<AudioManager>();
            _env.Step();
            var b = new BoardModel(Picture(new[] { "111..", ".....", ".....", ".....", "1...." }), ShieldingMode.black, GameColor.colorGameGrid, new MixerEnv());
            const int rate = 8000;
            var buf = new float[rate / 2];
            AudioMixer.Mix(buf, 1, rate);
            Assert.Equal(0f, Peak(buf));

            Tap(b, 0, 1); // a fill that completes nothing
            Assert.Equal("audio_fill", am.LastAudioSource!.Clip!.Name);
            AudioMixer.Mix(buf, 1, rate);
            Assert.True(Peak(buf) > 0.01f);
            _env.Step(2);
            AudioMixer.Mix(buf, 1, rate);
            AudioMixer.Mix(buf, 1, rate);

            // Row 4 wants one cell: the strip lights up with its sound (judged without a fill sound).
            b.LtoR_UtoD[4][2]._tempSpriteIndex = 1;
            b.gridLeft.Judgement(4, false);
            Assert.Equal("audio_complete", am.LastAudioSource!.Clip!.Name);
            AudioMixer.Mix(buf, 1, rate);
            Assert.True(Peak(buf) > 0.01f);
        }
        finally
        {
            AudioListener.Volume = listener;
            AudioSystem.EffectsVolume = effects;
        }
    }
}
