namespace MergeBattle.Game.State.Loop;

/// <summary>A member of the game's per-physics-step list, <see cref="GameLoopManager.ObjectFixedUpdate"/>.</summary>
public interface IFixedUpdateMethod
{
    void CallFixedUpdate();
}
