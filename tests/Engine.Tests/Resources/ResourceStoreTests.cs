/*
 * Checks how assets are found by path, either registered in code or read from text files under a
 * content folder. The constructor writes a small tree of files to a new temporary folder and
 * points the context's resources at it, and Dispose deletes it after each test. Tests then go
 * through the static Resources class, which reaches the same store, so files and registrations
 * made on the context are both visible there.
 */
namespace Engine.Tests.Resources;

using Resources = global::Engine.Resources.Resources;

   // not "Resources": that would hide the engine's Resources class

public sealed class ResourceStoreTests : IDisposable
{
    readonly string _content = Directory.CreateTempSubdirectory("fuse-party-content-").FullName;
    readonly EngineContext _ctx;

    public ResourceStoreTests()
    {
        _ctx = new EngineContext(seed: 1);
        // Quiets the console only; the lines are still kept in log.recent, which the missing-path
        // test counts.
        _ctx.log.echoToConsole = false;
        _ctx.resources.contentRoot = _content;
        Directory.CreateDirectory(Path.Combine(_content, "Maps", "Old"));
        File.WriteAllText(Path.Combine(_content, "Maps", "Map1.json"), "{\"map\": 1}");
        File.WriteAllText(Path.Combine(_content, "Maps", "Map2.txt"), "two");
        File.WriteAllText(Path.Combine(_content, "Maps", "Old", "Map0.json"), "{}");
        // Has an extension that is not loaded, so it must not appear in any LoadAll result.
        File.WriteAllText(Path.Combine(_content, "Maps", "notes.md"), "not an asset");
        File.WriteAllText(Path.Combine(_content, "Names.txt"), "Ann\nBo");
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData("Maps/Map1", "Map1", "{\"map\": 1}")]
    [InlineData("Maps/Map2", "Map2", "two")]
    [InlineData("/Names/", "Names", "Ann\nBo")]
    public void TextAssetsComeFromTheContentFolder(string path, string name, string text)
    {
        var asset = Resources.Load<TextAsset>(path)!;
        Assert.Equal(name, asset.name);
        Assert.Equal(text, asset.text);
        Assert.Same(asset, Resources.Load<object>(path));   // read once, kept
    }

    [Fact]
    public void RegisteredAssetsComeFirstAndKeepTheirType()
    {
        var template = SceneObject.CreateTemplate("Map1");
        _ctx.resources.Register("Maps/Map1", template);
        Assert.Same(template, Resources.Load<SceneObject>("Maps/Map1"));
        // The registered template hides the file Map1.json at the same path, even when a text is
        // asked for.
        Assert.Null(Resources.Load<TextAsset>("Maps/Map1"));
        Assert.Null(Resources.Load<SceneObject>("Maps/Map2"));   // a text is no template
    }

    [Theory]
    [InlineData("Maps/Map9")]
    [InlineData("../outside")]
    [InlineData("Maps/../../etc/passwd")]
    public void AMissingPathGivesNullWithOneLineNamingIt(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
        // Asked for twice on purpose: the second miss must not add another line to the log.
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Equal(1, _ctx.log.recent.Count(l => l.Contains($"\"{path}\"")));
        var e = Assert.Throws<ResourceNotFoundException>(() => Resources.LoadRequired<TextAsset>(path));
        Assert.Equal(path, e.path);
        Assert.Contains($"\"{path}\"", e.Message);
    }

    [Fact]
    public void LoadAllGathersAFolderAndItsSubfoldersInPathOrder()
    {
        var template = SceneObject.CreateTemplate("Map3");
        _ctx.resources.Register("Maps/Map3", template);
        _ctx.resources.Register("Outfits/Hat0", SceneObject.CreateTemplate("Hat0"));

        var texts = Resources.LoadAll<TextAsset>("Maps");
        Assert.Equal(["Map1", "Map2", "Map0"], Array.ConvertAll(texts, t => t.name));   // Maps/Map1, Maps/Map2, Maps/Old/Map0
        // The same folder yields only the template here, because results are filtered by the
        // requested type.
        Assert.Equal([template], Resources.LoadAll<SceneObject>("Maps"));
        // The empty path means the root. The texts are Map1, Map2, Map0 and Names; the templates
        // are Map3 and Hat0.
        Assert.Equal(6, Resources.LoadAll<object>("").Length);   // four texts, two templates
    }
}
