/*
 * Finishes the OpenAPI document once its operations exist. It sets the title and description,
 * registers the bearer scheme that operations refer to, drops HEAD operations and builds the tag
 * list from the tags still in use. It depends on ContractOperationTransformer having tagged each
 * operation by area first.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Server.ApiDocs;

/// <summary>
/// The document's frame: title and description (the envelope, HTTP rules and links to the protocol pages),
/// the bearer scheme, one described tag per area, and no HEAD operations (every GET answers HEAD too).
/// </summary>
internal sealed class ContractDocumentTransformer : IOpenApiDocumentTransformer
{
    /// <summary>
    /// Operations refer to the scheme by this key, so the reference and the registration below must
    /// both use it.
    /// </summary>
    public const string BearerScheme = "bearer";

    /// <summary>
    /// Keys must equal, case included, the area names that ContractOperationTransformer.AreaOf
    /// takes from namespaces.
    /// </summary>
    private static readonly Dictionary<string, string> AreaSummaries = new(StringComparer.Ordinal)
    {
        ["Gate"] = "Where the API and push host are, and whether the app must update.",
        ["Accounts"] = "Sign-in (guest, e-mail, registration) and sign-out.",
        ["Users"] = "The caller's own record, other users, discovery lists, matching and presence.",
        ["Relations"] = "Follows, blocks and the relation lists.",
        ["Media"] = "Picture uploads and the stored media files.",
        ["Push"] = "Binding a push connection and remote-push subscriptions.",
        ["Anchors"] = "Host applications, income and withdrawals.",
        ["Ledger"] = "The coin statement.",
        ["Calls"] = "Paid one-to-one calls: offer, answer, hang-up, state, history, hunting, game commands, recorded clips.",
        ["Gifts"] = "The gift catalogue, gifts in calls and game rooms, gift pictures.",
        ["Store"] = "Coin products, the stand-in store's sale and crediting a purchase.",
        ["Messaging"] = "Chat records, notifications and hosts' greetings.",
        ["ApiDocs"] = "The protocol pages of the WebSocket services.",
    };

    public Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        document.Info = new OpenApiInfo
        {
            Title = "Social API",
            Version = "1",
            Description = Description,
        };
        // Created only when absent, because the operation transformer may already have added body
        // schemas here that a new object would lose.
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        document.Components.SecuritySchemes[BearerScheme] = new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http,
            Scheme = "bearer",
            Description = "\"Authorization: Bearer {api_token}\" with the token of \"login\". A missing, unknown or revoked token is answered \"error_code\" 401 inside HTTP 200.",
        };

        // Paths start with a slash, so a server URL that ends in one would give a double slash
        // when the two are joined.
        foreach (var server in document.Servers ?? []) server.Url = server.Url?.TrimEnd('/');
        // Drops repeated names and sorts the rest ordinally, so the tags do not depend on the
        // order in which endpoints were mapped.
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in document.Paths.Values)
        {
            // Removed before the tags are gathered, so a tag found only on a HEAD operation is not
            // listed.
            path.Operations?.Remove(HttpMethod.Head);
            foreach (var operation in path.Operations?.Values.ToList() ?? [])
                foreach (var tag in operation.Tags ?? new HashSet<OpenApiTagReference>()) used.Add(tag.Name!);
        }
        // An area without a summary is described by its bare name, so a new area still appears,
        // but needs an entry in AreaSummaries to be explained.
        document.Tags = new HashSet<OpenApiTag>(used.Select(name => new OpenApiTag
        {
            Name = name,
            Description = AreaSummaries.GetValueOrDefault(name, name),
        }));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Quotes and braces stand for themselves in this raw string, and the indentation of the
    /// closing quotes is stripped from its lines, so the Markdown starts at the left margin.
    /// </summary>
    private const string Description = """
        The REST API of the social app. Every answer under "/api/" is HTTP 200 with the envelope
        {"error_code": int, "data": object}: "error_code" 0 is success, anything else a failure without "data"
        (401 means the sign-in is no longer valid). Each operation lists the codes it can answer.

        Requests: POST bodies are compact JSON (a form with the same keys is read too; no body counts as {}); ids and
        numbers are accepted as JSON integers or decimal text. GET keys are in the query. Bodies over 64 KB are answered 413.

        HTTP: a wrong method on a known path is answered HTTP 405 with "Allow" (under "/api/" with the envelope
        {"error_code": 405}); every GET answers HEAD with the same headers and no body; JSON and text over 1 KB are
        compressed (Brotli or gzip) when the client asks; media files are served only at their exact paths.

        The WebSocket services have their own protocol pages:
        [push host](/docs/push.md) (call and balance events),
        [messaging](/docs/messaging.md) (conversations) and
        [video relay](/docs/relay.md) (call media).
        """;
}
