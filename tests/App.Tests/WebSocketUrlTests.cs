/*
 * Checks how the WebSocketClient constructor splits a URL into scheme, host and port, which
 * strings it refuses, and how a client behaves that was never connected. The tests build a client
 * and read its properties, so they need no server.
 */
using App.Net;

namespace App.Tests;

public class WebSocketUrlTests
{
    [Theory]
    [InlineData("wss://push.example.com:443", true, "push.example.com", 443)]
    [InlineData("ws://127.0.0.1:8081", false, "127.0.0.1", 8081)]
    [InlineData("ws://[::1]:9000", false, "[::1]", 9000)]
    public void TheUrlGivesSchemeHostAndPort(string url, bool wss, string host, int port)
    {
        var client = new WebSocketClient(url);
        Assert.Equal((wss, host, port), (client.Secure, client.Host, client.Port));
        Assert.Equal(new Uri(url), client.Address);
        Assert.False(client.Connecting);
    }

    /// <summary>
    /// The refused rows cover a missing port, a port that is not a number, a trailing slash, a
    /// missing scheme, an empty host and an empty string.
    /// </summary>
    [Theory]
    [InlineData("ws://push.example.com")]
    [InlineData("ws://push.example.com:port")]
    [InlineData("ws://push.example.com:8081/")]
    [InlineData("push.example.com:8081")]
    [InlineData("ws://:8081")]
    [InlineData("")]
    public void AUrlWithoutHostAndPortIsRejected(string url) =>
        Assert.Throws<FormatException>(() => new WebSocketClient(url));

    [Fact]
    public void SendAndReConnectWithoutAConnectionDoNothing()
    {
        var client = new WebSocketClient("ws://127.0.0.1:9");
        client.Send("[]");
        client.ReConnect();
        // State is still None after ReConnect, so without an earlier connection that call starts
        // no socket.
        Assert.Equal(System.Net.WebSockets.WebSocketState.None, client.State);
        client.Close();
        Assert.False(client.Connecting);
    }
}
