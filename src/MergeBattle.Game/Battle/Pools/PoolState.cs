using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Pools;

/// <summary>The object pools of one game session: the manager whose object holds the copies, and the table per owner.</summary>
internal sealed class PoolState
{
    public PoolingManager? Manager;

    public readonly Dictionary<Component, PoolingManager.Pooling> Pools = new(ReferenceEqualityComparer.Instance);

    // Pool records emptied by a clear, for the next fight's pools.
    public readonly Stack<PoolingManager.Pooling> SpareRecords = new();
}
