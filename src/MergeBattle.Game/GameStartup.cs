using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Content;

namespace MergeBattle.Game;

/// <summary>
/// Where the game begins: the window host hands over its loop here once the window is up. Opens the sound
/// device (silent, and said once in the log, when there is none), registers the game scene and loads it; the
/// scene opens the splash screen, which leads to the main screen with the battle board.
/// With "--level-design" the designers' layout tool opens instead of the game.
/// </summary>
public static class GameStartup
{
    public const string LevelDesignFlag = "--level-design";

    public static void Configure(EngineLoop loop, string[] args)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(args);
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

        GameScene.Register(loop);
        loop.Scenes.LoadNow(GameScene.SceneName);
    }
}
