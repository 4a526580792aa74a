using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

/// <summary>
/// The translators' tool: with FUSEPARTY_I18N_DUMP set to a path, writes every text the built scene can
/// show (one a line) there, so new texts can be found and translated; without it, does nothing.
/// </summary>
public class DumpKeys
{
    [Fact]
    public void WritesEveryKeyOfTheSceneWhenAsked()
    {
        var path = Environment.GetEnvironmentVariable("FUSEPARTY_I18N_DUMP");
        if (path is null) return;
        using var h = GameHarness.Boot();
        File.WriteAllLines(path, TranslationCoverage.Keys(h));
    }
}
