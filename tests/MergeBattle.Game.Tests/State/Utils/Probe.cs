using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Tests.State.Utils;

/// <summary>A component that only owns timed tasks.</summary>
internal sealed class Probe : Component
{
}
