namespace Engine.Tests.Physics;

/// <summary>A fresh engine context with a headless loop, and small builders for shapes.</summary>
internal sealed class PhysicsFixture
{
    public readonly EngineRig rig;
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;

    public PhysicsFixture(int seed = 1)
    {
        rig = new EngineRig(seed);
        ctx = rig.ctx;
        loop = rig.loop;
    }

    public PhysicsWorld World => ctx.physics;

    /// <summary>Runs whole physics steps (frames of exactly one step each).</summary>
    public void Steps(int n) => rig.Steps(n);

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        if (rotation is { } r) o.transform.rotation = r;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var c = o.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 40f, int layer = 0) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), layer);
}
