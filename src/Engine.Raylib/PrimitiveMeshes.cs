using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// The GPU meshes of the unit primitives, made once after the window opens, each round one at a few
/// levels of detail. Each comes with the local matrix that turns raylib's mesh into the engine's unit
/// shape (cylinders and cones stand on y = 0 in raylib, centred on the origin here).
/// </summary>
internal static unsafe class PrimitiveMeshes
{
    /// <summary>Levels of detail, coarse to fine: rings and slices of the round shapes.</summary>
    static readonly (int rings, int slices)[] Levels = [(6, 8), (8, 12), (12, 20), (18, 32)];
    public const int LevelCount = 4;

    /// <summary>
    /// Projected radius in pixels below which a level is fine enough: the outline of n slices strays
    /// r (1 - cos(pi / n)) inside the true circle, under a pixel at each of these. Software GL spends its
    /// time on vertices and triangles, and a small eye or a far character needs few of them.
    /// </summary>
    static readonly float[] LevelMaxPixels = [12f, 18f, 70f];

    static RlMesh[]? _meshes;
    static Matrix4x4[]? _fixups;
    static RlMesh _shadowQuad;
    static int _shapeCount;

    public static bool Ready => _meshes is not null;

    public static void EnsureLoaded()
    {
        if (_meshes is not null) return;
        _shapeCount = Enum.GetValues<PrimitiveType>().Length;
        _meshes = new RlMesh[_shapeCount * LevelCount];
        _fixups = new Matrix4x4[_shapeCount];
        for (int i = 0; i < _shapeCount; i++) _fixups[i] = Matrix4x4.Identity;
        _fixups[(int)PrimitiveType.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _fixups[(int)PrimitiveType.Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

        var cube = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        var plane = Raylib_cs.Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int level = 0; level < LevelCount; level++)
        {
            var (rings, slices) = Levels[level];
            Set(PrimitiveType.Cube, level, cube);
            Set(PrimitiveType.Plane, level, plane);
            Set(PrimitiveType.Sphere, level, Indexed(Raylib_cs.Raylib.GenMeshSphere(0.5f, rings, slices)));
            Set(PrimitiveType.Cylinder, level, BuildCylinder(0.5f, 1f, slices));
            Set(PrimitiveType.Cone, level, Indexed(Raylib_cs.Raylib.GenMeshCone(0.5f, 1f, slices)));
            Set(PrimitiveType.Capsule, level, BuildCapsule(0.5f, 1f, rings, slices));
        }
        _shadowQuad = Raylib_cs.Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    static void Set(PrimitiveType t, int level, RlMesh mesh) => _meshes![(int)t * LevelCount + level] = mesh;

    /// <summary>The level of detail for a shape whose bounding radius covers <paramref name="pixels"/> on screen.</summary>
    public static int LevelFor(float pixels)
    {
        if (!(pixels < float.PositiveInfinity)) return LevelCount - 1;
        for (int i = 0; i < LevelMaxPixels.Length; i++) if (pixels < LevelMaxPixels[i]) return i;
        return LevelCount - 1;
    }

    public static int Rings(int level) => Levels[level].rings;
    public static int Slices(int level) => Levels[level].slices;

    public static ref readonly RlMesh Get(PrimitiveType t, int level) => ref _meshes![(int)t * LevelCount + level];
    public static ref readonly Matrix4x4 Fixup(PrimitiveType t) => ref _fixups![(int)t];
    /// <summary>A 1 x 1 quad facing +Y with texture coordinates 0..1, for the round shadows.</summary>
    public static ref readonly RlMesh ShadowQuad => ref _shadowQuad;

    /// <summary>
    /// The same triangles over shared vertices: raylib's round meshes give every triangle three vertices
    /// of its own, and a software GL shades each of them. Vertices equal in position, normal and texture
    /// coordinates become one, so the picture is the same with about a fifth of the vertex work.
    /// </summary>
    static RlMesh Indexed(RlMesh source)
    {
        if (source.Indices != null || source.Normals == null || source.TexCoords == null) return source;
        int count = source.VertexCount;
        var firstOf = new Dictionary<(Vector3, Vector3, Vector2), ushort>(count);
        var remap = new ushort[count];
        var unique = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            var key = (new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]),
                new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]),
                new Vector2(source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]));
            if (!firstOf.TryGetValue(key, out var at))
            {
                if (unique.Count > ushort.MaxValue) return source;
                at = (ushort)unique.Count;
                firstOf[key] = at;
                unique.Add(i);
            }
            remap[i] = at;
        }
        var mesh = NewIndexedMesh(unique.Count, source.TriangleCount);
        for (int u = 0; u < unique.Count; u++)
        {
            int i = unique[u];
            for (int k = 0; k < 3; k++)
            {
                mesh.Vertices[u * 3 + k] = source.Vertices[i * 3 + k];
                mesh.Normals[u * 3 + k] = source.Normals[i * 3 + k];
            }
            mesh.TexCoords[u * 2] = source.TexCoords[i * 2];
            mesh.TexCoords[u * 2 + 1] = source.TexCoords[i * 2 + 1];
        }
        for (int t = 0; t < source.TriangleCount * 3; t++) mesh.Indices[t] = remap[t];
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        Raylib_cs.Raylib.UnloadMesh(source);
        return mesh;
    }

    /// <summary>
    /// A capped cylinder standing on y = 0, its side one band high. raylib's own splits the side into eight
    /// bands, whose extra vertices carry the same normals and so shade nothing different; here the side
    /// has a quarter of the triangles. The rim points stand where raylib puts them: (r sin a, y, -r cos a).
    /// </summary>
    static RlMesh BuildCylinder(float radius, float height, int slices)
    {
        int ring = slices + 1;
        int vertexCount = ring * 2 + (slices + 1) * 2;
        var mesh = NewIndexedMesh(vertexCount, slices * 4);
        float* v = mesh.Vertices, nrm = mesh.Normals, uv = mesh.TexCoords;
        ushort* idx = mesh.Indices;
        void Put(int i, float x, float y, float z, float nx, float ny, float nz, float u, float w)
        {
            v[i * 3] = x; v[i * 3 + 1] = y; v[i * 3 + 2] = z;
            nrm[i * 3] = nx; nrm[i * 3 + 1] = ny; nrm[i * 3 + 2] = nz;
            uv[i * 2] = u; uv[i * 2 + 1] = w;
        }
        // The side: a bottom ring and a top ring, the first point repeated to close the seam.
        for (int s = 0; s <= slices; s++)
        {
            float a = 2f * MathF.PI * s / slices, sx = MathF.Sin(a), cz = -MathF.Cos(a);
            Put(s, sx * radius, 0f, cz * radius, sx, 0f, cz, (float)s / slices, 0f);
            Put(ring + s, sx * radius, height, cz * radius, sx, 0f, cz, (float)s / slices, 1f);
        }
        // The caps: a centre and a rim each.
        int bottom = ring * 2, top = bottom + slices + 1;
        Put(bottom, 0f, 0f, 0f, 0f, -1f, 0f, 0.5f, 0.5f);
        Put(top, 0f, height, 0f, 0f, 1f, 0f, 0.5f, 0.5f);
        for (int s = 0; s < slices; s++)
        {
            float a = 2f * MathF.PI * s / slices, sx = MathF.Sin(a), cz = -MathF.Cos(a);
            Put(bottom + 1 + s, sx * radius, 0f, cz * radius, 0f, -1f, 0f, 0.5f + sx * 0.5f, 0.5f + cz * 0.5f);
            Put(top + 1 + s, sx * radius, height, cz * radius, 0f, 1f, 0f, 0.5f + sx * 0.5f, 0.5f + cz * 0.5f);
        }
        int t = 0;
        for (int s = 0; s < slices; s++)
        {
            t = AddTriangle(idx, t, v, nrm, s, s + 1, ring + s + 1);
            t = AddTriangle(idx, t, v, nrm, s, ring + s + 1, ring + s);
            int next = (s + 1) % slices;
            t = AddTriangle(idx, t, v, nrm, bottom, bottom + 1 + s, bottom + 1 + next);
            t = AddTriangle(idx, t, v, nrm, top, top + 1 + s, top + 1 + next);
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// A smooth capsule: a sphere split at its equator, the halves pushed apart by the straight part, with
    /// the equator ring doubled so the side reads as a true cylinder.
    /// </summary>
    static RlMesh BuildCapsule(float radius, float straight, int rings, int slices)
    {
        if (rings % 2 != 0) rings++;
        int half = rings / 2;
        int ringCount = rings + 2; // the equator appears twice, once per half
        int vertsPerRing = slices + 1;
        int vertexCount = ringCount * vertsPerRing;
        int triangleCount = (ringCount - 1) * slices * 2;

        var mesh = NewIndexedMesh(vertexCount, triangleCount);
        float* v = mesh.Vertices, nrm = mesh.Normals, uv = mesh.TexCoords;
        ushort* idx = mesh.Indices;

        int r = 0;
        for (int ring = 0; ring <= rings + 1; ring++)
        {
            // Rings 0..half are the lower half (pole to equator), half+1..rings+1 the upper half.
            bool upper = ring > half;
            int k = upper ? ring - 1 : ring;
            float lat = -MathF.PI / 2f + MathF.PI * k / rings;
            float y = MathF.Sin(lat), ring_r = MathF.Cos(lat);
            float shift = upper ? straight / 2f : -straight / 2f;
            for (int s = 0; s <= slices; s++)
            {
                float lon = 2f * MathF.PI * s / slices;
                float nx = ring_r * MathF.Sin(lon), nz = ring_r * MathF.Cos(lon);
                int i = r * vertsPerRing + s;
                v[i * 3] = nx * radius; v[i * 3 + 1] = y * radius + shift; v[i * 3 + 2] = nz * radius;
                nrm[i * 3] = nx; nrm[i * 3 + 1] = y; nrm[i * 3 + 2] = nz;
                uv[i * 2] = (float)s / slices; uv[i * 2 + 1] = (float)r / (ringCount - 1);
            }
            r++;
        }

        int t = 0;
        for (int ring = 0; ring < ringCount - 1; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = ring * vertsPerRing + s, b = a + 1, c = a + vertsPerRing + 1, d = a + vertsPerRing;
                t = AddTriangle(idx, t, v, nrm, a, b, c);
                t = AddTriangle(idx, t, v, nrm, a, c, d);
            }
        }
        mesh.TriangleCount = t / 3;
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Adds a triangle wound counter-clockwise seen from outside, the way raylib's own meshes are.</summary>
    /// <summary>A mesh with room for positions, normals, texture coordinates and triangle indices, not yet uploaded.</summary>
    internal static RlMesh NewIndexedMesh(int vertexCount, int triangleCount)
    {
        var mesh = new RlMesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    static int AddTriangle(ushort* idx, int t, float* v, float* n, int a, int b, int c)
    {
        var pa = new Vector3(v[a * 3], v[a * 3 + 1], v[a * 3 + 2]);
        var pb = new Vector3(v[b * 3], v[b * 3 + 1], v[b * 3 + 2]);
        var pc = new Vector3(v[c * 3], v[c * 3 + 1], v[c * 3 + 2]);
        var cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-12f)
        {
            // Degenerate at the poles: keep it, wound like its neighbours, it draws nothing anyway.
            idx[t] = (ushort)a; idx[t + 1] = (ushort)b; idx[t + 2] = (ushort)c;
            return t + 3;
        }
        var outward = new Vector3(n[a * 3] + n[b * 3] + n[c * 3], n[a * 3 + 1] + n[b * 3 + 1] + n[c * 3 + 1], n[a * 3 + 2] + n[b * 3 + 2] + n[c * 3 + 2]);
        bool ccw = Vector3.Dot(cross, outward) > 0f;
        idx[t] = (ushort)a;
        idx[t + 1] = (ushort)(ccw ? b : c);
        idx[t + 2] = (ushort)(ccw ? c : b);
        return t + 3;
    }
}
