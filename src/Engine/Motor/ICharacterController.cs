namespace Engine.Motor;

/// <summary>
/// What a <see cref="CharacterMotor"/> asks of the character that drives it. Members are declared in the
/// controller's slot order. In each physics step the motor calls them in this order:
/// <list type="number">
/// <item><see cref="BeforeCharacterUpdate"/>; the motor then pushes itself out of overlaps
/// (<see cref="OnDiscreteCollisionDetected"/> for each) and probes the ground
/// (<see cref="ProcessHitStabilityReport"/>, then <see cref="OnGroundHit"/>);</item>
/// <item><see cref="PostGroundingUpdate"/>, with <see cref="CharacterMotor.GroundingStatus"/> fresh;</item>
/// <item><see cref="UpdateRotation"/>, then <see cref="UpdateVelocity"/>;</item>
/// <item>the move by collide-and-slide (<see cref="ProcessHitStabilityReport"/>, then <see cref="OnMovementHit"/> for each obstacle struck);</item>
/// <item><see cref="AfterCharacterUpdate"/>.</item>
/// </list>
/// <see cref="IsColliderValidForCollisions"/> is asked, before each phase of the step, about every solid collider near enough to matter.
/// </summary>
public interface ICharacterController
{
    /// <summary>The rotation the character should have after this step.</summary>
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);

    /// <summary>The velocity the character should move with in this step (units per second).</summary>
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    void BeforeCharacterUpdate(float deltaTime);

    void PostGroundingUpdate(float deltaTime);

    void AfterCharacterUpdate(float deltaTime);

    /// <summary>False makes the motor pass through <paramref name="coll"/>.</summary>
    bool IsColliderValidForCollisions(Collider coll);

    /// <summary>The ground found under the character by the ground probe.</summary>
    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    /// <summary>An obstacle struck while moving; <paramref name="hitNormal"/> points away from it.</summary>
    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    /// <summary>May change whether a hit counts as stable ground before the motor acts on it.</summary>
    void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport);

    /// <summary>The character was found overlapping <paramref name="hitCollider"/> and pushed out of it.</summary>
    void OnDiscreteCollisionDetected(Collider hitCollider);
}

/// <summary>Whether a surface struck can be stood on.</summary>
public struct HitStabilityReport
{
    public bool IsStable;
    /// <summary>The angle in degrees between the surface normal and the character's up.</summary>
    public float SlopeAngle;
}

/// <summary>What the ground probe found under the character in this step.</summary>
public struct CharacterGroundingReport
{
    public bool FoundAnyGround;
    public bool IsStableOnGround;
    public Vector3 GroundNormal;
    public Vector3 GroundPoint;
    public Collider? GroundCollider;
}
