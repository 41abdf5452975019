using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// Plays through the sound device by streaming each clip's PCM into MonoGame's dynamic sound instances.
/// Streaming, rather than one fixed sound per clip, lets a voice start anywhere in its clip and switch
/// looping on or off while it plays. Opening it throws when there is no device.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly Dictionary<(int Rate, int Channels), Stack<MonoGameVoice>> _idle = [];
    private readonly List<MonoGameVoice> _all = [];

    public MonoGameAudioBackend()
    {
        // Both throw without a device (NoAudioHardwareException, or whatever OpenAL raises): the caller runs silent.
        SoundEffect.Initialize();
        new DynamicSoundEffectInstance(SoundSynth.DefaultSampleRate, AudioChannels.Mono).Dispose();
    }

    public string Name => "MonoGame";

    public bool IsSilent => false;

    public IDeviceVoice? RentVoice(int sampleRate, int channels)
    {
        if (_idle.TryGetValue((sampleRate, channels), out var stack) && stack.Count > 0)
        {
            return stack.Pop();
        }

        var voice = new MonoGameVoice(sampleRate, channels);
        _all.Add(voice);
        return voice;
    }

    public void ReturnVoice(IDeviceVoice voice)
    {
        if (voice is not MonoGameVoice v)
        {
            return;
        }

        v.Stop();
        if (!_idle.TryGetValue((v.SampleRate, v.Channels), out var stack))
        {
            stack = new Stack<MonoGameVoice>();
            _idle[(v.SampleRate, v.Channels)] = stack;
        }

        stack.Push(v);
    }

    public void Update()
    {
        // Retires finished buffers of the dynamic instances; the window's game does this too, twice is harmless.
        FrameworkDispatcher.Update();
    }

    public void Dispose()
    {
        foreach (var v in _all)
        {
            v.Dispose();
        }

        _all.Clear();
        _idle.Clear();
    }
}
