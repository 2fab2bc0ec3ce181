namespace Spotless.Platform;

/// <summary>Local: particles move with the emitter. World: once emitted they stay where they are in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
