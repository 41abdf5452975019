/*
 * Checks what LogAnalytics hands to the analytics platform, by putting a recording platform in
 * place of a real one. The constructor runs before each test, as xUnit builds a new instance per
 * test, and it gives the test a new loop and an empty recorder. A test then sets IsCreateDone,
 * calls the log methods and compares the recorder's list, in which an event is its name and one
 * string of parameters.
 */
using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Kestrov;

public sealed class LogAnalyticsTests
{
    private readonly RecordingPlatform _platform = new();

    public LogAnalyticsTests()
    {
        // The analytics flags are their game's.
        _ = new EngineLoop();
        AnalyticsManager.Platform = _platform;
    }

    [Fact]
    public void An_event_before_analytics_has_started_is_dropped_and_not_sent_later()
    {
        // Level 3 is logged while IsCreateDone is still false. Had it been queued instead of
        // dropped, the list would hold two events once the flag is set, and Assert.Single would
        // fail.
        LogAnalytics.LogStartLevel(3);
        AnalyticsManager.IsCreateDone = true;
        LogAnalytics.LogStartLevel(4);

        var sent = Assert.Single(_platform.Events);
        Assert.Equal(("start_level", "level=4:Integer"), sent);
    }

    /// <summary>
    /// The rows show that TUT_ is cut wherever it stands, at the start or in the middle, and that a
    /// step without it is only lower-cased: Intro_TUT_Bag becomes intro_bag, then gets st_ or et_
    /// in front.
    /// </summary>
    [Theory]
    [InlineData("TUT_3_1", "st_3_1", "et_3_1")]
    [InlineData("Intro_TUT_Bag", "st_intro_bag", "et_intro_bag")]
    [InlineData("GuideINTRO", "st_guideintro", "et_guideintro")]
    public void Tutorial_events_drop_the_prefix_and_are_lower_case(string step, string start, string end)
    {
        AnalyticsManager.IsCreateDone = true;
        LogAnalytics.LogStartTutorial(step);
        LogAnalytics.LogEndTutorial(step);

        Assert.Equal([(start, string.Empty), (end, string.Empty)], _platform.Events);
    }

    [Fact]
    public void Parameters_keep_their_order_and_kinds_and_a_float_goes_as_a_double()
    {
        AnalyticsManager.IsCreateDone = true;
        LogAnalytics.LogEndLevel(7, win: false);
        LogAnalytics.LogClaimResource("shop", "Gold", 1500);
        LogAnalytics.LogBuyRole("ROLE_Archer", 4);

        Assert.Equal(
            [
                ("end_level", "level=7:Integer,result=lose:Text"),
                ("claim_resource", "placement=shop:Text,currency=Gold:Text,num=1500:Double"),
                ("buy_role", "codename=ROLE_Archer:Text,level=4:Integer"),
            ],
            _platform.Events);
    }

    [Fact]
    public void A_failing_platform_never_reaches_the_caller()
    {
        AnalyticsManager.IsCreateDone = true;
        _platform.Fail = true;
        LogAnalytics.LogUsePowerUp("ROLE_GiantSoldier");
        LogAnalytics.LogReloadAdsBanner();
        Assert.Empty(_platform.Events);
    }

    private sealed class RecordingPlatform : IAnalyticsPlatform
    {
        public List<(string Name, string Parameters)> Events { get; } = [];

        public bool Fail { get; set; }

        public void LogEvent(string name)
        {
            // Throws before anything is added, so a failing platform leaves the list empty.
            ThrowIfFailing();
            Events.Add((name, string.Empty));
        }

        public void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters)
        {
            ThrowIfFailing();
            // The invariant culture keeps numbers the same on any machine. An empty parameter list
            // would give an empty string too, just as the overload without parameters does.
            var text = string.Join(',', parameters.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Name}={p.Value}:{p.Kind}")));
            Events.Add((name, text));
        }

        private void ThrowIfFailing()
        {
            if (Fail)
            {
                throw new InvalidOperationException("the platform is down");
            }
        }
    }
}
