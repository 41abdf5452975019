using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Animation;

/// <summary>
/// Plays named clips on its object: one clip (the state) at a time, posed through the clip's sampler, with
/// the clip's key events delivered to every <see cref="IAnimationEventReceiver"/> on the same object and to
/// <see cref="KeyEventRaised"/>. Each event fires once per pass of the playhead over its time, in order, even
/// when a long frame jumps over several; an event at the start fires when the clip is played, one at the
/// very end fires as the clip ends. Bool parameters with transitions switch states without game code
/// calling <see cref="Play(string)"/>. An animator on an inactive object does nothing. A frame allocates nothing.
/// </summary>
public sealed class Animator : Component, IFrameUpdate
{
    // A frame that jumps over more passes than this skips the rest rather than stalling the game on events.
    private const int MaxPassesPerFrame = 64;

    private readonly List<AnimationClip> _clips = [];
    // A unit has a handful of clips and switches, and a fight builds hundreds of animators: a look down a short
    // list finds them as fast as a table would, and costs no table per animator.
    private (int Id, bool Value)[] _bools = [];
    private int _boolCount;
    private readonly List<AnimatorTransition> _transitions = [];

    private AnimationClip? _clip;
    private float _time;
    private int _loopCount;
    private bool _ended;
    private bool _fireFromStart;
    private bool _wantsDefault;
    private int _playSerial;
    private float _speed = 1f;
    private AnimationClip? _failedSampler;

    // A transition can only start to hold when a bool, the state or the clips change: until then the
    // frame skips looking them over.
    private bool _transitionsDue;

    /// <summary>Fired with the state's name when a clip starts playing.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Fired with the state's name when another clip replaces it or the animator stops.</summary>
    public event Action<Animator, string>? StateExited;

    /// <summary>Fired with the clip's name when a clip that does not loop reaches its end.</summary>
    public event Action<Animator, string>? ClipEnded;

    /// <summary>Every key event, after the receivers on the object have had it.</summary>
    public event Action<string, AnimationEventArgs?>? KeyEventRaised;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip played when the animator becomes active; the first clip added when not set.</summary>
    public string? DefaultClipName { get; set; }

    /// <summary>Whether the default clip starts by itself each time the animator becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Playback rate; 0 holds the pose. Negative rates are taken as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Runs on real time, for animations that play while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimationClip? CurrentClip => _clip;

    public string? CurrentStateName => _clip?.Name;

    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float Time => _time;

    /// <summary>
    /// Progress through the state: 0 to 1 for a clip that does not loop; for a looping clip the whole part
    /// counts the passes completed (1.25 is a quarter into the second pass).
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (_clip is null)
            {
                return 0f;
            }

            if (_clip.Length <= 0f)
            {
                return _ended ? 1f : 0f;
            }

