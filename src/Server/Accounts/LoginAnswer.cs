namespace Server.Accounts;

/// <summary>"login"'s "data": the user id and the bearer token.</summary>
internal sealed record LoginAnswer(long Id, string ApiToken);
