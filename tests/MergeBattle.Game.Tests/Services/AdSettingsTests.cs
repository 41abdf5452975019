using MergeBattle.Game.Services;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services;

public sealed class AdSettingsTests
{
    [Fact]
    public void A_fresh_profile_reads_every_ad_setting_at_its_default_through_both_bridges()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop);
        var publisher = CorvendBridge.Instance!;
        var ads = stage.Bridge;

        Assert.Equal((1, 45f, 10f, 5f), (publisher.CanShowAd, publisher.TimeShowAds, publisher.TimeShowAOA, publisher.CountPlayAds));
        Assert.Equal((1, 45f), (ads.CanShowAd, ads.TimeShowAds));
        Assert.False(game.Store.HasKey(AdSettings.CanShowAdKey), "reading a default wrote it");
    }

    [Fact]
    public void A_setting_is_read_from_the_store_at_every_use_so_a_write_counts_at_once()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop);

        game.Store.SetFloat(AdSettings.ApplovinTimeShowAdsKey, 12.5f);
        Assert.Equal(12.5f, stage.Bridge.TimeShowAds);
        CorvendBridge.Instance!.CanShowAd = 0;
        Assert.Equal(0, game.Store.GetInt(AdSettings.CanShowAdKey, 1));

        // A value of another type under a key reads as its default, as the store keeps types apart.
        game.Store.SetString(AdSettings.TimeShowAOAKey, "soon");
        Assert.Equal(10f, CorvendBridge.Instance.TimeShowAOA);
    }
}
