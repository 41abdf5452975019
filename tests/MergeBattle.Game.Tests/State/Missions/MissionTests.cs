/*
 * Checks the daily missions: counting progress, claiming milestones, the daily reset and the order
 * of rows, along with the registry of shortcut functions. Most tests start a new game on the
 * fixture configuration, set a mission's progress directly and then call MissionManager, which
 * works on the record held by ClientDatabase. Results are read from that record, from the
 * balances, which start at 300 gold and 30 gems, and from SyncCount, which shows how often a
 * change was pushed. The claim tests that look at popups use PopupTestContext, whose Game property
 * is the same kind of game state.
 */
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Popups;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.State.Missions;

public sealed class MissionTests
{
    // The fixture's "MergeUnit" mission: milestones [5, 10], rewards 100 gold then 5 gems.
    private static MissionData MergeUnit(GameStateContext game) => game.Data.MissionDatas[0];

    /// <summary>
    /// The code is matched exactly, so "mergeunit" in lower case counts for nothing, and neither
    /// does Killer, which the fixture has no mission for. Progress alone pushes no sync.
    /// </summary>
    [Fact]
    public void Progress_is_added_to_the_mission_of_the_code_only()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        MissionManager.UpdateMission(MissionType.MergeUnit, 2);
        MissionManager.UpdateMission(MissionType.MergeUnit, 3);
        MissionManager.UpdateMission("mergeunit", 50);
        MissionManager.UpdateMission(MissionType.Killer, 50);

