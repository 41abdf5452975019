/*
 * Measures and places a group's children in a single line, for subclasses that choose the
 * direction through MainAxis. The base class gathers the children first, then either asks
 * GetGroupSizes for the totals a parent or fitter reads, or calls Arrange to write the children's
 * rects. Both paths take each child's figures from ChildSizes, so the space reported and the space
 * handed out follow the same control and expand settings. Setters go through Set, which bumps the
 * layout epoch on a real change and so makes the next ApplyLayout run again.
 */
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Children in one line, with <see cref="Spacing"/> between them: left to right, or top to bottom. Where the
/// group controls a size, each child gets its preferred size, plus a share of any space left over by its
/// flexible size; where it forces expansion, every child's slot is flexible. Across the line a controlled child
/// gets its preferred size (or the whole height or width when flexible).
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Not range-checked: a negative value overlaps neighbours and lowers the reported total.
    /// </summary>
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    /// <summary>
    /// Expansion widens a child's slot, not necessarily the child: without width control the child
    /// keeps its size and is aligned inside the slot.
    /// </summary>
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    private protected LinearLayoutGroup()
    {
    }

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>0 when children run left to right, 1 when top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    /// <summary>
    /// Along the line sizes add up; across it the largest child decides. Preferred widths 40 and 60
    /// with spacing 10 and padding 5 + 5 give 120 in a row, but 70 in a column. With no children,
    /// only the padding remains.
    /// </summary>
    private protected override void GetGroupSizes(int axis, out float min, out float preferred, out float flexible)
    {
        var along = axis == MainAxis;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var m, out var p, out var f);
            if (along)
            {
                min += m;
                preferred += p;
                flexible += f;
            }
            else
            {
                min = Math.Max(min, m);
                preferred = Math.Max(preferred, p);
                flexible = Math.Max(flexible, f);
            }
        }

        if (along && children.Count > 1)
        {
            min += _spacing * (children.Count - 1);
            preferred += _spacing * (children.Count - 1);
        }

        min += padding;
        preferred = Math.Max(preferred + padding, min);
    }

    private protected override void Arrange(CanvasRect rect)
    {
        // Widths go first, so each child's size delta already holds its new width when heights are
        // measured.
        LayAlong(rect, 0);
        LayAlong(rect, 1);
    }

    private void LayAlong(CanvasRect rect, int axis)
    {
        var children = Children;
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var alignment = AlignmentOnAxis(axis);
        if (axis != MainAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With 200 inside the padding and a preferred size of 50, an inflexible child gets
                // 50 and a flexible one 200.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = StartOffset(rect, axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var offset = (required - CurrentSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }

            return;
        }

        GetGroupSizes(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        var position = axis == 0 ? Padding.Left : Padding.Top;
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible <= 0f)
            {
                // The total includes padding but StartOffset expects content alone, so padding
                // comes off to avoid counting it twice.
                var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
                position = StartOffset(rect, axis, totalPreferred - padding);
            }
            else
            {
                // A surplus of 80 over flexible sizes 1 and 3 gives 20 per unit, so the children
                // gain 20 and 60.
                perFlexible = surplus / totalFlexible;
            }
        }

        // Squeezed below the preferred total, children shrink toward their minimums together.
        var minToPreferred = totalMin == totalPreferred ? 1f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = MathHelper.Lerp(min, preferred, minToPreferred) + (flexible * perFlexible);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offset = (childSize - CurrentSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offset);
            }

            // Advances by the slot, not the child's own size, so an uncontrolled child cannot
            // shift those after it.
            position += childSize + _spacing;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        if (control)
        {
            LayoutMath.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            // Equal minimum and preferred sizes keep the slot from shrinking when space is short.
            min = CurrentSize(child, axis);
            preferred = min;
            flexible = 0f;
        }

        if (expand)
        {
            // Raises only smaller values: a child with flexible size 3 keeps its larger share.
            flexible = Math.Max(flexible, 1f);
        }
    }
}
