using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.UI;

/// <summary>What layout groups and fitters read of an element: its minimum, preferred and flexible sizes.</summary>
internal static class LayoutMath
{
    /// <summary>
    /// The sizes of <paramref name="rt"/> along <paramref name="axis"/> (0 width, 1 height): the largest that its
    /// texts, images and layout groups report, then a layout element's overrides. An element with nothing to say
    /// wants zero.
    /// </summary>
    public static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = -1f;
        flexible = 0f;
        LayoutElement? element = null;
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is LayoutElement le)
            {
                element ??= le;
            }
            else if (c is ILayoutSource source)
            {
                source.GetLayoutSizes(axis, out var m, out var p, out var f);
                min = Math.Max(min, m);
                preferred = Math.Max(preferred, p);
                flexible = Math.Max(flexible, f);
            }
        }

        // An element with nothing to say wants no space: its size must not feed back into itself.
        preferred = Math.Max(preferred, 0f);

        if (element is not null)
        {
            var m = axis == 0 ? element.MinWidth : element.MinHeight;
            var p = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            var f = axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
            if (m >= 0f)
            {
                min = m;
            }

            if (p >= 0f)
            {
                preferred = p;
            }

            if (f >= 0f)
            {
                flexible = f;
            }
        }

        preferred = Math.Max(preferred, min);
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    public static bool Participates(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        var element = obj.GetComponent<LayoutElement>();
        return element is null || !element.IsActiveAndEnabled || !element.IgnoreLayout;
    }
}
