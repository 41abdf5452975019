using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.EndToEnd;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Tutorial;
using MergeBattle.Tests.Layout;
using Microsoft.Xna.Framework;
using static MergeBattle.Game.Tests.UI.Tutorial.TutorialStage;

namespace MergeBattle.Game.Tests.UI.Tutorial;

/// <summary>
/// The guide's hand and frame show the player what to press without hiding it or anything else: the hand points
/// in at its target from a side where it covers no other button, the frame's glowing line stays round the target
/// (a badge in the button's corner included), and on the merge step the hand is on a unit to drag, not on the
/// cell between the two.
/// </summary>
public sealed class GuideHandTests
{
    /// <summary>How far into the frame's rect its painted line and glow reach, from its edge.</summary>
    private const float FrameLineDepth = 18.5f;

    private static readonly Vector2 TargetAt = new(540f, 960f);

    /// <summary>Buttons (300 x 120) next to the target, each in the way of the hand on one side.</summary>
    private static readonly Vector2 AboveIt = new(540f, 780f);
    private static readonly Vector2 BelowIt = new(540f, 1140f);
    private static readonly Vector2 RightOfIt = new(890f, 960f);

    public static TheoryData<string, Vector2, Vector2[], Vector2> Sides => new()
    {
        { "nothing round it", TargetAt, [], new Vector2(0f, 1f) },
        { "a button above it", TargetAt, [AboveIt], new Vector2(0f, -1f) },
        { "buttons above and below it", TargetAt, [AboveIt, BelowIt], new Vector2(-1f, 0f) },
        { "buttons above, below and right of it", TargetAt, [AboveIt, BelowIt, RightOfIt], new Vector2(1f, 0f) },
        { "the top band over it", new Vector2(540f, 250f), [], new Vector2(0f, -1f) },
    };

    /// <summary>Where the hand stands with other buttons round its target: pointing in at the target, over none of them.</summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void The_hand_points_in_at_its_button_from_the_first_side_where_it_covers_no_other(string around, Vector2 target, Vector2[] others, Vector2 pointing)
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A"], ["Hole_StartButton"])));
        stage.Button("GroupPrepare/Start", target);
        var blockers = others.Select((at, i) => stage.Button($"Other{i}", at)).ToList();
        TutorialManager.CheckTutorial();
        stage.Step(2);
        var overlay = Assert.Single(stage.Overlays);
        Assert.True(overlay.Showing, $"with {around} the overlay stands aside");

        var hole = ViewLayout.BoxOf(overlay.hole!);
        var hand = ViewLayout.BoxOf(overlay.hand!);
        var tip = Tip(overlay.hand!);
        Assert.False(hand.Overlaps(hole), $"with {around} the hand {hand} lies over the hole {hole}");
        foreach (var other in blockers)
        {
            var box = ViewLayout.BoxOf(other.Button.GetComponent<RectTransform>()!);
            Assert.False(hand.Overlaps(box), $"with {around} the hand {hand} lies over {other.Button.SceneObject.Name} {box}");
        }

