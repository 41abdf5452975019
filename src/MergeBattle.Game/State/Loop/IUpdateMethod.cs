namespace MergeBattle.Game.State.Loop;

/// <summary>A member of the game's per-frame list, <see cref="GameLoopManager.ObjectUpdate"/>.</summary>
public interface IUpdateMethod
{
    void CallUpdate();
}
