namespace Server.Users;

/// <summary>The short form of another party ("other_people" of calls and statements).</summary>
internal sealed record PartyView(long Id, PartyProfile Profile);
