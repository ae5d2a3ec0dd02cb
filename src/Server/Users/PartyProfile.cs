namespace Server.Users;

/// <summary>"profile" of <see cref="PartyView"/>.</summary>
public sealed record PartyProfile(string Nickname, string Head, int Gender);
