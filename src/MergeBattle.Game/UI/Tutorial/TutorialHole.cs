using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Tutorial;

/// <summary>
/// A step's overlay: a dimmed sheet over everything with a hole over its target, a glowing frame round the hole
/// and a pointing hand. The target is found at run time (a button by its name, or two equal units on the
/// board) and the hole follows it. A press in the hole goes to the target itself, so the player gets what the
/// target does; the button's click or the merge then completes the step. While the target is not there to be
/// pressed (hidden, switched off, under a popup) the sheet stands aside, so the player is never locked out.
/// </summary>
public sealed class TutorialHole : Component, ILateUpdateMethod
{
    /// <summary>How often a missing target is looked for again, in seconds of real time.</summary>
    internal const float SearchInterval = 0.25f;

    /// <summary>How far the glowing frame reaches out of the hole: its line and glow lie round the target, none of them over it.</summary>
    internal const float FrameOutset = 22f;

    /// <summary>How far the hand's finger tip stands off the hole, clear of the frame, in canvas units.</summary>
    internal const float HandGap = 28f;

    /// <summary>The hand keeps below the top band with the balances.</summary>
    internal const float HandTop = 160f;

    /// <summary>Where the finger tip is in the glove: down from the rect's centre, as a share of its height.</summary>
    internal const float TipDrop = 0.42f;

    /// <summary>The hand's show of the drag: a rest on the unit to drag, the glide onto its twin and a rest there, in seconds.</summary>
    internal const float GlideRest = 0.4f;
    internal const float GlideMove = 0.9f;

    /// <summary>
    /// The sides of the hole the hand may stand on, in the order tried: above pointing down, below pointing up,
    /// then to the right and to the left pointing across; each as the glove's turn and its finger's direction.
    /// </summary>
    private static readonly (float Turn, Vector2 Points)[] HandSides =
    [
        (0f, new Vector2(0f, 1f)),
        (180f, new Vector2(0f, -1f)),
        (90f, new Vector2(-1f, 0f)),
        (-90f, new Vector2(1f, 0f)),
    ];

    public HoleTarget Kind;

    /// <summary>The target button's name, or a path of names ("GroupPrepare/Start") whose first name is found anywhere.</summary>
    public string targetPath = string.Empty;

    /// <summary>The dimmed sheet with its hole, frame and hand; shown while the target can be pressed.</summary>
    public SceneObject? sheet;

    /// <summary>The mask the sheet is cut out by.</summary>
    public RectTransform? hole;

    /// <summary>The glowing frame round the hole.</summary>
    public RectTransform? frame;

    /// <summary>The pointing hand: beside the hole where it covers nothing else to press, or on the merge step on the unit to drag.</summary>
    public RectTransform? hand;

    public UIButtonTrackingTutorial? tracking;

    /// <summary>Room left round the target inside the hole, in canvas units.</summary>
    public float padding = 6f;

    private readonly Action _onTargetClick;
    private UIPulse? _framePulse;
    private SceneObject? _target;
    private Button? _targetButton;
    private double _nextSearch;
    private bool _listed;
    private string _head = string.Empty;
    private string? _rest;

    public TutorialHole()
    {
        _onTargetClick = TargetActed;
    }

    /// <summary>The object the hole is over, if it was found.</summary>
    public SceneObject? Target => _target;

    /// <summary>Whether the sheet is up (the target is there to be pressed).</summary>
    public bool Showing => sheet?.ActiveSelf ?? false;

    /// <summary>The player did what the step asks.</summary>
    public void TargetActed() => tracking?.OnTracking();

    public void CallLateUpdate() => Refresh();

    /// <summary>Finds the target again if it went, fits the hole over it and puts the sheet up or aside.</summary>
    internal void Refresh()
    {
        switch (Kind)
        {
            case HoleTarget.Button:
                RefreshButton();
                break;
            case HoleTarget.MergePair:
                RefreshPair();
                break;
            default:
                SetShown(true);
                break;
        }
    }

