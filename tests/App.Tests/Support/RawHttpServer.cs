/*
 * Listens on a loopback port and serves each accepted connection in a task of its own that nobody
 * awaits. A connection is read until one whole request has arrived; the request is queued, then
 * answered from the properties as they stand at that moment, and the connection closes. A test
 * therefore sets the answer before the client sends, and finds the request recorded by the time
 * the client has its answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace App.Tests.Support;

/// <summary>
/// A loopback HTTP/1.1 server that answers every request with a scripted status and body and keeps the
/// raw request text, to check exactly what the client sent and how it reads odd answers.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't clash; the real
    /// number is read back from the listener for the base URL.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{\"error_code\":0}";
    public string ContentType { get; set; } = "application/json";
    /// <summary>Raw head and body of every request received, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(string Head, byte[] Body)> Requests { get; } = new();

    public RawHttpServer()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/api/";

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the pending accept throw, which
            // is how the loop ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int headEnd = -1, length = 0;
            while (true)
            {
                int n = await stream.ReadAsync(chunk, stop.Token);
                // The client closed before its request was whole: nothing is recorded or answered.
                if (n == 0) return;
                buffer.Write(chunk, 0, n);
                var all = buffer.ToArray();
                if (headEnd < 0)
                {
                    // Searches all bytes so far, since the blank line may be split between two
                    // reads.
                    headEnd = IndexOf(all, "\r\n\r\n"u8.ToArray());
                    if (headEnd >= 0)
                    {
                        var head = Encoding.ASCII.GetString(all, 0, headEnd);
                        foreach (var line in head.Split("\r\n"))
                            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                                length = int.Parse(line["Content-Length:".Length..].Trim());
                    }
                }
                // The 4 is the length of the blank-line separator: a head of 100 bytes and a
                // Content-Length of 20 are whole at 124 bytes. Without that header the length
                // stays 0 and the head alone completes the request.
                if (headEnd >= 0 && all.Length >= headEnd + 4 + length)
                {
                    Requests.Enqueue((Encoding.ASCII.GetString(all, 0, headEnd), all[(headEnd + 4)..(headEnd + 4 + length)]));
                    break;
                }
            }
            // Encoded before the head is written because Content-Length counts bytes, not
            // characters: "é" is two.
            var body = Encoding.UTF8.GetBytes(Body);
            var answer = $"HTTP/1.1 {Status} X\r\nContent-Type: {ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
            await stream.WriteAsync(body);
        }
    }

    static int IndexOf(byte[] data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Length; i++)
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern)) return i;
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
