/*
 * Signs a second user in over REST, opens the push socket and ties the two together, then reads
 * the socket in the background while the test goes on. The constructor needs its fixed order: the
 * login gives the token that later posts carry, and the greeting read by Receive gives the client
 * id that the bind call sends. ReadAll starts last and fills GameCommands, which the test's thread
 * can read at the same time.
 */
using System.Collections.Concurrent;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using App.Frame;

namespace App.Tests.Games.Hub;

/// <summary>
/// The other caller: a second signed-in user on the real server, talking REST and reading its push connection
/// in the background, as another copy of the app would.
/// </summary>
internal sealed class CallPeer : IDisposable
{
    readonly HttpClient http = new();
    readonly ClientWebSocket socket = new();
    readonly CancellationTokenSource stop = new();
    readonly string apiBase;
    /// <summary>
    /// Replaced by the login's answer; Post reads it on each call, so the bind and all later posts
    /// carry the new token.
    /// </summary>
    string token = "";

    public CallPeer(Server.Hosting.ServerAddresses addresses)
    {
        apiBase = addresses.ApiBase;
        // The GUID makes udid differ for each peer, so no two of them log in with the same value.
        var login = Post("login", new { app_id = AppConfig.AppId, udid = "peer-" + Guid.NewGuid().ToString("N"), profile = new { gender = 2 } });
        Assert.Equal(0, login.Code);
        Id = login.Data.GetProperty("id").GetInt32();
        token = login.Data.GetProperty("api_token").GetString()!;
        socket.ConnectAsync(new Uri(addresses.PushUrl), CancellationToken.None).GetAwaiter().GetResult();
        var hello = Receive();
        Assert.Equal(0, hello.GetProperty("event_code").GetInt32());
        Assert.Equal(0, Post("pusher/bind", new { client_id = hello.GetProperty("data").GetProperty("client_id").GetString() }).Code);
        // Started only after Receive has returned, because a ClientWebSocket allows one
        // outstanding receive at a time.
        _ = Task.Run(ReadAll);
    }

    public int Id { get; }

    /// <summary>The contents of the game commands (event 105) received so far.</summary>
    public ConcurrentQueue<JsonElement> GameCommands { get; } = new();

    public (int Code, JsonElement Data) Post(string path, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, apiBase + path)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = http.Send(request);
        using var doc = JsonDocument.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        // The clone outlives doc, which is disposed on return. An answer without "data" gives a
        // default element, whose ValueKind is Undefined.
        var data = doc.RootElement.TryGetProperty("data", out var d) ? d.Clone() : default;
        return (doc.RootElement.GetProperty("error_code").GetInt32(), data);
    }

    JsonElement Receive()
    {
        var buffer = new byte[8192];
        var result = socket.ReceiveAsync(buffer, stop.Token).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer, 0, result.Count));
        return doc.RootElement.Clone();
    }

    async Task ReadAll()
    {
        var buffer = new byte[8192];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var result = await socket.ReceiveAsync(buffer, stop.Token);
                if (result.MessageType == WebSocketMessageType.Close) return;
                using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer, 0, result.Count));
                // Other events are read and dropped. The content is cloned because doc is disposed
                // at the end of this pass.
                if (doc.RootElement.GetProperty("event_code").GetInt32() == 105)
                    GameCommands.Enqueue(doc.RootElement.GetProperty("data").GetProperty("content").Clone());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    public void Dispose()
    {
        // Cancelling comes before the disposals so that a receive pending in ReadAll ends through
        // its token, which the loop's catch takes as a normal end.
        stop.Cancel();
        socket.Dispose();
        http.Dispose();
    }
}
