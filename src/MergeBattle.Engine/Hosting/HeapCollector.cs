namespace MergeBattle.Engine.Hosting;

/// <summary>
/// Hands the memory of what a heavy step let go of back to the system before the frames go on. The runtime
/// collects once new objects have used up its budget, and on a processor with a large cache that budget is many
/// megabytes: the garbage of a scene built or of a fight's board thrown away would stay in memory until the
/// screens after it had allocated as much again, and the process would carry a full budget of it all the time.
/// A step that has just let go of a lot asks for one full collection (<see cref="Request"/>), which runs at the
/// start of the next frame, when what the step destroyed is gone: requests in one frame make one collection.
/// The steps that ask are transitions (a scene loaded, a new board laid out), never a frame of a fight or of an
/// idle screen, and a collection of this game's heap takes a few milliseconds.
/// </summary>
public sealed class HeapCollector
{
    private bool _requested;

    internal HeapCollector()
    {
    }

    /// <summary>
    /// Whether requests are carried out: the window a player starts turns it on. Off by default, so tests and
    /// tools that build many scenes side by side in one process do not stop every thread of it again and again.
    /// </summary>
    public bool Enabled { get; set; }

    /// <summary>How many collections were run for requests.</summary>
    public int Collections { get; private set; }

    /// <summary>Asks for a full collection at the start of the next frame (nothing when <see cref="Enabled"/> is off).</summary>
    public void Request() => _requested = Enabled;

    /// <summary>
    /// Runs a full collection at once (nothing when <see cref="Enabled"/> is off), for a step whose garbage is
    /// unreachable the moment it returns, such as a sound synthesized into its clip: waiting for the next frame would
    /// let this frame's drawing pile its own memory on top of it. A request already made is served by it.
    /// </summary>
    public void CollectNow()
    {
        if (!Enabled)
        {
            return;
        }

        _requested = false;
        Collect();
    }

    internal void RunRequested()
    {
        if (!_requested)
        {
            return;
        }

        _requested = false;
        Collect();
    }

    /// <summary>
    /// One compacting full collection whose freed memory goes back to the system at once: the memory a heavy step
    /// touched leaves the process, instead of staying committed for the next allocations of a budget that a frame
    /// of this game never needs. Also what the window's back end runs once pages' worth of pixels are let go of.
    /// </summary>
    internal static void GiveBack() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private void Collect()
    {
        GiveBack();
        Collections++;
    }
}
