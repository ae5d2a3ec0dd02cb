namespace Server.Users;

/// <summary>"profile" of <see cref="PartyView"/>.</summary>
internal sealed record PartyProfile(string Nickname, string Head, int Gender);
