/*
 * Runs HttpService against small local servers, so real requests are made without leaving the
 * machine. Each test starts a LoopbackServer with a fixed answer or a delay, calls one or more of
 * the service's request methods, and checks the result object, what the server received, or the
 * log. Network faults, error statuses and bad bodies come back as results with Success false; only
 * cancelling through the caller's own token throws. A status code of 0 means that no response was
 * obtained.
 */
using System.Diagnostics;
using System.Text;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Engine.Tests.Storage;
using MergeBattle.Tests.Shared;
using SkiaSharp;

namespace MergeBattle.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Long enough that a busy machine does not fail requests meant to finish. Tests about
    /// time-outs pass a short limit of their own.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no service is shared and
    /// Dispose closes it after the case.
    /// </summary>
    private readonly HttpService _http = new();

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task A_text_request_gives_the_status_and_the_decoded_body()
    {
        // The "ë" and the dash take more than one byte in UTF-8, so a body decoded with a wrong
        // encoding would not compare equal.
        using var server = LoopbackServer.Answering(200, "Zoë wins, 3 – 1");

        var result = await _http.GetTextAsync(server.Url("/score?x=1"), Generous);

        Assert.True(result.Success);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("Zoë wins, 3 – 1", result.Body);
        Assert.Equal("", result.Error);
        var request = Assert.Single(server.Received);
        Assert.Equal(("GET", "/score?x=1"), (request.Method, request.Path));
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    [InlineData(302, "HTTP 302 Found")] // a redirect with nowhere to go is no success
    public async Task An_error_status_is_a_failure_that_keeps_the_body_and_names_the_address_in_the_log(int status, string error)
    {
        using var server = LoopbackServer.Answering(status, "what went wrong");
        using var log = new CapturedLog();

        var result = await _http.GetTextAsync(server.Url("/missing"), Generous);

        Assert.False(result.Success);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal(error, result.Error);
        Assert.Equal("what went wrong", result.Body);
        Assert.Single(log.Containing(server.Url("/missing"), LogLevel.Warning));
    }

    [Fact]
    public async Task A_slow_server_is_a_time_out_failure_not_a_hang()
    {
        using var server = LoopbackServer.Delaying(TimeSpan.FromSeconds(10));
        using var log = new CapturedLog();
        var clock = Stopwatch.StartNew();

        var result = await _http.GetTextAsync(server.Url(), TimeSpan.FromMilliseconds(250));

        // The bound lies between the 0.25 s limit and the server's 10 s delay: wide enough for a
        // slow machine, yet out of reach if the call waited for the answer.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.False(result.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.Equal("timed out after 0.25 s", result.Error);
        Assert.Contains(log.Containing(server.Url(), LogLevel.Warning), l => l.Contains("timed out after 0.25 s", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Cancelling_the_callers_token_throws_rather_than_reporting_a_network_fault()
    {
        using var server = LoopbackServer.Delaying(TimeSpan.FromSeconds(10));
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));

        // The token fires after 100 ms, long before the 20 s limit or the 10 s answer, so only it
        // can end the call. ThrowsAny is needed because a derived type such as
        // TaskCanceledException also counts.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => _http.GetTextAsync(server.Url(), Generous, cancel.Token));
    }

    [Fact]
    public async Task A_closed_port_is_a_failure_without_a_status()
    {
        string url;
        // Started only to obtain a port that was free, then disposed so that nothing listens there
        // when the request is made.
        using (var gone = LoopbackServer.Answering(200, ""))
        {
            url = gone.Url("/closed");
        }

        var result = await _http.GetBytesAsync(url, Generous);

        Assert.False(result.Success);
        Assert.Equal(0, result.StatusCode);
        // The wording comes from the platform, so the test asks only that there is some.
        Assert.NotEqual("", result.Error);
    }

    [Fact]
    public async Task A_post_sends_the_json_and_the_headers()
    {
        // 201 instead of 200, to show that success is not tied to one status code.
        using var server = LoopbackServer.Answering(201, "{\"Message\":\"OK\"}", "application/json");
        const string Json = "{\"RequestName\":\"LoginGame\",\"DeviceId\":\"é-1\"}";
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer secret-token-123", ["X-Game"] = "merge" };

        var result = await _http.PostJsonAsync(server.Url("/api/user/LoginGame"), Json, Generous, headers);

        Assert.True(result.Success);
        Assert.Equal(201, result.StatusCode);
        Assert.Equal("{\"Message\":\"OK\"}", result.Body);
        var request = Assert.Single(server.Received);
        Assert.Equal("POST", request.Method);
        Assert.Equal(Json, request.Body);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal("Bearer secret-token-123", request.Headers["Authorization"]);
        Assert.Equal("merge", request.Headers["X-Game"]);
    }

    [Fact]
    public async Task A_failed_post_logs_the_header_names_and_never_their_values()
    {
        using var server = LoopbackServer.Answering(500, "boom");
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer secret-token-123", ["X-Game"] = "merge" };
        using var log = new CapturedLog();

        var failed = await _http.PostJsonAsync(server.Url("/fail"), "{}", Generous, headers);
        // A header name with spaces is not valid in HTTP, so this request fails before it is sent;
        // the last assertion confirms that the server never saw it.
        var refused = await _http.PostJsonAsync(server.Url("/bad"), "{}", Generous, new Dictionary<string, string>
        {
            ["Authorization"] = "Bearer secret-token-123",
            ["Bad Header Name"] = "secret-token-123",
        });

        Assert.False(failed.Success);
        Assert.False(refused.Success);
        Assert.Contains(log.Containing(server.Url("/fail")), l => l.Contains("Authorization, X-Game", StringComparison.Ordinal));
        Assert.Contains(log.Containing(server.Url("/bad")), l => l.Contains("Bad Header Name", StringComparison.Ordinal));
        // Searches all captured lines, not just those naming the address, so a value leaked into
        // an unrelated message is caught too.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secret-token", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Received, r => r.Path == "/bad");
    }

    /// <summary>
    /// Other schemes, addresses without one, and nothing at all. On Unix .NET parses a bare path
    /// like /etc/passwd as an absolute file address, so testing for an absolute address alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("127.0.0.1/no-scheme")]
    [InlineData("")]
    public async Task Only_http_and_https_addresses_are_requested(string url)
    {
        using var log = new CapturedLog();

        var results = new[]
        {
            await _http.GetTextAsync(url, Generous),
            await _http.GetPictureAsync(url, Generous),
            await _http.PostJsonAsync(url, "{}", Generous),
            _http.GetSync(url),
        };

        Assert.All(results, r =>
        {
            Assert.False(r.Success);
            Assert.Equal(0, r.StatusCode);
            Assert.Contains("not an http or https address", r.Error);
        });
        // One error from each of the four calls above, so no entry point skips the check or
        // reports it twice.
        Assert.Equal(4, log.Containing($"'{url}' is not an http or https address", LogLevel.Error).Count);
    }

    [Fact]
    public async Task Bytes_arrive_exactly_and_an_oversized_body_fails()
    {
        var payload = new byte[70_000];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(payload);
        using var server = LoopbackServer.Answering(200, payload, "application/octet-stream");
        // One byte over the limit, the smallest body that has to be refused.
        using var huge = LoopbackServer.Answering(200, new byte[HttpService.MaxResponseBytes + 1], "application/octet-stream");

        var result = await _http.GetBytesAsync(server.Url(), Generous);
        var tooBig = await _http.GetBytesAsync(huge.Url(), Generous);

        Assert.True(result.Success);
        Assert.Equal(payload, result.Bytes);
        Assert.False(tooBig.Success);
        // A refused body leaves an empty array, neither null nor the part already read.
        Assert.Empty(tooBig.Bytes);
    }

    [Fact]
    public async Task A_picture_is_decoded_to_straight_rgba_rows_from_the_top()
    {
        using var server = LoopbackServer.Answering(200, Png(), "image/png");

        var result = await _http.GetPictureAsync(server.Url("/promo.png"), Generous);

        Assert.True(result.Success);
        var picture = Assert.IsType<Picture>(result.Picture);
        Assert.Equal((2, 2), (picture.Width, picture.Height));
        // Colours must not be multiplied by alpha: the half-transparent green would then read 0,
        // 128, 0, 128, and the transparent white 0, 0, 0, 0.
        Assert.Equal(
            new byte[]
            {
                255, 0, 0, 255, /**/ 0, 255, 0, 128,
                0, 0, 255, 255, /**/ 255, 255, 255, 0,
            },
            picture.Rgba);
        Assert.NotEmpty(result.Bytes);
    }

    [Fact]
    public async Task A_body_that_is_no_picture_fails_and_keeps_its_bytes()
    {
        // The content type claims a picture, so the failure has to come from decoding the bytes,
        // not from the header.
        using var server = LoopbackServer.Answering(200, "<html>not a picture</html>", "image/png");
        using var log = new CapturedLog();

        var result = await _http.GetPictureAsync(server.Url("/fake.png"), Generous);

        Assert.False(result.Success);
        // The exchange itself went well, so the status stays 200 while Success is false; callers
        // cannot judge by the status alone.
        Assert.Equal(200, result.StatusCode);
        Assert.Null(result.Picture);
        Assert.Equal("<html>not a picture</html>", Encoding.UTF8.GetString(result.Bytes));
        Assert.Single(log.Containing(server.Url("/fake.png"), LogLevel.Warning));
    }

    [Fact]
    public void The_blocking_get_gives_the_status_and_at_most_the_characters_asked_for()
    {
        var page = string.Concat(Enumerable.Range(0, 50).Select(i => $"line {i}\n"));
        using var server = LoopbackServer.Answering(200, page);
        using var empty = LoopbackServer.Answering(200, "");
        using var missing = LoopbackServer.Answering(404, "gone");

        var first80 = _http.GetSync(server.Url(), maxBodyChars: 80);
        var whole = _http.GetSync(server.Url());
        var nothing = _http.GetSync(empty.Url());
        var notFound = _http.GetSync(missing.Url());

        Assert.Equal((true, 200, page[..80]), (first80.Success, first80.StatusCode, first80.Body));
        Assert.Equal(page, whole.Body);
        Assert.Equal((true, 200, ""), (nothing.Success, nothing.StatusCode, nothing.Body));
        Assert.Equal((false, 404, "gone"), (notFound.Success, notFound.StatusCode, notFound.Body));
    }

    [Fact]
    public void The_blocking_get_times_out_on_a_slow_server()
    {
        using var server = LoopbackServer.Delaying(TimeSpan.FromSeconds(10));
        var clock = Stopwatch.StartNew();

        var result = _http.GetSync(server.Url(), TimeSpan.FromMilliseconds(300));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.False(result.Success);
        Assert.Equal("timed out after 0.3 s", result.Error);
        // The default is compared as a value, which spares the test from waiting ten seconds for
        // it to run out.
        Assert.Equal(TimeSpan.FromSeconds(10), HttpService.DefaultSyncTimeout);
    }

    /// <summary>2×2: red, half-transparent green / blue, fully transparent white.</summary>
    private static byte[] Png()
    {
        var info = new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var pixels = bitmap.GetPixelSpan();
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 255, 255, 255, 0];
        for (var y = 0; y < 2; y++)
        {
            // Copied row by row because a bitmap's rows may be padded: RowBytes can exceed the 8
            // bytes that two pixels take.
            rgba.AsSpan(y * 8, 8).CopyTo(pixels.Slice(y * bitmap.RowBytes, 8));
        }

        using var image = SKImage.FromBitmap(bitmap);
        // PNG is lossless, so the decoded picture can be compared byte for byte with the pixels
        // written here.
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
