/*
 * Signs a user in over HTTP, ties a WebSocket to that user and queues the events it receives.
 * SignInAsync must finish its steps in order: the login gives the token, the socket's first
 * message gives the client id, and the bind request needs both. ReadAsync then runs in the
 * background as the channel's writer, and NextAsync takes events from the other end.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace LiveCall.Bench;

/// <summary>A user of the server signed in over HTTP, online through its own push connection, whose events are kept.</summary>
internal sealed class Peer : IAsyncDisposable
{
    readonly ClientWebSocket push = new();
    /// <summary>
    /// Unbounded, so ReadAsync does not wait for a consumer, and an event that arrives before
    /// anyone asks for it is kept.
    /// </summary>
    readonly System.Threading.Channels.Channel<(int Code, JsonElement Data)> events = System.Threading.Channels.Channel.CreateUnbounded<(int, JsonElement)>();
    public long Id { get; private init; }
    public string Token { get; private init; } = "";

    public static async Task<Peer> SignInAsync(HttpClient http, string api, string pushUrl, string appId)
    {
        var login = await PostAsync(http, api + "login", new { app_id = appId, udid = "bench-" + Guid.NewGuid().ToString("N"), profile = new { gender = 1 } }, null);
        var data = login.GetProperty("data");
        var peer = new Peer { Id = data.GetProperty("id").GetInt64(), Token = data.GetProperty("api_token").GetString()! };
        await peer.push.ConnectAsync(new Uri(pushUrl), CancellationToken.None);
        var buffer = new byte[4096];
        // The first message is received here because the bind request needs its client_id, and
        // ReadAsync expects an event_code in what it reads.
        var hello = await peer.push.ReceiveAsync(buffer, CancellationToken.None);
        string clientId;
        using (var doc = JsonDocument.Parse(buffer.AsMemory(0, hello.Count))) clientId = doc.RootElement.GetProperty("data").GetProperty("client_id").GetString()!;
        await PostAsync(http, api + "pusher/bind", new { client_id = clientId }, peer.Token);
        // Started only after the receive above has completed, since a ClientWebSocket allows one
        // outstanding receive at a time.
        _ = Task.Run(peer.ReadAsync);
        return peer;
    }

    public static async Task<JsonElement> PostAsync(HttpClient http, string url, object body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") };
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Cloned because the document is disposed on return, which would invalidate its elements.
        // The HTTP status is not examined, so callers see an error reply as JSON.
        return doc.RootElement.Clone();
    }

    /// <summary>The next push event of that code.</summary>
    public async Task<JsonElement> NextAsync(int code, CancellationToken ct)
    {
        // Events with another code are consumed and dropped, so wait for codes in the order they
        // arrive. Cancelling the token ends the wait with an exception.
        while (true)
        {
            var (c, data) = await events.Reader.ReadAsync(ct);
            if (c == code) return data;
        }
    }

    async Task ReadAsync()
    {
        var buffer = new byte[16384];
        try
        {
            while (push.State == WebSocketState.Open)
            {
                var result = await push.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) break;
                using var doc = JsonDocument.Parse(buffer.AsMemory(0, result.Count));
                await events.Writer.WriteAsync((doc.RootElement.GetProperty("event_code").GetInt32(), doc.RootElement.GetProperty("data").Clone()));
            }
        }
        catch (WebSocketException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A connection that is already broken makes the closing handshake throw. That is ignored
        // so the socket still gets disposed.
        try { await push.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None); }
        catch (WebSocketException) { }
        push.Dispose();
    }
}
