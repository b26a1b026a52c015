/*
 * Runs the cloud server from the command line until shutdown; flags that cannot be parsed end it
 * with exit code 2.
 */
using Inkblade.CloudServer;

var options = ServerOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
var app = CloudServerApp.Build(options);
await app.StartAsync();
Console.WriteLine($"Inkblade cloud on {string.Join(", ", app.Urls)} (database {options.DatabasePath})");
await app.WaitForShutdownAsync();
return 0;
