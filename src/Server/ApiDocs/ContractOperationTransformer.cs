/*
 * Rewrites each generated operation to match what the server really sends, using the metadata that
 * ContractExtensions attached to the endpoint. Tag and security come first, then the body and
 * query, because both influence the failure codes. An endpoint with AnswerMetadata gets the
 * envelope, one with FileMetadata gets a plain download, and one with neither keeps the
 * framework's responses. ContractDocumentTransformer later supplies the security scheme and tag
 * descriptions referred to here.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Server.Accounts;
using Server.Infrastructure;

namespace Server.ApiDocs;

/// <summary>
/// Completes each operation from its endpoint metadata: the area tag (the handler's folder), the security
/// requirement, the query keys, and the envelope {"error_code", "data"} around the declared "data" record,
/// with the exact list of codes the endpoint can answer.
/// </summary>
internal sealed class ContractOperationTransformer : IOpenApiOperationTransformer
{
    /// <summary>
    /// Maps each public int constant of ErrorCodes to its name for the texts below. The constants
    /// need distinct values: a duplicate makes ToDictionary throw when this type is first used.
    /// </summary>
    private static readonly Dictionary<int, string> CodeNames = typeof(ErrorCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(int))
        .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);

    public async Task TransformAsync(OpenApiOperation operation, OpenApiOperationTransformerContext context, CancellationToken cancellationToken)
    {
        var metadata = context.Description.ActionDescriptor.EndpointMetadata;
        // Routing stores the handler's method in the endpoint metadata; its namespace gives the
        // tag and its parameters show whether it reads a body.
        var method = metadata.OfType<MethodInfo>().FirstOrDefault();
        var isPublic = metadata.OfType<PublicEndpoint>().Any();
        var document = context.Document!;

        operation.Tags = new HashSet<OpenApiTagReference> { new(AreaOf(method), document) };
        // Refers to a scheme that the document transformer registers afterwards; the reference is
        // by key, so it resolves once the document is complete.
        operation.Security = isPublic
            ? []
            : [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(ContractDocumentTransformer.BearerScheme, document)] = [] }];

        var body = metadata.OfType<BodyMetadata>().FirstOrDefault();
        if (body is not null)
        {
            var name = body.BodyType.Name;
            // Schemas are keyed by the simple type name, so endpoints sharing a body type share
            // one component, and body types in different namespaces need different names.
            if (document.Components?.Schemas?.ContainsKey(name) != true)
                document.AddComponent(name, await context.GetOrCreateSchemaAsync(body.BodyType, null, cancellationToken));
            operation.RequestBody = new OpenApiRequestBody
            {
                Required = false,
                Description = body.ContentType == ContractExtensions.JsonType ? "JSON (or a form with the same keys); no body counts as {}." : null,
                Content = new Dictionary<string, OpenApiMediaType> { [body.ContentType] = new() { Schema = new OpenApiSchemaReference(name, document) } },
            };
        }

        var query = metadata.OfType<QueryMetadata>().FirstOrDefault();
        if (query is not null) AddQuery(operation, query.QueryType);

        if (metadata.OfType<AnswerMetadata>().FirstOrDefault() is { } answer)
        {
            // A handler that takes RequestBody counts even when it declares no body, so BadRequest
            // and TooLarge are still listed for it.
            var takesBody = body is not null || method?.GetParameters().Any(p => p.ParameterType == typeof(RequestBody)) == true;
            // For a non-public endpoint with a body and declared code WithdrawFailed, this gives
            // WithdrawFailed, Internal, Unauthorized, BadRequest and TooLarge.
            var codes = ContractExtensions.AllCodes(answer, isPublic, takesBody, query is not null);
            var response = (operation.Responses?.TryGetValue("200", out var declared) == true ? declared as OpenApiResponse : null) ?? new OpenApiResponse();
            // Answers also calls Produces, so the framework has put the bare data schema in this
            // response. It must be picked up before Content is overwritten below.
            var data = response.Content is { } content && content.TryGetValue(ContractExtensions.JsonType, out var media) ? media.Schema : null;
            response.Description = Describe(answer.DataType is not null, codes);
            operation.Description = "Failure codes: " + CodeList(codes) + ".";
            response.Content = new Dictionary<string, OpenApiMediaType>
            {
                [ContractExtensions.JsonType] = new() { Schema = Envelope(answer.DataType is null ? null : data, codes) },
            };
            // Discards other generated responses, since failures also travel as HTTP 200.
            operation.Responses = new OpenApiResponses { ["200"] = response };
        }
        else if (metadata.OfType<FileMetadata>().FirstOrDefault() is { } file)
        {
            var binary = new OpenApiSchema { Type = JsonSchemaType.String, Format = "binary" };
            operation.Description = "A plain HTTP download outside the envelope: HTTP 200 with the file, or HTTP 404.";
            operation.Responses = new OpenApiResponses
            {
                ["200"] = new OpenApiResponse
                {
                    Description = "The file; its content never changes, so it may be cached for good.",
                    Content = file.ContentTypes.ToDictionary(type => type, _ => new OpenApiMediaType { Schema = binary }),
                },
                ["404"] = new OpenApiResponse { Description = "No such file (also at the path with a trailing slash)." },
            };
        }
    }

    /// <summary>"Server.Users" gives "Users": one tag per area folder.</summary>
    internal static string AreaOf(MethodInfo? method)
    {
        // A lambda's declaring type lies inside the class that maps it, so it reports the same
        // namespace: handlers in EarningsEndpoints give "Anchors". Without a method the result is
        // "Server".
        var ns = method?.DeclaringType?.Namespace ?? "Server";
        var dot = ns.IndexOf('.');
        return dot < 0 ? ns : ns[(dot + 1)..].Split('.')[0];
    }

    private static string Describe(bool hasData, SortedSet<int> codes) =>
        "Always HTTP 200 with the envelope. \"error_code\" 0 is success" + (hasData ? " with \"data\"" : " (no \"data\")")
        + "; a failure has only \"error_code\", one of: " + CodeList(codes) + ".";

    /// <summary>
    /// Codes come out in ascending order; one without a constant in ErrorCodes is shown as its
    /// number alone.
    /// </summary>
    private static string CodeList(SortedSet<int> codes) =>
        string.Join(", ", codes.Select(c => CodeNames.TryGetValue(c, out var name) ? $"{c} ({name})" : c.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Exactly one branch can match an answer: success allows only code 0, and AllCodes has removed
    /// 0 from the failures. Neither branch accepts extra properties.
    /// </summary>
    private static OpenApiSchema Envelope(IOpenApiSchema? data, SortedSet<int> codes)
    {
        var success = Code([ErrorCodes.Ok]);
        if (data is not null)
        {
            // Code fills both collections and builds a new schema on each call, so adding data
            // here does not leak into the failure branch.
            success.Properties!["data"] = data;
            success.Required!.Add("data");
        }
        return new OpenApiSchema { OneOf = [success, Code(codes)] };
    }

    private static OpenApiSchema Code(IEnumerable<int> codes) => new()
    {
        Type = JsonSchemaType.Object,
        Required = new HashSet<string> { "error_code" },
        AdditionalPropertiesAllowed = false,
        Properties = new Dictionary<string, IOpenApiSchema>
        {
            ["error_code"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Enum = codes.Select(c => (JsonNode)JsonValue.Create(c)).ToList() },
        },
    };

    /// <summary>
    /// Turns each public property of the query record into a parameter, reading its limits, choices
    /// and default from attributes.
    /// </summary>
    private static void AddQuery(OpenApiOperation operation, Type queryType)
    {
        operation.Parameters ??= [];
        foreach (var property in queryType.GetProperties())
        {
            // An explicit JSON name wins; otherwise a property such as PerPage becomes "per_page".
            var name = property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.SnakeCaseLower.ConvertName(property.Name);
            // Unwraps int? to int, so optional numbers keep their format.
            var type = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            // Anything but a string is documented as an integer, so query records should hold only
            // strings and whole numbers.
            var schema = new OpenApiSchema
            {
                Type = type == typeof(string) ? JsonSchemaType.String : JsonSchemaType.Integer,
                Format = type == typeof(long) ? "int64" : type == typeof(int) ? "int32" : null,
            };
            if (property.GetCustomAttribute<RangeAttribute>() is { } range)
            {
                // Limits are held as text here; the invariant culture keeps them the same on every
                // machine.
                schema.Minimum = Convert.ToString(range.Minimum, CultureInfo.InvariantCulture);
                schema.Maximum = Convert.ToString(range.Maximum, CultureInfo.InvariantCulture);
            }
            // The cast means allowed values must be strings; a number would throw while the
            // document is built.
            if (property.GetCustomAttribute<AllowedValuesAttribute>() is { } allowed)
                schema.Enum = allowed.Values.Select(v => (JsonNode)JsonValue.Create((string)v!)).ToList();
            // A default that is not a string is converted to long, so an int 20 is written as the
            // number 20. A null default is left out.
            if (property.GetCustomAttribute<DefaultValueAttribute>()?.Value is { } fallback)
                schema.Default = fallback is string text ? JsonValue.Create(text) : JsonValue.Create(Convert.ToInt64(fallback, CultureInfo.InvariantCulture));
            // Only the Required attribute makes a key mandatory; neither the C# required modifier
            // nor a non-nullable type does.
            operation.Parameters.Add(new OpenApiParameter
            {
                Name = name,
                In = ParameterLocation.Query,
                Required = property.GetCustomAttribute<RequiredAttribute>() is not null,
                Description = property.GetCustomAttribute<DescriptionAttribute>()?.Description,
                Schema = schema,
            });
        }
    }
}
