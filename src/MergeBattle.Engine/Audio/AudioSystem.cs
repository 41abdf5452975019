using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// The sound of one engine loop: every playing voice, the music channel, master volume and mute. Playback
/// runs on real time (a paused game still sounds) and is kept by the engine itself, so whether a sound
/// plays and how far it got read the same with a device and without one. With a device, the engine's own
/// mixer sums the voices into the one stream the device plays (see <see cref="AudioMixer"/>); without one,
/// nothing is mixed at all.
/// </summary>
public sealed class AudioSystem : IFrameStartHook, IDisposable
{
    private readonly EngineLoop _loop;
    private readonly List<AudioVoice> _active = new(64);
    private readonly Stack<AudioVoice> _pool = new(16);
    private readonly AudioVoice _music = new();
    private IAudioBackend _backend;
    private AudioMixer? _mixer;
    private float[] _mixBuffer = [];
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private bool _disposed;

    private AudioSystem(EngineLoop loop, IAudioBackend backend)
    {
        _loop = loop;
        _backend = backend;
        _mixer = backend.IsSilent ? null : new AudioMixer();
    }

    /// <summary>True when nothing is heard (no device); playback state is kept all the same.</summary>
    public bool IsSilent => _backend.IsSilent;

    /// <summary>The back end's name: "MonoGame" with a device, "silent" without.</summary>
    public string BackendName => _backend.Name;

