using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using MergeBattle.Engine.Hosting;
using SkiaSharp;

namespace MergeBattle.Engine.Net;

/// <summary>
/// The game's HTTP client: one connection pool for the process, a time-out on every call, and failures
/// reported as <see cref="HttpResult"/> values with a line in the log.
/// </summary>
/// <remarks>
/// <para>
/// Only http and https addresses are accepted. Logs name the address (without any user name or password in it)
/// and, for requests with extra headers, the header names only: header values often carry access tokens.
/// </para>
/// <para>
/// The asynchronous calls continue on the thread pool; a caller that must touch the scene posts its
/// continuation to the main thread. Cancelling the caller's token throws <see cref="OperationCanceledException"/>,
/// as everywhere in .NET: only the caller asks for that, so it is not a network fault.
/// </para>
/// </remarks>
public sealed class HttpService : IDisposable
{
    /// <summary>The time-out of <see cref="GetSync"/> when the caller gives none, so a probe never hangs.</summary>
    public static readonly TimeSpan DefaultSyncTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Bodies above this size fail: no picture or page the game asks for comes near it.</summary>
    public const int MaxResponseBytes = 32 * 1024 * 1024;

    /// <summary>How many characters of a body <see cref="GetSync"/> reads when the caller gives no limit.</summary>
    public const int DefaultSyncMaxChars = 1024 * 1024;

    // Larger pictures would take hundreds of megabytes once decoded; nothing we show needs them.
    private const int MaxPictureSide = 8192;
    private const long MaxPicturePixels = 4096L * 4096L;

    private readonly HttpClient _client;

    public HttpService()
        : this(new SocketsHttpHandler
        {
            // Long-lived pools must still notice DNS changes.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
        })
    {
    }

    internal HttpService(HttpMessageHandler handler)
    {
        _client = new HttpClient(handler, disposeHandler: true)
        {
            // Every call sets its own limit; the client's would cut the long ones that ask for none.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>GET <paramref name="url"/> and read the body as text (its charset, else UTF-8).</summary>
    /// <param name="timeout">For the whole call, body included; <see cref="Timeout.InfiniteTimeSpan"/> for none.</param>
    public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        CheckArguments(url, timeout);
        return SendAsync(HttpMethod.Get, url, null, null, timeout, BodyKind.Text, cancellationToken);
    }

    /// <summary>GET <paramref name="url"/> and keep the body's bytes.</summary>
    public Task<HttpResult> GetBytesAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        CheckArguments(url, timeout);
        return SendAsync(HttpMethod.Get, url, null, null, timeout, BodyKind.Bytes, cancellationToken);
    }

