/*
 * Checks how the main screen's feature buttons lock and unlock with the campaign level, and when
 * their alert badges show. Tests find a button by its feature type, change the campaign level in
 * the player record and then trigger a re-check, either directly or through the back button. The
 * required level comes from the unlock configuration, so most expectations follow the shipped
 * data. Badges are refreshed on a timed tick, so those checks run a little over a second first.
 */
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.UI.Screens;

public sealed class FeatureButtonTests
{
    /// <summary>Every feature a screen or popup of the game opens today has its button on the main screen.</summary>
    public static TheoryData<FeatureType, string> MainScreenFeatures => new()
    {
        { FeatureType.GrandOpen7Days, "GrandOpen" },
        { FeatureType.RemoveADBundle, "NoAds" },
        { FeatureType.Quest, "DailyMission" },
        { FeatureType.SpecialOffer, "SpecialOffer" },
        { FeatureType.ChapterGiftPacks, "CampaignOffer" },
        { FeatureType.CyclopPack, "GiantOffer" },
    };

    [Theory]
    [MemberData(nameof(MainScreenFeatures))]
    public void A_feature_button_opens_at_its_campaign_level_and_is_locked_one_below(FeatureType feature, string name)
    {
        using var stage = new GameSceneStage().ToMainScreen();
        // Has to come before the check that writes the level label, or the expected "Level" text
        // would not be there.
        InEnglish(stage);
        var button = stage.Main.featureButtons.Single(b => b.FeatureType == feature);
        Assert.Equal(name, button.SceneObject.Name);
        var level = ConfigManager.Instance.FeatureUnlockConfigs[feature.ToString()];

        // The remove-ads button needs level 4, so it is tried at 4, 3 and 9. Going open, locked,
        // open on one button proves that the check works in both directions, and the last value
        // that it compares with "at least" instead of "equal".
        foreach (var (campaign, open) in new[] { (level, true), (level - 1, false), (level + 5, true) })
        {
            ClientDatabase.GameData!.Campaign = campaign;
            stage.Main.CheckFeatureButtons();

            Assert.Equal(level, button.levelRequire);
            Assert.Equal((open, open, !open), (button.button!.Interactable, button.unlockGroup!.ActiveSelf, button.lockGroup!.ActiveSelf));
            Assert.Equal($"Level {level}", button.levelRequireLb!.Value);
        }
    }

    [Fact]
    public void A_press_on_a_locked_button_says_which_level_opens_it_and_opens_nothing()
    {
        using var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        InEnglish(stage);
        var noAds = stage.Main.featureButtons.Single(b => b.FeatureType == FeatureType.RemoveADBundle);
        // The press proves nothing unless the button is locked at the starting level, so that is
        // settled first.
        Assert.True(noAds.lockGroup!.ActiveSelf);

        stage.Click("MainScreen/TopBand/NoAds");
        stage.RunSeconds(0.3f);

        var toast = Assert.Single(PopupManager.Popups.OfType<PopupMessage>());
        Assert.Contains(toast.SceneObject.GetComponentsInChildren<Text>(), t => t.Value == "Unlocks at campaign level 4");
        Assert.Empty(PopupManager.Popups.OfType<PopupNoADS>());
    }

    [Fact]
    public void The_back_button_of_the_preparation_view_opens_the_buttons_a_won_level_reached()
    {
        using var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        var missions = stage.Main.featureButtons.Single(b => b.FeatureType == FeatureType.Quest);
        Assert.True(missions.lockGroup!.ActiveSelf);
        stage.Click("MainScreen/ScreenCampaign/ModeButtons/Campaign");
        stage.RunSeconds(0.3f);

        // Stands in for a won level by raising the record alone. The locks are not re-checked
        // here, so the button can open just through what the back press does.
        ClientDatabase.GameData!.Campaign = 2;
        stage.Click("MainScreen/ScreenCampaign/ScreenBattle/GroupPrepare/Back");
        stage.RunSeconds(0.3f);

        Assert.False(missions.lockGroup.ActiveSelf);
        Assert.True(missions.button!.Interactable);
    }

    /// <summary>The badges the main screen wears, on the buttons they belong to; a locked button shows none.</summary>
    [Fact]
    public void The_gift_and_missions_buttons_wear_their_badges_and_a_locked_one_hides_it()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var gift = stage.Find("MainScreen/TopBand/GrandOpen");
        var missions = stage.Find("MainScreen/ScreenCampaign/ModeButtons/DailyMission");
        // Inactive children are included because a badge that is down is an inactive object and
        // would otherwise not be found.
        var giftBadge = gift.GetComponentInChildren<AlertCenter.AlertObject>(includeInactive: true)!;
        var missionBadge = missions.GetComponentInChildren<AlertCenter.AlertObject>(includeInactive: true)!;
        Assert.Equal(AlertCenter.Alert.GrandOpen, giftBadge.alert);
        Assert.Equal(AlertCenter.Alert.DailyMission, missionBadge.alert);

        // Day 0 of the opening track is there to take: the gift's badge is up.
        Assert.True(giftBadge.SceneObject.ActiveInHierarchy);

        // A met milestone under a locked button: nothing shows until the missions open.
        var online = ClientDatabase.GameData!.MissionDatas.Single(m => m.CodeName == "Online");
        online.Progress = 1000;
        stage.RunSeconds(1.1f);
        // Read through the hierarchy, so a badge also counts as hidden when a parent is inactive,
        // as under a locked button.
        Assert.False(missionBadge.SceneObject.ActiveInHierarchy);
        ClientDatabase.GameData.Campaign = 2;
        stage.Main.CheckFeatureButtons();
        stage.Step();
        // A single frame is enough once the button opens; no further alert tick is waited for.
        Assert.True(missionBadge.SceneObject.ActiveInHierarchy);

        // Day 0 taken: the next tick takes the gift's badge down.
        ClientDatabase.GameData.GrandOpenData.RewardIndexClaimed[0] = 1;
        stage.RunSeconds(1.1f);
        // Here the badge's own flag is read, since the gift button stays open and the badge itself
        // must be switched off.
        Assert.False(giftBadge.SceneObject.ActiveSelf);
    }

    /// <summary>The texts of the shipped English table instead of the codes the state fixture shows.</summary>
    private static void InEnglish(GameSceneStage stage)
    {
        // Replaces the text service of the running loop. Call it before the action whose text is
        // compared, because that text is looked up at that moment.
        stage.Loop.Services.Set(TestTexts.English());
    }
}
