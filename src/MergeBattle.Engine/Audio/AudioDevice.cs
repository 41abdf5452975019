using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// Opens the sound device for audio systems. When there is none, it says once that the game runs silent
/// and from then on hands out the silent back end without trying again.
/// </summary>
internal sealed class AudioDevice(Func<IAudioBackend> open)
{
    /// <summary>The machine's sound device, tried once per process.</summary>
    public static readonly AudioDevice Default = new(static () => new MonoGameAudioBackend());

    public static readonly AudioDevice None = new(static () => SilentAudioBackend.Instance);

    private readonly Lock _gate = new();
    private bool _missing;

    public bool IsMissing
    {
        get
        {
            lock (_gate)
            {
                return _missing;
            }
        }
    }

    public IAudioBackend Open()
    {
        lock (_gate)
        {
            if (_missing)
            {
                return SilentAudioBackend.Instance;
            }

            try
            {
                return open();
            }
            catch (Exception e)
            {
                // Sound is never worth failing for: a machine with no device plays the game without it.
                _missing = true;
                // The terminal shows the first line only; what the sound library said goes to the log file.
                Log.Warning($"no audio device: the game runs silent\n{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
                return SilentAudioBackend.Instance;
            }
        }
    }
}
