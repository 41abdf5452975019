using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game;
using MergeBattle.Game.Battle.Board;
using Microsoft.Xna.Framework;

namespace MergeBattle.Tests.Layout;

/// <summary>
/// Where the screen shows what the player must be able to read and press, in canvas units (1080 x 1920, y down),
/// and what overlaps what. Controls are the screen's buttons and its few free-standing labels and bands; the
/// board is every unit with its HP bar and level labels, seen through the battle camera. A problem is one line
/// that names both elements and where they are.
/// </summary>
internal static class ViewLayout
{
    /// <summary>An icon and its word are kept at least this far apart.</summary>
    public const float IconGap = 4f;

    /// <summary>A unit's body, from its feet to the top of its head, is about this wide on each side.</summary>
    private const float BodyHalfWidth = 0.28f;

    /// <summary>The HUD anchor stands this far over the top of the head.</summary>
    private const float HeadAnchorGap = 0.1f;

    /// <summary>
    /// A unit that blinks or dodges lands on a circle of one unit around an opponent: beyond the opponents' back row
    /// it stands this much higher than the row itself.
    /// </summary>
    public const float LandingReach = 1f;

    /// <summary>
    /// The pieces of one unit on the board; <paramref name="Landing"/> is where its body and HP bar come when a unit
    /// lands one unit beyond it, for the units of the opponents' back row.
    /// </summary>
    public sealed record UnitPieces(BattleSlot Cell, Box CellBox, Box Body, Box? HpBar, Box? LevelText, Box? LevelBadge, Box? Landing = null)
    {
        public string Name => $"{(Cell.TeamID == 0 ? "player" : "opponent")} cell {Cell.Index} ({Cell.UnitBattle?.UnitData.CodeName} lv {Cell.UnitBattle?.UnitData.Level})";

        public IEnumerable<(string Part, Box Box)> Parts()
        {
            yield return ("body", Body);
            if (HpBar is { } hp)
            {
                yield return ("HP bar", hp);
            }

            if (LevelText is { } text)
            {
                yield return ("level label", text);
            }

            if (LevelBadge is { } badge)
            {
                yield return ("level badge", badge);
            }

            if (Landing is { } landing)
            {
                yield return ("room for a unit landing beyond it", landing);
            }
        }
    }

    /// <summary>A control of the screen: a button, a band or a free-standing label.</summary>
    public sealed record Control(string Name, Box Box, Transform Owner);

    public static Box BoxOf(RectTransform rect)
    {
        _ = rect.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        return Box.Around(corners);
    }

    /// <summary>What the text's lines cover on the canvas.</summary>
    public static Box BoxOf(Text text)
    {
        var lines = text.LinesBounds;
        if (lines.Width <= 0f)
        {
            return default;
        }

        var rect = text.RectTransform;
        Span<Vector2> corners =
        [
            rect.LocalToCanvas(new Vector2(lines.Left, lines.Top)),
            rect.LocalToCanvas(new Vector2(lines.Right, lines.Top)),
            rect.LocalToCanvas(new Vector2(lines.Right, lines.Bottom)),
            rect.LocalToCanvas(new Vector2(lines.Left, lines.Bottom)),
        ];
        return Box.Around(corners);
    }

    public static Box BoxOf(Graphic graphic) => graphic is Text text ? BoxOf(text) : BoxOf(graphic.RectTransform);

    /// <summary>A world box as the camera shows it on the canvas.</summary>
    public static Box WorldBox(Camera camera, Vector2 min, Vector2 max)
    {
        Span<Vector2> corners = [Canvas(camera, min), Canvas(camera, max)];
        return Box.Around(corners);
    }

