using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The canvas UI of one loop. In the input phase it lays out every canvas, finds the topmost raycast target under
/// the pointer (canvases from the highest sort order down, elements from the last drawn down) and delivers the
/// pointer's events to the nearest handler above that element: enter and exit, down, up, click (down and up on
/// the same handler), and drag begin, drag and drag end once the press has moved past the drag threshold. Every
/// enabled component of the handling object that takes the event gets it. While the pointer is over a raycast
/// target, or a press that began on one is held, it marks the pointer as taken so the world ignores it. As an
/// overlay it draws the canvases, lowest sort order first.
/// </summary>
public sealed class CanvasSystem : IInputPhase, IOverlayDrawer
{
    private const double DoubleClickSeconds = 0.5;

    /// <summary>A failure that repeats every frame is logged once, then once per this many repeats.</summary>
    private const int RepeatLogInterval = 600;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly PointerEventData _event = new();

    private SceneObject? _hovered;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _lastClicked;
    private double _lastClickTime = double.NegativeInfinity;
    private int _clickCount;
    private bool _pressActive;
    private bool _pressOnUi;
    private bool _dragging;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private string? _lastFailure;
    private int _failureRepeats;

    /// <summary>How far (window pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The canvas UI draws over the world's overlays of lower order.</summary>
    public int OverlayOrder { get; set; } = 1000;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The topmost raycast target under the pointer as of the last input phase.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>
    /// Makes the loop's canvas system (once per loop) and hooks it in: the loop's input phase, the loop's services
    /// and the loop's overlays. Canvases enabled before the call join it too.
    /// </summary>
    public static CanvasSystem Install(EngineLoop loop)
    {
        if (loop.Services.Get<CanvasSystem>() is { } existing)
        {
            return existing;
        }

        var system = new CanvasSystem();
        loop.Services.Set(system);
        loop.InputPhase = system;
        Renderer.AddOverlay(loop, system);
        foreach (var canvas in loop.FindAll<Canvas>())
        {
            if (canvas.IsActiveAndEnabled)
            {
                system.Add(canvas);
            }
        }

        return system;
    }

    public void ProcessInput(EngineLoop loop)
    {
        Order();
        Graphic? hit;
        try
        {
            foreach (var canvas in _ordered)
            {
                canvas.Tree.UpdateLayout(loop.Display);
            }

            hit = Raycast(loop.Pointer.CanvasPosition(loop.Display));
        }
        catch (Exception ex)
        {
            // The pointer then finds nothing this frame; the world gets it rather than nobody.
            Fail("Laying out the canvases or finding the element under the pointer", ex);
            hit = null;
        }

        Dispatch(loop, hit);
    }

    public void DrawOverlay(IDrawBackend backend, EngineLoop loop)
    {
        Order();
        var now = loop.Time.UnscaledTimeAsDouble;
        foreach (var canvas in _ordered)
        {
            try
            {
                canvas.Tree.Draw(backend, loop.Display, now);
            }
            catch (Exception ex)
            {
                // One broken canvas must not blank the ones above it.
                Fail($"Drawing the canvas '{canvas.SceneObject.Name}'", ex);
            }
        }
    }

    /// <summary>The topmost raycast target at a canvas point, over every canvas; layouts as of the last pass.</summary>
    public Graphic? Raycast(Vector2 canvasPoint) => Raycast(canvasPoint, null);

    /// <summary>
    /// As <see cref="Raycast(Vector2)"/>, with the canvas <paramref name="except"/> left out: what a press would
    /// reach if that canvas were not there (an overlay asking whether its hole leads to its target).
    /// </summary>
    public Graphic? Raycast(Vector2 canvasPoint, Canvas? except)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (ReferenceEquals(canvas, except))
            {
                continue;
            }

