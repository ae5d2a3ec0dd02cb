namespace Server.Users;

/// <summary>GET "user/match": the user a hunting host may call.</summary>
internal sealed record MatchAnswer(long Id);
