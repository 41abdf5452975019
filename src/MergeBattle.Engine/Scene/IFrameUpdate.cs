namespace MergeBattle.Engine.Scene;

/// <summary>A component that runs once per frame while it is active and enabled.</summary>
public interface IFrameUpdate
{
    void Update();
}
