using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Scenes;

/// <summary>What every scene of the game stands on: the English texts, the sound and the configuration.</summary>
internal static class SceneFoundation
{
    /// <summary>
    /// Gives the loop its texts and its sound unless it has them already (a scene loaded again keeps them), and
    /// reads the configuration into a holder of the scene.
    /// </summary>
    /// <exception cref="Exception">The configuration's own failure, naming the resource and the key: nothing can be
    /// built on a broken configuration.</exception>
    public static ConfigManager Lay(EngineLoop loop, bool withTextsAndSound = true)
    {
        if (withTextsAndSound && loop.Services.Get<Localizer>() is null)
        {
            var localizer = new Localizer(ResourceLoader.TryLoadText);
            localizer.LoadLanguage(Localizer.English);
            loop.Services.Set(localizer);
        }

        if (withTextsAndSound && loop.Services.Get<AudioSystem>() is null)
        {
            AudioSystem.Install(loop);
        }

        var config = new SceneObject(nameof(ConfigManager), loop).AddComponent<ConfigManager>();
        if (config.LoadFailure is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

        return config;
    }
}
