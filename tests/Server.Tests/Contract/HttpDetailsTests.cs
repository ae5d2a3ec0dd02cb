/*
 * Sends raw HTTP and WebSocket requests and checks the statuses, headers and bytes that ApiClient
 * cannot show, because that client insists on HTTP 200 and a JSON envelope. Most requests go
 * through SendAsync, which builds the URL and adds a token or an accepted encoding when given one.
 * Sign-ins and uploads use the fixture's ApiClient, and their token or URL then feeds the raw
 * requests. The tests share the fixture's node, except that the reference page test also starts a
 * node of its own, since the page depends on a start option.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Server.Hosting;
using Server.Tests.Fixtures;

namespace Server.Tests.Contract;

/// <summary>The HTTP rules around the envelope: methods, HEAD, compression, headers, exact paths and WebSocket paths.</summary>
public sealed class HttpDetailsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Decompression stays off so the tests see the bytes as sent. A handler that decompresses also
    /// removes Content-Encoding and Content-Length from the response, and the compression checks
    /// read the first of these.
    /// </summary>
    private readonly HttpClient raw = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });

    private string Origin => server.Host.Addresses.ApiOrigin;

    /// <summary>
    /// A path that begins with "http" is used as a complete URL, which the push origin needs; any
    /// other is appended to Origin and so must begin with a slash. A null token sends no
    /// Authorization header at all, and a null encoding no Accept-Encoding.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token = null, string? encoding = null)
    {
        var request = new HttpRequestMessage(method, path.StartsWith("http", StringComparison.Ordinal) ? path : Origin + path);
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        if (encoding is not null) request.Headers.AcceptEncoding.ParseAdd(encoding);
        // HttpMethod compares by name, so the instance a theory builds from "POST" also gets this
        // body.
        if (method == HttpMethod.Post) request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
        return await raw.SendAsync(request);
    }

    [Theory]
    [InlineData("POST", "/api/user/list", "GET, HEAD", true)]
    [InlineData("GET", "/api/login", "POST", true)]
    [InlineData("DELETE", "/api/user", "GET, HEAD, POST", true)]
    [InlineData("POST", "/media/gifts/1.png", "GET, HEAD", false)]
    public async Task AWrongMethodOnAKnownPathAnswers405WithAllowNot401(string method, string path, string allow, bool envelope)
    {
        // No token: a 401 here would look like a failed sign-in.
        using var response = await SendAsync(new HttpMethod(method), path);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // Both sides are sorted, so the order of methods in the header does not matter: "GET,
        // HEAD, POST" is compared as three separate values. HttpClient files Allow under the
        // content headers, even when the body is empty.
        Assert.Equal(allow.Split(", ").Order(), response.Content.Headers.Allow.Order());
        var body = await response.Content.ReadAsStringAsync();
        // Paths under /api answer with the JSON envelope, while the media path answers the same
        // status with no body.
        if (envelope) Assert.Equal("""{"error_code":405}""", body);
        else Assert.Empty(body);
    }

    [Theory]
    [InlineData("application/x-www-form-urlencoded", "app_id=" + ServerFixture.AppId)]
    [InlineData("text/plain", "{\"app_id\":\"" + ServerFixture.AppId + "\"}")]
    [InlineData(null, "{\"app_id\":\"" + ServerFixture.AppId + "\"}")]
    public async Task DocumentedBodiesDoNotNarrowTheContentTypesTheServerReads(string? contentType, string body)
    {
        // The document names JSON; routing must still hand forms and untyped bodies to the endpoint.
        using var request = new HttpRequestMessage(HttpMethod.Post, Origin + "/api/init") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        // ByteArrayContent sets no Content-Type of its own, so the null row really goes out
        // without the header. StringContent would have added text/plain.
        if (contentType is not null) request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        using var response = await raw.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("{\"error_code\":0,", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task HeadOnGetEndpointsAnswersTheGetHeadersWithoutABody()
    {
        var user = await server.SignInGuestAsync();
        var upload = await user.Api.PostContentAsync("upload", TestImages.Form(TestImages.Png()));
        // The upload's URL comes from the server's answer and is requested as it stands. The last
        // three entries carry no token, so they also show that these files are readable without
        // signing in.
        foreach (var (path, token) in new[] { ("/api/gift/list", user.Token), ("/api/user", user.Token), (upload["url"].GetString()!, null), ("/media/gifts/1.png", null), ("/docs/push.md", null) })
        {
            using var get = await SendAsync(HttpMethod.Get, path, token);
            using var head = await SendAsync(HttpMethod.Head, path, token);
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
            Assert.Equal(get.Content.Headers.ContentLength, head.Content.Headers.ContentLength);
            // Two missing lengths would pass the comparison above as null equal to null. This
            // check fails on null as well as on zero, so the server must really announce a length.
            Assert.True(head.Content.Headers.ContentLength > 0, path);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
    }

    [Theory]
    [InlineData("br")]
    [InlineData("gzip")]
    public async Task LargeJsonAnswersAreCompressedSmallOnesAreNot(string encoding)
    {
        var user = await server.SignInGuestAsync();
        using var plain = await SendAsync(HttpMethod.Get, "/api/anchor/list?per_page=50&page=1", user.Token);
        var expected = await plain.Content.ReadAsByteArrayAsync();
        // Guards the test itself: if the list shrank to 1024 bytes or less, an uncompressed answer
        // further down would say nothing about whether compression works.
        Assert.True(expected.Length > 1024, "the list must be large enough to compress");
        // Without Accept-Encoding the same large list must arrive unpacked, which also makes its
        // length usable as the yardstick below.
        Assert.Empty(plain.Content.Headers.ContentEncoding);

        using var packed = await SendAsync(HttpMethod.Get, "/api/anchor/list?per_page=50&page=1", user.Token, encoding);
        Assert.Equal([encoding], packed.Content.Headers.ContentEncoding);
        await using var stream = await packed.Content.ReadAsStreamAsync();
        await using Stream unpack = encoding == "br" ? new BrotliStream(stream, CompressionMode.Decompress) : new GZipStream(stream, CompressionMode.Decompress);
        using var copy = new MemoryStream();
        await unpack.CopyToAsync(copy);
        // The two answers come from separate requests and need not match byte for byte, so only
        // the rough size is compared. With 4000 plain bytes, anything from 2001 to 7999 unpacked
        // bytes passes.
        Assert.True(copy.Length < expected.Length * 2 && copy.Length > expected.Length / 2);
        using var doc = JsonDocument.Parse(copy.ToArray());
        Assert.Equal(0, doc.RootElement.GetProperty("error_code").GetInt32());

        // The client offers the same encoding here, so the missing Content-Encoding is the
        // server's choice for a short body.
        using var small = await SendAsync(HttpMethod.Get, "/api/user/follow/count", user.Token, encoding);
        Assert.Empty(small.Content.Headers.ContentEncoding);
        Assert.StartsWith("{\"error_code\":0", await small.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task EveryResponseSaysNoSniff()
    {
        var pushOrigin = "http" + server.PushUrl[2..];
        // The paths mix found, missing, wrong-method and unauthenticated requests. Statuses are
        // left unchecked, because the header has to be there whatever the outcome.
        foreach (var (method, path) in new[]
        {
            (HttpMethod.Get, "/api/user"), (HttpMethod.Get, "/api/nothing-here"), (HttpMethod.Post, "/api/init"), (HttpMethod.Post, "/api/user/list"),
            (HttpMethod.Get, "/media/gifts/1.png"), (HttpMethod.Get, "/media/none.png"), (HttpMethod.Get, "/api/openapi.json"), (HttpMethod.Get, pushOrigin + "/"),
        })
        {
            using var response = await SendAsync(method, path);
            Assert.True(response.Headers.TryGetValues("X-Content-Type-Options", out var values), $"{method} {path}");
            // Comparing the whole list also fails when the header is sent twice.
            Assert.Equal(["nosniff"], values);
        }
    }

    [Fact]
    public async Task MediaIsServedOnlyAtItsExactPath()
    {
        var user = await server.SignInGuestAsync();
        var url = (await user.Api.PostContentAsync("upload", TestImages.Form(TestImages.Png())))["url"].GetString()!;
        foreach (var (path, status) in new[] { (url, 200), (url + "/", 404), ("/media/gifts/1.png", 200), ("/media/gifts/1.png/", 404), ("/docs/relay.md/", 404) })
        {
            using var response = await SendAsync(HttpMethod.Get, path);
            // The path stands on both sides only so that a failure message names the path that
            // answered wrongly.
            Assert.Equal((path, status), (path, (int)response.StatusCode));
        }
    }

    [Theory]
    [InlineData(ListenerNames.Push)]
    [InlineData(Server.Messaging.MessagingSetup.ListenerName)]
    [InlineData(Server.Relay.RelaySetup.ListenerName)]
    public async Task WebSocketListenersUpgradeOnlyAtTheirRoot(string listener)
    {
        // The push address has a property of its own; the other listeners are looked up by name
        // and asked for their WebSocket origin.
        var origin = listener == ListenerNames.Push ? server.PushUrl : server.Host.Addresses.ExtraOrigin(listener, webSocket: true);
        using (var root = new ClientWebSocket())
        {
            await root.ConnectAsync(new Uri(origin + "/"), CancellationToken.None);
            Assert.Equal(WebSocketState.Open, root.State);
            // Abort drops the connection without a closing handshake, as the test only needs to
            // know that the upgrade succeeded.
            root.Abort();
        }
        foreach (var path in new[] { "/ws", "/api/user", "/x/" })
        {
            using var other = new ClientWebSocket();
            // ConnectAsync throws when the server answers with anything but an upgrade, and the
            // message carries the HTTP status. Looking for 404 tells a refused path from a
            // listener that cannot be reached.
            var refused = await Assert.ThrowsAsync<WebSocketException>(() => other.ConnectAsync(new Uri(origin + path), CancellationToken.None));
            Assert.Contains("404", refused.Message);
        }
    }

    [Fact]
    public async Task TheReferencePageIsOffUnlessEnabled()
    {
        using (var off = await SendAsync(HttpMethod.Get, "/api/reference/"))
            Assert.Equal("""{"error_code":404}""", await off.Content.ReadAsStringAsync());

        // A fresh folder keeps this node's data apart from the shared node's.
        var folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
        var options = ServerFixture.DefaultOptions(folder);
        options.ApiReferencePage = true;
        await using var node = await ServerHost.StartAsync(options);
        try
        {
            using var page = await raw.GetAsync(node.Addresses.ApiOrigin + "/api/reference/");
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            var html = await page.Content.ReadAsStringAsync();
            Assert.Contains("\"url\":\"api/openapi.json\"", html);
            // The page's script is served by the node itself, not fetched from elsewhere.
            using var script = await raw.GetAsync(node.Addresses.ApiOrigin + "/api/reference/scalar.js");
            Assert.Equal(HttpStatusCode.OK, script.StatusCode);
        }
        finally
        {
            // The node is stopped by hand because the disposal from "await using" would come only
            // after this block, when the folder is already being deleted. A folder that still
            // cannot be removed does not fail the test.
            await node.StopAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
