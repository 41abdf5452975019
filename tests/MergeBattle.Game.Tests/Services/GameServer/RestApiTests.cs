using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.GameServer.ClientServerShare;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Tests.Shared;

namespace MergeBattle.Game.Tests.Services.GameServer;

public sealed class RestApiTests
{
    [Fact]
    public void An_answer_reaches_the_success_callback_and_the_request_goes_to_its_route_as_json()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, """{"Message":"OK"}""");
        var client = NewClient(game, server.Url());
        var answers = new List<string>();

        client.SendGameRequest(new LoginRequest { RequestName = RouteDefine.LoginGame, DeviceId = "dev-1" }, answers.Add, () => answers.Add("failed"), showLoading: true);
        RunUntil(game, () => answers.Count > 0);

        Assert.Equal(["""{"Message":"OK"}"""], answers);
        var request = Assert.Single(server.Received);
        Assert.Equal(("POST", "/api/user/LoginGame"), (request.Method, request.Path));
        Assert.StartsWith("application/json", request.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal("""{"GID":0,"AccessToken":"","RequestName":"LoginGame","DeviceId":"dev-1"}""", request.Body);
    }

    [Fact]
    public void An_error_status_takes_the_failure_path()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(503, "busy");
        var client = NewClient(game, server.Url());
        var outcome = new List<string>();

        client.SendGameRequest(new RequestData { RequestName = RouteDefine.GetGameData }, outcome.Add, () => outcome.Add("failed"), false);
        RunUntil(game, () => outcome.Count > 0);

        Assert.Equal(["failed"], outcome);
        Assert.Single(game.Log.Containing("ProtocolError: HTTP 503", LogLevel.Info));
    }

    [Fact]
    public void Two_requests_in_a_row_both_report_through_the_second_ones_callbacks()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, "fine");
        var client = NewClient(game, server.Url());
        var first = new List<string>();
        var second = new List<string>();

        client.SendGameRequest(new RequestData { RequestName = "A" }, first.Add, null, false);
        client.SendGameRequest(new RequestData { RequestName = "B" }, second.Add, null, false);
        RunUntil(game, () => second.Count == 2);

        Assert.Empty(first);
        Assert.Equal(["fine", "fine"], second);
    }

    [Fact]
    public void The_access_token_never_shows_in_the_log()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, """{"AccessToken" : "server-secret-77","Message":"OK"}""");
        var client = NewClient(game, server.Url());
        var done = false;

        client.SendGameRequest(new RequestData { RequestName = "Check", AccessToken = "client-secret-42" }, _ => done = true, () => done = true, false);
        RunUntil(game, () => done);

        Assert.Equal("client-secret-42", System.Text.Json.JsonDocument.Parse(server.Received.Single().Body).RootElement.GetProperty("AccessToken").GetString());
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("secret", StringComparison.Ordinal));
        Assert.Single(game.Log.Containing("\"AccessToken\":\"***\"", LogLevel.Info));
        Assert.Single(game.Log.Containing("\"AccessToken\" : \"***\"", LogLevel.Info));
    }

    [Fact]
    public void Without_a_server_address_nothing_is_sent_and_the_failure_callback_runs()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, "fine");
        var client = NewClient(game, string.Empty);
        var failed = 0;

        client.SendGameRequest(new RequestData { RequestName = "A" }, _ => { }, () => failed++, false);
        game.Loop.Run(5);

        Assert.Equal(1, failed);
        Assert.Empty(server.Received);
        Assert.Single(game.Log.Containing("was not sent", LogLevel.Info));
    }

    [Fact]
    public void The_record_upload_nests_the_whole_record_with_its_game_state_as_text()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        using var server = LoopbackServer.Answering(200, "stored");
        NewClient(game, server.Url());

        ClientDatabase.SyncServerGameData();
        RunUntil(game, () => !server.Received.IsEmpty);
        game.Loop.Run(2);

        var body = System.Text.Json.JsonDocument.Parse(server.Received.Single().Body).RootElement;
        Assert.Equal("UpdateGameData", body.GetProperty("RequestName").GetString());
        var user = body.GetProperty("UserData");
        Assert.Equal("test-device", user.GetProperty("DeviceID").GetString());
        Assert.Equal(game.User.GameData, user.GetProperty("GameData").GetString());
    }

    [Theory]
    [InlineData(null, "", false)]
    [InlineData("{}", "", false)]
    [InlineData("""{"GameServerHost":""}""", "", false)]
    [InlineData("""{"GameServerHost":"https://play.example.org"}""", "https://play.example.org/", false)]
    [InlineData("""{"Other":1,"GameServerHost":" http://10.0.0.5:8080/game/ "}""", "http://10.0.0.5:8080/game/", false)]
    [InlineData("""{"GameServerHost":"ftp://files.example.org"}""", "", true)]
    [InlineData("""{"GameServerHost":42}""", "", true)]
    [InlineData("""{"GameServerHost":""", "", true)]
    public void The_server_address_comes_from_the_settings_file(string? settings, string host, bool logged)
    {
        using var game = new GameStateContext();
        var folder = Directory.CreateTempSubdirectory("mergebattle-settings-");
        try
        {
            if (settings is not null)
            {
                File.WriteAllText(Path.Combine(folder.FullName, GameServerSettings.FileName), settings);
            }

            Assert.Equal(host, GameServerSettings.ReadHost(folder.FullName));
            Assert.Equal(logged ? 1 : 0, game.Log.Containing(folder.FullName, LogLevel.Error).Count);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static RestAPI NewClient(GameStateContext game, string host)
    {
        game.Loop.Services.Set(new HttpService());
        var client = new SceneObject("RestAPI").AddComponent<RestAPI>();
        client.HOST = host;
        Assert.Same(client, RestAPI.Instance);
        return client;
    }

    private static void RunUntil(GameStateContext game, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the request did not finish in time");
            game.Loop.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }
}
