using App.Frame;

namespace App.Net;

/// <summary>Turns an HTTP answer into <c>(error, code, data)</c>, logs it, echoes it and calls back.</summary>
public static class RestAnswer
{
    public const string EchoTag = "OnReciveMessage";

    /// <summary>Every answer as it is delivered, with or without an app scene: the record of the REST traffic.</summary>
    public static event Action<RestEcho>? Answered;

    /// <summary>
    /// The envelope: a transport failure, a status of 400 or more, a body that is not a JSON object with an
    /// integer "error_code", or a "data" that is neither an object nor null all give (true, 0, empty).
    /// </summary>
    public static (bool error, int code, JsonDictionary data) Parse(bool transportError, int status, string body)
    {
        if (transportError || status >= 400) return (true, 0, new JsonDictionary());
        try
        {
            var root = new JsonDictionary(body);
            if (root.IsEmpty()) return (true, 0, new JsonDictionary());
            int code = root.GetInt("error_code");
            root.Data.TryGetValue("data", out var data);
            return data switch
            {
                null => (false, code, new JsonDictionary()),
                JsonDictionary => (false, code, root.GetDictionary("data")),
                _ => (true, 0, new JsonDictionary()),
            };
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidCastException or KeyNotFoundException)
        {
            return (true, 0, new JsonDictionary());
        }
    }

    /// <summary>
    /// On the frame loop: log "url - body", post the <see cref="RestEcho"/> on "GlobalCenter", then the
    /// caller's callback. A throwing observer or callback is logged and never reaches the frame loop.
    /// </summary>
    public static void Deliver(string url, bool transportError, int status, string body, Action<bool, int, JsonDictionary>? cb)
    {
        var (error, code, data) = Parse(transportError, status, body);
        string statusText = transportError || status < 400 ? "" : $"HTTP {status} ";
        // The body only at debug level: it can be long, and the info line says what happened.
        AppLog.Debug($"{url} - {statusText}{LogRedactor.Redact(body)}");
        if (transportError) AppLog.Warning($"Request {LogRedactor.PathOf(url)} failed: {body}");
        else if (error) AppLog.Warning($"Request {LogRedactor.PathOf(url)} failed: {(status >= 400 ? $"HTTP {status}" : "unreadable answer")}");
        var echo = new RestEcho(url, error, code, data);
        Answered?.Invoke(echo);
        var center = AppScene.GlobalCenter;
        if (center != null)
            Guard.Run($"{EchoTag} {url}", () => center.Notify(EchoTag, echo));
        if (cb != null) Guard.Run($"answer of {url}", () => cb(error, code, data));
    }
}
