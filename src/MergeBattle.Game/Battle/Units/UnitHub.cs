using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The root of a unit: starts its three parts in the order data, sensing, behaviour when the unit starts, and
/// stops them in the same order whenever it is disabled (destruction included). A disabled unit is finished:
/// there is no step for coming back.
/// </summary>
public sealed class UnitHub : Component
{
    /// <summary>The unit's data part (template value).</summary>
    public UnitBase? UnitBase;

    /// <summary>The unit's sensing part (template value).</summary>
    public UnitCollision? UnitCollision;

    /// <summary>The unit's behaviour part (template value).</summary>
    public UnitControl? UnitControl;

    /// <summary>The unit's transform, stored when it starts.</summary>
    public Transform? Trans;

    protected override void Start()
    {
        Trans = Transform;

        // One part failing to start must not keep the others out of their lists: each is logged and passed.
        if (UnitBase is { } unitBase)
        {
            Run(unitBase, static p => ((UnitBase)p).CallStart(), "CallStart");
        }

        if (UnitCollision is { } unitCollision)
        {
            Run(unitCollision, static p => ((UnitCollision)p).CallStart(), "CallStart");
        }

        if (UnitControl is { } unitControl)
        {
            Run(unitControl, static p => ((UnitControl)p).CallStart(), "CallStart");
        }
    }

    protected override void OnDisable()
    {
        if (UnitBase is { } unitBase)
        {
            Run(unitBase, static p => ((UnitBase)p).CallDisable(), "CallDisable");
        }

        if (UnitCollision is { } unitCollision)
        {
            Run(unitCollision, static p => ((UnitCollision)p).CallDisable(), "CallDisable");
        }

        if (UnitControl is { } unitControl)
        {
            Run(unitControl, static p => ((UnitControl)p).CallDisable(), "CallDisable");
        }
    }

    private void Run(Component part, Action<Component> step, string stepName)
    {
        try
        {
            step(part);
        }
        catch (Exception e)
        {
            Log.Error($"{stepName} of {part.GetType().Name} on unit '{SceneObject.Name}' failed", e);
        }
    }
}
