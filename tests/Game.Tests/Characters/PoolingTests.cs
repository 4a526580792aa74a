using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Characters;

/// <summary>Ragdolls and effects are reused once destroyed: a reused one wears what the new owner wears.</summary>
public class PoolingTests
{
    static SceneObject? Hat(OutfitLoader loader) => loader.head is { childCount: > 0 } head ? head.GetChild(0).sceneObject : null;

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
        first.outfitLoader!.LoadOutfit(OutfitManager.instance!.GetOutfit(3));
        second.outfitLoader!.LoadOutfit(OutfitManager.instance!.GetOutfit(12));
        h.Frames(1);

        var ragdoll = Explode(h, first);
        h.Frames(5);
        SceneObjects.Destroy(ragdoll.sceneObject);
        h.Frames(1);
        Assert.Empty(h.map.sceneObject.GetComponentsInChildren<Ragdoll>());

        var again = Explode(h, second);
        h.Frames(1);
        Assert.Same(ragdoll, again);
        var loader = again.GetComponent<OutfitLoader>()!;
        Assert.Same(OutfitManager.instance.GetOutfit(12), loader.GetCurrentOutfit());
        Assert.Equal(1, loader.head!.childCount);
        Assert.StartsWith("Dino Hat", Hat(loader)!.name);
        foreach (var r in again.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.sceneObject.tag == BombCharacter.RagdollSkinTag) Assert.Same(second.characterRenderer!.sharedMaterial, r.sharedMaterial);
        Assert.Equal(second.transform.position, again.transform.position);
    }
}
