/*
 * Stress-tests CharacterMotor with many characters changing direction at random among walls and
 * turned blocks. The scene is laid out first, with the starting rows kept apart from the block
 * centres; then single physics steps alternate with checks of height, of the distance between
 * characters and of the gap to each block. Checking after every step catches a brief overlap that
 * a look at the end would miss.
 */
using Engine.Tests.Physics;

namespace Engine.Tests.Motor;

/// <summary>
/// Characters running about a walled arena full of blocks, checked after every step: eight, and a crowd
/// large enough that the motors find what is near them through the physics world's grid.
/// </summary>
public class CrowdTests
{
    [Theory]
    [InlineData(3, 8f, 8)]
    [InlineData(11, 16f, 8)]
    [InlineData(5, 16f, 24)]
    public void ACrowdNeverOverlapsItselfOrTheBlocksAndStaysOnTheGround(int seed, float speed, int count)
    {
        // Rows of eight, along the middle of the arena, which the blocks keep clear of.
        int rows = (count + 7) / 8;
        // Half-width of the strip block centres are moved out of: 8 characters make one row and
        // 1.5, 24 make three rows and 5.
        float clear = rows == 1 ? 1.5f : rows * 1f + 2f;
        var f = new PhysicsFixture(seed);
        PhysicsFixture.Ground(20f);
        // The walls' inner faces lie 10 from the centre on each side.
        var blocks = new List<BoxCollider>
        {
            PhysicsFixture.Box("east", new Vector3(10.5f, 1, 0), new Vector3(1, 2, 22)),
            PhysicsFixture.Box("west", new Vector3(-10.5f, 1, 0), new Vector3(1, 2, 22)),
            PhysicsFixture.Box("north", new Vector3(0, 1, 10.5f), new Vector3(22, 2, 1)),
            PhysicsFixture.Box("south", new Vector3(0, 1, -10.5f), new Vector3(22, 2, 1)),
        };
        for (int i = 0; i < 20; i++)
        {
            // With one row, a centre inside the strip shifts by 3, so z = -1 becomes 2. With three
            // rows, distances 0 to 5 are stretched onto 5 to 8.5 on the same side, so z = 2
            // becomes 6.4.
            var at = new Vector3(Random.Range(-8f, 8f), 0.5f, Random.Range(-8f, 8f));
            // Keep the starting rows free.
            if (rows == 1 && MathF.Abs(at.Z) < clear) at.Z += 3f;
            else if (MathF.Abs(at.Z) < clear) at.Z = (at.Z < 0f ? -1f : 1f) * (clear + MathF.Abs(at.Z) * (8.5f - clear) / clear);
            blocks.Add(PhysicsFixture.Box("block", at, new Vector3(Random.Range(0.4f, 2f), 1, Random.Range(0.4f, 2f)), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(0f, 3f))));
        }
        var crowd = new List<TestCharacter>();
        // Columns run from x = -7 to 7, two apart; three rows stand at z = -2, 0 and 2.
        for (int i = 0; i < count; i++) crowd.Add(TestCharacter.Create(new Vector3(-7f + 2f * (i % 8), 0, 2f * (i / 8) - (rows - 1)), "c" + i));

        for (int step = 0; step < 500; step++)
        {
            if (step % 25 == 0)
                foreach (var c in crowd)
                {
                    float a = Random.Range(0f, MathF.PI * 2f);
                    c.move = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * speed;
                }
            f.Steps(1);
            for (int i = 0; i < crowd.Count; i++)
            {
                var p = crowd[i].Position;
                Assert.InRange(p.Y, -0.001f, 0.06f);
                // Starting at i + 1 visits each pair once; the limit of 1 is two capsule radii,
                // less a small tolerance.
                for (int j = i + 1; j < crowd.Count; j++)
                    Assert.True(Vector3.Distance(p.Flat, crowd[j].Position.Flat) >= 1f - 2e-3f, $"step {step}: {i} and {j} overlap");
                crowd[i].motor.Capsule!.GetWorldSegment(out var bottom, out var top, out float r);
                foreach (var b in blocks)
                {
                    // Distance from the capsule's axis to the box, less the radius: a negative gap
                    // is the depth of penetration.
                    float gap = ShapeMath.SegmentDistance(b._shape, bottom, top, out _, out _, Vector3.UnitY) - r;
                    Assert.True(gap >= -2e-3f, $"step {step}: character {i} is {-gap} inside {b.name}");
                }
            }
        }
    }
}
