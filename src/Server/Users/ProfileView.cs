namespace Server.Users;

/// <summary>"profile" of a user object.</summary>
internal sealed record ProfileView(string Nickname, string Mood, string Head, string Cover, int Gender, int Age, LocationView Location);
