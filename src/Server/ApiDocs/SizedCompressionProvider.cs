using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.Options;

namespace Server.ApiDocs;

/// <summary>Compresses only answers of at least <see cref="MinimumBytes"/> (or of unknown length): smaller ones gain nothing.</summary>
internal sealed class SizedCompressionProvider(IServiceProvider services, IOptions<ResponseCompressionOptions> options)
    : ResponseCompressionProvider(services, options)
{
    public const int MinimumBytes = 1024;

    public override bool ShouldCompressResponse(HttpContext context) =>
        context.Response.ContentLength is not < MinimumBytes && base.ShouldCompressResponse(context);
}