    /// <summary>
    /// GET <paramref name="url"/> and decode the body as a picture (PNG, JPEG, WebP, GIF, BMP and the other
    /// formats SkiaSharp reads). A body that is no picture is a failure that keeps the status and the bytes.
    /// </summary>
    public Task<HttpResult> GetPictureAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        CheckArguments(url, timeout);
        return SendAsync(HttpMethod.Get, url, null, null, timeout, BodyKind.Picture, cancellationToken);
    }

    /// <summary>
    /// POST <paramref name="json"/> as UTF-8 with the content type "application/json" and read the answer as text.
    /// </summary>
    /// <param name="headers">Extra request headers; a "Content-Type" among them replaces the default one.</param>
    public Task<HttpResult> PostJsonAsync(
        string url,
        string json,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(json);
        CheckArguments(url, timeout);
        return SendAsync(HttpMethod.Post, url, json, headers, timeout, BodyKind.Text, cancellationToken);
    }

    /// <summary>
    /// A blocking GET for callers that must have the answer before they go on (a connectivity probe).
    /// Reads at most <paramref name="maxBodyChars"/> characters of the body as UTF-8 text; the rest is not downloaded.
    /// </summary>
    /// <param name="timeout">For the whole call; <see cref="DefaultSyncTimeout"/> when null.</param>
    public HttpResult GetSync(string url, TimeSpan? timeout = null, int maxBodyChars = DefaultSyncMaxChars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBodyChars);
        var limit = timeout ?? DefaultSyncTimeout;
        CheckArguments(url, limit);
        if (ParseUrl(url) is not { } uri)
        {
            return Refuse("GET", url);
        }

        using var timer = new CancellationTokenSource();
        if (limit != Timeout.InfiniteTimeSpan)
        {
            timer.CancelAfter(limit);
        }

        HttpResponseMessage? response = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            var status = (int)response.StatusCode;

            // A synchronous read does not watch the token: closing the response ends a read that hangs.
            using var closeOnTimeout = timer.Token.Register(response.Dispose);
            using var body = response.Content.ReadAsStream(timer.Token);
            using var reader = new StreamReader(body, Encoding.UTF8);
            var text = ReadAtMost(reader, maxBodyChars);
            timer.Token.ThrowIfCancellationRequested();
            return Finish(status, response.ReasonPhrase, text, [], "GET", url, null);
        }
        catch (Exception ex) when (timer.IsCancellationRequested && ex is OperationCanceledException or IOException or ObjectDisposedException or HttpRequestException)
        {
            return Fail("GET", url, null, 0, TimedOut(limit));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return Fail("GET", url, null, 0, Describe(ex));
        }
        finally
        {
            response?.Dispose();
        }
    }

    public void Dispose() => _client.Dispose();

    private async Task<HttpResult> SendAsync(
        HttpMethod method,
        string url,
        string? json,
        IReadOnlyDictionary<string, string>? headers,
        TimeSpan timeout,
        BodyKind kind,
        CancellationToken cancellationToken)
    {
        var headerNames = headers is { Count: > 0 } ? string.Join(", ", headers.Keys) : null;
        if (ParseUrl(url) is not { } uri)
        {
            return Refuse(method.Method, url);
        }

        using var request = new HttpRequestMessage(method, uri);
        if (json is not null)
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Content = content;
        }

        if (headers is not null && AddHeaders(request, headers) is { } badHeader)
        {
            var error = $"the header '{badHeader}' cannot be sent";
            Log.Error($"HTTP {method.Method} '{Printable(url)}' (headers: {headerNames}) refused: {error}");
            return HttpResult.Failure(0, error);
        }

        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (timeout != Timeout.InfiniteTimeSpan)
        {
            timer.CancelAfter(timeout);
        }

        try
        {
            // The default completion buffers the body under the same token, so the time-out covers all of it.
            using var response = await _client.SendAsync(request, timer.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (kind == BodyKind.Text)
            {
                var text = await response.Content.ReadAsStringAsync(timer.Token).ConfigureAwait(false);
                return Finish(status, response.ReasonPhrase, text, [], method.Method, url, headerNames);
            }

            var bytes = await response.Content.ReadAsByteArrayAsync(timer.Token).ConfigureAwait(false);
            var result = Finish(status, response.ReasonPhrase, "", bytes, method.Method, url, headerNames);
            return kind == BodyKind.Picture && result.Success ? DecodePicture(result, method.Method, url) : result;
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return Fail(method.Method, url, headerNames, 0, TimedOut(timeout));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return Fail(method.Method, url, headerNames, 0, Describe(ex));
        }
    }

    private static HttpResult DecodePicture(HttpResult result, string method, string url)
    {
        using var data = SKData.CreateCopy(result.Bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return Fail(method, url, null, result.StatusCode, $"the body ({result.Bytes.Length} bytes) is not a picture", bytes: result.Bytes);
        }

        var size = codec.Info;
        if (size.Width > MaxPictureSide || size.Height > MaxPictureSide || (long)size.Width * size.Height > MaxPicturePixels)
        {
            return Fail(method, url, null, result.StatusCode, $"the picture is {size.Width}×{size.Height}, larger than we decode", bytes: result.Bytes);
        }

        var wanted = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, wanted);
        if (bitmap is null)
        {
            return Fail(method, url, null, result.StatusCode, $"the picture ({result.Bytes.Length} bytes) could not be decoded", bytes: result.Bytes);
        }

        var rowBytes = bitmap.Width * 4;
        var rgba = new byte[rowBytes * bitmap.Height];
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < bitmap.Height; y++)
        {
            pixels.Slice(y * bitmap.RowBytes, rowBytes).CopyTo(rgba.AsSpan(y * rowBytes, rowBytes));
        }

        return result with { Picture = new Picture(bitmap.Width, bitmap.Height, rgba) };
    }

    /// <summary>Adds the headers; returns the name of one that cannot be sent, or null.</summary>
    private static string? AddHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string> headers)
    {
        foreach (var (name, value) in headers)
        {
            if (request.Content is not null && string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                if (!MediaTypeHeaderValue.TryParse(value, out var contentType))
                {
                    return name;
                }

                request.Content.Headers.ContentType = contentType;
                continue;
            }

            // Request headers first; Content-Language and the like only fit on the body.
            if (!request.Headers.TryAddWithoutValidation(name, value)
                && request.Content?.Headers.TryAddWithoutValidation(name, value) != true)
            {
                return name;
            }
        }

        return null;
    }

    private static HttpResult Finish(int status, string? reason, string text, byte[] bytes, string method, string url, string? headerNames)
    {
        if (status is >= 200 and <= 299)
        {
            return new HttpResult(true, status, text, bytes, "");
        }

        var error = string.IsNullOrEmpty(reason) ? $"HTTP {status}" : $"HTTP {status} {reason}";
        return Fail(method, url, headerNames, status, error, text, bytes);
    }

    private static HttpResult Fail(string method, string url, string? headerNames, int status, string error, string body = "", byte[]? bytes = null)
    {
        var headersNote = headerNames is null ? "" : $" (headers: {headerNames})";
        Log.Warning($"HTTP {method} '{Printable(url)}'{headersNote} failed: {error}");
        return new HttpResult(false, status, body, bytes ?? [], error);
    }

    private static Uri? ParseUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    private static HttpResult Refuse(string method, string url)
    {
        var error = $"'{Printable(url)}' is not an http or https address";
        Log.Error($"HTTP {method} refused: {error}");
        return HttpResult.Failure(0, error);
    }

    private static void CheckArguments(string url, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "a time-out must be positive or infinite");
        }
    }

    /// <summary>
    /// The address as logs may show it: scheme, server and path. A user name, a password or a query can carry a
    /// secret in any spelling (escaped or not), so they are never shown, only marked.
    /// </summary>
    internal static string Printable(string url)
    {
        if (ParseUrl(url) is not { } uri)
        {
            return url.Contains('@', StringComparison.Ordinal) || url.Contains('?', StringComparison.Ordinal)
                ? $"(a text of {url.Length} characters that is no address)"
                : url;
        }

        var shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        var authority = url[(url.IndexOf("//", StringComparison.Ordinal) + 2)..];
        var end = authority.IndexOfAny(['/', '?', '#']);
        if (uri.UserInfo.Length > 0 || (end < 0 ? authority : authority[..end]).Contains('@', StringComparison.Ordinal))
        {
            shown = shown.Replace("://", "://***@", StringComparison.Ordinal);
        }

        return uri.Query.Length > 0 ? shown + "?***" : shown;
    }

    private static string ReadAtMost(StreamReader reader, int maxChars)
    {
        var text = new StringBuilder();
        var buffer = new char[Math.Min(maxChars, 8192)];
        while (text.Length < maxChars)
        {
            var read = reader.Read(buffer, 0, Math.Min(buffer.Length, maxChars - text.Length));
            if (read == 0)
            {
                break;
            }

            text.Append(buffer, 0, read);
        }

        return text.ToString();
    }

    private static string Describe(Exception ex) =>
        ex.InnerException is { } inner && inner.Message != ex.Message ? $"{ex.Message} ({inner.Message})" : ex.Message;

    private static string TimedOut(TimeSpan timeout) =>
        $"timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";

    private enum BodyKind
    {
        Text,
        Bytes,
        Picture,
    }
}
