namespace Engine;

/// <summary>A window was asked for but no display can be reached.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
