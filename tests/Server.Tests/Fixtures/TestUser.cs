namespace Server.Tests.Fixtures;

/// <summary>A signed-in account and a client carrying its token.</summary>
public sealed record TestUser(long Id, string Token, ApiClient Api);
