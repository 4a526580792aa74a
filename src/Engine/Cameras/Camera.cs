namespace Engine.Cameras;

/// <summary>
/// The game camera: a perspective projection placed by its transform (it looks along its forward, +Z).
/// Screen points are in pixels from the bottom-left, with depth along the view.
/// </summary>
/// <remarks>
/// The world is left-handed (+X right, +Y up, +Z forward), and so is the camera's view space; the
/// projection maps it straight onto the clip space the backend draws with (x right, y up, z into the
/// screen), so there is no mirroring to remember anywhere else. <see cref="ViewMatrix"/> and
/// <see cref="ProjectionMatrix"/> are exactly what the window draws with, so picking and labels line up
/// with the picture.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = Color.FromHex(0x8FD3FF);
    /// <summary>
    /// The background is the sky's gradient (deeper overhead, paler low down); off, the plain
    /// <see cref="backgroundColor"/>, for a scene that covers its whole background anyway.
    /// </summary>
    public bool backgroundGradient = true;

    /// <summary>The camera that draws the scene: the first one that became active, until it leaves the scene.</summary>
    public static Camera? main => EngineContext.Current.cameras.mainCamera;

    /// <summary>Every camera active in each context's scene, so another can take over when the main one leaves.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, List<Camera>> Active = new();

    internal override void OnActivated()
    {
        var ctx = context;
        var list = Active.GetOrCreateValue(ctx);
        if (!list.Contains(this)) list.Add(this);
        ctx.cameras.mainCamera ??= this;
    }

    internal override void OnDeactivated()
    {
        var ctx = contextOrNull;
        if (ctx is null) return;
        if (Active.TryGetValue(ctx, out var list)) list.Remove(this);
        if (ctx.cameras.mainCamera == this)
            ctx.cameras.mainCamera = list is { Count: > 0 } ? list[^1] : null;
    }

    /// <summary>Width and height in pixels of what the camera draws (the whole screen).</summary>
    public int pixelWidth => (int)ScreenSize.X;
    public int pixelHeight => (int)ScreenSize.Y;

    /// <summary>Screen width over height, from the screen the backend reported.</summary>
    public float aspect
    {
        get
        {
            var ctx = contextOrNull;
            return ctx is null || ctx.screenHeight <= 0 ? 16f / 9f : (float)ctx.screenWidth / ctx.screenHeight;
        }
    }

    Vector2 ScreenSize
    {
        get
        {
            var ctx = contextOrNull;
            return ctx is null ? new Vector2(1280, 720) : new Vector2(Math.Max(1, ctx.screenWidth), Math.Max(1, ctx.screenHeight));
        }
    }

    /// <summary>World to view space (row vectors: view = world * ViewMatrix). Scale of the camera's object is ignored.</summary>
    public Matrix4x4 ViewMatrix => ViewFor(transform.position, transform.rotation);

    /// <summary>View to clip space for the current screen's aspect (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix => PerspectiveFor(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>The view matrix of a camera standing at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewFor(Vector3 position, Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(inverse);
    }

    /// <summary>
    /// A perspective projection for a left-handed view space looking along +Z into clip space whose depth
    /// runs -1 at the near plane to +1 at the far plane.
    /// </summary>
    public static Matrix4x4 PerspectiveFor(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Mathf.Clamp(verticalFovDegrees, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        if (!(aspect > 0f)) aspect = 1f;
        if (!(near > 0f)) near = 0.01f;
        if (!(far > near)) far = near + 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point lands on the screen: x and y in pixels from the bottom-left, z the distance in
    /// front of the camera along its view (negative when the point is behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var view = Vector3.Transform(world, ViewMatrix);
        float depth = view.Z;
        float f = 1f / MathF.Tan(Mathf.Clamp(fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        float a = size.X / size.Y;
        // Projected by hand rather than through the matrix so a point behind the camera still gets a
        // finite, mirrored position instead of a division by zero.
        float w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = view.X * f / a / w;
        float ndcY = view.Y * f / w;
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, depth);
    }

    /// <summary>Where a world point lands in the viewport: x and y in 0..1 from the bottom-left, z the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var size = ScreenSize;
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / size.X, p.Y / size.Y, p.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        float tanHalf = MathF.Tan(Mathf.Clamp(fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        float ndcX = screen.X / size.X * 2f - 1f;
        float ndcY = screen.Y / size.Y * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * (size.X / size.Y), ndcY * tanHalf, 1f);
        var rotation = transform.rotation;
        var dir = Vector3.Transform(local, rotation);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    /// <summary>The ray through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var size = ScreenSize;
        return ScreenPointToRay(new Vector2(viewport.X * size.X, viewport.Y * size.Y));
    }

    /// <summary>A world point at a screen position (pixels from the bottom-left) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        float tanHalf = MathF.Tan(Mathf.Clamp(fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        float ndcX = screen.X / size.X * 2f - 1f;
        float ndcY = screen.Y / size.Y * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * (size.X / size.Y) * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }
}
