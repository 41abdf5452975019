namespace MergeBattle.Engine.Audio;

/// <summary>
/// Plays nothing and asks for nothing, so nothing is mixed. The audio system still keeps every voice's position
/// and end, so rules that read whether a sound plays and how far it got behave as with a device.
/// </summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    private SilentAudioBackend()
    {
    }

    public string Name => "silent";

    public bool IsSilent => true;

    public int SamplesWanted() => 0;

    public void Submit(ReadOnlySpan<float> samples)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
