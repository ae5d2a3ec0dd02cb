/*
 * Plays one client of the call server: HTTP requests under its token, and a web socket on which
 * the server pushes events. The order is SignInAsync, ConnectAsync, then any number of PostAsync
 * and NextAsync, and DisposeAsync last. ConnectAsync starts ReadAsync in the background, which
 * stamps each event and puts it into a channel; NextAsync takes events out of that channel.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Calls.Bench;

/// <summary>A signed-in account with one bound push connection whose events are read in the background.</summary>
public sealed class BenchUser : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// Unbounded, so the socket reader does not wait for a slow consumer and its arrival stamps
    /// stay true.
    /// </summary>
    private readonly Channel<(int Code, JsonElement Data, long At)> events = Channel.CreateUnbounded<(int, JsonElement, long)>();
    /// <summary>
    /// Starts as a completed task, so there is something to await before ConnectAsync has set the
    /// real one.
    /// </summary>
    private Task reader = Task.CompletedTask;

    public long Id { get; private init; }
    public string Token { get; private init; } = "";

    public static async Task<BenchUser> SignInAsync(HttpClient http, string apiBase, string appId, string udid, CancellationToken ct)
    {
        using var login = await http.PostAsync(apiBase + "login",
            new StringContent($"{{\"app_id\":\"{appId}\",\"udid\":\"{udid}\",\"profile\":{{\"gender\":1}}}}", Encoding.UTF8, "application/json"), ct);
        using var doc = JsonDocument.Parse(await login.Content.ReadAsStringAsync(ct));
        var data = doc.RootElement.GetProperty("data");
        return new BenchUser { Id = data.GetProperty("id").GetInt64(), Token = data.GetProperty("api_token").GetString()! };
    }

    public async Task ConnectAsync(HttpClient http, string apiBase, string pushUrl, CancellationToken ct)
    {
        await socket.ConnectAsync(new Uri(pushUrl), ct);
        var buffer = new byte[4096];
        // The first message carries the client_id that the bind request needs. It is received
        // here, before ReadAsync starts, because a web socket allows one outstanding receive at a
        // time.
        var hello = await socket.ReceiveAsync(buffer, ct);
        using var doc = JsonDocument.Parse(buffer.AsMemory(0, hello.Count));
        var clientId = doc.RootElement.GetProperty("data").GetProperty("client_id").GetString();
        var bind = await PostAsync(http, apiBase + "pusher/bind", $"{{\"client_id\":\"{clientId}\"}}", ct);
        if (bind.GetProperty("error_code").GetInt32() != 0) throw new InvalidOperationException("bind failed");
        reader = Task.Run(ReadAsync);
    }

    /// <summary>The next event of that code and when it arrived (Stopwatch ticks); other codes are dropped.</summary>
    public async Task<(JsonElement Data, long At)> NextAsync(int code, CancellationToken ct)
    {
        // Dropped events are gone for good, so codes must be awaited in the order they arrive:
        // waiting for 103 discards a 102 queued ahead of it. Once the channel is completed and
        // empty, ReadAsync throws instead of waiting on.
        while (true)
        {
            var (c, data, at) = await events.Reader.ReadAsync(ct);
            if (c == code) return (data, at);
        }
    }

    public async Task<JsonElement> PostAsync(HttpClient http, string url, string json, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        using var response = await http.SendAsync(request, ct);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[4096];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                // Stamped before parsing and queueing, so neither counts towards the measured
                // latency.
                var at = System.Diagnostics.Stopwatch.GetTimestamp();
                if (result.MessageType == WebSocketMessageType.Close) break;
                if (!result.EndOfMessage) throw new InvalidOperationException("a push frame exceeded 4096 bytes");
                using var doc = JsonDocument.Parse(buffer.AsMemory(0, result.Count));
                await events.Writer.WriteAsync((doc.RootElement.GetProperty("event_code").GetInt32(), doc.RootElement.GetProperty("data").Clone(), at));
            }
        }
        catch (WebSocketException)
        {
        }
        // Completing the channel ends a pending NextAsync with an exception when the connection
        // has closed.
        events.Writer.TryComplete();
    }

    public async ValueTask DisposeAsync()
    {
        // The closing handshake gets at most 2 s. The reader is awaited next, and the socket is
        // disposed after it has stopped using it.
        try { await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, new CancellationTokenSource(2000).Token); }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        try { await reader; } catch (Exception) { }
        socket.Dispose();
    }
}
