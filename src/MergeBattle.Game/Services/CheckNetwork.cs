using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Services;

/// <summary>
/// The connectivity check, kept for the whole process: each time the application pauses or comes back, it shows
/// the no-internet panel when the device reports no network, and hides it when it reports one. It only reads what
/// the device reports; it sends nothing.
/// </summary>
public sealed class CheckNetwork : Component
{
    private bool _isCopy;
    private ApplicationEvents? _events;

    public static CheckNetwork? instance
    {
        get => GameSession.Current.Services.Network;
        private set => GameSession.Current.Services.Network = value;
    }

    /// <summary>The panel that tells the player there is no internet connection.</summary>
    public SceneObject? internetPanel;

    /// <summary>The result of the last test.</summary>
    public bool isConnected;

    /// <summary>What the device reports; the engine's device information unless a test sets another.</summary>
    internal Func<NetworkReachability>? reachability;

    /// <summary>True when the device reports any internet reachability; says which in the log and keeps the result.</summary>
    public bool IsConnected()
    {
        var reach = reachability?.Invoke()
            ?? Loop.Services.Get<DeviceInfo>()?.InternetReachability
            ?? NetworkReachability.NotReachable;
        isConnected = reach != NetworkReachability.NotReachable;
        Log.Info(isConnected ? "connected!!" : "Error connection!");
        return isConnected;
    }

    /// <summary>The same test, for a button of the panel.</summary>
    public void InternetCheck() => IsConnected();

    public void ActiveInternet(bool active) => internetPanel?.SetActive(active);

    public void HiddenPanelCheck() => internetPanel?.SetActive(false);

    protected override void Awake()
    {
        if (FirstInstance.GivesWay(this, instance))
        {
            _isCopy = true;
            return;
        }

        instance = this;
        SceneObject.DontDestroyOnLoad();
        _events = ApplicationEvents.For(Loop);
        _events.Paused += OnApplicationPause;
        _events.Resumed += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        if (_events is not null)
        {
            _events.Paused -= OnApplicationPause;
            _events.Resumed -= OnApplicationPause;
        }

        if (!_isCopy && instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Pausing and coming back are handled alike.</summary>
    private void OnApplicationPause()
    {
        if (instance is not { } kept)
        {
            return;
        }

        internetPanel?.SetActive(!kept.IsConnected());
    }
}
