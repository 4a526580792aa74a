/*
 * Plays one match to a win with chosen log categories on, then searches the log for one queue line
 * and the attribution prefix.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

/// <summary>The console keeps to start-up, warnings and errors; the chattier lines come with their log category.</summary>
public class LogCategoryTests
{
    [Theory]
    [InlineData(LogCategory.None, false, false)]
    [InlineData(LogCategory.KSQueue, true, false)]
    [InlineData(LogCategory.KSAttribution, false, true)]
    [InlineData(LogCategory.KSQueue | LogCategory.KSAttribution, true, true)]
    public void QueueAndAttributionLinesComeOnlyWithTheirCategory(LogCategory logs, bool queueLines, bool attributionLines)
    {
        using var h = GameHarness.Boot();
        // Set after the boot, so start-up lines were written under the harness's own setting and
        // only later ones follow this choice.
        h.hv.hvConfig.activeLogs = logs;
        h.PlayUntilMatchStarts();
        h.game.Win();
        h.Frames(2);
        Assert.Equal(queueLines, h.ctx.log.Contains("Queue: 0 left"));
        Assert.Equal(attributionLines, h.ctx.log.Contains("[MMP] "));
    }
}
