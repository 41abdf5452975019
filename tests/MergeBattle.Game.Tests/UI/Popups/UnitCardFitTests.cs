/*
 * Fills one small and one big card with every unit at four tiers and compares the corners of the
 * painted parts with the card's rect. Misfits are gathered in a list and asserted once at the end,
 * so a single run reports them all.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>Every unit's card model stands inside the card that shows it, the giant painted half as large again included.</summary>
public sealed class UnitCardFitTests
{
    [Fact]
    public void Every_units_model_stands_inside_its_reward_cell_and_its_big_card_at_every_tier()
    {
        using var game = new GameStateContext();
        CanvasSystem.Install(game.Loop);
        var canvas = new SceneObject("Canvas", game.Loop).AddComponent<Canvas>();
        var cell = UiKit.Rect(canvas.Transform, "Cell", new Vector2(0.5f, 0.25f), PopupTemplates.CellSize);
        var small = RoleCards.Short(cell.Transform);
        var big = UiKit.Rect(canvas.Transform, "Big", new Vector2(0.5f, 0.7f), new Vector2(620f, 900f));
        var full = RoleCards.Full(big.Transform);

        var outside = new List<string>();
        foreach (var code in UnitTemplates.UnitCodes)
        {
            for (var tier = 1; tier <= 4; tier++)
            {
                // Levels follow the tier: tiers 1 to 4 give levels 1, 4, 7 and 10.
                small.SetInfoRoleClaim(code, (tier * 3) - 2, tier, 0);
                full.SetInfo(code, (tier * 3) - 2, tier);
                // The same two cards are refilled on each pass, and a replaced model is only gone
                // after a frame, so one runs before measuring.
                game.Loop.Step(1f / 60f);
                Check(small, cell, $"{code} tier {tier} in a reward cell", outside);
                Check(full, big, $"{code} tier {tier} on the big card", outside);
            }
        }

        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>The frames of the model's painted parts (body, weapon, cape) against the card's own rect.</summary>
    private static void Check(UIRoleInfo card, RectTransform frame, string what, List<string> outside)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        frame.GetCanvasCorners(c);
        // The bounds are copied out because the loop below reuses the same buffer for each part.
        // Corner 0 is the top left and corner 2 the bottom right.
        var (left, top, right, bottom) = (c[0].X, c[0].Y, c[2].X, c[2].Y);
        foreach (var part in card.role!.GetComponentsInChildren<Image>())
        {
            // Other images of the model, such as the aura, may reach past the card.
            if (part.SceneObject.Name is not ("Body" or "Weapon" or "Cape"))
            {
                continue;
            }

            RectTransform.Of(part.SceneObject).GetCanvasCorners(c);
            foreach (var p in c)
            {
                // Half a unit of overshoot is tolerated: with left at 100, 99.6 passes and 99.4
                // fails.
                if (p.X < left - 0.5f || p.X > right + 0.5f || p.Y < top - 0.5f || p.Y > bottom + 0.5f)
                {
                    outside.Add($"{what}: the {part.SceneObject.Name} reaches {p} outside ({left}, {top}, {right}, {bottom})");
                    // One corner outside is enough to report the part once.
                    break;
                }
            }
        }
    }
}
