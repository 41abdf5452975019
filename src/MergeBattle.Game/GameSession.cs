using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Events;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game;

/// <summary>
/// Everything one running game holds between frames: the player's record, the configuration, the two event hubs,
/// the frame lists, the battle, the screens and popups, the services. There is one session per engine loop, made
/// the first time that loop's game reaches for its state, and it goes away with the loop.
/// </summary>
/// <remarks>
/// The static names the rules use (<c>ClientDatabase.UserData</c>, <c>ConfigManager.Instance</c>,
/// <c>GameBattleManagement.GameBattleManagementInstance</c>, ...) each read the session of the loop that runs on
/// the calling thread, so games side by side (the tests) never see each other's state, and a new game is a new
/// loop rather than a reset. Work finished on another thread takes the session it started from with it.
/// </remarks>
public sealed class GameSession
{
    // The session asked for last on this thread: the game reaches its state many times a frame, and nearly
    // always from the same loop, so one reference test answers instead of a lookup in the loop's services.
    [ThreadStatic]
    private static GameSession? _last;

    private IBattleView? _battleView;

    private GameSession(EngineLoop loop)
    {
        Loop = loop;

        // Whatever runs the game's loop, its screens are laid out on the game's canvas.
        GameIdentity.NameCanvas(loop);
        LevelTexts = ResourceLoader.TryLoadText;
    }

    /// <summary>The session of the engine loop that runs on this thread.</summary>
    /// <exception cref="InvalidOperationException">No engine loop was made or stepped on this thread.</exception>
    public static GameSession Current
    {
        get
        {
            var loop = EngineLoop.Current ?? throw new InvalidOperationException(
                "No engine loop is current on this thread: the game's state lives with an engine loop, so create one (or step it) before reaching the game");
            var last = _last;
            return last is not null && ReferenceEquals(last.Loop, loop) ? last : _last = Of(loop);
        }
    }

    /// <summary>The loop this session's game runs in.</summary>
    public EngineLoop Loop { get; }

    /// <summary>The player's record in memory and how it is kept.</summary>
    internal RecordState Record { get; } = new();

    /// <summary>The loaded configuration; null before its object woke.</summary>
    internal ConfigManager? Config { get; set; }

    /// <summary>The local time the rules see: reset times, offer expiries, save times. A test sets a fixed one.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>The battle, board and screen signals.</summary>
    internal ListenerTable<UIEventType, Action<object?>> UIEvents { get; } = new(nameof(UIListener));

    /// <summary>"The player's data changed" and the alert refresh.</summary>
    internal ListenerTable<NetworkEventType, Action> NetworkEvents { get; } = new(nameof(NetworkListener));

    /// <summary>The game's own frame lists and their one-second callback.</summary>
    internal FrameLists Frames { get; } = new();

    /// <summary>Shortcut name to the action that takes the player where a mission is played.</summary>
    internal Dictionary<string, Action> Shortcuts { get; } = new(StringComparer.Ordinal);

    /// <summary>The battle controller, its flags and caches, and the board's single objects.</summary>
    internal BattleState Battle { get; } = new();

    /// <summary>The battle's object pools.</summary>
    internal PoolState Pools { get; } = new();

    /// <summary>The screens and the single objects of the user interface.</summary>
    internal UiState Ui { get; } = new();

    /// <summary>The popup manager, the open popups and each popup kind's single instance.</summary>
    internal PopupState Popups { get; } = new();

    /// <summary>The platform services: ads, analytics, purchases, the banner, the game server, web requests.</summary>
    internal ServiceState Services { get; } = new();

    /// <summary>What the battle asks of the screens around it; the scene that builds the board registers it.</summary>
    /// <exception cref="InvalidOperationException">No view was registered: a scene (or a test) built a board without one.</exception>
    internal IBattleView BattleView
    {
        get => _battleView ?? throw new InvalidOperationException(
            "No battle view is registered with the game session: the scene that builds the board registers one");
        set => _battleView = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the level layouts' texts come from: the packaged resources, unless a test gives others.</summary>
    public Func<string, string?> LevelTexts { get; set; }

    /// <summary>The session of <paramref name="loop"/>, made now when the loop has none yet.</summary>
    public static GameSession Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Services.Get<GameSession>() is { } session)
        {
            return session;
        }

        session = new GameSession(loop);
        loop.Services.Set(session);
        return session;
    }
}
