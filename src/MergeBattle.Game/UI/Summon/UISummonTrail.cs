using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Loop;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// One summon trail in flight: a glowing head whose sparks trail behind along the path it flew, and the one thing
/// to do when it lands. If the trail goes away before it lands (its screen torn down), the landing still happens,
/// so a summoned unit never stays hidden on its cell.
/// </summary>
public sealed class UISummonTrail : Component, IUpdateMethod
{
    /// <summary>Frames between two remembered points of the path.</summary>
    private const int FramesPerPoint = 2;

    /// <summary>The sparks, nearest the head first; each sits on an older point of the path.</summary>
    public Transform[] sparks = [];

    private Vector2[] _path = [];
    private int _head;
    private int _recorded;
    private int _frame;
    private Action? _actionDone;
    private bool _landed;
    private bool _listed;

    /// <summary>Whether the trail has landed (or been told there is nothing to do).</summary>
    internal bool Landed => _landed;

    public void CallUpdate()
    {
        var here = Transform.LocalPosition;
        if (_frame++ % FramesPerPoint == 0 && _path.Length > 0)
        {
            _head = (_head + 1) % _path.Length;
            _path[_head] = here;
            _recorded = Math.Min(_recorded + 1, _path.Length);
        }

        for (var i = 0; i < sparks.Length; i++)
        {
            // The spark i+1 points back along the path; before the path is that long it waits on the oldest point.
            var back = Math.Min(i + 1, Math.Max(0, _recorded - 1));
            var point = _path.Length == 0 ? here : _path[(_head - back + _path.Length) % _path.Length];
            var offset = point - here;
            if (sparks[i].LocalPosition != offset)
            {
                sparks[i].LocalPosition = offset;
            }
        }
    }

    /// <summary>Starts the flight at the trail's current place; <paramref name="actionDone"/> runs once, on landing.</summary>
    internal void Launch(Action? actionDone)
    {
        _actionDone = actionDone;
        _landed = false;
        _path = new Vector2[sparks.Length + 1];
        Array.Fill(_path, Transform.LocalPosition);
        _head = 0;
        _recorded = 1;
        _frame = 0;
        if (!_listed)
        {
            GameLoopManager.ObjectUpdate.Add(this);
            _listed = true;
        }
    }

    /// <summary>Runs the landing action once; a failing action is logged and the trail still goes.</summary>
    internal void Land()
    {
        if (_landed)
        {
            return;
        }

        _landed = true;
        var action = _actionDone;
        _actionDone = null;
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"The landing of the summon trail '{SceneObject.Name}' failed", e);
        }
    }

    protected override void OnDestroy()
    {
        if (_listed)
        {
            GameLoopManager.ObjectUpdate.Remove(this);
            _listed = false;
        }

        Land();
    }
}
