using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>
/// A bound push connection whose events are read in the background, so a test can wait for one
/// event code while others (balance changes) keep arriving. Frames are read as the app reads them.
/// Nothing is ever dropped unread: an event the server sent may still be on its way when a test moves
/// on, so a test consumes the events it knows were sent instead of discarding "everything so far".
/// </summary>
public sealed class PushInbox : IAsyncDisposable
{
    private readonly PushClient client;
    private readonly List<(int Code, JsonElement Data)> pending = new();
    private readonly Channel<(int Code, JsonElement Data)> arrivals = Channel.CreateUnbounded<(int, JsonElement)>();
    private readonly Task reader;
    private readonly CancellationTokenSource stop = new();

    private PushInbox(PushClient client)
    {
        this.client = client;
        reader = Task.Run(ReadAsync);
    }

    public static async Task<PushInbox> OpenAsync(string pushUrl, TestUser user) =>
        new(await PushClient.ConnectBoundAsync(pushUrl, user));

    /// <summary>The next event of that code (earlier events of other codes stay queued).</summary>
    public async Task<JsonElement> NextAsync(int code, TimeSpan? timeout = null)
    {
        using var limit = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
        while (true)
        {
            var index = pending.FindIndex(e => e.Code == code);
            if (index >= 0)
            {
                var found = pending[index].Data;
                pending.RemoveAt(index);
                return found;
            }
            try
            {
                pending.Add(await arrivals.Reader.ReadAsync(limit.Token));
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"no event {code}; queued: {string.Join(",", pending.Select(p => p.Code))}");
            }
        }
    }

    /// <summary>Fails when an event of that code arrives within <paramref name="within"/>.</summary>
    public async Task ExpectNoneAsync(int code, TimeSpan? within = null)
    {
        try
        {
            var unexpected = await NextAsync(code, within ?? TimeSpan.FromMilliseconds(400));
            Assert.Fail($"unexpected event {code}: {unexpected}");
        }
        catch (TimeoutException)
        {
        }
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[4096];
        try
        {
            while (client.Socket.State == WebSocketState.Open)
            {
                var result = await client.Socket.ReceiveAsync(buffer, stop.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                // The app reads one 4096-byte buffer per message: a longer frame would cost it the connection.
                if (!result.EndOfMessage) throw new InvalidOperationException("a push frame exceeded 4096 bytes");
                using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer, 0, result.Count));
                await arrivals.Writer.WriteAsync((doc.RootElement.GetProperty("event_code").GetInt32(), doc.RootElement.GetProperty("data").Clone()));
            }
            arrivals.Writer.TryComplete();
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            arrivals.Writer.TryComplete();
        }
        catch (Exception e)
        {
            arrivals.Writer.TryComplete(e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        try { await reader; } catch (Exception) { }
        await client.DisposeAsync();
    }
}
