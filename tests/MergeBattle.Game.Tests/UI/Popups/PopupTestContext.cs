using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>
/// A game scene with what the popups need: the shipped configuration with the fixture's small numbers, a new
/// player's record, the frame loop, the UI sound players with silent clips, and the installed popups.
/// </summary>
internal sealed class PopupTestContext : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly string[] ClipNames =
        [GameSounds.BGM_Main, GameSounds.Win, GameSounds.Lose, GameSounds.ButtonClick, GameSounds.RewardAppear, GameSounds.PopupAppear, GameSounds.HeroCardAppear, GameSounds.UnlockHero];

    public PopupTestContext()
    {
        Game = new GameStateContext(fixtureConfig: true).NewGame();

        // A player who left music and sound on: the players honour the switches.
        Game.User.IsMusic = true;
        Game.User.IsSound = true;
        new SceneObject("GameLoopManager").AddComponent<GameLoopManager>();
        Music = Player<UIBGMusic>("UIBGMusic");
        Effects = Player<UISFX>("UISFX");
        var sound = new SceneObject("UIManager").AddComponent<UIManager>();
        sound.uiBGMusic = Music;
        sound.uiSFX = Effects;
        Manager = PopupManager.Install();
        View = new BattleView();
        Game.Session.BattleView = View;
        Loop.Step(Frame);
    }

    public GameStateContext Game { get; }

    public EngineLoop Loop => Game.Loop;

    public PopupManager Manager { get; }

    /// <summary>The battle's view as the game scene registers it: the battle's calls open these popups.</summary>
    public BattleView View { get; }

    public UIBGMusic Music { get; }

    public UISFX Effects { get; }

    public AudioSource MusicSource => Music.GetComponent<AudioSource>() ?? throw new InvalidOperationException("the music player has no source");

    public AudioSource EffectSource => Effects.GetComponent<AudioSource>() ?? throw new InvalidOperationException("the effect player has no source");

    /// <summary>Runs frames of 1/60 s of real time until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Loop.Run((int)MathF.Ceiling((seconds / Frame) - 1e-3f), Frame);

    public void Dispose()
    {
        Game.Dispose();
    }

    private static T Player<T>(string name)
        where T : UIAudioPlayer, new()
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<T>();
        player.audioSource = source;
        foreach (var clip in ClipNames)
        {
            player.soundClips.audioClips.Add(new AudioClip(clip, new float[44100], 44100));
        }

        return player;
    }
}
