using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Content;

namespace MergeBattle.Game;

/// <summary>
/// Where the game begins: the window host hands over its loop here once the window is up. Opens the sound
/// device (silent, and said once in the log, when there is none), registers the game scene and loads it; the
/// scene opens the splash screen, which leads to the main screen with the battle board.
/// </summary>
public static class GameStartup
{
    public static void Configure(EngineLoop loop, string[] args)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Time.TargetFrameRate = 60;
        AudioSystem.Install(loop);
        GameScene.Register(loop);
        loop.Scenes.LoadNow(GameScene.SceneName);
        if (args.Length > 0)
        {
            Log.Info($"Game arguments not used yet: {string.Join(' ', args)}");
        }
    }
}
