namespace Messaging.Client;

/// <summary>The outcome of an operation that yields a value on success.</summary>
public sealed class MessagingResult<T> : MessagingResult
{
    private MessagingResult(T? value, string? error, string? message) : base(error, message) => Value = value;

    /// <summary>The value; set exactly when <see cref="MessagingResult.Ok"/> is true.</summary>
    public T? Value { get; }

    /// <summary>A success carrying <paramref name="value"/>.</summary>
    public static MessagingResult<T> Of(T value) => new(value, null, null);

    /// <summary>A failure with the given code.</summary>
    public static new MessagingResult<T> Fail(string code, string? message = null) => new(default, code, message);
}
