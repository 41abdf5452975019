namespace MergeBattle.Engine.Scene;

/// <summary>What a frame-list walk does with each member.</summary>
internal interface IPhaseRunner<in T>
{
    void Run(T item);
}
