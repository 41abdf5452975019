/*
 * Checks how RecordingBackend counts draw calls, quads and passes, and that it insists on one open
 * pass around drawing. Frames are written as strings, where a letter picks a texture and a bar
 * closes one pass and opens the next.
 */
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class RecordingBackendTests
{
    private static readonly Texture A = RenderScene.SolidTexture(4, 4, "a");
    private static readonly Texture B = RenderScene.SolidTexture(4, 4, "b");

    [Theory]
    [InlineData("AAAA", 1)]
    [InlineData("AABBA", 3)]
    [InlineData("AB|BA", 4)]
    [InlineData("A|A|A", 3)]
    public void A_draw_call_starts_each_pass_and_each_change_of_texture(string frame, int drawCalls)
    {
        // "AB|BA" costs four calls: two textures in each pass, with the B after the bar starting
        // afresh although the texture has not changed.
        var backend = new RecordingBackend();
        backend.BeginPass(Matrix.Identity);
        foreach (var c in frame)
        {
            if (c == '|')
            {
                backend.EndPass();
                backend.BeginPass(Matrix.Identity);
                continue;
            }

            backend.Draw(c == 'A' ? A : B, new Rectangle(0, 0, 4, 4), Vector2.Zero, Color.White, 0f, Vector2.Zero, Vector2.One, false, false);
        }

        backend.EndPass();

        Assert.Equal(drawCalls, backend.DrawCalls);
        Assert.Equal(frame.Count(c => c != '|'), backend.QuadCount);
        backend.ResetCounters();
        Assert.Equal((0, 0, 0), (backend.DrawCalls, backend.QuadCount, backend.PassCount));
    }

    [Fact]
    public void Drawing_outside_a_pass_or_nesting_passes_is_a_fault()
    {
        var backend = new RecordingBackend();
        Assert.Throws<InvalidOperationException>(() => backend.Draw(A, Rectangle.Empty, Vector2.Zero, Color.White, 0f, Vector2.Zero, Vector2.One, false, false));
        Assert.Throws<InvalidOperationException>(backend.EndPass);
        // The two refused calls above must leave the backend usable, since this pass still has to
        // open.
        backend.BeginPass(Matrix.Identity);
        Assert.Throws<InvalidOperationException>(() => backend.BeginPass(Matrix.Identity));
    }
}
