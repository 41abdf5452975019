using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// A scroll view: dragging with the left button moves <see cref="Content"/> inside <see cref="Viewport"/> (the
/// scroll view's own rect when not set) along the enabled axes. Let go, the content glides on and slows down
/// (<see cref="Inertia"/>), and at the ends it stops (<see cref="ScrollMovementType.Clamped"/>) or is pulled back
/// (<see cref="ScrollMovementType.Elastic"/>). Motion runs in real time. The pointer reaches it through a graphic
/// under it (the viewport's image, the rows). <see cref="VerticalNormalizedPosition"/> is 1 at the top of the
/// content and 0 at its bottom; <see cref="HorizontalNormalizedPosition"/> 0 at its left and 1 at its right.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ILateFrameUpdate
{
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;
    private CanvasRect _view;
    private CanvasRect _content;

    public RectTransform? Content { get; set; }

    /// <summary>The rect the content shows through; the scroll view's own rect when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes, roughly, to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Told the normalized position whenever the content moved.</summary>
    public UIEventList<Vector2> OnValueChanged { get; } = new("the position of a scroll view");

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!UpdateBounds())
            {
                return 0f;
            }

            var hidden = _content.Width - _view.Width;
            if (hidden <= 0f)
            {
                return _view.Left > _content.Left ? 1f : 0f;
            }

            return (_view.Left - _content.Left) / hidden;
        }

        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!UpdateBounds())
            {
                return 1f;
            }

            var hidden = _content.Height - _view.Height;
            if (hidden <= 0f)
            {
                return _view.Top > _content.Top ? 0f : 1f;
            }

            return 1f - ((_view.Top - _content.Top) / hidden);
        }

        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(SceneObject);

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null)
        {
            return;
        }

        // From where the press went down, so the content stays under the finger through the drag threshold.
        _pointerStart = ViewRect.CanvasToLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || Content is null || !UpdateBounds())
        {
            return;
        }

        var pointer = ViewRect.CanvasToLocal(eventData.Position);
        var position = _contentStart + (pointer - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Past the ends the content follows the pointer less and less.
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _view.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _view.Height);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    public void LateUpdate()
    {
        if (Content is null || !UpdateBounds())
        {
            return;
        }

        var dt = Loop.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }

            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        var current = Content.AnchoredPosition;
        if (_dragging && Inertia && dt > 0f && _hasPrevious)
        {
            var measured = (current - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, Math.Min(1f, dt * 10f));
        }

        if (!_hasPrevious || current != _previousPosition)
        {
            var notify = _hasPrevious;
            _previousPosition = current;
            _hasPrevious = true;
            if (notify)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null || !UpdateBounds())
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var current = Content.AnchoredPosition;
        if (axis == 0)
        {
            var hidden = _content.Width - _view.Width;
            var targetLeft = _view.Left - (value * hidden);
            SetContentPosition(new Vector2(current.X + targetLeft - _content.Left, current.Y), force: true);
            Velocity = new Vector2(0f, Velocity.Y);
        }
        else
        {
            var hidden = _content.Height - _view.Height;
            var targetTop = _view.Top - ((1f - value) * hidden);
            SetContentPosition(new Vector2(current.X, current.Y + targetTop - _content.Top), force: true);
            Velocity = new Vector2(Velocity.X, 0f);
        }
    }

    private void SetContentPosition(Vector2 position, bool force = false)
    {
        if (Content is null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!force)
        {
            if (!Horizontal)
            {
                position.X = current.X;
            }

            if (!Vertical)
            {
                position.Y = current.Y;
            }
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
        }
    }

    /// <summary>How far the content must move to lie within the view's ends, were it first moved by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        if (Horizontal)
        {
            var left = _content.Left + delta.X;
            var right = _content.Right + delta.X;
            if (left > _view.Left + 0.001f)
            {
                offset.X = _view.Left - left;
            }
            else if (right < _view.Right - 0.001f)
            {
                offset.X = _view.Right - right;
            }
        }

        if (Vertical)
        {
            var top = _content.Top + delta.Y;
            var bottom = _content.Bottom + delta.Y;
            if (top > _view.Top + 0.001f)
            {
                offset.Y = _view.Top - top;
            }
            else if (bottom < _view.Bottom - 0.001f)
            {
                offset.Y = _view.Bottom - bottom;
            }
        }

        return offset;
    }

    /// <summary>The view's rect and the content's bounds, both in the view's space; false without content.</summary>
    private bool UpdateBounds()
    {
        if (Content is null)
        {
            return false;
        }

        var view = ViewRect;
        _view = view.Rect;
        var toView = Affine2D.Multiply(Content.CanvasMatrix(), view.CanvasMatrix().Invert());
        var r = Content.Rect;
        var a = toView.TransformPoint(new Vector2(r.Left, r.Top));
        var b = toView.TransformPoint(new Vector2(r.Right, r.Bottom));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);

        // Content smaller than the view counts as the view's size, kept on the side its pivot names.
        var pivot = Content.Pivot;
        var excess = _view.Size - (max - min);
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }

        _content = CanvasRect.FromMinMax(min, max);
        return true;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring step toward <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
