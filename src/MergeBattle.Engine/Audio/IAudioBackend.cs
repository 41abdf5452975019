namespace MergeBattle.Engine.Audio;

/// <summary>
/// Where the mix goes: a sound device taking one mono stream at <see cref="AudioMixer.SampleRate"/>, or nothing
/// at all. The engine mixes every voice itself, so the device only ever hears one finished stream.
/// </summary>
internal interface IAudioBackend : IDisposable
{
    string Name { get; }

    bool IsSilent { get; }

    /// <summary>How many samples of the mix the device should be given now to stay a little ahead; 0 when it needs none.</summary>
    int SamplesWanted();

    /// <summary>The next samples of the mix, in -1..1.</summary>
    void Submit(ReadOnlySpan<float> samples);

    /// <summary>Once a frame, before the device is asked what it wants.</summary>
    void Update();
}
