using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Battle.Sound;

/// <summary>
/// Plays the short sounds of the fight on five sources, so that different sounds overlap while one sound
/// started by many units at once is heard once. One manager per game scene, reached through <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Main thread only. The manager is per game thread, like the engine loop, so headless games side by side each
/// keep their own.
/// </remarks>
public sealed class AudioBattleManager : Component
{
    /// <summary>How many sounds can play at once.</summary>
    internal const int SourceCount = 5;

    /// <summary>The battle sounds, looked up by clip name; set in the scene.</summary>
    public AudioClipSelector? soundClips;

    /// <summary>A sound already playing for at most this many seconds is not started again.</summary>
    public float minSoundInterval = 0.2f;

    /// <summary>The model source; the first of the five. One is added to this object when the scene sets none.</summary>
    public AudioSource? audioSourcePref;

    private readonly Dictionary<string, AudioClip> audioClipCache = new(StringComparer.Ordinal);

    private readonly AudioSource?[] audioSources = new AudioSource?[SourceCount];

    /// <summary>The first manager that woke, until it is destroyed.</summary>
    public static AudioBattleManager? Instance => GameSession.Current.Battle.Sound;

    /// <summary>The five players; element 0 is the model source itself.</summary>
    internal ReadOnlySpan<AudioSource?> AudioSources => audioSources;

    /// <summary>
    /// Plays the named clip once from its start, unless the same clip started at most
    /// <see cref="minSoundInterval"/> seconds ago still plays, or all five sources are busy.
    /// </summary>
    public void PlaySound(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        AudioSource? free = null;
        foreach (var source in audioSources)
        {
            if (source is null || source.IsDestroyed)
            {
                continue;
            }

            if (source.IsPlaying)
            {
                if (source.Clip is { } playing && string.Equals(playing.Name, name, StringComparison.Ordinal) && source.Time <= minSoundInterval)
                {
                    return;
                }
            }
            else
            {
                free ??= source;
            }
        }

        if (free is null)
        {
            return;
        }

        if (!audioClipCache.TryGetValue(name, out var clip))
        {
            clip = AudioClipSelector.GetAudioClipByName(soundClips, name);
            if (clip is null)
            {
                Log.Error("clip " + name + " not exits");
                return;
            }

            audioClipCache.Add(name, clip);
        }

        free.Clip = clip;
        free.Time = 0f;
        free.Play();
    }

    protected override void Awake()
    {
        var battle = GameSession.Of(Loop).Battle;
        if (battle.Sound is null || battle.Sound.IsDestroyed || battle.Sound.SceneObject.IsDestroyRequested)
        {
            battle.Sound = this;
        }
        else
        {
            Log.Error("Should not have more than 1 AudioManager");
        }

        // A second manager still readies its own sources; nothing calls it, but it stays whole.
        var model = audioSourcePref ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSources[0] = model;
        for (var i = 1; i < SourceCount; i++)
        {
            var copy = new SceneObject($"{SceneObject.Name}_source_{i}", Loop);
            copy.Transform.SetParent(Transform, false);
            var source = copy.AddComponent<AudioSource>();
            source.CopySettingsFrom(model);
            audioSources[i] = source;
        }
    }

    protected override void OnDestroy()
    {
        // The next game scene brings its own manager, which must become the one every unit reaches.
        var battle = GameSession.Of(Loop).Battle;
        if (battle.Sound == this)
        {
            battle.Sound = null;
        }
    }
}
