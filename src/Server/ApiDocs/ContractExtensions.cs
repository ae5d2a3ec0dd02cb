using Server.Infrastructure;

namespace Server.ApiDocs;

/// <summary>
/// The declarations that make an endpoint's entry in "/api/openapi.json": its operation id and summary,
/// the request body or query record, and the envelope's "data" record with the area's failure codes.
/// </summary>
internal static class ContractExtensions
{
    public const string JsonType = "application/json";

    /// <summary>The operation id (also the endpoint's name) and a one-line summary.</summary>
    public static RouteHandlerBuilder Describe(this RouteHandlerBuilder builder, string operationId, string summary) =>
        builder.WithName(operationId).WithSummary(summary);

    /// <summary>The JSON body the endpoint reads (form bodies with the same keys are read too).</summary>
    public static RouteHandlerBuilder Body<TBody>(this RouteHandlerBuilder builder, string contentType = JsonType) =>
        builder.WithMetadata(new BodyMetadata(typeof(TBody), contentType));

    /// <summary>The query keys of a GET, one per property of <typeparamref name="TQuery"/>.</summary>
    public static RouteHandlerBuilder Query<TQuery>(this RouteHandlerBuilder builder) =>
        builder.WithMetadata(new QueryMetadata(typeof(TQuery)));

    /// <summary>Success carries "data" of <typeparamref name="TData"/>; <paramref name="codes"/> are the area's failures.</summary>
    public static RouteHandlerBuilder Answers<TData>(this RouteHandlerBuilder builder, params int[] codes) =>
        builder.WithMetadata(new AnswerMetadata(typeof(TData), codes)).Produces<TData>(StatusCodes.Status200OK, JsonType);

    /// <summary>Success carries no "data"; <paramref name="codes"/> are the area's failures.</summary>
    public static RouteHandlerBuilder AnswersNothing(this RouteHandlerBuilder builder, params int[] codes) =>
        builder.WithMetadata(new AnswerMetadata(null, codes)).Produces(StatusCodes.Status200OK, null, JsonType);

    /// <summary>A plain file in one of <paramref name="contentTypes"/>, or HTTP 404.</summary>
    public static RouteHandlerBuilder ServesFile(this RouteHandlerBuilder builder, params string[] contentTypes) =>
        builder.WithMetadata(new FileMetadata(contentTypes));

    /// <summary>The codes an endpoint can answer beyond its area's own: the envelope's transport-like conditions.</summary>
    public static SortedSet<int> AllCodes(AnswerMetadata answer, bool isPublic, bool takesBody, bool takesQuery)
    {
        var codes = new SortedSet<int>(answer.Codes) { ErrorCodes.Internal };
        if (!isPublic) codes.Add(ErrorCodes.Unauthorized);
        if (takesBody) { codes.Add(ErrorCodes.BadRequest); codes.Add(ErrorCodes.TooLarge); }
        if (takesQuery) codes.Add(ErrorCodes.BadRequest);
        codes.Remove(ErrorCodes.Ok);
        return codes;
    }
}
