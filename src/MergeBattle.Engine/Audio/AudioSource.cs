using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, with loop, position and pause) and any
/// number of overlapping one-shots. <see cref="IsPlaying"/> and <see cref="Time"/> describe the main clip.
/// Disabling the component or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly AudioVoice _main = new();
    private AudioSystem? _system;
    private AudioClip? _clip;
    private float _volume = 1f;
    private double _startAt;

    public AudioSource()
    {
        _main.Source = this;
    }

    /// <summary>The main clip. Changing it stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            if (_main.Playing)
            {
                Mixer.Stop(_main);
            }

            _clip = value;
            _startAt = 0;
        }
    }

    /// <summary>Loudness of everything this source plays, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed of the main clip and of one-shots started afterwards: 0.5 (an octave down) to 2 (an octave up).</summary>
    public float Pitch
    {
        get => _main.Pitch;
        set => _main.Pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
    }

    /// <summary>Whether the main clip starts over when it ends; may change while it plays.</summary>
    public bool IsLooped
    {
        get => _main.Loop;
        set => _main.Loop = value;
    }

    /// <summary>Silences this source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the main clip plays (not when paused, stopped or ended).</summary>
    public bool IsPlaying => _main is { Playing: true, Paused: false };

    public bool IsPaused => _main is { Playing: true, Paused: true };

    /// <summary>
    /// Seconds into the main clip: 0 when stopped or ended. Setting it while playing or paused jumps there;
    /// setting it while stopped makes the next <see cref="Play"/> start there.
    /// </summary>
    public float Time
    {
        get => _main.Playing ? (float)_main.Position : (float)_startAt;
        set
        {
            var length = _clip?.LengthAsDouble ?? 0;
            var t = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (_main.Playing)
            {
                Mixer.Seek(_main, t);
            }
            else
            {
                _startAt = t;
            }
        }
    }

    /// <summary>One-shots of this source still playing.</summary>
    public int OneShotCount => _system?.CountOneShots(this) ?? 0;

    private AudioSystem Mixer => _system ??= AudioSystem.Of(Loop);

    /// <summary>Plays the main clip from its start (or from a position set while stopped), cutting what it played.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay(null))
        {
            return;
        }

        var from = _startAt;
        _startAt = 0;
        Mixer.Start(_main, _clip, _main.Loop, from);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(clip))
        {
            return;
        }

        var gain = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = Mixer.RentOneShot(this, gain, _main.Pitch);
        Mixer.Start(voice, clip, false, 0);
    }

    /// <summary>Stops the main clip and every one-shot; <see cref="Time"/> goes back to 0.</summary>
    public void Stop()
    {
        _startAt = 0;
        if (_system is null)
        {
            return;
        }

        _system.Stop(_main);
        _system.ForEachOneShot(this, static (s, v) => s.Stop(v));
    }

    /// <summary>Holds the main clip and the one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_system is null)
        {
            return;
        }

        _system.Pause(_main);
        _system.ForEachOneShot(this, static (s, v) => s.Pause(v));
    }

    public void UnPause()
    {
        if (_system is null)
        {
            return;
        }

        _system.Resume(_main);
        _system.ForEachOneShot(this, static (s, v) => s.Resume(v));
    }

    /// <summary>Takes clip, volume, pitch, looping and mute from another source (to make copies of a model source).</summary>
    public void CopySettingsFrom(AudioSource other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clip = other.Clip;
        Volume = other.Volume;
        Pitch = other.Pitch;
        IsLooped = other.IsLooped;
        Mute = other.Mute;
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(AudioClip? clip)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"The audio source on '{(IsAttached ? Name : "(no object)")}' is not active and enabled: '{(clip ?? _clip)?.Name}' does not play.");
        return false;
    }
}
