using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// Plays the mix through the sound device: one dynamic sound instance fed a few short buffers ahead. Short
/// buffers keep a new sound close to the moment it was asked for; when a slow frame lets the queue run dry,
/// one more buffer is kept ahead from then on. Opening it throws when there is no device.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend
{
    /// <summary>About 23 ms of sound per buffer.</summary>
    private const int BufferSamples = 512;

    private const int FirstQueueLength = 3;
    private const int LongestQueue = 8;

    private readonly DynamicSoundEffectInstance _output;

    // A ring of byte buffers, so that no buffer is rewritten while the device may still hold it.
    private readonly byte[][] _buffers = new byte[LongestQueue + 2][];
    private int _nextBuffer;
    private int _queueLength = FirstQueueLength;
    private bool _started;

    public MonoGameAudioBackend()
    {
        // Both throw without a device (NoAudioHardwareException, or whatever OpenAL raises): the caller runs silent.
        SoundEffect.Initialize();
        _output = new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioChannels.Mono);
        for (var i = 0; i < _buffers.Length; i++)
        {
            _buffers[i] = new byte[BufferSamples * 2];
        }
    }

    public string Name => "MonoGame";

    public bool IsSilent => false;

    public int SamplesWanted()
    {
        var pending = _output.PendingBufferCount;
        if (_started && pending == 0 && _queueLength < LongestQueue)
        {
            _queueLength++;
            Log.Info($"the sound queue ran dry; {_queueLength} buffers ({_queueLength * BufferSamples * 1000 / AudioMixer.SampleRate} ms) are kept ahead from now on");
        }

        return Math.Max(0, _queueLength - pending) * BufferSamples;
    }

    public void Submit(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            var count = Math.Min(samples.Length, BufferSamples);
            var bytes = _buffers[_nextBuffer];
            _nextBuffer = (_nextBuffer + 1) % _buffers.Length;
            for (var i = 0; i < count; i++)
            {
                var s = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                bytes[2 * i] = (byte)s;
                bytes[(2 * i) + 1] = (byte)(s >> 8);
            }

            _output.SubmitBuffer(bytes, 0, count * 2);
            samples = samples[count..];
        }

        if (_output.State != SoundState.Playing)
        {
            _output.Play();
        }

        _started = true;
    }

    public void Update()
    {
        // Retires the buffers the device has played; the window's game does this too, twice is harmless.
        FrameworkDispatcher.Update();
    }

    public void Dispose()
    {
        _output.Stop();
        _output.Dispose();
    }
}
