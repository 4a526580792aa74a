using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;

/// <summary>
/// Built meshes drawn whole: the parts of one mesh (cubes and planes) baked into a GPU mesh per tint the
/// first time it is drawn, so an arena's ground of a hundred tiles is two draws rather than a hundred.
/// The parts keep their shading: each vertex and normal is carried through the part's own matrix.
/// </summary>
internal static unsafe class MergedMeshes
{
    const int MaxVertices = 60000;

    /// <summary>A built mesh's GPU meshes, with a sphere around all its parts in the mesh's own space.</summary>
    internal sealed class Baked
    {
        public int partCount;
        public readonly List<(Color tint, RlMesh mesh)> groups = new();
        public Vector3 center;
        public float radius;
    }

    static readonly Dictionary<Engine.Rendering.Mesh, Baked> Cache = new(ReferenceEqualityComparer.Instance);
    static readonly List<Color> Tints = new();

    /// <summary>The GPU meshes of a built mesh, one or more per tint, baked when first asked for (again when its parts changed).</summary>
    public static Baked For(Engine.Rendering.Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var baked) && baked.partCount == mesh.parts.Count) return baked;
        if (baked is not null) foreach (var (_, m) in baked.groups) Raylib_cs.Raylib.UnloadMesh(m);
        baked = new Baked { partCount = mesh.parts.Count };
        Enclose(mesh, baked);
        Tints.Clear();
        foreach (var part in mesh.parts) if (!Tints.Contains(part.tint)) Tints.Add(part.tint);
        foreach (var tint in Tints) Bake(mesh, tint, baked.groups);
        Cache[mesh] = baked;
        return baked;
    }

    /// <summary>A sphere around the parts: the centre of their box, and the farthest corner of any part from it.</summary>
    static void Enclose(Engine.Rendering.Mesh mesh, Baked baked)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in mesh.parts)
        {
            var m = part.local;
            var c = m.Translation;
            var e = new Vector3(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) * 0.5f;
            min = Vector3.Min(min, c - e);
            max = Vector3.Max(max, c + e);
        }
        if (mesh.parts.Count == 0) { min = max = Vector3.Zero; }
        baked.center = (min + max) * 0.5f;
        baked.radius = (max - min).Length() * 0.5f;
    }

    static void Bake(Engine.Rendering.Mesh mesh, Color tint, List<(Color, RlMesh)> into)
    {
        var parts = mesh.parts;
        int first = 0;
        while (first < parts.Count)
        {
            // As many parts of this tint as fit the 16-bit indices of one mesh.
            int vertices = 0, triangles = 0, last = first;
            for (; last < parts.Count; last++)
            {
                if (parts[last].tint != tint) continue;
                ref readonly var src = ref PrimitiveMeshes.Get(parts[last].shape, 0);
                if (vertices + src.VertexCount > MaxVertices) break;
                vertices += src.VertexCount;
                triangles += src.TriangleCount;
            }
            if (vertices > 0) into.Add((tint, Build(parts, first, last, tint, vertices, triangles)));
            first = last;
        }
    }

    static RlMesh Build(List<MeshPart> parts, int from, int to, Color tint, int vertexCount, int triangleCount)
    {
        var mesh = PrimitiveMeshes.NewIndexedMesh(vertexCount, triangleCount);
        float* v = mesh.Vertices, n = mesh.Normals, uv = mesh.TexCoords;
        ushort* idx = mesh.Indices;
        int vBase = 0, t = 0;
        for (int p = from; p < to; p++)
        {
            var part = parts[p];
            if (part.tint != tint) continue;
            ref readonly var src = ref PrimitiveMeshes.Get(part.shape, 0);
            var m = PrimitiveMeshes.Fixup(part.shape) * part.local;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < src.VertexCount; i++)
            {
                var pos = Vector3.Transform(new Vector3(src.Vertices[i * 3], src.Vertices[i * 3 + 1], src.Vertices[i * 3 + 2]), m);
                var nrm = Vector3.Normalize(Vector3.TransformNormal(new Vector3(src.Normals[i * 3], src.Normals[i * 3 + 1], src.Normals[i * 3 + 2]), normalMatrix));
                int o = (vBase + i) * 3;
                v[o] = pos.X; v[o + 1] = pos.Y; v[o + 2] = pos.Z;
                n[o] = nrm.X; n[o + 1] = nrm.Y; n[o + 2] = nrm.Z;
                if (src.TexCoords != null) { uv[(vBase + i) * 2] = src.TexCoords[i * 2]; uv[(vBase + i) * 2 + 1] = src.TexCoords[i * 2 + 1]; }
            }
            for (int k = 0; k < src.TriangleCount; k++)
            {
                int a = src.Indices != null ? src.Indices[k * 3] : k * 3;
                int b = src.Indices != null ? src.Indices[k * 3 + 1] : k * 3 + 1;
                int c = src.Indices != null ? src.Indices[k * 3 + 2] : k * 3 + 2;
                // A mirrored part turns inside out; its triangles are wound the other way to keep their outside.
                if (mirrored) (b, c) = (c, b);
                idx[t++] = (ushort)(vBase + a); idx[t++] = (ushort)(vBase + b); idx[t++] = (ushort)(vBase + c);
            }
            vBase += src.VertexCount;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
