/*
 * Checks the desktop ad platform, the desktop consent form and the loading of service settings. An
 * ad test initializes a DesktopAdPlatform with a Listener, loads an ad, runs the loop past the
 * load delay and shows it; Loaded does this up to the ready ad. The Listener turns callbacks into
 * short strings, so comparing one list checks both the calls and their order. The frame counts in
 * the tests are tied to the seconds set in Settings. The consent tests collect their answers
 * through lambdas, and the settings tests load a file from a temporary folder.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Platform;

public sealed class DesktopStandInTests
{
    /// <summary>
    /// Sixty frames make one second, so a frame count divided by 60 is the wait: 30 frames are half
    /// a second and 130 about 2.17 seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_desktop_ad_loads_after_its_delay_and_without_fill_fails_with_no_fill()
    {
        using var game = new GameStateContext();
        var listener = new Listener();
        var ads = new DesktopAdPlatform(game.Loop, Settings(fill: true), new RecordingLinks());
        ads.Initialize("key", listener);
        game.Loop.Run(30, Frame);
        ads.LoadAd(AdFormat.Interstitial, "inter");
        // The load takes 1 second. After 50 frames, 0.83 seconds, the ad must not be ready; 20
        // more make 70 frames, 1.17 seconds, and it must be.
        game.Loop.Run(50, Frame);
        Assert.False(ads.IsAdReady(AdFormat.Interstitial, "inter"));
        game.Loop.Run(20, Frame);
        Assert.True(ads.IsAdReady(AdFormat.Interstitial, "inter"));

        // The second platform has its own listener, so the two lists at the end stay apart
        // although both platforms run on the same loop.
        var dry = new DesktopAdPlatform(game.Loop, Settings(fill: false), new RecordingLinks());
        var dryListener = new Listener();
        dry.Initialize("key", dryListener);
        game.Loop.Run(30, Frame);
        dry.LoadAd(AdFormat.Rewarded, "reward");
        game.Loop.Run(80, Frame);

        Assert.Equal(["started", "loaded Interstitial"], listener.Seen);
        // A load without fill ends in a failure with code 204 and no loaded entry; the 80 frames
        // before this give it 1.33 seconds, more than its delay.
        Assert.Equal(["started", "load failed Rewarded 204"], dryListener.Seen);
    }

    [Fact]
    public void A_rewarded_house_ad_pays_when_its_countdown_ends_and_reports_it_before_its_close()
    {
        using var game = new GameStateContext();
        var (ads, listener) = Loaded(game, AdFormat.Rewarded);

        ads.ShowAd(AdFormat.Rewarded, "unit");
        var view = ads.Showing ?? throw new InvalidOperationException("no ad shows");
        // A rewarded ad can be closed from its first moment, unlike an interstitial; closing early
        // costs the reward.
        Assert.True(view.CanClose);
        // The countdown is 2 seconds: 90 frames are 1.5 seconds and must not pay yet, and the 40
        // after them bring the total to 2.17 seconds.
        game.Loop.Run(90, Frame);
        Assert.DoesNotContain("reward", listener.Seen);
        game.Loop.Run(40, Frame);
        Assert.True(view.CountdownDone);
        view.Close();
        game.Loop.Step(Frame);

        // The first two entries, the start and the load, come from Loaded and are skipped. The
        // reward has to stand before the hidden entry, since a listener that settles the ad when
        // it hides would otherwise miss it.
        Assert.Equal(["displayed Rewarded", "revenue REWARDED", "reward", "hidden Rewarded"], listener.Seen.Skip(2));
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_rewarded_house_ad_closed_early_pays_nothing()
    {
        using var game = new GameStateContext();
        var (ads, listener) = Loaded(game, AdFormat.Rewarded);

        ads.ShowAd(AdFormat.Rewarded, "unit");
        game.Loop.Run(30, Frame);
        ads.Showing!.Close();
        // The ad was closed after half a second. Running 200 more frames, 3.3 seconds, goes well
        // past the 2-second countdown and shows that a closed ad does not pay late.
        game.Loop.Run(200, Frame);

        Assert.DoesNotContain("reward", listener.Seen);
        Assert.Equal("hidden Rewarded", listener.Seen[^1]);
    }

    [Fact]
    public void An_interstitial_house_ad_offers_its_close_only_after_its_countdown_and_takes_every_press_meanwhile()
    {
        using var game = new GameStateContext();
        // The canvas system is installed on the loop before the canvas and button are made; the
        // test later asks it which graphic lies under the pointer.
        CanvasSystem.Install(game.Loop);
        var pressed = 0;
        var below = new SceneObject("Below", game.Loop).AddComponent<Canvas>();
        // The button is 1080 by 1920 and centred, so it lies under the middle of the window, and a
        // press that got through the ad would raise the counter.
        var button = UiKit.Button(below.Transform, "Wide", ButtonStyle.Green, new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f));
        button.OnClick.AddListener(() => pressed++);
        var (ads, _) = Loaded(game, AdFormat.Interstitial);

        ads.ShowAd(AdFormat.Interstitial, "unit");
        var view = ads.Showing!;
        Assert.False(view.CanClose);
        var centre = new Vector2(game.Loop.Display.Viewport.Center.X, game.Loop.Display.Viewport.Center.Y);
        // The press is held for one frame and then released at the same point, which makes a full
        // click; the 30 frames that follow give a click time to arrive before the counter is read.
        game.Loop.Pointer.SetRaw(centre, true);
        game.Loop.Step(Frame);
        game.Loop.Pointer.SetRaw(centre, false);
        game.Loop.Run(30, Frame);

        Assert.Equal(0, pressed);
        // A counter of zero alone could also mean that the press hit nothing. The hovered graphic
        // being the ad's card shows that the ad took the pointer.
        Assert.Equal("Card", game.Loop.Services.Get<CanvasSystem>()!.HoveredGraphic?.SceneObject.Name);
        // With the 31 frames already run, this comes to 331 frames, about 5.5 seconds, far beyond
        // the 2-second countdown.
        game.Loop.Run(300, Frame);
        Assert.True(view.CanClose);
    }

    /// <summary>
    /// A rewarded ad shows its close button from the start: the countdown beside it must read whole, its number
    /// and "Reward earned!" included, and the button must not sit over its last words.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded, "Reward in 2", "Reward earned!")]
    [InlineData(AdFormat.Interstitial, "Close in 2", "")]
    public void The_countdown_reads_whole_left_of_the_close_button_from_its_first_second_to_its_end(AdFormat format, string first, string last)
    {
        using var game = new GameStateContext();
        var (ads, _) = Loaded(game, format);
        ads.ShowAd(format, "unit");
        var view = ads.Showing ?? throw new InvalidOperationException("no ad shows");

        // The first pass runs 1 frame and reads the text at its start, where a 2 is still shown.
        // The second runs 150 more, 2.5 seconds, so the countdown is over: a rewarded ad then
        // shows its closing words and an interstitial an empty text.
        foreach (var (frames, words) in new[] { (1, first), (150, last) })
        {
            game.Loop.Run(frames, Frame);
            var countdown = view.Countdown;
            Assert.Equal(words, countdown.Value);
            var (textLeft, textRight) = Span(countdown.RectTransform);
            var (closeLeft, _) = Span(RectTransform.Of(view.CloseButton.SceneObject));

            // Two things can cut the text: a box narrower than the words, and a box that reaches
            // under the close button. They are checked apart so that a failure tells which one it
            // was.
            Assert.True(countdown.PreferredWidth <= textRight - textLeft, $"'{words}' is {countdown.PreferredWidth} wide in a box of {textRight - textLeft}");
            Assert.True(textRight <= closeLeft, $"'{words}' ends at {textRight}, under the close button that starts at {closeLeft}");
        }
    }

    /// <summary>The full-window ad hides the game: its card has no pixel the game's screens could show through.</summary>
    [Fact]
    public void The_house_ad_card_is_opaque_everywhere()
    {
        using var game = new GameStateContext();
        var card = HouseAdArt.CardSprite;
        var pixels = card.Texture.Pixels;
        var seeThrough = 0;
        for (var y = card.Source.Top; y < card.Source.Bottom; y++)
        {
            for (var x = card.Source.Left; x < card.Source.Right; x++)
            {
                // Pixels are stored row by row with four bytes each, and the fourth is alpha. In a
                // texture 100 wide, the pixel at x 2, y 1 has index 102, so its alpha is byte 411.
                // Only the sprite's source rectangle is walked, not the whole texture.
                if (pixels[(((y * card.Texture.Width) + x) * 4) + 3] < 255)
                {
                    seeThrough++;
                }
            }
        }

        Assert.Equal(0, seeThrough);
    }

    /// <summary>
    /// A press on an ad is its click, for a full-screen ad's "Play now" and for the banner alike: the SDK hears of
    /// it and the game's store page opens; the full-screen ad stays until it is closed.
    /// </summary>
    [Fact]
    public void A_press_on_play_now_or_on_the_banner_reports_the_click_and_opens_the_games_store_page()
    {
        using var game = new GameStateContext();
        var links = new RecordingLinks();
        var settings = Settings(fill: true);
        var listener = new Listener();
        var ads = new DesktopAdPlatform(game.Loop, settings, links);
        ads.Initialize("key", listener);
        game.Loop.Run(30, Frame);
        ads.LoadAd(AdFormat.Interstitial, "unit");
        game.Loop.Run(70, Frame);
        ads.ShowAd(AdFormat.Interstitial, "unit");
        var view = ads.Showing ?? throw new InvalidOperationException("no ad shows");
        game.Loop.Step(Frame);

        // PlayNow is looked up beside the close button, under the same parent, so moving either
        // one to another parent breaks this lookup.
        Press(game, view.CloseButton.Transform.Parent!.Find("PlayNow")!.SceneObject);

        Assert.Equal([settings.RatingUrl], links.Opened);
        Assert.Contains("clicked Interstitial", listener.Seen);
        // The view must be the same object as before the click: neither closed nor replaced by a
        // new ad.
        Assert.Same(view, ads.Showing);

        // An interstitial cannot be closed before its countdown ends. These 150 frames alone are
        // 2.5 seconds, longer than the 2 seconds it needs, so the close below takes effect.
        game.Loop.Run(150, Frame);
        view.Close();
        ads.CreateBanner("banner");
        ads.ShowBanner("banner");
        game.Loop.Step(Frame);
        Press(game, game.Loop.Find("BannerStrip")!.Transform.Find("Banner")!.SceneObject);

        // The list holds both presses, as the recorder is shared: the first address is from the
        // full-screen ad and the second from the banner.
        Assert.Equal([settings.RatingUrl, settings.RatingUrl], links.Opened);
        Assert.Contains("clicked Banner", listener.Seen);
    }

    [Fact]
    public void The_desktop_banner_is_a_hidden_strip_until_shown_at_the_size_of_the_game_banner()
    {
        using var game = new GameStateContext();
        var device = new DeviceInfo(Directory.CreateTempSubdirectory("mergebattle-strip-").FullName);
        game.Loop.Services.Set(device);
        DesktopScreen.Follow(game.Loop, device);
        var ads = new DesktopAdPlatform(game.Loop, Settings(fill: true), new RecordingLinks());
        ads.Initialize("key", new Listener());
        game.Loop.Run(30, Frame);

        ads.CreateBanner("banner");
        // CreateBanner only makes the strip; ShowBanner and HideBanner switch its visibility, and
        // the test reads all three states from this same object.
        var strip = ads.Banner("banner")!;
        Assert.False(strip.Visible);
        ads.ShowBanner("banner");

        Assert.True(strip.Visible);
        Assert.Equal(new Vector2(1080f, 168f), strip.Size);
        ads.HideBanner("banner");
        Assert.False(strip.Visible);
    }

    [Fact]
    public void Desktop_consent_asks_nothing_by_default()
    {
        using var game = new GameStateContext();
        var consent = new DesktopConsentPlatform(game.Loop, game.Store, Settings(fill: true));
        var answers = new List<string>();

        // A null error means success and is noted as ok. The single step after each call is enough
        // for its answer, and the order of the list shows the update answering before the form is
        // dismissed.
        consent.Update(new ConsentRequestParameters(false, null), e => answers.Add("updated " + (e?.ErrorCode.ToString() ?? "ok")));
        game.Loop.Step(Frame);
        consent.LoadAndShowConsentFormIfRequired(e => answers.Add("dismissed " + (e?.ErrorCode.ToString() ?? "ok")));
        game.Loop.Step(Frame);

        Assert.Equal(["updated ok", "dismissed ok"], answers);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, consent.PrivacyOptionsRequirementStatus);
        Assert.False(consent.FormShown);
    }

    [Theory]
    [InlineData("Accept", "accepted")]
    [InlineData("Decline", "declined")]
    public void A_required_consent_shows_its_form_until_answered_either_way_and_remembers_the_answer(string press, string kept)
    {
        using var game = new GameStateContext();
        var settings = Settings(fill: true);
        settings.ConsentRequired = true;
        var consent = new DesktopConsentPlatform(game.Loop, game.Store, settings);
        var dismissed = 0;
        // The form is asked for inside the callback of the update, so it cannot come before the
        // update has answered. Three frames cover both steps.
        consent.Update(new ConsentRequestParameters(false, null), _ => consent.LoadAndShowConsentFormIfRequired(_ => dismissed++));
        game.Loop.Run(3, Frame);
        Assert.True(consent.FormShown);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirementStatus);

        // The buttons are found by object name, so the names Accept and Decline are part of what
        // this test relies on.
        var button = game.Loop.Find(press) ?? throw new InvalidOperationException($"no {press} button");
        button.GetComponent<Game.UI.Widgets.UIButtonCustom>()!.OnClick.Invoke();
        game.Loop.Step(Frame);

        Assert.Equal(1, dismissed);
        Assert.False(consent.FormShown);
        Assert.Equal(kept, game.Store.GetString(DesktopConsentPlatform.AnswerKey));
        // A new platform on the same store stands for the next start of the game. It finds the
        // kept answer, shows no form and still calls back, so the counter goes from 1 to 2; a
        // caller waiting for the dismissal is not left hanging.
        var again = new DesktopConsentPlatform(game.Loop, game.Store, settings);
        again.Update(new ConsentRequestParameters(false, null), _ => again.LoadAndShowConsentFormIfRequired(_ => dismissed++));
        game.Loop.Run(3, Frame);
        Assert.False(again.FormShown);
        Assert.Equal(2, dismissed);
    }

    [Fact]
    public void The_consent_update_fails_when_its_setting_says_so()
    {
        using var game = new GameStateContext();
        var settings = Settings(fill: true);
        settings.ConsentUpdateFails = true;
        var consent = new DesktopConsentPlatform(game.Loop, game.Store, settings);
        ConsentError? error = null;

        consent.Update(new ConsentRequestParameters(false, null), e => error = e);
        game.Loop.Step(Frame);

        Assert.NotNull(error);
        // After a failed update the requirement is Unknown, which differs from NotRequired:
        // nothing has been learnt about it.
        Assert.Equal(PrivacyOptionsRequirementStatus.Unknown, consent.PrivacyOptionsRequirementStatus);
    }

    [Fact]
    public void The_settings_file_changes_what_it_names_and_keeps_the_rest_saying_what_it_could_not_take()
    {
        var folder = Directory.CreateTempSubdirectory("mergebattle-settings-").FullName;
        try
        {
            // The file mixes good entries with two bad ones: a timeout that is a word instead of a
            // number, and the key AdFil, which matches no setting. The good entries must be taken
            // in spite of them.
            File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName), """
                {
                  "GameServerHost": "",
                  "Services": {
                    "AdFill": false,
                    "ProbeUrl": "http://127.0.0.1:9/probe",
                    "AdCountdownSeconds": 2,
                    "ProbeTimeoutSeconds": "soon",
                    "AnalyticsDependencies": "faulted",
                    "ConsentTestDeviceIds": ["AB", "CD"],
                    "AdFil": true
                  }
                }
                """);
            // The log is captured before the load, since the lines checked below are written
            // during it.
            using var log = new CapturedLog();

            var settings = ServiceSettings.Load(folder);

            Assert.False(settings.AdFill);
            Assert.Equal("http://127.0.0.1:9/probe", settings.ProbeUrl);
            Assert.Equal(2, settings.AdCountdownSeconds);
            // The unusable value leaves the default of 5 seconds in place and is logged as an
            // error, while an unknown key is only a warning.
            Assert.Equal(5, settings.ProbeTimeoutSeconds);
            Assert.Equal(AnalyticsDependencyOutcome.Faulted, settings.AnalyticsDependencies);
            Assert.Equal(["AB", "CD"], settings.ConsentTestDeviceIds);
            Assert.Single(log.Containing("ProbeTimeoutSeconds", LogLevel.Error));
            // The closing quote is part of the search: without it, the text would also match a
            // line about AdFill.
            Assert.Single(log.Containing("AdFil'", LogLevel.Warning));
            Assert.Equal(folder, settings.Folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_broken_settings_file_leaves_every_shipped_value()
    {
        var folder = Directory.CreateTempSubdirectory("mergebattle-settings-").FullName;
        try
        {
            // The JSON stops after the colon, so the file cannot be parsed at all and no entry can
            // be taken from it.
            File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName), "{ \"Services\": ");
            using var log = new CapturedLog();

            var settings = ServiceSettings.Load(folder);

            Assert.True(settings.AdFill);
            // Compared with Defaults rather than with a written address, so the test keeps holding
            // when the default changes.
            Assert.Equal(ServiceSettings.Defaults(folder).ProbeUrl, settings.ProbeUrl);
            Assert.Single(log.Containing("not valid JSON", LogLevel.Error));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A press and release on the middle of a UI element, and a few frames for its click.</summary>
    private static void Press(GameStateContext game, SceneObject target)
    {
        var rect = RectTransform.Of(target);
        var display = game.Loop.Display;
        var canvas = rect.LocalToCanvas(rect.Rect.Center);
        // Canvas units become window pixels by scaling and then adding the viewport's corner. With
        // a viewport at X 100 and a scale of 0.5, canvas X 540 lands at 370.
        var window = new Vector2(display.Viewport.X + (canvas.X * display.CanvasScale), display.Viewport.Y + (canvas.Y * display.CanvasScale));
        game.Loop.Pointer.SetRaw(window, true);
        game.Loop.Step(Frame);
        game.Loop.Pointer.SetRaw(window, false);
        game.Loop.Run(20, Frame);
    }

    /// <summary>The left and right edges of an element in canvas units.</summary>
    private static (float Left, float Right) Span(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        // Taking the smaller and larger X of corners 0 and 2 gives left and right whichever of the
        // two comes first. Both must lie on opposite sides of the rectangle.
        return (Math.Min(corners[0].X, corners[2].X), Math.Max(corners[0].X, corners[2].X));
    }

    /// <summary>
    /// The short times keep the tests quick: 1 second to load and 2 to count down. The frame counts
    /// in the ad tests are worked out from them, so they have to change together.
    /// </summary>
    private static ServiceSettings Settings(bool fill) => new(Path.GetTempPath()) { AdFill = fill, AdLoadSeconds = 1, AdCountdownSeconds = 2 };

    /// <summary>
    /// Returns with the ad ready and with two entries in the listener, the start and the load,
    /// which callers may skip. The assertion makes a load that did not finish fail here and not
    /// later in the test.
    /// </summary>
    private static (DesktopAdPlatform Ads, Listener Listener) Loaded(GameStateContext game, AdFormat format)
    {
        var listener = new Listener();
        var ads = new DesktopAdPlatform(game.Loop, Settings(fill: true), new RecordingLinks());
        ads.Initialize("key", listener);
        game.Loop.Run(30, Frame);
        ads.LoadAd(format, "unit");
        game.Loop.Run(70, Frame);
        Assert.True(ads.IsAdReady(format, "unit"));
        return (ads, listener);
    }

    /// <summary>
    /// The ad unit id is left out of the entries, so these tests cannot tell two units of one
    /// format apart. Revenue is noted by the name inside AdInfo, which is why it reads REWARDED in
    /// capitals.
    /// </summary>
    private sealed class Listener : IAdListener
    {
        public List<string> Seen { get; } = [];

        public void OnSdkInitialized() => Seen.Add("started");

        public void OnAdLoaded(AdFormat format, string adUnitId) => Seen.Add("loaded " + format);

        public void OnAdLoadFailed(AdFormat format, string adUnitId, AdError error) => Seen.Add($"load failed {format} {error.Code}");

        public void OnAdDisplayed(AdFormat format, string adUnitId) => Seen.Add("displayed " + format);

        public void OnAdDisplayFailed(AdFormat format, string adUnitId, AdError error) => Seen.Add("display failed " + format);

        public void OnAdClicked(AdFormat format, string adUnitId) => Seen.Add("clicked " + format);

        public void OnAdHidden(AdFormat format, string adUnitId) => Seen.Add("hidden " + format);

        public void OnAdRevenuePaid(AdInfo info) => Seen.Add("revenue " + info.FormatName);

        public void OnRewardReceived(string adUnitId) => Seen.Add("reward");
    }
}
