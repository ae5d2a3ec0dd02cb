using Server.Hosting;

// The service form of the server: settings from appsettings.json and appsettings.{environment}.json
// (DOTNET_ENVIRONMENT, Production when unset), then environment variables (SOCIAL_Server__ApiPort=...),
// then the command line (--Server:ApiPort=...).
var environment = Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT") ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? "Production";
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddJsonFile($"appsettings.{environment}.json", optional: true)
    .AddEnvironmentVariables("SOCIAL_")
    .AddCommandLine(args)
    .Build();

var options = new ServerOptions { ApiPort = 8080, PushPort = 8081, MessagingPort = 8082, RelayPort = 8083 };
configuration.GetSection("Server").Bind(options);
// The binder appends list items to the defaults; configured ids replace them.
options.AppIds = configuration.GetSection("Server:AppIds").Get<List<string>>() ?? options.AppIds;

await using var host = await ServerHost.StartAsync(options);
Console.WriteLine($"API  {host.Addresses.ApiBase}");
Console.WriteLine($"Push {host.Addresses.PushUrl}");
// A database that cannot be used ends the service at once instead of answering every request with an error.
await host.DatabaseReady;
Console.WriteLine($"Messaging {Server.Messaging.MessagingSetup.PublicUrl(options, host.Addresses)}");
Console.WriteLine($"Relay {Server.Relay.RelaySetup.PublicUrl(options, host.Addresses)}");
await host.WaitForShutdownAsync();
