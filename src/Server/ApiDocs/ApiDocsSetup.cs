/*
 * Registers and maps the API documentation, and sets up response compression. AddApiDocs runs
 * while services are being registered; MapApiDocs later adds the routes to the built application.
 * The document is always mapped, whereas the reference page that reads it depends on an option.
 */
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Scalar.AspNetCore;
using Server.Accounts;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.ApiDocs;

/// <summary>The OpenAPI document, the protocol pages, the interactive reference page (when enabled) and response compression.</summary>
internal static class ApiDocsSetup
{
    public const string DocumentPath = "/api/openapi.json";
    public const string ReferencePath = "/api/reference";

    public static IServiceCollection AddApiDocs(this IServiceCollection services)
    {
        // The document's schemas follow the wire: snake_case keys, numbers as numbers (the answers use ApiJson.Options).
        services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.PropertyNamingPolicy = ApiJson.Options.PropertyNamingPolicy;
            json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict;
        });
        services.AddOpenApi(openApi =>
        {
            // The framework runs document transformers last, whatever the order here.
            // ContractDocumentTransformer relies on that, since it collects the tags set by the
            // operation transformer.
            openApi.AddDocumentTransformer<ContractDocumentTransformer>();
            openApi.AddOperationTransformer<ContractOperationTransformer>();
            openApi.AddSchemaTransformer<ContractSchemaTransformer>();
        });
        services.AddResponseCompression(compression =>
        {
            // Off by default in the framework, so HTTPS answers would otherwise go out
            // uncompressed.
            compression.EnableForHttps = true;
            compression.Providers.Add<BrotliCompressionProvider>();
            compression.Providers.Add<GzipCompressionProvider>();
            // Replaces the framework's default list; a type missing here, such as an image type,
            // is not compressed.
            compression.MimeTypes = ["application/json", "text/plain", "text/markdown", "text/html", "text/css", "text/javascript"];
        });
        services.Configure<BrotliCompressionProviderOptions>(o => o.Level = System.IO.Compression.CompressionLevel.Fastest);
        services.Configure<GzipCompressionProviderOptions>(o => o.Level = System.IO.Compression.CompressionLevel.Fastest);
        // Compression resolves a single provider service, so this takes the place of the one
        // AddResponseCompression registered.
        services.Replace(ServiceDescriptor.Singleton<IResponseCompressionProvider, SizedCompressionProvider>());
        return services;
    }

    public static void MapApiDocs(this WebApplication app, RouteGroupBuilder files, ServerOptions options)
    {
        app.MapOpenApi(DocumentPath).Public();
        files.MapProtocolPages();
        if (options.ApiReferencePage)
            app.MapScalarApiReference(ReferencePath, page => page.WithOpenApiRoutePattern(DocumentPath).WithTitle("Social API")).Public();
    }
}
