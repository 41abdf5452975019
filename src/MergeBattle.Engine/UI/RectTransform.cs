using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The rectangle of a canvas element, placed inside its parent's rectangle by anchors, a pivot, an anchored
/// position and a size delta, all in canvas units with y growing downward: anchor and pivot (0,0) are the
/// top-left corner, (1,1) the bottom-right. The rect is recomputed only when a setting, the parent's rect or
/// the parent itself changed. The object's <see cref="Transform"/> carries the result: its local position is
/// the pivot's place in the parent, so the transform's scale and rotation turn the element about its pivot, and
/// moving the transform (a tween, say) moves the anchored position along with it.
/// The rect of a root canvas is the whole reference canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private CanvasRect _rect;
    private int _version;
    private bool _dirty = true;
    private RectTransform? _parentRect;
    private RectTransform? _parentRectSeen;
    private int _parentVersion = -1;
    private Vector2 _writtenPosition;
    private bool _positionWritten;

    /// <summary>The normalized point of the parent's rect that the element's top-left corner follows.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>The normalized point of the parent's rect that the element's bottom-right corner follows.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The normalized point of the element's own rect that it is positioned, scaled and turned by.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            FollowTransform();
            return _anchoredPosition;
        }

        set
        {
            FollowTransform();
            Set(ref _anchoredPosition, value);
        }
    }

    /// <summary>The size beyond the distance between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Offset of the top-left corner from the top-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the bottom-right corner from the bottom-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is at (0,0).</summary>
    public CanvasRect Rect
    {
        get
        {
            EnsureValid();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Changes each time the rect changes; layout caches compare it.</summary>
    internal int Version => _version;

    internal CanvasRect CachedRect => _rect;

    /// <summary>Makes a new object with a rect transform under <paramref name="parent"/> (a root when null).</summary>
    public static RectTransform CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The object's rect transform, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Fills the parent's rect, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(inset), new Vector2(-inset));
    }

    /// <summary>Pins the element at a normalized point of its parent, with its pivot there and the given size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Sets the size along one axis (0 for x, 1 for y) keeping the anchors: the size delta absorbs it.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var span = axis == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        SizeDelta = axis == 0 ? new Vector2(size - span, _sizeDelta.Y) : new Vector2(_sizeDelta.X, size - span);
    }

    /// <summary>As <see cref="SetSizeWithCurrentAnchors"/>, inside a canvas pass where the parent's rect is already up to date.</summary>
    internal void SetSizeFromCachedParent(int axis, float size)
    {
        var parentSize = FindParentRect()?.CachedRect.Size ?? Vector2.Zero;
        var span = axis == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        SizeDelta = axis == 0 ? new Vector2(size - span, _sizeDelta.Y) : new Vector2(_sizeDelta.X, size - span);
    }

    /// <summary>The transform from this element's space (pivot at 0,0) to reference canvas units.</summary>
    public Affine2D CanvasMatrix()
    {
        EnsureValid();
        var root = Canvas.FindRootCanvas(Transform);
        return root is null
            ? Transform.WorldMatrix
            : Affine2D.Multiply(Transform.WorldMatrix, root.Transform.WorldMatrix.Invert());
    }

    /// <summary>A point of this element's space in canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => CanvasMatrix().TransformPoint(local);

    /// <summary>A canvas point (a pointer event's position) in this element's space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => CanvasMatrix().Invert().TransformPoint(canvasPoint);

    /// <summary>Whether a canvas point lies on this element's rect, rotation and scale included.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Rect.Contains(CanvasToLocal(canvasPoint));

    /// <summary>The rect's corners in canvas units: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        }

        var m = CanvasMatrix();
        var r = _rect;
        corners[0] = m.TransformPoint(new Vector2(r.Left, r.Top));
        corners[1] = m.TransformPoint(new Vector2(r.Right, r.Top));
        corners[2] = m.TransformPoint(new Vector2(r.Right, r.Bottom));
        corners[3] = m.TransformPoint(new Vector2(r.Left, r.Bottom));
    }

    /// <summary>Brings the rect up to date, its ancestors' first; reads from outside a canvas pass go through here.</summary>
    internal void EnsureValid()
    {
        var parent = FindParentRect();
        parent?.EnsureValid();
        Validate(parent);
    }

    /// <summary>Brings the rect up to date assuming the parent's rect already is (a canvas pass walks top-down).</summary>
    internal void Validate() => Validate(FindParentRect());

    private void Validate(RectTransform? parent)
    {
        FollowTransform();
        if (_dirty || !ReferenceEquals(parent, _parentRect) || (parent is not null && parent._version != _parentVersion))
        {
            Recompute(parent);
        }
    }

    /// <summary>
    /// The parent's rect, remembered while it is the parent's and alive: every layout pass and every read from
    /// outside one asks for it, for each element up the chain.
    /// </summary>
    private RectTransform? FindParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return null;
        }

        if (_parentRectSeen is { Destroyed: false } seen && ReferenceEquals(seen.SceneObject, parent.SceneObject))
        {
            return seen;
        }

        _parentRectSeen = parent.SceneObject.GetComponent<RectTransform>();
        return _parentRectSeen;
    }

    private Vector2 ParentSize()
    {
        var parent = FindParentRect();
        return parent?.Rect.Size ?? Vector2.Zero;
    }

    /// <summary>Takes a move of the transform made from outside (a tween, a script) into the anchored position.</summary>
    private void FollowTransform()
    {
        if (!_positionWritten)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local != _writtenPosition)
        {
            _anchoredPosition += local - _writtenPosition;
            _writtenPosition = local;
        }
    }

    private void Recompute(RectTransform? parent)
    {
        _dirty = false;
        _parentRect = parent;
        _parentVersion = parent?._version ?? 0;

        CanvasRect rect;
        if (parent is null)
        {
            _positionWritten = false;
            if (SceneObject.GetComponent<Canvas>() is not null)
            {
                // A root canvas's own space is the reference canvas, whatever its transform.
                var display = SceneObject.Loop.Display;
                rect = new CanvasRect(0f, 0f, display.ReferenceWidth, display.ReferenceHeight);
            }
            else
            {
                rect = new CanvasRect(-_pivot.X * _sizeDelta.X, -_pivot.Y * _sizeDelta.Y, _sizeDelta.X, _sizeDelta.Y);
            }
        }
        else
        {
            var pr = parent._rect;
            var anchorMin = pr.Position + (_anchorMin * pr.Size);
            var anchorMax = pr.Position + (_anchorMax * pr.Size);
            var size = anchorMax - anchorMin + _sizeDelta;
            var pivotPosition = anchorMin + ((anchorMax - anchorMin) * _pivot) + _anchoredPosition;
            rect = new CanvasRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            if (Transform.LocalPosition != pivotPosition)
            {
                Transform.LocalPosition = pivotPosition;
            }

            _writtenPosition = pivotPosition;
            _positionWritten = true;
        }

        if (rect != _rect)
        {
            _rect = rect;
            _version++;
            LayoutEpoch.Bump();
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + (size * _pivot);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _dirty = true;
        LayoutEpoch.Bump();
    }
}
