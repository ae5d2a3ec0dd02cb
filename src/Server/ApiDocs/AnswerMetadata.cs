namespace Server.ApiDocs;

/// <summary>
/// Endpoint metadata: what "data" holds on success (null: no "data") and the area's own failure codes.
/// The codes every endpoint of its kind can answer (401, 400, 413, 500) are added when the document is made.
/// </summary>
internal sealed class AnswerMetadata(Type? dataType, IReadOnlyList<int> codes)
{
    public Type? DataType { get; } = dataType;

    public IReadOnlyList<int> Codes { get; } = codes;
}
