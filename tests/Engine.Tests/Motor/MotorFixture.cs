/*
 * Supplies the controllable character used by the motor tests. Create puts a CharacterMotor and
 * this controller on one object and links them both ways; the motor then calls back during each
 * physics step. Tests steer through the public fields and read back the hits and the call log,
 * both of which keep growing until a test clears them.
 */
using Engine.Tests.Physics;

namespace Engine.Tests.Motor;

/// <summary>
/// A character as the game drives one: a wanted flat velocity, gravity of 40 gathered while not on
/// stable ground, and every hit the motor reports written down.
/// </summary>
internal sealed class TestCharacter : Behaviour, ICharacterController
{
    public Vector3 move;
    /// <summary>An upward speed given once, at the next velocity request.</summary>
    public float jump;
    public float gravity = 40f;
    /// <summary>
    /// Positive is downwards: it is subtracted from the wanted velocity, so a jump stores a
    /// negative value.
    /// </summary>
    public float fallSpeed;
    /// <summary>
    /// Null leaves the motor's rotation as it is.
    /// </summary>
    public Quaternion? faceTo;
    public CharacterMotor motor = null!;
    public readonly List<(Collider collider, Vector3 normal)> movementHits = new();
    public readonly List<(Collider collider, Vector3 normal)> groundHits = new();
    /// <summary>
    /// Names of the callbacks in the order they came. IsColliderValidForCollisions and Position
    /// leave no entry.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Null accepts every collider.
    /// </summary>
    public Func<Collider, bool>? filter;

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { calls.Add(nameof(UpdateRotation)); if (faceTo is { } q) currentRotation = q; }

    /// <summary>
    /// Builds the velocity afresh from move and fallSpeed, ignoring the one passed in. In steps of
    /// 0.02 s, gravity of 40 adds 0.8 to the fall speed per airborne step.
    /// </summary>
    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        calls.Add(nameof(UpdateVelocity));
        var v = move;
        // The jump is tested before the ground, since a character still counted as grounded would
        // otherwise have its fall speed reset to zero and lose the jump. Clearing it makes it act
        // once.
        if (jump > 0f) { fallSpeed = -jump; jump = 0f; }
        else if (motor.GroundingStatus.IsStableOnGround) fallSpeed = 0f;
        else fallSpeed += deltaTime * gravity;
        v.Y -= fallSpeed;
        currentVelocity = v;
    }

    public void BeforeCharacterUpdate(float deltaTime) => calls.Add(nameof(BeforeCharacterUpdate));
    public void PostGroundingUpdate(float deltaTime) => calls.Add(nameof(PostGroundingUpdate));
    public void AfterCharacterUpdate(float deltaTime) => calls.Add(nameof(AfterCharacterUpdate));
    public bool IsColliderValidForCollisions(Collider coll) => filter?.Invoke(coll) ?? true;

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        calls.Add(nameof(OnGroundHit));
        groundHits.Add((hitCollider, hitNormal));
    }

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        calls.Add(nameof(OnMovementHit));
        movementHits.Add((hitCollider, hitNormal));
    }

    public void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport)
        => calls.Add(nameof(ProcessHitStabilityReport));

    public void OnDiscreteCollisionDetected(Collider hitCollider) => calls.Add(nameof(OnDiscreteCollisionDetected));

    /// <summary>
    /// The simulated position, which the transform may trail while motors are interpolated.
    /// </summary>
    public Vector3 Position => motor.TransientPosition;

    /// <summary>
    /// The object's origin is at the feet. Both links are needed before the first step:
    /// UpdateVelocity reads the motor, and the motor calls the controller.
    /// </summary>
    public static TestCharacter Create(Vector3 feet, string name = "character", int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = feet;
        var motor = o.AddComponent<CharacterMotor>();
        var c = o.AddComponent<TestCharacter>();
        c.motor = motor;
        motor.CharacterController = c;
        return c;
    }
}
