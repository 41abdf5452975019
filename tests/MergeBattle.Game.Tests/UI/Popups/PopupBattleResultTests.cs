/*
 * Tests PopupBattleResult from creation to close. Create counts the missions, picks the gold, the
 * win or lose group and the music, but grants nothing; the gold reaches the balance only when the
 * popup closes, tripled after a completed rewarded ad. Tests call Prepare first, since it sets the
 * factors, summon count and missions that the popup's numbers depend on, except the one where
 * Create must throw. Where ads matter, PopupAds notes which were shown and lets the test finish
 * the rewarded one.
 */
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Sound;
using Microsoft.Xna.Framework;
using static MergeBattle.Game.Tests.State.Save.GameStateContext;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class PopupBattleResultTests
{
    /// <summary>
    /// Has to match the gold balance the fixture starts with, since Prepare does not set it.
    /// </summary>
    private const long StartGold = 300;

    /// <summary>
    /// The gold follows the result and the summon count, not the kills: 3 kills and 0 kills both
    /// give 40. With 3 summons the figures fit 80 times the factor, 80 × 0.5 = 40 for a win and 80
    /// × 0.2 = 16 for a loss. Without a summon record a win gives 10050 × 0.5 = 5025.
    /// </summary>
    [Theory]
    [InlineData(BattleResult.Win, 3L, 3, 40L)]
    [InlineData(BattleResult.Win, 3L, 0, 40L)]
    [InlineData(BattleResult.Loser, 3L, 2, 16L)]
    [InlineData(BattleResult.Win, null, 1, 5025L)]
    public void The_popup_counts_the_battle_and_shows_the_gold_of_the_result(BattleResult result, long? summons, int kills, long gold)
    {
        using var game = new PopupTestContext();
        Prepare(game, summons);
        // A speed other than 1 is set so that the check below proves the popup puts the time scale
        // back to normal.
        game.Loop.Time.TimeScale = 1.1f;

        var popup = PopupBattleResult.Create(Kills(kills), result, static () => { });

        Assert.Equal(gold, popup.rewardGold);
        Assert.Equal(1f, game.Loop.Time.TimeScale);
        Assert.Equal(1, Progress(game, "PlayCampaign"));
        Assert.Equal(kills, Progress(game, "Killer"));
        Assert.Equal(result == BattleResult.Win, popup.winGroup?.ActiveSelf);
        Assert.Equal(result == BattleResult.Loser, popup.loseGroup?.ActiveSelf);
        Assert.Equal(result == BattleResult.Win ? GameSounds.Win : GameSounds.Lose, game.MusicSource.Clip?.Name);
        Assert.False(game.MusicSource.IsLooped);
        var cell = Assert.Single(Assert.IsType<UIRewards>(popup.rewards).uiRewards);
        Assert.Equal("x" + gold, cell.text?.Value);
        // The reward is only displayed so far; the balance must not move until the popup closes.
        Assert.Equal(StartGold, game.Game.Balance(ResourceType.Gold));
    }

    [Fact]
    public void The_gold_cell_appears_a_frame_later_without_a_pop_in()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);

        var popup = PopupBattleResult.Create([], BattleResult.Win, static () => { });
        var cell = Assert.Single(Assert.IsType<UIRewards>(popup.rewards).uiRewards);
        Assert.False(cell.SceneObject.ActiveSelf);

        // A single frame is enough to catch a pop-in, because an animated cell would not yet be at
        // full scale and alpha.
        game.Loop.Step(PopupTestContext.Frame);
        Assert.True(cell.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.One, cell.Transform.LocalScale);
        Assert.Equal(1f, Assert.IsType<CanvasGroup>(cell.canvasGroup).Alpha);
    }

    [Fact]
    public void Closing_offers_the_interstitial_grants_the_gold_flies_coins_hands_back_then_plays_the_main_music()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);
        // Campaign 5 is high enough for the interstitial; the test after this one leaves the
        // fixture's level and expects no ad.
        game.Game.Data.Campaign = 5;
        var ads = new PopupAds(game);
        var seen = new List<string>();
        // Each entry records the state at the moment of its call, so comparing the whole list
        // checks the order and that both ran once. The interstitial sees 300 gold and the popup
        // still open. The callback sees 340 gold, no popup, six coins in flight and the win music
        // still set.
        ads.OnInterstitial = () => seen.Add($"interstitial: gold {game.Game.Balance(ResourceType.Gold)}, open {PopupManager.Count}");
        var popup = PopupBattleResult.Create(Kills(2), BattleResult.Win, () =>
            seen.Add($"callback: gold {game.Game.Balance(ResourceType.Gold)}, open {PopupManager.Count}, coins {PopupMessageTests.FlyingIcons()}, music {game.MusicSource.Clip?.Name}"));

        popup.OnClose();

        Assert.Equal(
            [
                $"interstitial: gold {StartGold}, open 1",
                $"callback: gold {StartGold + 40}, open 0, coins 6, music {GameSounds.Win}",
            ],
            seen);
        Assert.Equal(GameSounds.BGM_Main, game.MusicSource.Clip?.Name);
        Assert.True(game.MusicSource.IsLooped);
        Assert.True(game.MusicSource.IsPlaying);
        // Read back from the stored text, so the granted gold has been saved by the time OnClose
        // returns.
        Assert.Equal(StartGold + 40, ClientDatabase.ReadUser(game.Game.StoredText, out _)?.GetResourceNum(ResourceType.Gold));
    }

    [Fact]
    public void Below_the_interstitial_level_no_interstitial_is_offered()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);
        var ads = new PopupAds(game);

        PopupBattleResult.Create([], BattleResult.Win, static () => { }).OnClose();

        Assert.Empty(ads.Asked);
    }

    [Fact]
    public void The_close_runs_once_when_a_close_press_and_an_ad_completion_come_in_the_same_frame()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);
        var callbacks = 0;
        var popup = PopupBattleResult.Create([], BattleResult.Win, () => callbacks++);

        // Only the first call may count. The balance ends at 300 + 40 = 340, so neither a second
        // grant nor the tripled 120 got through, and the ad mission stays at 0.
        popup.OnClose();
        popup.OnClaimMoreDone();
        popup.OnClose();
        popup.OnClaimMoreReward();
        game.Loop.Step(PopupTestContext.Frame);

        Assert.Equal(1, callbacks);
        Assert.Equal(StartGold + 40, game.Game.Balance(ResourceType.Gold));
        Assert.Equal(0, Progress(game, "WatchRewardedAdClaimWin"));
        Assert.Equal(0, PopupManager.Count);
    }

    [Fact]
    public void A_completed_rewarded_ad_triples_the_gold_counts_the_mission_and_closes()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);
        game.Game.Data.Campaign = 5;
        var ads = new PopupAds(game);
        var callbacks = 0;
        var popup = PopupBattleResult.Create([], BattleResult.Loser, () => callbacks++);

        popup.OnClaimMoreReward();
        // Pressing the button grants nothing by itself; FinishRewarded ends the ad and steps a
        // frame, and only then does the reward come.
        Assert.Equal(StartGold, game.Game.Balance(ResourceType.Gold));
        ads.FinishRewarded();

        // At campaign 5 the close after a rewarded ad still shows the interstitial, so both are
        // noted, in this order.
        Assert.Equal(["rewarded", "interstitial"], ads.Asked);
        // The loss is worth 16, so the tripled reward is 48 and the balance 348.
        Assert.Equal(StartGold + (3 * 16), game.Game.Balance(ResourceType.Gold));
        Assert.Equal(1, Progress(game, "WatchRewardedAdClaimWin"));
        Assert.Equal(1, callbacks);
        Assert.Equal(0, PopupManager.Count);
    }

    [Fact]
    public void Without_a_rewarded_ad_the_notice_opens_and_the_result_stays_as_it_was()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);
        var callbacks = 0;
        var popup = PopupBattleResult.Create([], BattleResult.Win, () => callbacks++);

        // No PopupAds is set up in this test, so there is no rewarded ad to show. The notice opens
        // on top, and the result below keeps its 40 gold unclaimed.
        popup.OnClaimMoreReward();

        Assert.Collection(PopupManager.Popups, p => Assert.Same(popup, p), p => Assert.IsType<PopupRewardAdNotReady>(p));
        Assert.Equal(40, popup.rewardGold);
        Assert.Equal(StartGold, game.Game.Balance(ResourceType.Gold));
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void The_close_pauses_the_ui_sound_but_not_the_appear_sound_of_a_popup_its_callback_opens()
    {
        using var game = new PopupTestContext();
        Prepare(game, 3);
        // Gives the close a playing sound to pause; otherwise IsPaused would say nothing about it.
        UIManager.PlayUISFX(GameSounds.ButtonClick, true);
        var plain = PopupBattleResult.Create([], BattleResult.Win, static () => { });

        plain.OnClose();
        Assert.True(game.EffectSource.IsPaused);

        // The callback opens a claim popup, which plays its own sound on the same source. The
        // close must therefore pause before it calls back, or it would silence the new popup.
        var opening = PopupBattleResult.Create([], BattleResult.Win, static () => ClientDatabase.ShowClaimRewards([Reward("Gem", 20)]));
        opening.OnClose();

        Assert.Equal(GameSounds.RewardAppear, game.EffectSource.Clip?.Name);
        Assert.True(game.EffectSource.IsPlaying);
        Assert.IsType<PopupClaimRewards>(Assert.Single(PopupManager.Popups));
    }

    [Fact]
    public void A_result_that_cannot_be_filled_does_not_stay_open_over_the_board()
    {
        using var game = new PopupTestContext();

        // The null kill list makes Create throw part way; the count below shows that no
        // half-filled popup is left open.
        Assert.Throws<ArgumentNullException>(() => PopupBattleResult.Create(null!, BattleResult.Win, static () => { }));

        Assert.Equal(0, PopupManager.Count);
    }

    /// <summary>
    /// Call this once, before Create. A null summon count removes the slot's record instead of
    /// setting zero, which is a case of its own in the gold table. A second call would add the
    /// missions again and make Progress throw, because it expects exactly one per code.
    /// </summary>
    private static void Prepare(PopupTestContext game, long? summons)
    {
        var config = game.Game.Config;
        config.OtherConfig.GoldFactorWin = 0.5f;
        config.OtherConfig.GoldFactorLoser = 0.2f;
        if (summons is { } s)
        {
            game.Game.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = s;
        }
        else
        {
            game.Game.Data.UnitSummonDatas.Remove(GameData.GachaSlotID);
        }

        foreach (var code in new[] { "PlayCampaign", "Killer", "WatchRewardedAdClaimWin" })
        {
            game.Game.Data.MissionDatas.Add(new MissionData { CodeName = code });
        }
    }

    private static int Progress(PopupTestContext game, string code) =>
        game.Game.Data.MissionDatas.Single(m => m.CodeName == code).Progress;

    private static List<UnitData> Kills(int n) =>
        [.. Enumerable.Range(0, n).Select(i => new UnitData { ID = i + 1, CodeName = "ROLE_EnemyGoblin", Level = 1 })];
}
