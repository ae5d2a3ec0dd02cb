namespace Messaging.Client;

/// <summary>The outcome of an operation: success, or an error code (<see cref="Protocol.WireErrors"/>) and text.</summary>
public class MessagingResult
{
    /// <summary>The shared success value.</summary>
    public static readonly MessagingResult Success = new(null, null);

    /// <summary>Makes a result; a null code means success.</summary>
    protected MessagingResult(string? error, string? message)
    {
        Error = error;
        ErrorMessage = message;
    }

    /// <summary>Null on success, else the error code.</summary>
    public string? Error { get; }
    /// <summary>A readable explanation of the error, if any.</summary>
    public string? ErrorMessage { get; }
    /// <summary>Whether the operation succeeded.</summary>
    public bool Ok => Error is null;

    /// <summary>A failure with the given code.</summary>
    public static MessagingResult Fail(string code, string? message = null) => new(code, message);

    /// <inheritdoc />
    public override string ToString() => Ok ? "ok" : $"{Error}: {ErrorMessage}";
}
