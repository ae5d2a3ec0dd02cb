using System.Net.Http.Headers;
using System.Text;
using System.Threading;
using App.Frame;
using NetHttp = System.Net.Http;

namespace App.Net;

/// <summary>
/// The REST client. Every request ends in one callback <c>(error, code, data)</c> on the frame loop,
/// after the answer has been logged and echoed as "OnReciveMessage" on "GlobalCenter".
/// </summary>
public sealed class ApiClient
{
    /// <summary>One framework client for the whole run; it sets no time-out of its own.</summary>
    static readonly NetHttp.HttpClient Transport = new(new NetHttp.SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    static int inFlight;

    /// <summary>Requests sent whose callback has not yet run on the frame loop.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);
    public string Host { get; }
    public string ApiToken { get; private set; } = "";

    /// <summary>A client without a host, for <see cref="DownloadFile"/> only.</summary>
    public ApiClient() => Host = "";

    public ApiClient(string host) => this.Host = host.EndsWith('/') ? host : host + "/";

    public void BindToken(string token) => ApiToken = token ?? "";

    volatile bool closed;
    int pending;

    /// <summary>Requests of this client whose answer has not yet reached the frame loop.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>
    /// Ends the client with its run: answers still on their way are dropped, so a request of an ended run never
    /// writes into the stores or views of the next one.
    /// </summary>
    public void Close() => closed = true;

    /// <summary>POST of the compact JSON of <paramref name="data"/> (no body when null) to host + url.</summary>
    public void Post(string url, IEnumerable<KeyValuePair<string, object?>>? data, Action<bool, int, JsonDictionary>? cb)
    {
        string full = Host + url;
        Send(full, () =>
        {
            var req = new NetHttp.HttpRequestMessage(NetHttp.HttpMethod.Post, full);
            var content = data == null
                ? new NetHttp.ByteArrayContent([])
                : new NetHttp.ByteArrayContent(Encoding.UTF8.GetBytes(JsonTool.PackDictionary(data)));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            req.Content = content;
            return req;
        }, cb);
    }

    /// <summary>
    /// As the callback form, awaited: <c>var (error, code, data) = await api.Post(...)</c>. The result is set on
    /// the frame loop after the echo, so the code after the await goes on there.
    /// </summary>
    public Task<RestResult> Post(string url, IEnumerable<KeyValuePair<string, object?>>? data)
    {
        var answer = new TaskCompletionSource<RestResult>();
        Post(url, data, (error, code, body) => answer.SetResult(new RestResult(error, code, body)));
        return answer.Task;
    }

    /// <summary>As <see cref="Post(string, IEnumerable{KeyValuePair{string, object}}?)"/>, for a GET.</summary>
    public Task<RestResult> Get(string url, IEnumerable<KeyValuePair<string, object?>>? data)
    {
        var answer = new TaskCompletionSource<RestResult>();
        Get(url, data, (error, code, body) => answer.SetResult(new RestResult(error, code, body)));
        return answer.Task;
    }

    /// <summary>GET of host + url + the query string built from <paramref name="data"/>.</summary>
    public void Get(string url, IEnumerable<KeyValuePair<string, object?>>? data, Action<bool, int, JsonDictionary>? cb)
    {
        string full = Host + url + BuildQuery(data);
        Send(full, () => new NetHttp.HttpRequestMessage(NetHttp.HttpMethod.Get, full), cb);
    }

    /// <summary>Multipart POST of the file at <paramref name="path"/> under the form field <paramref name="key"/>.</summary>
    public void UploadFile(string url, string key, string path, Action<bool, int, JsonDictionary>? cb)
    {
        string full = Host + url;
        Send(full, () =>
        {
            var form = new NetHttp.MultipartFormDataContent();
            var file = new NetHttp.ByteArrayContent(File.ReadAllBytes(path));
            file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            form.Add(file, key, Path.GetFileName(path));
            return new NetHttp.HttpRequestMessage(NetHttp.HttpMethod.Post, full) { Content = form };
        }, cb);
    }

    /// <summary>
    /// Uploads a picture (POST "upload", field "file") and reports <c>cb(true, url)</c> only for an answer
    /// without transport error, with code 0 and a non-empty "url"; any other answer is a failure with "".
    /// The file goes into the download cache under its new address, so every screen shows it at once.
    /// </summary>
    public void UploadPicture(string path, Action<bool, string> cb)
    {
        UploadFile("upload", "file", path, (error, code, data) =>
        {
            string url = error || code != 0 ? "" : data.GetString("url");
            if (url.Length > 0)
            {
                try
                {
                    CacheTool.SaveFile(url, File.ReadAllBytes(path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    AppLog.Warning($"Uploaded picture not kept in the cache: {e.Message}");
                }
            }
            cb(url.Length > 0, url);
        });
    }

    /// <summary>
    /// A HEAD of <paramref name="url"/> whose answer nobody reads: it opens a pooled connection to the host and
    /// runs the request path once on both ends, so the first real call does not pay for it. Never echoed.
    /// </summary>
    public static async Task WarmAsync(string url)
    {
        try
        {
            using var request = new NetHttp.HttpRequestMessage(NetHttp.HttpMethod.Head, url);
            using var response = await Transport.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) AppLog.Debug($"{url} - warm-up answered {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is NetHttp.HttpRequestException or IOException or InvalidOperationException or UriFormatException or TaskCanceledException)
        {
            // Only a head start was lost: the real call makes its own connection.
            AppLog.Debug($"{url} - warm-up failed: {e.Message}");
        }
    }

    /// <summary>GET of the full <paramref name="url"/> with no headers; <c>cb(error, bytes)</c> on the frame loop.</summary>
    public void DownloadFile(string url, Action<bool, byte[]> cb)
    {
        _ = DownloadAsync(url, cb);
    }

    static async Task DownloadAsync(string url, Action<bool, byte[]> cb)
    {
        bool error;
        byte[] bytes = [];
        try
        {
            using var response = await Transport.GetAsync(url).ConfigureAwait(false);
            error = (int)response.StatusCode >= 400;
            bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is NetHttp.HttpRequestException or IOException or InvalidOperationException or UriFormatException or TaskCanceledException)
        {
            AppLog.Warning($"{url} - download failed: {e.Message}");
            error = true;
        }
        Loop.Post(() => Guard.Run($"download {url}", () => cb(error, bytes)));
    }

    /// <summary>"?k=v&amp;k2[inner]=v2" from the keys in insertion order; nothing is escaped.</summary>
    internal static string BuildQuery(IEnumerable<KeyValuePair<string, object?>>? data)
    {
        if (data == null) return "";
        var sb = new StringBuilder();
        void Pair(string key, object? value)
        {
            sb.Append(sb.Length == 0 ? '?' : '&').Append(key).Append('=').Append(JsonValues.Text(value));
        }
        foreach (var (key, value) in data)
        {
            IEnumerable<KeyValuePair<string, object?>>? inner = value switch
            {
                JsonDictionary jd => jd.Data,
                IEnumerable<KeyValuePair<string, object?>> d => d,
                _ => null,
            };
            if (inner == null) Pair(key, value);
            else foreach (var (k, v) in inner) Pair($"{key}[{k}]", v);
        }
        return sb.ToString();
    }

    void Send(string fullUrl, Func<NetHttp.HttpRequestMessage> build, Action<bool, int, JsonDictionary>? cb)
    {
        string token = ApiToken;
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref pending);
        _ = SendAsync(fullUrl, token, build, cb);
    }

    async Task SendAsync(string fullUrl, string token, Func<NetHttp.HttpRequestMessage> build, Action<bool, int, JsonDictionary>? cb)
    {
        bool transportError = false;
        int status = 0;
        string body;
        try
        {
            using var req = build();
            req.Headers.TryAddWithoutValidation("Authorization", $"Bearer {token}");
            using var response = await Transport.SendAsync(req).ConfigureAwait(false);
            status = (int)response.StatusCode;
            body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is NetHttp.HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException or TaskCanceledException or NotSupportedException)
        {
            transportError = true;
            body = $"request failed: {e.Message}";
        }
        Loop.Post(() =>
        {
            Interlocked.Decrement(ref inFlight);
            Interlocked.Decrement(ref pending);
            if (closed)
            {
                AppLog.Debug($"{fullUrl} - answer dropped: its run has ended");
                return;
            }
            RestAnswer.Deliver(fullUrl, transportError, status, body, cb);
        });
    }
}
