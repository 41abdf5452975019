using System.Collections;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.UI;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The seconds counter of a fight: it starts with a mode button or a battle start, shows mm:ss once per second
/// of game time, and stops and resets on the next plain level load or the back button.
/// </summary>
public sealed class TimeCounter : Component
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The texts of the first hundred minutes, each made the first time a fight reaches it.</summary>
    private static readonly string?[] Shown = new string?[100 * 60];

    public Text? txt;

    public int timeSecond;

    private TaskHandle? _tick;
    private bool _counting;

    /// <summary>Whether a tick is running now.</summary>
    internal bool IsTicking => _tick is { IsDone: false };

    public void StartCount(object? param)
    {
        _counting = true;
        if (!IsTicking)
        {
            _tick = StartTask(Tick());
        }
    }

    public void StopCount(object? param)
    {
        _counting = false;
        timeSecond = 0;
        StopTask(_tick);
        _tick = null;
    }

    /// <summary>One tick: shows the count as minutes and seconds, then counts one more second.</summary>
    public void CaculateTime()
    {
        if (txt is not null)
        {
            txt.Value = Format(timeSecond);
        }

        timeSecond++;
    }

    /// <summary>The count as minutes and seconds, two digits each at least: "01:05".</summary>
    internal static string Format(int seconds)
    {
        if ((uint)seconds >= (uint)Shown.Length)
        {
            return string.Format("{0:00}:{1:00}", seconds / 60, seconds % 60);
        }

        return Shown[seconds] ??= string.Format("{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    protected override void Start()
    {
        UIListener.RegisterListener(UIEventType.disable_object_start_battle, StartCount);
        UIListener.RegisterListener(UIEventType.enable_object_start_battle, StopCount);
    }

    protected override void OnEnable()
    {
        // A hide stops the tick with the object; a count still on resumes when the counter shows again.
        if (_counting && !IsTicking)
        {
            _tick = StartTask(Tick());
        }
    }

    protected override void OnDestroy()
    {
        UIListener.UnregisterListener(UIEventType.disable_object_start_battle, StartCount);
        UIListener.UnregisterListener(UIEventType.enable_object_start_battle, StopCount);
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            CaculateTime();
            yield return OneSecond;
        }
    }
}
