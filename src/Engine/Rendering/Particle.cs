namespace Engine.Rendering;

/// <summary>One live particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds left; the particle dies when this reaches zero.</summary>
    public float remainingLifetime;
    /// <summary>Seconds it was born with.</summary>
    public float startLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Spin in degrees (billboards and confetti quads turn about the view axis).</summary>
    public float rotation;
    /// <summary>Degrees per second.</summary>
    public float angularVelocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => startLifetime <= 0f ? 1f : Mathf.Clamp01(1f - remainingLifetime / startLifetime);
}
