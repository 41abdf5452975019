using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tasks;

namespace MergeBattle.Engine.Scene;

/// <summary>
/// A piece of behaviour on a scene object. The life cycle runs Awake once (when the object is first
/// active), OnEnable and OnDisable as the component becomes active and inactive, Start once before its
/// first frame, and OnDestroy once at the end of the frame in which it was destroyed.
/// Per-frame work is opted into by implementing <see cref="IFrameUpdate"/>, <see cref="ILateFrameUpdate"/>
/// or <see cref="IFixedStep"/>, so that a component with no such work costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool InPhases;
    internal bool Destroyed;
    internal int TaskCount;

    // Places in the loop's per-frame lists, so turning a component off removes it without a search.
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedStepSlot = -1;

    /// <summary>The object the component is on; only a component made with <c>new</c> and not yet added has none.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject ?? throw new InvalidOperationException($"This {GetType().Name} is not on a scene object yet: add it with AddComponent first.");
        internal set => _sceneObject = value;
    }

    internal bool IsAttached => _sceneObject is not null;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public EngineLoop Loop => SceneObject.Loop;

    /// <summary>Whether the component itself is switched on; it runs only when its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _sceneObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledCalled;

    /// <summary>True once the component or its object has been destroyed (at the end of that frame).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Back to a never-woken component, switched on or off as its template's is.</summary>
    internal void ResetLifecycle(bool enabled)
    {
        _enabled = enabled;
        Awoken = false;
        Started = false;
        StartQueued = false;
        EnabledCalled = false;
        InPhases = false;
        Destroyed = false;
        UpdateSlot = -1;
        LateUpdateSlot = -1;
        FixedStepSlot = -1;
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed task owned by this component. It runs at once up to its first wait and stops
    /// when this component's object is deactivated or destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine) => Loop.Tasks.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="call"/> with this component and <paramref name="state"/> after <paramref name="seconds"/>
    /// of game time (real time with <paramref name="realTime"/>), as a task of this component that waits and then
    /// calls would, without allocating: a static lambda and the state carry what the call needs.
    /// </summary>
    public TimedCall CallAfter(float seconds, Action<Component, object?> call, object? state = null, bool realTime = false) =>
        Loop.Tasks.CallAfter(this, seconds, call, state, realTime);

    /// <summary>Stops the timed call <paramref name="call"/> names while it is pending; a token of an ended call stops nothing.</summary>
    public void StopCall(TimedCall call) => Loop.Tasks.Stop(call);

    public void StopTask(TaskHandle? handle)
    {
        if (handle is not null)
        {
            Loop.Tasks.Stop(handle);
        }
    }

    public void StopAllTasks() => Loop.Tasks.StopAll(this);

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Loop.Tasks.Invoke(this, methodName, delay);

    public void CancelInvoke() => Loop.Tasks.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Loop.Tasks.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Loop.Tasks.IsInvoking(this, methodName);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
