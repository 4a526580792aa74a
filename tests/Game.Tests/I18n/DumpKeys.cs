/*
 * Writes the booted game's translation keys to the file an environment variable names, or does
 * nothing without one.
 */
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.I18n;

public class DumpKeys
{
    [Fact]
    public void Dump()
    {
        var path = Environment.GetEnvironmentVariable("FUSEPARTY_I18N_DUMP");
        if (path is null) return;
        using var h = GameHarness.Boot();
        File.WriteAllLines(path, TranslationCoverage.Keys(h));
    }
}
