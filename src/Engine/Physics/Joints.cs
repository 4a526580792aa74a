namespace Engine.Physics;

/// <summary>
/// Holds a point of this object's <see cref="Rigidbody"/> to a point of <see cref="connectedBody"/>
/// (or to a fixed point of the world when there is none). Anchors are in each body's local frame;
/// with <see cref="autoConfigureConnectedAnchor"/> the connected anchor is taken where the two points
/// coincide when the joint first acts.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor = true;

    [NotCopied] internal bool _configured;
    [NotCopied] internal Rigidbody? _body;
    // What a step's solver passes share, taken once the step's bodies are awake or asleep for good:
    // which sides move, their inverse masses, the anchors' arms and where the anchors are (the passes
    // change velocities only), and the joint's own terms (a rope's direction, stretch and mass; a
    // ball's inverse effective mass and drift).
    [NotCopied] internal bool _solves, _aMoves, _bMoves;
    [NotCopied] internal float _ia, _ib, _k, _error;
    [NotCopied] internal Vector3 _ra, _rb, _u, _drift;
    [NotCopied] internal Matrix4x4 _inverseK;
    [NotCopied] PhysicsWorld? _world;

    internal override void OnActivated()
    {
        var scene = sceneObject.scene;
        if (_world is not null || scene is null) return;
        _world = scene.context.physics;
        _world.Register(this);
    }

    internal override void OnDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
    }
}

/// <summary>A ball-and-socket joint: the two anchors stay together, the bodies turn freely about them.</summary>
public sealed class BallJoint : Joint { }

/// <summary>Keeps the two anchors at most <see cref="maxDistance"/> apart (a rope), or exactly that far with <see cref="rigid"/>.</summary>
public sealed class DistanceJoint : Joint
{
    /// <summary>Below zero: the distance when the joint first acts.</summary>
    public float maxDistance = -1f;
    public bool rigid = true;
}
