/*
 * Compares the OpenAPI document with the routes the running server maps, and checks that each
 * operation carries what a client generator needs. The tests load the document afresh from the
 * server and read it as JSON nodes, so a missing part shows up either as a listed problem or as a
 * null failure. The two sets of operation ids at the top are the permitted exceptions and must be
 * kept in step with the routes.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Server.Tests.Fixtures;

namespace Server.Tests.Contract;

/// <summary>The document covers every mapped route, and every operation is complete (the lint rules a client generator needs).</summary>
public sealed partial class DocumentTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Operations listed here must declare an empty security list; any other must name the bearer
    /// scheme. A new route that needs no token has to be added.
    /// </summary>
    private static readonly HashSet<string> PublicOperations =
        ["init", "login", "getMediaFile", "getGiftPicture", "getRecordedClip", "getProtocolPage"];

    /// <summary>
    /// These posts may lack a request body in the document; any other post without one is reported.
    /// </summary>
    private static readonly HashSet<string> PostsWithoutBody = ["logout", "goOnline", "goOffline", "subscribePush"];

    [Fact]
    public async Task EveryMappedRouteIsInTheDocumentAndNothingElse()
    {
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        var mapped = new HashSet<string>(StringComparer.Ordinal);
        foreach (var endpoint in server.Host.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>())
        {
            // A route pattern may be written with or without a leading slash, so both forms are
            // brought to one before comparing.
            var path = "/" + endpoint.RoutePattern.RawText!.TrimStart('/');
            if (endpoint.Metadata.GetMetadata<IExcludeFromDescriptionMetadata>() is { ExcludeFromDescription: true })
            {
                // Only the document's own route may be hidden from the description; hiding another
                // one fails here instead of passing unnoticed.
                Assert.Equal("/api/openapi.json", path);
                continue;
            }
            // HEAD is left out of the comparison, and methods are lowered to match the way the
            // document writes them.
            foreach (var method in endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()!.HttpMethods.Where(m => m != HttpMethods.Head))
                mapped.Add(method.ToLowerInvariant() + " " + path);
        }
        var documented = contract.Operations().Select(o => o.Method + " " + o.Path).ToHashSet(StringComparer.Ordinal);
        // Both sides are sorted, so only membership counts: an undocumented route and a documented
        // but unmapped one fail alike.
        Assert.Equal(mapped.Order(), documented.Order());
        // The floor keeps the comparison from passing when both sides are almost empty.
        Assert.True(documented.Count >= 50, $"only {documented.Count} operations");
    }

    [Fact]
    public async Task EveryOperationHasAnIdSummaryOneTagSecurityAndAnAnswerSchema()
    {
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        var document = contract.Document;
        var tags = document["tags"]!.AsArray().ToDictionary(t => t!["name"]!.GetValue<string>(), t => t!["description"]?.GetValue<string>());
        Assert.NotNull(document["components"]!["securitySchemes"]!["bearer"]);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var (method, path, op) in contract.Operations())
        {
            var where = $"{method} {path}";
            var id = op["operationId"]?.GetValue<string>();
            // Add returns false for an id already seen, so a duplicate is reported at its second
            // use. The pattern takes letters only: getMediaFile passes, while GetUser and get_user
            // do not.
            if (id is null || !OperationId().IsMatch(id) || !ids.Add(id)) problems.Add($"{where}: operationId {id ?? "missing"} is not a unique camelCase name");
            if (string.IsNullOrWhiteSpace(op["summary"]?.GetValue<string>())) problems.Add($"{where}: no summary");
            var opTags = op["tags"]?.AsArray().Select(t => t!.GetValue<string>()).ToList() ?? [];
            // The count is tested first, so the tag is looked up only when there is exactly one;
            // it must also be declared at the top of the document with a description.
            if (opTags.Count != 1 || !tags.TryGetValue(opTags[0], out var about) || string.IsNullOrWhiteSpace(about))
                problems.Add($"{where}: needs exactly one described tag");

            var security = op["security"]?.AsArray();
            var isPublic = id is not null && PublicOperations.Contains(id);
            // An absent list and an empty one differ: absent is reported for every operation,
            // while empty is right for public ones only. So login with an empty list passes, and a
            // protected operation with one is reported.
            if (security is null) problems.Add($"{where}: security is not declared");
            else if (isPublic != (security.Count == 0)) problems.Add($"{where}: security {security.ToJsonString()} is wrong");
            else if (!isPublic && security[0]!["bearer"] is null) problems.Add($"{where}: not the bearer scheme");

            var ok = op["responses"]?["200"]?["content"]?.AsObject();
            // Each content type of the 200 answer needs its own schema; one without it is enough
            // for a report.
            if (ok is null || ok.Count == 0 || ok.Any(c => c.Value!["schema"] is null)) problems.Add($"{where}: no answer schema");
            if (method == "post" && op["requestBody"] is null && !PostsWithoutBody.Contains(id ?? "")) problems.Add($"{where}: no request body");
            foreach (var parameter in op["parameters"]?.AsArray() ?? [])
                if (parameter!["schema"]?["type"] is null) problems.Add($"{where}: parameter {parameter["name"]} has no type");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The limits are written out by hand in these rows, so a changed limit in the document has to
    /// be changed here too.
    /// </summary>
    [Theory]
    [InlineData("get", "/api/user/list", "per_page", 1, 50)]
    [InlineData("get", "/api/user/list", "page", 1, 100_000)]
    [InlineData("get", "/api/call/list", "per_page", 1, 50)]
    [InlineData("get", "/api/user/expends", "per_page", 1, 50)]
    [InlineData("get", "/api/anchor/take/list", "page", 1, 100_000)]
    public async Task PagedListsDeclareTheBoundsTheServerEnforces(string method, string path, string key, int minimum, int maximum)
    {
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        // Single throws when the parameter is missing or declared twice, so either case fails the
        // test.
        var parameter = contract.Operation(method, path)["parameters"]!.AsArray().Single(p => p!["name"]!.GetValue<string>() == key)!;
        Assert.Equal("query", parameter["in"]!.GetValue<string>());
        Assert.Equal(minimum, parameter["schema"]!["minimum"]!.GetValue<int>());
        Assert.Equal(maximum, parameter["schema"]!["maximum"]!.GetValue<int>());
    }

    [Fact]
    public async Task TheDescriptionLinksTheProtocolPagesAndTheyAreServed()
    {
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        var description = contract.Document["info"]!["description"]!.GetValue<string>();
        foreach (var page in new[] { "push.md", "messaging.md", "relay.md" })
        {
            // The parentheses are part of the search, so the page must appear as the target of a
            // Markdown link and not just be mentioned.
            Assert.Contains($"(/docs/{page})", description);
            using var response = await server.Http.GetAsync(server.Host.Addresses.ApiOrigin + "/docs/" + page);
            Assert.Equal(200, (int)response.StatusCode);
            Assert.Equal("text/markdown", response.Content.Headers.ContentType!.MediaType);
            // The page must open with a top-level Markdown heading.
            Assert.StartsWith("# ", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task ErrorCodesAreListedPerOperation()
    {
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        // The answer schema is a oneOf whose second entry describes errors and lists the permitted
        // codes as an enum. Swapping the two entries in the document would break this lookup.
        int[] Codes(string method, string path) => contract.Operation(method, path)["responses"]!["200"]!["content"]!["application/json"]!["schema"]!["oneOf"]![1]!
            ["properties"]!["error_code"]!["enum"]!.AsArray().Select(c => c!.GetValue<int>()).ToArray();
        // This list must match exactly, order included, while the login check below only requires
        // its codes to be among those declared.
        Assert.Equal([400, 403, 413, 500], Codes("post", "/api/init"));
        Assert.Superset(new HashSet<int> { 400, 403, 413, 429, 6001, 6002, 6003, 6009 }, Codes("post", "/api/login").ToHashSet());
        // Login is called without a token, so 401 must not be listed for it, whereas reading the
        // user needs one and must list it.
        Assert.DoesNotContain(401, Codes("post", "/api/login"));
        Assert.Contains(401, Codes("get", "/api/user"));
        Assert.Contains(1021, Codes("get", "/api/user/match"));
        Assert.Contains(2001, Codes("post", "/api/call/gift"));
    }

    [GeneratedRegex("^[a-z][A-Za-z]+$")]
    private static partial Regex OperationId();
}
