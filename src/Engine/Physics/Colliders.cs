namespace Engine;

// Placeholder shapes: the physics work fills in their queries and registration.

/// <summary>Base of the collider shapes. Its object's tag and layer are the collider's.</summary>
public abstract class Collider : Component
{
    public Vector3 center;
    public bool isTrigger;
    public bool enabled = true;
    public Rigidbody? attachedRigidbody;
    public int layer => sceneObject.layer;
}

public sealed class BoxCollider : Collider { public Vector3 size = Vector3.One; }
public sealed class SphereCollider : Collider { public float radius = 0.5f; }
public sealed class CapsuleCollider : Collider { public float radius = 0.5f; public float height = 2f; }

public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float drag, angularDrag = 0.05f;
}

/// <summary>The physics world of a context: colliders, triggers, bodies and motors, stepped each physics step.</summary>
public sealed class PhysicsWorld
{
    readonly EngineContext _ctx;
    public PhysicsWorld(EngineContext ctx) => _ctx = ctx;
    public Vector3 gravity = new(0, -9.81f, 0);
    public void Step(float dt) { }
}
