/*
 * Compares the poses a transform reports with matrices worked out independently.
 * KeptWorldPosesFollowEveryKindOfChange alters a small tree at random and checks one node per step
 * against FromScratch, which multiplies LocalMatrix values up the parent chain. LocalMatrixTests
 * checks LocalMatrix itself, on which that comparison rests.
 */
namespace Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(-1, 0, 1)]
    public void SettingRightTurnsPlusXThatWay(float x, float y, float z)
    {
        _ = new CoreRig();
        var t = new SceneObject("T").transform;
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        t.right = dir;
        Assert.True(Vector3.Distance(dir, t.right) < 1e-5f, $"right is {t.right}");
        // The directions all lie in the horizontal plane, so turning to them must not tilt or roll
        // the object.
        Assert.True(Vector3.Distance(Vector3.UnitY, t.up) < 1e-5f);
    }

    /// <summary>The world pose worked out from scratch, up the parent chain.</summary>
    static Matrix4x4 FromScratch(Transform t)
    {
        var m = t.LocalMatrix;
        // Vectors are rows here, so the child's matrix stands on the left and each parent is
        // multiplied on from the right.
        for (var p = t.parent; p is not null; p = p.parent) m *= p.LocalMatrix;
        return m;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void KeptWorldPosesFollowEveryKindOfChange(int seed)
    {
        var ctx = new EngineContext(seed);
        var nodes = new List<Transform> { new SceneObject("root").transform };
        // The upper bound is exclusive and the list holds i nodes at this point, so the drawn
        // parent exists.
        for (int i = 1; i < 12; i++) nodes.Add(SceneObject.CreateChild(nodes[Random.Range(0, i)].sceneObject, "n" + i).transform);

        for (int step = 0; step < 400; step++)
        {
            var t = nodes[Random.Range(0, nodes.Count)];
            var v = new Vector3(Random.Range(-3f, 3f), Random.Range(-3f, 3f), Random.Range(-3f, 3f));
            switch (Random.Range(0, 7))
            {
                case 0: t.localPosition = v; break;
                case 1: t.localRotation = Vector3Ext.Euler(v * 40f); break;
                // Uniform and between 1 and 1.6 (|v.X| is at most 3). Uneven scales under rotated
                // parents would shear the axes, and the forward check below would no longer hold.
                case 2: t.localScale = new Vector3(1f + MathF.Abs(v.X) * 0.2f); break;
                case 3: t.position = v; break;
                case 4: t.rotation = Vector3Ext.Euler(v * 30f); break;
                case 5:
                    var p = nodes[Random.Range(0, nodes.Count)];
                    // Hanging t under one of its own descendants would close the parent chain into
                    // a loop, so such a draw changes nothing.
                    if (!p.IsChildOf(t)) t.SetParent(p, worldPositionStays: Random.value > 0.5f);
                    break;
                default: t.SetParent(null); break;
            }
            // Read some, so that kept values exist to go stale.
            var probe = nodes[Random.Range(0, nodes.Count)];
            var expected = FromScratch(probe);
            var world = probe.localToWorldMatrix;
            // k / 4 is the row and k % 4 the column, so k = 6 reads row 1, column 2; the last
            // argument is the number of decimals compared.
            for (int k = 0; k < 16; k++) Assert.Equal(expected[k / 4, k % 4], world[k / 4, k % 4], 3);
            Assert.True(Vector3.Distance(expected.Translation, probe.position) < 1e-3f);
            // A node's own world position is the origin of its local space, so the inverse must
            // take it back to about zero.
            var back = Vector3.Transform(probe.position, probe.worldToLocalMatrix);
            Assert.True(back.Length() < 1e-2f, $"the inverse maps the origin to {back}");
            // The matrix also scales the axis, so it is normalized before it is compared with the
            // unit vector forward.
            var rotated = Vector3.TransformNormal(Vector3.UnitZ, expected);
            Assert.True(Vector3.Distance(Vector3.Normalize(rotated), probe.forward) < 1e-3f);
        }
    }
}

public class LocalMatrixTests
{
    [Theory]
    [InlineData(1, 2, 3, 10, 20, 30, 1, 1, 1)]
    [InlineData(-4, 0, 0.5f, 0, 90, 0, 2, 3, 4)]
    [InlineData(0, 0, 0, 33, -71, 12, 0.5f, 1, -1)]
    public void TheLocalMatrixIsScaleThenRotationThenTranslation(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        _ = new CoreRig();
        var t = new SceneObject("T").transform;
        t.localPosition = new Vector3(px, py, pz);
        t.localRotation = Vector3Ext.Euler(ex, ey, ez);
        t.localScale = new Vector3(sx, sy, sz);
        // With row vectors the leftmost factor acts first. The rows use uneven and negative scales
        // together with rotations, so swapping scale and rotation would change the result.
        var expected = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var m = t.LocalMatrix;
        for (int k = 0; k < 16; k++) Assert.Equal(expected[k / 4, k % 4], m[k / 4, k % 4], 5);
    }
}
