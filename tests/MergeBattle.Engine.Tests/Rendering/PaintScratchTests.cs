/*
 * Checks that a PaintScratch lends out one block of memory that grows on demand, and that it
 * refuses Take once disposed.
 */
using MergeBattle.Engine.Rendering;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class PaintScratchTests
{
    [Fact]
    public void The_scratch_grows_to_the_largest_image_and_refuses_use_after_it_is_given_back()
    {
        var scratch = new PaintScratch();
        var small = scratch.Take(16, out var first);
        small.Fill(7);
        Assert.Equal(16, small.Length);
        Assert.NotEqual(IntPtr.Zero, first);

        // A smaller image paints in the same memory; a larger one gets memory of its full size.
        Assert.Equal(first, Get(scratch, 8));
        var large = scratch.Take(1 << 20, out _);
        Assert.Equal(1 << 20, large.Length);
        // Writing the last byte reaches the far end of the grown block, at 1,048,575.
        large[^1] = 1;

        Assert.Equal(0, scratch.Take(0, out _).Length);
        scratch.Dispose();
        Assert.Throws<ObjectDisposedException>(() => scratch.Take(16, out _));
        // A second Dispose must pass quietly.
        scratch.Dispose();
    }

    private static IntPtr Get(PaintScratch scratch, int bytes)
    {
        scratch.Take(bytes, out var memory);
        return memory;
    }
}