    /// <summary>Names the step an unnamed tracking of the template completes: the step this overlay is shown for.</summary>
    internal void ShownFor(string step)
    {
        if (tracking is { tutorialName.Length: 0 })
        {
            tracking.tutorialName = step;
        }
    }

    protected override void Awake()
    {
        var slash = targetPath.IndexOf('/', StringComparison.Ordinal);
        _head = slash < 0 ? targetPath : targetPath[..slash];
        _rest = slash < 0 ? null : targetPath[(slash + 1)..];
        _framePulse = frame?.SceneObject.GetComponent<UIPulse>();
        SetShown(Kind == HoleTarget.Anywhere);
    }

    protected override void OnEnable()
    {
        if (!_listed)
        {
            GameLoopManager.ObjectLateUpdate.Add(this);
            _listed = true;
        }

        // Placed before the first frame draws, so the dim never shows without its hole.
        Refresh();
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private static bool Usable(SceneObject? obj) => obj is { IsDestroyed: false, IsDestroyRequested: false, ActiveInHierarchy: true };

    private static bool CanMerge(BattleSlot a, BattleSlot b)
    {
        if (a.UnitBattle is not { } first || b.UnitBattle is not { } second || !first.CanMerge || !Shown(first.visual) || !Shown(second.visual))
        {
            return false;
        }

        return first.UnitData.PairsWith(second.UnitData);
    }

    private static bool Shown(Transform? visual) => visual is null || visual.SceneObject.ActiveInHierarchy;

    private void Leave()
    {
        Unbind();
        if (_listed)
        {
            GameLoopManager.ObjectLateUpdate.Remove(this);
            _listed = false;
        }
    }

    private void RefreshButton()
    {
        if (!Usable(_target) || _targetButton is null)
        {
            Unbind();
            var now = Loop.Time.UnscaledTimeAsDouble;
            if (now >= _nextSearch)
            {
                _nextSearch = now + SearchInterval;
                Bind(FindTarget());
            }
        }

        if (_target?.GetComponent<RectTransform>() is not { } rect || _targetButton is not { } button)
        {
            SetShown(false);
            return;
        }

        var (min, max) = CanvasBounds(rect);
        min -= new Vector2(padding);
        max += new Vector2(padding);
        Fit(min, max);
        PointAtHole(min, max, _target);
        SetShown(CanPress(button));
    }

    /// <summary>Whether the player can press the button now: it takes presses and nothing but the overlay lies over its middle.</summary>
    private bool CanPress(Button button) =>
        button.IsInteractable()
        && button.GetComponent<RectTransform>() is { } rect
        && Reaches(CentreOf(rect), button.SceneObject);

    /// <summary>The canvas box round an element, whatever its rotation and scale.</summary>
    private static (Vector2 Min, Vector2 Max) CanvasBounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return (min, max);
    }

    private static Vector2 CentreOf(RectTransform rect)
    {
        var (min, max) = CanvasBounds(rect);
        return (min + max) / 2f;
    }

    private void RefreshPair()
    {
        if (GameBattleManagement.GameBattleManagementInstance is not { } battle
            || battle.cameraBattle is not { } camera
            || GameBattleManagement.BattleStarted
            || PopupManager.Count > 0
            || FindPair(battle) is not (var a, var b))
        {
            SetShown(false);
            return;
        }

        var pa = CanvasSpace.WorldToCanvas(camera, a.Transform.Position);
        var pb = CanvasSpace.WorldToCanvas(camera, b.Transform.Position);
        var half = CellHalf(camera, a.Transform.Position);
        Fit(Vector2.Min(pa, pb) - half, Vector2.Max(pa, pb) + half);
        ShowDrag(pa, pb);
        SetShown(Reaches(pa, null) && Reaches(pb, null));
    }

