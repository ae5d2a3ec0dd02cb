using System.Buffers;
using System.Text;

namespace Server.Infrastructure;

/// <summary>
/// A success envelope {"error_code":0,"data":{"key":[...]}} assembled from list items that were
/// encoded once beforehand (the discovery lists), so a busy list costs no serialization per request.
/// </summary>
internal sealed class JsonListResult(string key, IReadOnlyList<byte[]> items) : IResult
{
    private static readonly byte[] Comma = ","u8.ToArray();
    private static readonly byte[] Tail = "]}}"u8.ToArray();

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var head = Encoding.UTF8.GetBytes("{\"error_code\":0,\"data\":{\"" + key + "\":[");
        var length = head.Length + Tail.Length + Math.Max(0, items.Count - 1);
        foreach (var item in items) length += item.Length;

        var response = httpContext.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        response.ContentLength = length;
        // The parts go straight into the response pipe: no buffer holds the whole answer.
        var writer = response.BodyWriter;
        writer.Write(head);
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0) writer.Write(Comma);
            writer.Write(items[i]);
        }
        writer.Write(Tail);
        await writer.FlushAsync(httpContext.RequestAborted);
    }
}
