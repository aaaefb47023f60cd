namespace Popbeam.Engine;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
