/*
 * Tests the push client's connection handling: what it reports, which messages cost it the
 * connection, and how it comes back. Probe records states and messages and calls ReConnect on a
 * loss, so a test can follow several connections in order. ServerFixture supplies the real host;
 * ScriptedPushServer sends chosen messages, picked by a connection number that starts at 1.
 * Callback results are awaited with Frames.Until.
 */
using System.Net.WebSockets;
using App.Net;
using App.Tests.Support;

namespace App.Tests;

/// <summary>The push client against the real push host and against a scripted host for frames it never sends.</summary>
[Collection(AppCollection.Name)]
public sealed class WebSocketClientTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly LoopHarness loop = new();

    public WebSocketClientTests(ServerFixture server) => this.server = server;

    public void Dispose() => loop.Dispose();

    sealed class Probe
    {
        public List<WebSocketState> States { get; } = new();
        public List<JsonDictionary> Messages { get; } = new();
        public int Opens => States.Count(s => s == WebSocketState.Open);

        /// <summary>Wires the client the way the app does: every loss of the connection reconnects at once.</summary>
        public WebSocketClient Wire(WebSocketClient ws)
        {
            ws.RecvCB = Messages.Add;
            ws.StateSwitchCB = s =>
            {
                // Recorded before ReConnect is called, so the loss stands in the list ahead of the
                // Open that follows it.
                States.Add(s);
                if (s is WebSocketState.Closed or WebSocketState.CloseSent or WebSocketState.Aborted) ws.ReConnect();
            };
            return ws;
        }
    }

    [Fact]
    public void TheRealPushHostAnnouncesTheConnectionAndTakesTheKeepAlive()
    {
        var probe = new Probe();
        var ws = probe.Wire(new WebSocketClient(server.Addresses.PushUrl));
        ws.Connect();
        Frames.Until(() => probe.Messages.Count > 0, what: "event 0");
        // Only Open has been reported when the first message arrives; connecting is not announced
        // as a state.
        Assert.Equal([WebSocketState.Open], probe.States);
        Assert.Equal(0, probe.Messages[0].GetInt("event_code"));
        Assert.False(string.IsNullOrEmpty(probe.Messages[0].GetDictionary("data").GetString("client_id")));
        ws.Send("[]");
        ws.Send("[]");

        ws.Close();
        Frames.Until(() => probe.States.Count == 2, what: "the Closed report");
        Assert.Equal(WebSocketState.Closed, probe.States[^1]);
        // Probe answers this Closed with ReConnect too, yet after a requested Close the client
        // must stay down, so no third state may follow.
        Assert.False(ws.Connecting);
        Thread.Sleep(200);
        Assert.Equal(2, probe.States.Count);
    }

    [Fact]
    public void AMessageOverTheLimitCostsTheConnectionAndTheClientReconnects()
    {
        string Message(int size)
        {
            const string head = "{\"event_code\":104,\"data\":{\"gift_id\":1,\"pad\":\"";
            const string tail = "\"}}";
            // Pads with x to the exact size. The text is plain ASCII, so characters equal bytes; a
            // size below head plus tail would give a negative count and throw.
            return head + new string('x', size - head.Length - tail.Length) + tail;
        }
        // The first connection sends one message of exactly the limit, one a single byte over it
        // and a short one; later connections send 200 bytes.
        var push = new ScriptedPushServer
        {
            Script = n => n == 1
                ? [Message(WebSocketClient.MaxMessageBytes), Message(WebSocketClient.MaxMessageBytes + 1), Message(100)]
                : [Message(200)],
        };
        Blocking.Wait(push.StartAsync());
        try
        {
            var probe = new Probe();
            var ws = probe.Wire(new WebSocketClient(push.Url));
            ws.Connect();
            Frames.Until(() => probe.Messages.Count == 2, what: "the second connection's message");
            // The message of 4096 bytes is still accepted. The one of 4097 closes the connection,
            // so the 100-byte message behind it is never delivered and the next to arrive has 200.
            Assert.Equal(4096, System.Text.Encoding.UTF8.GetByteCount(probe.Messages[0].Json));
            Assert.Equal(200, probe.Messages[1].Json.Length);
            Assert.Equal([WebSocketState.Open, WebSocketState.Closed, WebSocketState.Open], probe.States);
            Assert.Equal(2, push.Connections);
            ws.Close();
        }
        finally
        {
            Blocking.Wait(push.DisposeAsync());
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    public void AMessageThatIsNotAnObjectCostsTheConnection(string bad)
    {
        // The valid event 1 follows the bad text on the same connection. Receiving event 2 first
        // shows that the rest of that connection was discarded.
        var push = new ScriptedPushServer { Script = n => n == 1 ? [bad, """{"event_code":1}"""] : ["""{"event_code":2}"""] };
        Blocking.Wait(push.StartAsync());
        try
        {
            var probe = new Probe();
            var ws = probe.Wire(new WebSocketClient(push.Url));
            ws.Connect();
            Frames.Until(() => probe.Messages.Count == 1, what: "the message after the reconnect");
            Assert.Equal(2, probe.Messages[0].GetInt("event_code"));
            ws.Close();
        }
        finally
        {
            Blocking.Wait(push.DisposeAsync());
        }
    }

    [Fact]
    public void AThrowingHandlerCostsTheConnectionButNotTheLoop()
    {
        // The event code is the connection number, so each handled value tells which connection
        // delivered it.
        var push = new ScriptedPushServer { Script = n => [$$"""{"event_code":{{n}}}"""] };
        Blocking.Wait(push.StartAsync());
        try
        {
            var probe = new Probe();
            var ws = probe.Wire(new WebSocketClient(push.Url));
            var handled = new List<int>();
            // Replaces only Probe's message callback; its state callback stays in place and does
            // the reconnecting.
            ws.RecvCB = m =>
            {
                handled.Add(m.GetInt("event_code"));
                // Throws for the first message only, so handling 2 afterwards proves that both the
                // loop and the reconnect survived the exception.
                if (handled.Count == 1) throw new InvalidOperationException("handler broke");
            };
            ws.Connect();
            Frames.Until(() => handled.Count == 2, what: "the next connection's message");
            Assert.Equal([1, 2], handled);
            ws.Close();
        }
        finally
        {
            Blocking.Wait(push.DisposeAsync());
        }
    }
}
