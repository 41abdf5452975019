using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.UI;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Input;

/// <summary>The pointer fed as a window delivers it: single events, several of them between two frames.</summary>
public sealed class PointerEventQueueTests
{
    /// <summary>
    /// Frames are separated by '|'; before each, the events fed: 'd' press, 'm' move, 'u' release, each followed
    /// by its x (y is 0), and 'r'/'R' a right-button press/release. Expected per frame: D (went down), H (held),
    /// U (went up) or '-', then '@' and the frame's x.
    /// </summary>
    public static TheoryData<string, string> Streams => new()
    {
        // A click shorter than a frame: the press in one frame, the release in the next, each where it happened.
        { "m5 d10 u12 |", "D@10 U@12" },

        // Every motion before a press or release is passed over to reach it; what follows waits its turn.
        { "m1 m2 d10 m20 m30 u40 m50 | |", "D@10 U@40 -@50" },

        // A drag fed between frames moves every frame, to the last point heard.
        { "d0 | m5 m10 | m15 m20 | m25 u30", "D@0 H@10 H@20 U@30" },

        // Two clicks in one frame are two clicks, in order.
        { "d1 u2 d3 u4 | | | |", "D@1 U@2 D@3 U@4" },

        // A second button neither starts nor ends the left button's touch.
        { "d0 | r5 | R10 | u15", "D@0 H@5 H@10 U@15" },

        // A release with nothing pressed is not an event.
        { "u7 | m8", "-@7 -@8" },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Events_fed_between_frames_come_out_in_order_at_most_one_press_or_release_a_frame(string fed, string expected)
    {
        var pointer = new PointerInput();
        var frames = fed.Split('|');
        var wanted = expected.Split(' ');
        var seen = new List<string>();
        for (var i = 0; i < wanted.Length; i++)
        {
            foreach (var e in i < frames.Length ? frames[i].Split(' ', StringSplitOptions.RemoveEmptyEntries) : [])
            {
                var at = new Vector2(float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture), 0f);
                switch (e[0])
                {
                    case 'd':
                        pointer.Press(at, PointerButton.Left);
                        break;
                    case 'u':
                        pointer.Release(at, PointerButton.Left);
                        break;
                    case 'r':
                        pointer.Press(at, PointerButton.Right);
                        break;
                    case 'R':
                        pointer.Release(at, PointerButton.Right);
                        break;
                    default:
                        pointer.Move(at);
                        break;
                }
            }

            pointer.BeginFrame();
            var state = (pointer.WentDown ? "D" : string.Empty) + (pointer.WentUp ? "U" : string.Empty);
            if (state.Length == 0)
            {
                state = pointer.IsHeld ? "H" : "-";
            }

            seen.Add($"{state}@{pointer.Position.X:0}");
        }

        Assert.Equal(wanted, seen);
    }

    [Fact]
    public void A_stalled_frame_that_overflows_the_queue_still_ends_in_the_state_fed_last_where_it_was_fed()
    {
        var pointer = new PointerInput();
        for (var i = 0; i < 500; i++)
        {
            pointer.Press(new Vector2(i, 0f), PointerButton.Left);
            pointer.Move(new Vector2(i, 1f));
            pointer.Release(new Vector2(i, 2f), PointerButton.Left);
        }

        pointer.Press(new Vector2(900f, 900f), PointerButton.Left);
        for (var i = 0; i < 600; i++)
        {
            pointer.BeginFrame();
        }

        Assert.True(pointer.IsHeld);
        Assert.False(pointer.WentDown);
        Assert.Equal(new Vector2(900f, 900f), pointer.Position);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_clicks_a_button()
    {
        var ui = new UiScene();
        var recorder = ui.Box("button", 100, 100, 200, 100).SceneObject.AddComponent<PointerRecorder>();
        ui.Loop.Step(1f / 60f);

        var at = ui.ToWindow(new Vector2(150, 150));
        ui.Loop.Pointer.Move(at);
        ui.Loop.Pointer.Press(at, PointerButton.Left);
        ui.Loop.Pointer.Release(at, PointerButton.Left);
        ui.Loop.Run(3);

        Assert.Equal(["enter", "down", "up", "click"], recorder.Events);
    }

    public static TheoryData<string> ReleasesAway => new() { "on another element", "on nothing" };

    [Theory]
    [MemberData(nameof(ReleasesAway))]
    public void A_release_away_from_the_pressed_element_within_the_same_frame_is_no_click(string where)
    {
        var ui = new UiScene();
        var pressed = ui.Box("pressed", 100, 100, 200, 100).SceneObject.AddComponent<PointerRecorder>();
        var other = ui.Box("other", 100, 600, 200, 100).SceneObject.AddComponent<PointerRecorder>();
        ui.Loop.Step(1f / 60f);

        var away = where == "on nothing" ? new Vector2(800, 1500) : new Vector2(150, 650);
        ui.Loop.Pointer.Press(ui.ToWindow(new Vector2(150, 150)), PointerButton.Left);
        ui.Loop.Pointer.Move(ui.ToWindow(new Vector2(150, 400)));
        ui.Loop.Pointer.Release(ui.ToWindow(away), PointerButton.Left);
        ui.Loop.Run(3);

        Assert.Equal(1, pressed.Count("down"));
        Assert.Equal(1, pressed.Count("up"));
        Assert.Equal(0, pressed.Count("click"));
        Assert.Equal(0, other.Count("click"));
        Assert.Equal(0, other.Count("down"));
    }

    [Fact]
    public void Motion_fed_between_frames_moves_a_drag_every_frame_to_the_last_point()
    {
        var ui = new UiScene();
        var handle = ui.Box("handle", 100, 100, 200, 200).SceneObject.AddComponent<DragSpy>();
        ui.Loop.Step(1f / 60f);
        var pointer = ui.Loop.Pointer;

        pointer.Press(ui.ToWindow(new Vector2(150, 150)), PointerButton.Left);
        ui.Loop.Step(1f / 60f);
        for (var frame = 1; frame <= 5; frame++)
        {
            // A window hears several motions in one frame's time.
            for (var k = 1; k <= 4; k++)
            {
                pointer.Move(ui.ToWindow(new Vector2(150 + (((frame - 1) * 4) + k) * 10, 150)));
            }

            ui.Loop.Step(1f / 60f);
        }

        pointer.Release(ui.ToWindow(new Vector2(400, 150)), PointerButton.Left);
        ui.Loop.Step(1f / 60f);

        // The first frame's 40 units pass the drag threshold (10 window pixels, 20 canvas units) and begin it.
        Assert.Equal([190f, 230f, 270f, 310f, 350f, 400f], handle.DragXs);
        Assert.True(handle.Ended);
    }

    private sealed class DragSpy : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<float> DragXs { get; } = [];

        public bool Ended { get; private set; }

        public void OnBeginDrag(PointerEventData eventData)
        {
        }

        public void OnDrag(PointerEventData eventData) => DragXs.Add(MathF.Round(eventData.Position.X));

        public void OnEndDrag(PointerEventData eventData) => Ended = true;
    }
}
