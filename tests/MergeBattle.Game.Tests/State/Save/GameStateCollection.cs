namespace MergeBattle.Game.Tests.State.Save;

/// <summary>
/// Tests that touch the process-wide game state (the player's record, the two hubs, the frame-loop lists, the
/// rule hooks) run one after another in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "GameState";
}
