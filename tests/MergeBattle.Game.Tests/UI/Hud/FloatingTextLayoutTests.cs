/*
 * Plays a campaign battle through GameRoad at each window size and notes every frame in which a
 * visible text of the HUD layer rises above the lower edge of the top band. The road leads from
 * the main screen past the tutorial to the campaign, where the opponents are replaced before Start
 * is pressed. Each back-row HUD then sends off three texts at once, and 60 frames are inspected
 * one by one, since a text may cross the edge only briefly.
 */
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.EndToEnd;
using MergeBattle.Game.Tests.Scenes;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Tests.Layout;

namespace MergeBattle.Game.Tests.UI.Hud;

/// <summary>
/// The numbers and words that fly off a unit in a fight stay in sight: over the opponents' back row, boss-sized,
/// at every window size, none of them drifts under the top band, even for a moment.
/// </summary>
public sealed class FloatingTextLayoutTests
{
    [Theory]
    [MemberData(nameof(BattleViewLayoutTests.Windows), MemberType = typeof(BattleViewLayoutTests))]
    public void Floating_texts_over_the_back_row_stay_below_the_top_band(int width, int height)
    {
        using var road = new GameRoad(seed: 7);
        road.Loop.Display.Resize(width, height);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.PastTheTutorial();
        road.Data.Campaign = 30;
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.7f);

        // The tallest of the opponents, bosses all, on every cell of the back row (the farthest up the screen).
        var cells = road.Battle.BattleSlots_2;
        // The back row is the set of cells within 0.01 of the largest Y, a tolerance that keeps
        // rounding from splitting the row.
        var top = cells.Max(c => c.Transform.Position.Y);
        var back = cells.Where(c => MathF.Abs(c.Transform.Position.Y - top) < 0.01f).ToList();
        // All the cells are filled, so no opponent of the stage remains: level 10 bosses at the
        // back, level 1 goblins elsewhere.
        foreach (var cell in cells)
        {
            var boss = back.Contains(cell);
            cell.SetData(new UnitData
            {
                CodeName = boss ? "ROLE_RangeTaoist" : "ROLE_EnemyGoblin",
                Level = boss ? 10 : 1,
                Position = cell.Index,
                IsBoss = boss,
                BossHPFactor = boss ? 50f : 0f,
                BossATKFactor = boss ? 1f : 0f,
            });
        }

        road.Step(2);
        road.Click(road.BattleScreen.groupPrepare!.Transform.Find("Start")!.SceneObject);
        road.RunSeconds(0.55f);
        Assert.True(GameBattleManagement.BattleStarted, "Start did not start the fight");

        var screens = ScreenManager.instance?.Transform ?? throw new InvalidOperationException("no screen manager");
        var band = screens.FindDeep("TopBand")?.SceneObject.GetComponent<Image>() ?? throw new InvalidOperationException("no top band");
        // Screen boxes grow downwards, so the band's bottom is the smallest Top a text may have.
        var ceiling = ViewLayout.BoxOf(band).Bottom;
        var layer = road.BattleScreen.UICanvasBattleUnitUIHub ?? throw new InvalidOperationException("no HUD layer");

        foreach (var cell in back)
        {
            var hud = cell.UnitBattle?.BattleUnitUIHub ?? throw new InvalidOperationException($"back-row cell {cell.Index} has no HUD");
            hud.ShowGetHitDamageNormal("-1.1k");
            hud.ShowGetHitDamageCrit("-2.4k");
            hud.ShowDescription("SHIELD");
        }

        var problems = new List<string>();
        for (var frame = 0; frame < 60; frame++)
        {
            road.Step();
            foreach (var text in layer.SceneObject.GetComponentsInChildren<Text>())
            {
                // A text that is switched off, nearly transparent or empty cannot be seen, so
                // where it is does not matter.
                if (!text.SceneObject.ActiveInHierarchy || text.Alpha <= 0.02f || text.Value.Length == 0)
                {
                    continue;
                }

                var box = ViewLayout.BoxOf(text);
                // Half a unit of overlap is tolerated: with the band ending at 100, a top of 99.6
                // passes and 99.4 is a problem.
                if (box.Top < ceiling - 0.5f)
                {
                    problems.Add($"frame {frame}: '{text.Value}' {box} reaches under the top band (its bottom at {ceiling:0})");
                }
            }
        }

        Assert.True(problems.Count == 0, $"in a {width}x{height} window:\n{ViewLayout.Describe(problems.Distinct().Take(12))}");
    }
}
