using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The three walks of one canvas's tree: layout (top-down, so each rect's parent is ready before it), drawing
/// (in sibling order, parents under their children) and the pointer's hit test (the reverse of drawing). A
/// nested canvas that overrides sorting is a tree of its own and is skipped here. The walks read components by
/// index and allocate nothing.
/// </summary>
internal sealed class CanvasTree(Canvas canvas)
{
    /// <summary>Layout passes per walk at most: a fitter around a group needs a second pass, nesting a few more.</summary>
    private const int MaxLayoutPasses = 4;

    private readonly UiDrawContext _ctx = new();

    public void UpdateLayout() => UpdateLayout(canvas.Loop.Display);

    public void UpdateLayout(Display display)
    {
        for (var pass = 0; pass < MaxLayoutPasses; pass++)
        {
            var before = LayoutEpoch.Value;
            Inherited(canvas.Transform.Parent, out _, out var interactable, out _);
            LayoutNode(canvas.Transform, display, interactable, isRoot: true);
            if (LayoutEpoch.Value == before)
            {
                return;
            }
        }
    }

    public void Draw(IDrawBackend backend, Display display, double now)
    {
        UpdateLayout(display);
        _ctx.RootInverse = CoordinateRootInverse();
        Inherited(canvas.Transform.Parent, out var alpha, out _, out _);
        _ctx.Begin(backend, display, now);
        try
        {
            DrawNode(canvas.Transform, alpha, isRoot: true);
        }
        finally
        {
            _ctx.End();
        }
    }

