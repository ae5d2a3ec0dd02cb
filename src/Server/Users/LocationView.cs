namespace Server.Users;

/// <summary>"location" of a profile ("" when the user hides it).</summary>
public sealed record LocationView(string Country);
