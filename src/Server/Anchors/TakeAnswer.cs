namespace Server.Anchors;

/// <summary>POST "anchor/take": what was withdrawn.</summary>
internal sealed record TakeAnswer(double Money, long TokenAmount);
