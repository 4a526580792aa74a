namespace Engine.Cameras;

/// <summary>
/// A candidate view for the game camera. The <see cref="CameraBrain"/> makes the enabled one with the
/// highest <see cref="Priority"/> live (ties: the one enabled last) and blends to it over its
/// <see cref="blendTime"/>.
/// </summary>
/// <remarks>
/// Each frame: with a <see cref="Follow"/> target and a <see cref="FramingTransposer"/> on the same object,
/// the transposer moves this object's position (its rotation stays as authored); without them the camera
/// keeps its own pose, so an animated transform is seen live. <see cref="LookAt"/>, when set, aims it.
/// A <see cref="CameraNoise"/> on the same object then shakes the resulting view, without touching the
/// transform, so the shake never feeds back into the follow.
/// </remarks>
public sealed class VirtualCamera : Behaviour
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Seconds the brain takes to blend to this camera when it becomes live; 0 cuts.</summary>
    public float blendTime = 1f;

    [NotCopied] internal int _enableStamp;
    [NotCopied] CameraState _state;

    /// <summary>The view computed in the brain's last update (noise included).</summary>
    public CameraState State => _state;

    /// <summary>True while the brain shows this camera (blending in counts).</summary>
    public bool IsLive => context.cameras.ActiveVirtualCamera == this;

    protected internal override void OnEnable()
    {
        GetComponent<FramingTransposer>()?.ResetState();
        _state = new CameraState(transform.position, transform.rotation, fieldOfView);
        context.cameras.Register(this);
    }

    protected internal override void OnDisable() => contextOrNull?.cameras.Unregister(this);

    /// <summary>
    /// Tells the camera its follow target jumped by <paramref name="delta"/> (a teleport), so it jumps too
    /// instead of swooping across the arena.
    /// </summary>
    public void OnTargetObjectWarped(Transform target, Vector3 delta)
    {
        if (Follow != target) return;
        transform.position += delta;
        GetComponent<FramingTransposer>()?.OnTargetWarped(delta);
    }

    internal void UpdateState(float deltaTime, float aspect)
    {
        var t = transform;
        Quaternion rotation = t.rotation;
        if (Follow is not null && !Follow.IsDestroyed)
        {
            var body = GetComponent<FramingTransposer>();
            if (body is not null) t.position = body.Step(t.position, rotation, Follow.position, deltaTime, fieldOfView, aspect);
        }
        Vector3 position = t.position;
        if (LookAt is not null && !LookAt.IsDestroyed)
        {
            Vector3 dir = LookAt.position - position;
            if (dir.LengthSquared() > 1e-8f) rotation = Vector3Ext.LookRotation(dir, Vector3.UnitY);
        }
        _state = new CameraState(position, rotation, fieldOfView);
        GetComponent<CameraNoise>()?.Apply(ref _state, deltaTime);
    }
}
