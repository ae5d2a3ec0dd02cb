namespace Server.Users;

/// <summary>"settings" of the own profile.</summary>
internal sealed record OwnSettings(bool ShowLocation);