    /// <summary>
    /// The hand on the unit to drag, gliding onto its twin and starting again: it shows the move the step asks
    /// for, where a hand over the pair's middle would point at the cell between them.
    /// </summary>
    private void ShowDrag(Vector2 from, Vector2 to)
    {
        if (hand is null)
        {
            return;
        }

        var cycle = (2f * GlideRest) + GlideMove;
        var t = (float)(Loop.Time.UnscaledTimeAsDouble % cycle);
        var k = Math.Clamp((t - GlideRest) / GlideMove, 0f, 1f);
        k = k * k * (3f - (2f * k));
        PlaceHand(Vector2.Lerp(from, to, k), 0);
    }

    /// <summary>
    /// The hand on the first side of the hole where it stays on the screen, below the top band, and over no
    /// other button: above the Start button it would hide the summon button's price.
    /// </summary>
    private void PointAtHole(Vector2 min, Vector2 max, SceneObject? target)
    {
        if (hand is null)
        {
            return;
        }

        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        var fallback = -1;
        for (var side = 0; side < HandSides.Length; side++)
        {
            // The tip just off the hole's edge on that side, pointing in at it.
            var points = HandSides[side].Points;
            var tip = centre - (points * (half + new Vector2(HandGap)));
            var box = HandBox(tip, side);
            if (box.Left < 0f || box.Right > GameIdentity.CanvasWidth || box.Top < HandTop || box.Bottom > GameIdentity.CanvasHeight)
            {
                continue;
            }

            if (fallback < 0)
            {
                fallback = side;
            }

            if (!CoversOtherButton(box, target))
            {
                PlaceHand(tip, side);
                return;
            }
        }

        // Nowhere clear: where it fits at least.
        var last = Math.Max(fallback, 0);
        PlaceHand(centre - (HandSides[last].Points * (half + new Vector2(HandGap))), last);
    }

    /// <summary>The canvas box the hand covers with its finger tip at <paramref name="tip"/> on that side.</summary>
    private CanvasRect HandBox(Vector2 tip, int side)
    {
        var size = hand?.SizeDelta ?? Vector2.Zero;
        var centre = tip - (HandSides[side].Points * (size * TipDrop));
        return CanvasRect.FromMinMax(centre - (size / 2f), centre + (size / 2f));
    }

    private void PlaceHand(Vector2 tip, int side)
    {
        if (hand is null)
        {
            return;
        }

        var box = HandBox(tip, side);
        Place(hand, box.Center, hand.SizeDelta);
        var t = hand.Transform;
        if (t.LocalRotation != HandSides[side].Turn)
        {
            t.LocalRotation = HandSides[side].Turn;
        }

        if (t.LocalScale != Vector2.One)
        {
            t.LocalScale = Vector2.One;
        }
    }

