using Microsoft.Xna.Framework.Audio;

namespace MergeBattle.Engine.Audio;

/// <summary>One dynamic sound instance fed from a clip's PCM bytes, a few tenths of a second ahead.</summary>
internal sealed class MonoGameVoice : IDeviceVoice
{
    // About 0.28 s queued at 44.1 kHz: enough to ride out a slow frame, little enough to stop at once.
    private const int ChunkFrames = 4096;
    private const int QueuedBuffers = 3;

    private readonly DynamicSoundEffectInstance _instance;
    private byte[]? _pcm;
    private int _chunkBytes;
    private int _cursor;
    private bool _ended;

    public MonoGameVoice(int sampleRate, int channels)
    {
        SampleRate = sampleRate;
        Channels = channels;
        _instance = new DynamicSoundEffectInstance(sampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public void Start(AudioClip clip, double position, bool loop)
    {
        _instance.Stop();
        _pcm = clip.Pcm16;
        _chunkBytes = ChunkFrames * clip.BytesPerFrame;
        var frame = (int)Math.Clamp(position * clip.SampleRate, 0, clip.Frames);
        _cursor = frame * clip.BytesPerFrame;
        _ended = false;
        Feed(loop);
        _instance.Play();
    }

    public void Feed(bool loop)
    {
        if (_pcm is null)
        {
            return;
        }

        // The bound keeps a very short looped clip from filling the queue in one go forever.
        for (var submitted = 0; !_ended && _instance.PendingBufferCount < QueuedBuffers && submitted < 16; submitted++)
        {
            if (_cursor >= _pcm.Length)
            {
                if (loop && _pcm.Length > 0)
                {
                    _cursor = 0;
                }
                else
                {
                    _ended = true;
                    break;
                }
            }

            var count = Math.Min(_chunkBytes, _pcm.Length - _cursor);
            _instance.SubmitBuffer(_pcm, _cursor, count);
            _cursor += count;
        }
    }

    public void Pause() => _instance.Pause();

    public void Resume() => _instance.Resume();

    public void Stop()
    {
        _instance.Stop();
        _pcm = null;
    }

    public void SetGain(float gain) => _instance.Volume = Math.Clamp(gain, 0f, 1f);

    // The device takes pitch in octaves; the engine's pitch is a speed ratio of 0.5 to 2.
    public void SetPitch(float pitch) => _instance.Pitch = Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    public void Dispose() => _instance.Dispose();
}
