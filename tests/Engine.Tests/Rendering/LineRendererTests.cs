/*
 * Checks the line renderer's data and the registry that lists live effects for drawing. The first
 * class sets points, widths and colours on a LineRenderer and reads back the interpolated and
 * world-space values, then shows that an instantiated copy owns its points. The second follows one
 * object with a particle system and a line through being active, inactive and destroyed, and
 * compares the registry's lists at each stage.
 */
namespace Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void PointsWidthsAndColoursAlongTheLine()
    {
        // The reference is discarded, but the context must be created before the scene objects
        // that rely on it.
        _ = new EngineContext(seed: 1);
        var o = new SceneObject("rope");
        o.transform.position = new Vector3(0, 0, 10);
        var line = o.AddComponent<LineRenderer>();
        line.startWidth = 0.2f; line.endWidth = 0.1f;
        line.startColor = Color.white; line.endColor = Color.black;
        line.SetPositions([new Vector3(0, 1, 0), new Vector3(3, 1, 4)]);

        Assert.Equal(2, line.positionCount);
        Assert.Equal(new Vector3(3, 1, 4), line.GetWorldPosition(1));
        // Halfway between 0.2 and 0.1 is 0.15; red likewise falls from 1 to 0.5.
        Assert.Equal(0.15f, line.WidthAt(0.5f), 4);
        Assert.Equal(0.5f, line.ColorAt(0.5f).r, 4);

        line.useWorldSpace = false;
        // Points now count from the object at z = 10, so the stored z of 4 becomes 14.
        Assert.Equal(new Vector3(3, 1, 14), line.GetWorldPosition(1));

        // Growing the count makes index 2 valid, while index 3 stays out of range.
        line.positionCount = 3;
        line.SetPosition(2, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void CopiesKeepTheirOwnPoints()
    {
        _ = new EngineContext(seed: 1);
        var template = SceneObject.CreateTemplate("rope");
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One]);
        var copy = SceneObjects.Instantiate(line);
        copy.SetPosition(1, new Vector3(9, 9, 9));
        Assert.Equal(Vector3.One, line.GetPosition(1));
    }
}

public class EffectsRegistryTests
{
    [Fact]
    public void ThePainterSeesExactlyTheLiveSystemsAndLines()
    {
        var ctx = new EngineContext(seed: 1);
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        var fx = EffectsRegistry.Of(ctx);
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        var line = o.AddComponent<LineRenderer>();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<ParticleSystem>();
        // The template's system must be missing here, since templates are not live.
        Assert.Equal([ps], fx.particleSystems);
        Assert.Equal([line], fx.lines);

        o.SetActive(false);
        Assert.Empty(fx.particleSystems);
        Assert.Empty(fx.lines);
        o.SetActive(true);
        Assert.Single(fx.particleSystems);

        SceneObjects.Destroy(o);
        // A frame runs before the check, so removal is only required by the end of that frame.
        loop.Frame(1f / 60f);
        Assert.Empty(fx.particleSystems);
        Assert.Empty(fx.lines);
    }
}
