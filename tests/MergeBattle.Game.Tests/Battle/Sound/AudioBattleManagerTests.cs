/*
 * Exercises AudioBattleManager, which shares five audio sources among battle sounds, drops quick
 * repeats and caches the clips it finds. The fixture installs silent audio on a loop stepped by
 * hand, so playback time advances only when a test steps it. Managers are built on inactive
 * objects and activated once their fields are set. The tests then read AudioSources and the
 * captured log to see what was played, dropped or reported.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Tests.Battle.Sound;

public sealed class AudioBattleManagerTests : IDisposable
{
    /// <summary>
    /// Six steps make 0.3 s, enough to leave the 0.2 s repeat window while a one-second clip is
    /// still playing.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly EngineLoop _loop;
    private readonly CapturedLog _log = new();
    private readonly AudioClipSelector _clips = new();

    public AudioBattleManagerTests()
    {
        _loop = new EngineLoop();
        AudioSystem.InstallSilent(_loop);

        // One-second clips, so every sound is still playing when a test looks; "Short" ends after 0.1 s.
        foreach (var name in new[] { "A", "B", "C", "D", "E", "F" })
        {
            _clips.audioClips.Add(new AudioClip(name, new float[22050], 22050));
        }

        _clips.audioClips.Add(new AudioClip("Short", new float[2205], 22050));
    }

    public void Dispose()
    {
        _log.Dispose();
    }

    /// <summary>
    /// The repeat rule concerns a clip that is still sounding. A asked for again at 0.1 s is
    /// dropped, but Short lasts 2205 / 22050 = 0.1 s, so at 0.15 s it has ended and may start again
    /// inside the 0.2 s window.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        // requests as "seconds:name" in order; the clip each of the five sources then plays ("-" for none)
        { "three units of one code in one frame are heard once", "0:A 0:A 0:A", "A - - - -" },
        { "a fourth 0.3 s later is heard again", "0:A 0:A 0:A 0.3:A", "A A - - -" },
        { "a repeat within 0.2 s is dropped", "0:A 0.1:A", "A - - - -" },
        { "two different sounds in one frame use sources 0 and 1", "0:A 0:B", "A B - - -" },
        { "with five sounds playing a sixth is dropped", "0:A 0:B 0:C 0:D 0:E 0:F", "A B C D E" },
        { "a source whose clip ended is taken again first", "0:Short 0:A 0.3:B", "B A - - -" },
        { "a clip that ended may start again at once", "0:Short 0.15:Short", "Short - - - -" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Battle_sounds_play_on_the_first_free_of_five_sources_and_a_clip_is_not_restarted_within_0_2_s(string because, string requests, string expected)
    {
        var manager = Manager();
        var now = 0f;
        foreach (var request in requests.Split(' '))
        {
            var at = float.Parse(request.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
            // The small tolerance absorbs the error of adding 0.05 repeatedly; without it a sum
            // just under the target would cost an extra frame and shift the request.
            while (now < at - 1e-4f)
            {
                _loop.Step(Frame);
                now += Frame;
            }

            manager.PlaySound(request.Split(':')[1]);
        }

        var playing = new List<string>();
        foreach (var source in manager.AudioSources)
        {
            // A source that is missing, stopped or without a clip counts as free and prints as a
            // dash, which keeps the five positions aligned with the expected text.
            playing.Add(source is { IsPlaying: true, Clip: { } clip } ? clip.Name : "-");
        }

        Assert.True(expected == string.Join(' ', playing), $"{because}: expected {expected}, got {string.Join(' ', playing)}");
    }

    [Fact]
    public void A_second_manager_says_so_and_the_first_stays_the_one_everybody_reaches()
    {
        var first = Manager();
        var second = Manager();

        Assert.Same(first, AudioBattleManager.Instance);
        Assert.Single(_log.Containing("Should not have more than 1 AudioManager", LogLevel.Error));
        // The rejected manager still sets up its own five sources; it only fails to become the
        // shared instance.
        Assert.Equal(5, second.AudioSources.Length);
        Assert.All(second.AudioSources.ToArray(), s => Assert.NotNull(s));

        SceneObject.Destroy(first.SceneObject);
        _loop.Step(Frame);
        // The second manager is still alive but does not take over: once the first is destroyed,
        // Instance is null.
        Assert.Null(AudioBattleManager.Instance);
    }

    [Fact]
    public void The_four_extra_sources_are_copies_of_the_model_under_the_manager()
    {
        var obj = new SceneObject("AudioBattleManager");
        // Kept inactive until the model is assigned, because activation is when the manager builds
        // its sources from it.
        obj.SetActive(false);
        var model = obj.AddComponent<AudioSource>();
        model.Volume = 0.4f;
        var manager = obj.AddComponent<AudioBattleManager>();
        manager.audioSourcePref = model;
        obj.SetActive(true);

        Assert.Same(model, manager.AudioSources[0]);
        // Starts at 1 because slot 0 holds the model itself, not a copy.
        for (var i = 1; i < 5; i++)
        {
            var copy = manager.AudioSources[i];
            Assert.NotNull(copy);
            Assert.NotSame(model, copy);
            Assert.Same(manager.Transform, copy.Transform.Parent);
            // The volume set on the model must carry over, which tells a copy from a newly made
            // source.
            Assert.Equal(0.4f, copy.Volume);
        }
    }

    [Fact]
    public void A_missing_clip_is_reported_at_every_call_and_never_cached_while_a_found_one_is()
    {
        var manager = Manager();
        manager.PlaySound("ROLE_Nobody_Attack");
        manager.PlaySound("ROLE_Nobody_Attack");
        // Two calls give two errors, so a failed lookup is not remembered; that is what lets the
        // clip be found once it is added.
        Assert.Equal(2, _log.Containing("clip ROLE_Nobody_Attack not exits", LogLevel.Error).Count);
        Assert.All(manager.AudioSources.ToArray(), s => Assert.False(s?.IsPlaying));

        // Once the clip exists it is found; once found it is served from the cache even if the list loses it.
        var late = new AudioClip("ROLE_Nobody_Attack", new float[22050], 22050);
        _clips.audioClips.Add(late);
        manager.PlaySound("ROLE_Nobody_Attack");
        _clips.audioClips.Remove(late);
        // Waits 0.3 s so that the next request is not dropped as a repeat. The first playback is
        // still running, so the second takes another source and two end up playing the same clip.
        _loop.Run(6, Frame);
        manager.PlaySound("ROLE_Nobody_Attack");

        Assert.Equal(2, manager.AudioSources.ToArray().Count(s => s is { IsPlaying: true } && s.Clip == late));
        // Still the two errors from before the clip existed; the request made after its removal
        // was served without a new one.
        Assert.Equal(2, _log.Containing("not exits").Count);
    }

    /// <summary>
    /// Builds a manager whose clip list is in place before activation. It leaves audioSourcePref
    /// unset, so these tests also cover a manager that has no model to copy.
    /// </summary>
    private AudioBattleManager Manager()
    {
        var obj = new SceneObject("AudioBattleManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioBattleManager>();
        manager.soundClips = _clips;
        obj.SetActive(true);
        return manager;
    }
}
