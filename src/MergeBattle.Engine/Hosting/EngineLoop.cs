using MergeBattle.Engine.Input;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Time;
using MergeBattle.Engine.Tweens;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// One running game: its scene objects, clocks, tasks, tweens, physics and input, stepped one frame at a time
/// in a fixed order. The window host steps it at the display's pace; the headless host steps it as fast as it can.
/// </summary>
public sealed class EngineLoop
{
    [ThreadStatic]
    private static EngineLoop? _current;

    private readonly List<SceneObject> _roots = [];

    private readonly PhaseList<IFrameUpdate> _updates = new(static u => ref ((Component)u).UpdateSlot);
    private readonly PhaseList<ILateFrameUpdate> _lateUpdates = new(static l => ref ((Component)l).LateUpdateSlot);
    private readonly PhaseList<IFixedStep> _fixedSteps = new(static f => ref ((Component)f).FixedStepSlot);
    private readonly List<Component> _pendingStarts = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly Stack<List<SceneObject>> _spareObjectBatches = new();
    private readonly Stack<List<Component>> _spareComponentBatches = new();
    private readonly List<IFrameStartHook> _frameStartHooks = [];

    public EngineLoop()
    {
        Time = new EngineTime();
        Tasks = new TaskRunner(Time);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerInput();
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The loop that new scene objects on this thread belong to.</summary>
    public static EngineLoop? Current => _current;

    public EngineTime Time { get; }

    /// <summary>Full collections after heavy steps (see <see cref="HeapCollector"/>).</summary>
    public HeapCollector Heap { get; } = new();

    public TaskRunner Tasks { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public PointerInput Pointer { get; }

    /// <summary>Typed characters and editing keys, for text fields.</summary>
    public KeyboardInput Keyboard { get; } = new();

    public SceneManager Scenes { get; }

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The window (or, headless, the pretended window) and its letterboxed viewport.</summary>
    public Display Display { get; } = new();

    /// <summary>Runs right after pointer input is read, before anything else sees it (the canvas UI takes its share here).</summary>
    public IInputPhase? InputPhase { get; set; }

    /// <summary>Draws the frame; null when nothing is drawn (headless tests).</summary>
    public IRenderPhase? Renderer { get; set; }

    /// <summary>Extra services of the loop (audio, canvas, resources) found by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal List<SceneObject> Roots => _roots;

    public int FrameUpdateCount => _updates.Count;

    public void MakeCurrent() => _current = this;

    /// <summary>Steps one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Heap.RunRequested();
        Time.BeginFrame(realDelta);
        for (var i = 0; i < _frameStartHooks.Count; i++)
        {
            Guard(_frameStartHooks[i], static h => h.BeginFrame(), "BeginFrame");
        }

        MainThread.Drain();
        Scenes.RunPendingLoad();

        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        InputPhase?.ProcessInput(this);

        RunPendingStarts();
        RunFixedSteps();
        RunPendingStarts();

        var updates = new UpdateRunner(this);
        _updates.Walk(ref updates);
        Tasks.Update();
        var lateUpdates = new LateUpdateRunner(this);
        _lateUpdates.Walk(ref lateUpdates);
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);

        Renderer?.Render(this);
        EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realDelta"/> seconds each.</summary>
    public void Run(int frames, float realDelta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(realDelta);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float realDelta = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / realDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(realDelta);
        }

        return condition();
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            if (root.Name == name)
            {
                return root;
            }

            var found = FindActive(root.Transform, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the scene, roots in order, depth first.</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(list);
        }

        return list;
    }

    public T? FindFirst<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds a loop-wide system that runs right after the clocks advance, before anything else of the frame.</summary>
    internal void AddFrameStartHook(IFrameStartHook hook)
    {
        if (!_frameStartHooks.Contains(hook))
        {
            _frameStartHooks.Add(hook);
        }
    }

    internal void RemoveFrameStartHook(IFrameStartHook hook) => _frameStartHooks.Remove(hook);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    internal void QueueStart(Component c) => _pendingStarts.Add(c);

    internal void RegisterPhases(Component c)
    {
        if (c.InPhases)
        {
            return;
        }

        c.InPhases = true;
        if (c is IFrameUpdate u)
        {
            _updates.Add(u);
        }

        if (c is ILateFrameUpdate l)
        {
            _lateUpdates.Add(l);
        }

        if (c is IFixedStep f)
        {
            _fixedSteps.Add(f);
        }
    }