    /// <summary>Loudness of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Clamp01(value);
    }

    /// <summary>Silences everything without stopping it: positions go on.</summary>
    public bool Mute { get; set; }

    /// <summary>Loudness of the music channel, 0 to 1, on top of the master volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Clamp01(value);
    }

    /// <summary>The clip last given to <see cref="PlayMusic"/>, or null.</summary>
    public AudioClip? Music => _music.Clip;

    public bool IsMusicPlaying => _music is { Playing: true, Paused: false };

    public bool IsMusicPaused => _music is { Playing: true, Paused: true };

    /// <summary>Seconds into the music clip; 0 when no music plays.</summary>
    public float MusicTime => _music.Playing ? (float)_music.Position : 0f;

    public bool IsMusicLooped
    {
        get => _music.Loop;
        set => _music.Loop = value;
    }

    /// <summary>Voices that are playing or paused, music included.</summary>
    public int ActiveVoiceCount => _active.Count;

    /// <summary>Device failures during playback (each logged); after one, the game runs silent.</summary>
    public int DeviceFailureCount { get; private set; }

    /// <summary>Installs the loop's audio on the machine's sound device, or silent when there is none (said once in the log).</summary>
    public static AudioSystem Install(EngineLoop loop) => Install(loop, AudioDevice.Default);

    /// <summary>Installs audio that plays nothing but keeps every voice's state (tests, benchmarks, a muted game).</summary>
    public static AudioSystem InstallSilent(EngineLoop loop) => Install(loop, AudioDevice.None);

    /// <summary>The loop's audio, installed on first use.</summary>
    public static AudioSystem Of(EngineLoop loop) => loop.Services.Get<AudioSystem>() ?? Install(loop);

    internal static AudioSystem Install(EngineLoop loop, AudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Services.Get<AudioSystem>() is { } existing)
        {
            return existing;
        }

        var system = new AudioSystem(loop, device.Open());
        loop.Services.Set(system);
        loop.AddFrameStartHook(system);
        return system;
    }

    /// <summary>Plays <paramref name="clip"/> on the music channel from its start, replacing any music at once.</summary>
    public void PlayMusic(AudioClip clip, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _music.Gain = 1f;
        _music.Pitch = 1f;
        Start(_music, clip, loop, 0);
    }

    public void StopMusic() => Stop(_music);

    public void PauseMusic() => Pause(_music);

    public void ResumeMusic() => Resume(_music);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var v in _active)
        {
            v.Playing = false;
            v.Listed = false;
        }

        _active.Clear();
        _mixer?.Clear();
        _mixer = null;
        _loop.RemoveFrameStartHook(this);
        _backend.Dispose();
    }

    /// <summary>Advances every voice by the frame's real time, ends the finished ones and keeps the device fed.</summary>
    void IFrameStartHook.BeginFrame()
    {
        var dt = _loop.Time.UnscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v is { Playing: true, Paused: false })
            {
                Advance(v, dt);
            }

            if (v.Playing)
            {
                if (v.Mix is { } m)
                {
                    AudioMixer.Follow(m, EffectiveGain(v), v.Pitch, v.Loop);
                }

                _active[kept++] = v;
                continue;
            }

            // Ended in the engine's time: what the mixer has not played of it yet still plays to its last sample.
            if (v.Mix is { } ended)
            {
                AudioMixer.PlayOut(ended);
                v.Mix = null;
            }

            v.Listed = false;
            if (v.OneShot)
            {
                v.Source = null;
                v.Clip = null;
                _pool.Push(v);
            }
        }

        if (kept < _active.Count)
        {
            _active.RemoveRange(kept, _active.Count - kept);
        }

        if (_mixer is { } mixer)
        {
            Mix(mixer);
        }
    }

    internal AudioVoice RentOneShot(AudioSource source, float gain, float pitch)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.OneShot = true;
        v.Source = source;
        v.Gain = gain;
        v.Pitch = pitch;
        return v;
    }

    internal void Start(AudioVoice v, AudioClip clip, bool loop, double position)
    {
        if (_disposed)
        {
            return;
        }

        LetGo(v);
        v.Clip = clip;
        v.Loop = loop;
        v.Position = position;
        v.Playing = true;
        v.Paused = false;
        if (!v.Listed)
        {
            v.Listed = true;
            _active.Add(v);
        }

        if (_mixer is { } mixer)
        {
            v.Mix = mixer.Start(v, clip, position, loop, EffectiveGain(v), v.Pitch);
        }
    }

    /// <summary>Moves a playing or paused voice to <paramref name="position"/> seconds, keeping its paused state; the jump is faded.</summary>
    internal void Seek(AudioVoice v, double position)
    {
        if (!v.Playing || v.Clip is null)
        {
            return;
        }

        v.Position = position;
        if (v.Paused)
        {
            v.PausedAt = position;
            return;
        }

        LetGo(v);
        if (_mixer is { } mixer)
        {
            v.Mix = mixer.Start(v, v.Clip, position, v.Loop, EffectiveGain(v), v.Pitch);
        }
    }

    /// <summary>Holds the voice where it is; what it sounded fades out.</summary>
    internal void Pause(AudioVoice v)
    {
        if (v is not { Playing: true, Paused: false })
        {
            return;
        }

        v.Paused = true;
        var heard = v.Mix is { } m ? m.Cursor / AudioMixer.SampleRate : v.Position;
        LetGo(v);
        v.PausedAt = heard;
    }

    /// <summary>Goes on from where the pause was heard, fading in.</summary>
    internal void Resume(AudioVoice v)
    {
        if (v is not { Playing: true, Paused: true })
        {
            return;
        }

        v.Paused = false;
        var from = v.PausedAt >= 0 ? v.PausedAt : v.Position;
        v.PausedAt = -1;
        if (_mixer is { } mixer && v.Clip is { } clip)
        {
            v.Mix = mixer.Start(v, clip, from, v.Loop, EffectiveGain(v), v.Pitch);
        }
    }

    /// <summary>Stops at once (what it sounded fades out); the voice leaves the list at the next frame start.</summary>
    internal void Stop(AudioVoice v)
    {
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
        LetGo(v);
    }

    /// <summary>Calls <paramref name="action"/> for every one-shot of <paramref name="source"/> still playing or paused.</summary>
    internal void ForEachOneShot(AudioSource source, Action<AudioSystem, AudioVoice> action)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.OneShot && v.Playing && ReferenceEquals(v.Source, source))
            {
                action(this, v);
            }
        }
    }

    internal int CountOneShots(AudioSource source)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.OneShot && v.Playing && ReferenceEquals(v.Source, source))
            {
                n++;
            }
        }

        return n;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static void Advance(AudioVoice v, float dt)
    {
        var length = v.Clip?.LengthAsDouble ?? 0;
        v.Position += dt * (double)v.Pitch;
        if (v.Position < length)
        {
            return;
        }

        if (v.Loop && length > 0)
        {
            v.Position %= length;
        }
        else
        {
            v.Playing = false;
            v.Paused = false;
            v.Position = 0;
        }
    }

    private float EffectiveGain(AudioVoice v)
    {
        if (Mute)
        {
            return 0f;
        }

        var channel = v.Source is { } s ? (s.Mute ? 0f : s.Volume) : _musicVolume;
        return _masterVolume * channel * v.Gain;
    }

    /// <summary>Whatever the mixer plays for the voice fades out on its own; the voice is free for its next sound.</summary>
    private static void LetGo(AudioVoice v)
    {
        if (v.Mix is { } m)
        {
            AudioMixer.FadeOut(m);
            v.Mix = null;
        }

        v.PausedAt = -1;
    }

    /// <summary>Gives the device as much of the mix as it asks for.</summary>
    private void Mix(AudioMixer mixer)
    {
        try
        {
            _backend.Update();
            var wanted = _backend.SamplesWanted();
            if (wanted <= 0)
            {
                return;
            }

            if (_mixBuffer.Length < wanted)
            {
                _mixBuffer = new float[Math.Max(wanted, _mixBuffer.Length * 2)];
            }

            var block = _mixBuffer.AsSpan(0, wanted);
            mixer.Render(block);
            _backend.Submit(block);
        }
        catch (Exception e)
        {
            DeviceFailed(e);
        }
    }

    /// <summary>A device that fails once is not trusted again: the game goes on silent, every voice's state kept.</summary>
    private void DeviceFailed(Exception e)
    {
        DeviceFailureCount++;
        Log.Error($"The sound device '{_backend.Name}' failed; the game runs silent from here", e);
        _mixer?.Clear();
        _mixer = null;
        var broken = _backend;
        _backend = SilentAudioBackend.Instance;
        try
        {
            broken.Dispose();
        }
        catch (Exception disposeFailure)
        {
            Log.Error("The failed sound device could not be released either", disposeFailure);
        }
    }
}
