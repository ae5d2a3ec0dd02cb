/*
 * Relays bytes between clients and a server port on loopback so that a test can break connections
 * abruptly. The constructor starts an accept loop, which opens an outbound connection for each
 * inbound one and runs two pumps, one per direction. The pairs are kept in a list, guarded by a
 * lock on itself, that cutting empties.
 */
using System.Net;
using System.Net.Sockets;

namespace Messaging.Tests;

/// <summary>A loopback TCP relay in front of a server port whose live connections a test can cut at will.</summary>
public sealed class TcpCutProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int targetPort;
    private readonly List<(TcpClient, TcpClient)> live = new();
    private readonly CancellationTokenSource stop = new();

    public TcpCutProxy(int targetPort)
    {
        this.targetPort = targetPort;
        listener.Start();
        _ = AcceptLoopAsync();
    }

    /// <summary>
    /// Port 0 makes the system pick a free port, so this is the number clients must connect to.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Drops every open connection at once, as a network failure would (no close handshake).</summary>
    public void CutAll()
    {
        lock (live)
        {
            foreach (var (a, b) in live)
            {
                // Lingering for zero seconds makes closing send a reset instead of the normal TCP
                // shutdown, so the peers see a failure.
                a.Client.LingerState = new LingerOption(true, 0);
                b.Client.LingerState = new LingerOption(true, 0);
                a.Dispose();
                b.Dispose();
            }
            live.Clear();
        }
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var inbound = await listener.AcceptTcpClientAsync(stop.Token);
                var outbound = new TcpClient();
                await outbound.ConnectAsync(IPAddress.Loopback, targetPort);
                lock (live) live.Add((inbound, outbound));
                _ = PumpAsync(inbound.GetStream(), outbound.GetStream());
                _ = PumpAsync(outbound.GetStream(), inbound.GetStream());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private static async Task PumpAsync(NetworkStream from, NetworkStream to)
    {
        try
        {
            await from.CopyToAsync(to);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // Cut.
        }
    }

    public ValueTask DisposeAsync()
    {
        // Accepting is stopped first, then the connections already relayed are cut, which also
        // ends their pumps.
        stop.Cancel();
        listener.Stop();
        CutAll();
        return ValueTask.CompletedTask;
    }
}
