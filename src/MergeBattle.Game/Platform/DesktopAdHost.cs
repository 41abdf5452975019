/*
 * Each frame runs the callbacks queued through After that have come due, then ticks the ad given
 * to Show until it closes.
 */
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Platform;

/// <summary>The desktop ads' own scene object: their timers (real time) and the full-screen ad in front.</summary>
internal sealed class DesktopAdHost : Component, IFrameUpdate
{
    private readonly List<(double At, Action Run)> _timers = [];

    public HouseAdView? Showing { get; private set; }

    public void After(double seconds, Action run) => _timers.Add((Loop.Time.UnscaledTimeAsDouble + seconds, run));

    public void Show(HouseAdView view) => Showing = view;

    public void Update()
    {
        var now = Loop.Time.UnscaledTimeAsDouble;
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].At <= now)
            {
                var run = _timers[i].Run;
                // Removal comes before the call, so a callback that throws is not run again next
                // frame; stepping i back keeps the entry that slid into this slot from being
                // skipped.
                _timers.RemoveAt(i);
                i--;
                run();
            }
        }

        if (Showing is { } view)
        {
            view.Tick(Loop.Time.UnscaledDeltaTime);
            if (view.IsClosed)
            {
                // Cleared only after Tick returns, so code Tick calls still sees this ad in front.
                Showing = null;
            }
        }
    }
}
