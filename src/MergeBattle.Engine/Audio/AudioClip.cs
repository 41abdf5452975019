using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// A named sound held in memory as 16-bit PCM, mono or stereo (interleaved). Every sound of the game is
/// synthesized in code (see <see cref="SoundSynth"/>) and registered by name; a clip never changes once made.
/// A deferred clip (<see cref="Deferred"/>) is made the first time anything needs its samples or its length,
/// so that a game pays at start only for the sounds its start plays.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock _gate = new();
    private short[]? _pcm;
    private Func<float[]>? _make;

    /// <summary>A clip from samples in -1..1 (values outside are clipped, NaN is silence), interleaved when stereo.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        CheckWhole(name, samples.Length, channels);
        _pcm = ToPcm(samples);
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be from 8000 to 192000 Hz.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': a clip is mono (1) or stereo (2).");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Made().Length / Channels;

    /// <summary>False for a deferred clip whose samples are still to be made.</summary>
    public bool IsMade => Volatile.Read(ref _pcm) is not null;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => Frames / (double)SampleRate;

    /// <summary>The clip's 16-bit samples, interleaved when stereo; the mixer reads them as they are.</summary>
    internal short[] Pcm16 => Made();

    /// <summary>A clip from 16-bit samples, interleaved when stereo.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var clip = new AudioClip(name, sampleRate, channels);
        CheckWhole(name, samples.Length, channels);
        clip._pcm = samples.ToArray();
        return clip;
    }

    /// <summary>
    /// A clip made by <paramref name="make"/> (samples in -1..1) the first time its samples or length are needed,
    /// once, on whichever thread asks first. If making it fails, the failure is logged and the clip is silent.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, Func<float[]> make, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, sampleRate, channels) { _make = make };
    }

    /// <summary>The sample of <paramref name="channel"/> at <paramref name="frame"/>, in -1..1.</summary>
    public float GetSample(int frame, int channel = 0)
    {
        if ((uint)frame >= (uint)Frames || (uint)channel >= (uint)Channels)
        {
            throw new ArgumentOutOfRangeException(frame >= 0 && frame < Frames ? nameof(channel) : nameof(frame), $"Clip '{Name}' has {Frames} frames of {Channels} channel(s).");
        }

        return Made()[(frame * Channels) + channel] / (float)short.MaxValue;
    }

    private static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            pcm[i] = float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    private static void CheckWhole(string name, int sampleCount, int channels)
    {
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {sampleCount} samples do not make whole stereo frames.", nameof(sampleCount));
        }
    }

    private short[] Made()
    {
        if (Volatile.Read(ref _pcm) is { } made)
        {
            return made;
        }

        lock (_gate)
        {
            if (_pcm is null)
            {
                short[] pcm;
                try
                {
                    var samples = (_make ?? throw new InvalidOperationException($"Clip '{Name}' has neither samples nor a way to make them."))();
                    CheckWhole(Name, samples.Length, Channels);
                    pcm = ToPcm(samples);
                }
                catch (Exception e)
                {
                    // A sound is never worth failing the game for: this one stays silent, and the log says why.
                    Log.Error($"The sound '{Name}' could not be made; it plays as silence", e);
                    pcm = [];
                }

                _make = null;
                Volatile.Write(ref _pcm, pcm);
            }

            return _pcm;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
