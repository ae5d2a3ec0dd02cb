using System.Buffers;
using System.Text.Json;
using Server.Hosting;

namespace Server.Infrastructure;

/// <summary>
/// The body of a POST as an object of fields, whatever the app sent: compact JSON, a form,
/// or no body at all (an empty object). Bound as an endpoint parameter; an unreadable body
/// (broken JSON, an array, too large) is marked invalid and the API group's filter answers its code.
/// </summary>
internal sealed class RequestBody
{
    private static readonly RequestBody EmptyBody = new(JsonDocument.Parse("{}").RootElement);

    private readonly JsonElement? json;
    private readonly Dictionary<string, string>? form;

    internal RequestBody(JsonElement json) { this.json = json; }
    private RequestBody(Dictionary<string, string> form) { this.form = form; }
    private RequestBody(int errorCode) { ErrorCode = errorCode; }

    /// <summary>0 when the body was readable, else the code to answer.</summary>
    public int ErrorCode { get; }

    public bool IsValid => ErrorCode == ErrorCodes.Ok;

    /// <summary>An empty body object.</summary>
    public static RequestBody Empty => EmptyBody;

    /// <summary>The value under <paramref name="key"/> (absent when the key is missing).</summary>
    public BodyField this[string key]
    {
        get
        {
            if (json is { } obj) return obj.TryGetProperty(key, out var value) ? new BodyField(value) : default;
            if (form is not null) return form.TryGetValue(key, out var text) ? new BodyField(text) : default;
            return default;
        }
    }

    /// <summary>Whether the key is present.</summary>
    public bool Has(string key) => this[key].Present;

    /// <summary>Names of the keys present, in body order.</summary>
    public IEnumerable<string> Keys =>
        json is { } obj ? obj.EnumerateObject().Select(p => p.Name) : (IEnumerable<string>?)form?.Keys ?? [];

    internal static bool TryParseObject(string text, out RequestBody body)
    {
        body = EmptyBody;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            body = new RequestBody(doc.RootElement.Clone());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Minimal-API binding: reads the body once, within the configured size limit.</summary>
    public static async ValueTask<RequestBody> BindAsync(HttpContext context)
    {
        var request = context.Request;
        var limit = context.RequestServices.GetRequiredService<ServerOptions>().MaxJsonBytes;
        if (request.ContentLength > limit) return new RequestBody(ErrorCodes.TooLarge);

        if (request.HasFormContentType)
        {
            try
            {
                var formValues = await request.ReadFormAsync(context.RequestAborted);
                var dict = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (key, value) in formValues) dict[key] = value.ToString();
                return new RequestBody(dict);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                return new RequestBody(ErrorCodes.BadRequest);
            }
        }

        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, 16 * 1024));
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) return new RequestBody(ErrorCodes.TooLarge);
                    var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit + 1));
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted);
                if (read == 0) break;
                length += read;
                if (length > limit) return new RequestBody(ErrorCodes.TooLarge);
            }
            var span = buffer.AsMemory(0, length);
            if (IsBlank(span.Span)) return EmptyBody;
            try
            {
                using var doc = JsonDocument.Parse(span);
                return doc.RootElement.ValueKind switch
                {
                    JsonValueKind.Object => new RequestBody(doc.RootElement.Clone()),
                    JsonValueKind.Null => EmptyBody,
                    _ => new RequestBody(ErrorCodes.BadRequest),
                };
            }
            catch (JsonException)
            {
                return new RequestBody(ErrorCodes.BadRequest);
            }
        }
        catch (BadHttpRequestException e)
        {
            return new RequestBody(e.StatusCode == StatusCodes.Status413PayloadTooLarge ? ErrorCodes.TooLarge : ErrorCodes.BadRequest);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}
