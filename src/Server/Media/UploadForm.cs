namespace Server.Media;

/// <summary>"upload": multipart/form-data with the picture (PNG or JPEG) in the field "file".</summary>
internal sealed class UploadForm
{
    public required IFormFile File { get; init; }
}
