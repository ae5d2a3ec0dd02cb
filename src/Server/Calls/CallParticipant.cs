namespace Server.Calls;

/// <summary>What the call rules need to know of one party.</summary>
internal record struct CallParticipant(long Id, bool IsHost, int PricePerMinute);
