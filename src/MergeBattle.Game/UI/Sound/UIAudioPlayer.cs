using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Sound;

/// <summary>
/// One audio source and its clip list: the shape shared by the music player and the effect player. A new
/// sound on the one source cuts the one before.
/// </summary>
public abstract class UIAudioPlayer : Component
{
    public AudioSource? audioSource;

    public AudioClipSelector soundClips = new();

    /// <summary>The source on this object; taken when the player starts, or at the first sound before that.</summary>
    internal AudioSource? Source => audioSource ??= GetComponent<AudioSource>();

    /// <summary>Plays the named clip from its start; a name without a clip is logged and plays nothing.</summary>
    public void PlaySound(string name)
    {
        var clip = soundClips.GetAudioClipByName(name);
        if (clip is null)
        {
            Log.Error("clip " + name + " not exits");
            return;
        }

        if (Source is not { } source)
        {
            Log.Error($"The sound player on '{SceneObject.Name}' has no audio source; '{name}' is not played");
            return;
        }

        // A clip is synthesized the first time it plays, here on this thread, and a theme leaves several times
        // its own size of scratch behind: that goes back before the frame draws, which is when the screen that
        // started the music paints and uploads its art.
        var before = GC.GetAllocatedBytesForCurrentThread();
        source.Clip = clip;
        source.Time = 0f;
        source.Play();
        if (GC.GetAllocatedBytesForCurrentThread() - before > SynthesisGarbageBytes)
        {
            Loop.Heap.CollectNow();
        }
    }

    /// <summary>What a sound may leave behind as it starts before its scratch is collected at once: more than any effect's, less than a theme's.</summary>
    internal const long SynthesisGarbageBytes = 2L * 1024 * 1024;

    public void Pause() => Source?.Pause();

    public void SetLoop(bool isLoop)
    {
        if (Source is { } source)
        {
            source.IsLooped = isLoop;
        }
    }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
    }
}