        Assert.Equal([5, 0], game.Data.MissionDatas.Select(m => m.Progress));
        Assert.Equal(0, game.SyncCount);
    }

    /// <summary>
    /// The second call would overflow int and turn negative; the sum stays at int.MaxValue instead.
    /// </summary>
    [Fact]
    public void Progress_has_no_cap_but_never_wraps_negative()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        MissionManager.UpdateMission(MissionType.MergeUnit, int.MaxValue);
        MissionManager.UpdateMission(MissionType.MergeUnit, 1);

        Assert.Equal(int.MaxValue, MergeUnit(game).Progress);
    }

    /// <summary>
    /// With goals 5 and 10, claiming at 7 pays 100 gold, moves to milestone 1 and carries 7 - 5 = 2
    /// over. Claiming the last one at 12 pays 5 gems, but the milestone stays at 1 and progress is
    /// set to its goal of 10, not to the surplus of 2. A further claim at 99 changes nothing, so
    /// only two syncs are counted.
    /// </summary>
    [Fact]
    public void Claims_carry_the_surplus_over_and_the_last_milestone_keeps_its_goal()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var mission = MergeUnit(game);

        mission.Progress = 7;
        MissionManager.ClaimMissionReward(MissionType.MergeUnit);
        Assert.Equal((400L, 1, 2), (game.Balance(ResourceType.Gold), mission.Milestone, mission.Progress));

        mission.Progress = 12;
        MissionManager.ClaimMissionReward(MissionType.MergeUnit);
        Assert.Equal((35L, 1, 10), (game.Balance(ResourceType.Gem), mission.Milestone, mission.Progress));
        Assert.Equal([true, true], mission.Claimed);

        mission.Progress = 99;
        MissionManager.ClaimMissionReward(MissionType.MergeUnit);
        Assert.Equal((400L, 35L, 99), (game.Balance(ResourceType.Gold), game.Balance(ResourceType.Gem), mission.Progress));
        Assert.Equal(2, game.SyncCount);
    }

    /// <summary>
    /// Progress 4 is one short of the first goal, and the second code belongs to no mission. Both
    /// claims must leave gold, milestone, progress, popups and syncs as they were.
    /// </summary>
    [Fact]
    public void A_claim_below_the_goal_grants_and_pushes_nothing()
    {
        using var scene = new PopupTestContext();
        var game = scene.Game;
        MergeUnit(game).Progress = 4;

        MissionManager.ClaimMissionReward(MissionType.MergeUnit);
        MissionManager.ClaimMissionReward("NoSuchMission");

        Assert.Equal((300L, 0, 4, 0, 0), (game.Balance(ResourceType.Gold), MergeUnit(game).Milestone, MergeUnit(game).Progress, PopupManager.Count, game.SyncCount));
    }

    [Fact]
    public void A_claim_is_recorded_shown_with_the_reward_of_its_milestone_and_saved_with_it()
    {
        using var scene = new PopupTestContext();
        var game = scene.Game;
        var mission = MergeUnit(game);
        mission.Progress = 6;

        MissionManager.ClaimMissionReward(MissionType.MergeUnit);

        var popup = Assert.IsType<PopupClaimRewards>(Assert.Single(PopupManager.Popups));
        Assert.Equal("[rewards]", popup.titleText?.Value);
        // The milestone has already moved on to 1 by now, so the popup must hold the reward of the
        // milestone that was claimed, 100 gold, and not the gems of the next one.
        Assert.Equal([("Gold", 100L)], popup.rewardConfigs.Select(r => (r.CodeName, r.Num)));
        Assert.Equal((true, 1, 400L), (mission.Claimed[0], mission.Milestone, game.Balance(ResourceType.Gold)));
        // The stored text is read in two steps, first the user and then the game data inside it,
        // which shows that the claim reached the store and not just the record in memory.
        var stored = ClientDatabase.ReadGameData(ClientDatabase.ReadUser(game.StoredText, out _)!.GameData, out _)!;
        var storedMission = stored.MissionDatas[0];
        Assert.Equal((1, 1, true), (storedMission.Milestone, storedMission.Progress, storedMission.Claimed[0]));
        Assert.Equal(1, game.SyncCount);
    }

    /// <summary>
    /// The claimed list is empty while the mission has two milestones. The claim has to extend it
    /// to the full length before marking index 0, giving true and false, and still pay the 100
    /// gold.
    /// </summary>
    [Fact]
    public void A_claim_survives_a_claimed_list_shorter_than_the_ladder()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var mission = MergeUnit(game);
        mission.Claimed = [];
        mission.Progress = 5;

        MissionManager.ClaimMissionReward(MissionType.MergeUnit);

        Assert.Equal([true, false], mission.Claimed);
        Assert.Equal(400, game.Balance(ResourceType.Gold));
    }

    /// <summary>
    /// At 23 hours the claimed state, milestone 1 with a surplus of 2, is untouched.
    /// </summary>
    [Fact]
    public void The_daily_reset_fires_once_the_time_has_passed_and_sets_the_next_a_day_after_it_ran()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var mission = MergeUnit(game);
        mission.Progress = 7;
        MissionManager.ClaimMissionReward(MissionType.MergeUnit);
        var syncsBefore = game.SyncCount;

        game.Now = game.Now.AddHours(23);
        MissionManager.CheckResetNewDay();
        Assert.Equal((1, 2), (mission.Milestone, mission.Progress));

        // Asleep for two days: one reset on waking, counted from then.
        game.Now = game.Now.AddDays(2);
        MissionManager.CheckResetNewDay();
        // The first call set the next reset 24 hours after the current clock, so this one finds
        // nothing due, and only one more sync is counted.
        MissionManager.CheckResetNewDay();

        Assert.Equal((0, 0), (mission.Milestone, mission.Progress));
        Assert.Equal([false, false], mission.Claimed);
        Assert.Equal(game.Now.AddHours(24), game.Data.DailyMissionDateSave);
        Assert.Equal(syncsBefore + 1, game.SyncCount);
    }

    /// <summary>
    /// NewGame is left out on purpose, so no record exists: the three calls must return without
    /// throwing or pushing.
    /// </summary>
    [Fact]
    public void Nothing_resets_or_counts_before_the_record_is_loaded()
    {
        using var game = new GameStateContext(fixtureConfig: true);

        MissionManager.CheckResetNewDay();
        MissionManager.UpdateMission(MissionType.Online, 1);
        MissionManager.ClaimMissionReward(MissionType.Online);

        Assert.Equal(0, game.SyncCount);
    }

    /// <summary>
    /// A lower point sorts higher: 0 for claimable, 10 for in progress, 100 for finished. The goals
    /// are 5 and 10, so progress 3 gives 10 and progress 5 gives 0. When the current milestone is
    /// already marked claimed, reaching its goal no longer makes the row claimable, as with
    /// progress 9 at milestone 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { false, false }, 10)]
    [InlineData(0, 5, new[] { false, false }, 0)]
    [InlineData(1, 10, new[] { true, false }, 0)]
    [InlineData(1, 10, new[] { true, true }, 100)]
    [InlineData(0, 9, new[] { true, false }, 10)]
    public void Rows_sort_claimable_first_and_finished_last(int milestone, int progress, bool[] claimed, int sortPoint)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var mission = MergeUnit(game);
        (mission.Milestone, mission.Progress, mission.Claimed) = (milestone, progress, [.. claimed]);

        Assert.Equal(sortPoint, mission.GetSortPoint());
    }

    /// <summary>
    /// A second registration under the same key is ignored, and PlayCampaign, which has none here,
    /// must not throw.
    /// </summary>
    [Fact]
    public void The_first_shortcut_registration_wins_and_an_unknown_one_does_nothing()
    {
        using var game = new GameStateContext();
        var went = new List<string>();
        ShortcutFunctionManager.RegisterShortcutFunction(ShortcutFunction.Heroes, () => went.Add("heroes tab"));
        ShortcutFunctionManager.RegisterShortcutFunction(ShortcutFunction.Heroes, () => went.Add("second"));

        ShortcutFunctionManager.Go(ShortcutFunction.Heroes);
        ShortcutFunctionManager.Go(ShortcutFunction.PlayCampaign);

        Assert.Equal(["heroes tab"], went);
    }
}
