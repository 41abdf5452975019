namespace MergeBattle.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitter, as if they were its children.</summary>
    Local,

    /// <summary>Particles stay where they were emitted and leave a trail behind a moving emitter.</summary>
    World,
}
