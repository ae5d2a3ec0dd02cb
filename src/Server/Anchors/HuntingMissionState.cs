namespace Server.Anchors;

/// <summary>The answer of GET "call/hunting".</summary>
internal sealed record HuntingMissionState(int Status, string Tips, int HuntingCount, int NeedHuntingCount, long NextHuntingAt);
