/*
 * Checks how the request manager builds addresses, hands back answers and logs its traffic, with
 * real HTTP to servers on the local machine. BootPosting starts a game that has consent and an
 * address to post to; the tests then take the focus away for a frame, which makes the analytics
 * manager post its session, and wait for SessionPosted. The address, mode and timeout of
 * RequestManager are static, so they outlive a harness, and the tests that change the mode or the
 * timeout put it back in a finally block.
 */
using FuseParty.Collector;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class RequestTests
{
    static GameHarness BootPosting(string apiUrl) => GameHarness.Boot(new GameHarness.Options { consent = (true, true), apiUrl = apiUrl });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSessionAddressUsesTheDevelopmentServerOnlyInDevelopmentMode(bool devMode)
    {
        using var h = GameHarness.Boot();
        RequestManager.URL_PROD = "https://api.example/v";
        RequestManager.URL_DEV = "http://127.0.0.1:5099/v";
        RequestManager.DEV_MODE = devMode;
        try
        {
            var r = h.hv.requestManager;
            Assert.Equal((devMode ? "http://127.0.0.1:5099/v" : "https://api.example/v") + "6/analytics/session", r.GetUrlEmpty("analytics/" + "session"));
            // With true as its second argument the static form gives the production address even
            // while DEV_MODE is on.
            Assert.Equal("https://api.example/v6/analytics/session", RequestManager.GetUrlEmptyStatic("analytics/session", true));
        }
        finally { RequestManager.DEV_MODE = false; }
    }

    [Fact]
    public void TheStandardQueryEscapesEachValueAndKeepsTheNamesInOrder()
    {
        using var h = GameHarness.Boot(new GameHarness.Options
        {
            beforeBuild = ctx => ctx.prefs.SetString(ABTestingManager.PLAYER_SAMPLE, "1-a b&c#d"),
        });
        // The key holds a separator and a name the query already uses. Unescaped, it would end at
        // "PC 5" and add a second game_key pair, so game_key would read "fuse-party,x" below.
        h.hv.hvConfig.deviceKey = "PC 5&game_key=x";
        var url = new Uri(h.hv.requestManager.GetUrl("ads/", "&ads_game_key=k"));
        // An unescaped "#" in the sample would start the fragment and cut off the rest of the
        // query.
        Assert.Equal("", url.Fragment);
        var query = System.Web.HttpUtility.ParseQueryString(url.Query);
        // The parsed collection lists names in the order they first appear, so this also checks
        // that the caller's extra pair comes last.
        Assert.Equal(["game_key", "game_version", "game_ab_testing", "device_platform", "device_key", "device_advertising_id", "ads_game_key"],
            query.AllKeys.Where(k => !string.IsNullOrEmpty(k)).Select(k => k!).ToArray());
        Assert.Equal("1-a b&c#d", query["game_ab_testing"]);
        Assert.Equal("PC 5&game_key=x", query["device_key"]);
        Assert.Equal("fuse-party", query["game_key"]);
        Assert.Equal("2", query["device_platform"]);
    }

    [Fact]
    public void TwoRequestsFinishedInOneFrameAreDispatchedOnePerFrame()
    {
        using var c = new RunningCollector();
        using var h = GameHarness.Boot();
        var r = h.hv.requestManager;
        var answers = new List<string>();
        var first = r.SendGet(c.baseUrl + CollectorServer.SummaryPath, t => answers.Add("first " + (t is null ? "none" : "ok")));
        var second = r.SendGet(c.baseUrl + CollectorServer.SummaryPath, t => answers.Add("second " + (t is null ? "none" : "ok")));
        // The wait runs no frame, so both requests are complete before the manager can hand out
        // either answer. Otherwise the second could simply arrive a frame later and the order
        // would prove nothing.
        Assert.True(SpinWait.SpinUntil(() => first.isDone && second.isDone, TimeSpan.FromSeconds(10)));
        h.Frames(1);
        Assert.Equal(["first ok"], answers);
        h.Frames(1);
        Assert.Equal(["first ok", "second ok"], answers);
    }

    public enum Failure { ServerError, Timeout, Refused, NoNetwork }

    [Theory]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.Timeout)]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.NoNetwork)]
    public void AFailedPostGivesNoneAndTheGameGoesOn(Failure failure)
    {
        // A server runs only for the two failures that need one to connect to; using accepts the
        // null of the others.
        using var stub = failure switch
        {
            Failure.ServerError => new StubServer(500),
            Failure.Timeout => new StubServer(200, TimeSpan.FromSeconds(30)),
            _ => null,
        };
        string url = failure switch
        {
            Failure.Refused => StubServer.ClosedPortUrl(),
            // A documentation address: never reached, the missing network ends the request first.
            Failure.NoNetwork => "http://192.0.2.1/v",
            _ => stub!.apiUrl,
        };
        float timeout = RequestManager.timeoutSeconds;
        // Far shorter than the stub's 30 s delay, so the timeout case ends quickly. The value is
        // static, hence the finally block.
        RequestManager.timeoutSeconds = 0.3f;
        try
        {
            using var h = BootPosting(url);
            if (failure == Failure.NoNetwork) h.ctx.platform.reachabilityOverride = NetworkReachability.NotReachable;
            h.hv.hvConfig.activeLogs = LogCategory.KSRequests;
            var a = h.hv.analyticsManager;
            bool answered = false;
            // A starting text other than null, so that the null checked below must have come from
            // the handler.
            string? answer = "unset";
            a.SessionPosted += t => { answered = true; answer = t; };
            // Losing the focus is what makes the session go out; the frame lets the game notice
            // before the focus returns.
            h.ctx.hasFocus = false;
            h.Frames(1);
            h.ctx.hasFocus = true;
            Assert.True(h.WaitFor(() => answered));
            Assert.Null(answer);
            // The address given to the harness ends up in URL_PROD, which is why the expected line
            // can be built from it for each failure.
            Assert.Contains(h.ctx.log.recent, l => l.StartsWith("[Kessum - Request][WebRequest][ERROR] " + RequestManager.URL_PROD + "6/analytics/session ", StringComparison.Ordinal));
            // Nothing waits on the answer: the home screen still plays (once the network is back, without its overlay).
            h.ctx.platform.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            h.Frames(1);
            h.PlayUntilMatchStarts();
        }
        finally { RequestManager.timeoutSeconds = timeout; }
    }

    [Fact]
    public void TheRequestLogNamesTheAddressAndTheSizeNeverTheBody()
    {
        using var c = new RunningCollector();
        using var h = BootPosting(c.apiUrl);
        h.hv.hvConfig.activeLogs = LogCategory.KSRequests;
        bool answered = false;
        h.hv.analyticsManager.SessionPosted += _ => answered = true;
        h.ctx.hasFocus = false;
        h.Frames(1);
        Assert.True(h.WaitFor(() => answered));
        var line = Assert.Single(h.ctx.log.recent, l => l.StartsWith("[Kessum - Request][POST] ", StringComparison.Ordinal));
        // The pattern is anchored at both ends, so nothing may follow the byte count.
        Assert.Matches(@"^\[Kessum - Request\]\[POST\] http://127\.0\.0\.1:\d+/v6/analytics/session = \d+ bytes$", line);
        Assert.DoesNotContain(h.ctx.log.recent, l => l.Contains(SystemInfo.deviceUniqueIdentifier, StringComparison.Ordinal));
    }
}
