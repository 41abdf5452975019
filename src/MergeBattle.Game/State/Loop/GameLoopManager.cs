using System.Collections;
using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Events;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.State.Loop;

/// <summary>
/// The game's own frame loop: three lists of updatables called once per frame, once per physics step and once
/// after the frame, plus a one-second and a one-minute tick in real time. The lists are the game session's.
/// </summary>
/// <remarks>
/// <para>
/// Each list is walked by index with its length read before every step, so a member added during a pass is
/// called in the same pass, and a member that removes itself makes the one after it wait for the next pass.
/// Battle units, projectiles and HUDs join here instead of each taking an engine callback.
/// </para>
/// <para>
/// Only one loop object runs: a later one destroys its own object at once, so nothing is called twice a frame.
/// </para>
/// </remarks>
public sealed class GameLoopManager : Component, IFrameUpdate, IFixedStep, ILateFrameUpdate
{
    public const int TargetFrameRate = 60;

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);
    private static readonly WaitForSecondsRealtime OneMinute = new(60f);

    // The lists this object walks: its own game's, whichever loop is current when it runs.
    private FrameLists _frames = new();
    private bool _isDuplicate;
    private bool _started;

    /// <summary>Called once per frame, in list order.</summary>
    public static List<IUpdateMethod> ObjectUpdate => Frames.ObjectUpdate;

    /// <summary>Called once per physics step, in list order.</summary>
    public static List<IFixedUpdateMethod> ObjectFixedUpdate => Frames.ObjectFixedUpdate;

    /// <summary>Called once after every frame, in list order.</summary>
    public static List<ILateUpdateMethod> ObjectLateUpdate => Frames.ObjectLateUpdate;

    /// <summary>Runs every second of real time, after the daily-mission reset check, in the order members were added.</summary>
    public static event Action? CountTimerCallback
    {
        add => Frames.CountTimerCallback += value;
        remove => Frames.CountTimerCallback -= value;
    }

    /// <summary>The loop object that runs the lists; null before one wakes and after it is destroyed.</summary>
    internal static GameLoopManager? Instance => Frames.Runner;

    private static FrameLists Frames => GameSession.Current.Frames;

    /// <summary>Pushes the user-alert event; the loop adds it to <see cref="CountTimerCallback"/> when it starts.</summary>
    public void GetUserAlert() => NetworkListener.Push(NetworkEventType.sync_user_alert);

    protected override void Awake()
    {
        _frames = GameSession.Of(Loop).Frames;
        if (_frames.Runner is { } first && FirstInstance.GivesWay(this, first))
        {
            _isDuplicate = true;
            Log.Warning($"A second {nameof(GameLoopManager)} on '{SceneObject.Name}' destroys itself; the one on '{first.SceneObject.Name}' keeps running the frame loop");
            return;
        }

        _frames.Runner = this;
    }

    protected override void OnEnable()
    {
        // Ticks are tasks of this object and stop while it is inactive; they come back with it.
        if (_started && !_isDuplicate)
        {
            StartTicks();
        }
    }

    protected override void Start()
    {
        if (_isDuplicate)
        {
            return;
        }

        _started = true;
        SceneObject.DontDestroyOnLoad();
        Loop.Time.TargetFrameRate = TargetFrameRate;
        _frames.CountTimerCallback += GetUserAlert;
        StartTicks();
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate)
        {
            return;
        }

        _frames.CountTimerCallback -= GetUserAlert;
        if (_frames.Runner == this)
        {
            _frames.Runner = null;
        }
    }

    void IFixedStep.FixedUpdate()
    {
        if (_isDuplicate)
        {
            return;
        }

        var list = _frames.ObjectFixedUpdate;
        for (var i = 0; i < list.Count; i++)
        {
            var member = list[i];
            try
            {
                member.CallFixedUpdate();
            }
            catch (Exception e)
            {
                _frames.Failures.Report(nameof(IFixedUpdateMethod.CallFixedUpdate), member, e);
            }
        }
    }

    void IFrameUpdate.Update()
    {
        if (_isDuplicate)
        {
            return;
        }

        var list = _frames.ObjectUpdate;
        for (var i = 0; i < list.Count; i++)
        {
            var member = list[i];
            try
            {
                member.CallUpdate();
            }
            catch (Exception e)
            {
                _frames.Failures.Report(nameof(IUpdateMethod.CallUpdate), member, e);
            }
        }
    }

    void ILateFrameUpdate.LateUpdate()
    {
        if (_isDuplicate)
        {
            return;
        }

        var list = _frames.ObjectLateUpdate;
        for (var i = 0; i < list.Count; i++)
        {
            var member = list[i];
            try
            {
                member.CallLateUpdate();
            }
            catch (Exception e)
            {
                _frames.Failures.Report(nameof(ILateUpdateMethod.CallLateUpdate), member, e);
            }
        }
    }

    /// <summary>
    /// Takes the first entry that is <paramref name="member"/> itself out of <paramref name="list"/>, as
    /// <see cref="List{T}.Remove"/> does for members that keep reference equality, without an equality call per
    /// entry; false when it is not there.
    /// </summary>
    internal static bool RemoveMember<T>(List<T> list, T member)
        where T : class
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i], member))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>One second's work: the daily reset check, then every member of <see cref="CountTimerCallback"/>.</summary>
    internal static void RunOneSecondTick()
    {
        try
        {
            MissionManager.CheckResetNewDay();
        }
        catch (Exception e)
        {
            // The tick must outlive a bad record: it re-arms either way.
            Log.Error("The daily-mission reset check of the one-second tick failed", e);
        }

        if (Frames.CountTimerCallback is not { } callbacks)
        {
            return;
        }

        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"One-second callback {ListenerName.Of(callback)} failed; the other callbacks still run", e);
            }
        }
    }

    /// <summary>One minute's work: a minute of play for the "Online" mission.</summary>
    internal static void RunOneMinuteTick()
    {
        try
        {
            MissionManager.UpdateMission(MissionType.Online, 1);
        }
        catch (Exception e)
        {
            Log.Error("Counting the \"Online\" mission in the one-minute tick failed", e);
        }
    }

    private static IEnumerator OneSecondTick()
    {
        while (true)
        {
            yield return OneSecond;
            RunOneSecondTick();
        }
    }

    private static IEnumerator OneMinuteTick()
    {
        while (true)
        {
            yield return OneMinute;
            RunOneMinuteTick();
        }
    }

    private void StartTicks()
    {
        StartTask(OneMinuteTick());
        StartTask(OneSecondTick());
    }
}
