namespace Engine;

/// <summary>
/// The game camera: a perspective projection placed by its transform (it looks along its forward, +Z).
/// Screen points are in pixels from the bottom-left, with depth along the view.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = Color.FromHex(0x8FD3FF);

    /// <summary>The camera that draws the scene (the last one enabled).</summary>
    public static Camera? main => EngineContext.Current.cameras.mainCamera;

    internal override void OnActivated() { EngineContext.Current.cameras.mainCamera ??= this; }
    internal override void OnDeactivated() { var b = EngineContext.CurrentOrNull?.cameras; if (b is not null && b.mainCamera == this) b.mainCamera = null; }
}
