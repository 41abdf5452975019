/*
 * Clicks the special offer, campaign offer and giant offer buttons beside the board and checks
 * what each press reports to analytics and which popup type it opens.
 */
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Platform;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.UI.Screens;

/// <summary>The offer buttons beside the board report the click, with the button's own code, as they open their offer.</summary>
public sealed class OfferClickEventsTests
{
    [Theory]
    [InlineData(FeatureType.SpecialOffer, "SpecialOffer", typeof(PopupSpecialOffer))]
    [InlineData(FeatureType.ChapterGiftPacks, "CampaignOffer", typeof(PopupCampaignOffer))]
    [InlineData(FeatureType.CyclopPack, "GiantOffer", typeof(PopupGaintSoldierOffer))]
    public void An_offer_button_reports_click_iap_with_its_code_and_opens_its_offer(FeatureType feature, string code, Type offer)
    {
        using var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        // The level is written straight into the record, so CheckFeatureButtons has to run
        // afterwards for the buttons to take it into account.
        ClientDatabase.GameData!.Campaign = 10;
        stage.Main.CheckFeatureButtons();
        stage.Step();
        var analytics = ScriptedAnalytics.Listening();

        stage.Click(stage.Main.featureButtons.Single(b => b.FeatureType == feature).SceneObject);
        stage.RunSeconds(0.3f);

        // The whole list is compared, so a second click_iap from one press would fail just as a
        // wrong code does.
        Assert.Equal(["codename=" + code], analytics.Sent("click_iap"));
        Assert.Contains(PopupManager.Popups, p => p.GetType() == offer);
    }
}
