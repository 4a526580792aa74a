/*
 * Draws the frame's effects in two steps: first the enabled lines as strips turned to the eye,
 * then the particle systems from farthest to nearest. Paint3D sets the blending, culling and depth
 * state, calls the drawing helpers and puts the state back, so the helpers rely on being called
 * from inside it. Geometry goes through rlgl's batch, which is why the batch is flushed around
 * state changes. When SceneRenderer.RecordOverlay is on, the same blend changes, cubes and
 * vertices are also noted as text in drawing order, so a change to the drawing needs the same
 * change to its notes.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;

/// <summary>
/// Draws the live particles and lines inside the 3D pass, in world coordinates (the pass's matrices carry
/// the view, mirroring included). Particles are camera-facing quads with a soft round sprite made once in
/// code, small cubes, or flat spinning cards; lines are camera-facing strips. Both are see-through: they
/// test depth, so walls hide them, but do not write it, so they never cut holes in each other.
/// </summary>
internal sealed class EffectsPainter
{
    /// <summary>
    /// Upper limit of quads between one Begin and End, which makes 4096 vertices.
    /// </summary>
    const int QuadsPerBatch = 1024;
    Texture2D _soft;
    /// <summary>
    /// Set on the first EnsureSprite call; _soft must not be used before that.
    /// </summary>
    bool _ready;
    /// <summary>
    /// Scratch space kept between frames to avoid allocating. _order and _depth run in parallel,
    /// and only the first n entries returned by SortFarthestFirst count.
    /// </summary>
    ParticleSystem[] _order = new ParticleSystem[32];
    float[] _depth = new float[32];

    /// <summary>Called once per frame inside the 3D pass, after the meshes, with the game camera's view.</summary>
    public void Paint3D(EngineContext ctx)
    {
        var fx = EffectsRegistry.Of(ctx);
        if (fx.particleSystems.Count == 0 && fx.lines.Count == 0) return;
        EnsureSprite();

        var cam = ctx.cameras.mainCamera?.transform;
        // Without a main camera the eye falls back to a fixed point and the quads line up with the
        // world's X and Y axes.
        Vector3 eye = cam?.position ?? new Vector3(0, 10, -10);
        Vector3 camRight = cam?.right ?? Vector3.UnitX, camUp = cam?.up ?? Vector3.UnitY;

        // rlgl draws queued geometry with the state in force at the flush. Meshes still queued
        // must go out now, or they would be drawn without depth writes.
        Rlgl.DrawRenderBatchActive();
        // A strip or a turned quad can show either side to the view, and mirroring swaps the
        // winding, so culling would drop visible ones.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        try
        {
            var lines = fx.lines;
            // A strip needs two points. Lines go first, so particles blend over them whatever
            // their distance.
            for (int i = 0; i < lines.Count; i++) if (lines[i].enabled && lines[i].positionCount >= 2) DrawLine(lines[i], eye);
            Rlgl.DrawRenderBatchActive();

            int n = SortFarthestFirst(fx.particleSystems, eye);
            for (int i = 0; i < n; i++)
            {
                var ps = _order[i];
                if (ps.additive)
                {
                    Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
                    if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect("fxblend 1");
                }
                DrawParticles(ps, eye, camRight, camUp);
                if (ps.additive)
                {
                    Raylib_cs.Raylib.EndBlendMode();
                    if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect("fxblend 0");
                }
            }
            // Drops the references, so the scratch array does not keep removed systems alive.
            Array.Clear(_order, 0, n);
        }
        finally
        {
            // The effects must be flushed while their own state still holds, before depth writes
            // and culling return. Being in finally, this also happens when drawing throws.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>The systems with live particles, farthest first, so nearer smoke and confetti cover farther ones.</summary>
    int SortFarthestFirst(List<ParticleSystem> systems, Vector3 eye)
    {
        // Grows to twice the need, so 40 systems give room for 80. The old content is not copied
        // because the arrays are refilled on each call.
        if (_order.Length < systems.Count) { _order = new ParticleSystem[systems.Count * 2]; _depth = new float[systems.Count * 2]; }
        int n = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            // The squared distance orders the same as the distance and saves a root. It is taken
            // to the system's transform, so a system is sorted as a whole and not particle by
            // particle.
            float d = (ps.transform.position - eye).LengthSquared();
            int j = n++;
            // Insertion sort, descending: squared distances 4, 25, 9 end up as 25, 9, 4. The
            // strict comparison leaves equal ones in list order, so they do not swap between
            // frames.
            while (j > 0 && _depth[j - 1] < d) { _order[j] = _order[j - 1]; _depth[j] = _depth[j - 1]; j--; }
            _order[j] = ps; _depth[j] = d;
        }
        return n;
    }

    void DrawParticles(ParticleSystem ps, Vector3 eye, Vector3 camRight, Vector3 camUp)
    {
        var parts = ps.particles;
        bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
        // Local particles are stored relative to their system and need its matrix; others already
        // hold world positions.
        Matrix4x4 toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;

        if (ps.renderMode == ParticleRenderMode.Cube)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                Vector3 pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float s = ps.CurrentSize(p);
                if (s <= 0f) continue;
                var c = ToRaylib(ps.CurrentColor(p));
                Raylib_cs.Raylib.DrawCube(pos, s, s, s, c);
                if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect(FormattableString.Invariant($"fxcube {pos.X:R} {pos.Y:R} {pos.Z:R} {s:R} {c.R} {c.G} {c.B} {c.A}"));
            }
            return;
        }

        bool card = ps.renderMode == ParticleRenderMode.Quad;
        bool stretched = ps.renderMode == ParticleRenderMode.Stretched;
        // Cards use rlgl's plain white texture, so their colour shows flat; the other quads use
        // the soft disc.
        uint texture = card ? Rlgl.GetTextureIdDefault() : _soft.Id;
        // Splits large systems into chunks: 2500 particles go out as 1024, 1024 and 452.
        for (int start = 0; start < parts.Length; start += QuadsPerBatch)
        {
            int end = Math.Min(parts.Length, start + QuadsPerBatch);
            // Flushes beforehand if the chunk might not fit, so the batch does not run full
            // between Begin and End. Particles skipped for their size are counted too, which makes
            // this an upper bound.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect(card ? "fxquads white" : "fxquads soft");
            for (int i = start; i < end; i++)
            {
                var p = parts[i];
                float size = ps.CurrentSize(p);
                if (size <= 0f) continue;
                Vector3 pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float half = size * 0.5f;
                if (stretched)
                {
                    Vector3 v = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                    // Perpendicular to both the motion and the line of sight, so the streak lies
                    // along the velocity with its broad side to the eye.
                    Vector3 side = Vector3.Cross(v, eye - pos);
                    // The cross product vanishes for a particle at rest or flying straight along
                    // the line of sight; such a particle is drawn as an ordinary round sprite
                    // below.
                    if (side.LengthSquared() > 1e-10f)
                    {
                        // Half the streak's length: the speed part plus half the size. Speed 4,
                        // velocityScale 0.1 and size 0.2 give 0.2 + 0.1 = 0.3, so the streak is
                        // 0.6 long and 0.2 wide.
                        Vector3 along = v * (ps.velocityScale * 0.5f) + Vector3Ext.SafeNormalize(v) * half;
                        side = Vector3.Normalize(side) * half;
                        Quad(pos, along, side, ps.CurrentColor(p));
                        continue;
                    }
                }
                // A big soft sprite is pulled a little toward the eye so the ground does not slice it flat.
                if (!card) pos += Vector3Ext.SafeNormalize(eye - pos) * MathF.Min(half * 0.5f, 1f);
                float a = p.rotation * Mathf.Deg2Rad;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                // Turns the camera's axes by the particle's angle within the view plane; at 90
                // degrees r is the camera's up and u its negative right.
                Vector3 r = (camRight * cos + camUp * sin) * half;
                Vector3 u = (camUp * cos - camRight * sin) * half;
                // A card flips as it spins, so confetti flutters instead of turning like a wheel.
                if (card) u *= 0.25f + 0.75f * MathF.Abs(MathF.Cos(a * 1.7f));
                // For a card, u has by now been scaled by a factor between 0.25 and 1, so it
                // narrows as it flips but does not vanish edge-on.
                Quad(pos, r, u, ps.CurrentColor(p));
            }
            Rlgl.End();
            if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect("fxend");
        }
        Rlgl.SetTexture(0);
    }

    static void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.positionCount;
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect("fxquads white");
        Vector3 a = line.GetWorldPosition(0);
        for (int i = 1; i < n; i++)
        {
            Vector3 b = line.GetWorldPosition(i);
            // Position along the line by point number, not by length: with 5 points the second
            // segment runs from 0.25 to 0.5, however long it is.
            float t0 = (float)(i - 1) / (n - 1), t1 = (float)i / (n - 1);
            Vector3 along = b - a;
            Vector3 side = Vector3.Cross(along, eye - (a + b) * 0.5f);
            // A segment pointing at the eye gives no usable side, so a horizontal one is taken
            // instead.
            if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitY);
            // Half a unit long, so that multiplying by the width puts half of it on either side:
            // width 0.4 reaches 0.2 each way.
            side = Vector3Ext.SafeNormalize(side) * 0.5f;
            Vector3 s0 = side * line.WidthAt(t0), s1 = side * line.WidthAt(t1);
            var c0 = ToRaylib(line.ColorAt(t0));
            var c1 = ToRaylib(line.ColorAt(t1));
            // Colour is set per vertex, so the card blends from c0 to c1 along the segment.
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Corner(a - s0, 0f, 0f, c0);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Corner(b - s1, 1f, 0f, c1);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Corner(b + s1, 1f, 1f, c1);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Corner(a + s0, 0f, 1f, c0);
            a = b;
        }
        Rlgl.End();
        if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect("fxend");
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad about a centre with half-extents along two axes.</summary>
    static void Quad(Vector3 centre, Vector3 right, Vector3 up, Color color)
    {
        var c = ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners run round the outline, as a quad needs, and v is 1 at the bottom because
        // image rows count downwards.
        Corner(centre - right - up, 0f, 1f, c);
        Corner(centre + right - up, 1f, 1f, c);
        Corner(centre + right + up, 1f, 0f, c);
        Corner(centre - right + up, 0f, 0f, c);
    }

    static void Corner(Vector3 p, float u, float v, RColor c)
    {
        // Vertex3f takes the texture coordinate and colour current at that moment, so this call
        // must precede it. The c argument serves the note alone.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        if (SceneRenderer.RecordOverlay) SceneRenderer.NoteEffect(FormattableString.Invariant($"fxv {p.X:R} {p.Y:R} {p.Z:R} {u:R} {v:R} {c.R} {c.G} {c.B} {c.A}"));
    }

    /// <summary>
    /// Adds a half before truncating, which rounds to nearest: 0.5 becomes 128. Values beyond 1 end
    /// at 255 instead of wrapping round in the byte.
    /// </summary>
    static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>A white disc whose alpha falls off smoothly to the rim, made once the window exists.</summary>
    unsafe void EnsureSprite()
    {
        if (_ready) return;
        _ready = true;
        const int size = 64;
        var pixels = new RColor[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Maps pixel centres to -1..1, so columns 0 and 63 lie at -0.984 and 0.984 and the
            // disc is symmetric.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Falls from 1 at the centre to 0 at the rim and stays 0 in the corners. The next step
            // smooths it: at distance 0.25 the value 0.75 becomes about 0.84, an alpha of 215.
            float a = Mathf.Clamp01(1f - d);
            a = a * a * (3f - 2f * a);
            pixels[y * size + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
        }
        // The pixels need to stay pinned only during the upload, as the texture then lives on the
        // graphics card.
        fixed (RColor* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _soft = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }
}
