using MergeBattle.Engine.Audio;

namespace MergeBattle.Engine.Tests.Audio;

/// <summary>A pretend sound device that keeps every sample of the mix it is given, asks for a set number a frame, and can be told to fail.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    /// <summary>Samples asked for each frame: one 60th of a second at the mix rate, rounded up.</summary>
    public int SamplesPerFrame { get; set; } = (AudioMixer.SampleRate / 60) + 1;

    public List<float> Heard { get; } = [];

    public bool FailOnSubmit { get; set; }

    /// <summary>False to hear and forget, for a device that must cost nothing to keep.</summary>
    public bool Keep { get; set; } = true;

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public string Name => "fake";

    public bool IsSilent => false;

    public int SamplesWanted() => SamplesPerFrame;

    public void Submit(ReadOnlySpan<float> samples)
    {
        if (FailOnSubmit)
        {
            throw new InvalidOperationException("device gone");
        }

        if (Keep)
        {
            Heard.AddRange(samples);
        }
    }

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;

    /// <summary>The samples heard from <paramref name="from"/> on.</summary>
    public float[] From(int from) => Heard.Skip(from).ToArray();
}
