/*
 * Checks how UIManager's static requests for music and effects reach two separate players, and how
 * the user's sound switches, missing names and clips made on demand affect them. The constructor
 * builds a game context with silent audio, a UIManager and one player for each kind, and the tests
 * then read the two audio sources directly. The switches live in the user record, so a test
 * changes them there and makes another request to see the effect.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Tests.UI.Sound;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose surround every
/// case and no clip or switch carries over.
/// </summary>
public sealed class UIManagerTests : IDisposable
{
    private readonly GameStateContext _game;
    private readonly AudioSource _music;
    private readonly AudioSource _effects;

    public UIManagerTests()
    {
        _game = new GameStateContext().NewGame();
        AudioSystem.InstallSilent(_game.Loop);
        var manager = new SceneObject("UIManager").AddComponent<UIManager>();
        // Only the names listed here can be found by a request; any other name counts as missing.
        manager.uiBGMusic = Player<UIBGMusic>("UIBGMusic", "BGM_Main", "BGM_BattleDefault", "Win");
        manager.uiSFX = Player<UISFX>("UISFX", "ButtonClick", "MergeLevelUp");
        _music = manager.uiBGMusic.audioSource!;
        _effects = manager.uiSFX.audioSource!;
        // Both switches start on, so a quiet player in a test comes from what that test did.
        _game.User.IsMusic = true;
        _game.User.IsSound = true;
        _game.Loop.Step(1f / 60f);
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    [Fact]
    public void A_second_music_replaces_the_first_and_effects_and_music_never_cut_each_other()
    {
        UIManager.PlayBGMusic("BGM_Main", true);
        UIManager.PlayUISFX("ButtonClick", false);
        UIManager.PlayBGMusic("Win", false);

        Assert.Equal("Win", _music.Clip?.Name);
        Assert.True(_music.IsPlaying);
        // The loop flag follows the latest request: the first music set it and this one, passing
        // false, clears it.
        Assert.False(_music.IsLooped);
        Assert.Equal("ButtonClick", _effects.Clip?.Name);
        Assert.True(_effects.IsPlaying);

        UIManager.PlayUISFX("MergeLevelUp", false);
        Assert.Equal("Win", _music.Clip?.Name);
        Assert.True(_music.IsPlaying);
        Assert.Equal("MergeLevelUp", _effects.Clip?.Name);
    }

    [Fact]
    public void An_empty_name_pauses_the_player_and_leaves_its_loop_flag()
    {
        UIManager.PlayUISFX("ButtonClick", false);

        // The request asks for a loop, yet the flag stays false from the click before it: an empty
        // name only pauses.
        UIManager.PlayUISFX(string.Empty, true);

        Assert.True(_effects.IsPaused);
        Assert.False(_effects.IsLooped);
    }

    [Fact]
    public void A_name_without_a_clip_is_logged_plays_nothing_and_still_sets_the_loop_flag()
    {
        UIManager.PlayBGMusic("BGM_Main", false);

        // Unlike an empty name, an unknown one still applies the loop argument, so the flag goes
        // from false to true while the old clip stays in place.
        UIManager.PlayBGMusic("NoSuchTune", true);

        Assert.Single(_game.Log.Containing("clip NoSuchTune not exits", LogLevel.Error));
        Assert.Equal("BGM_Main", _music.Clip?.Name);
        Assert.True(_music.IsLooped);
    }

    /// <summary>
    /// The rows are the three combinations with at least one switch off, and the expected playing
    /// state is the switch itself.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_switch_turned_off_keeps_its_player_quiet_for_every_later_request(bool music, bool sound)
    {
        UIManager.PlayBGMusic("BGM_Main", true);
        _game.User.IsMusic = music;
        _game.User.IsSound = sound;
        UIManager.StopBGMusic();

        for (var i = 0; i < 3; i++)
        {
            // The names alternate, starting with one other than the music already set, so each
            // round asks for a change of clip, the request most likely to start a quiet player
            // again.
            UIManager.PlayBGMusic(i % 2 == 0 ? "BGM_BattleDefault" : "BGM_Main", true);
            UIManager.PlayUISFX("ButtonClick", false);
            _game.Loop.Step(1f / 60f);

            Assert.Equal(music, _music.IsPlaying);
            Assert.Equal(sound, _effects.IsPlaying);
        }
    }

    [Fact]
    public void A_switch_turned_back_on_plays_again_from_the_next_request()
    {
        _game.User.IsMusic = false;
        UIManager.PlayBGMusic("BGM_Main", true);
        Assert.False(_music.IsPlaying);

        _game.User.IsMusic = true;
        // Turning the switch on starts nothing by itself; the request made while it was off is not
        // remembered.
        Assert.False(_music.IsPlaying);
        UIManager.PlayBGMusic("BGM_Main", true);

        Assert.True(_music.IsPlaying);
    }

    [Fact]
    public void With_no_manager_in_the_scene_requests_do_nothing_and_say_so_once()
    {
        // This second context has no UIManager, and its own log receives the message. Three
        // requests of different kinds share one line.
        using var bare = new GameStateContext().NewGame();

        UIManager.PlayBGMusic("BGM_Main", true);
        UIManager.PlayUISFX("ButtonClick", false);
        UIManager.StopSFX();

        Assert.Single(bare.Log.Containing("No UI sound manager"));
    }

    /// <summary>
    /// 8 &lt;&lt; 20 bytes is 8 MiB, allocated as 128 blocks, and must cause one collection; 64
    /// &lt;&lt; 10 is a single 64 KiB block and must cause none.
    /// </summary>
    [Theory]
    [InlineData(8 << 20, 1)]
    [InlineData(64 << 10, 0)]
    public void A_clip_whose_synthesis_leaves_megabytes_behind_has_them_collected_as_it_starts_once(int scratchBytes, int collections)
    {
        _game.Loop.Heap.Enabled = true;
        var made = 0;
        var clip = AudioClip.Deferred("Theme", 22050, () =>
        {
            made++;

            // Scratch of the size a theme's notes and passes leave behind, dead once the samples are made.
            for (var left = scratchBytes; left > 0; left -= 64 << 10)
            {
                // KeepAlive stops the allocation from being optimised away, yet the block is
                // garbage straight after the call. At 64 KiB it also stays below the 85,000 bytes
                // at which .NET uses the large object heap.
                GC.KeepAlive(new byte[64 << 10]);
            }

            return new float[22050];
        });
        // The player can be reached from its audio source because Player puts both components on
        // one scene object.
        _music.GetComponent<UIBGMusic>()!.soundClips.audioClips.Add(clip);

        UIManager.PlayBGMusic("Theme", true);
        Assert.Equal(1, made);
        Assert.Equal(collections, _game.Loop.Heap.Collections);

        // Made once: playing it again leaves nothing to collect.
        UIManager.PlayBGMusic("BGM_Main", true);
        UIManager.PlayBGMusic("Theme", true);
        _game.Loop.Step(1f / 60f);
        Assert.Equal(1, made);
        Assert.Equal(collections, _game.Loop.Heap.Collections);
        Assert.True(_music.IsPlaying);
    }

    /// <summary>
    /// Builds a player with its source on the same object and gives it silent clips, so that tests
    /// can tell clips apart by name alone.
    /// </summary>
    private static T Player<T>(string name, params string[] clips)
        where T : UIAudioPlayer, new()
    {
        var obj = new SceneObject(name);
        var player = obj.AddComponent<T>();
        player.audioSource = obj.AddComponent<AudioSource>();
        foreach (var clip in clips)
        {
            player.soundClips.audioClips.Add(new AudioClip(clip, new float[22050], 22050));
        }

        return player;
    }
}
