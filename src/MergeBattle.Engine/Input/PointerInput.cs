using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Input;

/// <summary>
/// The mouse read as one touch. The window host feeds every press, motion and release as it happens, in order,
/// with where it happened (<see cref="Press"/>, <see cref="Move"/>, <see cref="Release"/>); a test may feed a
/// state instead (<see cref="SetRaw(Vector2, bool, PointerButton)"/>). The loop turns what was fed into this
/// frame's state first thing each frame: every motion up to the next press or release, then that press or
/// release, whose position is where it happened. What follows it waits for the next frame, so a press and release
/// fed between two frames still give a down in one frame and an up in the next, and a drag moves every frame.
/// The canvas UI claims the pointer through <see cref="UiCaptured"/>; the world reads the <c>World*</c> views,
/// which never see a press that the UI took.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Motions in a row are merged into one, so this many events hold dozens of clicks.</summary>
    private const int QueueCapacity = 64;

    private readonly Fed[] _queue = new Fed[QueueCapacity];
    private int _queueHead;
    private int _queueCount;

    // The pointer as of the last event fed, which is where this frame's state ends up once the queue drains.
    private Vector2 _fedPosition;
    private bool _fedHeld;
    private PointerButton _fedButton;

    private bool _hasPosition;
    private bool _overflowLogged;
    private bool _uiCapturedThisFrame;
    private bool _pressCaptured;

    private enum Kind : byte
    {
        Move,
        Press,
        Release,
    }

    /// <summary>The touch began in this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The touch is down in this frame (including the frame it began in).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The touch ended in this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Where the pointer is in window pixels (y down); in the frame of a press or release, where that happened.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in window pixels.</summary>
    public Vector2 DeltaPosition { get; private set; }

    /// <summary>The button of the current touch, or of the last one when none is down.</summary>
    public PointerButton PressedButton { get; private set; }

    /// <summary>
    /// Set by the canvas UI during its input phase when the pointer is over or pressed on one of its elements.
    /// A press the UI captures in the frame it begins stays captured until it is released, wherever the pointer
    /// goes; a press that began on the world stays the world's. Cleared at the start of each frame.
    /// </summary>
    public bool UiCaptured
    {
        get => _uiCapturedThisFrame || _pressCaptured;
        set
        {
            _uiCapturedThisFrame = value;
            if (value && WentDown)
            {
                _pressCaptured = true;
            }
        }
    }

    /// <summary>The touch began this frame and the UI did not take it.</summary>
    public bool WorldWentDown => WentDown && !UiCaptured;

    /// <summary>A touch the UI did not take is down.</summary>
    public bool WorldIsHeld => IsHeld && !_pressCaptured;

    /// <summary>A touch the UI did not take ended this frame.</summary>
    public bool WorldWentUp => WentUp && !_pressCaptured;

    /// <summary>
    /// A button went down at a window pixel. Only one touch exists: while one is down, another button is not a
    /// new press.
    /// </summary>
    public void Press(Vector2 windowPixelPosition, PointerButton button)
    {
        if (_fedHeld)
        {
            Move(windowPixelPosition);
            return;
        }

        _fedHeld = true;
        _fedButton = button;
        Feed(Kind.Press, windowPixelPosition, button);
    }

    /// <summary>The pointer moved to a window pixel, pressed or not.</summary>
    public void Move(Vector2 windowPixelPosition)
    {
        if (_hasPosition && windowPixelPosition == _fedPosition)
        {
            return;
        }

        Feed(Kind.Move, windowPixelPosition, _fedButton);
    }

    /// <summary>A button came up at a window pixel; only the button that holds the touch ends it.</summary>
    public void Release(Vector2 windowPixelPosition, PointerButton button)
    {
        if (!_fedHeld || button != _fedButton)
        {
            Move(windowPixelPosition);
            return;
        }

        _fedHeld = false;
        Feed(Kind.Release, windowPixelPosition, button);
    }

    /// <summary>Feeds the pointer's state with the left button.</summary>
    public void SetRaw(Vector2 windowPixelPosition, bool pressed) => SetRaw(windowPixelPosition, pressed, PointerButton.Left);

    /// <summary>
    /// Feeds the pointer's state as a poll reads it: where it is and whether the touch is down, held by
    /// <paramref name="button"/>. It becomes the events that lead from the last state fed to this one.
    /// </summary>
    public void SetRaw(Vector2 windowPixelPosition, bool pressed, PointerButton button)
    {
        if (pressed == _fedHeld)
        {
            Move(windowPixelPosition);
        }
        else if (pressed)
        {
            Press(windowPixelPosition, button);
        }
        else
        {
            // A polled state says only that nothing is down any more, whichever button held the touch.
            Release(windowPixelPosition, _fedButton);
        }
    }

    /// <summary>Maps the pointer's window position to reference canvas units (y down) through the letterboxed viewport.</summary>
    public Vector2 CanvasPosition(Display display) => ToCanvas(Position, display);

    /// <summary>This frame's movement in reference canvas units.</summary>
    public Vector2 CanvasDeltaPosition(Display display)
    {
        var vp = display.Viewport;
        return new Vector2(DeltaPosition.X * display.ReferenceWidth / vp.Width, DeltaPosition.Y * display.ReferenceHeight / vp.Height);
    }

    /// <summary>Turns what was fed since the last frame into this frame's state: at most one press or release per frame.</summary>
    internal void BeginFrame()
    {
        var previous = Position;
        if (!IsHeld)
        {
            _pressCaptured = false;
        }

        _uiCapturedThisFrame = false;
        WentDown = false;
        WentUp = false;

        var transition = false;
        while (_queueCount > 0 && !transition)
        {
            var e = _queue[_queueHead];
            _queueHead = (_queueHead + 1) % QueueCapacity;
            _queueCount--;
            Position = e.Position;
            if (e.Kind != Kind.Move)
            {
                transition = true;
                Apply(e.Kind == Kind.Press, e.Button);
            }
        }

        if (_queueCount == 0)
        {
            // Whatever a full queue had to drop, the frame ends where the pointer is now.
            Position = _fedPosition;
            if (!transition && IsHeld != _fedHeld)
            {
                Apply(_fedHeld, _fedButton);
            }

            _overflowLogged = false;
        }

        DeltaPosition = Position - previous;
    }

    private static Vector2 ToCanvas(Vector2 window, Display display)
    {
        var vp = display.Viewport;
        return new Vector2(
            (window.X - vp.X) * display.ReferenceWidth / vp.Width,
            (window.Y - vp.Y) * display.ReferenceHeight / vp.Height);
    }

    private void Feed(Kind kind, Vector2 position, PointerButton button)
    {
        if (!_hasPosition)
        {
            // The first thing heard of the pointer is where it has always been: no jump from the corner.
            _hasPosition = true;
            Position = position;
        }

        _fedPosition = position;
        if (kind == Kind.Move && _queueCount > 0)
        {
            ref var last = ref _queue[(_queueHead + _queueCount - 1) % QueueCapacity];
            if (last.Kind == Kind.Move)
            {
                last = new Fed(kind, position, button);
                return;
            }
        }

        if (_queueCount == QueueCapacity)
        {
            // Only a stalled frame gets here; the frame that drains the queue catches up with the state fed last.
            if (!_overflowLogged)
            {
                _overflowLogged = true;
                Log.Warning($"Pointer input: more than {QueueCapacity} pointer events arrived between two frames; the extra ones are merged.");
            }

            return;
        }

        _queue[(_queueHead + _queueCount) % QueueCapacity] = new Fed(kind, position, button);
        _queueCount++;
    }

    private void Apply(bool pressed, PointerButton button)
    {
        if (pressed)
        {
            WentDown = true;
            IsHeld = true;
            PressedButton = button;
        }
        else
        {
            WentUp = true;
            IsHeld = false;
        }
    }

    private readonly record struct Fed(Kind Kind, Vector2 Position, PointerButton Button);
}
