using System.Collections.Concurrent;
using System.Diagnostics;

namespace App.Tests.Support;

/// <summary>
/// A second copy of the app, headless in a process of its own (the app's state is per process), signed in as a
/// new guest against the test's server. It reports its chat events as lines and sends what it is told to.
/// </summary>
public sealed class PeerProcess : IDisposable
{
    const string Prefix = "peer: ";
    readonly Process process;
    readonly ConcurrentQueue<string> incoming = new();
    readonly List<string> lines = new();

    /// <param name="dataPath">A data folder to keep between runs (the same user comes back); null gives a fresh one.</param>
    public PeerProcess(string gateUrl, string? dataPath = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(PeerDll());
        info.ArgumentList.Add("--gate");
        info.ArgumentList.Add(gateUrl);
        if (dataPath != null)
        {
            info.ArgumentList.Add("--data");
            info.ArgumentList.Add(dataPath);
        }
        process = Process.Start(info) ?? throw new InvalidOperationException("the peer did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith(Prefix, StringComparison.Ordinal)) incoming.Enqueue(e.Data[Prefix.Length..]);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Id = WaitFor(l => l.StartsWith("ready ", StringComparison.Ordinal), 60, "the peer's sign-in")[6..];
    }

    /// <summary>The peer's user id.</summary>
    public string Id { get; }

    /// <summary>Every line so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Drain();
            return lines;
        }
    }

    /// <summary>The texts of the messages that reached the peer's store from <paramref name="from"/>, in order.</summary>
    public List<string> Received(string from) => Lines
        .Where(l => l.StartsWith("dialog " + from + " " + from + " ", StringComparison.Ordinal))
        .Select(l => l.Split(' ', 7)[6])
        .ToList();

    public void Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>Waits (running the test's frames) for a line that matches; returns it.</summary>
    public string WaitFor(Func<string, bool> match, double seconds = 20, string? what = null)
    {
        string? found = null;
        int seen = 0;
        Frames.Until(() =>
        {
            Drain();
            for (; seen < lines.Count; seen++)
                if (match(lines[seen])) found = lines[seen];
            if (process.HasExited && found == null) throw new InvalidOperationException("the peer exited: " + string.Join(" | ", lines));
            return found != null;
        }, seconds, what);
        return found!;
    }

    void Drain()
    {
        while (incoming.TryDequeue(out var line)) lines.Add(line);
    }

    static string PeerDll()
    {
        // tests/App.Tests/bin/<configuration>/<framework>/ → tests/Chat.Peer/bin/<configuration>/<framework>/Chat.Peer.dll
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = dir.Name, configuration = dir.Parent!.Name;
        var tests = dir.Parent.Parent!.Parent!.Parent!;
        string path = Path.Combine(tests.FullName, "Chat.Peer", "bin", configuration, framework, "Chat.Peer.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("the peer app is not built", path);
        return path;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                Send("quit");
                if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
