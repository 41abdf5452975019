using System.Collections;
using System.Globalization;
using System.Text;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.GameServer.ClientServerShare;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Services.GameServer;

/// <summary>
/// The client of the game server: posts JSON requests to routes under one base address, logs each request and
/// answer, and hands the answer text or the failure to the callbacks of the latest request.
/// </summary>
/// <remarks>
/// <para>
/// The game runs wholly on the device; nothing sends a request yet, and no answer is read. The base address is a
/// setting (<see cref="GameServerSettings"/>); while it is empty, a request is not sent and its failure callback runs.
/// </para>
/// <para>Logs never show an access token: its value is masked in requests and answers alike.</para>
/// </remarks>
public sealed class RestAPI : Component
{
    /// <summary>{0} the base address, {1} the route.</summary>
    public const string URL = "{0}api/user/{1}";

    private const string requestLogFormat = "<color=#5AFF1F>request:</color> {0} \ndataJSON: {1} \n<color=#5AFF1F>size: {2}mb</color>";
    private const string responseLogFormat = "<color=#5AFF1F>response:</color> {0} \ndataJSON: {1} \n<color=#5AFF1F>size: {2}mb</color>";
    private const string RequestNameInLog = "request name";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static HttpService? _sharedHttp;

    private readonly StringBuilder uriBuilder = new();
    private readonly RecordJsonWriter postJSONBuilder = new();

    /// <summary>The client, set when its object wakes.</summary>
    public static RestAPI? Instance
    {
        get => GameSession.Current.Services.GameServer;
        private set => GameSession.Current.Services.GameServer = value;
    }

    /// <summary>The base address with its trailing "/"; empty when none is set, and then nothing is sent.</summary>
    public string HOST { get; set; } = string.Empty;

    /// <summary>The success callback of the latest request; a later request replaces it.</summary>
    public Action<string>? OnRequestSuccess { get; private set; }

    /// <summary>The failure callback of the latest request; a later request replaces it.</summary>
    public Action? OnRequestFail { get; private set; }

    /// <summary>
    /// Posts the request to its route. The callbacks replace those of any request still under way, so both
    /// answers then reach the later callbacks. <paramref name="showLoading"/> is not used.
    /// </summary>
    public void SendGameRequest(RequestData request, Action<string>? onRequestSuccess, Action? onRequestFail, bool showLoading)
    {
        ArgumentNullException.ThrowIfNull(request);
        OnRequestSuccess = onRequestSuccess;
        OnRequestFail = onRequestFail;
        if (string.IsNullOrEmpty(HOST))
        {
            Log.Info($"No game server address is set ({GameServerSettings.HostKey} in {GameServerSettings.FileName}); the request '{request.RequestName}' was not sent");
            OnRequestFail?.Invoke();
            return;
        }

        if (GameServerSettings.Refusal(HOST, out var host) is { } refusal)
        {
            Log.Error($"The game server address {GameServerSettings.Printable(HOST)} {refusal}; the request '{request.RequestName}' was not sent");
            OnRequestFail?.Invoke();
            return;
        }

        // The route is put under the address by the URI rules, escaped, so no text of it can leave the server's path.
        uriBuilder.Clear().AppendFormat(CultureInfo.InvariantCulture, URL, string.Empty, Uri.EscapeDataString(request.RequestName));
        var uri = new Uri(host.AbsolutePath.EndsWith('/') ? host : new Uri(host.AbsoluteUri + "/"), uriBuilder.ToString());
        var body = RequestJson.Write(postJSONBuilder, request);
        StartTask(ProcessRequest(uri, body));
    }

    /// <summary>Logs in with this device's identifier; no callbacks.</summary>
    public void LoginGame()
    {
        var deviceId = ClientDatabase.DeviceID.Length > 0 ? ClientDatabase.DeviceID : ClientDatabase.ReadDeviceId();
        SendGameRequest(new LoginRequest { RequestName = RouteDefine.LoginGame, DeviceId = deviceId }, null, null, false);
    }

    /// <summary>Uploads the whole record; no callbacks.</summary>
    public void UpdateGameData(User newData) =>
        SendGameRequest(new UpdateGameDataRequest { RequestName = RouteDefine.UpdateGameData, UserData = newData }, null, null, false);

    /// <summary>Where a new client reads its base address; tests keep it away from the player's settings.</summary>

    protected override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad();
        HOST = GameSession.Of(Loop).Services.ServerHost();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static float Megabytes(int bytes) => bytes / 1024f / 1024f;

    private static string ResultKind(HttpResult result) => result.StatusCode switch
    {
        0 => "ConnectionError",
        < 200 or > 299 => "ProtocolError",
        _ => "DataProcessingError",
    };

    private IEnumerator ProcessRequest(Uri uri, string postData)
    {
        var size = Encoding.UTF8.GetByteCount(postData);
        Log.Info(string.Format(CultureInfo.InvariantCulture, requestLogFormat, RequestNameInLog, TokenMask.Mask(postData), Megabytes(size)));

        var http = Loop.Services.Get<HttpService>() ?? (_sharedHttp ??= new HttpService());
        var sending = http.PostJsonAsync(uri.AbsoluteUri, postData, Timeout);
        yield return new WaitUntil(() => sending.IsCompleted);

        HttpResult result;
        if (sending.IsCompletedSuccessfully)
        {
            result = sending.Result;
        }
        else
        {
            var error = sending.Exception?.GetBaseException().Message ?? "the request was cancelled";
            Log.Error($"POST {GameServerSettings.Printable(uri.AbsoluteUri)} ended without a result: {error}");
            result = new HttpResult(false, 0, string.Empty, [], error);
        }

        if (result.Success)
        {
            var text = result.Body;
            Log.Info(string.Format(CultureInfo.InvariantCulture, responseLogFormat, RequestNameInLog, TokenMask.Mask(text), Megabytes(Encoding.UTF8.GetByteCount(text))));
            OnRequestSuccess?.Invoke(text);
        }
        else
        {
            OnRequestFail?.Invoke();
            Log.Info($"{ResultKind(result)}: {result.Error}");
        }
    }
}
