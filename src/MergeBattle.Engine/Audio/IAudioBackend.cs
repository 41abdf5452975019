namespace MergeBattle.Engine.Audio;

/// <summary>What the audio system plays through: a sound device, or nothing at all.</summary>
internal interface IAudioBackend : IDisposable
{
    string Name { get; }

    bool IsSilent { get; }

    /// <summary>A device voice for clips of this format, or null when nothing is heard.</summary>
    IDeviceVoice? RentVoice(int sampleRate, int channels);

    void ReturnVoice(IDeviceVoice voice);

    /// <summary>Once a frame, after the voices were fed.</summary>
    void Update();
}
