namespace Server.Users;

/// <summary>"location" of a profile ("" when the user hides it).</summary>
internal sealed record LocationView(string Country);
