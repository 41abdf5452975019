using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Game.State.Loop;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The message toast: each message is a line in the one toast that shows, and the toast closes 4 seconds of game
/// time after its latest line. It counts as an open popup, so the board takes no touch while it shows.
/// </summary>
public sealed class PopupMessage : PopupBase, IUpdateMethod
{
    /// <summary>How long the toast stays after its latest line, in seconds of game time.</summary>
    public const float Duration = 4f;

    /// <summary>The colour of an error line.</summary>
    private static readonly Color ErrorColor = new(1f, 0f, 0f, 1f);

    /// <summary>The toast now showing, if any (it keeps pointing at a closed one).</summary>
    internal static PopupMessage? instance
    {
        get => GameSession.Current.Popups.Message;
        set => GameSession.Current.Popups.Message = value;
    }

    /// <summary>The template of one line.</summary>
    internal Template? uiMessage;

    /// <summary>Seconds of game time left before the toast closes.</summary>
    internal float duration = Duration;

    private bool _inLoop;
    private bool _closed;

    public enum MessageType
    {
        Info = 0,
        Error = 1,
    }

    /// <summary>Shows <paramref name="content"/> as a new line of the toast, opening the toast if none shows.</summary>
    public static void Create(string content, MessageType messageType)
    {
        if (!PopupManager.IsAlive(instance) || instance is null || instance._closed)
        {
            var made = PopupManager.Create<PopupMessage>("PopupMessage");
            instance = made;
            made.JoinLoop();
        }

        instance.AddLine(content ?? string.Empty, messageType);
    }

    public void CallUpdate()
    {
        if (_closed)
        {
            return;
        }

        duration -= Loop.Time.DeltaTime;
        if (duration < 0f)
        {
            OnClose();
        }
    }

    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        LeaveLoop();
        base.OnClose();
    }

    protected override void OnEnable()
    {
        if (_inLoop && !GameLoopManager.ObjectUpdate.Contains(this))
        {
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    protected override void OnDisable()
    {
        // Off the list while hidden; back on when shown again, with the time it had left.
        GameLoopManager.ObjectUpdate.Remove(this);
    }

    protected override void OnDestroy()
    {
        LeaveLoop();
        base.OnDestroy();
    }

    private void JoinLoop()
    {
        _inLoop = true;
        if (!GameLoopManager.ObjectUpdate.Contains(this))
        {
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    private void LeaveLoop()
    {
        _inLoop = false;
        GameLoopManager.ObjectUpdate.Remove(this);
    }

    private void AddLine(string content, MessageType messageType)
    {
        duration = Duration;
        if (uiMessage is null)
        {
            Log.Error($"The message toast has no line template; the message \"{content}\" ({messageType}) is not shown");
            return;
        }

        var line = uiMessage.Instantiate<UIMessage>(Transform);
        if (line.text is not { } label)
        {
            Log.Error($"A line of the message toast has no text label; the message \"{content}\" ({messageType}) is not shown");
            return;
        }

        if (messageType == MessageType.Error)
        {
            label.Color = ErrorColor;
        }

        label.Value = content;
    }
}