            var hit = canvas.Tree.Raycast(canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        canvas.Joined(this);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private void Dispatch(EngineLoop loop, Graphic? hit)
    {
        var pointer = loop.Pointer;
        var position = pointer.CanvasPosition(loop.Display);
        HoveredGraphic = hit;
        var hitObject = hit?.SceneObject;

        var e = _event;
        e.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        e.Position = position;
        e.Hovered = hitObject;
        _lastPosition = position;
        _hasLastPosition = true;

        UpdateHover(hitObject);

        if (pointer.WentDown)
        {
            if (_pressActive)
            {
                // A release was never seen (the window lost it): end that press before the new one.
                Release(null, loop.Time.UnscaledTimeAsDouble);
            }

            Press(hitObject, pointer.PressedButton, position);
        }

        if (_pressActive && (pointer.IsHeld || pointer.WentUp))
        {
            Move(loop.Display.CanvasScale);
        }

        // Taken when it began on the UI; a press that began on the world stays the world's even over the UI.
        pointer.UiCaptured = _pressActive ? _pressOnUi : hit is not null;

        if (pointer.WentUp && _pressActive)
        {
            Release(hitObject, loop.Time.UnscaledTimeAsDouble);
        }
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled component of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="call"/> on every enabled component of <paramref name="target"/> that takes it.</summary>
    private void Execute<T>(SceneObject? target, Action<T, PointerEventData> call, string eventName)
        where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        _event.ResetUsed();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(handler, _event);
            }
            catch (Exception ex)
            {
                Log.Error($"The {eventName} handler of {c.GetType().Name} on '{target.Name}' failed", ex);
            }
        }
    }

    private void UpdateHover(SceneObject? hitObject)
    {
        var entered = FindHandler<IPointerEnterHandler>(hitObject);
        if (ReferenceEquals(entered, _hovered))
        {
            return;
        }

        var left = _hovered;
        _hovered = entered;
        if (left is not null && FindHandler<IPointerExitHandler>(left) is { } exitTarget)
        {
            Execute<IPointerExitHandler>(exitTarget, static (h, d) => h.OnPointerExit(d), "pointer exit");
        }

        Execute<IPointerEnterHandler>(entered, static (h, d) => h.OnPointerEnter(d), "pointer enter");
    }

    private void Press(SceneObject? hitObject, PointerButton button, Vector2 position)
    {
        var e = _event;
        e.Button = button;
        e.PressPosition = position;
        e.IsDragging = false;
        e.PointerDrag = null;
        _pressActive = true;
        _pressOnUi = hitObject is not null;
        _dragging = false;
        _pressTarget = FindHandler<IPointerDownHandler>(hitObject);
        _clickTarget = FindHandler<IPointerClickHandler>(hitObject);
        _dragTarget = FindHandler<IDragHandler>(hitObject);
        e.PointerPress = _pressTarget ?? _clickTarget;
        e.PointerDrag = _dragTarget;
        Execute<IInitializePotentialDragHandler>(_dragTarget, static (h, d) => h.OnInitializePotentialDrag(d), "potential drag");
        Execute<IPointerDownHandler>(_pressTarget, static (h, d) => h.OnPointerDown(d), "pointer down");

        // Without a down handler, the release goes to what would take the click.
        _pressTarget ??= _clickTarget;
    }

    private void Move(float canvasScale)
    {
        if (_dragTarget is null)
        {
            return;
        }

        var e = _event;
        if (!_dragging && Vector2.Distance(e.Position, e.PressPosition) * canvasScale >= DragThreshold)
        {
            _dragging = true;
            e.IsDragging = true;
            Execute<IBeginDragHandler>(_dragTarget, static (h, d) => h.OnBeginDrag(d), "begin drag");
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget))
            {
                // The drag belongs to something else (a scroll view around a button): the press is over, no click.
                Execute<IPointerUpHandler>(_pressTarget, static (h, d) => h.OnPointerUp(d), "pointer up");
                _pressTarget = null;
                _clickTarget = null;
                e.PointerPress = null;
            }
        }

        if (_dragging && e.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d), "drag");
        }
    }

    private void Release(SceneObject? hitObject, double now)
    {
        var e = _event;
        Execute<IPointerUpHandler>(_pressTarget, static (h, d) => h.OnPointerUp(d), "pointer up");
        if (_clickTarget is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hitObject), _clickTarget))
        {
            _clickCount = ReferenceEquals(_lastClicked, _clickTarget) && now - _lastClickTime <= DoubleClickSeconds ? _clickCount + 1 : 1;
            _lastClicked = _clickTarget;
            _lastClickTime = now;
            e.ClickCount = _clickCount;
            Execute<IPointerClickHandler>(_clickTarget, static (h, d) => h.OnPointerClick(d), "pointer click");
        }

        if (_dragging)
        {
            Execute<IEndDragHandler>(_dragTarget, static (h, d) => h.OnEndDrag(d), "end drag");
        }

        _pressActive = false;
        _pressOnUi = false;
        _dragging = false;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        e.IsDragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
    }

    private void Fail(string what, Exception ex)
    {
        var key = what + ex.Message;
        if (key == _lastFailure)
        {
            _failureRepeats++;
            if (_failureRepeats % RepeatLogInterval != 0)
            {
                return;
            }

            Log.Error($"{what} failed again ({_failureRepeats} times in a row)", ex);
            return;
        }

        _lastFailure = key;
        _failureRepeats = 0;
        Log.Error($"{what} failed", ex);
    }

    /// <summary>The root canvases, lowest sort order first; equal orders keep the order they were enabled in.</summary>
    private void Order()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // Insertion keeps equal orders stable and allocates nothing; there are a handful of canvases.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _ordered.Insert(at, canvas);
        }
    }
}
