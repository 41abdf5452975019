using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Tests.Shared;

namespace MergeBattle.Game.Tests.Services;

public sealed class BannerTests
{
    [Theory]
    [InlineData(false, 480f, 1080, 1080, 169)]
    [InlineData(false, 0f, 1080, 1080, 169)]
    [InlineData(false, 160f, 320, 320, 50)]
    [InlineData(true, 320f, 1400, 1456, 180)]
    [InlineData(false, 424f, 800, 848, 132)]
    [InlineData(false, 0f, 540, 640, 100)]
    public void The_banner_size_follows_the_density_and_stretches_to_a_wider_screen(bool tablet, float dpi, int screenWidth, int width, int height)
    {
        BannerAdsCustomSize.Compute(tablet, dpi, screenWidth, out var w, out var h);

        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void A_panel_moves_its_edge_by_the_banner_height_in_canvas_units_and_the_no_ads_reward_takes_it_back()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var device = new DeviceInfo(Directory.CreateTempSubdirectory("mergebattle-banner-").FullName);
        game.Loop.Services.Set(device);

        // A 540-pixel-wide view of the game stands for a 1080-pixel phone at 480 dpi: 240 dpi, so the banner is 540 x 84.
        DesktopScreen.Follow(game.Loop, device);
        Assert.Equal((540, 240f), (device.ScreenWidth, device.Dpi));
        var bottom = BannerStage.Panel(game.Loop);
        var top = BannerStage.Panel(game.Loop, UIBannerAdsAdaptive.BannerPosition.TOP);
        game.Loop.Step(1f / 60f);

        Assert.Equal(84f / game.Loop.Display.CanvasScale, bottom.Inset);
        Assert.Equal(168f, top.Inset);
        var rect = bottom.GetComponent<Engine.UI.RectTransform>()!;
        Assert.Equal(1920f - 168f, rect.Rect.Height, 2);

        ClientDatabase.ClaimReward([GameStateContext.Reward(ClientDatabase.NoAd, 1)]);
        Assert.Equal((0f, 0f), (bottom.Inset, top.Inset));
        bottom.ApplyBannerSize();
        Assert.Equal(0f, bottom.Inset);
    }

    [Fact]
    public void Before_the_record_is_known_a_panel_takes_no_inset()
    {
        using var game = new GameStateContext();
        var panel = BannerStage.Panel(game.Loop);
        game.Loop.Step(1f / 60f);

        Assert.Equal(0f, panel.Inset);
        Assert.Single(UIBannerAdsAdaptive.Panels);
    }

    [Fact]
    public void The_banner_shows_with_its_backing_panel_once_loaded_when_the_probe_answers()
    {
        using var game = new GameStateContext().NewGame();
        using var probe = LoopbackServer.Answering(200, "<html>up</html>");
        var stage = ServiceStage.Install(game.Loop, settings: Settings(probe.Url())).Started();

        Assert.True(stage.RunUntil(() => stage.Ads.BannerVisible), "the banner never showed");
        Assert.True(BannerView.instance!.panelBlack!.ActiveSelf);

        // One probe when the view came, one when the banner loaded; either may be the one that shows the banner.
        Assert.True(stage.RunUntil(() => probe.Received.Count >= 2), "only one probe was made");
        Assert.Equal(2, probe.Received.Count);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(299)]
    public void A_probe_that_fails_keeps_the_banner_and_its_panel_hidden(int status)
    {
        using var game = new GameStateContext().NewGame();
        using var probe = LoopbackServer.Answering(status, "nope");
        var stage = ServiceStage.Install(game.Loop, settings: Settings(probe.Url())).Started();
        Assert.True(stage.RunUntil(() => stage.Manager.isAvailableBanner() && BannerView.instance is not null && !BannerView.ProbePending), "the banner check never ended");

        Assert.False(stage.Ads.BannerVisible);
        Assert.False(BannerView.instance!.panelBlack!.ActiveSelf);
    }

    [Fact]
    public void With_an_ad_switch_off_the_panel_shows_but_the_banner_does_not()
    {
        using var game = new GameStateContext().NewGame();
        game.Store.SetInt(AdSettings.ApplovinCanShowAdKey, 0);
        using var probe = LoopbackServer.Answering(200, "up");
        var stage = ServiceStage.Install(game.Loop, settings: Settings(probe.Url())).Started();

        Assert.True(stage.RunUntil(() => BannerView.instance?.panelBlack?.ActiveSelf == true), "the backing panel never showed");
        Assert.False(stage.Ads.BannerVisible);
    }

    [Fact]
    public void A_no_ads_player_gets_no_probe_no_panel_and_no_banner()
    {
        using var game = new GameStateContext().NewGame();
        game.User.AddResource(ClientDatabase.NoAd, 1);
        using var probe = LoopbackServer.Answering(200, "up");
        var stage = ServiceStage.Install(game.Loop, settings: Settings(probe.Url())).Started();
        stage.RunSeconds(1f);
        Assert.True(stage.RunUntil(() => stage.Manager.isAvailableBanner()));
        stage.Step(5);

        Assert.Empty(probe.Received);
        Assert.False(stage.Ads.BannerVisible);
        Assert.False(BannerView.instance!.panelBlack!.ActiveSelf);
    }

    [Fact]
    public void A_slow_probe_never_holds_a_frame_and_its_time_out_counts_as_offline()
    {
        using var game = new GameStateContext().NewGame();
        using var probe = LoopbackServer.Delaying(TimeSpan.FromSeconds(20));
        var settings = Settings(probe.Url());
        settings.ProbeTimeoutSeconds = 0.5;
        var stage = ServiceStage.Install(game.Loop, settings: settings).Started();
        Assert.True(stage.RunUntil(() => stage.Manager.isAvailableBanner() && BannerView.ProbePending), "no probe was started");

        var frame = Stopwatch.StartNew();
        stage.Step();
        BannerView.CheckBanner();
        stage.Step();
        Assert.True(frame.Elapsed < TimeSpan.FromSeconds(0.4), $"two frames with a probe under way took {frame.Elapsed.TotalSeconds:F2} s");

        Assert.True(stage.RunUntil(() => !BannerView.ProbePending), "the probe's time-out never ended the check");
        Assert.False(stage.Ads.BannerVisible);
    }

    [Fact]
    public void A_screen_that_hides_the_banner_keeps_it_hidden_until_the_next_check()
    {
        using var game = new GameStateContext().NewGame();
        using var probe = LoopbackServer.Answering(200, "up");
        var stage = ServiceStage.Install(game.Loop, settings: Settings(probe.Url())).Started();
        Assert.True(stage.RunUntil(() => stage.Ads.BannerVisible));

        var screen = new Engine.Scene.SceneObject("Screen", game.Loop);
        screen.AddComponent<HiddenBanner>();
        Assert.False(stage.Ads.BannerVisible);
        screen.SetActive(false);
        stage.Step(3);
        Assert.False(stage.Ads.BannerVisible);

        stage.Manager.OnAdLoaded(AdFormat.Banner, stage.Settings.BannerAdUnitId);
        Assert.True(stage.RunUntil(() => stage.Ads.BannerVisible), "the next banner load did not show it again");
    }

    private static ServiceSettings Settings(string probeUrl) => new(Path.GetTempPath()) { ProbeUrl = probeUrl };
}
