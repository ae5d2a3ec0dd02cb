namespace Relay.Client;

/// <summary>The outcome of a join: success, or an error code (<see cref="Protocol.RelayErrors"/>) and text.</summary>
/// <param name="Error">Null on success.</param>
/// <param name="Message">A readable explanation of the error.</param>
public sealed record RelayResult(string? Error, string? Message = null)
{
    public static readonly RelayResult Success = new(Error: null);
    public bool Ok => Error is null;
}
