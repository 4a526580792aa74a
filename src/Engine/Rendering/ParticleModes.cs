namespace Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From the object's origin in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.radius"/>, outward.</summary>
    Sphere,
    /// <summary>From the upper half of a sphere (local +Y), outward: fountains and ground bursts.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleSystem.radius"/> along local +Z, spreading by <see cref="ParticleSystem.angle"/>.</summary>
    Cone,
    /// <summary>From inside a box of <see cref="ParticleSystem.boxSize"/>, along local +Z.</summary>
    Box,
}

public enum ParticleSimulationSpace { Local, World }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>What the system does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>How the painter draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft round sprite facing the camera.</summary>
    Billboard,
    /// <summary>A small solid cube.</summary>
    Cube,
    /// <summary>A flat card that flutters as it spins (confetti).</summary>
    Quad,
    /// <summary>A soft sprite drawn out along the particle's motion (sparks, speed lines).</summary>
    Stretched,
}
