using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("fuse-party-platform-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void IdentifiersAreMadeOnceAndKeptAcrossRuns()
    {
        var first = new EngineContext(seed: 1, dataDirectory: _dir);
        string ad = first.platform.advertisingIdentifier, device = first.platform.deviceUniqueIdentifier;
        Assert.True(Guid.TryParse(ad, out _));
        Assert.NotEqual(ad, device);
        Assert.Equal(ad, first.platform.advertisingIdentifier);
        first.prefs.Save();

        var second = new EngineContext(seed: 1, dataDirectory: _dir);
        Assert.Equal(ad, second.platform.advertisingIdentifier);
        Assert.Equal(device, SystemInfo.deviceUniqueIdentifier);
    }

    [Theory]
    [InlineData("en-GB", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("de", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("hr-HR", "Serbo-Croatian")]
    [InlineData("he-IL", "Hebrew")]
    [InlineData("el-GR", "Greek")]
    [InlineData("", "Unknown")]
    public void TheSystemLanguageIsNamedFromTheCulture(string culture, string name)
        => Assert.Equal(name, PlatformServices.LanguageName(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("https://example.com/a?b=c&d='e'", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    [InlineData("https://example.com/ --new-window", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("https://user:pass@example.com/", false)]
    [InlineData("https://user@example.com/", false)]
    [InlineData("https://@example.com/", false)]
    [InlineData("https://example.com:443@evil.example/", false)]
    [InlineData("https://evil.example\\@example.com/", false)]
    [InlineData("https://example.com/path@home?a=b@c", true)]
    [InlineData("", false)]
    public void OnlyAbsoluteHttpsAddressesAreOpened(string url, bool accepted)
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        ctx.log.echoToConsole = false;
        var started = new List<ProcessStartInfo>();
        ctx.platform.opensBrowser = true;
        ctx.platform.startProcess = p => { started.Add(p); return true; };

        Assert.Equal(accepted, ctx.platform.OpenURL(url));
        if (accepted)
        {
            var p = Assert.Single(started);
            Assert.Equal("xdg-open", p.FileName);
            Assert.False(p.UseShellExecute);
            Assert.Equal([new Uri(url).AbsoluteUri], p.ArgumentList);
            Assert.Empty(p.Arguments);
        }
        else
        {
            Assert.Empty(started);
            Assert.True(ctx.log.Contains("refused to open"));
        }
    }

    [Fact]
    public void AHeadlessRunRecordsAddressesWithoutStartingABrowser()
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        _ = new EngineLoop(ctx, new HeadlessBackend());
        bool started = false;
        ctx.platform.startProcess = _ => started = true;
        Application.OpenURL("https://example.com/terms");
        Assert.False(started);
        Assert.Equal(["https://example.com/terms"], ctx.platform.openedUrls);
    }

    [Fact]
    public void ReachabilityCanBeForcedAndIsOtherwiseAnswered()
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        var seen = Application.internetReachability;
        Assert.True(Enum.IsDefined(seen));
        ctx.platform.reachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
    }

    [Theory]
    [InlineData("javascript:alert(1)\n[Platform] opened https://example.com", "javascript:alert(1)\\u000a[Platform] opened https://example.com")]
    [InlineData("x\"y\\z\r\u202Eevil", "x\\\"y\\\\z\\u000d\\u202eevil")]
    public void ARefusedAddressIsLoggedEscapedOnOneLine(string url, string logged)
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        ctx.log.echoToConsole = false;
        Assert.False(ctx.platform.OpenURL(url));
        var line = Assert.Single(ctx.log.recent, l => l.Contains("refused to open"));
        Assert.Contains("\"" + logged + "\"", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    [Fact]
    public void ALongRefusedAddressIsCutInTheLog()
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        ctx.log.echoToConsole = false;
        var url = "http://example.com/" + new string('a', 100_000);
        Assert.False(ctx.platform.OpenURL(url));
        var line = Assert.Single(ctx.log.recent, l => l.Contains("refused to open"));
        Assert.Contains(url[..PlatformServices.LoggedAddressLength] + "… (100019 characters)", line);
        Assert.True(line.Length < PlatformServices.LoggedAddressLength + 200, $"{line.Length} characters");
    }
}
