namespace Server.Users;

/// <summary>"settings" of the own profile.</summary>
public sealed record OwnSettings(bool ShowLocation);
