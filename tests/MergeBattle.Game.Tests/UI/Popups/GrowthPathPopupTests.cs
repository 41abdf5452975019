/*
 * Covers the growth path popup: when a merge opens it, how long it stays hidden, and what happens
 * as it appears. Most tests call CheckShowHeroesGrowthPath or PopupHeroesGrowthPath.Create
 * directly on a PopupTestContext and move time with Run; the last one merges two units on a real
 * BattleBoard. The popup exists at once, but its heroesGrowthPath object stays inactive until the
 * delay has passed, so the checks sit just before and just after that moment. Levels count from 1
 * and uiFighterPacks from 0, so level 4 is pack 3.
 */
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class GrowthPathPopupTests
{
    private const string Tanker = "ROLE_MeleeTanker";

    /// <summary>
    /// A null delay means no popup opens. Campaign 2 is too early even for level 4, and at campaign
    /// 3 level 1 is not above the collected level. The other rows open it, after 3.2 seconds with a
    /// new visual and after 0.5 without.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true, null)]
    [InlineData(3, 1, true, null)]
    [InlineData(3, 4, true, 3.2f)]
    [InlineData(3, 2, false, 0.5f)]
    [InlineData(9, 7, false, 0.5f)]
    public void A_merge_above_the_collected_level_shows_the_growth_path_from_campaign_three(int campaign, int level, bool newVisual, float? delay)
    {
        using var game = new PopupTestContext();
        game.Game.Data.Campaign = campaign;

        ClientDatabase.CheckShowHeroesGrowthPath(null, Tanker, level, newVisual);
        // A role the player has not collected must open nothing; a second popup would fail
        // Assert.Single below.
        ClientDatabase.CheckShowHeroesGrowthPath(null, "ROLE_NotCollected", level, newVisual);

        var opened = PopupManager.Popups.OfType<PopupHeroesGrowthPath>().ToList();
        if (delay is not { } wait)
        {
            Assert.Empty(opened);
            return;
        }

        var path = Assert.Single(opened).heroesGrowthPath ?? throw new InvalidOperationException("no growth path");
        Assert.False(path.SceneObject.ActiveSelf);
        // Brackets the delay by 0.05 seconds on either side: for 3.2 the path is still hidden at
        // 3.15 and shown at 3.25.
        game.Run(wait - 0.05f);
        Assert.False(path.SceneObject.ActiveSelf);
        game.Run(0.1f);
        Assert.True(path.SceneObject.ActiveSelf);
        Assert.Equal(Tanker, path.avatarHeroes?.avatarList.Single(a => a.toggle?.IsOn == true).CodeName);
        Assert.Equal("[ROLE_MeleeTanker]", path.uiFighterPacks[level - 1].avatar?.nameTxt?.Value);
    }

    /// <summary>
    /// The list moves by level minus one rows: none for level 1, three rows with their spacing for
    /// level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 3 * (PopupTemplates.GrowthRowHeight + PopupTemplates.GrowthRowSpace))]
    public void The_list_rises_one_row_for_every_level_below_the_new_one(int level, float rise)
    {
        using var game = new PopupTestContext();
        game.Game.Data.UnitCollections[Tanker] = level;
        PopupHeroesGrowthPath.Create(0.5f, Tanker, level);
        var popup = Assert.IsType<PopupHeroesGrowthPath>(Assert.Single(PopupManager.Popups));
        var content = popup.content ?? throw new InvalidOperationException("no list");
        var before = content.AnchoredPosition.Y;

        game.Run(0.6f);

        // A rise is a smaller Y here, so it is subtracted from the position noted before the delay
        // ran out.
        Assert.Equal(before - rise, content.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(3, "TUT_6")]
    [InlineData(2, null)]
    public void The_guide_is_asked_as_the_path_shows_and_the_lock_of_the_new_level_opens_with_its_sound_a_tenth_of_a_second_later(int campaign, string? step)
    {
        using var game = new PopupTestContext();
        game.Game.Data.Campaign = campaign;
        game.Game.Data.UnitCollections[Tanker] = 4;
        // The step is given a campaign level of 3 and marked as not completed below, so only the
        // campaign number separates the case that gets TUT_6 from the one that gets no step.
        game.Game.Config.OtherConfig.TutorialConfigs[TutorialManager.HeroesGrowthPathKey] =
            new TutorialConfig { TutorialName = ["TUT_6"], CampaignLevel = 3, HolePref = [string.Empty], NPCPositionY = [0f] };
        game.Game.User.TutorialCompletes["TUT_6"] = false;
        var tutorial = TutorialTemplates.Install(game.Loop);
        PopupHeroesGrowthPath.Create(0.5f, Tanker, 4);
        var path = Assert.IsType<PopupHeroesGrowthPath>(Assert.Single(PopupManager.Popups)).heroesGrowthPath!;
        var lockGroup = path.uiFighterPacks[3].lockGroup!;

        // With a delay of 0.5, the checks fall at 0.45 (nothing yet), 0.55 (path and guide, but
        // neither lock nor sound) and 0.65 (lock and sound, due at 0.6).
        game.Run(0.45f);
        Assert.Null(tutorial.Current);
        game.Run(0.1f);
        Assert.True(path.SceneObject.ActiveSelf);
        Assert.Equal(step, tutorial.Current?.TutorialName);
        Assert.False(lockGroup.ActiveSelf);
        Assert.NotEqual(GameSounds.UnlockHero, game.EffectSource.Clip?.Name);

        game.Run(0.1f);
        Assert.True(lockGroup.ActiveSelf);
        Assert.Equal(GameSounds.UnlockHero, game.EffectSource.Clip?.Name);
        // The neighbours show that only the new level's lock group was switched on: level 3 below
        // stays off, while level 5 above is on.
        Assert.False(path.uiFighterPacks[2].lockGroup!.ActiveSelf);
        Assert.True(path.uiFighterPacks[4].lockGroup!.ActiveSelf);
    }

    [Fact]
    public void A_growth_path_closed_before_it_shows_does_none_of_what_it_had_still_to_do()
    {
        using var game = new PopupTestContext();
        PopupHeroesGrowthPath.Create(0.5f, Tanker, 2);
        var popup = Assert.IsType<PopupHeroesGrowthPath>(Assert.Single(PopupManager.Popups));
        var path = popup.heroesGrowthPath!;

        // Closes 0.2 seconds before the path is due, then runs well past both the showing and the
        // lock step. Any timed work that outlived the popup would fill the packs or play the
        // sound.
        game.Run(0.3f);
        popup.OnClose();
        game.Run(1f);

        Assert.Equal(0, PopupManager.Count);
        Assert.False(path.SceneObject.ActiveSelf);
        Assert.All(path.uiFighterPacks, p => Assert.Null(p.unitData));
        Assert.NotEqual(GameSounds.UnlockHero, game.EffectSource.Clip?.Name);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Merging_two_heroes_past_their_best_level_on_the_board_opens_their_growth_path_from_campaign_three(int campaign, bool opens)
    {
        MergeOnTheBoard(campaign, opens);
    }

    /// <summary>
    /// Plays a merge of two level 3 units with a collected level of 3, so the resulting level 4 is
    /// a new best. The campaign number alone decides whether the popup is expected.
    /// </summary>
    private static void MergeOnTheBoard(int campaign, bool opens)
    {
        using var board = new BattleBoard(fixtureConfig: true);
        // The board does not come with the popup fixture used above, so the popup manager is
        // installed here before anything can open.
        PopupManager.Install();
        board.Game.Session.BattleView = new BattleView();
        board.Data.FormationDatas.Clear();
        board.Data.Campaign = campaign;
        board.Data.UnitCollections[Tanker] = 3;
        board.Own(Tanker, 3, 0);
        board.Own(Tanker, 3, 1);
        board.Battle.LoadBattleLevel(true);
        board.Step();

        board.Drag(board.PlayerCells[1], board.PlayerCells[0]);

        // The merge itself must succeed at either campaign level; a single remaining unit at level
        // 4 proves it before the popup is looked at.
        Assert.Equal(4, board.Data.FormationDatas.Single().Level);
        var popup = PopupManager.Popups.OfType<PopupHeroesGrowthPath>().SingleOrDefault();
        Assert.Equal(opens, popup is not null);
        if (popup is null)
        {
            return;
        }

        // The new tier plays its highlight first; then the path shows the level just reached, open.
        board.RunSeconds(3.0f);
        // Hidden at 3.0 seconds and shown at 3.4, which brackets the 3.2 second delay of a new
        // visual.
        Assert.False(popup.heroesGrowthPath!.SceneObject.ActiveSelf);
        board.RunSeconds(0.4f);
        var pack = popup.heroesGrowthPath.uiFighterPacks[3];
        Assert.True(popup.heroesGrowthPath.SceneObject.ActiveSelf);
        Assert.Equal((Tanker, false), (pack.unitData?.CodeName, pack.outOfLevel));
        Assert.True(popup.heroesGrowthPath.uiFighterPacks[4].outOfLevel);
    }
}