    public static Vector2 Canvas(Camera camera, Vector2 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X * GameIdentity.CanvasWidth, (1f - v.Y) * GameIdentity.CanvasHeight);
    }

    /// <summary>
    /// The screen's controls under <paramref name="screens"/>: every button on show (a button inside another is
    /// part of it), and the bands and labels that stand alone.
    /// </summary>
    public static List<Control> Controls(Transform screens)
    {
        var controls = new List<Control>();
        foreach (var button in screens.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (button is Slider || !button.SceneObject.ActiveInHierarchy || HasButtonAbove(button.Transform, screens))
            {
                continue;
            }

            controls.Add(new Control(PathOf(button.Transform, screens), BoxOf(RectTransform.Of(button.SceneObject)), button.Transform));
        }

        foreach (var name in new[] { "TopBand", "TabBar", "TimeCounter", "Version", "LevelUnavailable" })
        {
            foreach (var found in FindAllNamed(screens, name))
            {
                if (!found.SceneObject.ActiveInHierarchy || found.SceneObject.GetComponent<Graphic>() is not { } graphic)
                {
                    continue;
                }

                var box = BoxOf(graphic);
                if (box.Width > 0f)
                {
                    controls.Add(new Control(PathOf(found, screens), box, found));
                }
            }
        }

        foreach (var track in FindAllNamed(screens, "CampaignIndicator"))
        {
            if (track.SceneObject.ActiveInHierarchy && track.FindDeep("Pill")?.SceneObject.GetComponent<Image>() is { } pill)
            {
                controls.Add(new Control(PathOf(track, screens) + "/Pill", BoxOf(pill), track));
            }
        }

        // The strip a banner takes: the screens' panel ends above it.
        if (screens.SceneObject.GetComponent<RectTransform>() is { } panel)
        {
            var box = BoxOf(panel);
            if (box.Bottom < GameIdentity.CanvasHeight - 0.5f)
            {
                controls.Add(new Control("banner strip", new Box(0f, box.Bottom, GameIdentity.CanvasWidth, GameIdentity.CanvasHeight), screens));
            }
        }

        return controls;
    }

    /// <summary>Controls that overlap, and pieces of a button (icons, words, badges) that leave it or touch each other.</summary>
    public static List<string> ControlProblems(IReadOnlyList<Control> controls)
    {
        var problems = new List<string>();
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (IsAncestor(a.Owner, b.Owner) || IsAncestor(b.Owner, a.Owner) || IsBandUnder(a, b) || IsBandUnder(b, a))
                {
                    continue;
                }

                if (a.Box.Overlaps(b.Box))
                {
                    problems.Add($"{a.Name} {a.Box} overlaps {b.Name} {b.Box}");
                }
            }
        }

        foreach (var control in controls)
        {
            if (control.Owner.SceneObject.GetComponent<Selectable>() is null)
            {
                continue;
            }

            foreach (var graphic in control.Owner.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.SceneObject.ActiveInHierarchy || graphic.Color.A == 0 || ReferenceEquals(graphic.Transform, control.Owner))
                {
                    continue;
                }

                var box = BoxOf(graphic);
                if (box.Width > 0f && !control.Box.Contains(box, 1f))
                {
                    problems.Add($"{PathOf(graphic.Transform, control.Owner)} {box} leaves its button {control.Name} {control.Box}");
                }
            }

            if (control.Owner.Find("Icon")?.SceneObject is { ActiveInHierarchy: true } icon
                && control.Owner.Find("Label")?.SceneObject.GetComponent<Text>() is { SceneObject.ActiveInHierarchy: true } label
                && icon.GetComponent<Image>() is { } image)
            {
                var word = BoxOf(label);
                var picture = BoxOf(image);
                if (picture.Overlaps(word, IconGap))
                {
                    problems.Add($"the icon {picture} of {control.Name} touches its word '{label.Value}' {word}");
                }
            }
        }

        return problems;
    }

    /// <summary>Every unit standing on a cell, with the boxes of its body and of its HUD's parts on show.</summary>
    public static List<UnitPieces> Units(EngineLoop loop, Camera camera)
    {
        var units = new List<UnitPieces>();
        foreach (var cell in loop.FindAll<BattleSlot>())
        {
            if (cell.UnitBattle is not { } unit || unit.IsDestroyed || !unit.SceneObject.ActiveInHierarchy
                || unit.visual is not { SceneObject.ActiveInHierarchy: true } visual)
            {
                continue;
            }

            var half = (cell.SceneObject.GetComponent<BoxCollider2D>()?.Size ?? new Vector2(1.25f)) / 2f;
            var centre = cell.Transform.Position;
            var cellBox = WorldBox(camera, centre - half, centre + half);
            var feet = visual.Position;
            var head = (unit.Transform.FindDeep("headRoot")?.Position ?? feet + new Vector2(0f, 1f)) - new Vector2(0f, HeadAnchorGap * unit.Transform.LocalScale.Y);
            var scale = unit.Transform.LocalScale.X;
            var body = WorldBox(camera, new Vector2(feet.X - (BodyHalfWidth * scale), feet.Y), new Vector2(feet.X + (BodyHalfWidth * scale), head.Y));

            Box? hp = null, text = null, badge = null;
            if (unit.BattleUnitUIHub is { SceneObject.ActiveInHierarchy: true } hud)
            {
                if (hud.heal is { SceneObject.ActiveInHierarchy: true } bar)
                {
                    hp = BoxOf(RectTransform.Of(bar.SceneObject));
                }

                if (hud.levelTxt is { SceneObject.ActiveInHierarchy: true } level && level.Value.Length > 0)
                {
                    text = BoxOf(level);
                }

                if (hud.levelShortTxt?.Transform.Parent?.SceneObject is { ActiveInHierarchy: true } disc)
                {
                    badge = BoxOf(RectTransform.Of(disc));
                }
            }

            units.Add(new UnitPieces(cell, cellBox, body, hp, text, badge));
        }

        // The back row of the opponents is the one farthest up the screen.
        var top = units.Where(u => u.Cell.TeamID == 1).Select(u => u.Cell.Transform.Position.Y).DefaultIfEmpty(float.NaN).Max();
        var rise = Canvas(camera, Vector2.Zero).Y - Canvas(camera, new Vector2(0f, LandingReach)).Y;
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.Cell.TeamID == 1 && MathF.Abs(u.Cell.Transform.Position.Y - top) < 0.01f)
            {
                var reach = u.HpBar is { } bar ? u.Body.Union(bar) : u.Body;
                units[i] = u with { Landing = reach.Moved(0f, -rise) };
            }
        }

        return units;
    }

    /// <summary>
    /// Units whose body, HP bar or labels lie under a control or off the screen, and level labels that leave their
    /// unit's cell or lie over another unit.
    /// </summary>
    public static List<string> BoardProblems(IReadOnlyList<UnitPieces> units, IReadOnlyList<Control> controls)
    {
        var problems = new List<string>();
        var screen = new Box(0f, 0f, GameIdentity.CanvasWidth, GameIdentity.CanvasHeight);
        foreach (var unit in units)
        {
            foreach (var (part, box) in unit.Parts())
            {
                if (!screen.Contains(box, 0f))
                {
                    problems.Add($"the {part} {box} of the unit on {unit.Name} is off the screen");
                }

                foreach (var control in controls)
                {
                    if (box.Overlaps(control.Box))
                    {
                        problems.Add($"the {part} {box} of the unit on {unit.Name} lies under {control.Name} {control.Box}");
                    }
                }
            }

            foreach (var (part, label) in new[] { ("level label", unit.LevelText), ("level badge", unit.LevelBadge) })
            {
                if (label is not { } box)
                {
                    continue;
                }

                if (!unit.CellBox.Contains(box, 0.5f))
                {
                    problems.Add($"the {part} {box} of the unit on {unit.Name} leaves its cell {unit.CellBox}");
                }

                foreach (var other in units)
                {
                    if (!ReferenceEquals(other, unit) && box.Overlaps(other.Body))
                    {
                        problems.Add($"the {part} {box} of the unit on {unit.Name} lies over the unit on {other.Name} {other.Body}");
                    }
                }
            }
        }

        return problems;
    }

    public static string Describe(IEnumerable<string> problems) => string.Join('\n', problems);

    /// <summary>A band is a backdrop: what lies wholly on it stands on it, not under it.</summary>
    private static bool IsBandUnder(Control band, Control other) =>
        band.Owner.SceneObject.Name is "TopBand" or "TabBar" && band.Box.Contains(other.Box, 0f);

    private static bool HasButtonAbove(Transform element, Transform root)
    {
        for (var t = element.Parent; t is not null && !ReferenceEquals(t, root); t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsAncestor(Transform ancestor, Transform element)
    {
        for (var t = element.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<Transform> FindAllNamed(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name)
            {
                yield return child;
            }

            foreach (var deeper in FindAllNamed(child, name))
            {
                yield return deeper;
            }
        }
    }

    private static string PathOf(Transform element, Transform root)
    {
        var names = new List<string>();
        for (var t = element; t is not null && !ReferenceEquals(t, root); t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}

/// <summary>A box on the canvas, y down.</summary>
internal readonly record struct Box(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public static Box Around(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Box(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether the two share more than an edge, or come closer than <paramref name="gap"/>.</summary>
    public bool Overlaps(Box other, float gap = 0f) =>
        Width > 0f && Height > 0f && other.Width > 0f && other.Height > 0f
        && Left < other.Right + gap && other.Left < Right + gap && Top < other.Bottom + gap && other.Top < Bottom + gap;

    public Box Union(Box other) => new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public Box Moved(float dx, float dy) => new(Left + dx, Top + dy, Right + dx, Bottom + dy);

    public bool Contains(Box other, float tolerance) =>
        other.Left >= Left - tolerance && other.Right <= Right + tolerance && other.Top >= Top - tolerance && other.Bottom <= Bottom + tolerance;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{Left:0},{Top:0} .. {Right:0},{Bottom:0}]");
}
