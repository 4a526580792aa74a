using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace FuseParty.Collector;

/// <summary>
/// The publisher's server: receives the game's analytics sessions at /v6/analytics/session, checks that
/// each body is an application record, keeps it in SQLite, and answers a summary at /v6/analytics/summary.
/// </summary>
public static class CollectorServer
{
    public const string SessionPath = "/v6/analytics/session";
    public const string SummaryPath = "/v6/analytics/summary";

    public static WebApplication Build(CollectorOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.url);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = CollectorOptions.MaxBodyBytes);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var store = new SessionStore(options.databasePath);
        builder.Services.AddSingleton(store);
        var app = builder.Build();

        app.MapPost(SessionPath, async (HttpContext http, SessionStore db) =>
        {
            var request = http.Request;
            if (request.ContentLength > CollectorOptions.MaxBodyBytes) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
                return Results.BadRequest(new { error = "the body must be application/json" });
            byte[] body;
            try { body = await ReadBody(request, http.RequestAborted); }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }
            if (!SessionRecord.TryParse(body, out var record, out var why)) return Results.BadRequest(new { error = why });
            bool stored = db.Add(record!, body);
            return Results.Ok(new { stored, key = record!.key });
        });

        app.MapGet(SummaryPath, (SessionStore db) => Results.Json(db.Summary(), SummaryJson));
        return app;
    }

    static readonly JsonSerializerOptions SummaryJson = new() { IncludeFields = true, PropertyNamingPolicy = null };

    static async Task<byte[]> ReadBody(HttpRequest request, CancellationToken cancel)
    {
        // The size limit holds for bodies sent without a length too: the server stops reading at it.
        var feature = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false }) feature.MaxRequestBodySize = CollectorOptions.MaxBodyBytes;
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, cancel);
        if (buffer.Length > CollectorOptions.MaxBodyBytes)
            throw new BadHttpRequestException("body too large", StatusCodes.Status413PayloadTooLarge);
        return buffer.ToArray();
    }

    /// <summary>The addresses the server listens on (the real port when it was asked for port 0).</summary>
    public static IReadOnlyCollection<string> Addresses(WebApplication app)
        => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
}
