using System.Net;
using System.Net.Sockets;
using FuseParty.Collector;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace FuseParty.Tests.Harness;

/// <summary>The real collector on a free loopback port with its database in a temporary file.</summary>
public sealed class RunningCollector : IDisposable
{
    readonly WebApplication _app;
    readonly string _folder;
    public readonly string baseUrl;
    public readonly string databasePath;
    public readonly SessionStore store;
    public readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public RunningCollector()
    {
        _folder = Directory.CreateTempSubdirectory("fuse-party-collector-").FullName;
        databasePath = Path.Combine(_folder, "collector.db");
        _app = CollectorServer.Build(new CollectorOptions { url = "http://127.0.0.1:0", databasePath = databasePath });
        _app.StartAsync().GetAwaiter().GetResult();
        baseUrl = CollectorServer.Addresses(_app).First();
        store = (SessionStore)_app.Services.GetService(typeof(SessionStore))!;
    }

    /// <summary>The base address the game is given: the server, then "/v" for the API version to follow.</summary>
    public string apiUrl => baseUrl + "/v";

    public void Dispose()
    {
        http.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A loopback server that answers every request with a fixed status after an optional delay.</summary>
public sealed class StubServer : IDisposable
{
    readonly WebApplication _app;
    readonly CancellationTokenSource _stop = new();
    public readonly string baseUrl;

    public StubServer(int status, TimeSpan delay = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(async context =>
        {
            if (delay > TimeSpan.Zero)
                try { await Task.Delay(delay, _stop.Token); } catch (OperationCanceledException) { return; }
            context.Response.StatusCode = status;
            await context.Response.WriteAsync("stub");
        });
        _app.StartAsync().GetAwaiter().GetResult();
        baseUrl = CollectorServer.Addresses(_app).First();
    }

    public string apiUrl => baseUrl + "/v";

    public void Dispose()
    {
        _stop.Cancel();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>A loopback address where nothing listens: a port taken and given back.</summary>
    public static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/v";
    }
}
