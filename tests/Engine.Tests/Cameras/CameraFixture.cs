using Engine;

namespace Engine.Tests.Cameras;

/// <summary>A headless engine with a game camera at 1280x720, stepped at a fixed delta.</summary>
sealed class CameraFixture
{
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;
    public readonly Camera camera;

    public CameraFixture(int seed = 1)
    {
        ctx = new EngineContext(seed) { rethrowHookExceptions = true };
        loop = new EngineLoop(ctx, new HeadlessBackend());
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
    }

    public CameraBrain brain => ctx.cameras;

    public VirtualCamera Static(string name, Vector3 position, int priority, float blendTime = 1f)
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.transform.position = position;
        v.Priority = priority;
        v.blendTime = blendTime;
        return v;
    }

    public void Frames(int count, float dt = 0.05f)
    {
        for (int i = 0; i < count; i++) loop.Frame(dt);
    }

    public Vector3 CameraPosition => camera.transform.position;
}
