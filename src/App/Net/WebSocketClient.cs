using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Threading;
using App.Frame;

namespace App.Net;

/// <summary>
/// The push host connection: text frames of JSON objects in, the keep-alive "[]" out. Every callback runs on
/// the frame loop. A connection that has been replaced or cleaned never reports again.
/// </summary>
public sealed class WebSocketClient
{
    /// <summary>The connection's state changes on "GlobalCenter", as the state's name.</summary>
    public const string StateTag = "WS_State";

    /// <summary>Largest message the client accepts; a longer one costs the connection.</summary>
    public const int MaxMessageBytes = 4096;

    static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    ClientWebSocket? client;
    Task sendChain = Task.CompletedTask;
    int generation;
    public Action<JsonDictionary>? RecvCB { get; set; }
    public Action<WebSocketState>? StateSwitchCB { get; set; }
    public bool Secure { get; }
    public string Host { get; }
    public int Port { get; }

    /// <summary>The application wants the connection: set by <see cref="Connect"/>, cleared by <see cref="Close"/>.</summary>
    public bool Connecting { get; private set; }

    /// <summary>From a URL of the form scheme://host:port.</summary>
    /// <exception cref="FormatException">No "//", or no decimal port after the last ":".</exception>
    public WebSocketClient(string url)
    {
        int start = url.IndexOf("//", StringComparison.Ordinal);
        int colon = url.LastIndexOf(':');
        if (start < 0 || colon <= start + 2)
            throw new FormatException($"push host URL \"{url}\" is not scheme://host:port");
        string portText = url[(colon + 1)..];
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535)
            throw new FormatException($"push host URL \"{url}\" has no port number after its last \":\"");
        Secure = url.StartsWith("wss", StringComparison.Ordinal);
        Host = url[(start + 2)..colon];
        Port = p;
    }

    public WebSocketClient(bool wss, string host, int port)
    {
        this.Secure = wss;
        this.Host = host;
        this.Port = port;
    }

    public Uri Address => new($"{(Secure ? "wss" : "ws")}://{Host}:{Port}");

    /// <summary>The current connection's state; None when there is none.</summary>
    public WebSocketState State => client?.State ?? WebSocketState.None;

    public void BindRecv(Action<JsonDictionary> cb) => RecvCB = cb;

    public void BindStateSwitch(Action<WebSocketState> cb) => StateSwitchCB = cb;

    /// <summary>Drops any current connection silently, then opens a new one and reports its state.</summary>
    public void Connect()
    {
        if (client != null)
        {
            Connecting = false;
            var old = client;
            client = null;
            generation++;
            _ = CloseQuietly(old);
        }
        Connecting = true;
        int gen = ++generation;
        var ws = new ClientWebSocket();
        client = ws;
        sendChain = Task.CompletedTask;
        _ = ConnectAsync(ws, gen);
    }

    public void ReConnect()
    {
        if (Connecting) Connect();
    }

    /// <summary>Sends one text message while the connection is open; otherwise drops it.</summary>
    public void Send(string text)
    {
        var ws = client;
        if (ws == null || ws.State != WebSocketState.Open) return;
        var bytes = Encoding.UTF8.GetBytes(text);
        sendChain = sendChain.ContinueWith(async _ =>
        {
            try { await ws.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false); }
            catch (Exception e) when (e is WebSocketException or InvalidOperationException or ObjectDisposedException or IOException) { }
        }, TaskScheduler.Default).Unwrap();
    }

    public void Close()
    {
        Connecting = false;
        Clean();
    }

    /// <summary>Closes the current connection normally and reports Closed, unless a newer one exists by then.</summary>
    public void Clean()
    {
        var ws = client;
        if (ws == null) return;
        client = null;
        int gen = generation;
        _ = CloseAndReport(ws, gen);
    }

    async Task ConnectAsync(ClientWebSocket ws, int gen)
    {
        try { await ws.ConnectAsync(Address, CancellationToken.None).ConfigureAwait(false); }
        catch (Exception e) when (e is WebSocketException or IOException or InvalidOperationException or ObjectDisposedException or OperationCanceledException or UriFormatException) { }
        Loop.Post(() =>
        {
            if (gen != generation) { ws.Dispose(); return; }
            var state = ws.State;
            // Off the loop thread, so a message already waiting is never handled inside this report.
            if (state == WebSocketState.Open) _ = Task.Run(() => ReceiveLoop(ws, gen));
            Report(state);
        });
    }

    async Task ReceiveLoop(ClientWebSocket ws, int gen)
    {
        var buffer = new byte[MaxMessageBytes];
        while (true)
        {
            int filled = 0;
            try
            {
                ValueWebSocketReceiveResult r;
                do
                {
                    if (filled == buffer.Length) throw new WebSocketException($"message longer than {MaxMessageBytes} bytes");
                    r = await ws.ReceiveAsync(buffer.AsMemory(filled), CancellationToken.None).ConfigureAwait(false);
                    if (r.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed by the push host");
                    filled += r.Count;
                } while (!r.EndOfMessage);
            }
            catch (Exception e) when (e is WebSocketException or IOException or InvalidOperationException or ObjectDisposedException or OperationCanceledException)
            {
                Loop.Post(() => LogEnd(gen, e.Message));
                break;
            }
            if (ws.State == WebSocketState.Closed) break;
            string text = Encoding.UTF8.GetString(buffer, 0, filled);
            var handled = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            Loop.Post(() => handled.SetResult(Handle(gen, text)));
            if (!await handled.Task.ConfigureAwait(false)) break;
        }
        Loop.Post(() =>
        {
            if (gen == generation) Clean();
        });
    }

    void LogEnd(int gen, string why)
    {
        if (gen == generation) AppLog.Debug($"Push connection ended: {why}");
    }

    /// <summary>On the frame loop: one message to <see cref="RecvCB"/>; false ends the connection.</summary>
    bool Handle(int gen, string text)
    {
        if (gen != generation) return false;
        if (RecvCB == null) return true;
        AppLog.Debug("Push message " + LogRedactor.Redact(text));
        JsonDictionary message;
        try
        {
            message = new JsonDictionary(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            AppLog.Error($"Push message is not a JSON object: {e.Message}");
            return false;
        }
        var cb = RecvCB;
        return Guard.Run("Websocket message", () => cb(message)) && gen == generation;
    }

    async Task CloseAndReport(ClientWebSocket ws, int gen)
    {
        await CloseQuietly(ws).ConfigureAwait(false);
        Loop.Post(() =>
        {
            if (gen == generation) Report(WebSocketState.Closed);
        });
    }

    static async Task CloseQuietly(ClientWebSocket ws)
    {
        try
        {
            if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(CloseWait);
                await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or InvalidOperationException or ObjectDisposedException or OperationCanceledException) { }
        finally
        {
            ws.Abort();
            ws.Dispose();
        }
    }

    void Report(WebSocketState state)
    {
        var cb = StateSwitchCB;
        if (cb != null) Guard.Run($"Websocket state {state}", () => cb(state));
    }
}
