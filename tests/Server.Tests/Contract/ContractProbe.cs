using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Server.Tests.Fixtures;

namespace Server.Tests.Contract;

/// <summary>Sends requests as the app does and keeps every answer with the documented operation it belongs to.</summary>
public sealed class ContractProbe(HttpClient http, string origin)
{
    public sealed record Exchange(string Method, string Path, int Status, string? ContentType, byte[] Body);

    public List<Exchange> Exchanges { get; } = [];

    /// <summary>POST under "/api/" with a JSON body (null: no body); answers the envelope.</summary>
    public async Task<JsonElement> PostAsync(TestUser? user, string path, object? body = null)
    {
        var content = new ByteArrayContent(body is null ? [] : Encoding.UTF8.GetBytes(JsonSerializer.Serialize(body)));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Envelope(await SendAsync(user, HttpMethod.Post, "/api/" + path, "/api/" + path, content));
    }

    public async Task<JsonElement> PostContentAsync(TestUser user, string path, HttpContent content) =>
        Envelope(await SendAsync(user, HttpMethod.Post, "/api/" + path, "/api/" + path, content));

    /// <summary>GET under "/api/"; <paramref name="query"/> is written unescaped, as the app writes it.</summary>
    public async Task<JsonElement> GetAsync(TestUser? user, string path, string query = "") =>
        Envelope(await SendAsync(user, HttpMethod.Get, "/api/" + path + query, "/api/" + path, null));

    /// <summary>A GET of a file route; <paramref name="template"/> is its documented path.</summary>
    public Task<Exchange> GetFileAsync(string url, string template) => SendAsync(null, HttpMethod.Get, url, template, null);

    private async Task<Exchange> SendAsync(TestUser? user, HttpMethod method, string url, string template, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, url.StartsWith("http", StringComparison.Ordinal) ? url : origin + url) { Content = content };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + (user?.Token ?? ""));
        using var response = await http.SendAsync(request);
        var exchange = new Exchange(method.Method, template, (int)response.StatusCode,
            response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
        Exchanges.Add(exchange);
        return exchange;
    }

    private static JsonElement Envelope(Exchange exchange)
    {
        Assert.Equal(200, exchange.Status);
        using var doc = JsonDocument.Parse(exchange.Body);
        return doc.RootElement.Clone();
    }
}
