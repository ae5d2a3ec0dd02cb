namespace Server.Users;

/// <summary>GET "user/photos": the caller's photo URLs.</summary>
internal sealed record PhotosAnswer(IReadOnlyList<string> Photos);
