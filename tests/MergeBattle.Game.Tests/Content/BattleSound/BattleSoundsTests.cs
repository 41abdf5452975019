/*
 * Checks that each role code has an attack clip that is short, audible, evenly loud and unlike the
 * others, and that the clip can be reached through the battle manager, a selector and a resource
 * path. The clips are judged from their samples: peak, integrated loudness and the rate of zero
 * crossings, which rises with brightness. xUnit makes a new instance for each test, so each gets
 * its own game state and loop, disposed afterwards.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Tests.Content.BattleSound;

public sealed class BattleSoundsTests : IDisposable
{
    private readonly GameStateContext _state = new();

    public BattleSoundsTests()
    {
        // Runs before each test body, so managers are created and played with audio already bound
        // to this state's loop.
        AudioSystem.InstallSilent(_state.Loop);
    }

    public void Dispose()
    {
        _state.Dispose();
    }

    [Fact]
    public void Every_unit_code_of_the_configuration_has_a_short_audible_attack_sound_the_battle_manager_plays()
    {
        var manager = BattleSounds.CreateManager(_state.Loop);
        Assert.Same(manager, AudioBattleManager.Instance);
        foreach (var code in _state.Config.RoleConfigs.Keys)
        {
            var clip = Clips(manager).GetAudioClipByName(code + "_Attack");
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.08f, 0.5f);
            Assert.InRange(Peak(clip), 0.05f, 0.99f);
            // The last argument is a tolerance: each clip must lie within 0.5 of the common level,
            // so no unit drowns out another.
            Assert.Equal(BattleSynth.HitLoudness, Loudness.Integrated(Samples(clip), clip.SampleRate), 0.5f);

            manager.PlaySound(code + "_Attack");
            Assert.Contains(manager.AudioSources.ToArray(), s => s is { IsPlaying: true } && s.Clip == clip);
            // Twelve frames of 0.05 s make 0.6 s, longer than the 0.5 s a clip may last, so one
            // code's sound is over before the next is played.
            _state.Loop.Run(12, 0.05f);
        }

        // The phrase is matched exactly as spelled, so it must stay in step with the logged
        // message to catch anything.
        Assert.Empty(_state.Log.Containing("not exits"));
    }

    [Fact]
    public void The_giants_stomp_is_far_lower_than_a_dagger_and_no_two_codes_sound_the_same()
    {
        var stomp = Find("ROLE_GiantSoldier_Attack");
        var dagger = Find("ROLE_MeleeBlink_Attack");
        Assert.True(ZeroCrossingsPerSecond(stomp) * 4 < ZeroCrossingsPerSecond(dagger));

        // Two clips clash only if both frame count and rounded crossing rate agree; a difference
        // in either is enough.
        var fingerprints = BattleSounds.Clips.Select(c => (c.Frames, MathF.Round(ZeroCrossingsPerSecond(c)))).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
    }

    [Fact]
    public void The_shadow_assassin_s_cut_ends_dark_where_the_warrior_s_sword_ends_ringing_bright()
    {
        var warrior = Find("ROLE_MeleeWarrior_Attack");
        var shadow = Find("ROLE_AssassinShadow_Attack");

        // Over the last 40 % of each sound: the steel's ring against the low landing of the shadow's blow.
        var warriorEnd = ZeroCrossingsPerSecond(warrior, from: 0.6f);
        var shadowEnd = ZeroCrossingsPerSecond(shadow, from: 0.6f);

        Assert.True(warriorEnd > 3 * shadowEnd, $"the warrior ends at {warriorEnd:0} crossings a second, the shadow at {shadowEnd:0}");
    }

    [Fact]
    public void Battle_sounds_are_registered_by_path_and_a_code_the_shipped_list_lacks_gets_one_after_its_class()
    {
        var roles = new Dictionary<string, RoleConfig>
        {
            ["ROLE_NewArcher"] = new() { Codename = "ROLE_NewArcher", ClassType = "C_Archer", AttackType = "Range" },
        };

        var selector = BattleSounds.CreateSelector(roles);

        var clip = selector.GetAudioClipByName("ROLE_NewArcher_Attack");
        Assert.NotNull(clip);
        Assert.Same(clip, ResourceLoader.TryLoad<AudioClip>("Sounds/Battle/ROLE_NewArcher_Attack"));
        // Clips is counted after the selector is made, so the new clip must join the selector
        // without joining the shipped list.
        Assert.Equal(BattleSounds.Clips.Count + 1, selector.audioClips.Count);
        Assert.Same(Find("ROLE_GiantSoldier_Attack"), ResourceLoader.TryLoad<AudioClip>("Sounds/Battle/ROLE_GiantSoldier_Attack"));
    }

    private static AudioClipSelector Clips(AudioBattleManager manager)
    {
        Assert.NotNull(manager.soundClips);
        return manager.soundClips;
    }

    /// <summary>
    /// Single fails on a missing name and on a duplicate one.
    /// </summary>
    private static AudioClip Find(string name) => Assert.Single(BattleSounds.Clips, c => c.Name == name);

    private static float[] Samples(AudioClip clip) => Enumerable.Range(0, clip.Frames).Select(i => clip.GetSample(i)).ToArray();

    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        for (var i = 0; i < clip.Frames; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(clip.GetSample(i)));
        }

        return peak;
    }

    /// <summary>
    /// Counts sign changes per second over the part of the clip after the given fraction; a pure
    /// tone of 100 Hz gives about 200. The fraction must stay below 1, or the divisor becomes zero.
    /// </summary>
    private static float ZeroCrossingsPerSecond(AudioClip clip, float from = 0f)
    {
        var crossings = 0;
        // Starts at 1 at the earliest because the loop reads the sample before. For 1000 frames
        // and 0.6 it starts at frame 600.
        var first = Math.Max(1, (int)(clip.Frames * from));
        for (var i = first; i < clip.Frames; i++)
        {
            if ((clip.GetSample(i - 1) < 0f) != (clip.GetSample(i) < 0f))
            {
                crossings++;
            }
        }

        return crossings / (clip.Length * (1f - from));
    }
}
