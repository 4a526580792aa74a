using Engine.Tests.Physics;

namespace Engine.Tests.Motor;

/// <summary>Characters and the colliders that move by their transforms: riding platforms, turning with them, being pushed.</summary>
public class MoverTests
{
    const float R = 0.5f;

    static BoxCollider Mover(string name, Vector3 position, Vector3 size)
    {
        var box = PhysicsFixture.Box(name, position, size);
        box.sceneObject.AddComponent<KinematicMover>();
        return box;
    }

    static float Overlap(BoxCollider box, TestCharacter c)
    {
        // How deep the character's capsule reaches into the box (0 when apart).
        box.RefreshShape();
        var p = c.Position + new Vector3(0f, 1f, 0f);
        float d = ShapeMath.SegmentDistance(box._shape, p - new Vector3(0f, 0.5f, 0f), p + new Vector3(0f, 0.5f, 0f), out _, out _, Vector3.UnitY) - R;
        return MathF.Max(0f, -d);
    }

    [Fact]
    public void ACharacterRidesAMovingPlatformForAFullCycleWithoutFallingOffOrSinkingIntoIt()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var platform = Mover("platform", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var c = TestCharacter.Create(new Vector3(0.5f, 1.05f, 0f));
        f.Steps(5);
        Assert.True(c.motor.IsStableOnGround);
        var offset = c.Position - platform.transform.position;
        // There and back: 4 units along x and 1 up, one second each way.
        platform.transform.DOMove(new Vector3(4f, 1.5f, 0f), 1f).SetEase(Ease.InOutCubic).SetLoops(2, LoopType.Yoyo);
        for (int i = 0; i < 100; i++)
        {
            // The step runs before the frame's tweens: the rider stands where the platform was when it stepped.
            var before = platform.transform.position;
            f.Steps(1);
            var rel = c.Position - before;
            Assert.True(c.motor.IsStableOnGround, $"step {i}: off the ground at {c.Position}");
            Assert.InRange(rel.X - offset.X, -0.25f, 0.25f);
            Assert.InRange(rel.Y, 0.5f - 0.02f, 0.5f + 0.03f);
            // At most one step of the platform's rise (3 units a second at the middle of a leg) ahead of the rider.
            Assert.True(Overlap(platform, c) < 0.07f, $"step {i}: {Overlap(platform, c)} deep in the platform");
        }
        Assert.Equal(0f, platform.transform.position.X, 3);
        Assert.InRange(c.Position.X, 0.3f, 0.7f);
    }

    [Fact]
    public void ACharacterOnATurningPlatformTurnsWithIt()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var disc = Mover("disc", new Vector3(0f, 0.25f, 0f), new Vector3(6f, 0.5f, 6f));
        var c = TestCharacter.Create(new Vector3(2f, 0.55f, 0f));
        f.Steps(5);
        disc.transform.DORotate(new Vector3(0f, 90f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        f.Steps(55);
        // A quarter turn about the vertical carries (2, 0) to (0, -2), and the character faces the same way turned.
        Assert.InRange(c.Position.X, -0.1f, 0.1f);
        Assert.InRange(c.Position.Z, -2.1f, -1.9f);
        var forward = Vector3.Transform(Vector3.UnitZ, c.motor.TransientRotation);
        Assert.InRange(forward.X, 0.98f, 1.01f);
        Assert.True(c.motor.IsStableOnGround);
    }

    [Fact]
    public void ADoorSlidingIntoACharacterPushesItAlongAndNeverPassesThrough()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var door = Mover("door", new Vector3(-1.5f, 1f, 0f), new Vector3(0.4f, 2f, 4f));
        var c = TestCharacter.Create(Vector3.Zero);
        f.Steps(3);
        door.transform.DOMove(new Vector3(3f, 1f, 0f), 1.5f).SetEase(Ease.Linear);
        for (int i = 0; i < 80; i++)
        {
            f.Steps(1);
            Assert.True(Overlap(door, c) < 0.12f, $"step {i}: {Overlap(door, c)} deep in the door");
        }
        Assert.InRange(c.Position.X, 3.2f + R - 0.15f, 3.2f + R + 0.1f);
    }

    [Fact]
    public void ACharacterSqueezedBetweenADoorAndAWallIsLiftedOntoTheDoorNotPushedIntoTheWall()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var wall = PhysicsFixture.Box("wall", new Vector3(2f, 1f, 0f), new Vector3(0.4f, 2f, 6f));
        var door = Mover("door", new Vector3(-1.5f, 0.6f, 0f), new Vector3(0.8f, 1.2f, 4f));
        var c = TestCharacter.Create(Vector3.Zero);
        f.Steps(3);
        door.transform.DOMove(new Vector3(1.4f, 0.6f, 0f), 1.5f).SetEase(Ease.Linear);
        for (int i = 0; i < 90; i++)
        {
            f.Steps(1);
            Assert.True(Overlap(wall, c) < 0.02f, $"step {i}: {Overlap(wall, c)} deep in the wall");
        }
        Assert.True(Overlap(door, c) < 0.02f);
        Assert.InRange(c.Position.Y, 1.15f, 1.3f);
    }
}
