using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Tests.Platform;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services;

public sealed class AnalyticsStartTests
{
    [Fact]
    public void Available_dependencies_report_the_start_fetch_once_and_open_both_flags()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();

        Assert.True(AnalyticsManager.IsCreateDone);
        Assert.Equal(DependencyStatus.Available, CorvendBridge().analytics!.dependencyStatus);
        Assert.Equal(IAnalyticsPlatform.AppOpenEvent, stage.Analytics.EventNames[0]);
        Assert.Equal(1, stage.Analytics.Fetches);
    }

    public static TheoryData<string> BrokenChecks => ["unavailable", "faulted"];

    [Theory]
    [MemberData(nameof(BrokenChecks))]
    public void A_check_that_finds_no_platform_or_faults_still_opens_the_gate_but_nothing_is_sent(string check)
    {
        using var game = new GameStateContext();
        var analytics = check == "faulted" ? ScriptedAnalytics.Faulting() : new ScriptedAnalytics(DependencyStatus.UnavailableMissing);
        var stage = ServiceStage.Install(game.Loop, analytics);
        Assert.True(stage.RunUntil(() => AnalyticsManager.CheckAndFixDependenciesAsync), "the gate never opened");

        Assert.False(AnalyticsManager.IsCreateDone);
        Assert.Equal(0, analytics.Fetches);
        LogAnalytics.LogStartLevel(1);
        Assert.DoesNotContain(analytics.Events, e => e.Name != "ad_impression");
        Assert.Single(game.Log.Containing("Could not resolve all analytics dependencies", LogLevel.Error));
        if (check == "faulted")
        {
            Assert.Equal(DependencyStatus.UnavailableOther, CorvendBridge().analytics!.dependencyStatus);
            Assert.Single(game.Log.Containing("dependency check failed", LogLevel.Error));
        }
    }

    [Fact]
    public void A_check_that_never_ends_leaves_the_gate_to_the_splash_time_out()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop, ScriptedAnalytics.Silent());
        Assert.True(stage.RunFramesUntil(() => stage.Analytics.Checks == 1, 5f));
        stage.RunSeconds(2f);

        Assert.False(AnalyticsManager.CheckAndFixDependenciesAsync);
        Assert.Equal("the analytics dependency check", AnalyticsManager.StartupStage);
    }

    [Fact]
    public void Analytics_starts_once_however_often_it_is_asked()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();

        CorvendBridge().InitAnalytics();
        stage.Step(2);

        Assert.Equal(1, stage.Analytics.Checks);
        Assert.Single(game.Log.Containing("asked to start a second time", LogLevel.Warning));
    }

    [Fact]
    public void The_desktop_analytics_writes_each_event_as_a_json_line_with_its_kinds_and_keeps_it_in_memory()
    {
        var folder = Directory.CreateTempSubdirectory("mergebattle-events-").FullName;
        try
        {
            var platform = new DesktopAnalyticsPlatform(folder, AnalyticsDependencyOutcome.Available);
            platform.LogEvent("end_level", [AnalyticsPlatformParameter.OfInteger("level", 7), AnalyticsPlatformParameter.OfText("result", "lose")]);
            platform.LogEvent("claim_resource", [AnalyticsPlatformParameter.OfDouble("num", 1500)]);
            platform.LogEvent("st_intro");

            var lines = File.ReadAllLines(platform.EventsPath);
            Assert.Equal(3, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("end_level", first.RootElement.GetProperty("name").GetString());
            var parameters = first.RootElement.GetProperty("params").EnumerateArray()
                .Select(p => $"{p.GetProperty("name").GetString()}:{p.GetProperty("kind").GetString()}:{p.GetProperty("value")}").ToList();
            Assert.Equal(["level:Integer:7", "result:Text:lose"], parameters);
            Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
            Assert.Empty(JsonDocument.Parse(lines[2]).RootElement.GetProperty("params").EnumerateArray());
            Assert.Equal(["end_level", "claim_resource", "st_intro"], platform.Events.Select(e => e.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(AnalyticsDependencyOutcome.Available, "Available")]
    [InlineData(AnalyticsDependencyOutcome.Unavailable, "UnavailableMissing")]
    [InlineData(AnalyticsDependencyOutcome.Faulted, "fault")]
    public async Task The_desktop_dependency_check_answers_as_its_setting_says(AnalyticsDependencyOutcome outcome, string expected)
    {
        var platform = new DesktopAnalyticsPlatform(Path.GetTempPath(), outcome);

        var answer = await platform.CheckAndFixDependenciesAsync().ContinueWith(t => t.IsFaulted ? "fault" : t.Result.ToString(), TaskScheduler.Default);

        Assert.Equal(expected, answer);
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_keeps_the_events_in_memory_and_says_so_once()
    {
        using var log = new CapturedLog();
        var platform = new DesktopAnalyticsPlatform(Path.Combine(Path.GetTempPath(), "mergebattle-no-such-folder-" + Guid.NewGuid().ToString("N")), AnalyticsDependencyOutcome.Available);

        platform.LogEvent("start_level");
        platform.LogEvent("end_level");

        Assert.Equal(2, platform.Events.Count);
        Assert.Single(log.Containing("cannot be written", LogLevel.Error));
    }

    private static Game.Services.CorvendBridge CorvendBridge() => Game.Services.CorvendBridge.Instance ?? throw new InvalidOperationException("no services bridge");
}
