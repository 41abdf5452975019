namespace MergeBattle.Engine.Hosting;

/// <summary>A loop-wide system that runs once a frame, right after the clocks advance (audio playback, for one).</summary>
internal interface IFrameStartHook
{
    void BeginFrame();
}
