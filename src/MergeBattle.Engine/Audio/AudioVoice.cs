namespace MergeBattle.Engine.Audio;

/// <summary>
/// One sound being played: its clip, position and state, kept by the engine whether or not a device
/// is there to hear it. A source's main sound, each of its one-shots and the music are each one voice.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    public bool Loop;

    /// <summary>Playback speed: 1 is as recorded.</summary>
    public float Pitch = 1f;

    /// <summary>The voice's own loudness on top of its source's (a one-shot's volume scale).</summary>
    public float Gain = 1f;

    /// <summary>The source that plays it; null for the music.</summary>
    public AudioSource? Source;

    /// <summary>Started and not yet ended or stopped; a paused voice is still playing in this sense.</summary>
    public bool Playing;

    public bool Paused;

    /// <summary>Comes from the system's pool and goes back to it when it ends.</summary>
    public bool OneShot;

    /// <summary>In the system's list of voices it advances each frame.</summary>
    public bool Listed;

    /// <summary>What the mixer plays for it; null when silent, paused, or when the mixer is done with it.</summary>
    public MixVoice? Mix;

    /// <summary>Where the mix was when the voice was paused, in seconds: a resume goes on from the sample heard last.</summary>
    public double PausedAt = -1;
}
