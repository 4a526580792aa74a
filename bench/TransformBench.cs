using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// World pose reads and writes on a hierarchy four levels deep (arena, character, body, hand), as the
/// drawing, the physics and the characters' code do many times a frame.
/// Run: dotnet run -c Release --project bench -- --filter '*TransformBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TransformBench
{
    Transform _root = null!, _leaf = null!;
    float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _ = new EngineContext(seed: 1, dataDirectory: Path.Combine(Path.GetTempPath(), "fuse-party-bench"));
        var t = new SceneObject("arena").transform;
        _root = t;
        for (int i = 0; i < 3; i++)
        {
            var child = SceneObject.CreateChild(t.sceneObject, "level " + i).transform;
            child.localPosition = new Vector3(1, 0.5f, 2);
            child.localRotation = Vector3Ext.Euler(0, 30, 0);
            t = child;
        }
        _leaf = t;
    }

    /// <summary>A leaf read again and again while nothing moves (drawing a still scene).</summary>
    [Benchmark(Baseline = true)]
    public Vector3 ReadLeafPosition() => _leaf.position;

    [Benchmark]
    public Matrix4x4 ReadLeafMatrix() => _leaf.localToWorldMatrix;

    [Benchmark]
    public Quaternion ReadLeafRotation() => _leaf.rotation;

    /// <summary>The root moves, then the leaf is read (a character that moved, then is drawn).</summary>
    [Benchmark]
    public Vector3 MoveRootThenReadLeaf()
    {
        _angle += 1f;
        _root.localRotation = Vector3Ext.Euler(0, _angle, 0);
        return _leaf.position;
    }

    /// <summary>The leaf is placed in world space (a hat snapped onto a head).</summary>
    [Benchmark]
    public Vector3 WriteLeafPosition()
    {
        _leaf.position = new Vector3(3, 1, 2);
        return _leaf.localPosition;
    }
}
