/*
 * Gives the camera tests a ready engine with one game camera and short helpers to add virtual
 * cameras and step time.
 */
namespace Engine.Tests.Cameras;

/// <summary>A headless engine with a game camera at 1280x720, stepped at a fixed delta.</summary>
sealed class CameraFixture
{
    public readonly EngineRig rig;
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;
    public readonly Camera camera;

    public CameraFixture(int seed = 1)
    {
        rig = new EngineRig(seed, step: 0.05f);
        ctx = rig.ctx;
        loop = rig.loop;
        // Created after the rig, because a new scene object joins the context that is current, and
        // building a rig makes its context current.
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
    }

    public CameraBrain brain => ctx.cameras;

    /// <summary>
    /// Without a Follow target the camera stays at the given pose until a test moves it.
    /// </summary>
    public VirtualCamera Static(string name, Vector3 position, int priority, float blendTime = 1f)
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.transform.position = position;
        v.Priority = priority;
        v.blendTime = blendTime;
        return v;
    }

    public void Frames(int count, float dt = 0.05f) => rig.Frames(count, dt);

    public Vector3 CameraPosition => camera.transform.position;
}
