/*
 * Takes picture uploads and serves the stored results. An upload passes size checks, is read into
 * memory, re-encoded by ImageSanitizer and saved by MediaStore, and the answer carries the URL
 * built from the stored name. The download route turns such a name back into a path through the
 * same store.
 */
using Server.Accounts;
using Server.ApiDocs;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Media;

internal static class MediaEndpoints
{
    public static RouteGroupBuilder MapMediaEndpoints(this RouteGroupBuilder api)
    {
        // Multipart with the picture in the field "file"; answers {"url"} of a new, never-changing file.
        api.MapPost("upload", async (HttpRequest request, Caller caller, ServerOptions options, ImageSanitizer images,
            MediaStore store, MediaUrls urls, CancellationToken ct) =>
        {
            if (!request.HasFormContentType) return Api.Fail(ErrorCodes.UnsupportedMedia);
            // The request length also counts the multipart framing, so 16,384 bytes are allowed on
            // top of the file limit. Without a declared length the comparison with null is false,
            // and the check on file.Length below decides.
            if (request.ContentLength > options.MaxUploadBytes + 16 * 1024) return Api.Fail(ErrorCodes.TooLarge);
            IFormCollection form;
            try
            {
                form = await request.ReadFormAsync(ct);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                return Api.Fail(ErrorCodes.BadRequest);
            }
            var file = form.Files.GetFile("file");
            if (file is null || file.Length == 0) return Api.Fail(ErrorCodes.BadRequest);
            // Must come before the buffer is allocated, since file.Length sets its size.
            if (file.Length > options.MaxUploadBytes) return Api.Fail(ErrorCodes.TooLarge);

            var bytes = new byte[file.Length];
            await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(bytes, ct);
            var clean = images.Sanitize(bytes);
            // Null covers a wrong signature, a side over 4096 pixels and data that fails to
            // decode; nothing has been stored by then.
            if (clean is null) return Api.Fail(ErrorCodes.UnsupportedMedia);
            var name = await store.SaveAsync(clean.Bytes, clean.Extension, ct);
            return Api.Ok(new UploadAnswer(urls.Url(name)));
        })
            .Describe("upload", "Stores a picture (PNG or JPEG, re-encoded here) under a new URL")
            .Body<UploadForm>("multipart/form-data")
            .Answers<UploadAnswer>(ErrorCodes.UnsupportedMedia);
        return api;
    }

    /// <summary>Plain GET of stored media; the name is checked against the stored-name pattern, no path comes from the request.</summary>
    public static void MapMediaFiles(this IEndpointRouteBuilder app)
    {
        app.MapGet("/media/{name}", (string name, HttpResponse response, MediaStore store) =>
        {
            var path = store.PathOf(name);
            if (path is null || !File.Exists(path)) return Results.NotFound();
            // Clients may keep the picture for a year without asking again, so a stored name must
            // not be reused for other content.
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            // Sanitize yields only the extensions png and jpg, so a name without .png is served as
            // JPEG.
            var type = name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";
            return Results.File(path, type, lastModified: null, entityTag: null, enableRangeProcessing: false);
        }).Public()
            .WithoutTrailingSlash()
            .Describe("getMediaFile", "A stored picture")
            .ServesFile("image/png", "image/jpeg");
    }
}
