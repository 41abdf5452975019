using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// The UI's two sound players as the game scene has them: the music and the effect player, each on its own
/// source at its family's volume, with the synthesized clips. The benchmark renders sounds through the same
/// players, so what it measures is what a player hears.
/// </summary>
public static class SoundPlayers
{
    /// <summary>The music player's volume: themes and jingles sit under the effects.</summary>
    public const float MusicVolume = 0.55f;

    /// <summary>The effect player's volume: clicks, merges, popups and the skills' sounds.</summary>
    public const float EffectVolume = 0.9f;

    /// <summary>Registers the clips and builds the UI sound manager with its two players.</summary>
    public static UIManager Build(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        GameSounds.Register();
        var root = new SceneObject(nameof(UIManager), loop);
        root.SetActive(false);
        var manager = root.AddComponent<UIManager>();
        manager.uiBGMusic = Player<UIBGMusic>(root, "UIBGMusic", MusicVolume, GameSounds.Music);
        manager.uiSFX = Player<UISFX>(root, "UISFX", EffectVolume, GameSounds.Effects);
        root.SetActive(true);
        return manager;
    }

    private static T Player<T>(SceneObject root, string name, float volume, IReadOnlyList<AudioClip> clips)
        where T : UIAudioPlayer, new()
    {
        var obj = new SceneObject(name, root.Loop);
        obj.Transform.SetParent(root.Transform, false);
        var source = obj.AddComponent<AudioSource>();
        source.Volume = volume;
        var player = obj.AddComponent<T>();
        player.audioSource = source;
        player.soundClips.audioClips.AddRange(clips);
        return player;
    }
}
