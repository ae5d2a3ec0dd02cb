/*
 * Sends requests through ApiClient to a loopback server whose status and body each test sets, then
 * checks the raw request and the answer handed back. The constructor installs a fresh global
 * centre with an observer that writes tags into the same list in which Call writes "callback", so
 * the order of echo and callback can be compared. Answers are delivered on the loop, so a test has
 * to run frames until its result is there. Dispose takes the static centre away again before the
 * loop ends.
 */
using System.Text;
using App.Frame;
using App.Net;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>The REST client's requests and its reading of answers, against a scripted loopback server.</summary>
[Collection(AppCollection.Name)]
public sealed class RestClientTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the loop exists before the server and the
    /// observer; Dispose releases it last.
    /// </summary>
    readonly LoopHarness loop = new();
    readonly RawHttpServer server = new();
    readonly CollectingObserver echo = new("echo");
    readonly List<string> order = new();

    public RestClientTests()
    {
        AppScene.GlobalCenter = new ObserverCenter("GlobalCenter");
        AppScene.GlobalCenter.Attach(echo);
        // A test that assigns its own OnNotify replaces this handler, and echo tags then no longer
        // reach the list.
        echo.OnNotify = (tag, _) => order.Add(tag);
    }

    public void Dispose()
    {
        server.Dispose();
        AppScene.GlobalCenter = null;
        loop.Dispose();
    }

    (bool error, int code, JsonDictionary data) Call(Action<Action<bool, int, JsonDictionary>> send)
    {
        (bool, int, JsonDictionary)? result = null;
        // Sending only starts the request. The nullable tuple tells "no answer yet" apart from a
        // real answer of false, 0 and empty data.
        send((e, c, d) =>
        {
            order.Add("callback");
            result = (e, c, d);
        });
        Frames.Until(() => result != null, what: "the REST callback");
        return result!.Value;
    }

    /// <summary>
    /// The error flag means that no valid envelope arrived; a server code such as 6003 is still a
    /// successful answer. The code must be a JSON integer, so "0" and 1.0 are refused, and data
    /// must be an object, null or absent. A failed answer carries code 0 and empty data, even where
    /// the body of a 500 was well formed.
    /// </summary>
    [Theory]
    [InlineData(200, """{"error_code":0}""", false, 0, "{}")]
    [InlineData(200, """{"error_code":6003,"data":null}""", false, 6003, "{}")]
    [InlineData(200, """{"error_code":0,"data":{"id":5,"s":"x"}}""", false, 0, """{"id":5,"s":"x"}""")]
    [InlineData(500, """{"error_code":0,"data":{"id":5}}""", true, 0, "{}")]
    [InlineData(404, "", true, 0, "{}")]
    [InlineData(200, "<html><body>Gateway</body></html>", true, 0, "{}")]
    [InlineData(200, "", true, 0, "{}")]
    [InlineData(200, """{"error_code":"0"}""", true, 0, "{}")]
    [InlineData(200, """{"error_code":1.0}""", true, 0, "{}")]
    [InlineData(200, """{"data":{}}""", true, 0, "{}")]
    [InlineData(200, """{"error_code":0,"data":[1,2]}""", true, 0, "{}")]
    [InlineData(200, """{"error_code":0,"data":"{\"a\":1}"}""", true, 0, "{}")]
    [InlineData(200, """{"error_code":0,"data":7}""", true, 0, "{}")]
    [InlineData(200, """[{"error_code":0}]""", true, 0, "{}")]
    public void AnswersBecomeTheEnvelope(int status, string body, bool error, int code, string data)
    {
        server.Status = status;
        server.Body = body;
        var answer = Call(cb => new ApiClient(server.BaseUrl).Get("user", null, cb));
        Assert.Equal((error, code, data), (answer.error, answer.code, answer.data.ToString()));
        Assert.Equal([RestAnswer.EchoTag, "callback"], order);
        // Single also proves that one request gives exactly one echo.
        var sent = (RestEcho)echo.Seen.Single().Data!;
        Assert.Equal((server.BaseUrl + "user", error, code), (sent.Url, sent.Error, sent.Code));
    }

    [Fact]
    public void ATransportFailureIsAnErrorWithTheEchoFirst()
    {
        int closedPort;
        // Port 0 lets the system pick a free port. Disposing the probe frees it, so the connection
        // that follows meets no listener.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var answer = Call(cb => new ApiClient($"http://127.0.0.1:{closedPort}/api").Post("init", null, cb));
        Assert.True(answer.error);
        Assert.Equal(0, answer.code);
        Assert.True(answer.data.IsEmpty());
        Assert.Equal([RestAnswer.EchoTag, "callback"], order);
    }

    [Fact]
    public void AnAnswerArrivingAfterTheClientClosedReachesNobody()
    {
        server.Body = """{"error_code":0}""";
        var client = new ApiClient(server.BaseUrl);
        bool called = false;
        client.Post("user/online", null, (_, _, _) => called = true);
        // Close comes before any frame runs, so the answer cannot have been delivered yet.
        client.Close();
        // Waiting for Pending to reach zero shows that the answer was handled and dropped; without
        // it the test would pass merely because nothing had arrived.
        Frames.Until(() => client.Pending == 0, what: "the answer on the loop");
        Assert.False(called);
        Assert.Empty(echo.Seen);
    }

    [Fact]
    public void PostWithoutDataSendsNoBodyButTheJsonTypeAndAnEmptyBearer()
    {
        // The trailing slash is cut off here to show that Host puts it back, since relative paths
        // are appended straight to it.
        var client = new ApiClient(server.BaseUrl.TrimEnd('/'));
        Assert.EndsWith("/api/", client.Host);
        Call(cb => client.Post("user/online", null, cb));
        var (head, body) = server.Requests.Single();
        Assert.StartsWith("POST /api/user/online HTTP/1.1", head);
        Assert.Contains("\r\nContent-Type: application/json", head);
        // A line break is added to the head so that the search also matches when Authorization is
        // the last header.
        Assert.Contains("\r\nAuthorization: Bearer \r\n", head + "\r\n");
        Assert.Empty(body);
    }

    [Fact]
    public void PostSendsCompactJsonInInsertionOrderWithTheBoundToken()
    {
        var client = new ApiClient(server.BaseUrl);
        Assert.Equal(server.BaseUrl, client.Host);
        client.BindToken("tok-1");
        // "z" stands before "a" so that sorting the keys would change the expected text.
        var data = new OrderedDictionary<string, object?> { ["z"] = 1, ["a"] = new OrderedDictionary<string, object?> { ["b"] = true } };
        Call(cb => client.Post("call", data, cb));
        var (head, body) = server.Requests.Single();
        Assert.Contains("\r\nAuthorization: Bearer tok-1", head);
        Assert.Equal("""{"z":1,"a":{"b":true}}""", Encoding.UTF8.GetString(body));
    }

    [Fact]
    public void GetBuildsTheQueryInOrderWithNestedDictionaries()
    {
        var client = new ApiClient(server.BaseUrl);
        var data = new OrderedDictionary<string, object?>
        {
            ["per_page"] = 1,
            ["page"] = 1,
            ["filter"] = new OrderedDictionary<string, object?> { ["quick"] = "missed" },
            ["flag"] = true,
        };
        Call(cb => client.Get("call/list", data, cb));
        var (head, _) = server.Requests.Single();
        // The nested dictionary becomes filter[quick] with its brackets unescaped, and the boolean
        // is written in the .NET form "True".
        Assert.StartsWith("GET /api/call/list?per_page=1&page=1&filter[quick]=missed&flag=True HTTP/1.1", head);
        Assert.Contains("\r\nAuthorization: Bearer ", head);
        Assert.Equal("", ApiClient.BuildQuery(null));
    }

    [Fact]
    public void UploadSendsOneFilePartNamedByTheKey()
    {
        string path = Path.Combine(Path.GetTempPath(), $"pic-{Guid.NewGuid():N}.jpg");
        File.WriteAllBytes(path, [1, 2, 3]);
        try
        {
            Call(cb => new ApiClient(server.BaseUrl).UploadFile("upload", "file", path, cb));
            var (head, body) = server.Requests.Single();
            Assert.Contains("multipart/form-data", head);
            string text = Encoding.UTF8.GetString(body);
            // The expected text has no quotes around the name, so a quoted form would not match.
            Assert.Contains("name=file", text);
            Assert.Contains($"filename={Path.GetFileName(path)}", text);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AMissingUploadFileIsATransportError()
    {
        // The missing file is reported through the callback instead of being thrown at the caller,
        // and the empty request list shows that the failure came before anything was sent.
        var answer = Call(cb => new ApiClient(server.BaseUrl).UploadFile("upload", "file", "/nonexistent/pic.jpg", cb));
        Assert.True(answer.error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void ThrowingHandlersAreLoggedAndTheOthersStillRun()
    {
        var errors = new List<string>();
        void Sink(AppLogLevel level, string line) { if (level == AppLogLevel.Error) errors.Add(line); }
        // Written is a static event, so the finally block has to remove the sink or it would go on
        // collecting lines from later tests.
        AppLog.Written += Sink;
        try
        {
            echo.OnNotify = (_, _) => throw new InvalidOperationException("echo handler broke");
            var answer = Call(cb => new ApiClient(server.BaseUrl).Get("user", null, (e, c, d) =>
            {
                // The answer is passed on before the throw; otherwise Call would never see a
                // result and would wait until it timed out.
                cb(e, c, d);
                throw new KeyNotFoundException("caller handler broke");
            }));
            Assert.False(answer.error);
            // The caller's exception is thrown after the result is set, so its log line may come
            // later than the return of Call.
            Frames.Until(() => errors.Count >= 2, what: "both failures logged");
            Assert.Contains(errors, e => e.Contains("echo handler broke"));
            Assert.Contains(errors, e => e.Contains("caller handler broke"));
            // An empty list here means that both exceptions were caught before they reached the
            // loop's host.
            Assert.Empty(loop.Host.Errors);
        }
        finally
        {
            AppLog.Written -= Sink;
        }
    }

    [Fact]
    public void TheLogLineLeavesTokensOut()
    {
        var lines = new List<string>();
        void Sink(AppLogLevel level, string line) => lines.Add(line);
        AppLog.Written += Sink;
        try
        {
            server.Body = """{"error_code":0,"data":{"id":1234567,"api_token":"secret-token-value","agora":{"channel_token":"ch-secret"}}}""";
            var answer = Call(cb => new ApiClient(server.BaseUrl).Post("login", null, cb));
            // The caller still receives the token; only the log line leaves it out.
            Assert.Equal("secret-token-value", answer.data.GetString("api_token"));
            string line = lines.Single(l => l.Contains("/api/login - "));
            Assert.DoesNotContain("secret-token-value", line);
            Assert.DoesNotContain("ch-secret", line);
            // The id must remain, which rules out a log line that passes simply by dropping the
            // whole body.
            Assert.Contains("1234567", line);
        }
        finally
        {
            AppLog.Written -= Sink;
        }
    }

    [Fact]
    public void DownloadFileGetsTheBodyOrAnError()
    {
        server.Body = "picture-bytes";
        (bool, byte[])? got = null;
        // This client has no base address, so the full address is passed. The request carries no
        // Authorization header and, as the last assertion shows, raises no echo.
        new ApiClient().DownloadFile(server.BaseUrl + "media/a.jpg", (e, b) => got = (e, b));
        Frames.Until(() => got != null);
        Assert.False(got!.Value.Item1);
        Assert.Equal("picture-bytes", Encoding.UTF8.GetString(got.Value.Item2));
        Assert.DoesNotContain("Authorization", server.Requests.Single().Head);

        server.Status = 404;
        // Without this reset the second wait would end at once on the first download's result.
        got = null;
        new ApiClient().DownloadFile(server.BaseUrl + "media/b.jpg", (e, b) => got = (e, b));
        Frames.Until(() => got != null);
        Assert.True(got!.Value.Item1);
        Assert.Empty(echo.Seen);
    }
}
