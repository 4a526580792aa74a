/*
 * Checks the resource manager against the real assets of a booted game: loading JSON by path,
 * loading numbered or named sets, and the deferred release of unused assets.
 */
using FuseParty.Authoring;
using FuseParty.Frame;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Frame;

public class ResourceLoaderTests
{
    [Fact]
    public void AMissingJsonAssetGivesNothingAndSaysSo()
    {
        using var h = GameHarness.Boot();
        Assert.Null(h.resources.LoadJson<MapFile>("Maps/Nowhere"));
        Assert.True(h.ctx.log.Contains("[JSON]: Maps/Nowhere not found !"));
        // An asset that does exist still loads, so the null above comes from the missing path and
        // not from the loader.
        Assert.Equal(90f, h.resources.LoadJson<FuseParty.Services.HVConfig>("HVConfig")!.InterstitialInterval);
    }

    [Fact]
    public void IteratorsAndDictionariesLoadByIndexAndByName()
    {
        using var h = GameHarness.Boot();
        var arenas = h.resources.LoadIterator<Map>("Maps/Map", 0);
        Assert.Equal(MainScene.ArenaCount, arenas.Length);
        Assert.Same(h.resources._GetMap(0), arenas[0]);
        var byName = h.resources.LoadDictionary<TextAsset>("Maps");
        Assert.Equal(MainScene.ArenaCount, byName.Count);
        // The keys are bare asset names, without the folder.
        Assert.Contains("\"Crossroads\"", byName["Map7"].text);
        var templates = h.resources.LoadIterator<Map>("Maps/Map", 2);
        // The second argument is the first index to load, so starting at 2 leaves out Map0 and
        // Map1.
        Assert.Equal(MainScene.ArenaCount - 2, templates.Length);
    }

    [Fact]
    public void ReleasingUnusedAssetsWaitsForTheNextFrame()
    {
        using var h = GameHarness.Boot();
        h.resources.UnloadUnusedAssets();
        h.resources.UnloadUnusedAssets();
        Assert.True(h.resources.needUnload);
        h.Frames(1);
        Assert.False(h.resources.needUnload);
    }
}
