using Server.Users;

namespace Server.Calls;

/// <summary>POST "call": the new call and the other party (the same object as event 101).</summary>
internal sealed record CallOfferAnswer(long CallId, int Type, int Direction, PartyView OtherPeople);
