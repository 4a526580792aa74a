/*
 * Starts the collector from its command line and runs it until shutdown, returning 2 for bad
 * arguments.
 */
using FuseParty.Collector;

// dotnet run --project src/Collector [-- --urls http://127.0.0.1:PORT --db PATH]
var options = CollectorOptions.FromArgs(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("usage: FuseParty.Collector [--urls http://127.0.0.1:PORT] [--db PATH]");
    return 2;
}
var app = CollectorServer.Build(options);
await app.StartAsync();
// Printed after StartAsync, since a requested port 0 becomes a real one only then.
Console.WriteLine("[Collector] listening on " + string.Join(", ", CollectorServer.Addresses(app)) + ", database " + options.databasePath);
await app.WaitForShutdownAsync();
return 0;
