using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.UI.Sound;

/// <summary>A named list of sound clips; a player finds its clips here by name.</summary>
public sealed class AudioClipSelector
{
    public List<AudioClip> audioClips = [];

    /// <summary>The first clip whose name equals <paramref name="name"/> (ordinal), or null.</summary>
    public AudioClip? GetAudioClipByName(string name)
    {
        foreach (var clip in audioClips)
        {
            if (clip is not null && string.Equals(clip.Name, name, StringComparison.Ordinal))
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>The same lookup for a selector that may be absent (the battle sound's form).</summary>
    public static AudioClip? GetAudioClipByName(AudioClipSelector? selector, string name) =>
        selector?.GetAudioClipByName(name);
}
