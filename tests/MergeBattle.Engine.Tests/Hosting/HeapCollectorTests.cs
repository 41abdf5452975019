using System.Runtime.CompilerServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class HeapCollectorTests
{
    private const float Frame = 1f / 60;

    private readonly EngineLoop _loop = new();
    private WeakReference? _oldScene;

    public HeapCollectorTests()
    {
        _loop.Scenes.Register("Menu", _ => _oldScene = Hold(new SceneObject("menu")));
        _loop.Scenes.Register("Game", _ => new SceneObject("board"));
    }

    [Fact]
    public void What_a_scene_load_let_go_of_is_collected_once_at_the_start_of_the_next_frame()
    {
        _loop.Heap.Enabled = true;
        _loop.Scenes.LoadNow("Menu");
        _loop.Step(Frame);
        Assert.Equal(1, _loop.Heap.Collections);

        _loop.Scenes.Load("Game");
        _loop.Step(Frame);

        // The load itself ran in that frame; the collection waits for the next one, when the old scene is gone.
        Assert.Equal(1, _loop.Heap.Collections);
        _loop.Heap.Request();
        _loop.Heap.Request();
        _loop.Step(Frame);
        Assert.Equal(2, _loop.Heap.Collections);
        Assert.False(_oldScene!.IsAlive, "the old scene's objects outlived the collection");

        // Nothing asked for since: an idle frame never collects.
        _loop.Run(10, Frame);
        Assert.Equal(2, _loop.Heap.Collections);
    }

    [Fact]
    public void Requests_of_a_loop_that_does_not_collect_are_dropped_and_not_kept_for_later()
    {
        _loop.Scenes.LoadNow("Menu");
        _loop.Heap.Request();
        _loop.Step(Frame);
        _loop.Heap.Enabled = true;
        _loop.Step(Frame);

        Assert.Equal(0, _loop.Heap.Collections);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_collection_asked_for_now_runs_at_once_and_serves_a_request_already_made(bool enabled, int collections)
    {
        _loop.Heap.Enabled = enabled;
        _loop.Scenes.LoadNow("Menu");
        _loop.Step(Frame);
        var before = _loop.Heap.Collections;

        _loop.Heap.Request();
        _loop.Heap.CollectNow();
        Assert.Equal(before + collections, _loop.Heap.Collections);

        // The request was met by the collection just run: the next frame does not collect again.
        _loop.Step(Frame);
        Assert.Equal(before + collections, _loop.Heap.Collections);
    }

    /// <summary>A megabyte held by a component of the object, out of sight of the test's own locals.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Hold(SceneObject owner)
    {
        var held = owner.AddComponent<Holder>();
        held.Bytes = new byte[1 << 20];
        return new WeakReference(held.Bytes);
    }

    private sealed class Holder : Component
    {
        public byte[]? Bytes { get; set; }
    }
}
