using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.GameServer.ClientServerShare;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Tests.Shared;

namespace MergeBattle.Game.Tests.Services.GameServer;

/// <summary>The game server's address holds no secret and no query, and nothing secret reaches the log in any spelling.</summary>
public sealed class GameServerAddressTests
{
    /// <summary>Written with escapes, the user "zedex" with the password "hunter2".</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "http://zed%65x:hunt%65r2@play.example.org/", "user name or password" },
        { "https://zedex:hunter2@play.example.org", "user name or password" },
        { "https://zedex@play.example.org/game/", "user name or password" },
        { "http://@play.example.org/", "user name or password" },
        { "https://play.example.org/game/?key=hunter2", "query" },
        { "https://play.example.org/game?", "query" },
        { "https://play.example.org/#hunter2", "fragment" },
        { "https://play.example.org/#", "fragment" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_address_with_user_info_a_query_or_a_fragment_is_refused_and_logged_without_its_secret(string address, string why)
    {
        using var game = new GameStateContext();
        var folder = Directory.CreateTempSubdirectory("mergebattle-settings-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, GameServerSettings.FileName), $$"""{"GameServerHost":"{{address}}"}""");

            Assert.Equal(string.Empty, GameServerSettings.ReadHost(folder.FullName));

            var error = Assert.Single(game.Log.Containing(folder.FullName, LogLevel.Error));
            Assert.Contains(why, error, StringComparison.Ordinal);
            Assert.Contains("play.example.org", error, StringComparison.Ordinal);
            Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("zed", StringComparison.Ordinal) || l.Message.Contains("hunt", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("Login?admin=1", "/api/user/Login%3Fadmin%3D1")]
    [InlineData("Login#admin", "/api/user/Login%23admin")]
    [InlineData("../../admin", "/api/user/..%2F..%2Fadmin")]
    public void A_route_stays_under_the_servers_path_whatever_it_holds(string route, string path)
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, "fine");
        var client = NewClient(game, server.Url("/game/"));
        var done = false;

        client.SendGameRequest(new RequestData { RequestName = route }, _ => done = true, () => done = true, false);
        RunUntil(game, () => done);

        Assert.Equal("/game" + path, Assert.Single(server.Received).Path);
    }

    [Fact]
    public void A_base_address_set_with_a_query_or_secret_sends_nothing()
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, "fine");
        var client = NewClient(game, server.Url("/?key=hunter2"));
        var failed = 0;

        client.SendGameRequest(new RequestData { RequestName = RouteDefine.LoginGame }, _ => { }, () => failed++, false);
        game.Loop.Run(5);

        Assert.Equal(1, failed);
        Assert.Empty(server.Received);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("hunter2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"Access\u0054oken":"server-secret-9"}""")]
    [InlineData("""{"accesstoken" : "server-secret-9", "Message":"OK"}""")]
    [InlineData("""{"User":{"ACCESSTOKEN":"server-secret-9"}}""")]
    public void An_access_token_in_an_answer_is_hidden_however_its_key_is_spelled(string answer)
    {
        using var game = new GameStateContext();
        using var server = LoopbackServer.Answering(200, answer);
        var client = NewClient(game, server.Url());
        var done = false;

        client.SendGameRequest(new RequestData { RequestName = "Check" }, _ => done = true, () => done = true, false);
        RunUntil(game, () => done);

        Assert.Single(game.Log.Containing("response:", LogLevel.Info));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("server-secret", StringComparison.Ordinal));
    }

    private static RestAPI NewClient(GameStateContext game, string host)
    {
        game.Loop.Services.Set(new HttpService());
        var client = new SceneObject("RestAPI").AddComponent<RestAPI>();
        client.HOST = host;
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
