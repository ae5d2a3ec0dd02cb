namespace Engine.Bench;

/// <summary>One thing the baseline draws, recorded from the UI scene's layout in window pixels at scroll 0.</summary>
internal readonly record struct DrawItem(DrawKind Kind, float X, float Y, float Width, float Height, float Radius, Engine.Color Color, string? Text, float FontPixels, bool Scrolls);

internal enum DrawKind { Box, Picture, Label }
