namespace MergeBattle.Engine.Scene;

/// <summary>A component that runs once per frame after the frame updates and the timed tasks.</summary>
public interface ILateFrameUpdate
{
    void LateUpdate();
}
