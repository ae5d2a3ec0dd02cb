using System.Diagnostics;

namespace Server.Tests.Fixtures;

/// <summary>
/// The service form of the server (Server.dll) in a process of its own, so that a test can kill it as an
/// operator's kill -9 would and start it again on the same data. Settings go in as environment variables;
/// the addresses are read from what the service prints once its database is ready.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> output = new();
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => this.process = process;

    public string ApiBase { get; private set; } = "";
    public string PushUrl { get; private set; } = "";
    public Uri MessagingUrl { get; private set; } = null!;
    public string RelayUrl { get; private set; } = "";

    /// <summary>What the process printed so far (shown when it fails to start).</summary>
    public string Output
    {
        get { lock (output) return string.Join('\n', output); }
    }

    /// <summary>Starts the service on free loopback ports with these settings ("Money:ReconnectGrace" and the like) and waits until it serves.</summary>
    public static async Task<ServerProcess> StartAsync(string dataFolder, IReadOnlyDictionary<string, string>? settings = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Server.dll"));
        var all = new Dictionary<string, string>
        {
            ["DataFolder"] = dataFolder,
            ["ApiPort"] = "0",
            ["PushPort"] = "0",
            ["MessagingPort"] = "0",
            ["RelayPort"] = "0",
            ["SeedDemoData"] = "false",
            ["LoginLimitPerAddress"] = "100000",
            ["LoginLimitPerDevice"] = "1000",
            ["LogLevel"] = "Warning",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) all[key] = value;
        foreach (var (key, value) in all) info.Environment["SOCIAL_Server__" + key.Replace(":", "__")] = value;

        var server = new ServerProcess(new Process { StartInfo = info, EnableRaisingEvents = true });
        server.process.OutputDataReceived += (_, e) => server.Read(e.Data);
        server.process.ErrorDataReceived += (_, e) => server.Read(e.Data);
        server.process.Exited += (_, _) => server.ready.TrySetException(new InvalidOperationException("The server process ended:\n" + server.Output));
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        try
        {
            await server.ready.Task.WaitAsync(StartLimit);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    private void Read(string? line)
    {
        if (line is null) return;
        lock (output) output.Add(line);
        if (line.StartsWith("API ", StringComparison.Ordinal)) ApiBase = line[4..].Trim();
        else if (line.StartsWith("Push ", StringComparison.Ordinal)) PushUrl = line[5..].Trim();
        else if (line.StartsWith("Messaging ", StringComparison.Ordinal)) MessagingUrl = new Uri(line[10..].Trim());
        else if (line.StartsWith("Relay ", StringComparison.Ordinal))
        {
            // Printed last, once the database is ready.
            RelayUrl = line[6..].Trim();
            ready.TrySetResult();
        }
    }

    /// <summary>Kills the process at once (SIGKILL): nothing is drained, closed or written on the way out.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await KillAsync();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        process.Dispose();
    }
}
