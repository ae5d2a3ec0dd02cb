using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;

namespace Server.Tests.Contract;

/// <summary>
/// The served OpenAPI document, with a JSON-schema validator per operation's envelope. The component
/// schemas become "$defs" of each validator, so "$ref"s resolve inside one schema document.
/// </summary>
public sealed class OpenApiContract
{
    private const string ComponentPrefix = "#/components/schemas/";
    private readonly Dictionary<string, JsonSchema> validators = new(StringComparer.Ordinal);

    private OpenApiContract(JsonObject document) { Document = document; }

    public JsonObject Document { get; }

    public JsonObject Paths => Document["paths"]!.AsObject();

    public static async Task<OpenApiContract> LoadAsync(HttpClient http, string apiBase)
    {
        var text = await http.GetStringAsync(apiBase + "openapi.json");
        return new OpenApiContract(JsonNode.Parse(text)!.AsObject());
    }

    /// <summary>Every (method, path, operation) of the document.</summary>
    public IEnumerable<(string Method, string Path, JsonObject Operation)> Operations() =>
        from path in Paths
        from op in path.Value!.AsObject()
        select (op.Key, path.Key, op.Value!.AsObject());

    public JsonObject Operation(string method, string path) =>
        Paths[path]?[method.ToLowerInvariant()]?.AsObject() ?? throw new Xunit.Sdk.XunitException($"{method} {path} is not in the document");

    /// <summary>The envelope schema of the operation's HTTP 200 JSON answer, or null for a file download.</summary>
    public JsonSchema? EnvelopeOf(string method, string path)
    {
        var key = method + " " + path;
        if (validators.TryGetValue(key, out var known)) return known;
        var schema = Operation(method, path)["responses"]?["200"]?["content"]?["application/json"]?["schema"];
        if (schema is null) return null;
        var root = JsonNode.Parse(schema.ToJsonString().Replace(ComponentPrefix, "#/$defs/", StringComparison.Ordinal))!.AsObject();
        root["$schema"] = "https://json-schema.org/draft/2020-12/schema";
        root["$defs"] = JsonNode.Parse(Document["components"]!["schemas"]!.ToJsonString().Replace(ComponentPrefix, "#/$defs/", StringComparison.Ordinal));
        var built = JsonSchema.FromText(root.ToJsonString(), new BuildOptions { SchemaRegistry = new SchemaRegistry() });
        validators[key] = built;
        return built;
    }

    /// <summary>Null when the body matches the operation's schema, else the first errors found.</summary>
    public string? Mismatch(string method, string path, JsonElement body)
    {
        var schema = EnvelopeOf(method, path) ?? throw new Xunit.Sdk.XunitException($"{method} {path} declares no JSON answer");
        var result = schema.Evaluate(body, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (result.IsValid) return null;
        var errors = (result.Details ?? [])
            .Where(d => d.Errors is { Count: > 0 })
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation} ({d.EvaluationPath}): {e.Value}"))
            .Take(8);
        return string.Join("\n", errors);
    }
}
