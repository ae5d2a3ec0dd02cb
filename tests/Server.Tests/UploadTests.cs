/*
 * Runs picture uploads against a live server shared by the class through its fixture. Accepted
 * pictures are fetched again by the returned address, rejected ones must leave the media folder's
 * file count unchanged, and fetches of names that were not stored must answer 404. Bodies for the
 * rejected rows are built from a name at run time.
 */
using System.Net;
using Server.Tests.Fixtures;
using StbImageSharp;

namespace Server.Tests;

public sealed class UploadTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task PicturesAreReEncodedUnderFreshNamesAndServedByPlainGet()
    {
        var user = await server.SignInGuestAsync();
        var png = TestImages.Png(32, 20);
        var one = (await user.Api.PostContentAsync("upload", TestImages.Form(png)))["url"].GetString()!;
        var two = (await user.Api.PostContentAsync("upload", TestImages.Form(png)))["url"].GetString()!;
        var jpg = (await user.Api.PostContentAsync("upload", TestImages.Form(TestImages.Jpeg(), fileName: "a.jpg")))["url"].GetString()!;
        // The same bytes were uploaded twice, so equal addresses would mean the name depends on
        // the content.
        Assert.NotEqual(one, two);
        Assert.EndsWith(".png", one);
        Assert.EndsWith(".jpg", jpg);

        using var response = await server.Http.GetAsync(one);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
        // Decoding the served bytes shows that they form a whole picture with its 32 by 20 size
        // kept.
        var image = ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((32, 20), (image.Width, image.Height));
    }

    // Rows name their bodies: xunit serialises theory data at discovery, and a 5 MB array costs gigabytes there.
    public static TheoryData<string, string, int> Rejected => new()
    {
        { "text", "file", 415 },
        { "truncated png", "file", 415 },
        { "gif", "file", 415 },
        { "wrong field", "picture", 400 },
        { "too large", "file", 413 },
    };

    /// <summary>
    /// The "wrong field" row falls to the default arm and sends a valid PNG, so only the field name
    /// can cause its 400. The 40 bytes of the truncated PNG still hold the signature and header but
    /// not the whole picture.
    /// </summary>
    private static byte[] Body(string name) => name switch
    {
        "text" => "hello, not a picture"u8.ToArray(),
        "truncated png" => TestImages.Png()[..40],
        "gif" => "GIF89a\u0001\u0000\u0001\u0000\u0000\u0000\u0000;"u8.ToArray(),
        "too large" => new byte[5 * 1024 * 1024 + 10],
        _ => TestImages.Png(),
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public async Task RejectedUploadsAnswerACodeAndStoreNothing(string name, string field, int code)
    {
        var user = await server.SignInGuestAsync();
        var folder = Path.Combine(server.DataFolder, "media");
        // The count is comparable because xunit runs the tests of one class one after another.
        var before = Directory.GetFiles(folder).Length;
        var answer = await user.Api.PostContentAsync("upload", TestImages.Form(Body(name), field));
        Assert.True(code == answer.Code, name);
        // TryGetProperty throws on anything but an object, so the kind is tested first.
        Assert.False(answer.Data.ValueKind == System.Text.Json.JsonValueKind.Object && answer.Data.TryGetProperty("url", out _));
        Assert.Equal(before, Directory.GetFiles(folder).Length);
    }

    [Theory]
    [InlineData("/media/..%2Fsocial.db")]
    [InlineData("/media/social.db")]
    [InlineData("/media/00000000000000000000000000000000.png")]
    public async Task MediaGetServesOnlyStoredNames(string path)
    {
        using var response = await server.Http.GetAsync(server.Host.Addresses.ApiOrigin + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task UploadNeedsAToken()
    {
        Assert.Equal(401, (await server.Anonymous().PostContentAsync("upload", TestImages.Form(TestImages.Png()))).Code);
    }
}
