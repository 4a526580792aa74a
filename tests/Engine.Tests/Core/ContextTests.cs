/*
 * Checks that components and tweens belong to the context of their object's scene, not to
 * whichever context is current. Two rigs are built so that the object's context and the current
 * one differ.
 */
namespace Engine.Tests.Core;

public class ContextTests
{
    [Fact]
    public void AComponentRegistersInTheContextOfItsOwnSceneWhileAnotherIsCurrent()
    {
        var a = new EngineRig(seed: 1);
        // Must be created before the second rig, while a is still current, to land in a's scene.
        var o = new SceneObject("in a");
        var b = new EngineRig(seed: 2);   // b is now the current context
        Assert.Same(b.ctx, EngineContext.Current);

        var camera = o.AddComponent<Camera>();
        var line = o.AddComponent<LineRenderer>();

        Assert.Same(camera, a.ctx.cameras.mainCamera);
        Assert.Null(b.ctx.cameras.mainCamera);
        Assert.Contains(line, EffectsRegistry.Of(a.ctx).lines);
        Assert.DoesNotContain(line, EffectsRegistry.Of(b.ctx).lines);

        o.transform.DOMove(Vector3.One, 1f);
        Assert.True(a.ctx.tweens.IsTweening(o.transform));
        Assert.False(b.ctx.tweens.IsTweening(o.transform));
    }
}
