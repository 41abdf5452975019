using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Engine.Tasks;

namespace MergeBattle.Game.Ostrel;

/// <summary>
/// Small web requests: asynchronous GETs of a text, a picture or a file, each a timed routine on a host object of
/// the scene (made on first use, gone with the scene), and one blocking probe that returns the first 80 characters
/// of a page. None blocks a frame but the probe, which its caller runs off the main thread.
/// </summary>
public static class VeskWebRequests
{
    /// <summary>The probe's answer is always this long: what was read, then NUL characters.</summary>
    public const int ProbeLength = 80;

    /// <summary>The asynchronous requests wait as long as an HTTP client waits by default.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(100);

    private static HttpService? _sharedHttp;

    /// <summary>The object the asynchronous requests run on; a new one after a scene change.</summary>
    public static WebRequestsHost? webRequestsHost
    {
        get => GameSession.Current.Services.WebRequestsHost;
        private set => GameSession.Current.Services.WebRequestsHost = value;
    }

    /// <summary>A probe without an answer within this long has failed.</summary>
    internal static TimeSpan ProbeTimeout
    {
        get => GameSession.Current.Services.ProbeTimeout;
        set => GameSession.Current.Services.ProbeTimeout = value;
    }

    /// <summary>Where downloaded files are written; the data folder unless set.</summary>
    internal static string? FilesFolder
    {
        get => GameSession.Current.Services.FilesFolder;
        set => GameSession.Current.Services.FilesFolder = value;
    }

    /// <summary>Makes the host object when there is none alive.</summary>
    public static void Init() => Host();

    /// <summary>GET of <paramref name="url"/>: the body as text, or the error.</summary>
    public static void Get(string url, Action<string> onError, Action<string> onSuccess)
    {
        Check(url, onError, onSuccess);
        Start(url, Kind.Text, onError, result => onSuccess(result.Body));
    }

    /// <summary>GET of a picture: the decoded picture, or the error.</summary>
    public static void GetTexture(string url, Action<string> onError, Action<Picture> onSuccess)
    {
        Check(url, onError, onSuccess);
        Start(url, Kind.Picture, onError, result =>
        {
            if (result.Picture is { } picture)
            {
                onSuccess(picture);
            }
        });
    }

    /// <summary>
    /// GET of a file, written as <paramref name="name"/> in the files folder, then <paramref name="onSuccess"/>. A name
    /// that is not a plain file name (a separator, "..") is refused: it would write elsewhere.
    /// </summary>
    public static void GetVideo(string name, string url, Action<string> onError, Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(name);
        Check(url, onError, onSuccess);
        if (!IsPlainFileName(name))
        {
            Log.Error($"The file name '{name}' is not a plain file name; '{url}' is not downloaded");
            onError($"'{name}' is not a plain file name");
            return;
        }

        Start(url, Kind.Bytes, onError, result =>
        {
            var folder = FilesFolder ?? GameIdentity.DataFolder();
            var path = Path.Combine(folder, name);
            try
            {
                File.WriteAllBytes(path, result.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The download of '{url}' could not be written to '{path}'", e);
                return;
            }

            onSuccess();
        });
    }

    /// <summary>
    /// A blocking GET: for a status from 200 to 298 the first characters of the body padded with NUL to 80 (also for an
    /// empty body); the empty text for any other status, a failure, or no answer within the probe's time-out.
    /// </summary>
    public static string GetHtmlFromUrl(string resource) => GetHtmlFromUrl(resource, ProbeTimeout);

    /// <summary>The same with the time-out given: off the game's thread there is no session to read it from.</summary>
    internal static string GetHtmlFromUrl(string resource, TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(resource))
        {
            return string.Empty;
        }

        HttpResult result;
        try
        {
            result = Http().GetSync(resource, timeout, ProbeLength);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Warning($"The probe of '{resource}' failed: {e.Message}");
            return string.Empty;
        }

        if (result.StatusCode is < 200 or > 298)
        {
            return string.Empty;
        }

        var read = result.Body.Length > ProbeLength ? result.Body[..ProbeLength] : result.Body;
        return read.PadRight(ProbeLength, '\0');
    }

    /// <summary>A name that stays in its folder: no separator, no "..", not rooted, not empty.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !Path.IsPathRooted(name)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static WebRequestsHost Host()
    {
        if (webRequestsHost is { IsDestroyed: false } host && !host.SceneObject.IsDestroyRequested)
        {
            return host;
        }

        var made = new SceneObject("VeskWebRequests").AddComponent<WebRequestsHost>();
        webRequestsHost = made;
        return made;
    }

    private static HttpService Http() => EngineLoop.Current?.Services.Get<HttpService>() ?? (_sharedHttp ??= new HttpService());

    private static void Check(string url, object onError, object onSuccess)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(onError);
        ArgumentNullException.ThrowIfNull(onSuccess);
    }

    private static void Start(string url, Kind kind, Action<string> onError, Action<HttpResult> onSuccess)
    {
        var http = Http();
        Host().StartTask(Request(http, url, kind, onError, onSuccess));
    }

    private static IEnumerator Request(HttpService http, string url, Kind kind, Action<string> onError, Action<HttpResult> onSuccess)
    {
        var sending = kind switch
        {
            Kind.Picture => http.GetPictureAsync(url, RequestTimeout),
            Kind.Bytes => http.GetBytesAsync(url, RequestTimeout),
            _ => http.GetTextAsync(url, RequestTimeout),
        };
        yield return new WaitUntil(() => sending.IsCompleted);
        var result = sending.IsCompletedSuccessfully
            ? sending.Result
            : new HttpResult(false, 0, string.Empty, [], sending.Exception?.GetBaseException().Message ?? "the request was cancelled");
        if (!result.Success)
        {
            onError(result.Error);
            yield break;
        }

        try
        {
            onSuccess(result);
        }
        catch (Exception e)
        {
            // The success branch ends here, with neither action called again.
            Log.Error($"Handling the answer of '{url}' failed", e);
        }
    }

    private enum Kind
    {
        Text,
        Picture,
        Bytes,
    }

    /// <summary>The host of the requests; it has no behaviour of its own.</summary>
    public sealed class WebRequestsHost : Component
    {
    }
}