        // The tip is just off the hole's edge on the expected side, and the hole is where the finger points.
        var centre = new Vector2((hole.Left + hole.Right) / 2f, (hole.Top + hole.Bottom) / 2f);
        var half = new Vector2(hole.Width / 2f, hole.Height / 2f);
        var expected = centre - (pointing * (half + new Vector2(TutorialHole.HandGap)));
        Assert.True(Vector2.Distance(expected, tip) < 1f, $"with {around} the finger tip is at {tip}, not just off the hole's edge at {expected}");
        var handCentre = new Vector2((hand.Left + hand.Right) / 2f, (hand.Top + hand.Bottom) / 2f);
        Assert.True(Vector2.Dot(tip - handCentre, pointing) > 0f, $"with {around} the finger points away from the hole");
    }

    /// <summary>Each button step of the shipped guide: the hand over no other control, the frame's line off every part of the button.</summary>
    [Theory]
    [InlineData(1, "TUT_1")]
    [InlineData(1, "TUT_1_1")]
    [InlineData(3, "TUT_3")]
    [InlineData(5, "TUT_4")]
    [InlineData(8, "TUT_5")]
    public void A_button_step_leaves_its_button_and_every_other_control_in_clear_sight(int campaign, string step)
    {
        using var road = new GameRoad(seed: 3);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.PastTheTutorial();
        road.User.TutorialCompletes[step] = false;
        road.Data.Campaign = campaign;
        foreach (var feature in new[] { nameof(ProgressUnlockType.Bags), nameof(ProgressUnlockType.Claim_ROLE_GiantSoldier) })
        {
            road.User.ProgressUnlockFeatures[feature] = true;
        }

        road.Data.FormationDatas.Add(new UnitData { ID = 99, CodeName = GameData.StarterUnitCode, Level = 1, Position = -1, Placement = 1 });
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f + TutorialHole.SearchInterval);
        var overlay = ShownOverlay(step);
        var target = overlay.Target ?? throw new InvalidOperationException($"{step} found no button");

        var hand = ViewLayout.BoxOf(overlay.hand!);
        var screens = ScreenManager.instance?.Transform ?? throw new InvalidOperationException("no screen manager");
        var covered = ViewLayout.Controls(screens)
            .Where(c => !c.Owner.IsChildOf(target.Transform) && !target.Transform.IsChildOf(c.Owner) && c.Box.Overlaps(hand))
            .Select(c => $"{c.Name} {c.Box}")
            .ToList();
        Assert.True(covered.Count == 0, $"the hand of {step} {hand} lies over {string.Join(", ", covered)}");

        // Over a whole pulse of the frame (and the bag's bounce).
        for (var frame = 0; frame < 60; frame++)
        {
            road.Step();
            var ring = ViewLayout.BoxOf(overlay.frame!);
            var clear = new Box(ring.Left + FrameLineDepth, ring.Top + FrameLineDepth, ring.Right - FrameLineDepth, ring.Bottom - FrameLineDepth);
            var hole = ViewLayout.BoxOf(overlay.hole!);
            foreach (var graphic in target.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.SceneObject.ActiveInHierarchy || graphic.Color.A == 0)
                {
                    continue;
                }

                var box = ViewLayout.BoxOf(graphic);
                Assert.True(hole.Contains(box, 0f), $"frame {frame}: {graphic.SceneObject.Name} {box} of {target.Name} is dimmed outside the hole {hole}");
                Assert.True(clear.Contains(box, 0f), $"frame {frame}: the frame's line (inside {clear}) lies over {graphic.SceneObject.Name} {box} of {target.Name}");
            }
        }
    }

    /// <summary>The merge step's hand is on one of the two units, and in its glide it comes onto the other.</summary>
    [Fact]
    public void The_merge_steps_hand_shows_the_drag_from_one_unit_onto_the_other()
    {
        using var road = new GameRoad(seed: 4);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.PastTheTutorial();
        road.User.TutorialCompletes["TUT_2"] = false;
        road.Data.Campaign = 2;

        // Two equal units with an empty cell between them, as after the first level.
        road.Data.FormationDatas.RemoveAll(u => u.Placement == 0);
        road.Data.FormationDatas.Add(new UnitData { ID = 1, CodeName = GameData.StarterUnitCode, Level = 1, Position = 0 });
        road.Data.FormationDatas.Add(new UnitData { ID = 2, CodeName = GameData.StarterUnitCode, Level = 1, Position = 2 });
        road.Battle.LoadBattleLevel(false);
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f);
        var overlay = ShownOverlay("TUT_2");

        var camera = road.Battle.cameraBattle ?? throw new InvalidOperationException("no battle camera");
        var cells = road.Battle.BattleSlots_1;
        var first = ViewLayout.Canvas(camera, cells[0].Transform.Position);
        var between = ViewLayout.Canvas(camera, cells[1].Transform.Position);
        var second = ViewLayout.Canvas(camera, cells[2].Transform.Position);
        var reach = Vector2.Distance(first, between) / 4f;

        var onFirst = false;
        var onSecond = false;
        for (var frame = 0; frame < 150; frame++)
        {
            road.Step();
            var tip = Tip(overlay.hand!);
            onFirst |= Vector2.Distance(tip, first) < reach;
            onSecond |= Vector2.Distance(tip, second) < reach;
            if (frame == 0)
            {
                Assert.True(onFirst || onSecond, $"the hand points at {tip}, on neither unit ({first}, {second})");
            }
        }

        Assert.True(onFirst && onSecond, $"in its glide the hand never came onto {(onFirst ? "the second" : "the first")} unit");
    }

    /// <summary>The glove's finger tip on the canvas, wherever it stands and however it is turned.</summary>
    private static Vector2 Tip(RectTransform hand)
    {
        var rect = hand.Rect;
        return hand.LocalToCanvas(rect.Center + new Vector2(0f, rect.Height * TutorialHole.TipDrop));
    }

    private static TutorialHole ShownOverlay(string step)
    {
        var guide = TutorialManager.TutorialManagerInstance ?? throw new InvalidOperationException("the game scene has no tutorial");
        Assert.Equal(step, guide.Current?.TutorialName);
        var overlay = Assert.Single(guide.root!.Children.Select(c => c.SceneObject)
            .Where(o => o.ActiveInHierarchy && !o.IsDestroyRequested)
            .Select(o => o.GetComponent<TutorialHole>())
            .OfType<TutorialHole>());
        Assert.True(overlay.Showing, $"the overlay of {step} is not up over its target");
        return overlay;
    }
}
