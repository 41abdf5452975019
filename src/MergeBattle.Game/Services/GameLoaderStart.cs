using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Services;

/// <summary>
/// The first scene's loader: 8 seconds on the game clock after it starts, whatever the consent and the ads are
/// doing, it loads the game scene "StartGame" in place of the loaded scenes, and watches each frame until that
/// load is done. It lives for the whole process; a later copy removes itself and starts nothing.
/// </summary>
public sealed class GameLoaderStart : Component
{
    public const float StartGameDelaySeconds = 8f;
    public const string StartGameScene = "StartGame";

    public static GameLoaderStart? instance
    {
        get => GameSession.Current.Services.Loader;
        private set => GameSession.Current.Services.Loader = value;
    }

    /// <summary>Tips the loading screen may show.</summary>
    public List<string> tipPool = [];

    /// <summary>Game seconds since the start-up sequence began, for the loading screen's bar; null before.</summary>
    public float? Elapsed => _startedAt is { } at ? Loop.Time.Time - at : null;

    private float? _startedAt;

    /// <summary>Loads the named scene and watches it until it is done.</summary>
    public void LoadScene(string sceneName)
    {
        if (!Loop.Scenes.Has(sceneName))
        {
            Log.Error($"The loader was asked for the scene '{sceneName}', which the game does not have");
            return;
        }

        StartTask(Load(sceneName, null));
    }

    public void LoadSceneLoading() => LoadScene("Loading");

    public void LoadSceneMenu() => LoadScene("Menu");

    /// <summary>Loads "GamePlay" and, once it is there, asks for the start-up app-open ad.</summary>
    public void LoadingToMenu()
    {
        const string scene = "GamePlay";
        if (!Loop.Scenes.Has(scene))
        {
            Log.Error($"The loader was asked for the scene '{scene}', which the game does not have");
            return;
        }

        StartTask(Load(scene, static () => ApplovinBridge.instance?.adsApplovin?.ShowAdsOnStartUp()));
    }

    protected override void Start()
    {
        if (FirstInstance.GivesWay(this, instance))
        {
            return;
        }

        instance = this;
        SceneObject.DontDestroyOnLoad();
        _startedAt = Loop.Time.Time;
        StartTask(StartUp());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(StartGameDelaySeconds);
        Log.Info($"The loader opens the game scene '{StartGameScene}'");
        yield return Load(StartGameScene, null);
    }

    private IEnumerator Load(string sceneName, Action? whenDone)
    {
        var done = false;
        void Loaded(string name) => done |= name == sceneName;
        Loop.Scenes.SceneLoaded += Loaded;
        try
        {
            Loop.Scenes.Load(sceneName);
            while (!done)
            {
                yield return null;
            }
        }
        finally
        {
            Loop.Scenes.SceneLoaded -= Loaded;
        }

        whenDone?.Invoke();
    }
}