    internal void UnregisterPhases(Component c)
    {
        if (!c.InPhases)
        {
            return;
        }

        c.InPhases = false;
        if (c is IFrameUpdate u)
        {
            _updates.Remove(u);
        }

        if (c is ILateFrameUpdate l)
        {
            _lateUpdates.Remove(l);
        }

        if (c is IFixedStep f)
        {
            _fixedSteps.Remove(f);
        }
    }

    /// <summary>Runs a life-cycle hook; a failure is logged with the component and does not stop the frame.</summary>
    internal void Invoke(Component c, Action<Component> hook, string hookName)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{hookName} of {c.GetType().Name} on '{c.SceneObject.Name}' failed", e);
        }
    }

    /// <summary>
    /// Destroys at once what was requested this frame. Scene loads and tests use it to settle the scene
    /// without stepping a frame.
    /// </summary>
    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Each round works on a copy, as destruction may queue more; the copies are reused, as objects
            // go away every frame in a fight. A destruction that flushes again takes a copy of its own.
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _spareComponentBatches.Count > 0 ? _spareComponentBatches.Pop() : [];
                comps.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                try
                {
                    for (var i = 0; i < comps.Count; i++)
                    {
                        comps[i].SceneObject.DestroyComponentNow(comps[i]);
                    }
                }
                finally
                {
                    comps.Clear();
                    _spareComponentBatches.Push(comps);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                var objs = _spareObjectBatches.Count > 0 ? _spareObjectBatches.Pop() : [];
                objs.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                try
                {
                    for (var i = 0; i < objs.Count; i++)
                    {
                        objs[i].DestroyNow();
                    }
                }
                finally
                {
                    objs.Clear();
                    _spareObjectBatches.Push(objs);
                }
            }
        }
    }

    private readonly struct UpdateRunner(EngineLoop loop) : IPhaseRunner<IFrameUpdate>
    {
        public void Run(IFrameUpdate item)
        {
            try
            {
                item.Update();
            }
            catch (Exception e)
            {
                loop.Fail(item, "Update", e);
            }
        }
    }

    private readonly struct LateUpdateRunner(EngineLoop loop) : IPhaseRunner<ILateFrameUpdate>
    {
        public void Run(ILateFrameUpdate item)
        {
            try
            {
                item.LateUpdate();
            }
            catch (Exception e)
            {
                loop.Fail(item, "LateUpdate", e);
            }
        }
    }

    private readonly struct FixedStepRunner(EngineLoop loop) : IPhaseRunner<IFixedStep>
    {
        public void Run(IFixedStep item)
        {
            try
            {
                item.FixedUpdate();
            }
            catch (Exception e)
            {
                loop.Fail(item, "FixedUpdate", e);
            }
        }
    }

    private void Fail(object member, string phase, Exception e)
    {
        var name = member is Component c ? $"{c.GetType().Name} on '{c.SceneObject.Name}'" : member.GetType().Name;
        Log.Error($"{phase} of {name} failed", e);
    }

    private void Guard<T>(T member, Action<T> call, string phase)
    {
        try
        {
            call(member);
        }
        catch (Exception e)
        {
            var name = member is Component c ? $"{c.GetType().Name} on '{c.SceneObject.Name}'" : member?.GetType().Name;
            Log.Error($"{phase} of {name} failed", e);
        }
    }

    private void RunFixedSteps()
    {
        var dt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= dt - 1e-7)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than spiral: game time slows down instead of the frame.
                Time.FixedAccumulator = 0;
                break;
            }

            Time.FixedAccumulator -= dt;
            steps++;
            Time.InFixedStep = true;
            try
            {
                var fixedSteps = new FixedStepRunner(this);
                _fixedSteps.Walk(ref fixedSteps);
                Physics.Step(dt);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose Starts run in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.Destroyed || c.Started)
            {
                continue;
            }

            if (!c.EnabledCalled)
            {
                // Deactivated before its first frame: it starts when it is next enabled.
                c.StartQueued = false;
                continue;
            }

            c.Started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Log.Error($"Start of {c.GetType().Name} on '{c.SceneObject.Name}' failed", e);
            }

            // Start may have switched it off again; then it joins the phases when it is next enabled.
            if (c.EnabledCalled && !c.Destroyed)
            {
                RegisterPhases(c);
            }
        }

        _pendingStarts.Clear();
    }

    private void EndFrame()
    {
        FlushDestroyed();
    }

    private static SceneObject? FindActive(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            if (o.Name == name)
            {
                return o;
            }

            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
