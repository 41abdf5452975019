using MergeBattle.Engine.Audio;

namespace MergeBattle.Engine.Tests.Audio;

/// <summary>A pretend sound device that writes down what it is told, and can be told to fail.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    public List<FakeVoice> Voices { get; } = [];

    public List<FakeVoice> Idle { get; } = [];

    public bool FailOnStart { get; set; }

    public int Updates { get; private set; }

    public string Name => "fake";

    public bool IsSilent => false;

    public IDeviceVoice? RentVoice(int sampleRate, int channels)
    {
        var idle = Idle.FirstOrDefault(v => v.SampleRate == sampleRate && v.Channels == channels);
        if (idle is not null)
        {
            Idle.Remove(idle);
            return idle;
        }

        var voice = new FakeVoice(this, sampleRate, channels);
        Voices.Add(voice);
        return voice;
    }

    public void ReturnVoice(IDeviceVoice voice)
    {
        var v = (FakeVoice)voice;
        v.Stop();
        Idle.Add(v);
    }

    public void Update() => Updates++;

    public void Dispose()
    {
    }

    internal sealed class FakeVoice(FakeAudioBackend backend, int sampleRate, int channels) : IDeviceVoice
    {
        public List<string> Calls { get; } = [];

        public int SampleRate { get; } = sampleRate;

        public int Channels { get; } = channels;

        public float Gain { get; private set; } = -1;

        public float Pitch { get; private set; } = -1;

        public void Start(AudioClip clip, double position, bool loop)
        {
            if (backend.FailOnStart)
            {
                throw new InvalidOperationException("device gone");
            }

            Calls.Add($"start {clip.Name} at {position:0.##}{(loop ? " looped" : "")}");
        }

        public void Feed(bool loop) => Calls.Add(loop ? "feed looped" : "feed");

        public void Pause() => Calls.Add("pause");

        public void Resume() => Calls.Add("resume");

        public void Stop() => Calls.Add("stop");

        public void SetGain(float gain) => Gain = gain;

        public void SetPitch(float pitch) => Pitch = pitch;

        public void Dispose() => Calls.Add("dispose");
    }
}
