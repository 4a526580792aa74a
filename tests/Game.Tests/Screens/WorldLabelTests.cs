/*
 * Plays a seeded match on autopilot and samples up to 40 moments of it, in a landscape and a
 * portrait window. At each one the labels are collected from the scene as the main camera sees it,
 * arranged by the world label layout, and their rectangles compared with the window, the interface
 * and each other.
 */
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Screens;

/// <summary>The names over the characters in a real match, placed as the window draws them.</summary>
public class WorldLabelTests
{
    /// <summary>
    /// Text is measured by formula, not from a font, so results don't depend on one: four letters
    /// at size 20 come to 44 by 24.
    /// </summary>
    static readonly Func<string, float, Vector2> Measure = static (text, size) => new Vector2(text.Length * size * 0.55f, size * 1.2f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void NamesNeverCoverTheCounterTheAlivePillOrEachOtherAndStayInTheWindow(int width, int height)
    {
        using var h = GameHarness.Boot(new GameHarness.Options { seed = 5, autoplay = true, width = width, height = height });
        h.PlayUntilMatchStarts();
        var list = new RenderList();
        var layout = h.ctx.worldLabels;
        var camera = h.ctx.cameras.mainCamera!;
        int counterSeen = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            h.Frames(6);
            if (h.state != FuseParty.Frame.Game.States.Playing) break;
            list.CollectScene(h.ctx, camera.transform.position, camera.transform.rotation, 0f);
            // Settled: with a whole second per call the eases have arrived.
            for (int k = 0; k < 3; k++) layout.Arrange(list.labels, camera, width, height, Measure, 1f);
            Assert.NotEmpty(layout.keepClear);
            for (int i = 0; i < layout.count; i++)
            {
                var a = layout[i];
                var ra = new Rect(a.topLeft.X, a.topLeft.Y, a.extent.X, a.extent.Y);
                // Labels drawn on top only have to be fully opaque; they skip the checks below,
                // yet names are still compared with them in the inner loop.
                if (a.label.drawOnTop)
                {
                    counterSeen++;
                    Assert.Equal(1f, a.alpha);
                    continue;
                }
                Assert.True(ra.xMin >= 0f && ra.yMin >= 0f && ra.xMax <= width && ra.yMax <= height, $"{a.label.text} at {ra} leaves the {width}x{height} window");
                // A name faded below half may overlap things, but it must still lie inside the
                // window.
                if (a.alpha < 0.5f) continue;
                foreach (var clear in layout.keepClear) Assert.False(ra.Overlaps(clear), $"{a.label.text} at {ra} covers the interface at {clear}");
                for (int j = 0; j < layout.count; j++)
                {
                    var b = layout[j];
                    if (j == i || b.alpha < 0.5f) continue;
                    Assert.False(ra.Overlaps(new Rect(b.topLeft.X, b.topLeft.Y, b.extent.X, b.extent.Y)), $"{a.label.text} covers {b.label.text}");
                }
            }
        }
        Assert.True(counterSeen > 0, "the bomb's counter was never on screen");
    }
}
