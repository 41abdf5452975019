using System.Collections.Concurrent;
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Screens;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Tests.Shared;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.EndToEnd;

/// <summary>
/// The whole game as the window starts it, headless: a fresh loop handed to <see cref="GameStartup.Configure"/>
/// with silent audio, an empty in-memory store and a data folder of its own for the device identifier and the
/// services' files. The services are the desktop ones: by default with no consent asked and no ads to fill, and
/// then the road waits for their start-up check as a window's frames would; with ads, as a new player meets them
/// (a consent form to answer, quick house ads, a banner whose connectivity probe is served on this machine). The
/// player acts only through the pointer, in window pixels: presses on the UI's buttons where the canvas draws them,
/// drags on the board where the battle camera shows the cells.
/// </summary>
internal sealed class GameRoad : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;
    private readonly LoopbackServer _probe;
    private bool _ownsFolder = true;

    /// <param name="seed">Seeds the summon draws and the fight.</param>
    /// <param name="previous">
    /// A game played before on this machine: its store and data folder are kept, as a player who starts the
    /// game again finds them, and this game takes over removing the folder.
    /// </param>
    /// <param name="withAds">The consent form, house ads that fill, and a banner.</param>
    public GameRoad(int seed, GameRoad? previous = null, bool withAds = false)
    {
        if (previous is not null)
        {
            Store = previous.Store;
            DataFolder = previous.DataFolder;
            previous._ownsFolder = false;
        }
        else
        {
            Store = KeyValueStore.InMemory();
            DataFolder = Path.Combine(Path.GetTempPath(), "mergebattle-road-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataFolder);
        }

        var thread = Environment.CurrentManagedThreadId;
        _sink = TestLogSink.Add((level, message) =>
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                _lines.Enqueue((level, message));
            }
        });

        Loop = new EngineLoop();

        // The game server's address would be read from the player's real data folder.
        GameSession.Of(Loop).Services.ServerHost = () => string.Empty;
        UISummonButton.Rng = new Random(seed);
        BattleRandom.Seed(seed);
        Loop.Display.Resize(540, 960);
        Loop.Services.Set(Store);
        Loop.Services.Set(new DeviceInfo(DataFolder));
        _probe = LoopbackServer.Answering(200, "<html>online</html>");
        Settings = withAds
            ? new ServiceSettings(DataFolder) { ProbeUrl = _probe.Url(), ConsentRequired = true, AdLoadSeconds = 0.5, AdCountdownSeconds = 3 }
            : new ServiceSettings(DataFolder) { ProbeUrl = string.Empty, AdFill = false };
        Loop.Services.Set(Settings);
        AudioSystem.InstallSilent(Loop);
        GameStartup.Configure(Loop, []);
        if (!withAds)
        {
            Assert.True(RunUntilDone(static () => Corvend.AnalyticsManager.CheckAndFixDependenciesAsync), "the services never finished their start-up check");
        }
    }

    public EngineLoop Loop { get; }

    public KeyValueStore Store { get; }

    public ServiceSettings Settings { get; }

    /// <summary>The desktop ads the services show.</summary>
    public DesktopAdPlatform Ads => Loop.Services.Get<ServicePlatforms>()?.Ads as DesktopAdPlatform
        ?? throw new InvalidOperationException("the game does not run on the desktop ads");

    /// <summary>The events the desktop analytics wrote to its file, by name, in order.</summary>
    public IReadOnlyList<string> EventLines =>
        File.Exists(Path.Combine(DataFolder, DesktopAnalyticsPlatform.EventsFileName))
            ? File.ReadAllLines(Path.Combine(DataFolder, DesktopAnalyticsPlatform.EventsFileName))
            : [];

    public string DataFolder { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> LogLines => [.. _lines];

    public GameBattleManagement Battle => GameBattleManagement.GameBattleManagementInstance ?? throw new InvalidOperationException("no battle board in the scene");

    public ScreenBattle BattleScreen => ScreenBattle.ScreenBattleInstance ?? throw new InvalidOperationException("the battle screen was not created");

    public UISummonGoup SummonBar => BattleScreen.UISummonGoup ?? throw new InvalidOperationException("the battle screen has no summon bar");

    public GameData Data => ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");

    public User User => ClientDatabase.UserData ?? throw new InvalidOperationException("no record is loaded");

    public PopupBattleResult? ResultPopup =>
        PopupManager.Popups.OfType<PopupBattleResult>().FirstOrDefault(p => !p.IsDestroyed && !p.SceneObject.IsDestroyRequested);

    /// <summary>Marks every tutorial step done, as for a player who went through the guide on earlier levels.</summary>
    public void PastTheTutorial()
    {
        foreach (var step in User.TutorialCompletes.Keys)
        {
            User.TutorialCompletes[step] = true;
        }
    }

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Loop.RunUntil(condition, maxSeconds, Frame);

    /// <summary>
    /// Steps frames a frame's time of real time apart, as the window does, until the condition holds: for what a worker
    /// thread finishes (the probe, the analytics check). A game's waits for its workers are timed on its clock, and
    /// frames stepped faster than real time would run them out while other games beside this one keep the workers
    /// waiting for a thread.
    /// </summary>
    public bool RunUntilDone(Func<bool> condition, float maxRealSeconds = 5f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxRealSeconds)
            {
                return false;
            }

            Step();
            Thread.Sleep(TimeSpan.FromSeconds(Frame));
        }

        return true;
    }

    /// <summary>Where the window shows the middle of a canvas element, in window pixels.</summary>
    public Vector2 WindowPointOf(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rect");
        var canvas = rect.LocalToCanvas(rect.Rect.Center);
        var display = Loop.Display;
        return new Vector2(display.Viewport.X + (canvas.X * display.CanvasScale), display.Viewport.Y + (canvas.Y * display.CanvasScale));
    }

    /// <summary>Where the window shows a point of the battle field, in window pixels.</summary>
    public Vector2 WindowPointOf(Vector2 world) =>
        (Battle.cameraBattle ?? throw new InvalidOperationException("no battle camera")).WorldToScreenPoint(world);

    /// <summary>A press and a release on the middle of a UI element, one frame each, as a mouse click arrives.</summary>
    public void Click(SceneObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"'{element.Name}' is not on screen to be clicked");
        var at = WindowPointOf(element);
        Loop.Pointer.SetRaw(at, true);
        Step();
        Loop.Pointer.SetRaw(at, false);
        Step();
    }

    /// <summary>Presses on one cell's unit, moves over the board in a few frames and releases over the other cell.</summary>
    public void Drag(BattleSlot from, BattleSlot to)
    {
        var start = WindowPointOf(from.Transform.Position);
        var end = WindowPointOf(to.Transform.Position);
        Loop.Pointer.SetRaw(start, true);
        Step();
        const int moves = 6;
        for (var i = 1; i <= moves; i++)
        {
            Loop.Pointer.SetRaw(Vector2.Lerp(start, end, i / (float)moves), true);
            Step();
        }

        Loop.Pointer.SetRaw(end, false);
        Step();
    }

    /// <summary>The record as the store keeps it, read back the way the next start reads it.</summary>
    public (User User, GameData Data) StoredRecord()
    {
        var text = Store.GetString(ClientDatabase.SaveKey(ClientDatabase.DeviceID), string.Empty);
        Assert.False(text.Length == 0, "nothing is stored under the device's key");
        var user = ClientDatabase.ReadUser(text, out var problem) ?? throw new InvalidOperationException("the stored record cannot be read: " + problem);
        var data = ClientDatabase.ReadGameData(user.GameData, out problem) ?? throw new InvalidOperationException("the stored game state cannot be read: " + problem);
        return (user, data);
    }

    /// <summary>Watches the full-screen ad in front to the end of its countdown (a rewarded one pays then), and closes it.</summary>
    public void CloseAd()
    {
        Assert.True(RunUntil(() => Ads.Showing is { CanClose: true, CountdownDone: true }, 10f), "no full-screen ad ran to the end of its countdown");
        var ad = Ads.Showing ?? throw new InvalidOperationException("the ad went away");
        Click(ad.CloseButton.SceneObject);
        RunSeconds(0.3f);
    }

    public void Dispose()
    {
        _sink.Dispose();
        _probe.Dispose();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException e)
        {
            Log.Warning($"The road's data folder '{DataFolder}' could not be removed: {e.Message}");
        }
    }
}
