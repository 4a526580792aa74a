namespace Engine.Tests.Navigation;

/// <summary>Arenas for navigation tests, built from box colliders the way the arena builder lays them out.</summary>
sealed class TestArena
{
    public readonly EngineRig rig;
    public readonly EngineContext context;
    public readonly SceneObject root;

    public TestArena(float groundSize = 20f)
    {
        rig = new EngineRig(seed: 1);
        context = rig.ctx;
        root = new SceneObject("arena");
        // Ground through its transform's scale, so lossy scale is read too; its top is at y = 0.
        var ground = SceneObject.CreateChild(root, "ground");
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(groundSize, 1, groundSize);
        ground.AddComponent<BoxCollider>();
    }

    /// <summary>A solid box by its centre and size; yaw in degrees.</summary>
    public BoxCollider Box(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = SceneObject.CreateChild(root, "box");
        o.transform.localPosition = center;
        o.transform.localRotation = Vector3Ext.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A box from (x0, z0) to (x1, z1) standing on the ground, <paramref name="height"/> tall.</summary>
    public BoxCollider Block(float x0, float z0, float x1, float z1, float height = 2f)
        => Box(new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0));

    /// <summary>A ramp whose top runs straight from <paramref name="low"/> to <paramref name="high"/>.</summary>
    public BoxCollider Ramp(Vector3 low, Vector3 high, float width, float thickness = 0.2f)
    {
        var along = high - low;
        var rotation = Vector3Ext.LookRotation(along);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var o = SceneObject.CreateChild(root, "ramp");
        o.transform.localRotation = rotation;
        o.transform.localPosition = (low + high) / 2 - up * (thickness / 2);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(width, thickness, along.Length());
        return box;
    }

    public NavSurface Bake(NavBakeSettings? settings = null) => NavMesh.Bake(root, settings);

    /// <summary>Points every few centimetres along a path, to check where it runs.</summary>
    public static List<Vector3> Samples(NavPath path, float spacing = 0.05f)
    {
        var points = new List<Vector3>();
        for (int i = 1; i < path.corners.Count; i++)
        {
            var a = path.corners[i - 1]; var b = path.corners[i];
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / spacing));
            for (int k = 0; k <= n; k++) points.Add(Vector3.Lerp(a, b, k / (float)n));
        }
        return points;
    }
}
