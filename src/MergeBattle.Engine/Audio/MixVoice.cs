namespace MergeBattle.Engine.Audio;

/// <summary>
/// One sound as the mixer renders it: where it is in its samples, how loud, and whether it is fading in,
/// fading out or playing out to its end. A voice the engine starts owns one; when the engine stops it, the
/// mix voice lets go of its owner and fades on by itself, so the engine's voice is free at once.
/// </summary>
internal sealed class MixVoice
{
    /// <summary>Mono samples at the mix rate: the clip's own 16-bit samples, or a converted copy.</summary>
    public short[]? Pcm;

    public float[]? Converted;

    public int Frames;

    public string Name = string.Empty;

    /// <summary>Position in frames of the samples above (a fraction when pitched).</summary>
    public double Cursor;

    /// <summary>Frames moved per output sample: the pitch.</summary>
    public double Step = 1;

    public bool Loop;

    /// <summary>The loudness now, moving toward <see cref="Target"/> by <see cref="RampStep"/> a sample.</summary>
    public float Gain;

    public float Target;

    public float RampStep;

    /// <summary>Samples of the fade-out still to play; -1 when not fading out.</summary>
    public int FadeOut = -1;

    /// <summary>Samples of the fade-in still to play.</summary>
    public int FadeIn;

    /// <summary>At least one sample of it has been heard.</summary>
    public bool Sounded;

    /// <summary>Done: nothing more to play.</summary>
    public bool Ended;

    /// <summary>The engine's voice it plays for; null once let go (fading or playing out).</summary>
    public AudioVoice? Owner;

    public void Reset()
    {
        Pcm = null;
        Converted = null;
        Frames = 0;
        Name = string.Empty;
        Cursor = 0;
        Step = 1;
        Loop = false;
        Gain = 0;
        Target = 0;
        RampStep = 0;
        FadeOut = -1;
        FadeIn = 0;
        Sounded = false;
        Ended = false;
        Owner = null;
    }
}
