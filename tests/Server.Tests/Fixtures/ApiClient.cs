using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Server.Tests.Fixtures;

/// <summary>Talks to the API as the app does: JSON bodies, "Authorization: Bearer {token}" on every request.</summary>
public sealed class ApiClient(HttpClient http, string apiBase, string token = "")
{
    public string Token { get; } = token;
    public HttpClient Http => http;
    public string ApiBase => apiBase;

    public ApiClient WithToken(string newToken) => new(http, apiBase, newToken);

    /// <summary>POST with a JSON body (an object serialized, a string sent as is, null = no body at all).</summary>
    public Task<ApiAnswer> PostAsync(string path, object? body = null)
    {
        HttpContent? content = body switch
        {
            null => null,
            string text => new StringContent(text, Encoding.UTF8, "application/json"),
            _ => new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (content is null)
        {
            content = new ByteArrayContent([]);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        return SendAsync(new HttpRequestMessage(HttpMethod.Post, apiBase + path) { Content = content });
    }

    public Task<ApiAnswer> PostContentAsync(string path, HttpContent content) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, apiBase + path) { Content = content });

    /// <summary>GET of a path with its query written as the app writes it (unescaped).</summary>
    public Task<ApiAnswer> GetAsync(string pathAndQuery) => SendAsync(new HttpRequestMessage(HttpMethod.Get, apiBase + pathAndQuery));

    private async Task<ApiAnswer> SendAsync(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        using var response = await http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(raw);
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        var code = root.GetProperty("error_code");
        Assert.Equal(JsonValueKind.Number, code.ValueKind);
        var data = root.TryGetProperty("data", out var d) ? d.Clone() : default;
        if (data.ValueKind != JsonValueKind.Undefined)
            Assert.True(data.ValueKind is JsonValueKind.Object or JsonValueKind.Null, "data must be an object");
        return new ApiAnswer(code.GetInt32(), data, raw);
    }
}
