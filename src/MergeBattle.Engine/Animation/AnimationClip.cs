namespace MergeBattle.Engine.Animation;

/// <summary>
/// A named piece of animation: a length, whether it loops, its key events, and a sampler that poses the
/// object for a time in the clip (our art is drawn in code, so a clip swaps sprites or moves children itself).
/// </summary>
public sealed class AnimationClip
{
    // Made with the first event: most clips have none.
    private List<AnimationEvent>? _events;

    public AnimationClip(string name, float length, bool loop = false, Action<float>? sampler = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero seconds or more.");
        }

        Name = name;
        Length = length;

        // A clip of no length cannot loop: it would pass its events endlessly in one frame.
        Loop = loop && length > 0f;
        Sampler = sampler;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Poses the object for a time in seconds from the clip's start; called once a frame while the clip plays.</summary>
    public Action<float>? Sampler { get; set; }

    /// <summary>The clip an animator goes on to when this one (not looping) ends; none keeps the last pose.</summary>
    public string? NextClipName { get; set; }

    /// <summary>The key events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events ?? (IReadOnlyList<AnimationEvent>)[];

    /// <summary>The events, for a clip that has any (see <see cref="EventCount"/>).</summary>
    internal List<AnimationEvent> EventList => _events ?? [];

    /// <summary>How many key events the clip has, kept on the clip so a frame of a clip without any reads nothing else.</summary>
    internal int EventCount { get; private set; }

    public AnimationClip AddEvent(float time, string functionName, AnimationEventArgs? args = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{functionName}' lies outside clip '{Name}' (0 to {Length} s).");
        }

        var events = _events ??= [];
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }

        events.Insert(at, new AnimationEvent(time, functionName, args));
        EventCount = events.Count;
        return this;
    }

    public override string ToString() => $"{Name} ({Length} s{(Loop ? ", loop" : string.Empty)})";
}
