using System.Runtime.CompilerServices;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// A named sound held in memory as 16-bit PCM, mono or stereo (interleaved). Every sound of the game is
/// synthesized in code (see <see cref="SoundSynth"/>) and registered by name; a clip never changes once made.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _pcm;

    /// <summary>A clip from samples in -1..1 (values outside are clipped, NaN is silence), interleaved when stereo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels, samples.Length)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            _pcm[i] = float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
    }

    private AudioClip(string name, int sampleRate, int channels, int sampleCount)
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

        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {sampleCount} samples do not make whole stereo frames.", nameof(sampleCount));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = sampleCount / channels;
        _pcm = new short[sampleCount];
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => Frames / (double)SampleRate;

    /// <summary>The clip's 16-bit samples, interleaved when stereo; the mixer reads them as they are.</summary>
    internal short[] Pcm16 => _pcm;

    /// <summary>A clip from 16-bit samples, interleaved when stereo.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var clip = new AudioClip(name, sampleRate, channels, samples.Length);
        samples.CopyTo(clip._pcm);
        return clip;
    }

    /// <summary>The sample of <paramref name="channel"/> at <paramref name="frame"/>, in -1..1.</summary>
    public float GetSample(int frame, int channel = 0)
    {
        if ((uint)frame >= (uint)Frames || (uint)channel >= (uint)Channels)
        {
            throw new ArgumentOutOfRangeException(frame >= 0 && frame < Frames ? nameof(channel) : nameof(frame), $"Clip '{Name}' has {Frames} frames of {Channels} channel(s).");
        }

        return _pcm[(frame * Channels) + channel] / (float)short.MaxValue;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
