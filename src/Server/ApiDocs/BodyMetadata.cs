namespace Server.ApiDocs;

/// <summary>
/// Endpoint metadata: the documented request body. Kept apart from routing's accepts metadata on purpose:
/// that would make routing refuse bodies of another content type with HTTP 415, and the server reads JSON,
/// form and empty bodies alike.
/// </summary>
internal sealed class BodyMetadata(Type bodyType, string contentType)
{
    public Type BodyType { get; } = bodyType;

    public string ContentType { get; } = contentType;
}
