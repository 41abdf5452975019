namespace MergeBattle.Game.State.Loop;

/// <summary>A member of the game's after-frame list, <see cref="GameLoopManager.ObjectLateUpdate"/>.</summary>
public interface ILateUpdateMethod
{
    void CallLateUpdate();
}
