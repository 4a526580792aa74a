/*
 * Checks the velocity that a character's motor ends up with. Each test takes a match from
 * MatchRig.Start, where the bots are stilled and the bomb was given to a bot, then sets a
 * modifier, input, push or boost. Most advance with MatchRig.Step, one physics step of 0.02
 * seconds per frame, so that velocities can be compared with exact per-step formulas; tests of
 * durations use seconds and game time instead. The figures rest on a normal move speed of 8 units
 * per second.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using Modifier = FuseParty.Arena.ModifiersManager.Modifier;

namespace FuseParty.Tests.Characters;

/// <summary>How a character moves: the speed factors, slippery ground, gravity, wall bounces, boosts and the bomb slow-down.</summary>
public class MovementTests
{
    /// <summary>
    /// High enough to keep the player clear of walls, floor and other characters, whose contacts
    /// would disturb the sideways velocity.
    /// </summary>
    static readonly Vector3 HighUp = new(0f, 30f, 0f);

    /// <summary>A match under bouncy walls with the player high in the air, one step in: nothing but a bounce moves it sideways.</summary>
    static GameHarness BouncyMatchInTheAir()
    {
        var h = MatchRig.Start();
        h.game.modifiersManager!.currentModifier = Modifier.BouncyWalls;
        MatchRig.Place(h.player, HighUp);
        MatchRig.Step(h);
        return h;
    }

    /// <summary>
    /// The factors multiply: boost 2, slippery 2, tiny 0.8, bouncing 0.5. A boosted tiny player
    /// gets 2 * 0.8 = 1.6, and a boosted bouncing one 2 * 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(Modifier.None, false, false, 1f)]
    [InlineData(Modifier.None, true, false, 2f)]
    [InlineData(Modifier.Slippery, false, false, 2f)]
    [InlineData(Modifier.Slippery, true, false, 4f)]
    [InlineData(Modifier.TinyPlayers, false, false, 0.8f)]
    [InlineData(Modifier.TinyPlayers, true, false, 1.6f)]
    [InlineData(Modifier.BouncyWalls, false, true, 0.5f)]
    [InlineData(Modifier.BouncyWalls, true, true, 1f)]
    public void TheSpeedFactorMultipliesBoostModifierAndBouncing(Modifier modifier, bool boost, bool bouncing, float expected)
    {
        using var h = MatchRig.Start();
        h.game.modifiersManager!.currentModifier = modifier;
        if (boost) h.player.GiveSpeedBoost();
        // Works only because the modifier was set first: a hit starts a bounce only under bouncy
        // walls.
        if (bouncing) h.player.OnMovementHit(new Vector3(1f, 0f, 0f));
        Assert.Equal(expected, h.player.GetSpeedFactor(), 4);
    }

    [Fact]
    public void OnSlipperyGroundTheFirstStepReachesTwoPercentOfTheWantedVelocity()
    {
        using var h = MatchRig.Start();
        h.game.modifiersManager!.currentModifier = Modifier.Slippery;
        var p = h.player;
        MatchRig.Place(p, HighUp);
        h.MoveJoystick(new Vector2(1f, 0f));
        // The stick is read after this frame's step: the character is still at rest.
        MatchRig.Step(h);
        Assert.Equal(0f, p.Motor!.BaseVelocity.X, 4);
        MatchRig.Step(h);
        // 8 units per second, doubled on slippery ground, 2 % of the way from rest.
        Assert.Equal(16f * 0.02f, p.Motor.BaseVelocity.X, 3);
        // Each step closes 2 % of the gap that is left, not of the whole: 0.32 after the first,
        // then 0.32 + 15.68 * 0.02 = 0.6336.
        MatchRig.Step(h);
        Assert.Equal(0.32f + (16f - 0.32f) * 0.02f, p.Motor.BaseVelocity.X, 3);
    }

    [Fact]
    public void ABounceOffAWallPushes32StepsDecayingAndHalvesTheSpeedUntilItsLastPush()
    {
        using var h = BouncyMatchInTheAir();
        var p = h.player;
        p.OnMovementHit(new Vector3(1f, 0f, 0f));
        var pushes = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            bool bouncing = p.BouncingCount > 0;
            // Read before the step, so the speed stays halved up to and including the step that
            // gives the last push.
            Assert.Equal(bouncing ? 0.5f : 1f, p.GetSpeedFactor());
            MatchRig.Step(h);
            // The threshold only drops the steps without a push: the weakest one, 15 * 0.95^31, is
            // still about 3.06.
            if (p.Motor!.BaseVelocity.X > 1e-4f) pushes.Add(p.Motor.BaseVelocity.X);
        }
        Assert.Equal(32, pushes.Count);
        for (int k = 0; k < pushes.Count; k++) Assert.Equal(15f * MathF.Pow(0.95f, k), pushes[k], 2);
        Assert.Equal(0, p.BouncingCount);
    }

    [Fact]
    public void BouncesThatOverlapAddUpAndAFinishedOneTakesTheNextHit()
    {
        using var h = BouncyMatchInTheAir();
        var p = h.player;
        // Six hits in the first six steps, and one more well after they have all faded: each push is
        // the sum of the bounces alive at that step, as if every hit had started a routine of its own.
        var hits = new[] { 0, 1, 2, 3, 4, 5, 45 };
        // Eighty steps outlast the final hit, whose 32 pushes run from step 45 to step 76, so the
        // count must be back at zero at the end.
        for (int step = 0; step < 80; step++)
        {
            if (Array.IndexOf(hits, step) >= 0) p.OnMovementHit(new Vector3(1f, 0f, 0f));
            int alive = 0;
            float expected = 0f;
            // A hit counts from its own step, at the full 15, and for 32 steps in all. At step 5
            // six bounces are alive and their sum is 15 * (1 + 0.95 + ... + 0.95^5), about 79.5.
            foreach (int at in hits)
                if (step >= at && step - at < 32) { alive++; expected += 15f * MathF.Pow(0.95f, step - at); }
            Assert.Equal(alive, p.BouncingCount);
            MatchRig.Step(h);
            Assert.Equal(expected, p.Motor!.BaseVelocity.X, 1);
        }
        Assert.Equal(0, p.BouncingCount);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.19f, true)]
    [InlineData(1f, false)]
    public void OnlyWallsBounceAndOnlyUnderBouncyWalls(float normalY, bool bounces)
    {
        using var h = MatchRig.Start();
        h.game.modifiersManager!.currentModifier = Modifier.BouncyWalls;
        var n = Vector3.Normalize(new Vector3(1f, 0f, 0f) * MathF.Sqrt(1f - normalY * normalY) + new Vector3(0f, normalY, 0f));
        // Normalizing can round Y to just beside the intended value, and the case of 0.2 sits
        // right on the limit: a wall is a normal with Y strictly below it. So Y is put back
        // exactly.
        n.Y = normalY;
        h.player.OnMovementHit(n);
        Assert.Equal(bounces ? 1 : 0, h.player.BouncingCount);
        h.game.modifiersManager.currentModifier = Modifier.None;
        // A perfectly upright wall, yet without the modifier it must add nothing. No step runs in
        // between, so a bounce begun above is still counted.
        h.player.OnMovementHit(new Vector3(1f, 0f, 0f));
        Assert.Equal(bounces ? 1 : 0, h.player.BouncingCount);
    }

    [Fact]
    public void PushesLastExactlyOneStepAndAddUp()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        MatchRig.Place(p, HighUp);
        MatchRig.Step(h);
        p.AddExternalPushForce(new Vector3(3f, 0f, 0f));
        p.AddExternalPushForce(new Vector3(2f, 0f, 0f));
        // One step uses up both pushes, 3 + 2 = 5, and the next finds none: unlike a bounce, a
        // push does not fade out over several steps.
        MatchRig.Step(h);
        Assert.Equal(5f, p.Motor!.BaseVelocity.X, 4);
        MatchRig.Step(h);
        Assert.Equal(0f, p.Motor.BaseVelocity.X, 4);
    }

    [Fact]
    public void FallingGathersFortyUnitsPerSecondSquaredAndLandingStopsItAtOnce()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        var start = p.transform.position;
        MatchRig.Place(p, start + new Vector3(0f, 4f, 0f));
        MatchRig.Step(h);
        // The speed after the first step is taken as the base rather than assumed. Four more steps
        // must then add 4 * 0.02 * 40 = 3.2.
        float first = p.FallSpeed;
        MatchRig.Step(h, 4);
        Assert.Equal(first + 4 * 0.02f * BombCharacter.Gravity, p.FallSpeed, 3);
        Assert.Equal(-p.FallSpeed, p.Motor!.BaseVelocity.Y, 2);
        // Falling 4 units at 40 units per second squared takes about 0.45 seconds, some 23 steps;
        // the limit of 100 only keeps a failing run from looping for ever.
        for (int i = 0; i < 100 && !p.Motor.IsStableOnGround; i++) MatchRig.Step(h);
        Assert.True(p.Motor.IsStableOnGround);
        // The fall speed is checked one step after the landing, and must then be exactly zero.
        MatchRig.Step(h);
        Assert.Equal(0f, p.FallSpeed);
        Assert.Equal(start.Y, p.transform.position.Y, 2);
    }

    [Fact]
    public void ASecondBoostMovesTheEndWithoutStacking()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        var animator = p.Animator!;
        float t0 = Time.time;
        p.GiveSpeedBoost();
        Assert.Equal(2f, animator.speed);
        h.Seconds(1f);
        p.GiveSpeedBoost();
        Assert.Equal(2f, animator.speed);
        Assert.Equal(2f, p.GetSpeedFactor());
        // The boost must still hold 2.9 seconds after the first call and end at 3, which is two
        // seconds after the second call. The factor stays 2 throughout instead of growing to 4,
        // but the sound plays for both calls.
        h.StepUntil(() => Time.time > t0 + 2.9f);
        Assert.True(p.HasSpeedBoost);
        h.StepUntil(() => !p.HasSpeedBoost, 1f);
        Assert.InRange(Time.time - t0, 3f, 3f + 2 * GameHarness.FrameDelta);
        Assert.Equal(1f, animator.speed);
        Assert.Equal(2, h.sound.PlayCount("Speed"));
    }

    [Theory]
    [InlineData(true, 0.25f, 0.5f)]
    [InlineData(false, 1f, 2f)]
    public void TheReceiverStartsAtAQuarterSpeedAndIsBackToFullAfterItsTime(bool player, float halfWay, float fullTime)
    {
        using var h = MatchRig.Start();
        BombCharacter receiver = player ? h.player : MatchRig.Bot(h, 1);
        // With the others out of reach, nobody can take the bomb while the receiver is getting its
        // speed back.
        MatchRig.ClearAround(h, receiver);
        var bomb = Bomb.instance!;
        float t0 = Time.time;
        bomb.GiveBomb(receiver, false);
        h.Frames(1);
        // A quarter of 8 is 2; the room up to 2.6 allows for what one frame already restores.
        Assert.InRange(receiver.moveSpeed, 2f, 2.6f);
        h.StepUntil(() => Time.time >= t0 + halfWay);
        // Halfway from 2 to 8.
        Assert.Equal(5f, receiver.moveSpeed, 0);
        h.StepUntil(() => Time.time >= t0 + fullTime - 0.1f);
        Assert.True(receiver.moveSpeed < 8f);
        h.Seconds(0.2f);
        Assert.Equal(8f, receiver.moveSpeed);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void TheHeadingTurnsAtOnceOnlyAboveATenthOfSquaredInput(float squared, bool turns)
    {
        using var h = MatchRig.Start();
        var p = h.player;
        var before = p.Motor!.TransientRotation;
        p.SetMoveInput(new Vector2(MathF.Sqrt(squared), 0f));
        // UpdateRotation is called by hand through the controller interface, with no frame in
        // between, so any turn comes from this one call of 0.02 seconds.
        Engine.Motor.ICharacterController c = p;
        var r = before;
        c.UpdateRotation(ref r, 0.02f);
        // The forward axis must point fully along X after that single call, so the heading snaps
        // rather than eases. At exactly 0.1 the rotation must come back untouched.
        if (turns) Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, r).X, 3);
        else Assert.Equal(before, r);
    }
}
