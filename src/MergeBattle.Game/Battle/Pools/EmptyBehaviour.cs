using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Pools;

/// <summary>Gives pooled effect objects that need no behaviour of their own a component to be pooled by (the blink effect).</summary>
public sealed class EmptyBehaviour : Component, IRecyclable
{
    /// <summary>It holds nothing that play changes.</summary>
    public void ResetForReuse()
    {
    }
}
