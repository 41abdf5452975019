using System.Globalization;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The daily missions: one row per mission, claimable ones first and finished ones last, and a label counting
/// down to the next daily reset once a real second. Rows are refilled on every data change while it is open.
/// </summary>
public sealed class PopupDailyMission : PopupBase
{
    /// <summary>The row template.</summary>
    public Template? uiMissionPref;

    /// <summary>The rows' parent.</summary>
    public Transform? listView;

    public Text? timeRemainText;

    private readonly List<UIMission> _found = [];
    private readonly List<MissionData> _sorted = [];
    private bool _ticking;
    private bool _listening;
    private bool _closed;

    /// <summary>The popup made last.</summary>
    public static PopupDailyMission? Instance
    {
        get => GameSession.Current.Popups.DailyMission;
        private set => GameSession.Current.Popups.DailyMission = value;
    }

    /// <summary>
    /// Opens the missions. While they are open already, the open popup is brought to the front and refilled
    /// instead of a second copy with a second countdown (whose rows' Go would close the other one).
    /// </summary>
    public static PopupDailyMission Create()
    {
        if (Instance is { } open && PopupManager.IsAlive(open) && !open._closed)
        {
            open.Transform.SetAsLastSibling();
            open.Init();
            return open;
        }

        var popup = PopupManager.Create<PopupDailyMission>("PopupDailyMission");
        Instance = popup;
        popup.Init();
        return popup;
    }

    /// <summary>Joins the one-second tick and the data-changed event (once each, however often it runs) and fills the rows.</summary>
    public void Init()
    {
        if (!_ticking)
        {
            GameLoopManager.CountTimerCallback += PlayTimeRemain;
            _ticking = true;
        }

        LoadUI();
        if (!_listening)
        {
            NetworkListener.RegisterListener(NetworkEventType.sync_user_info, LoadUI);
            _listening = true;
        }
    }

    /// <summary>
    /// Refills the rows with the missions sorted by their sort point (ties keep the record's order): the shown
    /// rows take the first missions, new rows take the rest, shown rows left over are hidden.
    /// </summary>
    public void LoadUI()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        _sorted.Clear();
        _sorted.AddRange(data.MissionDatas.OrderBy(static m => m.GetSortPoint()));

        _found.Clear();
        if (listView is not null)
        {
            foreach (var child in listView.Children)
            {
                if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UIMission>() is { } row)
                {
                    _found.Add(row);
                }
            }
        }

        var shown = Math.Min(_found.Count, _sorted.Count);
        for (var i = 0; i < shown; i++)
        {
            _found[i].SetData(_sorted[i]);
            _found[i].SceneObject.SetActive(true);
        }

        for (var i = shown; i < _sorted.Count; i++)
        {
            CreateUIMission(_sorted[i]);
        }

        for (var i = shown; i < _found.Count; i++)
        {
            _found[i].SceneObject.SetActive(false);
        }

        PlayTimeRemain();
    }

    /// <summary>A new row under the list, filled with the mission.</summary>
    public UIMission CreateUIMission(MissionData data)
    {
        if (uiMissionPref is null || listView is null)
        {
            throw new InvalidOperationException($"The mission popup '{SceneObject.Name}' has no row template or list for the mission '{data.CodeName}'");
        }

        var row = uiMissionPref.Instantiate<UIMission>(listView);
        row.SetData(data);
        return row;
    }

    /// <summary>The time left to the next daily reset, "{h}h {mm}m {ss}s"; a reset already due shows negative parts until the tick resets the day.</summary>
    public void PlayTimeRemain()
    {
        if (timeRemainText is null || ClientDatabase.GameData is not { } data)
        {
            return;
        }

        var left = data.DailyMissionDateSave - GameClock.Now;
        timeRemainText.Value = string.Format(CultureInfo.InvariantCulture, "{0}h {1:00}m {2:00}s", left.Hours, left.Minutes, left.Seconds);
    }

    /// <summary>Leaves the one-second tick and the data-changed event, then closes.</summary>
    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Leave();
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        // A popup that goes with its scene never hears its close: its countdown must not outlive it.
        Leave();
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
    }

    private void Leave()
    {
        if (_ticking)
        {
            GameLoopManager.CountTimerCallback -= PlayTimeRemain;
            _ticking = false;
        }

        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, LoadUI);
            _listening = false;
        }
    }
}