            return _loopCount + (_time / _clip.Length);
        }
    }

    /// <summary>True while a clip is running: it loops, or it has not reached its end.</summary>
    public bool IsPlaying => _clip is not null && !_ended;

    public AnimationClip? DefaultClip =>
        DefaultClipName is { } name ? GetClip(name) : _clips.Count > 0 ? _clips[0] : null;

    /// <summary>A stable identifier for a parameter name, so hot code can skip hashing the text each time.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // FNV-1a over the characters: the same number on every run and machine.
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        return unchecked((int)hash);
    }

    public Animator AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (GetClip(clip.Name) is not null)
        {
            throw new ArgumentException($"Animator on '{SceneObject?.Name}' already has a clip named '{clip.Name}'.", nameof(clip));
        }

        _clips.Add(clip);
        _transitionsDue = true;
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < _clips.Count; i++)
        {
            if (string.Equals(_clips[i].Name, name, StringComparison.Ordinal))
            {
                return _clips[i];
            }
        }

        return null;
    }

    /// <summary>The length in seconds of the clip of this name; 0 when there is none.</summary>
    public float GetClipLength(string name) => GetClip(name)?.Length ?? 0f;

    /// <summary>The first clip (in the order added) whose name contains <paramref name="part"/>, compared ordinally.</summary>
    public AnimationClip? FindClipContaining(string part)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name.Contains(part, StringComparison.Ordinal))
            {
                return clip;
            }
        }

        return null;
    }

    public bool IsInState(string name) => _clip is not null && string.Equals(_clip.Name, name, StringComparison.Ordinal);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => DefaultClip is { } clip && Play(clip.Name, 0f);

    /// <summary>Plays the clip from its start (also when it is already playing: playing again restarts it).</summary>
    public bool Play(string name) => Play(name, 0f);

    /// <summary>
    /// Plays the clip from <paramref name="normalizedTime"/> (0 start, 1 end; for a looping clip the whole part
    /// counts passes). Returns false, and logs a warning, when the animator has no clip of that name; returns
    /// false without a word when the animator is inactive.
    /// </summary>
    public bool Play(string name, float normalizedTime)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        if (GetClip(name) is not { } clip)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no clip '{name}' to play.");
            return false;
        }

        _wantsDefault = false;
        ExitState();

        if (float.IsNaN(normalizedTime) || normalizedTime < 0f)
        {
            normalizedTime = 0f;
        }

        _clip = clip;
        _ended = false;
        _fireFromStart = true;
        _playSerial++;
        _transitionsDue = true;
        if (clip.Loop)
        {
            var passes = MathF.Floor(normalizedTime);
            _loopCount = (int)MathF.Min(passes, int.MaxValue / 2);
            _time = (normalizedTime - passes) * clip.Length;
        }
        else
        {
            _loopCount = 0;
            _time = MathF.Min(normalizedTime, 1f) * clip.Length;
        }

        var serial = _playSerial;
        Raise(StateEntered, clip.Name, "state enter");
        if (serial == _playSerial)
        {
            Sample(clip, _time);
        }

        return true;
    }

    /// <summary>Leaves the current state (its exit fires) and holds the pose.</summary>
    public void Stop()
    {
        _wantsDefault = false;
        ExitState();
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        var bools = _bools;
        for (var i = 0; i < _boolCount; i++)
        {
            if (bools[i].Id == id)
            {
                return bools[i].Value;
            }
        }

        return false;
    }

    /// <summary>Sets a bool parameter; transitions read it at the animator's next frame.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        // Game code sets its switches every frame; only a change can make a transition hold.
        for (var i = 0; i < _boolCount; i++)
        {
            ref var slot = ref _bools[i];
            if (slot.Id == id)
            {
                if (slot.Value != value)
                {
                    slot.Value = value;
                    _transitionsDue = true;
                }

                return;
            }
        }

        if (_boolCount == _bools.Length)
        {
            Array.Resize(ref _bools, Math.Max(4, _bools.Length * 2));
        }

        _bools[_boolCount++] = (id, value);
        _transitionsDue = true;
    }

    /// <summary>
    /// Goes to <paramref name="toState"/> when the bool <paramref name="parameter"/> equals <paramref name="value"/>,
    /// from <paramref name="fromState"/> or, when null, from any other state. The first transition that holds wins,
    /// one per frame, in the order added.
    /// </summary>
    public Animator AddTransition(string? fromState, string parameter, bool value, string toState)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentException.ThrowIfNullOrEmpty(toState);
        _transitions.Add(new AnimatorTransition(fromState, StringToHash(parameter), value, toState));
        _transitionsDue = true;
        return this;
    }

    void IFrameUpdate.Update()
    {
        if (_wantsDefault)
        {
            _wantsDefault = false;
            Play();
        }

        if (_transitionsDue)
        {
            _transitionsDue = false;
            ApplyTransitions();
        }

        var time = Loop.Time;
        Advance((UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * _speed);
    }

    protected internal override void Start()
    {
        // A transition to a clip that is not there would do nothing for ever: say so once.
        foreach (var t in _transitions)
        {
            if (GetClip(t.To) is null)
            {
                Log.Warning($"Animator on '{SceneObject.Name}' has a transition to '{t.To}', which is not one of its clips.");
            }

            if (t.From is { } from && GetClip(from) is null)
            {
                Log.Warning($"Animator on '{SceneObject.Name}' has a transition from '{from}', which is not one of its clips.");
            }
        }
    }

    protected internal override void OnEnable()
    {
        _wantsDefault = PlayOnEnable;
        if (PlayOnEnable)
        {
            _wantsDefault = !Play();
        }
    }

    protected internal override void OnDisable()
    {
        // Like a reset: the state goes quietly, and the default plays again when the object comes back.
        _clip = null;
        _ended = false;
        _wantsDefault = false;
        _playSerial++;
        _transitionsDue = true;
    }

    /// <summary>Moves the playhead <paramref name="delta"/> seconds (already scaled by the speed) and delivers what it passes.</summary>
    internal void Advance(float delta)
    {
        if (_clip is null)
        {
            return;
        }

        // A clip that ends hands over to its next clip inside the same frame; the guard stops a ring of empty clips.
        for (var handovers = 0; handovers < 8; handovers++)
        {
            var clip = _clip;
            if (clip is null || _ended)
            {
                return;
            }

            var serial = _playSerial;
            var inclusive = _fireFromStart;
            _fireFromStart = false;
            var length = clip.Length;
            var from = _time;
            var to = from + delta;

            if (!clip.Loop)
            {
                var end = MathF.Min(to, length);
                if (!Fire(clip, from, end, inclusive, serial))
                {
                    return;
                }

                _time = end;
                if (to < length)
                {
                    Sample(clip, _time);
                    return;
                }

                _ended = true;
                Sample(clip, length);
                if (serial != _playSerial)
                {
                    return;
                }

                Raise(ClipEnded, clip.Name, "clip end");
                if (serial != _playSerial || !IsActiveAndEnabled || clip.NextClipName is not { } next)
                {
                    return;
                }

                if (!Play(next))
                {
                    return;
                }

                delta = to - length;
                continue;
            }

            var passes = 0;
            while (to >= length)
            {
                if (!Fire(clip, from, length, inclusive, serial))
                {
                    return;
                }

                to -= length;
                from = 0f;
                inclusive = true;
                _loopCount = _loopCount == int.MaxValue ? 0 : _loopCount + 1;
                if (++passes == MaxPassesPerFrame)
                {
                    to %= length;
                    break;
                }
            }

            if (!Fire(clip, from, to, inclusive, serial))
            {
                return;
            }

            _time = to;
            Sample(clip, _time);
            return;
        }
    }

    /// <summary>Fires the clip's events in (from, to], or [from, to] when <paramref name="inclusive"/>. False when an event changed the state.</summary>
    private bool Fire(AnimationClip clip, float from, float to, bool inclusive, int serial)
    {
        if (clip.EventCount == 0)
        {
            return true;
        }

        var events = clip.EventList;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to)
            {
                break;
            }

            if (e.Time > from || (inclusive && e.Time == from))
            {
                Deliver(e);
                if (serial != _playSerial || !IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Deliver(in AnimationEvent e)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IAnimationEventReceiver receiver && !c.IsDestroyed)
            {
                try
                {
                    receiver.OnAnimationEvent(e.FunctionName, e.Args);
                }
                catch (Exception ex)
                {
                    Log.Error($"Key event '{e.FunctionName}' of clip '{_clip?.Name}' on {c} failed", ex);
                }
            }
        }

        if (KeyEventRaised is { } handler)
        {
            try
            {
                handler(e.FunctionName, e.Args);
            }
            catch (Exception ex)
            {
                Log.Error($"A listener of key event '{e.FunctionName}' of clip '{_clip?.Name}' on '{SceneObject.Name}' failed", ex);
            }
        }
    }

    private void ApplyTransitions()
    {
        var current = _clip?.Name;
        for (var i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            var fits = t.From is null
                ? !string.Equals(current, t.To, StringComparison.Ordinal)
                : string.Equals(current, t.From, StringComparison.Ordinal);
            if (fits && GetBool(t.Parameter) == t.Value && GetClip(t.To) is not null)
            {
                Play(t.To);
                return;
            }
        }
    }

    private void ExitState()
    {
        if (_clip is not { } old)
        {
            return;
        }

        _clip = null;
        _ended = false;
        _playSerial++;
        _transitionsDue = true;
        Raise(StateExited, old.Name, "state exit");
    }

    private void Sample(AnimationClip clip, float time)
    {
        if (clip.Sampler is not { } sampler || ReferenceEquals(_failedSampler, clip))
        {
            return;
        }

        try
        {
            sampler(time);
        }
        catch (Exception e)
        {
            // One report per clip: a broken pose would otherwise fill the log every frame.
            _failedSampler = clip;
            Log.Error($"Sampling clip '{clip.Name}' at {time} s on '{SceneObject.Name}' failed; the clip no longer poses the object", e);
        }
    }

    private void Raise(Action<Animator, string>? handler, string name, string what)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(this, name);
        }
        catch (Exception e)
        {
            Log.Error($"A {what} listener for '{name}' on '{SceneObject.Name}' failed", e);
        }
    }
}
