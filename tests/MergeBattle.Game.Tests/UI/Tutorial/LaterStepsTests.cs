using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Screens;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.Tests.UI.Tutorial;

/// <summary>
/// The guide's steps after the first two levels, in the real game scene: each comes when the level that opens
/// its button is reached, stands over that very button, and is done by pressing it.
/// </summary>
public sealed class LaterStepsTests
{
    /// <summary>Every overlay the shipped steps name is one the tutorial has.</summary>
    [Fact]
    public void Every_step_of_the_shipped_tutorial_names_an_overlay_the_tutorial_has()
    {
        using var game = new GameStateContext();
        var holes = TutorialTemplates.Holes.Select(h => h.Name).ToHashSet();
        var missing = ConfigManager.Instance.OtherConfig.TutorialConfigs
            .SelectMany(t => t.Value.TutorialName.Zip(t.Value.HolePref, (step, hole) => (t.Key, step, hole)))
            .Where(s => s.hole.Length > 0 && !holes.Contains(s.hole))
            .Select(s => $"{s.Key} {s.step}: {s.hole}")
            .ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// A level whose unlock grants a unit shows its step when the new-hero card closes; the bag's level, whose
    /// unlock is gold, shows it the next time BATTLE is pressed.
    /// </summary>
    [Theory]
    [InlineData(3, "TUT_3", "UISummonGachaButton", true)]
    [InlineData(5, "TUT_4", "Bag", false)]
    [InlineData(8, "TUT_5", "UISummonGiantButton", true)]
    public void A_later_step_comes_with_its_levels_unlock_over_the_button_it_opened_and_is_done_by_pressing_it(int campaign, string step, string button, bool withTheCard)
    {
        using var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        var user = ClientDatabase.UserData!;
        user.TutorialCompletes[step] = false;
        stage.Click("MainScreen/ScreenCampaign/ModeButtons/Campaign");
        stage.RunSeconds(0.6f);

        // The level is won: its unlock and its popups, as after the result popup's close.
        ClientDatabase.GameData!.Campaign = campaign;
        ClientDatabase.CheckProgressUnlockFeature();
        stage.Step();
        while (PopupManager.Popups.LastOrDefault() is { } popup)
        {
            popup.OnClose();
            stage.Step();
        }

        var guide = TutorialManager.TutorialManagerInstance!;
        if (!withTheCard)
        {
            Assert.Null(guide.Current);
            stage.Click("MainScreen/ScreenCampaign/ScreenBattle/GroupPrepare/Back");
            stage.RunSeconds(0.5f);
            stage.Click("MainScreen/ScreenCampaign/ModeButtons/Campaign");
            stage.RunSeconds(0.6f);
        }

        stage.RunSeconds(TutorialHole.SearchInterval + 0.1f);
        Assert.Equal(step, guide.Current?.TutorialName);
        var overlay = Assert.Single(guide.root!.Children.Select(c => c.SceneObject.GetComponent<TutorialHole>()).OfType<TutorialHole>());
        Assert.True(overlay.Showing, $"the overlay of {step} stands aside: its button is not on screen");
        Assert.Equal(button, overlay.Target?.Name);

        stage.Click(overlay.Target!);
        stage.RunSeconds(0.3f);

        Assert.True(user.TutorialCompletes[step], $"pressing {button} did not complete {step}");
        Assert.Null(guide.Current);
        Assert.DoesNotContain(guide.root.Children, c => c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyRequested);
    }
}
