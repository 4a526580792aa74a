namespace Engine.Tests.Navigation;

/// <summary>A bake stays within its cap whatever the shapes: it coarsens its grid, or stops with the reason.</summary>
public class NavBakeCapTests
{
    [Theory]
    [InlineData(1e30f, 1e30f)]
    [InlineData(1e30f, 1f)]
    [InlineData(3e38f, 3e38f)]
    public void AHugeSolidCoarsensTheGridInsteadOfGrowingWithoutLimit(float sizeX, float sizeZ)
    {
        var arena = new TestArena();
        var prop = SceneObject.CreateChild(arena.root, "prop");
        prop.transform.localPosition = new Vector3(5, 0, 5);
        prop.transform.localScale = new Vector3(sizeX, 1f, sizeZ);
        prop.AddComponent<BoxCollider>();
        var settings = new NavBakeSettings();

        var baker = new NavBaker(settings);
        var colliders = new List<Collider>();
        arena.context.physics.GetStaticColliders(colliders);
        baker.Bake(colliders);
        Assert.InRange((long)baker.width * baker.depth, 1, 2L * settings.maxCells);
        Assert.InRange(baker.heights.Length, 0, 2L * settings.maxCells);
    }

    [Fact]
    public void ABakePastItsCellCapStopsWithTheReason()
    {
        var arena = new TestArena(groundSize: 2f);
        arena.Bake();
        Assert.NotNull(NavMesh.surface);
        // Forty thin floors stacked over the ground: more layers in each column than the cap allows.
        for (int i = 1; i <= 40; i++) arena.Box(new Vector3(0, i * 0.5f, 0), new Vector3(2f, 0.1f, 2f));
        var e = Assert.Throws<InvalidOperationException>(() => arena.Bake(new NavBakeSettings { maxCells = 16 }));
        Assert.Contains("the navigation bake stopped", e.Message);
        Assert.Contains("cap of 256", e.Message);
        Assert.Null(NavMesh.surface);   // agents no longer plan on the surface baked before
    }
}
