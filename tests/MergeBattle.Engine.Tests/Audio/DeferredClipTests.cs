/*
 * Checks clips whose samples come from a recipe that runs only when they are first needed. The
 * recipes count their runs or throw, and the tests then play the clip through a silent loop or ask
 * for its frames from several threads.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Hosting;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class DeferredClipTests
{
    [Fact]
    public void A_deferred_clip_is_made_once_when_it_first_plays_not_when_it_is_listed()
    {
        var made = 0;
        var clip = AudioClip.Deferred("later", 22050, () =>
        {
            // Atomic, because the recipe may run on a thread other than the test's.
            Interlocked.Increment(ref made);
            return SoundSynth.Tone(Waveform.Sine, 440f, 0.5f, 0.5f, 22050);
        });
        var loop = new EngineLoop();
        AudioSystem.InstallSilent(loop);
        var source = new SceneObject("speaker", loop).AddComponent<AudioSource>();
        source.Clip = clip;
        // Assigning the clip to a source and reading its name must not run the recipe.
        Assert.False(clip.IsMade);
        Assert.Equal("later", clip.Name);

        source.Play();
        loop.Run(10, 1f / 60);

        Assert.True(clip.IsMade);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Threads_asking_at_once_make_it_once_and_all_see_the_same_samples()
    {
        var made = 0;
        var clip = AudioClip.Deferred("shared", 22050, () =>
        {
            Interlocked.Increment(ref made);
            // Holds the first run open so that other threads can ask while it is still going. The
            // result is 0.2 s x 22050 = 4410 frames.
            Thread.Sleep(20);
            return SoundSynth.Noise(0.2f, 0.5f, 3, 22050);
        });

        var frames = new int[8];
        Parallel.For(0, frames.Length, i => frames[i] = clip.Frames);

        Assert.Equal(1, made);
        Assert.All(frames, f => Assert.Equal(4410, f));
    }

    [Fact]
    public void A_clip_that_fails_to_be_made_is_logged_by_name_and_plays_as_silence()
    {
        using var log = new LogLines();
        var clip = AudioClip.Deferred("broken-recipe-51c2", 22050, () => throw new InvalidOperationException("no such note"));
        var loop = new EngineLoop();
        AudioSystem.InstallSilent(loop);
        var source = new SceneObject("speaker", loop).AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();
        loop.Run(2, 1f / 60);

        // A failed recipe leaves zero frames, so the source has nothing to play and has stopped by
        // now.
        Assert.Equal(0, clip.Frames);
        Assert.False(source.IsPlaying);
        Assert.Single(log.Containing("broken-recipe-51c2", LogLevel.Error));
    }
}
