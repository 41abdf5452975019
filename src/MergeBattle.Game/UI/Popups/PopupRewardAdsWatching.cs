using System.Collections;
using System.Text;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// A countdown shown while a rewarded ad plays: it counts the seconds down and closes at 0, or at once on skip;
/// either way the completion runs when it closes.
/// </summary>
public sealed class PopupRewardAdsWatching : PopupBase
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    internal Text? timeCountTxt;

    /// <summary>The seconds counted down.</summary>
    internal int watchTime = 5;

    private StringBuilder? stringBuilder;
    private Action? actionDone;
    private TaskHandle? _countDown;
    private bool _closed;

    public static void Create(Action actionDone)
    {
        var popup = PopupManager.Create<PopupRewardAdsWatching>("PopupRewardAdsWatching");
        popup.Init();
        popup.actionDone = actionDone;
    }

    /// <summary>One second passed: show the new count, and close at 0.</summary>
    public void CountDown()
    {
        watchTime--;
        ShowTime();
        if (watchTime <= 0)
        {
            StopCountDown();
            OnClose();
        }
    }

    /// <summary>Bound to the skip button.</summary>
    public void OnSkip()
    {
        StopCountDown();
        OnClose();
    }

    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        StopCountDown();
        if (actionDone is { } done)
        {
            actionDone = null;
            try
            {
                done();
            }
            catch (Exception e)
            {
                Log.Error("The completion of the rewarded-ad countdown failed; the countdown closes anyway", e);
            }
        }

        base.OnClose();
    }

    private void Init()
    {
        stringBuilder = new StringBuilder();
        ShowTime();
        _countDown = StartTask(Repeat());
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            yield return OneSecond;
            CountDown();
        }
    }

    private void StopCountDown()
    {
        StopTask(_countDown);
        _countDown = null;
    }

    private void ShowTime()
    {
        if (timeCountTxt is null || stringBuilder is null)
        {
            return;
        }

        stringBuilder.Clear();
        stringBuilder.Append(watchTime);
        timeCountTxt.Value = stringBuilder.ToString();
    }
}
