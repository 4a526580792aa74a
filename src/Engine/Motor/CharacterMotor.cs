namespace Engine.Motor;

/// <summary>
/// The capsule character motor. Each physics step it asks its <see cref="CharacterController"/> for a
/// rotation and a velocity and moves the capsule by collide-and-slide against solid colliders (other
/// characters' capsules included), probing and snapping to the ground. The capsule stands on the
/// object's position: its bottom is at the pivot when <see cref="CapsuleYOffset"/> is half the height.
/// Its shape is the <see cref="CapsuleCollider"/> on its object when it has one (a motor without one
/// adds one of its own size), so that other characters and trigger volumes meet the same capsule.
/// The motor owns its object's position and rotation; writing the transform from outside (or calling
/// <see cref="SetPosition"/>) teleports it without a sweep. With
/// <see cref="PhysicsWorld.interpolateMotors"/> the transform shows, each frame, the pose between the
/// last two steps (it trails the simulation by less than a step and never stutters); game code that
/// needs the simulated pose reads <see cref="TransientPosition"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class CharacterMotor : Behaviour
{
    // The capsule's size: taken from the capsule collider found on the object when the motor wakes;
    // change it afterwards with SetCapsuleDimensions, which keeps the collider the same.
    public float CapsuleRadius = 0.5f;
    public float CapsuleHeight = 2f;
    public float CapsuleYOffset = 1f;

    /// <summary>Steepest slope, in degrees, that still counts as stable ground.</summary>
    public float MaxStableSlopeAngle = 60f;
    /// <summary>How far below its feet a grounded character looks for ground to snap to (small steps down).</summary>
    public float MaxStepHeight = 0.35f;
    /// <summary>
    /// How far the character's axis may stand out past the edge of a ledge and still stand on it.
    /// Beyond it the character drops, keeping its speed, instead of rolling down round the edge.
    /// </summary>
    public float MaxStableDistanceFromLedge = 0.2f;
    /// <summary>Collide-and-slide iterations per step.</summary>
    public int MaxMovementIterations = 5;
    /// <summary>The layers the motor collides with; may change at any time (ghost mode).</summary>
    public LayerMask CollidableLayers = LayerMask.Everything;

    /// <summary>The character that drives this motor (a copy of a character drives its own copy of the motor).</summary>
    public ICharacterController? CharacterController;

    /// <summary>The velocity the motor moved with in the last step, after sliding.</summary>
    public Vector3 BaseVelocity;

    public CharacterGroundingReport GroundingStatus;
    public CharacterGroundingReport LastGroundingStatus;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public const float Skin = 0.01f;
    const float AirborneProbeDistance = 0.02f;

    [NotCopied] Vector3 _position, _writtenPosition, _previousPosition;
    [NotCopied] Quaternion _rotation = Quaternion.Identity, _writtenRotation, _previousRotation = Quaternion.Identity;
    [NotCopied] bool _poseKnown;
    [NotCopied] float _ungroundTime;
    [NotCopied] CapsuleCollider? _capsule;
    [NotCopied] PhysicsWorld? _world;

    public Vector3 TransientPosition => _poseKnown ? _position : transform.position;
    public Quaternion TransientRotation => _poseKnown ? _rotation : transform.rotation;
    public Vector3 CharacterUp => Vector3.UnitY;
    public Vector3 CharacterForward => Vector3.Transform(Vector3.UnitZ, TransientRotation);
    /// <summary>The velocity of the last step (the motor has no moving platforms to add).</summary>
    public Vector3 Velocity => BaseVelocity;
    public CapsuleCollider? Capsule => _capsule;
    public bool IsStableOnGround => GroundingStatus.IsStableOnGround;

    /// <summary>
    /// Teleports the character: no sweep, nothing in between is struck. With interpolation on, the
    /// shown pose jumps there at once unless <paramref name="bypassInterpolation"/> is false.
    /// </summary>
    public void SetPosition(Vector3 position, bool bypassInterpolation = true)
    {
        _position = position;
        _rotation = _poseKnown ? _rotation : transform.rotation;
        _poseKnown = true;
        WritePose(teleport: bypassInterpolation);
    }

    public void SetRotation(Quaternion rotation, bool bypassInterpolation = true)
    {
        _position = _poseKnown ? _position : transform.position;
        _rotation = Quaternion.Normalize(rotation);
        _poseKnown = true;
        WritePose(teleport: bypassInterpolation);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation, bool bypassInterpolation = true)
    {
        _position = position;
        _rotation = Quaternion.Normalize(rotation);
        _poseKnown = true;
        WritePose(teleport: bypassInterpolation);
    }

    /// <summary>Stops ground probing and snapping for a while, so that the character can leave the ground.</summary>
    public void ForceUnground(float time = 0.1f)
    {
        _ungroundTime = MathF.Max(_ungroundTime, time);
        GroundingStatus.IsStableOnGround = false;
    }

    public void SetCapsuleDimensions(float radius, float height, float yOffset)
    {
        CapsuleRadius = MathF.Max(0.01f, radius);
        CapsuleHeight = MathF.Max(CapsuleRadius * 2f, height);
        CapsuleYOffset = yOffset;
        SyncCapsule();
    }

    protected internal override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        if (_capsule is not null)
        {
            CapsuleRadius = _capsule.radius;
            CapsuleHeight = MathF.Max(_capsule.height, _capsule.radius * 2f);
            CapsuleYOffset = _capsule.center.Y;
            return;
        }
        _capsule = sceneObject.AddComponent<CapsuleCollider>();
        SyncCapsule();
    }

    /// <summary>Shows the pose between the last two steps, so that motion stays smooth when frames and steps do not line up.</summary>
    protected internal override void Update()
    {
        if (_world is null || !_world.interpolateMotors || !_poseKnown) return;
        var time = sceneObject.scene!.context.time;
        float alpha = time.fixedDeltaTime > 0f ? Mathf.Clamp01((float)(time.fixedAccumulator / time.fixedDeltaTime)) : 1f;
        var t = transform;
        t.position = Vector3.Lerp(_previousPosition, _position, alpha);
        t.rotation = Quaternion.Slerp(_previousRotation, _rotation, alpha);
        _writtenPosition = t.position;
        _writtenRotation = t.rotation;
    }

    void SyncCapsule()
    {
        if (_capsule is null) return;
        _capsule.radius = CapsuleRadius;
        _capsule.height = CapsuleHeight;
        _capsule.center = new Vector3(0, CapsuleYOffset, 0);
    }

    internal override void OnActivated()
    {
        var scene = sceneObject.scene;
        if (_world is not null || scene is null) return;
        _world = scene.context.physics;
        _world.Register(this);
        _poseKnown = false;
    }

    internal override void OnDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
    }

    void WritePose(bool teleport = true)
    {
        if (teleport) { _previousPosition = _position; _previousRotation = _rotation; }
        var t = transform;
        t.position = _position;
        t.rotation = _rotation;
        _writtenPosition = t.position;
        _writtenRotation = t.rotation;
        if (_world is not null) _world.RefreshCarried(sceneObject);
        else _capsule?.RefreshShape();
    }

    /// <summary>
    /// Puts the simulated pose back on the transform before a step, in place of the pose shown between
    /// steps, so that everything the step reads (other characters' capsules, triggers) sees where the
    /// character really is. A pose written from outside since is left for the step to take up.
    /// </summary>
    internal void RestoreSimulatedPose()
    {
        if (!_poseKnown) return;
        var t = transform;
        if (t.position != _writtenPosition || t.rotation != _writtenRotation) return;
        if (_writtenPosition == _position && _writtenRotation == _rotation) return;
        WritePose(teleport: false);
    }

    /// <summary>Takes up a pose that was written to the transform from outside since the motor last wrote it.</summary>
    void AdoptTransform()
    {
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        if (!_poseKnown || p != _writtenPosition) _previousPosition = _position = p;
        if (!_poseKnown || r != _writtenRotation) _previousRotation = _rotation = r;
        _poseKnown = true;
    }

    // ------------------------------------------------------------------ geometry

    float HalfSegment => MathF.Max(0f, CapsuleHeight * 0.5f - CapsuleRadius);

    void Segment(Vector3 position, out Vector3 bottom, out Vector3 top)
    {
        var c = position + new Vector3(0, CapsuleYOffset, 0);
        float h = HalfSegment;
        bottom = c - new Vector3(0, h, 0);
        top = c + new Vector3(0, h, 0);
    }

    bool IsStableNormal(Vector3 n, out float angle)
    {
        angle = MathF.Acos(Mathf.Clamp(n.Y, -1f, 1f)) * Mathf.Rad2Deg;
        return angle <= MaxStableSlopeAngle + 1e-3f;
    }

    /// <summary>The direction along the surface that keeps the heading of <paramref name="dir"/> seen from above.</summary>
    static Vector3 TangentOnSurface(Vector3 dir, Vector3 n)
    {
        var right = Vector3.Cross(dir, Vector3.UnitY);
        var t = Vector3.Cross(n, right);
        // Keep the sign that goes the way the character heads.
        if (Vector3.Dot(t, dir) < 0f) t = -t;
        return Vector3Ext.SafeNormalize(t);
    }
}
