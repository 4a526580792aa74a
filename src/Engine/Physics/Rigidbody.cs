namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the next step (mass-scaled, times the step length).</summary>
    Force,
    /// <summary>An instant change of momentum (mass-scaled).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
    /// <summary>An acceleration over the next step (mass ignored).</summary>
    Acceleration,
}

/// <summary>
/// A body moved by the physics world: gravity, forces, drag, and contacts with the solid colliders
/// around it (bounce and friction), held to other bodies by joints. Its shape is made of the solid
/// colliders on its object and children. Bodies do not collide with each other or with characters: they
/// are for debris such as the ragdolls left by exploded characters. A body that stays slow for half a
/// second falls asleep until something wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Moved only by its transform; others may rest on it.</summary>
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float drag, angularDrag = 0.05f;
    /// <summary>Share of the approach speed given back on impact (0: no bounce, 1: full bounce).</summary>
    public float bounciness = 0.2f;
    /// <summary>Coulomb friction coefficient against the surfaces it touches.</summary>
    public float friction = 0.6f;
    /// <summary>Cap on the spin, in radians per second.</summary>
    public float maxAngularVelocity = 7f;

    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal Vector3 _force, _torque;
    [NotCopied] internal bool _sleeping, _touching;
    [NotCopied] internal float _slowTime;
    [NotCopied] internal bool _poseKnown;
    [NotCopied] internal Vector3 _position, _writtenPosition;
    [NotCopied] internal Quaternion _rotation = Quaternion.Identity, _writtenRotation;
    [NotCopied] internal Vector3 _inverseInertia;
    [NotCopied] internal int _depth;
    [NotCopied] internal readonly List<Collider> _shapes = new(4);

    public Vector3 position { get => _poseKnown ? _position : transform.position; set { transform.position = value; WakeUp(); } }
    public Quaternion rotation { get => _poseKnown ? _rotation : transform.rotation; set { transform.rotation = value; WakeUp(); } }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float invMass = mass > 0f ? 1f / mass : 0f;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * mass; break;
            case ForceMode.Impulse: velocity += force * invMass; break;
            default: velocity += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: angularVelocity += torque / MathF.Max(mass, 1e-4f); break;
            default: angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>A force at a world point: it also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - position, force), mode == ForceMode.Force ? ForceMode.Force : ForceMode.Impulse);
    }

    public bool IsSleeping() => _sleeping;
    public void WakeUp() { _sleeping = false; _slowTime = 0f; }
    public void Sleep() { _sleeping = true; velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }

    internal override void OnActivated()
    {
        var scene = sceneObject.scene;
        if (_world is not null || scene is null) return;
        _world = scene.context.physics;
        _world.Register(this);
        _poseKnown = false;
        Scratch.Clear();
        sceneObject.GetComponentsInChildren(Scratch, includeInactive: true);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var c = Scratch[i];
            // Each collider moves with the nearest body above it, which may be a body added after it.
            if (c.sceneObject.GetComponentInParent<Rigidbody>(includeInactive: true) == this) c.attachedRigidbody = this;
        }
        Scratch.Clear();
    }

    [ThreadStatic] static List<Collider>? _scratch;
    static List<Collider> Scratch => _scratch ??= new List<Collider>();

    internal override void OnDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
    }
}
