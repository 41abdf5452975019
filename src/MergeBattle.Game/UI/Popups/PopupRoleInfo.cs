/*
 * Shows one unit's details in an overlay shared through the game session. Create makes it and
 * joins it to the loop's update list, or reuses the open one, then Show fills it; closing or
 * destruction takes it off that list.
 */
using MergeBattle.Engine.Tweens;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Loop;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The unit info overlay: one overlay, reused while it is open, faded in with each fill.</summary>
public sealed class PopupRoleInfo : PopupBase, IUpdateMethod
{
    private const float FadeInDuration = 0.3f;

    internal static PopupRoleInfo? instance
    {
        get => GameSession.Current.Popups.RoleInfo;
        set => GameSession.Current.Popups.RoleInfo = value;
    }

    internal UIRoleInfo? roleInfo;

    internal CanvasGroup? group;

    private bool _closed;

    public static void Create(string codeName, int level, int visualLevel)
    {
        // Closing leaves the reference set, so a closed or dying overlay must be told apart here
        // and replaced, not refilled.
        if (!PopupManager.IsAlive(instance) || instance is null || instance._closed)
        {
            instance = PopupManager.Create<PopupRoleInfo>("PopupRoleInfo");
            GameLoopManager.ObjectUpdate.Add(instance);
        }

        instance.Show(codeName, level, visualLevel);
    }

    /// <summary>Closes the overlay if one is open; nothing otherwise (the board calls this when a drag begins).</summary>
    public static void Close()
    {
        if (instance is { _closed: false } open && PopupManager.IsAlive(open))
        {
            open.OnClose();
        }
    }

    public void CallUpdate()
    {
    }

    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        // Set before the base close, so a repeated call returns early and Create stops reusing
        // this overlay.
        _closed = true;
        GameLoopManager.ObjectUpdate.Remove(this);
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        // Covers destruction without OnClose; otherwise the list would keep a destroyed overlay.
        GameLoopManager.ObjectUpdate.Remove(this);
        base.OnDestroy();
    }

    private void Show(string codeName, int level, int visualLevel)
    {
        if (group is { } g)
        {
            // A reused overlay also restarts from transparent.
            g.Alpha = 0f;
            g.TweenAlpha(1f, FadeInDuration);
        }

        roleInfo?.SetInfo(codeName, level, visualLevel);
    }
}
