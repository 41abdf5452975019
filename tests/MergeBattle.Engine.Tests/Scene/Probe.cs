using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Scene;

/// <summary>Writes every life-cycle call and per-frame call into a journal, and runs an optional action in each.</summary>
internal sealed class Probe : Component, IFrameUpdate, ILateFrameUpdate, IFixedStep
{
    public Journal Journal { get; set; } = new();

    public string Label { get; set; } = "";

    /// <summary>Set by a template builder before anything wakes; Awake records what it saw.</summary>
    public int Setting { get; set; }

    public int SettingSeenInAwake { get; private set; } = -1;

    /// <summary>Fixed steps come and go with the frame lengths; only tests about them record them.</summary>
    public bool RecordFixedSteps { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    private string Who => Label.Length > 0 ? Label : Name;

    public void Update()
    {
        Journal.Add($"{Who}.Update");
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate() => Journal.Add($"{Who}.LateUpdate");

    public void FixedUpdate()
    {
        if (RecordFixedSteps)
        {
            Journal.Add($"{Who}.FixedUpdate");
        }
    }

    protected internal override void Awake()
    {
        SettingSeenInAwake = Setting;
        Journal.Add($"{Who}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Who}.OnEnable");

    protected internal override void Start()
    {
        Journal.Add($"{Who}.Start");
        OnStart?.Invoke(this);
    }

    protected internal override void OnDisable() => Journal.Add($"{Who}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Who}.OnDestroy");
}
