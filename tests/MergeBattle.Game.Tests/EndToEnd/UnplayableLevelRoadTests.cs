/*
 * Checks both moments at which a bad level layout can surface, by replacing the session's
 * LevelTexts reader for one path while other paths still go to ResourceLoader. Broken before the
 * scene is built, the layout makes GameScene.Build throw; missing once the main screen is up, it
 * leaves the game running but the level unstartable.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

/// <summary>A level that cannot be played is refused at start, or, found later, offers no Start and gives nothing.</summary>
public sealed class UnplayableLevelRoadTests
{
    [Fact]
    public void A_damaged_layout_stops_the_start_with_the_file_named()
    {
        var broken = LevelLayouts.PathOf(2);
        using var game = new GameStateContext();
        // The text is well-formed JSON with an empty formation list, so the refusal comes from the
        // content and not from a parse failure.
        game.Session.LevelTexts = path => path == broken ? "{\"Formations\":[]}" : ResourceLoader.TryLoadText(path);
        AudioSystem.InstallSilent(game.Loop);

        var error = Assert.Throws<LevelLayoutException>(() => GameScene.Build(game.Loop));

        Assert.Equal(broken, error.Path);
    }

    [Fact]
    public void A_level_that_cannot_load_at_play_time_offers_no_Start_says_so_and_pays_nothing()
    {
        using var road = new GameRoad(seed: 5);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 20f), "the main screen never opened");
        road.Step(2);
        var gold = road.User.GetResourceNum(ResourceType.Gold);

        // The layout goes missing while the game runs (a damaged install).
        var level = LevelLayouts.PathOf(road.Data.Campaign);
        // Swapped only after the main screen has opened, so the check made while building the
        // scene does not stop this run; null stands for a file that cannot be read.
        GameSession.Current.LevelTexts = path => path == level ? null : ResourceLoader.TryLoadText(path);
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f);

        Assert.True(road.BattleScreen.PreparingFromation);
        // The preparation view still opens; only Start is withheld, and the message takes over the
        // explanation.
        Assert.False(road.BattleScreen.startBtn!.ActiveInHierarchy);
        var says = road.BattleScreen.levelUnavailableTxt!;
        Assert.True(says.SceneObject.ActiveInHierarchy);
        Assert.Equal("This level cannot be played: its layout is damaged", says.Value);

        // Asked to start all the same (a stale button, a key), the board refuses and tells the player.
        road.BattleScreen.OnStartBattle();
        road.RunSeconds(2f);

        // Two seconds have passed, so a delayed fight or result popup would show up here; campaign
        // and gold must also stand where they began.
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Null(road.ResultPopup);
        Assert.True(PopupManager.IsAlive(PopupMessage.instance));
        Assert.Equal(1, road.Data.Campaign);
        Assert.Equal(gold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.Equal(1, road.StoredRecord().Data.Campaign);
        // The log must name the layout's path at error level, so the damaged file can be found.
        Assert.Contains(road.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(level, StringComparison.Ordinal));
    }
}
