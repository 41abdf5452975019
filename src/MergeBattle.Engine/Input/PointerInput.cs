using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Input;

/// <summary>
/// The mouse read as one touch. The window host (or a test) feeds the raw state with <see cref="SetRaw(Vector2, bool, PointerButton)"/>
/// whenever it has one; the loop turns it into this frame's state first thing each frame. Presses and releases are
/// queued, so a click shorter than a frame still gives a down in one frame and an up in the next: no click is lost.
/// The canvas UI claims the pointer through <see cref="UiCaptured"/>; the world reads the <c>World*</c> views,
/// which never see a press that the UI took.
/// </summary>
public sealed class PointerInput
{
    private const int QueueCapacity = 32;

    private readonly Transition[] _queue = new Transition[QueueCapacity];
    private int _queueHead;
    private int _queueCount;
    private Vector2 _rawPosition;
    private bool _rawPressed;
    private PointerButton _rawButton;
    private bool _hasPosition;
    private bool _overflowLogged;
    private bool _uiCapturedThisFrame;
    private bool _pressCaptured;

    /// <summary>The touch began in this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The touch is down in this frame (including the frame it began in).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The touch ended in this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Where the pointer is in window pixels (y down); for a queued press or release, where it happened.</summary>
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

    /// <summary>Feeds the pointer's state with the left button.</summary>
    public void SetRaw(Vector2 windowPixelPosition, bool pressed) => SetRaw(windowPixelPosition, pressed, PointerButton.Left);

    /// <summary>
    /// Feeds the pointer's position in window pixels and whether the touch is down, held by <paramref name="button"/>.
    /// Only one touch exists: while it is down, another button is not a new press.
    /// </summary>
    public void SetRaw(Vector2 windowPixelPosition, bool pressed, PointerButton button)
    {
        _rawPosition = windowPixelPosition;
        if (!_hasPosition)
        {
            _hasPosition = true;
            Position = windowPixelPosition;
        }

        if (pressed == _rawPressed)
        {
            return;
        }

        _rawPressed = pressed;
        if (pressed)
        {
            _rawButton = button;
        }

        if (_queueCount == QueueCapacity)
        {
            // Only a stalled frame gets here; the newest state is still honoured once the queue drains.
            if (!_overflowLogged)
            {
                _overflowLogged = true;
                Log.Warning($"Pointer input: more than {QueueCapacity} presses and releases arrived between two frames; the extra ones are merged.");
            }

            return;
        }

        _queue[(_queueHead + _queueCount) % QueueCapacity] = new Transition(pressed, windowPixelPosition, _rawButton);
        _queueCount++;
    }

    /// <summary>Maps the pointer's window position to reference canvas units (1080 x 1920, y down) through the letterboxed viewport.</summary>
    public Vector2 CanvasPosition(Display display) => ToCanvas(Position, display);

    /// <summary>This frame's movement in reference canvas units.</summary>
    public Vector2 CanvasDeltaPosition(Display display)
    {
        var vp = display.Viewport;
        return new Vector2(DeltaPosition.X * Display.ReferenceWidth / vp.Width, DeltaPosition.Y * Display.ReferenceHeight / vp.Height);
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

        if (TryTakeTransition(out var t))
        {
            Apply(t.Pressed, t.Button);
            Position = t.Position;
        }
        else
        {
            if (_rawPressed != IsHeld)
            {
                // The queue overflowed and dropped the last transition: catch up with the state as it is now.
                Apply(_rawPressed, _rawButton);
            }

            Position = _rawPosition;
        }

        if (_queueCount == 0)
        {
            _overflowLogged = false;
        }

        DeltaPosition = _hasPosition ? Position - previous : Vector2.Zero;
    }

    private static Vector2 ToCanvas(Vector2 window, Display display)
    {
        var vp = display.Viewport;
        return new Vector2(
            (window.X - vp.X) * Display.ReferenceWidth / vp.Width,
            (window.Y - vp.Y) * Display.ReferenceHeight / vp.Height);
    }

    private bool TryTakeTransition(out Transition transition)
    {
        while (_queueCount > 0)
        {
            transition = _queue[_queueHead];
            _queueHead = (_queueHead + 1) % QueueCapacity;
            _queueCount--;
            if (transition.Pressed != IsHeld)
            {
                return true;
            }
        }

        transition = default;
        return false;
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

    private readonly record struct Transition(bool Pressed, Vector2 Position, PointerButton Button);
}
