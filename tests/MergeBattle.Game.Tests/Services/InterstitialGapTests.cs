using MergeBattle.Game.Platform;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services;

// The gap between interstitials runs from the last one shown: a request that finds none loaded shows nothing
// and must not restart the gap, or the next loaded ad would wait a whole gap more.
public sealed class InterstitialGapTests
{
    [Fact]
    public void A_request_that_finds_no_interstitial_loaded_leaves_the_gap_running_from_the_last_one_shown()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        stage.Ads.FillsByItself = false;
        stage.Bridge.lastTimeShowAd = game.Loop.Time.Time - 60f;
        Assert.True(stage.Bridge.ShowInterAdsApplovin(null));
        var shownAt = stage.Bridge.lastTimeShowAd;
        stage.Ads.Close();
        stage.Step();

        // The gap has passed, but the next interstitial has not loaded yet.
        stage.RunSeconds(50f);
        Assert.False(stage.Bridge.ShowInterAdsApplovin(null));
        Assert.Equal(shownAt, stage.Bridge.lastTimeShowAd);

        stage.Ads.CompleteLoad(AdFormat.Interstitial);
        stage.Step();
        Assert.True(stage.Bridge.ShowInterAdsApplovin(null));
        Assert.Equal(2, stage.Ads.Count("show Interstitial"));
    }
}
