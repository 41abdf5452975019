/*
 * Checks the game's web access against small servers on the local machine: the probe, downloads
 * and text requests of VeskWebRequests, the address filter of DesktopLinkOpener, and the placing
 * and picture download of PromotionManager. The probe hands its answer straight back to the
 * caller. Downloads and text requests report through callbacks, so their tests install a
 * ServiceStage and step its loop with RunUntil until the callback has come. ProbeTimeout and
 * FilesFolder are static settings, which a test changes only after its GameStateContext exists.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Game.Ostrel;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Tests.Shared;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Services;

public sealed class WebRequestsTests
{
    /// <summary>
    /// A successful probe has a fixed length whatever the body. The 15 characters of
    /// "&lt;html&gt;hi&lt;/html&gt;" are followed by 65 NULs, and an empty body gives 80 NULs, so a
    /// caller can tell success from failure by the length alone. 298 is the highest status accepted
    /// here.
    /// </summary>
    [Theory]
    [InlineData(200, "", "")]
    [InlineData(298, "<html>hi</html>", "<html>hi</html>")]
    [InlineData(204, "", "")]
    public void A_success_status_gives_what_was_read_padded_with_nul_to_eighty_characters(int status, string body, string read)
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(status, body);

        var answer = VeskWebRequests.GetHtmlFromUrl(server.Url());

        Assert.Equal(VeskWebRequests.ProbeLength, answer.Length);
        Assert.Equal(read.PadRight(VeskWebRequests.ProbeLength, '\0'), answer);
    }

    [Fact]
    public void A_page_longer_than_eighty_characters_gives_its_first_eighty()
    {
        using var game = new GameStateContext();
        // Ten digits repeated 30 times make 300 characters, of which the probe must keep the first
        // 80 with no padding.
        var page = string.Concat(Enumerable.Repeat("0123456789", 30));
        using var server = LoopbackServer.Answering(200, page);

        Assert.Equal(page[..80], VeskWebRequests.GetHtmlFromUrl(server.Url()));
    }

    /// <summary>
    /// 199 and 299 sit just outside the accepted range, so 299 counts as a failure although it is a
    /// 2xx status. A failure gives text of length 0, unlike an accepted empty body.
    /// </summary>
    [Theory]
    [InlineData(299)]
    [InlineData(199)]
    [InlineData(301)]
    [InlineData(500)]
    public void Any_other_status_gives_the_empty_text(int status)
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(status, "body");

        Assert.Equal(string.Empty, VeskWebRequests.GetHtmlFromUrl(server.Url()));
    }

    /// <summary>
    /// A refused connection, a scheme that is not web, and text that is no address must all come
    /// back as the failure value, with no exception reaching the caller.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("file:///etc/hostname")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_unreachable_or_unusable_address_gives_the_empty_text(string url)
    {
        using var game = new GameStateContext();
        Assert.Equal(string.Empty, VeskWebRequests.GetHtmlFromUrl(url));
    }

    [Fact]
    public void A_probe_without_an_answer_in_its_time_out_fails_in_that_time()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Delaying(TimeSpan.FromSeconds(20));
        // The server holds its answer for 20 s and the probe may wait 0.3 s. The 5 s limit below
        // leaves room for a slow machine, yet is far too short for a probe that waited for the
        // answer.
        VeskWebRequests.ProbeTimeout = TimeSpan.FromSeconds(0.3);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(string.Empty, VeskWebRequests.GetHtmlFromUrl(server.Url()));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the probe waited {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// The name becomes part of a path in the files folder, so separators, parent steps and empty
    /// names are refused. The backslash form must be refused on systems where it is not a separator
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("sub/clip.bin")]
    [InlineData("..")]
    [InlineData("a\\b.bin")]
    [InlineData("/etc/clip.bin")]
    [InlineData("")]
    public void A_download_name_that_is_not_a_plain_file_name_is_refused_before_any_request(string name)
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, "data");
        var errors = new List<string>();
        var done = 0;

        VeskWebRequests.GetVideo(name, server.Url(), errors.Add, () => done++);
        // Ten frames give a late callback or a request time to appear before the counts are
        // checked.
        game.Loop.Run(10, 1f / 60f);

        Assert.Single(errors);
        Assert.Equal(0, done);
        // An empty request list proves that the name was checked before the network was used.
        Assert.Empty(server.Received);
    }

    [Fact]
    public void A_download_writes_its_bytes_under_its_name_in_the_files_folder_then_reports_success()
    {
        using var game = new GameStateContext();
        var folder = Directory.CreateTempSubdirectory("mergebattle-files-").FullName;
        using var server = LoopbackServer.Answering(200, "clip-bytes");
        var stage = ServiceStageOf(game);
        VeskWebRequests.FilesFolder = folder;
        try
        {
            var done = 0;
            // An error fails the test with its own message. Success is counted, and the file is
            // read as soon as the count is 1, so the bytes must be on disk before success is
            // reported.
            VeskWebRequests.GetVideo("intro.mp4", server.Url(), e => Assert.Fail(e), () => done++);
            Assert.True(stage.RunUntil(() => done == 1), "the download never ended");

            Assert.Equal("clip-bytes", File.ReadAllText(Path.Combine(folder, "intro.mp4")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Text_requests_report_the_body_or_the_error()
    {
        using var game = new GameStateContext();
        using var good = LoopbackServer.Answering(200, "hello");
        using var bad = LoopbackServer.Answering(503, "busy");
        var seen = new List<string>();

        // Both requests run side by side and may end in either order, so the list is searched and
        // not indexed. Each must report exactly one outcome, and for 503 only the start of the
        // error text is pinned.
        VeskWebRequests.Get(good.Url(), e => seen.Add("error " + e), b => seen.Add("ok " + b));
        VeskWebRequests.Get(bad.Url(), e => seen.Add("error " + e), b => seen.Add("ok " + b));
        Assert.True(ServiceStageOf(game).RunUntil(() => seen.Count == 2), "the requests never ended");

        Assert.Contains("ok hello", seen);
        Assert.Contains(seen, s => s.StartsWith("error HTTP 503", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/store", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var log = new CapturedLog();
        Assert.Equal(opened, DesktopLinkOpener.IsWebAddress(url));
        // Open is called only for refused addresses, so running this test never launches a
        // browser. A refusal returns false and logs one error.
        if (!opened)
        {
            Assert.False(new DesktopLinkOpener().Open(url));
            Assert.Single(log.Containing("is not an http or https address", LogLevel.Error));
        }
    }

    [Fact]
    public void The_promotion_button_sits_ten_pixels_in_from_its_corner()
    {
        using var game = new GameStateContext();
        var promo = new Engine.Scene.SceneObject("Promo", game.Loop).AddComponent<PromotionManager>();
        promo.size = new Vector2(300f, 300f);

        promo.SetPosition(CrossPromotionPosition.BottomRight);
        // The right edge gives 1080 - 300 - 10 = 770 and the bottom edge 1920 - 300 - 10 = 1610,
        // while at the top the margin alone gives 10. The value 9, which has no corner of its own,
        // falls back to zero.
        Assert.Equal(new Vector2(770f, 1610f), promo.ButtonCorner(1080f, 1920f));
        promo.SetPosition(CrossPromotionPosition.TopRight);
        Assert.Equal(new Vector2(770f, 10f), promo.ButtonCorner(1080f, 1920f));
        promo.SetPosition((CrossPromotionPosition)9);
        Assert.Equal(Vector2.Zero, promo.ButtonCorner(1080f, 1920f));
    }

    [Fact]
    public void The_promotion_downloads_its_picture_only_with_both_links_and_is_never_drawn_while_its_switch_is_off()
    {
        using var game = new GameStateContext();
        using var picture = LoopbackServer.Answering(200, Png(), "image/png");
        var stage = ServiceStageOf(game);
        var promo = new Engine.Scene.SceneObject("Promo", game.Loop).AddComponent<PromotionManager>();

        // Without a store link the picture must not be fetched at all. The second call supplies
        // both links and starts the single download counted below.
        promo.SetData(string.Empty, picture.Url(), new Vector2(100f, 100f));
        Assert.Equal(0, promo.Downloads);
        promo.SetData("https://example.com/store", picture.Url(), new Vector2(100f, 100f));
        Assert.True(stage.RunUntil(() => promo.TextureLoaded is not null), "the picture never came");
        // These frames would let the loaded picture be drawn if loading were enough. The object
        // appears only after ShowPromotion.
        stage.Step(3);

        Assert.Equal(1, promo.Downloads);
        Assert.Null(game.Loop.Find("CrossPromotion"));
        promo.ShowPromotion();
        stage.Step(2);
        Assert.NotNull(game.Loop.Find("CrossPromotion"));
    }

    private static ServiceStage ServiceStageOf(GameStateContext game) => ServiceStage.Install(game.Loop);

    /// <summary>
    /// Encodes a real 4 by 4 PNG in memory, because the promotion has to decode what it downloads
    /// before TextureLoaded is set.
    /// </summary>
    private static byte[] Png()
    {
        using var bitmap = new SkiaSharp.SKBitmap(4, 4);
        bitmap.Erase(SkiaSharp.SKColors.Orange);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
