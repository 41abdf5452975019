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
/// own builders at the game's volumes) on a headless loop whose sound device is a recorder. Time moves in
/// whole samples, so a sound can be started or stopped at any sample the measures choose.
/// </summary>
internal sealed class SoundStage : IDisposable
{
    /// <summary>The rate the game's sounds are made at and recorded at.</summary>
    public const int Rate = 22050;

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
    /// A sound device that sums what it is told to play into one recording, at float precision and
    /// without clipping, as a device's mixer sums its voices before its output stage.
    /// </summary>
    private sealed class RecordingDevice : IAudioBackend
    {
        private readonly List<Voice> _voices = [];
        private float[] _buffer = new float[Rate * 4];
        private long _bufferStart;

        public long Clock { get; private set; }

        public string Name => "recorder";

        public bool IsSilent => false;

        public IDeviceVoice? RentVoice(int sampleRate, int channels)
        {
            var voice = new Voice(this, sampleRate, channels);
            _voices.Add(voice);
            return voice;
        }

        public void ReturnVoice(IDeviceVoice voice)
        {
            voice.Stop();
            _voices.Remove((Voice)voice);
        }

        public void Update()
        {
        }

        public void Dispose()
        {
        }

        /// <summary>Moves the device's clock on: voices sound up to it.</summary>
        public void Render(int samples)
        {
            Flush();
            Clock += samples;
        }

        /// <summary>Writes every voice's sound up to the clock.</summary>
        public void Flush()
        {
            Ensure(Clock);
            foreach (var v in _voices)
            {
                v.SoundTo(Clock);
            }

        }

        public float[] Recorded(long from)
        {
            Flush();
            from = Math.Max(from, _bufferStart);
            var copy = new float[Clock - from];
            Array.Copy(_buffer, from - _bufferStart, copy, 0, copy.Length);
            return copy;
        }

        public void Forget()
        {
            Flush();
            _bufferStart = Clock;
            Array.Clear(_buffer);
        }

        private void Ensure(long clock)
        {
            var need = clock - _bufferStart;
            if (need > _buffer.Length)
            {
                Array.Resize(ref _buffer, (int)Math.Max(need, _buffer.Length * 2L));
            }
        }

        private void Add(long at, float value) => _buffer[at - _bufferStart] += value;

        /// <summary>One device voice: plays its clip from where it was started, at its gain, until told otherwise.</summary>
        private sealed class Voice(RecordingDevice device, int sampleRate, int channels) : IDeviceVoice
        {
            private AudioClip? _clip;
            private double _frame;
            private long _soundedTo;
            private bool _loop;
            private bool _playing;
            private bool _paused;
            private float _gain = 1f;
            private float _pitch = 1f;

            public int SampleRate { get; } = sampleRate;

            public int Channels { get; } = channels;

            public void Start(AudioClip clip, double position, bool loop)
            {
                SoundTo(device.Clock);
                _clip = clip;
                _frame = position * clip.SampleRate;
                _loop = loop;
                _playing = true;
                _paused = false;
            }

            public void Feed(bool loop)
            {
                SoundTo(device.Clock);
                _loop = loop;
            }

            public void Pause()
            {
                SoundTo(device.Clock);
                _paused = true;
            }

            public void Resume()
            {
                SoundTo(device.Clock);
                _paused = false;
            }

            public void Stop()
            {
                SoundTo(device.Clock);
                _playing = false;
            }

            public void SetGain(float gain)
            {
                SoundTo(device.Clock);
                _gain = gain;
            }

            public void SetPitch(float pitch)
            {
                SoundTo(device.Clock);
                _pitch = pitch;
            }

            public void Dispose() => Stop();

            public void SoundTo(long clock)
            {
                var from = Math.Max(_soundedTo, device._bufferStart);
                _soundedTo = clock;
                if (_clip is not { } clip || !_playing || _paused)
                {
                    return;
                }

                device.Ensure(clock);
                var step = clip.SampleRate / (double)Rate * _pitch;
                for (var t = from; t < clock && _playing; t++)
                {
                    device.Add(t, _gain * Read(clip, _frame));
                    _frame += step;
                    if (_frame >= clip.Frames)
                    {
                        if (_loop && clip.Frames > 0)
                        {
                            _frame -= clip.Frames;
                        }
                        else
                        {
                            _playing = false;
                        }
                    }
                }
            }

            private static float Read(AudioClip clip, double frame)
            {
                var i = (int)frame;
                var f = (float)(frame - i);
                var a = Mono(clip, i);
                return f == 0f ? a : a + (f * (Mono(clip, (i + 1) % clip.Frames) - a));
            }

            private static float Mono(AudioClip clip, int frame) =>
                clip.Channels == 1 ? clip.GetSample(frame) : (clip.GetSample(frame, 0) + clip.GetSample(frame, 1)) / 2f;
        }
    }
}
