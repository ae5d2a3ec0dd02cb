using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Push;

/// <summary>"pusher/bind": either {"client_id"} of a push connection, or {"onesignal_id", "push_token"} of a remote-push subscription.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class PushBindRequest
{
    [Length(1, 64)]
    public string? ClientId { get; init; }

    [Length(1, 256)]
    public string? OnesignalId { get; init; }

    [Length(1, 512)]
    public string? PushToken { get; init; }
}
