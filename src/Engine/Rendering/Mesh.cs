namespace Engine.Rendering;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>One primitive of a mesh, placed by a local matrix (a unit primitive: cube of side 1, sphere of diameter 1, cylinder/cone of diameter 1 and height 1 standing on y = -0.5..0.5, capsule of diameter 1 and height 2, plane of 1 x 1 facing +Y).</summary>
public readonly record struct MeshPart(PrimitiveType shape, Matrix4x4 local, Color tint);

/// <summary>A mesh built from primitives. Shared by renderers; meshes are not copied with their objects.</summary>
public sealed class Mesh
{
    public readonly List<MeshPart> parts = new();
    public string name = "Mesh";

    static readonly Dictionary<PrimitiveType, Mesh> Primitives = new();

    public static Mesh Primitive(PrimitiveType t)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(t, out var m))
            {
                m = new Mesh { name = t.ToString() };
                m.parts.Add(new MeshPart(t, Matrix4x4.Identity, Color.white));
                Primitives[t] = m;
            }
            return m;
        }
    }

    /// <summary>Adds a primitive at a local position, rotation and scale, tinted (white keeps the material's colour).</summary>
    public Mesh Add(PrimitiveType t, Vector3 position, Vector3 scale, Quaternion? rotation = null, Color? tint = null)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        parts.Add(new MeshPart(t, m, tint ?? Color.white));
        return this;
    }
}
