using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// Opens one screen at a time, each kind loaded once from its template and kept for the whole run. When it
/// starts it opens the splash screen.
/// </summary>
public sealed class ScreenManager : Component
{
    public const string TemplateFormat = "UIPrefabs/Screens/{0}";

    /// <summary>One live instance per screen type opened.</summary>
    internal static Dictionary<ScreenType, ScreenBase> screenPools => GameSession.Current.Ui.ScreenPools;

    /// <summary>The manager of the game scene.</summary>
    public static ScreenManager? instance
    {
        get => GameSession.Current.Ui.ScreenManager;
        private set => GameSession.Current.Ui.ScreenManager = value;
    }

    /// <summary>The screen opened last.</summary>
    public static ScreenBase? currentScreen
    {
        get => GameSession.Current.Ui.CurrentScreen;
        private set => GameSession.Current.Ui.CurrentScreen = value;
    }

    /// <summary>
    /// Hides the current screen and shows <paramref name="screen"/>: the pooled instance when there is one,
    /// else a new one from its template under the manager.
    /// </summary>
    /// <exception cref="InvalidOperationException">No manager is in the scene.</exception>
    /// <exception cref="ResourceException">The screen's template is missing or its root is no screen.</exception>
    public static void OpenScreen(ScreenType screen)
    {
        if (instance is not { IsDestroyed: false } manager)
        {
            throw new InvalidOperationException($"No screen manager is in the scene to open {screen}");
        }

        if (currentScreen is { IsDestroyed: false } current)
        {
            current.OnDeactive();
        }

        if (screenPools.TryGetValue(screen, out var pooled) && !pooled.IsDestroyed && !pooled.SceneObject.IsDestroyRequested)
        {
            currentScreen = pooled;
            pooled.OnActive();
            return;
        }

        // A pooled screen of a scene that is gone is no screen of ours any more: load it afresh.
        screenPools.Remove(screen);
        var path = string.Format(TemplateFormat, screen);
        var template = ResourceLoader.Load<Template>(path);
        var copy = template.Instantiate<ScreenBase>(manager.Transform);
        currentScreen = copy;
        screenPools[screen] = copy;
        copy.OnActive();
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Utils.DestroyAllChild(Transform);
        try
        {
            OpenScreen(ScreenType.ScreenSplash);
        }
        catch (Exception e)
        {
            Log.Error($"The screen manager on '{SceneObject.Name}' could not open the splash screen", e);
            throw;
        }
    }
}
