namespace Server.Gifts;

/// <summary>The drawing of a gift's picture: circles and polygons in a 0..1 square, filled with a vertical gradient.</summary>
internal sealed record GiftShape(uint TopColour, uint BottomColour, IReadOnlyList<(double X, double Y, double R)> Circles, IReadOnlyList<IReadOnlyList<(double X, double Y)>> Polygons);
