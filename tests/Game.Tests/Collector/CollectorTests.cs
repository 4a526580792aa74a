/*
 * Runs a collector and posts session records to it over HTTP, checking the status codes and what
 * ends up in the store. GameRecord plays a short match and returns the JSON that the analytics
 * manager writes, so the accepted record has the game's own format. BadBodies derives most of its
 * refused records from that same JSON by spoiling one thing at a time. The last test covers the
 * parsing of the command line and needs no server.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using FuseParty.Collector;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Collector;

public class CollectorTests
{
    /// <summary>A session record as the game writes it, with one won match.</summary>
    static string GameRecord()
    {
        // The harness is disposed on return, and the finished JSON text outlives it. The match is
        // reported as won, which puts the WIN status into the record that BadBodies later alters.
        using var h = GameHarness.Boot();
        var a = h.hv.analyticsManager;
        h.hv.OnGameStarted(1);
        h.Seconds(0.2f);
        h.hv.OnGameFinished(true, 3f);
        return a.ToJson();
    }

    /// <summary>
    /// StringContent adds the charset to the header, so the collector receives "application/json;
    /// charset=utf-8" and has to accept the parameter.
    /// </summary>
    static HttpContent Json(string body) => new StringContent(body, Encoding.UTF8, "application/json");

    [Fact]
    public async Task AGameRecordIsStoredWithItsMatchesAndCountedInTheSummary()
    {
        using var c = new RunningCollector();
        var record = GameRecord();
        var post = await c.http.PostAsync(c.baseUrl + CollectorServer.SessionPath, Json(record));
        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        // The same session posted again is kept once.
        Assert.Equal(HttpStatusCode.OK, (await c.http.PostAsync(c.baseUrl + CollectorServer.SessionPath, Json(record))).StatusCode);

        var summary = JsonDocument.Parse(await c.http.GetStringAsync(c.baseUrl + CollectorServer.SummaryPath)).RootElement;
        // Two posts were answered with OK, yet each count is 1, so the repeated session added
        // neither a session nor a match.
        Assert.Equal(1, summary.GetProperty("sessions").GetInt64());
        Assert.Equal(1, summary.GetProperty("matches").GetInt64());
        Assert.Equal(1, summary.GetProperty("wins").GetInt64());
        Assert.Equal(0, summary.GetProperty("losses").GetInt64());
        Assert.Equal(Application.version, summary.GetProperty("versions")[0].GetProperty("game_version").GetString());
    }

    public static TheoryData<string, string, HttpStatusCode> BadBodies()
    {
        var record = GameRecord();
        var noSession = JsonNodeWithout(record, "session");
        // Replace returns the text unchanged when it finds nothing. This case and the next
        // therefore depend on the exact, space-free spelling of the game's JSON: an unaltered
        // record would be accepted and the test would fail.
        var badKey = record.Replace("\"key\":\"", "\"key\":\"x", StringComparison.Ordinal);
        var badStatus = record.Replace("\"status\":\"WIN\"", "\"status\":\"DRAW\"", StringComparison.Ordinal);
        // The text/plain case sends the valid record, so only its content type can be the reason
        // for refusal. The padded one is over 300 × 1024 = 307,200 bytes and must be answered as
        // too large, not as a bad request.
        return new()
        {
            { "not JSON", "application/json", HttpStatusCode.BadRequest },
            { "[1, 2, 3]", "application/json", HttpStatusCode.BadRequest },
            { "{}", "application/json", HttpStatusCode.BadRequest },
            { noSession, "application/json", HttpStatusCode.BadRequest },
            { badKey, "application/json", HttpStatusCode.BadRequest },
            { badStatus, "application/json", HttpStatusCode.BadRequest },
            { record, "text/plain", HttpStatusCode.BadRequest },
            { "{\"pad\":\"" + new string('x', 300 * 1024) + "\"}", "application/json", HttpStatusCode.RequestEntityTooLarge },
        };
    }

    static string JsonNodeWithout(string json, string member)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove(member);
        return node.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task AnythingButAnApplicationRecordIsRefusedAndNothingIsStored(string body, string contentType, HttpStatusCode expected)
    {
        using var c = new RunningCollector();
        var response = await c.http.PostAsync(c.baseUrl + CollectorServer.SessionPath, new StringContent(body, Encoding.UTF8, contentType));
        Assert.Equal(expected, response.StatusCode);
        // Read from the store directly, so the check does not depend on the summary request
        // working.
        Assert.Equal(0, c.store.Summary().sessions);
    }

    [Fact]
    public async Task AnOversizedBodyWithoutALengthIsRefusedToo()
    {
        using var c = new RunningCollector();
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"pad\":\"" + new string('x', 300 * 1024) + "\"}")));
        // StreamContent sets no content type by itself. With the right one given, the size is what
        // is left to refuse.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, c.baseUrl + CollectorServer.SessionPath) { Content = content };
        // Chunked transfer leaves out Content-Length, so the collector cannot refuse by the header
        // and has to notice the size while reading.
        request.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await c.http.SendAsync(request)).StatusCode);
    }

    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5123", "--db", "x.db" }, true)]
    [InlineData(new[] { "--urls", "ftp://host" }, false)]
    [InlineData(new[] { "--db" }, false)]
    [InlineData(new[] { "--port", "1" }, false)]
    public void TheCommandLineTakesAnAddressAndADatabase(string[] args, bool valid)
    {
        // The refused cases are a scheme other than http, an option without its value and an
        // unknown option. Each must give null together with a non-empty error, and a valid line
        // the reverse.
        var o = CollectorOptions.FromArgs(args, out var error);
        Assert.Equal(valid, o is not null);
        Assert.Equal(valid, error.Length == 0);
    }
}
