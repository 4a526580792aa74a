using FuseParty.Characters;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Screens;

/// <summary>The bomb's counter over its carrier reads on any window: large enough in pixels, never given way.</summary>
public class CounterLegibilityTests
{
    static readonly Func<string, float, Vector2> Measure = static (text, size) => new Vector2(text.Length * size * 0.6f, size);

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheCounterOverTheCarrierIsDrawnLargeAndOnTop(int width, int height)
    {
        using var h = GameHarness.Boot(new GameHarness.Options { seed = 3, level = 2, width = width, height = height });
        h.PlayUntilMatchStarts();
        var bomb = Bomb.instance!;
        bomb.GiveBomb(h.player, false);
        h.Seconds(1f);
        var camera = h.ctx.cameras.mainCamera!;
        var list = new RenderList();
        list.CollectScene(h.ctx, camera.transform.position, camera.transform.rotation, 0f);
        var layout = h.ctx.worldLabels;
        layout.Arrange(list.labels, camera, width, height, Measure, 1f);
        PlacedLabel? counter = null;
        for (int i = 0; i < layout.count; i++) if (layout[i].label == bomb.counterDisplay) counter = layout[i];
        Assert.NotNull(counter);
        // Figures at least 24 pixels tall, and 3 % of the window's short side on a large window.
        float capPixels = counter!.Value.size * LabelLayout.CapHeight;
        Assert.True(capPixels >= MathF.Max(24f, 0.03f * MathF.Min(width, height)), $"the counter's figures are {capPixels:F1} pixels tall on {width}x{height}");
        Assert.Equal(1f, counter.Value.alpha);
    }
}
