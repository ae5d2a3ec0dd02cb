/*
 * Turns a code and optional data into the JSON answer body. Returned as an endpoint result, an
 * instance hands its values to the static WriteAsync, which ErrorEnvelopeMiddleware also calls
 * directly.
 */
using System.Text.Json;

namespace Server.Infrastructure;

/// <summary>Writes an <see cref="Envelope"/> with HTTP 200, whatever the code (405 alone keeps its HTTP status).</summary>
internal sealed class EnvelopeResult(int code, object? data) : IResult
{
    public int Code { get; } = code;
    public object? Data { get; } = data;

    public Task ExecuteAsync(HttpContext httpContext) => WriteAsync(httpContext.Response, Code, Data);

    public static async Task WriteAsync(HttpResponse response, int code, object? data, int status = StatusCodes.Status200OK)
    {
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        // Serialized to memory first, so the exact Content-Length is known and a serialization
        // failure surfaces before the response starts, while ErrorEnvelopeMiddleware can still
        // replace the answer.
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Envelope(code, data), ApiJson.Options);
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes);
    }
}
