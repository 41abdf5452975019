using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Bench.Audio;

/// <summary>
/// The game's sound players (the UI's music and effect players and the battle's sources, built by the game's
/// own builders at the game's volumes) on a headless loop whose sound device is a recorder: what it records is
/// the engine's own mix, sample for sample what a device is handed. Time moves in whole samples, so a sound can
/// be started or stopped at any sample the measures choose.
/// </summary>
internal sealed class SoundStage : IDisposable
{
    /// <summary>The rate the game's sounds are mixed and recorded at.</summary>
    public const int Rate = AudioMixer.SampleRate;

    /// <summary>At most this many samples per engine frame, as a window's frames would be.</summary>
    private const int MaxFrameSamples = 1024;

    private readonly EngineLoop _loop = new();
    private readonly RecordingDevice _device = new();
    private readonly List<string> _errors = [];
    private readonly IDisposable _sink;

    public SoundStage()
    {
        _sink = Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Add(message);
            }
        });
        _loop.MakeCurrent();
        Audio = AudioSystem.Install(_loop, new AudioDevice(() => _device));
        Players = SoundPlayers.Build(_loop);
        Battle = BattleSounds.CreateManager(_loop);
        _loop.Step(0f);
        Check();
    }

    public EngineLoop Loop => _loop;

    public AudioSystem Audio { get; }

    public UIManager Players { get; }

    public AudioBattleManager Battle { get; }

    /// <summary>Samples recorded so far.</summary>
    public long Clock => _device.Clock;

    public IReadOnlyList<AudioClip> MusicClips => Players.uiBGMusic?.soundClips.audioClips ?? [];

    public IReadOnlyList<AudioClip> EffectClips => Players.uiSFX?.soundClips.audioClips ?? [];

    public IReadOnlyList<AudioClip> BattleClips => Battle.soundClips?.audioClips ?? [];

    /// <summary>The volume a player's clips reach the device at.</summary>
    public float MusicGain => Audio.MasterVolume * (Players.uiBGMusic?.audioSource?.Volume ?? 0f);

    public float EffectGain => Audio.MasterVolume * (Players.uiSFX?.audioSource?.Volume ?? 0f);

    public float BattleGain => Audio.MasterVolume * (Battle.audioSourcePref?.Volume ?? 0f);

    /// <summary>Runs the game for <paramref name="samples"/> samples of sound, in frames of at most 1024 samples.</summary>
    public void Advance(long samples)
    {
        while (samples > 0)
        {
            var n = (int)Math.Min(samples, MaxFrameSamples);
            _device.Render(n);
            _loop.Step(n / (float)Rate);
            samples -= n;
        }

        _device.Flush();
        Check();
    }

    /// <summary>Runs to the sample <paramref name="clock"/> (no further than it already is).</summary>
    public void AdvanceTo(long clock) => Advance(Math.Max(0, clock - Clock));

    /// <summary>The recorded samples from <paramref name="from"/> up to now.</summary>
    public float[] Recorded(long from) => _device.Recorded(from);

    /// <summary>Forgets what was recorded before now; later clocks keep counting.</summary>
    public void Forget() => _device.Forget();

    /// <summary>Stops every player and runs on until nothing sounds.</summary>
    public void Hush()
    {
        Players.uiBGMusic?.audioSource?.Stop();
        Players.uiSFX?.audioSource?.Stop();
        foreach (var source in Battle.AudioSources)
        {
            source?.Stop();
        }

        for (var tries = 0; tries < 100; tries++)
        {
            var from = Clock;
            Advance(Rate / 10);
            if (Recorded(from).All(s => s == 0f))
            {
                Forget();
                return;
            }
        }

        throw new InvalidOperationException("the game's players never fell silent");
    }

    public void Dispose()
    {
        _sink.Dispose();
        Audio.Dispose();
    }

    private void Check()
    {
        if (_errors.Count > 0)
        {
            throw new InvalidOperationException("the game logged an error while the sounds were measured: " + string.Join(" | ", _errors));
        }
    }

    /// <summary>
    /// A sound device that keeps the mix it is handed, before any conversion to the device's 16 bits, and asks
    /// for exactly as many samples as the stage lets time move on by.
    /// </summary>
    private sealed class RecordingDevice : IAudioBackend
    {
        private float[] _buffer = new float[Rate * 4];
        private long _bufferStart;
        private int _wanted;

        public long Clock { get; private set; }

        public string Name => "recorder";

        public bool IsSilent => false;

        /// <summary>The next frame asks for <paramref name="samples"/> samples.</summary>
        public void Render(int samples) => _wanted = samples;

        public int SamplesWanted()
        {
            var wanted = _wanted;
            _wanted = 0;
            return wanted;
        }

        public void Submit(ReadOnlySpan<float> samples)
        {
            var need = Clock + samples.Length - _bufferStart;
            if (need > _buffer.Length)
            {
                Array.Resize(ref _buffer, (int)Math.Max(need, _buffer.Length * 2L));
            }

            samples.CopyTo(_buffer.AsSpan((int)(Clock - _bufferStart)));
            Clock += samples.Length;
        }

        public void Update()
        {
        }

        public void Dispose()
        {
        }

        public void Flush()
        {
            if (_wanted != 0)
            {
                throw new InvalidOperationException("the audio system did not take the samples it was offered");
            }
        }

        public float[] Recorded(long from)
        {
            from = Math.Max(from, _bufferStart);
            return _buffer.AsSpan((int)(from - _bufferStart), (int)(Clock - from)).ToArray();
        }

        public void Forget()
        {
            _bufferStart = Clock;
            Array.Clear(_buffer);
        }
    }
}
