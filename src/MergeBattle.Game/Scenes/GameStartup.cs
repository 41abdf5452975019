using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Scenes;

/// <summary>
/// Where the game begins: the window host hands over its loop here once the window is up. Opens the sound
/// device (silent, and said once in the log, when there is none), makes sure the loop has the player's store, the
/// device and the platform services (the desktop ones unless a test gave its own), registers the scenes and loads
/// the first one: its loader opens the game scene, whose splash screen leads to the main screen with the board.
/// With "--level-design" the designers' layout tool opens instead of the game.
/// </summary>
public static class GameStartup
{
    public const string LevelDesignFlag = "--level-design";

    /// <summary>
    /// Called before the window opens: starts getting the first screen ready on another thread (see
    /// <see cref="LoaderScene.PrepareAhead"/>) for a window that opens at <paramref name="windowWidth"/> x
    /// <paramref name="windowHeight"/>, unless the designers' tool opens instead.
    /// </summary>
    public static void Prepare(string[] args, int windowWidth = Display.DefaultWindowWidth, int windowHeight = Display.DefaultWindowHeight)
    {
        ArgumentNullException.ThrowIfNull(args);
        GameIdentity.UseAssetsFolder();
        if (!args.Contains(LevelDesignFlag))
        {
            var display = new Display(windowWidth, windowHeight);
            display.SetReferenceSize(GameIdentity.CanvasWidth, GameIdentity.CanvasHeight);
            _ = LoaderScene.PrepareAhead(display.CanvasScale);
        }
    }

    public static void Configure(EngineLoop loop, string[] args)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(args);
        GameIdentity.UseAssetsFolder();
        GameIdentity.NameCanvas(loop);
        loop.Time.TargetFrameRate = 60;
        AudioSystem.Install(loop);

        var unknown = args.Where(a => a != LevelDesignFlag).ToArray();
        if (unknown.Length > 0)
        {
            Log.Warning($"Ignoring unknown game arguments: {string.Join(' ', unknown)}");
        }

        if (args.Contains(LevelDesignFlag))
        {
            LevelDesignScene.Register(loop);
            loop.Scenes.LoadNow(LevelDesignScene.SceneName);
            return;
        }

        InstallServices(loop);
        GameScene.Register(loop);
        LoaderScene.Register(loop);
        loop.Scenes.LoadNow(LoaderScene.SceneName);
    }

    /// <summary>
    /// One store, one device and one set of platforms for the loop: the record and the ad settings share the store, and
    /// the services keep their files (settings, analytics events, remote configuration) in the device's data folder.
    /// </summary>
    private static void InstallServices(EngineLoop loop)
    {
        var store = loop.Services.Get<KeyValueStore>();
        if (store is null)
        {
            store = ClientDatabase.Store;
            loop.Services.Set(store);
        }

        var device = loop.Services.Get<DeviceInfo>();
        if (device is null)
        {
            device = new DeviceInfo(GameIdentity.DataFolder(), store);
            loop.Services.Set(device);
        }

        DesktopScreen.Follow(loop, device);
        var settings = loop.Services.Get<ServiceSettings>();
        if (settings is null)
        {
            settings = ServiceSettings.Load(device.DataFolder);
            loop.Services.Set(settings);
        }

        if (loop.Services.Get<ServicePlatforms>() is null)
        {
            loop.Services.Set(ServicePlatforms.Desktop(loop, settings, store));
        }
    }
}
