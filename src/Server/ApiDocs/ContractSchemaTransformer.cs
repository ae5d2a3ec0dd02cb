using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Server.ApiDocs;

/// <summary>
/// Makes record schemas say exactly what is sent: no keys beyond the declared ones (request shapes marked
/// <see cref="OpenKeysAttribute"/> stay open), and a key left out when null is not required.
/// </summary>
internal sealed class ContractSchemaTransformer : IOpenApiSchemaTransformer
{
    public Task TransformAsync(OpenApiSchema schema, OpenApiSchemaTransformerContext context, CancellationToken cancellationToken)
    {
        var info = context.JsonTypeInfo;
        if (info.Kind != JsonTypeInfoKind.Object || schema.Properties is not { Count: > 0 }) return Task.CompletedTask;
        if (info.Type.GetCustomAttribute<OpenKeysAttribute>() is null) schema.AdditionalPropertiesAllowed = false;
        foreach (var property in info.Properties)
        {
            var ignore = property.AttributeProvider?.GetCustomAttributes(typeof(JsonIgnoreAttribute), true).OfType<JsonIgnoreAttribute>().FirstOrDefault();
            if (ignore?.Condition == JsonIgnoreCondition.WhenWritingNull) schema.Required?.Remove(property.Name);
        }
        return Task.CompletedTask;
    }
}