    /// <summary>Whether a press on the hand's box (its middle or near its corners) would reach a button other than the target.</summary>
    private bool CoversOtherButton(CanvasRect box, SceneObject? target)
    {
        if (Loop.Services.Get<CanvasSystem>() is not { } canvases)
        {
            return false;
        }

        var own = GetComponentInParent<Canvas>();
        var inset = box.Size / 4f;
        for (var i = 0; i < 5; i++)
        {
            var point = i switch
            {
                0 => box.Center,
                1 => box.Position + inset,
                2 => new Vector2(box.Right - inset.X, box.Top + inset.Y),
                3 => new Vector2(box.Left + inset.X, box.Bottom - inset.Y),
                _ => new Vector2(box.Right, box.Bottom) - inset,
            };

            if (canvases.Raycast(point, own) is { } hit
                && hit.GetComponentInParent<Selectable>() is not null
                && (target is null || !hit.Transform.IsChildOf(target.Transform)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Half a cell of the board as the camera shows it now, in canvas units.</summary>
    private static Vector2 CellHalf(Camera camera, Vector2 world)
    {
        var half = BattleSceneBuilder.CellSpacing / 2f;
        var centre = CanvasSpace.WorldToCanvas(camera, world);
        var corner = CanvasSpace.WorldToCanvas(camera, world + new Vector2(half, half));
        return new Vector2(MathF.Abs(corner.X - centre.X), MathF.Abs(corner.Y - centre.Y));
    }

    /// <summary>The cells of the first two equal units of the player that can merge, in cell order.</summary>
    private static (BattleSlot, BattleSlot)? FindPair(GameBattleManagement battle)
    {
        var cells = battle.BattleSlots_1;
        for (var i = 0; i < cells.Count; i++)
        {
            for (var j = i + 1; j < cells.Count; j++)
            {
                if (CanMerge(cells[i], cells[j]))
                {
                    return (cells[i], cells[j]);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a press at the canvas point would reach the target: the topmost element there (the sheet takes
    /// none in its hole) is the target or a part of it, or, for the board (no target), no element at all.
    /// </summary>
    private bool Reaches(Vector2 canvasPoint, SceneObject? target)
    {
        if (Loop.Services.Get<CanvasSystem>() is not { } canvases)
        {
            return true;
        }

        // The overlay's own canvas is left out: its hole may still be where the target was a frame ago.
        var hit = canvases.Raycast(canvasPoint, GetComponentInParent<Canvas>());
        if (target is null)
        {
            return hit is null;
        }

        return hit is not null && hit.Transform.IsChildOf(target.Transform);
    }

    /// <summary>The first usable target of that name path; of several, one the player can press.</summary>
    private SceneObject? FindTarget()
    {
        if (_head.Length == 0)
        {
            return null;
        }

        SceneObject? first = null;
        foreach (var root in Loop.RootObjects)
        {
            if (root.ActiveInHierarchy && Search(root.Transform, ref first) is { } pressable)
            {
                return pressable;
            }
        }

        return first;
    }

    /// <summary>Depth first under <paramref name="t"/>: returns a match whose button can be pressed; keeps the first match in <paramref name="first"/>.</summary>
    private SceneObject? Search(Transform t, ref SceneObject? first)
    {
        if (t.SceneObject.Name == _head && Resolve(t) is { } match)
        {
            // Of several (the packs of a list), the first the player can see and press: one scrolled out of view is passed over.
            if (ButtonOf(match) is { } button && CanPress(button))
            {
                return match;
            }

            first ??= match;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child != Transform && child.SceneObject.ActiveInHierarchy && Search(child, ref first) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private SceneObject? Resolve(Transform head)
    {
        var found = _rest is null ? head : head.Find(_rest);
        return found is not null && Usable(found.SceneObject) ? found.SceneObject : null;
    }

    private static Button? ButtonOf(SceneObject obj) =>
        obj.GetComponent<Button>() ?? obj.GetComponentInChildren<Button>();

    private void Bind(SceneObject? target)
    {
        if (target is null || ButtonOf(target) is not { } button)
        {
            return;
        }

        _target = target;
        _targetButton = button;
        button.OnClick.AddListener(_onTargetClick);
    }

    private void Unbind()
    {
        _targetButton?.OnClick.RemoveListener(_onTargetClick);
        _targetButton = null;
        _target = null;
    }

    /// <summary>Puts the hole (and the frame round it) over the canvas box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private void Fit(Vector2 min, Vector2 max)
    {
        var centre = (min + max) / 2f;
        var size = max - min;
        if (hole is not null)
        {
            Place(hole, centre, size);
        }

        if (frame is not null)
        {
            // Sized for the low of its pulse, so that even then its line lies round the target, not over its edge.
            var low = 1f - (_framePulse is { IsPlaying: true } pulse ? pulse.amount : 0f);
            Place(frame, centre, (size + new Vector2(2f * FrameOutset)) / MathF.Max(low, 0.5f));
        }
    }

    private static void Place(RectTransform rect, Vector2 canvasCentre, Vector2 size)
    {
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }

        CanvasSpace.PlaceAt(rect.Transform, canvasCentre);
    }

    private void SetShown(bool shown)
    {
        if (sheet is not null && sheet.ActiveSelf != shown)
        {
            sheet.SetActive(shown);
        }
    }
}
