namespace Server.Users;

/// <summary>"profile" of a user object.</summary>
public sealed record ProfileView(string Nickname, string Mood, string Head, string Cover, int Gender, int Age, LocationView Location);
