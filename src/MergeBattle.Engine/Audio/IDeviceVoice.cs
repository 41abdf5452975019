namespace MergeBattle.Engine.Audio;

/// <summary>One sound as the device plays it. The engine keeps the playback position itself; the device follows.</summary>
internal interface IDeviceVoice
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>(Re)starts the clip at <paramref name="position"/> seconds.</summary>
    void Start(AudioClip clip, double position, bool loop);

    /// <summary>Keeps the device's queue topped up; called once a frame while the voice plays.</summary>
    void Feed(bool loop);

    void Pause();

    void Resume();

    void Stop();

    void SetGain(float gain);

    void SetPitch(float pitch);

    void Dispose();
}
