namespace Server.ApiDocs;

/// <summary>Endpoint metadata: the record whose properties are the query keys of a GET, with their bounds.</summary>
internal sealed class QueryMetadata(Type queryType)
{
    public Type QueryType { get; } = queryType;
}
