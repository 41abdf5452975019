/*
 * Tests how PointerInput turns raw host reports into per-frame states. SetRaw queues position and
 * button state, and BeginFrame then lets out at most one press or release, so several changes fed
 * together spread over the following frames. The flags, position and delta are therefore read only
 * after BeginFrame. Further tests cover which side, UI or world, owns a press, the mapping from
 * window to canvas, and EngineLoop advancing the pointer itself before its input phase.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Input;

public sealed class PointerInputTests
{
    /// <summary>
    /// Each frame: what the host fed before it ('d' press, 'u' release, '.' nothing), then the expected state
    /// as D (went down), H (held), U (went up) or '-' (idle).
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "d . . u .", "DH H H U -" },
        { "du . .", "DH U -" },
        { "dudu . . .", "DH U DH U" },
        { "d u d u", "DH U DH U" },
        { "dud . . .", "DH U DH H" },
        { ". . .", "- - -" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Presses_and_releases_between_frames_are_never_lost(string fed, string expected)
    {
        var pointer = new PointerInput();
        var frames = fed.Split(' ');
        var wanted = expected.Split(' ');
        var pressed = false;
        var seen = new List<string>();
        // Runs to the longer of the two lists. A frame past the fed ones counts as '.', and a
        // frame without an expected state fails the final comparison by length.
        for (var i = 0; i < Math.Max(frames.Length, wanted.Length); i++)
        {
            foreach (var step in i < frames.Length ? frames[i] : ".")
            {
                if (step != '.')
                {
                    // SetRaw takes a state, not an event, so the letter becomes "pressed or not";
                    // a '.' makes no call at all.
                    pressed = step == 'd';
                    pointer.SetRaw(new Vector2(i, 0), pressed);
                }
            }

            // One change per frame: "dud" gives DH, then U, then DH over three frames, and the
            // fourth, with nothing left in the queue, reads H.
            pointer.BeginFrame();
            seen.Add(Describe(pointer));
        }

        Assert.Equal(wanted, seen);
    }

    [Fact]
    public void A_queued_press_and_release_report_where_each_happened()
    {
        var pointer = new PointerInput();
        pointer.SetRaw(new Vector2(10, 10), false);
        pointer.SetRaw(new Vector2(20, 20), true);
        pointer.SetRaw(new Vector2(30, 30), false);
        // No change of button here, only motion, so it waits behind the release and gets the third
        // frame.
        pointer.SetRaw(new Vector2(40, 40), false);

        pointer.BeginFrame();
        Assert.True(pointer.WentDown);
        Assert.Equal(new Vector2(20, 20), pointer.Position);
        // Counted from the (10, 10) fed just before the press: 20 - 10 = 10 on each axis.
        Assert.Equal(new Vector2(10, 10), pointer.DeltaPosition);

        pointer.BeginFrame();
        Assert.True(pointer.WentUp);
        Assert.Equal(new Vector2(30, 30), pointer.Position);

        pointer.BeginFrame();
        Assert.Equal(new Vector2(40, 40), pointer.Position);
        Assert.Equal(new Vector2(10, 10), pointer.DeltaPosition);

        // Nothing is left to take, so the position stays and the delta falls to zero.
        pointer.BeginFrame();
        Assert.Equal(Vector2.Zero, pointer.DeltaPosition);
    }

    [Fact]
    public void The_button_of_the_press_is_kept_and_a_second_button_is_not_a_new_touch()
    {
        var pointer = new PointerInput();
        pointer.SetRaw(Vector2.Zero, true, PointerButton.Right);
        pointer.BeginFrame();
        Assert.Equal(PointerButton.Right, pointer.PressedButton);

        // The pointer is already pressed, so this report changes neither the touch nor its button.
        pointer.SetRaw(Vector2.Zero, true, PointerButton.Left);
        pointer.BeginFrame();
        Assert.False(pointer.WentDown);
        Assert.Equal(PointerButton.Right, pointer.PressedButton);

        // The release names Left although Right made the press, and it still ends the touch. The
        // release and the Middle press need a frame each, hence two BeginFrame calls.
        pointer.SetRaw(Vector2.Zero, false, PointerButton.Left);
        pointer.SetRaw(Vector2.Zero, true, PointerButton.Middle);
        pointer.BeginFrame();
        pointer.BeginFrame();
        Assert.True(pointer.WentDown);
        Assert.Equal(PointerButton.Middle, pointer.PressedButton);
    }

    [Fact]
    public void A_flood_of_clicks_in_one_frame_ends_in_the_state_last_fed()
    {
        var pointer = new PointerInput();
        for (var i = 0; i < 100; i++)
        {
            pointer.SetRaw(Vector2.Zero, true);
            pointer.SetRaw(Vector2.Zero, false);
        }

        // This makes 201 changes for 200 frames. At one change a frame the last press would never
        // be reached, so IsHeld passes only if the flood was shortened without losing the final
        // state.
        pointer.SetRaw(Vector2.Zero, true);
        for (var i = 0; i < 200; i++)
        {
            pointer.BeginFrame();
        }

        Assert.True(pointer.IsHeld);
        Assert.False(pointer.WentDown);
    }

    [Fact]
    public void A_press_the_ui_takes_stays_the_uis_until_released()
    {
        var pointer = new PointerInput();
        pointer.SetRaw(Vector2.Zero, true);
        pointer.BeginFrame();
        // Set after BeginFrame, in the very frame of the press: the plain flags stay true while
        // the World flags go quiet.
        pointer.UiCaptured = true;
        Assert.True(pointer.WentDown);
        Assert.False(pointer.WorldWentDown);

        // The UI no longer reports the pointer over it (dragged off the button): still the UI's press.
        pointer.BeginFrame();
        Assert.True(pointer.IsHeld);
        Assert.True(pointer.UiCaptured);
        Assert.False(pointer.WorldIsHeld);

        pointer.SetRaw(Vector2.Zero, false);
        pointer.BeginFrame();
        Assert.True(pointer.WentUp);
        Assert.False(pointer.WorldWentUp);

        // The next press, on the world, reaches the world.
        pointer.SetRaw(Vector2.Zero, true);
        pointer.BeginFrame();
        Assert.False(pointer.UiCaptured);
        Assert.True(pointer.WorldWentDown);
    }

    [Fact]
    public void A_press_that_began_on_the_world_stays_the_worlds_over_the_ui()
    {
        var pointer = new PointerInput();
        pointer.SetRaw(Vector2.Zero, true);
        pointer.BeginFrame();
        Assert.True(pointer.WorldWentDown);

        pointer.BeginFrame();
        // The world's press is a frame old by now, so claiming the pointer for the UI no longer
        // changes who owns it.
        pointer.UiCaptured = true;
        Assert.True(pointer.WorldIsHeld);

        pointer.SetRaw(Vector2.Zero, false);
        pointer.BeginFrame();
        pointer.UiCaptured = true;
        Assert.True(pointer.WorldWentUp);
    }

    /// <summary>
    /// Against the 1080 by 1920 reference: the same shape at half size, a wider window, a taller
    /// one, one a pixel off each way, and the smallest possible.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1920, 1080 },
        { 1000, 3000 },
        { 1081, 1919 },
        { 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_viewport_corners_map_to_the_canvas_corners(int width, int height)
    {
        var display = new Display(width, height);
        display.SetReferenceSize(1080, 1920);
        var vp = display.Viewport;
        var pointer = new PointerInput();

        pointer.SetRaw(new Vector2(vp.X, vp.Y), false);
        pointer.BeginFrame();
        var topLeft = pointer.CanvasPosition(display);
        pointer.SetRaw(new Vector2(vp.Right, vp.Bottom), false);
        pointer.BeginFrame();
        var bottomRight = pointer.CanvasPosition(display);
        var delta = pointer.CanvasDeltaPosition(display);

        Assert.Equal(Vector2.Zero, topLeft);
        Assert.Equal(new Vector2(1080f, 1920f), bottomRight);
        // The previous frame stood at the top left corner, so the delta spans the whole canvas.
        Assert.Equal(bottomRight - topLeft, delta);
    }

    [Fact]
    public void The_loop_reads_the_pointer_before_its_input_phase()
    {
        var loop = new EngineLoop();
        var seen = new List<bool>();
        loop.InputPhase = new RecordingPhase(l => seen.Add(l.Pointer.WentDown));

        loop.Pointer.SetRaw(new Vector2(5, 5), true);
        loop.Pointer.SetRaw(new Vector2(5, 5), false);
        loop.Run(3);

        // The press fills the first frame and the release the second, so WentDown is seen once.
        // The test never calls BeginFrame; the loop does.
        Assert.Equal([true, false, false], seen);
    }

    /// <summary>
    /// A frame with a press is also held and reads "DH", while a frame with a release is no longer
    /// held and reads "U".
    /// </summary>
    private static string Describe(PointerInput p)
    {
        var s = (p.WentDown ? "D" : string.Empty) + (p.IsHeld ? "H" : string.Empty) + (p.WentUp ? "U" : string.Empty);
        return s.Length == 0 ? "-" : s;
    }

    private sealed class RecordingPhase(Action<EngineLoop> onInput) : IInputPhase
    {
        public void ProcessInput(EngineLoop loop) => onInput(loop);
    }
}
