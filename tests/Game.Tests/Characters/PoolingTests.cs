/*
 * Checks that destroyed ragdolls and spent power-ups come back as the same object with their state
 * reset, by comparing references and then inspecting what the second use looks like. The ragdoll
 * test plays into a match through GameHarness and gets each ragdoll from Explode. The power-up
 * test uses MatchRig to fire a magnet and a grappling hook, then equips the same template again.
 * In both, the first object has to be released before the second is requested for the references
 * to match.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Powerups;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Characters;

/// <summary>Ragdolls, effects and power-ups are reused once destroyed: a reused one wears what the new owner wears and starts as a fresh one.</summary>
public class PoolingTests
{
    /// <summary>
    /// The pattern covers a missing head and a head without children alike, and both give null.
    /// Only the first child is looked at, so the caller counts the children itself.
    /// </summary>
    static SceneObject? Hat(OutfitLoader loader) => loader.head is { childCount: > 0 } head ? head.GetChild(0).sceneObject : null;

    /// <summary>
    /// Returns the last ragdoll found under the map, which is the new one only while no other lies
    /// there. The second use is therefore preceded by a check that the map holds none.
    /// </summary>
    static Ragdoll Explode(GameHarness h, BombCharacter c)
    {
        c.OnExplode();
        Ragdoll? found = null;
        foreach (var r in h.map.sceneObject.GetComponentsInChildren<Ragdoll>()) found = r;
        return found!;
    }

    [Fact]
    public void AReusedRagdollWearsTheHatAndColourOfItsNewCharacter()
    {
        using var h = GameHarness.Boot(seed: 4);
        h.PlayUntilMatchStarts();
        var first = h.map.playerList[2];
        var second = h.map.playerList[3];
        // The two characters get different outfits, so a hat left over from the first use cannot
        // pass for the right one.
        first.outfitLoader!.LoadOutfit(OutfitManager.instance!.GetOutfit(3));
        second.outfitLoader!.LoadOutfit(OutfitManager.instance!.GetOutfit(12));
        h.Frames(1);

        var ragdoll = Explode(h, first);
        h.Frames(5);
        SceneObjects.Destroy(ragdoll.sceneObject);
        // The destroyed ragdoll needs a frame to leave the map. After the empty search below,
        // whatever the next explosion finds must belong to that explosion.
        h.Frames(1);
        Assert.Empty(h.map.sceneObject.GetComponentsInChildren<Ragdoll>());

        var again = Explode(h, second);
        h.Frames(1);
        Assert.Same(ragdoll, again);
        var loader = again.GetComponent<OutfitLoader>()!;
        Assert.Same(OutfitManager.instance.GetOutfit(12), loader.GetCurrentOutfit());
        // One child means that the old hat was taken off, not merely joined by the new one.
        Assert.Equal(1, loader.head!.childCount);
        Assert.StartsWith("Dino Hat", Hat(loader)!.name);
        // Hidden renderers are included, so a skin part that happens to be switched off must carry
        // the new colour too.
        foreach (var r in again.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.sceneObject.tag == BombCharacter.RagdollSkinTag) Assert.Same(second.characterRenderer!.sharedMaterial, r.sharedMaterial);
        Assert.Equal(second.transform.position, again.transform.position);
    }

    [Fact]
    public void AReusedMagnetAndHookStartAsFreshOnesAndWorkAgain()
    {
        using var h = MatchRig.Start();
        MatchRig.KeepOnly(h, 3);
        MatchRig.Step(h, 2);
        var first = (PowerupMagnet)MatchRig.Fire(h, PowerupTemplates.MagnetPath);
        // Kept for the comparison after reuse: array equality goes element by element, so the
        // magnet must return with the same streams in the same order.
        var streams = first.ParticlesPaths;
        // Long enough for the magnet to run out and switch itself off. The test never destroys it
        // by hand.
        h.Seconds(3.7f);
        Assert.False(first.sceneObject.activeSelf);

        // The spent magnet comes back out of the pool: its own streams, all dark, and nothing shown.
        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.MagnetPath));
        var again = (PowerupMagnet)h.player.currentPowerup!;
        Assert.Same(first, again);
        Assert.False(again.isActivated);
        Assert.Equal(Vector3.Zero, again.transform.localScale);
        Assert.Equal(streams, again.ParticlesPaths);
        Assert.Equal(PowerupTemplates.MagnetStreams, again.ParticlesPaths.Length);
        foreach (var s in again.ParticlesPaths)
        {
            Assert.Same(again.transform, s.transform.parent);
            Assert.False(s.sceneObject.activeSelf);
        }
        h.player.UsePowerup();
        MatchRig.Step(h, 10);
        var list = h.map.playerList;
        // Stream 0 stays dark, and so does each stream past the end of the player list. With three
        // players, streams 1 and 2 are lit.
        for (int k = 0; k < again.ParticlesPaths.Length; k++)
            Assert.Equal(k >= 1 && k < list.Count, again.ParticlesPaths[k].sceneObject.activeSelf);

        // A hook that missed is intact: reused, its rope's two points are blank and its claw is its own.
        // Fired from a floor far beside the arena, out over nothing.
        var floor = SceneObject.CreateChild(h.map.sceneObject, "Far Floor");
        floor.layer = GameLayers.Ground;
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height at which the
        // player is set down.
        floor.transform.position = new Vector3(200f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 8f);
        h.player.SetPosition(new Vector3(200f, 0f, 0f));
        // Facing +X from the middle of a floor that ends at x = 204, the hook flies out past the
        // edge with nothing to catch.
        h.player.Motor!.SetRotation(Vector3Ext.LookRotation(Vector3.UnitX, Vector3.UnitY));
        MatchRig.Step(h, 3);
        var hook = (PowerupGrappling)MatchRig.Fire(h, PowerupTemplates.GrapplingPath);
        h.Frames(1);
        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.GrapplingPath));
        var hookAgain = (PowerupGrappling)h.player.currentPowerup!;
        Assert.Same(hook, hookAgain);
        // A new array holds two zero vectors, so both rope points must have been cleared of the
        // last throw.
        Assert.Equal(new Vector3[2], hookAgain.ropePositions);
        Assert.Same(hookAgain.transform.GetChild(0), hookAgain.hook);
        Assert.Equal(Vector3.Zero, hookAgain.transform.localScale);
        Assert.False(hookAgain.rope!.enabled);
    }
}
