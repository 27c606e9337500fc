namespace Quorvane.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object (a glow that follows a racer).</summary>
    Local,

    /// <summary>Particles stay where they were born while the object moves on (dust trails).</summary>
    World,
}
