namespace Engine.Cameras;

/// <summary>
/// Follows a target at a fixed orientation: the camera keeps <see cref="cameraDistance"/> to the target
/// along its view and slides so that the target (led by its velocity times <see cref="lookaheadTime"/>)
/// stays inside the dead zone. Outside it, each camera axis catches up with its own damping (after
/// <c>xDamping</c> seconds 1% of the gap is left); the target never leaves the soft zone, whatever
/// the damping. Zones are fractions of the screen around (<see cref="screenX"/>, <see cref="screenY"/>),
/// with y measured downwards.
/// </summary>
public sealed class FramingTransposer : Component
{
    const float DefaultDistance = 10f;
    static readonly float Ln001 = MathF.Log(0.01f);

    public float lookaheadTime;
    /// <summary>How slowly the look-ahead follows changes of speed (0 reacts at once).</summary>
    public float lookaheadSmoothing = 10f;
    public bool lookaheadIgnoreY;
    public float xDamping = 1f, yDamping = 1f, zDamping = 1f;
    public float screenX = 0.5f, screenY = 0.5f;
    public float cameraDistance = DefaultDistance;
    public float deadZoneWidth, deadZoneHeight, deadZoneDepth;
    public float softZoneWidth = 0.8f, softZoneHeight = 0.8f;
    /// <summary>
    /// When set, the followed point is held inside <see cref="confineMin"/>..<see cref="confineMax"/> on the
    /// ground plane (x and z): a camera that follows a character to the edge of a small arena stops short of
    /// filling the picture with the empty space beyond it, and the character walks on towards the edge of
    /// the picture instead. The box is the caller's to size so that the character stays in view.
    /// </summary>
    public bool confine;
    public Vector2 confineMin, confineMax;

    [NotCopied] bool _initialized;
    [NotCopied] Vector3 _lastTarget, _velocity, _velocityRate;

    /// <summary>The x, y and z damping as one vector.</summary>
    public Vector3 damping
    {
        get => new(xDamping, yDamping, zDamping);
        set { xDamping = value.X; yDamping = value.Y; zDamping = value.Z; }
    }

    /// <summary>The next frame places the camera at once instead of catching up.</summary>
    public void ResetState()
    {
        _initialized = false;
        _velocity = _velocityRate = Vector3.Zero;
    }

    internal void OnTargetWarped(Vector3 delta) => _lastTarget += delta;

    /// <summary>The camera position for this frame, from the previous one and the target's position.</summary>
    internal Vector3 Step(Vector3 cameraPrevious, Quaternion rotation, Vector3 target, float deltaTime, float fieldOfView, float aspect)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        // The look-ahead reads the character's own motion; the framing follows the confined point.
        Vector3 followed = target;
        target = Confined(target);
        if (!_initialized || deltaTime < 0f)
        {
            _initialized = true;
            _lastTarget = followed;
            _velocity = _velocityRate = Vector3.Zero;
            return target - Vector3.Transform(ScreenPointAt(cameraDistance, tanHalf, aspect), rotation);
        }
        if (deltaTime == 0f) return cameraPrevious;

        Vector3 tracked = target + PredictVelocity(followed, deltaTime) * lookaheadTime;
        if (lookaheadIgnoreY) tracked.Y = target.Y;
        tracked = Confined(tracked);

        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 local = Vector3.Transform(tracked - cameraPrevious, inverse);

        Vector3 offset;
        float halfDepth = deadZoneDepth * 0.5f;
        offset.Z = local.Z - Mathf.Clamp(local.Z, cameraDistance - halfDepth, cameraDistance + halfDepth);
        float height = tanHalf * (local.Z - offset.Z);
        offset.X = OutsideBy(local.X, ZoneX(height, aspect, -deadZoneWidth), ZoneX(height, aspect, deadZoneWidth));
        offset.Y = OutsideBy(local.Y, ZoneY(height, deadZoneHeight), ZoneY(height, -deadZoneHeight));

        offset.X *= CatchUp(xDamping, deltaTime);
        offset.Y *= CatchUp(yDamping, deltaTime);
        offset.Z *= CatchUp(zDamping, deltaTime);

        // Whatever the damping left, the target itself must not leave the soft zone.
        Vector3 real = Vector3.Transform(target - cameraPrevious, inverse) - offset;
        if (real.Z > 1e-3f)
        {
            float softW = MathF.Max(softZoneWidth, deadZoneWidth), softH = MathF.Max(softZoneHeight, deadZoneHeight);
            float h = tanHalf * real.Z;
            offset.X += OutsideBy(real.X, ZoneX(h, aspect, -softW), ZoneX(h, aspect, softW));
            offset.Y += OutsideBy(real.Y, ZoneY(h, softH), ZoneY(h, -softH));
        }
        return cameraPrevious + Vector3.Transform(offset, rotation);
    }

    Vector3 Confined(Vector3 p)
    {
        if (!confine) return p;
        return new Vector3(
            Mathf.Clamp(p.X, MathF.Min(confineMin.X, confineMax.X), MathF.Max(confineMin.X, confineMax.X)),
            p.Y,
            Mathf.Clamp(p.Z, MathF.Min(confineMin.Y, confineMax.Y), MathF.Max(confineMin.Y, confineMax.Y)));
    }

    /// <summary>Camera-space point that shows at the framing position at <paramref name="depth"/>.</summary>
    Vector3 ScreenPointAt(float depth, float tanHalf, float aspect)
    {
        float h = tanHalf * depth;
        return new Vector3(2f * h * aspect * (screenX - 0.5f), 2f * h * (0.5f - screenY), depth);
    }

    /// <summary>Camera-space x of the zone edge (<paramref name="signedWidth"/> &lt; 0 for the left edge).</summary>
    float ZoneX(float height, float aspect, float signedWidth) => 2f * height * aspect * (screenX + signedWidth * 0.5f - 0.5f);

    /// <summary>Camera-space y of the zone edge; screen y grows downwards, so +height is the bottom edge.</summary>
    float ZoneY(float height, float signedHeight) => 2f * height * (0.5f - (screenY + signedHeight * 0.5f));

    static float OutsideBy(float v, float min, float max) => v < min ? v - min : v > max ? v - max : 0f;

    /// <summary>Share of the gap closed this frame: after <paramref name="damping"/> seconds 99% is closed.</summary>
    static float CatchUp(float damping, float deltaTime) => damping <= 0f ? 1f : 1f - MathF.Exp(Ln001 * deltaTime / damping);

    Vector3 PredictVelocity(Vector3 target, float deltaTime)
    {
        Vector3 raw = (target - _lastTarget) / deltaTime;
        _lastTarget = target;
        if (lookaheadTime <= 0f) return Vector3.Zero;
        if (lookaheadSmoothing <= 0f) return _velocity = raw;
        // Speeding up is followed slowly (no lurch on a step), slowing down faster (no overshoot at a stop).
        float smooth = raw.LengthSquared() > _velocity.LengthSquared() ? lookaheadSmoothing / 10f : lookaheadSmoothing / 30f;
        _velocity.X = Mathf.SmoothDamp(_velocity.X, raw.X, ref _velocityRate.X, smooth, deltaTime);
        _velocity.Y = Mathf.SmoothDamp(_velocity.Y, raw.Y, ref _velocityRate.Y, smooth, deltaTime);
        _velocity.Z = Mathf.SmoothDamp(_velocity.Z, raw.Z, ref _velocityRate.Z, smooth, deltaTime);
        return _velocity;
    }
}
