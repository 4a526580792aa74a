using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Authoring;

/// <summary>
/// The bomb: a dark round body with a shine, a fuse with a glowing spark, its counter in big figures on
/// the camera-facing first child, a trigger volume reaching down around its carrier (whoever touches
/// the carrier touches the bomb), and the ground marker: a dark disc with a ring that burns down with
/// the fuse.
/// </summary>
public static class BombTemplate
{
    public const string Path = "Bomb";
    const int RingSegments = 28;

    public static SceneObject Build(SceneObject explodeFX, SceneObject confettiFX)
    {
        var root = SceneObject.CreateTemplate("Bomb");
        root.layer = GameLayers.Triggers;
        // Centred below the bomb, around the carrier's body: a character close enough to bump into the
        // carrier is inside it.
        var volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 1.0f;
        volume.center = new Vector3(0f, -1.2f, 0f);

        // First child: turned to the camera every frame; carries the counter.
        var face = SceneObject.CreateChild(root, "Face");
        var counter = SceneObject.CreateChild(face, "Counter").AddComponent<WorldLabel>();
        counter.size = 0.5f;
        counter.drawOnTop = true;
        counter.color = Color.white;
        counter.outlineColor = new Color(0.35f, 0.02f, 0.05f, 0.95f);

        var body = SceneObject.CreateChild(root, "Body");
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = new Mesh { name = "Bomb" }
            .Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.9f), null, Color.FromHex(0x3A3850))
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.44f, 0f), new Vector3(0.32f, 0.14f, 0.32f), null, Color.FromHex(0x8C8C96));
        // The body's colour is white times this dark tint: the count-down reddens the material.
        bodyRenderer.sharedMaterial = new Material(Color.white, "Bomb");
        bodyRenderer.blobShadow = true;
        bodyRenderer.shadowSize = 0.8f;
        var shine = SceneObject.CreateChild(body, "Shine").AddComponent<MeshRenderer>();
        shine.mesh = new Mesh { name = "Shine" }.Add(PrimitiveType.Sphere, new Vector3(-0.18f, 0.2f, -0.3f), new Vector3(0.2f, 0.14f, 0.1f));
        shine.sharedMaterial = new Material(Color.FromHex(0xD8D8F0), "Shine") { shaded = false };

        var fuse = SceneObject.CreateChild(body, "Fuse").AddComponent<MeshRenderer>();
        fuse.mesh = new Mesh { name = "Fuse" }
            .Add(PrimitiveType.Cylinder, new Vector3(0.08f, 0.62f, 0f), new Vector3(0.09f, 0.3f, 0.09f), Vector3Ext.Euler(0f, 0f, -25f));
        fuse.sharedMaterial = new Material(Color.FromHex(0xC9A46A), "Fuse");
        var spark = SceneObject.CreateChild(body, "Spark");
        spark.transform.localPosition = new Vector3(0.16f, 0.8f, 0f);
        var sparkRenderer = spark.AddComponent<MeshRenderer>();
        sparkRenderer.mesh = new Mesh { name = "Spark" }
            .Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f), null, Color.FromHex(0xFFF6B0))
            .Add(PrimitiveType.Cube, Vector3.Zero, new Vector3(0.34f, 0.08f, 0.08f), Vector3Ext.Euler(0f, 0f, 45f), Color.FromHex(0xFFB02E))
            .Add(PrimitiveType.Cube, Vector3.Zero, new Vector3(0.34f, 0.08f, 0.08f), Vector3Ext.Euler(0f, 0f, -45f), Color.FromHex(0xFFB02E))
            .Add(PrimitiveType.Cube, Vector3.Zero, new Vector3(0.08f, 0.08f, 0.34f), null, Color.FromHex(0xFFB02E));
        sparkRenderer.sharedMaterial = new Material(Color.white, "Spark") { shaded = false, emission = 1f };

        var marker = SceneObject.CreateChild(root, "Ground Marker");
        // Built lying in its own XY plane, facing -Z, like an interface picture; the bomb lays it flat.
        var disc = SceneObject.CreateChild(marker, "Disc").AddComponent<MeshRenderer>();
        disc.mesh = new Mesh { name = "Marker Disc" }.Add(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.6f, 0.01f, 1.6f), Vector3Ext.Euler(90f, 0f, 0f));
        disc.sharedMaterial = new Material(new Color(0.1f, 0.05f, 0.12f, 0.35f), "Marker Disc") { shaded = false };
        var ringObject = SceneObject.CreateChild(marker, "Fuse Ring");
        var ring = ringObject.AddComponent<FuseRing>();
        var segmentMaterial = new Material(Color.FromHex(0xFF7A2E), "Fuse Ring") { shaded = false, emission = 0.6f };
        const float Radius = 0.95f;
        float arc = 2f * MathF.PI * Radius / RingSegments;
        for (int i = 0; i < RingSegments; i++)
        {
            // Clockwise from the far side, seen from above.
            float a = (i + 0.5f) / RingSegments * 2f * MathF.PI;
            var segment = SceneObject.CreateChild(ringObject, "Segment " + i);
            segment.transform.localPosition = new Vector3(MathF.Sin(a) * Radius, MathF.Cos(a) * Radius, -0.01f);
            segment.transform.localRotation = Vector3Ext.Euler(0f, 0f, -a * Mathf.Rad2Deg);
            var r = segment.AddComponent<MeshRenderer>();
            r.mesh = new Mesh { name = "Ring Segment" }.Add(PrimitiveType.Cube, Vector3.Zero, new Vector3(arc * 0.8f, 0.16f, 0.02f));
            r.sharedMaterial = segmentMaterial;
        }

        var bomb = root.AddComponent<Bomb>();
        bomb.explodeFX = explodeFX;
        bomb.confettiFX = confettiFX;
        bomb.counterDisplay = counter;
        bomb.bombRenderer = bodyRenderer;
        bomb.groundIndicator = marker.transform;
        bomb.groundTimer = ring;
        return root;
    }
}
