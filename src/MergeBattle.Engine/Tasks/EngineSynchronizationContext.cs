namespace MergeBattle.Engine.Tasks;

/// <summary>Sends <c>await</c> continuations of the main thread back to it through the main-thread queue.</summary>
public sealed class EngineSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends to the main thread would block it; post instead.");

    public override SynchronizationContext CreateCopy() => this;
}
