namespace Server.ApiDocs;

/// <summary>Endpoint metadata: a plain file download (not an envelope) in one of these content types, or HTTP 404.</summary>
internal sealed class FileMetadata(IReadOnlyList<string> contentTypes)
{
    public IReadOnlyList<string> ContentTypes { get; } = contentTypes;
}
