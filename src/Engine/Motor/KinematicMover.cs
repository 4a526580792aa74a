namespace Engine.Motor;

/// <summary>
/// Marks an object whose colliders are moved by its transform (a tween, a script) rather than by
/// physics: a sliding door, a moving or turning platform, a sweeping bar. A character standing on it
/// rides with it, turning as it turns, and one it runs into is pushed out of its way, slid along the
/// rest of the arena rather than through it or into a wall.
/// </summary>
public sealed class KinematicMover : Component
{
}
