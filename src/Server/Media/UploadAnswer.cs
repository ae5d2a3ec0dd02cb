namespace Server.Media;

/// <summary>"upload"'s "data": the URL of the new, never-changing file.</summary>
internal sealed record UploadAnswer(string Url);
