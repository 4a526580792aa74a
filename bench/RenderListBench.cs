/*
 * Times how long RenderList takes to gather what is to be drawn, without drawing it. Setup builds
 * the scene once and keeps the last character; the two benchmarks then fill the same list, one
 * from that character's tree and the other from the whole context. Nothing moves between calls, so
 * repeated calls gather the same scene.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// Gathering a match-sized scene for drawing: an 80-tile floor, 12 walls, 8 three-part characters with
/// eyes, names and round shadows cast by rays onto the floor. The baseline gathers without shadows or
/// labels (what an outfit picture does), to show what the shadow rays cost.
/// Run: dotnet run -c Release --project bench -- --filter '*RenderListBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderListBench
{
    EngineContext _ctx = null!;
    SceneObject _character = null!;
    readonly RenderList _list = new();
    static readonly Vector3 Eye = new(5f, 12f, -10f);
    static readonly Quaternion Look = Vector3Ext.Euler(50f, 0f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        // Created before any scene object, since those are made without naming a context. The data
        // folder lies under the temporary path to keep the benchmark out of a player's settings.
        _ctx = new EngineContext(seed: 1, dataDirectory: Path.Combine(Path.GetTempPath(), "fuse-party-bench"));
        var arena = new SceneObject("arena");
        var floor = SceneObject.CreateChild(arena, "floor");
        floor.transform.position = new Vector3(4.5f, -0.5f, 4.5f);
        // One box carries the whole floor, its top at y = 0 (-0.5 + 0.5). The tiles below have no
        // colliders, so they add to the drawing but not to the ray work.
        floor.AddComponent<BoxCollider>().size = new Vector3(12f, 1f, 12f);
        // Ten tiles to a row, eight rows: tile 37 lands at x = 7, z = 3.
        for (int i = 0; i < 80; i++) Part(arena, PrimitiveType.Cube, new Vector3(i % 10, 0f, i / 10), collider: false);
        for (int i = 0; i < 12; i++) Part(arena, PrimitiveType.Cube, new Vector3(i, 1f, -3f), collider: true);

        // One mesh is shared by the eight characters, while each gets its own material.
        var body = new Mesh()
            .Add(PrimitiveType.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(1f, 0.9f, 1f))
            .Add(PrimitiveType.Sphere, new Vector3(-0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f))
            .Add(PrimitiveType.Sphere, new Vector3(0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f));
        for (int i = 0; i < 8; i++)
        {
            var c = new SceneObject("character " + i);
            c.transform.position = new Vector3(i, 0f, 4f);
            c.AddComponent<CapsuleCollider>();
            var r = c.AddComponent<MeshRenderer>();
            r.mesh = body;
            r.material = new Material(Color.FromHex(0x4D9DFF));
            r.blobShadow = true;
            r.shadowSize = 1.1f;
            Part(c, PrimitiveType.Sphere, new Vector3(0f, 1.28f, 0.4f), collider: false);
            SceneObject.CreateChild(c, "name").AddComponent<WorldLabel>().text = "Name " + i;
            _character = c;
        }
    }

    static void Part(SceneObject parent, PrimitiveType type, Vector3 position, bool collider)
    {
        var o = SceneObject.CreateChild(parent, type.ToString());
        o.transform.position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        r.material = new Material(Color.white);
        if (collider) o.AddComponent<BoxCollider>();
    }

    [Benchmark(Baseline = true)]
    public int CollectOneCharacterTree()
    {
        _list.CollectTree(_character, Eye, Look);
        // Returning a count hands BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return _list.opaque.Count;
    }

    [Benchmark]
    public int CollectMatchScene()
    {
        _list.CollectScene(_ctx, Eye, Look, 623f);
        return _list.opaque.Count + _list.shadows.Count;
    }
}
