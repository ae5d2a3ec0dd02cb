using Server.Users;

namespace Server.Calls;

/// <summary>One ended call seen by the caller of the list.</summary>
internal sealed record CallRow(long CallId, int Type, int Direction, PartyView OtherPeople, long StartedAt, int EndReason, int Duration, long Coins);
