using System.Collections;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// The once-a-second countdown of an offer row. The row keeps one: starting it again first stops the one that
/// runs, and it ends with its row, whose tasks all end when it hides or goes.
/// </summary>
internal sealed class OfferTicker(Component row, Action tick)
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    private TaskHandle? _task;

    /// <summary>Whether the countdown runs now.</summary>
    public bool IsTicking => _task is { IsDone: false };

    /// <summary>Ticks at once and then every second; a row out of sight ticks once and waits to be shown.</summary>
    public void Restart()
    {
        Stop();
        if (!row.SceneObject.ActiveInHierarchy)
        {
            tick();
            return;
        }

        _task = row.StartTask(Ticks());
    }

    public void Stop()
    {
        row.StopTask(_task);
        _task = null;
    }

    private IEnumerator Ticks()
    {
        while (true)
        {
            tick();
            yield return OneSecond;
        }
    }
}
