using System.Text;

namespace Server.Infrastructure;

/// <summary>
/// A success envelope {"error_code":0,"data":{"key":[...]}} assembled from list items that were
/// encoded once beforehand (the discovery lists), so a busy list costs no serialization per request.
/// </summary>
public sealed class JsonListResult(string key, IReadOnlyList<byte[]> items) : IResult
{
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var head = Encoding.UTF8.GetBytes("{\"error_code\":0,\"data\":{\"" + key + "\":[");
        ReadOnlySpan<byte> tail = "]}}"u8;
        var length = head.Length + tail.Length + Math.Max(0, items.Count - 1);
        foreach (var item in items) length += item.Length;

        var body = new byte[length];
        head.CopyTo(body, 0);
        var at = head.Length;
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0) body[at++] = (byte)',';
            items[i].CopyTo(body, at);
            at += items[i].Length;
        }
        tail.CopyTo(body.AsSpan(at));

        var response = httpContext.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body);
    }
}