    /// <summary>The topmost raycast target at a canvas point; layout must be up to date.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        var rootInverse = CoordinateRootInverse();
        Inherited(canvas.Transform.Parent, out _, out _, out var blocks);
        return RaycastNode(canvas.Transform, point, rootInverse, blocks, default, isRoot: true);
    }

    private Affine2D CoordinateRootInverse()
    {
        var root = Canvas.FindRootCanvas(canvas.Transform) ?? canvas;
        return root.Transform.WorldMatrix.Invert();
    }

    /// <summary>What the canvas groups above a nested canvas pass down to it.</summary>
    private static void Inherited(Transform? from, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f;
        interactable = true;
        blocks = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }
    }

    /// <summary>
    /// The first active graphic, canvas group and rect mask of a node, as both drawing and hit tests read them;
    /// false when the node starts a canvas of its own, which its own pass handles.
    /// </summary>
    private static bool ReadNode(SceneObject obj, bool isRoot, out Graphic? graphic, out CanvasGroup? group, out RectMask? mask)
    {
        graphic = null;
        group = null;
        mask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (IsSeparateCanvas(c, isRoot))
            {
                return false;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Graphic g:
                    graphic ??= g;
                    break;
                case CanvasGroup cg:
                    group ??= cg;
                    break;
                case RectMask rm:
                    mask ??= rm;
                    break;
            }
        }

        return true;
    }

    private static bool IsSeparateCanvas(Component c, bool isRoot) =>
        !isRoot && c is Canvas { OverrideSorting: true } nested && nested.IsActiveAndEnabled;

    /// <summary>
    /// Lays out one node, then its children. Selectables learn here whether the canvas groups above them allow
    /// interaction, so their disabled look follows a group in the same frame, drawn or not.
    /// </summary>
    private static void LayoutNode(Transform t, Display display, bool interactable, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        RectTransform? rt = null;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        SafeArea? safeArea = null;
        var hasSelectable = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (IsSeparateCanvas(c, isRoot))
            {
                return;
            }

            switch (c)
            {
                case RectTransform r:
                    rt = r;
                    break;
                case LayoutGroup g when g.IsActiveAndEnabled:
                    group ??= g;
                    break;
                case ContentSizeFitter f when f.IsActiveAndEnabled:
                    fitter ??= f;
                    break;
                case SafeArea s when s.IsActiveAndEnabled:
                    safeArea ??= s;
                    break;
                case CanvasGroup cg when cg.IsActiveAndEnabled:
                    interactable = cg.IgnoreParentGroups ? cg.Interactable : interactable && cg.Interactable;
                    break;
                case Selectable:
                    hasSelectable = true;
                    break;
            }
        }

        if (hasSelectable)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable selectable && selectable.IsActiveAndEnabled)
                {
                    selectable.SyncGroups(interactable);
                }
            }
        }

        if (rt is not null)
        {
            if (isRoot)
            {
                // The walk starts here, so nothing has checked the rects above yet.
                rt.EnsureValid();
            }

            safeArea?.Apply(rt, display);
            fitter?.Apply(rt);
            rt.Validate();
            group?.ApplyLayout(rt);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            LayoutNode(t.GetChild(i), display, interactable, isRoot: false);
        }
    }

    private void DrawNode(Transform t, float alpha, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (!ReadNode(obj, isRoot, out var graphic, out var group, out var mask))
        {
            return;
        }

        if (group is not null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (graphic is null && mask is null)
        {
            // A plain container (a good part of every HUD) needs no matrix of its own; its children make theirs.
            DrawChildren(t, alpha);
            return;
        }

        var m = Affine2D.Multiply(t.WorldMatrix, _ctx.RootInverse);
        if (graphic is not null && mask is not Mask { ShowMaskGraphic: false })
        {
            DrawGraphic(graphic, m, alpha);
        }

        if (mask is null)
        {
            DrawChildren(t, alpha);
            return;
        }

        var saved = _ctx.Save();
        _ctx.PushMask(_ctx.ToPixels(m, mask.RectTransform.CachedRect));
        DrawChildren(t, alpha);
        _ctx.Restore(saved);
    }

    private void DrawChildren(Transform t, float alpha)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), alpha, isRoot: false);
        }
    }

    private void DrawGraphic(Graphic graphic, in Affine2D m, float alpha)
    {
        switch (graphic.StencilComparison)
        {
            case StencilComparison.Never:
                return;
            case StencilComparison.NotEqual when _ctx.MaskRect is { } hole:
                // Everything the enclosing clip shows except the mask's rect: up to four bands around the hole.
                var saved = _ctx.Save();
                var outer = _ctx.OuterClip ?? _ctx.TargetBounds;
                var middleTop = Math.Max(hole.Top, outer.Top);
                var middleBottom = Math.Min(hole.Bottom, outer.Bottom);
                DrawBand(graphic, m, alpha, outer, outer.Left, outer.Top, outer.Right, hole.Top);
                DrawBand(graphic, m, alpha, outer, outer.Left, hole.Bottom, outer.Right, outer.Bottom);
                DrawBand(graphic, m, alpha, outer, outer.Left, middleTop, hole.Left, middleBottom);
                DrawBand(graphic, m, alpha, outer, hole.Right, middleTop, outer.Right, middleBottom);
                _ctx.Restore(saved);
                return;
            default:
                if (!_ctx.Suppressed)
                {
                    graphic.Draw(_ctx, m, alpha);
                }

                return;
        }
    }

    private void DrawBand(Graphic graphic, in Affine2D m, float alpha, Rectangle outer, int left, int top, int right, int bottom)
    {
        if (right <= left || bottom <= top)
        {
            return;
        }

        var band = Rectangle.Intersect(outer, new Rectangle(left, top, right - left, bottom - top));
        if (band.Width <= 0 || band.Height <= 0)
        {
            return;
        }

        _ctx.SetScissor(band);
        graphic.Draw(_ctx, m, alpha);
    }

    private static Graphic? RaycastNode(Transform t, Vector2 point, in Affine2D rootInverse, bool blocks, MaskState masks, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (!ReadNode(obj, isRoot, out var graphic, out var group, out var mask))
        {
            return null;
        }

        if (group is not null)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var needsLocal = mask is not null || (graphic is { RaycastTarget: true } && blocks);
        var local = Vector2.Zero;
        if (needsLocal)
        {
            local = Affine2D.Multiply(t.WorldMatrix, rootInverse).Invert().TransformPoint(point);
        }

        var childMasks = masks;
        if (mask is not null)
        {
            childMasks = masks.Enter(mask.RectTransform.CachedRect.Contains(local));
        }

        // Children draw over their parent, so they are hit first, the last drawn first of all.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), point, rootInverse, blocks, childMasks, isRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (graphic is null || !graphic.RaycastTarget || !blocks || !masks.Allows(graphic.StencilComparison))
        {
            return null;
        }

        return graphic.HitTest(local) ? graphic : null;
    }

    /// <summary>
    /// Where the point lies against the masks above a node: inside the innermost or not, and clipped away by one
    /// of the masks around the innermost or not.
    /// </summary>
    private readonly record struct MaskState(bool HasMask, bool InsideInnermost, bool ClippedByOuter)
    {
        public MaskState Enter(bool inside) => new(true, inside, ClippedByOuter || (HasMask && !InsideInnermost));

        public bool Allows(StencilComparison comparison) => comparison switch
        {
            StencilComparison.Never => false,
            StencilComparison.NotEqual => !HasMask || (!ClippedByOuter && !InsideInnermost),
            _ => !ClippedByOuter && (!HasMask || InsideInnermost),
        };
    }
}
