using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// A box of a test scene that hands its start, enter and stay notices to whatever the scene bound to them. Stay
/// notices count only once something has entered, and the box can remove itself on the first enter.
/// </summary>
public sealed class TriggerBox : Component
{
    public Action? OnStartEvent;

    public Action? OnEnterEvent;

    public Action? OnStayEvent;

    public bool DestroyIfEnterTriggerBox;

    /// <summary>False until the first enter.</summary>
    public bool started;

    public void OnEnter()
    {
        started = true;
        Run(OnEnterEvent, nameof(OnEnterEvent));
        if (DestroyIfEnterTriggerBox)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    public void OnStay()
    {
        if (started)
        {
            Run(OnStayEvent, nameof(OnStayEvent));
        }
    }

    protected override void Start() => Run(OnStartEvent, nameof(OnStartEvent));

    private void Run(Action? handler, string which)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception e)
        {
            // A broken binding of a test scene must not stop the box's own work (the destroy on enter).
            Log.Error($"TriggerBox '{SceneObject.Name}': the {which} binding failed", e);
        }
    }
}
