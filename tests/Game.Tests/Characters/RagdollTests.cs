/*
 * Checks two things about ragdolls in a running match: that one thrown over an outer wall is held
 * above the floor, and that the player's own one is cleared away on revival. The first test
 * measures the floor from the ground colliders, places a ragdoll by hand at one edge and follows
 * it frame by frame. The second goes through the real game states, from the bomb in the player's
 * hands to the revive menu and back to play.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Characters;

/// <summary>Where an exploded character's ragdoll lies: over the arena's floor, and gone once the player is revived.</summary>
public class RagdollTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void ARagdollThrownAtAnOuterWallStaysOverTheFloor(float towardX, float towardZ)
    {
        using var h = MatchRig.Start();
        // The limits start inverted, so the first ground collider replaces all four of them and
        // later ones only widen the rectangle.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var c in h.map.GetComponentsInChildren<Collider>())
        {
            // Triggers and colliders on other layers are left out, so walls and pickups on those
            // layers cannot stretch the floor's limits.
            if (c.isTrigger || c.sceneObject.layer != FuseParty.Frame.GameLayers.Ground) continue;
            minX = MathF.Min(minX, c.bounds.min.X); maxX = MathF.Max(maxX, c.bounds.max.X);
            minZ = MathF.Min(minZ, c.bounds.min.Z); maxZ = MathF.Max(maxZ, c.bounds.max.Z);
        }
        // Right at the wall, facing away from it: the throw goes backwards, over the wall.
        var at = new Vector3(towardX > 0 ? maxX - 0.8f : towardX < 0 ? minX + 0.8f : 0f, 0.5f, towardZ > 0 ? maxZ - 0.8f : towardZ < 0 ? minZ + 0.8f : 0f);
        // The yaw turns +Z away from the wall. For towardX = 1 it is Atan2(-1, 0), a quarter turn
        // that points +Z at -X.
        var facing = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-towardX, -towardZ), 0f, 0f);
        var template = Resources.Load<SceneObject>("Characters/Ragdoll")!;
        var ragdoll = SceneObjects.Instantiate(template, at, facing, h.map.transform).GetComponent<Ragdoll>()!;
        // The ragdoll is instantiated directly, not by an exploding character, so it has to be
        // given its map here, before the first frame moves it.
        ragdoll.KeepInside(h.map);
        // The position is checked after each of the 180 frames, so a ragdoll that leaves the floor
        // and comes back fails as well.
        for (int f = 0; f < 180; f++)
        {
            h.Frames(1);
            foreach (var part in new[] { ragdoll.hips!, ragdoll.head! })
            {
                var p = part.transform.position;
                Assert.True(p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ, $"{part.name} at {p} left the floor ({minX}..{maxX}, {minZ}..{maxZ})");
            }
        }
    }

    [Fact]
    public void AfterARevivePlayersOwnRagdollIsGone()
    {
        using var h = MatchRig.Start();
        MatchRig.ClearAround(h, h.player);
        Bomb.instance!.GiveBomb(h.player, false);
        Assert.True(h.StepUntil(() => h.state == States.Revive, 20f));
        // Taken before the revival, so that the check at the end looks at this very ragdoll
        // whatever the player refers to by then.
        var ragdoll = h.player.lastRagdoll;
        Assert.NotNull(ragdoll);
        Assert.True(ragdoll!.activeInHierarchy);
        h.game.menuRevive!.Revive();
        h.Frames(2);
        Assert.Equal(States.Playing, h.state);
        // Either outcome counts as gone: a destroyed object, or one that is kept but switched off.
        Assert.True(ragdoll.IsDestroyed || !ragdoll.activeInHierarchy, "the player's ragdoll still lies in the arena");
    }
}
