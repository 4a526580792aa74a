using System.Collections;

namespace Engine.Tests.Core;

/// <summary>A fresh engine with a headless loop and a journal that <see cref="Recorder"/>s write their hooks into.</summary>
public sealed class CoreRig
{
    public const float Frame60 = 1f / 60f;
    public readonly EngineRig rig;
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;
    public readonly List<string> journal = new();

    public CoreRig(int seed = 1)
    {
        rig = new EngineRig(seed, Frame60);
        ctx = rig.ctx;
        loop = rig.loop;
        ctx.log.echoToConsole = false;
        Recorder.journal = journal;
    }

    public void Frames(int n, float dt = Frame60) => rig.Frames(n, dt);

    public void Clear() => journal.Clear();

    public static T Add<T>(string name, SceneObject? parent = null) where T : Component, new()
        => (parent is null ? new SceneObject(name) : SceneObject.CreateChild(parent, name)).AddComponent<T>();
}

/// <summary>Writes "name.Hook" into the journal of the test's rig for every hook it gets.</summary>
public class Recorder : Behaviour
{
    [ThreadStatic] public static List<string>? journal;

    /// <summary>Runs inside the creation hook (after it is noted), for tests that build from there.</summary>
    public Action<Recorder>? onAwake;
    public int routineTicks;

    protected void Note(string hook) => journal?.Add($"{name}.{hook}");

    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>Counts the frames it runs for, waiting a frame each time.</summary>
    public IEnumerator Tick()
    {
        while (true) { routineTicks++; yield return null; }
    }
}

[ExecutionOrder(-10)] public sealed class Early : Recorder { }
[ExecutionOrder(5)] public sealed class Late : Recorder { }
public sealed class Plain : Recorder { }
