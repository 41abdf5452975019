using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The first screen: loads or creates the player's record, waits for the platform services to report that
/// their start-up check is done (<see cref="AnalyticsManager.CheckAndFixDependenciesAsync"/>), one second more,
/// and opens the main screen. Services that never report do not hold the game: after
/// <see cref="ReadyTimeoutSeconds"/> of real time it opens their gate itself and says what they were waiting for.
/// </summary>
public sealed class ScreenSplash : ScreenBase
{
    /// <summary>How long (real seconds) the splash waits for the services before it goes on without them.</summary>
    public const float ReadyTimeoutSeconds = 5f;

    /// <summary>Game seconds between the services' report and the main screen.</summary>
    public const float MainScreenDelay = 1f;

    private bool _isCopy;

    public static ScreenSplash? Instance
    {
        get => GameSession.Current.Ui.Splash;
        private set => GameSession.Current.Ui.Splash = value;
    }

    public override void OnActive()
    {
        if (_isCopy)
        {
            return;
        }

        base.OnActive();
        try
        {
            ClientDatabase.GetData();
        }
        catch (Exception e)
        {
            // Without a record the main screen still opens; everything that needs the record waits for it.
            Log.Error("The splash screen could not load or create the player's record", e);
        }

        OpenMainScreen();
    }

    /// <summary>Starts the wait for the services and then the main screen.</summary>
    public void OpenMainScreen() => StartTask(WaitAndOpenMain());

    /// <summary>Logs in to the game server; the game never needs the answer.</summary>
    public void OnLoginGame()
    {
        if (RestAPI.Instance is { IsDestroyed: false } api)
        {
            api.LoginGame();
            return;
        }

        Log.Warning("No game-server client is in the scene: the login is not sent");
    }

    protected override void Awake()
    {
        if (FirstInstance.GivesWay(this, Instance))
        {
            _isCopy = true;
            Log.Warning($"A second splash screen on '{SceneObject.Name}' destroys itself; the first one goes on");
            return;
        }

        Instance = this;
    }

    private IEnumerator WaitAndOpenMain()
    {
        var since = Loop.Time.UnscaledTimeAsDouble;
        while (!AnalyticsManager.CheckAndFixDependenciesAsync)
        {
            var waited = Loop.Time.UnscaledTimeAsDouble - since;
            if (waited >= ReadyTimeoutSeconds)
            {
                AnalyticsManager.ReleaseGate($"the platform services did not report their start-up check within {ReadyTimeoutSeconds} s (still waiting for {AnalyticsManager.StartupStage})");
                break;
            }

            yield return null;
        }

        yield return new WaitForSeconds(MainScreenDelay);
        try
        {
            ScreenManager.OpenScreen(ScreenType.MainScreen);
        }
        catch (Exception e)
        {
            Log.Error("The splash screen could not open the main screen", e);
        }
    }
}
