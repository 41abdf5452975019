using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Places the active children of its element (those with a rect transform and not set to ignore layout) inside
/// its rect less <see cref="Padding"/>, packed by <see cref="ChildAlignment"/>. It takes over the anchors, the
/// anchored position and, where it controls sizes, the size of each child. It runs again only when a rect, a
/// size-bearing setting somewhere, or its set of children changed.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    private readonly List<RectTransform> _current = [];
    private readonly List<RectTransform> _arranged = [];
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private int _lastEpoch = -1;
    private int _lastRectVersion = -1;
    private RectTransform? _rectTransform;

    public RectOffset Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>The children laid out by the last run.</summary>
    private protected List<RectTransform> Children => _current;

    void ILayoutSource.GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        GatherChildren();
        GetGroupSizes(axis, out min, out preferred, out flexible);
    }

    /// <summary>Runs the layout if anything it depends on changed; the element's own rect is up to date.</summary>
    internal void ApplyLayout(RectTransform rt)
    {
        GatherChildren();
        var childrenChanged = !SameChildren();
        if (!childrenChanged && rt.Version == _lastRectVersion && LayoutEpoch.Value == _lastEpoch)
        {
            return;
        }

        if (childrenChanged)
        {
            // A child that came or went changes this group's preferred size for whoever fits to it.
            LayoutEpoch.Bump();
        }

        Arrange(rt.CachedRect);
        _arranged.Clear();
        _arranged.AddRange(_current);
        _lastRectVersion = rt.Version;
        _lastEpoch = LayoutEpoch.Value;
    }

    /// <summary>Sizes of the group along an axis from its children (already gathered in <see cref="Children"/>).</summary>
    private protected abstract void GetGroupSizes(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Places <see cref="Children"/> inside <paramref name="rect"/> (the group's own space).</summary>
    private protected abstract void Arrange(CanvasRect rect);

    /// <summary>0 for start (left, top), 0.5 for middle, 1 for end (right, bottom) along an axis.</summary>
    private protected float AlignmentOnAxis(int axis)
    {
        var index = (int)_childAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>The offset from the rect's start at which content of <paramref name="requiredSpace"/> (padding excluded) begins.</summary>
    private protected float StartOffset(CanvasRect rect, int axis, float requiredSpace)
    {
        var available = axis == 0 ? rect.Width - _padding.Horizontal : rect.Height - _padding.Vertical;
        var start = axis == 0 ? _padding.Left : _padding.Top;
        return start + ((available - requiredSpace) * AlignmentOnAxis(axis));
    }

    /// <summary>
    /// Places a child along one axis: <paramref name="position"/> from the group rect's start edge to the child's
    /// start edge, and <paramref name="size"/> when the group controls it (negative keeps the child's size).
    /// </summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size = -1f)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            anchorMin.X = 0f;
            anchorMax.X = 0f;
            if (size >= 0f)
            {
                sizeDelta.X = size;
            }

            anchored.X = position + (sizeDelta.X * pivot.X);
        }
        else
        {
            anchorMin.Y = 0f;
            anchorMax.Y = 0f;
            if (size >= 0f)
            {
                sizeDelta.Y = size;
            }

            anchored.Y = position + (sizeDelta.Y * pivot.Y);
        }

        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    /// <summary>A child's size along an axis, read through its anchors once the group owns them (they meet).</summary>
    private protected static float CurrentSize(RectTransform child, int axis)
    {
        child.Validate();
        var rect = child.CachedRect;
        return axis == 0 ? rect.Width : rect.Height;
    }

    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        LayoutEpoch.Bump();
    }

    private void GatherChildren()
    {
        var into = _current;
        into.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var obj = t.GetChild(i).SceneObject;
            if (!LayoutMath.Participates(obj))
            {
                continue;
            }

            var rt = obj.GetComponent<RectTransform>();
            if (rt is not null)
            {
                into.Add(rt);
            }
        }
    }

    private bool SameChildren()
    {
        if (_arranged.Count != _current.Count)
        {
            return false;
        }

        for (var i = 0; i < _current.Count; i++)
        {
            if (!ReferenceEquals(_arranged[i], _current[i]))
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void OnEnable() => LayoutEpoch.Bump();

    protected internal override void OnDisable() => LayoutEpoch.Bump();
}
