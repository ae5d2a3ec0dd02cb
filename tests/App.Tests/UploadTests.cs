/*
 * Checks picture uploads through the API client: success must come with a URL and a cached copy,
 * and failure with an empty URL. SignedIn gets a client with a guest token, and Upload steps
 * frames until the callback has answered, so tests can read the result as a plain value. The
 * constructor points AppPaths.DataFolder at the loop's data path before a test body runs, and the
 * refused file is written there.
 */
using App.Frame;
using App.Net;
using App.Platform;
using App.Tests.Support;

namespace App.Tests;

/// <summary>Picture uploads against the real server: only a stored picture with a URL counts as done.</summary>
[Collection(AppCollection.Name)]
public sealed class UploadTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly LoopHarness loop = new();

    public UploadTests(ServerFixture server)
    {
        this.server = server;
        AppPaths.DataFolder = loop.Host.DataPath;
    }

    public void Dispose() => loop.Dispose();

    ApiClient SignedIn()
    {
        var http = new ApiClient(server.Addresses.ApiBase);
        string? token = null;
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppleAppId,
            ["udid"] = Guid.NewGuid().ToString("N"),
            ["profile"] = new OrderedDictionary<string, object?> { ["gender"] = 1 },
        };
        // A failed login stores "" instead of leaving null, so the wait ends and the assertion
        // below reports the failure rather than a timeout.
        http.Post("login", body, (e, c, d) => token = !e && c == 0 ? d.GetString("api_token") : "");
        Frames.Until(() => token != null, what: "the guest login");
        Assert.NotEqual("", token);
        http.BindToken(token!);
        return http;
    }

    (bool Ok, string Url) Upload(ApiClient http, string path)
    {
        (bool, string)? result = null;
        http.UploadPicture(path, (ok, url) => result = (ok, url));
        Frames.Until(() => result != null, what: "the upload answer");
        return result!.Value;
    }

    [Fact]
    public void APictureUploadGivesItsUrl()
    {
        var http = SignedIn();
        string picture = PicturePicker.Candidates().First(c => c.Contains("sample-"));
        var (ok, url) = Upload(http, picture);
        Assert.True(ok);
        Assert.StartsWith("http", url);
        // Shown at once wherever the address is bound: the cache already holds the picture, nothing is fetched.
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(CacheTool.ConvertFilePath(url)));
        string? local = null;
        // No frame is stepped after this call, so the path must be delivered before LoadFile
        // returns.
        CacheTool.LoadFile(url, (error, path) => local = error ? null : path);
        Assert.Equal(CacheTool.ConvertFilePath(url), local);
    }

    [Fact]
    public void ARefusedUploadIsAFailureWithNoUrl()
    {
        var http = SignedIn();
        string notPicture = Path.Combine(AppPaths.DataFolder, "notes.jpg");
        File.WriteAllText(notPicture, "plain text");
        // -1 means unanswered and -2 a failed request, so a positive value can only be the
        // server's own code.
        int code = -1;
        http.UploadFile("upload", "file", notPicture, (e, c, d) => code = e ? -2 : c);
        Frames.Until(() => code != -1);
        Assert.True(code > 0, "the server refuses the file with a code");
        Assert.Equal((false, ""), Upload(http, notPicture));
        // This client never had a token bound; its upload must end in the same failure pair.
        Assert.Equal((false, ""), Upload(new ApiClient(server.Addresses.ApiBase), notPicture));
    }
}
