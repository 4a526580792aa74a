namespace Engine.Cameras;

/// <summary>What a virtual camera asks of the game camera: a pose and a vertical field of view (degrees).</summary>
public struct CameraState
{
    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView;

    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
    }

    /// <summary>Positions and lenses blend linearly, rotations along the shorter arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float w) => new(
        Vector3.Lerp(a.position, b.position, w),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, w)),
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * w);
}
