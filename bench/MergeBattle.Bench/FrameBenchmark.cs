using System.Diagnostics;
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Bench;

/// <summary>
/// One frame of the window in the thick of a fight: the whole game as the window runs it (screens, summon bar,
/// unit HUDs with their bars and floating texts, popups, music), with every player cell filled against a boss
/// level of twenty, stepped at 60 frames per second and drawn through the real renderer to a recording back end.
/// The update (one engine step) and the draw are timed apart.
/// </summary>
internal static class FrameBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Width = 540;
    private const int Height = 960;
    private const int Campaign = 60;
    /// <summary>
    /// Unmeasured fights first, so that the measured ones time optimised code and templates already seen, as a
    /// player's window does after its first few fights (the runtime optimises a method only after it has run a while).
    /// </summary>
    private const int WarmUpFights = 8;
    private const int Fights = 4;

    /// <summary>Game seconds after Start before frames count: the zoom and the first volleys have settled.</summary>
    private const float SettleSeconds = 1f;

    public static void Run()
    {
        Log.WriteToConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "mergebattle-bench-frame-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            Measure(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(string folder)
    {
        var loop = new EngineLoop();
        loop.Display.Resize(Width, Height);
        loop.Services.Set(KeyValueStore.InMemory());
        loop.Services.Set(new DeviceInfo(folder));

        // A fight's frame without ads over it: the desktop ads find nothing to fill, and no probe leaves the machine.
        loop.Services.Set(new ServiceSettings(folder) { AdFill = false, ProbeUrl = string.Empty });
        AudioSystem.InstallSilent(loop);
        var backend = new RecordingBackend(Width, Height);
        var renderer = new Renderer(backend);
        GameStartup.Configure(loop, []);

        // The renderer is driven here rather than from the step, so that the two halves of a frame are timed apart.
        if (!RunUntil(loop, renderer, () => ScreenManager.currentScreen is MainScreen, 20f))
        {
            throw new InvalidOperationException("the main screen never opened");
        }

        var totals = new Totals();
        for (var fight = 0; fight < WarmUpFights; fight++)
        {
            PlayFight(loop, backend, renderer, 1000 + fight, new Totals());
        }

        for (var fight = 1; fight <= Fights; fight++)
        {
            PlayFight(loop, backend, renderer, fight, totals);
        }

        var frames = Math.Max(1, totals.Frames);
        Console.WriteLine($"{Fights} fights after {WarmUpFights} unmeasured, {totals.Frames} frames measured from {SettleSeconds:F0} s after Start to the result; {totals.MostCalls} draw calls at most, {totals.Sprites / (double)frames:F0} sprites drawn per frame");
        Console.WriteLine($"frame: {totals.Update.TotalMicroseconds / frames:F0} us update, {totals.Draw.TotalMicroseconds / frames:F0} us draw, {totals.Calls / (double)frames:F1} draw calls, {totals.Bytes / (double)frames:F1} B allocated per frame");
    }

    /// <summary>The full board on the boss level, the preparation view, Start, and the fight's frames to its result; then Claim.</summary>
    private static void PlayFight(EngineLoop loop, RecordingBackend backend, Renderer renderer, int seed, Totals totals)
    {
        var battle = GameBattleManagement.GameBattleManagementInstance ?? throw new InvalidOperationException("no battle board");
        var campaign = ScreenCampaign.Instance ?? throw new InvalidOperationException("no campaign screen");
        var screen = ScreenBattle.ScreenBattleInstance ?? throw new InvalidOperationException("no battle screen");
        BattleBenchmark.PlaceFullBoard(battle, Campaign, seed);
        campaign.OnStartDungeonMode();
        RunSeconds(loop, renderer, 1f);

        BattleRandom.Seed(seed);
        screen.OnStartBattle();
        RunSeconds(loop, renderer, SettleSeconds);

        var update = new Stopwatch();
        var draw = new Stopwatch();
        while (GameBattleManagement.BattleStarted)
        {
            backend.ResetCounters();
            var before = GC.GetAllocatedBytesForCurrentThread();
            update.Start();
            loop.Step(Frame);
            update.Stop();
            draw.Start();
            renderer.Render(loop);
            draw.Stop();
            totals.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            totals.Calls += backend.DrawCalls;
            totals.MostCalls = Math.Max(totals.MostCalls, backend.DrawCalls);
            totals.Sprites += renderer.SpritesDrawn;
            totals.Frames++;
            if (totals.Frames > 1_000_000)
            {
                throw new InvalidOperationException("a fight of the frame benchmark never ended");
            }
        }

        totals.Update += update.Elapsed;
        totals.Draw += draw.Elapsed;

        // The result shows a second after the end; Claim takes the gold and reloads the board.
        if (!RunUntil(loop, renderer, () => loop.FindFirst<PopupBattleResult>() is { IsActiveAndEnabled: true }, 5f))
        {
            throw new InvalidOperationException("the fight ended without its result popup");
        }

        RunSeconds(loop, renderer, 0.5f);
        loop.FindFirst<PopupBattleResult>()?.OnClose();
        RunSeconds(loop, renderer, 2f);
    }

    private static void RunSeconds(EngineLoop loop, Renderer renderer, float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            loop.Step(Frame);
            renderer.Render(loop);
        }
    }

    private static bool RunUntil(EngineLoop loop, Renderer renderer, Func<bool> condition, float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            if (condition())
            {
                return true;
            }

            loop.Step(Frame);
            renderer.Render(loop);
        }

        return condition();
    }

    private sealed class Totals
    {
        public TimeSpan Update;
        public TimeSpan Draw;
        public long Bytes;
        public long Calls;
        public int MostCalls;
        public long Sprites;
        public int Frames;
    }
}
